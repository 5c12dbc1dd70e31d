/*
 * Drives the engine's collider queries and trigger contacts with random scenes and compares them
 * with plain loops over the colliders. Scene owns the colliders and makes the random changes;
 * AssertQueryMatchesBruteForce checks one sphere query; BruteForcePairs works out the contacts a
 * step should report. ContactLog, put on each object of a scene, writes what the step really
 * reports into a static list, which has to be cleared before the step. The random test runs
 * changes with queries, then a step, then the comparison, and now and then a frame; a second test
 * does a few such cases by hand.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

/// <summary>
/// The broad phase against brute force: in thousands of random scenes whose colliders move, turn, change size and
/// layer, are switched off and on, and are destroyed between and during queries, every sphere query answers exactly
/// the colliders whose shapes it touches, in the order they were added, and every step's contacts are exactly the
/// pairs whose boxes overlap and whose shapes touch, the new ones entering in the sweep's order.
/// </summary>
public class ColliderGridTests : EngineFixture
{
    private const int Layers = 4;

    private sealed class ContactLog : Behaviour
    {
        /// <summary>
        /// Shared by the logs on all objects, so the entries stand in the order in which the step
        /// sent them. Both sides of a contact may add one.
        /// </summary>
        public static readonly List<(Collider Self, Collider Other, bool Enter)> Heard = new();

        private Collider Self => GetComponent<Collider>()!;
        protected internal override void OnTriggerEnter(Collider other) => Heard.Add((Self, other, true));
        protected internal override void OnTriggerStay(Collider other) => Heard.Add((Self, other, false));
    }

    /// <summary>
    /// Takes the test's generator instead of its own, so one seed fixes the scenes, the changes and
    /// the queries together.
    /// </summary>
    private sealed class Scene(Random rng)
    {
        /// <summary>
        /// In the order of adding, which is the order queries must answer in. Destroyed colliders
        /// stay in the list, so users check IsAlive or Participates.
        /// </summary>
        public readonly List<Collider> All = new();
        /// <summary>
        /// Half the width of the area on x and z; height stays within 2 either way, so a small
        /// reach makes a crowded scene.
        /// </summary>
        public float Reach = 10f;

        public Vector3 Point() => new(Spread(Reach), Spread(2f), Spread(Reach));

        /// <summary>
        /// Maps the generator's range from 0 up to 1 onto -half up to half.
        /// </summary>
        public float Spread(float half) => (rng.NextSingle() * 2f - 1f) * half;

        public Collider Add()
        {
            // About one in five hangs under an earlier collider, so moving or turning that one
            // also moves this one without touching it. The parent may already be destroyed, as it
            // is drawn from the whole list.
            var parent = All.Count > 0 && rng.Next(5) == 0 ? All[rng.Next(All.Count)].Transform : null;
            var go = new GameObject($"c{All.Count}", parent) { Layer = rng.Next(Layers) };
            Place(go.Transform);
            Collider c = rng.Next(3) switch
            {
                0 => go.AddComponent<BoxCollider>(),
                1 => go.AddComponent<SphereCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
            c.IsTrigger = rng.Next(2) == 0;
            Resize(c);
            go.AddComponent<ContactLog>();
            All.Add(c);
            return c;
        }

        public void Place(Transform t)
        {
            t.LocalPosition = rng.Next(40) switch
            {
                0 => new Vector3(3e9f, 0f, -3e9f), // beyond the columns' range
                1 => new Vector3(float.NaN, 0f, 1f),
                _ => Point(),
            };
            // Any turn and a different scale on each axis, so a shape's box in the world is seldom
            // its local size.
            t.LocalRotation = MathX.FromEuler(rng.NextSingle() * 360f, rng.NextSingle() * 360f, rng.NextSingle() * 360f);
            t.LocalScale = new Vector3(0.5f + rng.NextSingle() * 1.5f, 0.5f + rng.NextSingle() * 1.5f, 0.5f + rng.NextSingle() * 1.5f);
        }

        public void Resize(Collider c)
        {
            // Now and then one far wider than a column: a floor or a plane.
            var size = rng.Next(25) == 0 ? 200f : 0.1f + rng.NextSingle() * 3f;
            // Half the colliders sit off their object's origin, so a turn alone moves them as
            // well.
            c.Center = rng.Next(2) == 0 ? Vector3.Zero : new Vector3(Spread(1f), Spread(1f), Spread(1f));
            switch (c)
            {
                case BoxCollider b: b.Size = new Vector3(size, 0.1f + rng.NextSingle() * 2f, 0.1f + rng.NextSingle() * size); break;
                case SphereCollider s: s.Radius = size / 2f; break;
                case CapsuleCollider k:
                    k.Radius = 0.05f + rng.NextSingle();
                    k.Height = size;
                    k.Direction = rng.Next(3);
                    break;
            }
        }

        /// <summary>One change of the kinds a frame may bring.</summary>
        public void Change()
        {
            if (All.Count == 0 || rng.Next(12) == 0)
            {
                Add();
                return;
            }
            var c = All[rng.Next(All.Count)];
            // A draw that hits a destroyed collider changes nothing; the query after it still
            // runs.
            if (!c.IsAlive()) return;
            switch (rng.Next(9))
            {
                case 0: c.Transform.LocalPosition += new Vector3(Spread(2f), Spread(0.5f), Spread(2f)); break;
                case 1: Place(c.Transform); break;
                // Turns the parent where there is one, so the collider swings to a new place while
                // its own local values stay the same.
                case 2: (c.Transform.Parent ?? c.Transform).LocalRotation = MathX.FromEuler(0f, rng.NextSingle() * 360f, 0f); break;
                case 3: Resize(c); break;
                case 4: c.Enabled = !c.Enabled; break;
                case 5: c.GameObject.SetActive(!c.GameObject.ActiveSelf); break;
                case 6: c.GameObject.Layer = rng.Next(Layers); break;
                case 7: c.IsTrigger = !c.IsTrigger; break;
                // Destroys either the whole object, with what hangs under it, or only the
                // collider, leaving its object and log in place.
                default:
                    if (rng.Next(2) == 0) EngineObject.Destroy(c.GameObject);
                    else EngineObject.Destroy(c);
                    break;
            }
        }
    }

    private static void AssertQueryMatchesBruteForce(Scene scene, Random rng, List<Collider> results)
    {
        var centre = scene.Point();
        // One query in ten has radius zero, a single point that has to lie in or on a shape.
        var radius = rng.Next(10) == 0 ? 0f : rng.NextSingle() * 4f;
        // Either all layers or a random non-empty choice of the four: the draw is from 1 to 15,
        // and 5, for example, means layers 0 and 2.
        var mask = rng.Next(3) == 0 ? Physics.AllLayers : rng.Next(1, 1 << Layers);
        // Asks each shape directly and keeps the order of adding. The list comparison below is
        // ordered, so a right set in the wrong order fails too.
        var expected = scene.All.Where(c => c.Participates && (mask & (1 << c.GameObject.Layer)) != 0 && c.Shape().OverlapsSphere(centre, radius)).ToList();
        Physics.OverlapSphere(centre, radius, results, mask);
        Assert.Equal(expected, results);
    }

    /// <summary>
    /// True if both sit on one object or one is an ancestor of the other; such pairs report no
    /// contact. Siblings under one parent are not the same body. The second loop starts at the
    /// parent because the first has already compared the two transforms themselves.
    /// </summary>
    private static bool SameBody(Collider a, Collider b)
    {
        for (var p = a.Transform; p is not null; p = p.Parent)
            if (p == b.Transform) return true;
        for (var p = b.Transform.Parent; p is not null; p = p.Parent)
            if (p == a.Transform) return true;
        return false;
    }

    /// <summary>
    /// Written as "not apart" on purpose of its NaN behaviour: each comparison with NaN is false,
    /// so a box with NaN ends is not ruled out here and the shape test decides. Boxes that just
    /// touch count as overlapping.
    /// </summary>
    private static bool BoxesOverlap(Bounds a, Bounds b) =>
        !(b.Min.X > a.Max.X || a.Min.X > b.Max.X || b.Min.Y > a.Max.Y || a.Min.Y > b.Max.Y || b.Min.Z > a.Max.Z || a.Min.Z > b.Max.Z);

    /// <summary>
    /// Gives a pair one form whichever side reported it, so (a, b) and (b, a) are equal in sets and
    /// lists.
    /// </summary>
    private static (Collider, Collider) Unordered(Collider a, Collider b) => a.InstanceId < b.InstanceId ? (a, b) : (b, a);

    /// <summary>The touching pairs, ordered as the stated sweep meets them.</summary>
    private static List<(Collider, Collider)> BruteForcePairs(Scene scene)
    {
        var taking = scene.All.Where(c => c.Participates).ToList();
        // A pair needs at least one trigger, so a scene without any has no contacts.
        if (!taking.Any(c => c.IsTrigger)) return [];
        var spreadX = taking.Max(c => c.Bounds.Max.X) - taking.Min(c => c.Bounds.Min.X);
        var spreadZ = taking.Max(c => c.Bounds.Max.Z) - taking.Min(c => c.Bounds.Min.Z);
        // The sweep runs along the axis on which the boxes spread wider, and x wins a tie. A NaN
        // spread makes the comparison false, which also chooses x.
        float Key(Collider c) => spreadZ > spreadX ? c.Bounds.Min.Z : c.Bounds.Min.X;
        // Equal ends keep the order a sort of them all, in the order they were added, gives them.
        var rank = taking.ToArray();
        // A span sort is not stable, so where keys are equal the result depends on the input order
        // and the sort itself. A stable sort such as OrderBy could rank ties differently and so
        // expect another order of entering.
        rank.AsSpan().Sort((a, b) => Key(a).CompareTo(Key(b)));
        var pairs = new List<(Collider, Collider)>();
        // Pairs come out by their earlier collider in rank, then by the later one: for ranks 0, 1,
        // 2 that is (0, 1), (0, 2), (1, 2).
        for (var i = 0; i < rank.Length; i++)
            for (var j = i + 1; j < rank.Length; j++)
            {
                var (a, b) = (rank[i], rank[j]);
                if ((a.IsTrigger || b.IsTrigger) && !Physics.GetIgnoreLayerCollision(a.GameObject.Layer, b.GameObject.Layer) && !SameBody(a, b) &&
                    BoxesOverlap(a.Bounds, b.Bounds) && WorldShape.Overlap(a.Shape(), b.Shape()))
                    pairs.Add((a, b));
            }
        return pairs;
    }

    [Fact]
    public void Queries_and_contacts_agree_with_brute_force_in_random_scenes_that_change_within_a_frame()
    {
        var rng = new Random(33);
        var results = new List<Collider>();
        var touched = 0;
        for (var sceneIndex = 0; sceneIndex < 2000; sceneIndex++)
        {
            var scene = new Scene(rng) { Reach = rng.Next(3) switch { 0 => 3f, 1 => 10f, _ => 40f } };
            // Starting b at a includes each layer with itself. About one combination in six is
            // ignored, and each scene sets all of them anew, so nothing carries over from the
            // scene before.
            for (var a = 0; a < Layers; a++)
                for (var b = a; b < Layers; b++)
                    Physics.IgnoreLayerCollision(a, b, rng.Next(6) == 0);
            var count = rng.Next(2, 40);
            for (var i = 0; i < count; i++) scene.Add();
            // The pairs touching after the previous step. It starts empty, so in the first round
            // each touching pair has to enter.
            var before = new HashSet<(Collider, Collider)>();
            for (var round = 0; round < 4; round++)
            {
                // Changes, each followed by queries, before the step and after it, with no frame (and no removal of the
                // destroyed) in between.
                for (var i = 0; i < 6; i++)
                {
                    scene.Change();
                    AssertQueryMatchesBruteForce(scene, rng, results);
                }
                ContactLog.Heard.Clear();
                Rt.Physics.Step();
                var expected = BruteForcePairs(scene);
                // Enter and stay count alike here: a pair that touches must be heard in one way or
                // the other, and no other pair may be.
                var heard = ContactLog.Heard.Select(h => Unordered(h.Self, h.Other)).ToHashSet();
                Assert.Equal(expected.Select(p => Unordered(p.Item1, p.Item2)).ToHashSet(), heard);
                // Both sides may report the same entry, so doubles are dropped, keeping the first
                // place of each.
                var entered = ContactLog.Heard.Where(h => h.Enter).Select(h => Unordered(h.Self, h.Other)).Distinct().ToList();
                // A pair that touched in the last round may only stay; just the new ones enter, in
                // the order of the sweep.
                Assert.Equal(expected.Select(p => Unordered(p.Item1, p.Item2)).Where(p => !before.Contains(p)).ToList(), entered);
                before = heard;
                touched += heard.Count;
                AssertQueryMatchesBruteForce(scene, rng, results);
                if (round % 2 == 1) Frame(0f); // the destroyed are removed
            }
            // Leaves the physics empty for the next scene: the frame removes the destroyed
            // objects, and the step after it runs with none of them left.
            foreach (var c in scene.All)
                if (c.IsAlive()) EngineObject.Destroy(c.GameObject);
            Frame(0f);
            Rt.Physics.Step();
        }
        // Guards the test itself: if the scenes hardly ever touched, the comparisons would agree
        // on empty sets and prove little.
        Assert.True(touched > 5000, $"the scenes should touch often, touched {touched}");
        Assert.Equal(0, Rt.Physics.ColliderCount);
    }

    [Fact]
    public void A_collider_is_found_where_its_parent_moved_it_and_at_its_new_size_within_the_same_frame()
    {
        var parent = new GameObject("parent");
        var sphere = new GameObject("child", parent.Transform).AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        var results = new List<Collider>();
        Assert.Equal(1, Physics.OverlapSphere(Vector3.Zero, 0.1f, results));
        // Several columns away: only the parent's move says where the child is now.
        parent.Transform.Position = new Vector3(9f, 0f, 9f);
        Assert.Equal(0, Physics.OverlapSphere(Vector3.Zero, 0.1f, results));
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(9f, 0f, 9f), 0.1f, results));
        sphere.Radius = 5f;
        // From (6, 0, 6) to the centre at (9, 0, 9) is about 4.24, outside the old radius of 0.5
        // but inside the new one of 5.
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(6f, 0f, 6f), 0.1f, results));
        sphere.GameObject.Layer = 3;
        // The mask 1 holds only layer 0, so the sphere, now on layer 3, is left out; 1 << 3 finds
        // it.
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(6f, 0f, 6f), 0.1f, results, 1));
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(6f, 0f, 6f), 0.1f, results, 1 << 3));
    }
}
