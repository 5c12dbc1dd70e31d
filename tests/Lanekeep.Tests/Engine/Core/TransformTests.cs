/*
 * Checks that a transform's world values agree with the chain of local values above it, through
 * moves, turns, scaling, reparenting and cloning. The cache tests share one method: SameMatrix
 * compares the matrix a transform answers with the one Fresh multiplies out from the local values
 * up to the root. Since a wrong cached matrix shows only if it was filled before the change, these
 * tests read matrices, change something further up, then read again. The last tests cover the
 * Euler angle range and LookAt.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class TransformTests : EngineFixture
{
    /// <summary>
    /// Compares by distance, as rotations leave rounding errors that an exact comparison would fail
    /// on.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_follow_the_parent_chain_and_reparenting_keeps_them()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(1, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.Transform);
        // Traced through the chain: the parent's scale makes (0, 0, 1) into (0, 0, 2), its yaw
        // turns that into (2, 0, 0), and its position adds (1, 0, 0), which gives (3, 0, 0).
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Yaw 90 turns +z into +x (left-handed, y up).
        Near(new Vector3(3, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        // SetParent keeps the world values unless told otherwise, so the scale of 2 inherited from
        // the parent has to move into the child's own LocalScale.
        child.Transform.SetParent(null);
        Near(new Vector3(3, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
    }

    // The world matrix as the chain of local values gives it, computed afresh.
    private static Matrix4x4 Fresh(Transform t)
    {
        // Row vectors are multiplied from the left, so scale applies first, then rotation, then
        // translation, and the parent's matrix comes last. Another order would let the translation
        // be scaled or turned by the object's own values.
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? m : m * Fresh(t.Parent);
    }

    private static void SameMatrix(Transform t)
    {
        // Fresh reads only local values and parents, so a stale cached matrix cannot slip into the
        // expected side.
        var expected = Fresh(t);
        var actual = t.LocalToWorld;
        for (var r = 0; r < 4; r++)
            for (var c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-4f, $"{t.GameObject.Name}: expected {expected}, got {actual}");
        Near(t.Position, actual.Translation);
    }

    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("scale")]
    public void A_cached_world_matrix_follows_every_change_up_the_chain(string change)
    {
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        var grandchild = new GameObject("grandchild", child.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 2);
        grandchild.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Reading the three matrices fills the caches before the first change; without it nothing
        // could be stale yet.
        foreach (var t in new[] { root.Transform, child.Transform, grandchild.Transform }) SameMatrix(t);

        for (var step = 1; step <= 2; step++)
        {
            // The root changes, then the middle one: the matrices read in between must not stay stale.
            var moved = step == 1 ? root.Transform : child.Transform;
            switch (change)
            {
                case "position": moved.LocalPosition += new Vector3(3, 0, -1); break;
                case "rotation": moved.Rotate(new Vector3(0, 40, 10)); break;
                default: moved.LocalScale *= new Vector3(2, 1, 0.5f); break;
            }
            // The grandchild is read first, while nothing above it has been read since the change.
            // Reading the root first could refresh the chain on the way and hide a missed update.
            SameMatrix(grandchild.Transform);
            SameMatrix(child.Transform);
            SameMatrix(root.Transform);
        }
    }

    [Fact]
    public void Reparenting_and_cloning_refresh_the_cached_world_matrix()
    {
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(10, 0, 0);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(0, 0, 20);
        b.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("child", a.Transform);
        var leaf = new GameObject("leaf", child.Transform);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(10, 0, 1), leaf.Transform.LocalToWorld.Translation);

        // Without keeping the world values the subtree jumps with its new parent.
        child.Transform.SetParent(b.Transform, keepWorld: false);
        SameMatrix(leaf.Transform);
        // The child's local place is zero, so it lands on b at (0, 0, 20), and b's yaw of 90 turns
        // the leaf's (0, 0, 1) into (1, 0, 0).
        Near(new Vector3(1, 0, 20), leaf.Transform.LocalToWorld.Translation);

        // Keeping them, the matrix stays where it was.
        child.Transform.SetParent(a.Transform);
        SameMatrix(leaf.Transform);
        Near(new Vector3(1, 0, 20), leaf.Transform.LocalToWorld.Translation);

        // Made a root with its local values as they are: now relative to the world instead of to a.
        var local = child.Transform.LocalPosition;
        child.Transform.SetParent(null, keepWorld: false);
        SameMatrix(leaf.Transform);
        Near(local + Vector3.Transform(new Vector3(0, 0, 1), child.Transform.LocalRotation), leaf.Transform.LocalToWorld.Translation);

        // A clone placed under another parent has its own matrices, refreshed with that parent.
        child.Transform.SetParent(a.Transform, keepWorld: false);
        // Fills the leaf's cache just before cloning, so a copy that took over the cached matrix
        // would be caught below.
        _ = leaf.Transform.LocalToWorld;
        var copy = GameObject.Instantiate(child, new Vector3(0, 5, 0), Quaternion.Identity, b.Transform);
        var copyLeaf = copy.Transform.Find("leaf")!;
        SameMatrix(copyLeaf);
        // Only the copy hangs under b, so this move has to reach copyLeaf while the first leaf
        // stays in step with a.
        b.Transform.LocalPosition += new Vector3(0, 0, 5);
        SameMatrix(copyLeaf);
        SameMatrix(leaf.Transform);
    }

    [Fact]
    public void Cached_matrices_follow_every_change_whichever_parts_of_the_tree_were_read_in_between()
    {
        // A tree of four levels; between changes only some of its matrices are read, so parts of it are out of date
        // while others are not, as when only the colliders on a body are placed and its pose is never drawn.
        var rng = new Random(5);
        var all = new List<Transform> { new GameObject("root").Transform };
        // Each new object takes its parent from those already in the list, so the start is one
        // tree under a single root, with no loops.
        for (var i = 1; i < 30; i++) all.Add(new GameObject($"t{i}", all[rng.Next(i)].Transform).Transform);
        for (var step = 0; step < 2000; step++)
        {
            var t = all[rng.Next(all.Count)];
            switch (rng.Next(4))
            {
                case 0: t.LocalPosition = new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()) * 4f; break;
                case 1: t.LocalRotation = MathX.FromEuler(rng.NextSingle() * 360f, rng.NextSingle() * 360f, 0f); break;
                // One factor for all three axes, from 0.8 to 1.2, so turned children are not
                // sheared.
                case 2: t.LocalScale = new Vector3(0.8f + rng.NextSingle() * 0.4f); break;
                default:
                    var other = all[rng.Next(all.Count)];
                    // Moving a transform below itself or its own descendant would close the parent
                    // chain into a loop, and the walks in Fresh and IsAncestor would not end. Such
                    // a draw changes nothing in this step.
                    if (other != t && !IsAncestor(t, other)) t.SetParent(other, keepWorld: false);
                    break;
            }
            // Only one matrix is read after each change, so the others may carry several unread
            // changes until a later step or the final pass reads them.
            SameMatrix(all[rng.Next(all.Count)]);
        }
        foreach (var t in all) SameMatrix(t);

        static bool IsAncestor(Transform a, Transform of)
        {
            for (var p = of.Parent; p is not null; p = p.Parent)
                if (p == a) return true;
            return false;
        }
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 0)]
    [InlineData(0, 270, 0)]
    public void Euler_angles_round_trip_in_zero_to_360(float x, float y, float z)
    {
        var go = new GameObject("e");
        go.Transform.EulerAngles = new Vector3(x, y, z);
        // The angles are compared as plain numbers: 350 has to come back as 350, as -10 would fail
        // although it is the same turn.
        Near(new Vector3(x, y, z), go.Transform.EulerAngles);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var go = new GameObject("l");
        go.Transform.Position = new Vector3(0, 5, -5);
        go.Transform.LookAt(Vector3.Zero);
        // From (0, 5, -5) the origin lies along (0, -5, 5), so forward is about (0, -0.71, 0.71).
        // Many rolls share that forward; the two checks below pin an upright one, with up above
        // the horizon and right along +x.
        Near(Vector3.Normalize(new Vector3(0, -5, 5)), go.Transform.Forward);
        Assert.True(go.Transform.Up.Y > 0);
        Assert.True(go.Transform.Right.X > 0.99f);
    }
}
