/*
 * Checks position, rotation and scale through a parent chain, Euler angle round trips and LookAt.
 * Expected vectors are worked out by hand and compared through Near, since rotation maths leaves
 * small rounding errors.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class TransformTests : EngineTest
{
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
        // The parent's scale turns (0, 0, 1) into (0, 0, 2), its yaw into (2, 0, 0), and its
        // position into (3, 0, 0).
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Yaw 90 turns +z into +x (left-handed, y up).
        Near(new Vector3(3, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        // Without a parent the local scale must take over the inherited factor 2 for the child to
        // keep its size.
        child.Transform.SetParent(null);
        Near(new Vector3(3, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
    }

    /// <summary>
    /// Angles of 350 and 270 must come back as written, not as -10 and -90.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 0)]
    [InlineData(0, 270, 0)]
    public void Euler_angles_round_trip_in_zero_to_360(float x, float y, float z)
    {
        var go = new GameObject("e");
        go.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), go.Transform.EulerAngles);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var go = new GameObject("l");
        go.Transform.Position = new Vector3(0, 5, -5);
        go.Transform.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -5, 5)), go.Transform.Forward);
        // Forward alone leaves roll open; Up and Right rule out a tilted or upside-down result.
        Assert.True(go.Transform.Up.Y > 0);
        Assert.True(go.Transform.Right.X > 0.99f);
    }
}
