/*
 * Checks the physics queries and the trigger contacts against positions worked out by hand or by
 * brute force. Query tests place colliders with Box or AddComponent and ask Physics directly,
 * without waiting for a frame. Contact tests start from ZoneAndBody, move or change a collider,
 * run Frame to advance the fixed steps and compare the lines that the TriggerLog handlers wrote.
 * Those lines go to one static list, so a test has to clear it before the part it wants to look
 * at. The last tests compare the contact count with a check of all pairs, test shape overlaps just
 * inside and outside touching distance, and measure allocation.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class PhysicsTests : EngineFixture
{
    /// <summary>
    /// Starts at the origin, so the hit distance equals the z of the surface: a unit box centred at
    /// z 5 is hit at 4.5.
    /// </summary>
    private static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// Places the object before the collider is added and sets the collider up in the callback.
    /// Without a size it is a unit cube, reaching 0.5 from its centre on each axis. It returns the
    /// collider, so callers reach the object through GameObject.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 at, int layer = 0, Vector3? size = null, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        return go.AddComponent<BoxCollider>(b =>
        {
            b.Size = size ?? Vector3.One;
            b.IsTrigger = trigger;
        });
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_ray_answers_the_nearest_hit_on_the_masked_layers_only()
    {
        // Added far to near, so that the first found is never the answer by accident.
        Box("far", new Vector3(0, 0, 15), layer: 9);
        var middle = Box("middle", new Vector3(0, 0, 10), layer: 9);
        Box("near", new Vector3(0, 0, 5), layer: 3);

        // The mask has one bit per layer, so the nearer box on layer 3 is skipped. Of the two on
        // layer 9 the one at z 10 wins, with its front face at 9.5.
        Assert.True(Physics.Raycast(AlongZ, out var hit, float.PositiveInfinity, 1 << 9));
        Assert.Same(middle, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 4);
        AssertNear(new Vector3(0, 0, 9.5f), hit.Point);
        AssertNear(-Vector3.UnitZ, hit.Normal);

        // Without a mask layer 3 takes part too, and the nearest box is the answer.
        Assert.True(Physics.Raycast(AlongZ, out hit));
        Assert.Equal("near", hit.GameObject.Name);

        // A direction that is not a unit vector still measures distance in world units.
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, new Vector3(0, 0, 4)), out hit, 100f, 512));
        Assert.Equal(9.5f, hit.Distance, 4);
    }

    [Fact]
    public void A_pointer_ray_from_the_camera_picks_what_lies_under_the_pointer_on_the_masked_layer_and_follows_layer_changes()
    {
        var cam = new GameObject("camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 10, -8);
        cam.Transform.LookAt(Vector3.Zero);
        var camera = cam.AddComponent<Camera>();
        Box("drag plane", new Vector3(0, 0.5f, 0), layer: 10, size: new Vector3(20, 0.01f, 20));
        var cells = new List<BoxCollider>();
        for (var x = -1; x <= 1; x++)
            cells.Add(Box($"cell {x}", new Vector3(x * 1.5f, 0, 0), layer: 11, size: new Vector3(1.4f, 0.1f, 1.4f)));
        var fighter = Box("fighter", new Vector3(1.5f, 0.6f, 0), layer: 9, size: new Vector3(0.6f, 1.2f, 0.6f));

        // Goes from world to screen and back, so the ray passes through the fighter's centre
        // whatever the screen size is.
        var pointer = camera.WorldToScreenPoint(new Vector3(1.5f, 0.6f, 0));
        var ray = camera.ScreenPointToRay(new Vector2(pointer.X, pointer.Y));
        Assert.True(Physics.Raycast(ray, out var hit, float.PositiveInfinity, 1 << 9));
        Assert.Same(fighter, hit.Collider);
        // The same ray passes through the fighter to the cells. It meets their top, y 0.05, at
        // about x 1.59 and z 0.47, which lies within the cell centred at x 1.5, the last one
        // added.
        Assert.True(Physics.Raycast(ray, out hit, float.PositiveInfinity, 1 << 11));
        Assert.Same(cells[2], hit.Collider);
        Assert.True(Physics.Raycast(ray, out hit, float.PositiveInfinity, 1 << 10));
        Assert.Equal(0.505f, hit.Point.Y, 3); // the top of the thin plane

        // Lifted for a drag, the fighter moves to layer 2, which the pick mask leaves out.
        fighter.GameObject.Layer = 2;
        Assert.False(Physics.Raycast(ray, out _, float.PositiveInfinity, 1 << 9));
    }

    [Theory]
    [InlineData("disabled collider")]
    [InlineData("inactive object")]
    [InlineData("inactive parent")]
    [InlineData("destroyed object")]
    [InlineData("destroyed collider")]
    public void Colliders_that_do_not_take_part_are_passed_through(string how)
    {
        var near = Box("near", new Vector3(0, 0, 5));
        Box("far", new Vector3(0, 0, 10));
        switch (how)
        {
            case "disabled collider": near.Enabled = false; break;
            case "inactive object": near.GameObject.SetActive(false); break;
            // SetParent keeps the world position, so the box still stands at z 5 in the ray's way
            // and only the parent's inactive state can take it out.
            case "inactive parent":
                var parent = new GameObject("parent");
                near.Transform.SetParent(parent.Transform);
                parent.SetActive(false);
                break;
            case "destroyed object": EngineObject.Destroy(near.GameObject); break;
            case "destroyed collider": EngineObject.Destroy(near); break;
        }
        // Asked once before a frame has run and again after it, so a collider has to drop out of
        // queries at the moment of the change and stay out.
        Assert.True(Physics.Raycast(AlongZ, out var hit));
        Assert.Equal("far", hit.GameObject.Name);
        // The sphere surrounds the near box's place, while the far box begins at z 9.5, well out
        // of reach.
        Assert.Empty(Physics.OverlapSphere(new Vector3(0, 0, 5), 1f));
        Frame();
        Assert.True(Physics.Raycast(AlongZ, out hit));
        Assert.Equal("far", hit.GameObject.Name);
    }

    [Theory]
    [InlineData(2f, 0f, 1f, 100f)] // passes beside
    [InlineData(0f, 0f, -1f, 100f)] // points away
    [InlineData(0f, 0f, 1f, 9f)] // too short
    [InlineData(0f, 0f, 0f, 100f)] // no direction
    public void A_ray_that_misses_reports_nothing(float x, float dy, float dz, float maxDistance)
    {
        Box("box", new Vector3(0, 0, 10));
        // The box covers x -0.5 to 0.5 and z 9.5 to 10.5: a ray at x 2 passes it and one of length
        // 9 ends 0.5 short. A zero direction has to count as a miss rather than fail.
        Assert.False(Physics.Raycast(new Ray(new Vector3(x, 0, 0), new Vector3(0, dy, dz)), out var hit, maxDistance));
        Assert.Null(hit.Collider);
        Assert.Empty(Physics.RaycastAll(new Ray(new Vector3(x, 0, 0), new Vector3(0, dy, dz)), maxDistance));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_does_not_hit_it()
    {
        Box("around", Vector3.Zero, size: new Vector3(4, 4, 4));
        var beyond = Box("beyond", new Vector3(0, 0, 10));
        // The origin lies inside the box that reaches from -2 to 2. Neither its inner face at z 2
        // nor the start point counts as a hit, so the ray goes on to the next box.
        Assert.True(Physics.Raycast(AlongZ, out var hit));
        Assert.Same(beyond, hit.Collider);
    }

    [Fact]
    public void A_rotated_and_scaled_box_is_hit_where_it_really_is()
    {
        var box = Box("turned", new Vector3(0, 0, 10));
        box.Transform.Rotation = MathX.FromEuler(0, 45, 0);
        // Half the diagonal of the unit square, about 0.707: how far the corners reach once the
        // box is turned by 45 degrees.
        var half = MathF.Sqrt(0.5f);

        // Straight at the corner that now faces the ray.
        Assert.True(Physics.Raycast(AlongZ, out var hit));
        Assert.Equal(10f - half, hit.Distance, 4);
        // Beside the unturned box but within the turned one.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.6f, 0, 0), Vector3.UnitZ), out hit));
        Assert.Equal(10f - (half - 0.6f), hit.Distance, 3);
        AssertNear(Vector3.Normalize(new Vector3(1, 0, -1)), hit.Normal);
        Assert.False(Physics.Raycast(new Ray(new Vector3(0.75f, 0, 0), Vector3.UnitZ), out _));

        // Scale comes from the whole parent chain.
        var parent = new GameObject("scaled");
        parent.Transform.LocalScale = new Vector3(4, 1, 1);
        var wide = Box("wide", new Vector3(0, 0, 20));
        // Keeping the world values would cancel the parent's scale. With the local scale left at 1
        // the box becomes 4 wide and reaches x 2, so 1.9 hits and 2.1 misses.
        wide.Transform.SetParent(parent.Transform, keepWorld: false);
        Assert.True(Physics.Raycast(new Ray(new Vector3(1.9f, 0, 0), Vector3.UnitZ), out hit, 100f));
        Assert.Same(wide, hit.Collider);
        Assert.False(Physics.Raycast(new Ray(new Vector3(2.1f, 0, 0), Vector3.UnitZ), out _, 100f));
    }

    [Theory]
    [InlineData(0f, 9f)] // sphere of radius 0.5 × scale 2
    [InlineData(1.4f, float.NaN)]
    public void A_scaled_sphere_is_hit_on_its_surface(float x, float expected)
    {
        var go = new GameObject("ball");
        go.Transform.Position = new Vector3(0, 0, 10);
        // Only x is scaled, yet the ray along z is expected at 10 - 1 = 9: the largest axis scale
        // applies to the whole sphere, which stays round instead of becoming an ellipsoid.
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        go.AddComponent<SphereCollider>();
        var hitSomething = Physics.Raycast(new Ray(new Vector3(x, 0, 0), Vector3.UnitZ), out var hit);
        // NaN in the test data stands for a ray that has to miss.
        Assert.Equal(!float.IsNaN(expected), hitSomething);
        if (hitSomething)
        {
            Assert.Equal(expected, hit.Distance, 4);
            AssertNear(-Vector3.UnitZ, hit.Normal);
        }
    }

    [Theory]
    [InlineData(0f, 9.5f)] // middle of the body
    [InlineData(1.4f, 9.5f)] // end of the body
    [InlineData(1.9f, 9.7f)] // round end: centre at x 1.5, 0.4 off
    [InlineData(2.1f, float.NaN)]
    public void A_capsule_lying_along_x_is_hit_on_its_body_and_its_round_ends(float x, float expected)
    {
        var go = new GameObject("capsule");
        go.Transform.Position = new Vector3(0, 0, 10);
        // The height includes both round ends, so the inner segment reaches 4 / 2 - 0.5 = 1.5 to
        // each side and the tip lies at x 2. At x 1.9 the surface is sqrt(0.25 - 0.16) = 0.3
        // before the axis, hence 9.7.
        go.AddComponent<CapsuleCollider>(c =>
        {
            c.Direction = 0;
            c.Height = 4f;
            c.Radius = 0.5f;
        });
        var hitSomething = Physics.Raycast(new Ray(new Vector3(x, 0, 0), Vector3.UnitZ), out var hit);
        Assert.Equal(!float.IsNaN(expected), hitSomething);
        if (hitSomething) Assert.Equal(expected, hit.Distance, 4);
    }

    [Fact]
    public void RaycastAll_sorts_by_distance_and_OverlapSphere_and_ClosestPoint_respect_shape_and_mask()
    {
        var far = Box("far", new Vector3(0, 0, 15), layer: 1);
        var near = Box("near", new Vector3(0, 0, 5), layer: 2);
        var hits = Physics.RaycastAll(AlongZ);
        // The far box was added first, so this order can only come from sorting.
        Assert.Equal(new Collider[] { near, far }, hits.Select(h => h.Collider));

        var turned = Box("turned", new Vector3(10, 0, 0), layer: 4);
        turned.Transform.Rotation = MathX.FromEuler(0, 45, 0);
        // The turned box's corner reaches 10 − 0.707 on x: a sphere of radius 0.75 at x 8.5 misses it, 0.7 at x 9 touches it.
        Assert.Empty(Physics.OverlapSphere(new Vector3(8.5f, 0, 0), 0.75f, 1 << 4));
        Assert.Equal(new Collider[] { turned }, Physics.OverlapSphere(new Vector3(9f, 0, 0), 0.7f, 1 << 4));
        Assert.Empty(Physics.OverlapSphere(new Vector3(9f, 0, 0), 0.7f, 1 << 1));
        // The list starts with an entry to show that the query replaces the contents; appending
        // would leave three. The sphere covers z 5 to 15 and so reaches into both boxes.
        var list = new List<Collider> { far };
        Assert.Equal(2, Physics.OverlapSphere(new Vector3(0, 0, 10), 5f, list));
        Assert.Equal(new Collider[] { far, near }, list);

        AssertNear(new Vector3(10f - MathF.Sqrt(0.5f), 0, 0), Physics.ClosestPoint(new Vector3(0, 0, 0), turned));
        // A point inside the shape is its own closest point and is not pushed out to the surface.
        AssertNear(new Vector3(10.1f, 0.2f, 0), turned.ClosestPoint(new Vector3(10.1f, 0.2f, 0)));
        var ball = new GameObject("ball").AddComponent<SphereCollider>(s => s.Radius = 2f);
        AssertNear(new Vector3(0, 2, 0), ball.ClosestPoint(new Vector3(0, 7, 0)));
    }

    /// <summary>
    /// Writes each callback as "who:what:other" in the order the calls arrive, so one comparison
    /// checks the receivers, the events and their order together.
    /// </summary>
    private sealed class TriggerLog : Behaviour
    {
        /// <summary>
        /// Shared by all handlers and not emptied between tests by this class; ZoneAndBody or the
        /// test itself clears it.
        /// </summary>
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Runs after the entry is logged, so a callback that destroys something still leaves its
        /// own line.
        /// </summary>
        public Action<Collider>? OnEnter;
        /// <summary>
        /// Carried over to a clone: the copy of the handler labelled "third" logs as "third" too.
        /// </summary>
        [Setting] public string? Label;

        /// <summary>
        /// Looked up at each call, so a handler without a label follows a later renaming of its
        /// object.
        /// </summary>
        private string Who => Label ?? Name;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Calls.Add($"{Who}:enter:{other.Name}");
            OnEnter?.Invoke(other);
        }

        protected internal override void OnTriggerStay(Collider other) => Calls.Add($"{Who}:stay:{other.Name}");
        protected internal override void OnTriggerExit(Collider other) => Calls.Add($"{Who}:exit:{other.Name}");
    }

    /// <summary>
    /// Has no trigger callback. Placed between two handlers, it checks that such a component
    /// neither receives contacts nor upsets the order of the others.
    /// </summary>
    private sealed class Bystander : Behaviour
    {
        protected internal override void OnUpdate() { }
    }

    [Fact]
    public void Contacts_reach_the_handlers_an_object_has_now_in_component_order_including_added_and_cloned_ones()
    {
        var (_, body) = ZoneAndBody();
        var go = body.GameObject;
        go.GetComponent<TriggerLog>()!.Label = "first";
        go.AddComponent<Bystander>();
        var second = go.AddComponent<TriggerLog>(t => t.Label = "second");
        body.Transform.Position = Vector3.Zero;
        Frame(0.02f);
        Assert.Equal(new[] { "zone:enter:body", "first:enter:zone", "second:enter:zone" }, Calls);

        // A destroyed handler stops hearing once torn down; one added in its place hears from then on, last.
        Calls.Clear();
        // The frame after Destroy lets the teardown finish. What is logged during it is thrown
        // away, since only the calls after it matter here.
        EngineObject.Destroy(go.GetComponent<TriggerLog>()!);
        Frame(0.02f);
        Calls.Clear();
        go.AddComponent<TriggerLog>(t => t.Label = "third");
        Frame(0.02f);
        Assert.Equal(new[] { "zone:stay:body", "second:stay:zone", "third:stay:zone" }, Calls);

        // A clone carries its own handlers.
        Calls.Clear();
        // Without a label the handler logs under its object's name, which tells the copy's line
        // from the original's. The filter on enter then leaves out the stays of the first body,
        // which is still inside the zone.
        second.Label = null;
        var copy = GameObject.Instantiate(go);
        copy.Name = "copy";
        copy.Transform.Position = new Vector3(0, 0, 0.5f);
        Frame(0.02f);
        Assert.Equal(new[] { "zone:enter:copy", "copy:enter:zone", "third:enter:zone" }, Calls.Where(c => c.Contains(":enter:")));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void A_sphere_query_finds_exactly_the_colliders_whose_shape_it_touches_under_turned_and_scaled_parents(string kind)
    {
        var parent = new GameObject("parent");
        // Uneven scale together with turns on both levels makes this a hard case for any bounds
        // used to narrow the search.
        parent.Transform.Position = new Vector3(1, 0.5f, -2);
        parent.Transform.Rotation = MathX.FromEuler(10f, 35f, 20f);
        parent.Transform.LocalScale = new Vector3(2f, 0.5f, 1.5f);
        var go = new GameObject("shape", parent.Transform);
        go.Transform.LocalPosition = new Vector3(0.3f, 1f, -0.4f);
        go.Transform.LocalRotation = MathX.FromEuler(0f, 0f, 50f);
        Collider collider = kind switch
        {
            "box" => go.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.2f, 0.3f, 2f); b.Center = new Vector3(0.2f, 0, 0.5f); }),
            "sphere" => go.AddComponent<SphereCollider>(s => { s.Radius = 0.7f; s.Center = new Vector3(0, 0.4f, 0); }),
            _ => go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 2.5f; c.Direction = 2; c.Center = new Vector3(0.1f, 0, 0); }),
        };
        var results = new List<Collider>();
        // A fixed seed gives the same 2000 spheres on each run, so a failure can be repeated.
        var random = new Random(7);
        var found = 0;
        for (var i = 0; i < 2000; i++)
        {
            // The points spread evenly around the parent's position: x from -3 to 5, y from -2.5
            // to 3.5, z from -6 to 2.
            var point = new Vector3(random.NextSingle() * 8f - 3f, random.NextSingle() * 6f - 2.5f, random.NextSingle() * 8f - 6f);
            var radius = random.NextSingle() * 1.5f;
            // Asks the shape directly, as the reference. The query has to agree in both
            // directions, neither losing a touching collider nor adding one that is clear.
            var touches = collider.Shape().OverlapsSphere(point, radius);
            Physics.OverlapSphere(point, radius, results);
            Assert.Equal(touches, results.Contains(collider));
            if (touches) found++;
        }
        Assert.InRange(found, 50, 1950); // the points fall on both sides of the shape's surface
    }

    private static List<string> Calls => TriggerLog.Calls;

    /// <summary>
    /// Sets up a trigger sphere of radius 1 at the origin and a unit box at x 5, each with a
    /// handler. The box begins at x 4.5, so the frame run here has to stay silent; tests then move
    /// the box in to make contact. The zone is created first, and its handler is called first in
    /// the expected lists.
    /// </summary>
    private (SphereCollider zone, BoxCollider body) ZoneAndBody()
    {
        Calls.Clear();
        var zone = new GameObject("zone").AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Radius = 1f;
        });
        zone.GameObject.AddComponent<TriggerLog>();
        var body = Box("body", new Vector3(5, 0, 0));
        body.GameObject.AddComponent<TriggerLog>();
        Frame(0.02f);
        Assert.Empty(Calls);
        return (zone, body);
    }

    [Fact]
    public void Trigger_contacts_enter_then_stay_each_step_then_exit_and_both_objects_hear_them()
    {
        var (_, body) = ZoneAndBody();
        // The box now covers x 0.7 to 1.7 and so reaches into the sphere, whose surface is at 1.
        body.Transform.Position = new Vector3(1.2f, 0, 0);
        Frame(0.02f);
        Assert.Equal(new[] { "zone:enter:body", "body:enter:zone" }, Calls);
        Calls.Clear();
        Frame(0.02f);
        Frame(0.02f);
        Assert.Equal(new[] { "zone:stay:body", "body:stay:zone", "zone:stay:body", "body:stay:zone" }, Calls);
        Calls.Clear();
        // At x 3 the box begins at 2.5, clear of the sphere. The exit comes once, and the frame
        // after it is silent.
        body.Transform.Position = new Vector3(3, 0, 0);
        Frame(0.02f);
        Assert.Equal(new[] { "zone:exit:body", "body:exit:zone" }, Calls);
        Calls.Clear();
        Frame(0.02f);
        Assert.Empty(Calls);
        // Several fixed steps in one frame each report the contact.
        body.Transform.Position = Vector3.Zero;
        // 0.06 seconds hold three steps of 0.02: the first reports the enter, the other two a stay
        // each.
        Frame(0.06f);
        Assert.Equal(new[] { "zone:enter:body", "body:enter:zone", "zone:stay:body", "body:stay:zone", "zone:stay:body", "body:stay:zone" }, Calls);
    }

    [Theory]
    [InlineData(0f, 1f)] // rows spread along z: the sweep runs along z
    [InlineData(1f, 0f)] // ... and along x
    public void Layers_set_to_ignore_each_other_make_no_contacts_whichever_axis_the_bodies_spread_along(float dx, float dz)
    {
        Calls.Clear();
        TriggerLog Trigger(string name, Vector3 at, int layer)
        {
            var box = Box(name, at, layer, new Vector3(0.8f), trigger: true);
            return box.GameObject.AddComponent<TriggerLog>();
        }
        // A long row of bodies so the spread decides the axis, every one touching the next.
        for (var i = 0; i < 12; i++) Box($"row{i}", new Vector3(dx, 0, dz) * (i * 0.7f + 5f), layer: 4);
        // The middle trigger a overlaps both b and c, while b begins at x 0.1 and c ends at x
        // -0.1, so those two never meet.
        Trigger("a", Vector3.Zero, 12);
        Trigger("b", new Vector3(0.5f, 0, 0.5f), 12);
        Trigger("c", new Vector3(-0.5f, 0, 0), 5);
        // A layer can be set to ignore itself, which silences a with b; a with c is a pair of
        // layers 12 and 5 and stays.
        Physics.IgnoreLayerCollision(12, 12);
        Physics.IgnoreLayerCollision(12, 4);
        // Set as (12, 4) and read as (4, 12): the order of the two layers does not matter.
        Assert.True(Physics.GetIgnoreLayerCollision(4, 12));
        Assert.False(Physics.GetIgnoreLayerCollision(12, 5));

        Frame(0.02f);
        Assert.Equal(new[] { "a:enter:c", "c:enter:a" }, Calls.Where(c => c.Contains("enter")).OrderBy(c => c));

        // The pair was no contact while it was ignored, so it now reports an enter and not a stay.
        Physics.IgnoreLayerCollision(12, 12, ignore: false);
        Calls.Clear();
        Frame(0.02f);
        Assert.Contains("a:enter:b", Calls);
        Assert.DoesNotContain(Calls, c => c.Contains("row"));
    }

    [Theory]
    [InlineData("disable collider", new[] { "zone:exit:body", "body:exit:zone" })]
    [InlineData("disable behaviour", new[] { "zone:exit:body" })]
    [InlineData("deactivate object", new[] { "zone:exit:body" })]
    [InlineData("destroy object", new[] { "zone:exit:body" })]
    [InlineData("destroy collider", new[] { "zone:exit:body", "body:exit:zone" })]
    public void A_contact_that_stops_taking_part_exits_and_nothing_calls_into_an_inactive_or_destroyed_side(string how, string[] expected)
    {
        // In all cases the zone hears the exit. The body hears it only while its object and its
        // handler are still active, which is so when just the collider is disabled or destroyed.
        var (_, body) = ZoneAndBody();
        body.Transform.Position = Vector3.Zero;
        Frame(0.02f);
        Calls.Clear();
        switch (how)
        {
            case "disable collider": body.Enabled = false; break;
            case "disable behaviour": body.GameObject.GetComponent<TriggerLog>()!.Enabled = false; body.Enabled = false; break;
            case "deactivate object": body.GameObject.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(body.GameObject); break;
            case "destroy collider": EngineObject.Destroy(body); break;
        }
        Frame(0.02f);
        Assert.Equal(expected, Calls);
        Calls.Clear();
        // An exit is reported once; the ended contact must not come up again in the next step.
        Frame(0.02f);
        Assert.Empty(Calls);
    }

    [Fact]
    public void A_callback_that_destroys_the_other_object_is_not_followed_by_a_call_into_it()
    {
        var (zone, body) = ZoneAndBody();
        // The zone's handler runs before the body's, so the body is destroyed between the two
        // calls of the same contact and its own enter has to be skipped.
        zone.GameObject.GetComponent<TriggerLog>()!.OnEnter = other => EngineObject.Destroy(other.GameObject);
        body.Transform.Position = Vector3.Zero;
        Frame(0.02f);
        Assert.Equal(new[] { "zone:enter:body" }, Calls);
        Assert.False(body.GameObject.IsAlive());
        Calls.Clear();
        Frame(0.02f);
        // The contact still ends for the survivor, and the destroyed collider passed to it can
        // still give its name.
        Assert.Equal(new[] { "zone:exit:body" }, Calls);
    }

    [Fact]
    public void A_collider_added_at_run_time_takes_part_from_the_next_step_and_pairs_without_a_trigger_or_within_one_body_report_nothing()
    {
        var (zone, _) = ZoneAndBody();
        // Has a handler but no collider at first, so the frame before the capsule is added reports
        // nothing.
        var late = new GameObject("late");
        late.AddComponent<TriggerLog>();
        Frame(0.02f);
        late.AddComponent<CapsuleCollider>();
        Frame(0.02f);
        Assert.Equal(new[] { "zone:enter:late", "late:enter:zone" }, Calls);

        Calls.Clear();
        // The pair loses its only trigger. The shapes still overlap, but the contact ends with an
        // ordinary exit.
        zone.IsTrigger = false;
        Frame(0.02f);
        Assert.Equal(new[] { "zone:exit:late", "late:exit:zone" }, Calls);

        Calls.Clear();
        // The zone itself is no trigger any more, so contacts can now come only from the child's
        // own collider.
        var child = new GameObject("child", zone.Transform).AddComponent<SphereCollider>(s => s.IsTrigger = true);
        child.GameObject.AddComponent<TriggerLog>();
        Frame(0.02f);
        // The child touches its parent (one body, ignored) and the capsule on another object.
        Assert.Equal(new[] { "late:enter:child", "child:enter:late" }, Calls);
    }

    [Fact]
    public void The_broad_phase_finds_exactly_the_pairs_that_touch()
    {
        var rng = new Random(7);
        var all = new List<Collider>();
        for (var i = 0; i < 150; i++)
        {
            var go = new GameObject($"c{i}");
            go.Transform.Position = new Vector3((float)rng.NextDouble() * 30f, (float)rng.NextDouble() * 4f, (float)rng.NextDouble() * 30f);
            go.Transform.Rotation = MathX.FromEuler((float)rng.NextDouble() * 360f, (float)rng.NextDouble() * 360f, 0);
            // Only the boxes are triggers, so pairs of spheres and capsules among themselves must
            // not be counted.
            var trigger = i % 3 == 0;
            Collider c = (i % 3) switch
            {
                0 => go.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1 + (float)rng.NextDouble() * 2, 1, 2); b.IsTrigger = trigger; }),
                1 => go.AddComponent<SphereCollider>(s => { s.Radius = 0.5f + (float)rng.NextDouble(); s.IsTrigger = trigger; }),
                _ => go.AddComponent<CapsuleCollider>(k => { k.Height = 3f; k.Direction = i % 2; k.IsTrigger = trigger; }),
            };
            all.Add(c);
        }
        var expected = 0;
        // Tests all 150 * 149 / 2 = 11175 pairs with the exact overlap. The engine's count has to
        // match, which shows that its shortcuts lose no pair and add none.
        for (var i = 0; i < all.Count; i++)
            for (var j = i + 1; j < all.Count; j++)
                if ((all[i].IsTrigger || all[j].IsTrigger) && WorldShape.Overlap(all[i].Shape(), all[j].Shape()))
                    expected++;
        Frame(0.02f);
        Assert.True(expected > 10, "the fixture should have contacts");
        Assert.Equal(expected, Rt.Physics.ContactCount);
    }

    [Fact]
    public void Shape_overlaps_agree_with_distances()
    {
        // The last argument holds half extents, so this is a unit cube whose turned corner reaches
        // 0.707 on x.
        var box = WorldShape.Box(Vector3.Zero, MathX.FromEuler(0, 45, 0), new Vector3(0.5f));
        var corner = MathF.Sqrt(0.5f);
        // Each pair of checks sits 0.01 to either side of touching: at corner + 0.29 a sphere of
        // radius 0.3 still reaches the corner, at corner + 0.31 it does not.
        Assert.True(WorldShape.Overlap(box, WorldShape.Sphere(new Vector3(corner + 0.29f, 0, 0), 0.3f)));
        Assert.False(WorldShape.Overlap(box, WorldShape.Sphere(new Vector3(corner + 0.31f, 0, 0), 0.3f)));
        Assert.True(WorldShape.Overlap(box, WorldShape.Box(new Vector3(corner + 0.49f, 0, 0), Quaternion.Identity, new Vector3(0.5f))));
        Assert.False(WorldShape.Overlap(box, WorldShape.Box(new Vector3(corner + 0.51f, 0, 0), Quaternion.Identity, new Vector3(0.5f))));
        // A capsule crossing the box's corner region diagonally, and one just clear of it.
        Assert.True(WorldShape.Overlap(box, WorldShape.Capsule(new Vector3(corner + 0.19f, -3, -3), new Vector3(corner + 0.19f, 3, 3), 0.2f)));
        Assert.False(WorldShape.Overlap(box, WorldShape.Capsule(new Vector3(corner + 0.21f, -3, -3), new Vector3(corner + 0.21f, 3, 3), 0.2f)));
        var cap = WorldShape.Capsule(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), 0.5f);
        // The two axes cross at right angles, 0.99 or 1.01 apart, against radii that add up to 1.
        Assert.True(WorldShape.Overlap(cap, WorldShape.Capsule(new Vector3(0, 0.99f, -1), new Vector3(0, 0.99f, 1), 0.5f)));
        Assert.False(WorldShape.Overlap(cap, WorldShape.Capsule(new Vector3(0, 1.01f, -1), new Vector3(0, 1.01f, 1), 0.5f)));
    }

    /// <summary>
    /// Counts in an integer, because the strings and the list of TriggerLog would themselves
    /// allocate and spoil the measurement.
    /// </summary>
    private sealed class CountingTrigger : Behaviour
    {
        public int Stays;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }

    [Fact]
    public void Stepping_contacts_in_the_steady_state_allocates_nothing()
    {
        for (var i = 0; i < 40; i++)
        {
            var zone = new GameObject($"zone{i}");
            zone.Transform.Position = new Vector3(i * 0.5f, 0, 0);
            zone.AddComponent<SphereCollider>(s => s.IsTrigger = true);
            zone.AddComponent<CountingTrigger>();
            Box($"box{i}", new Vector3(i * 0.5f, 0.3f, 0));
        }
        // Two frames come first, so that the enters are over and the contacts are in their stay
        // phase before counting starts.
        Frame(0.02f);
        Frame(0.02f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Steps the physics directly, which keeps the rest of a frame's work out of the
        // measurement. The counter covers this thread only.
        for (var i = 0; i < 50; i++) Rt.Physics.Step();
        var after = GC.GetAllocatedBytesForCurrentThread();
        // Makes sure that there was real work to measure: zero bytes would mean little without
        // contacts.
        Assert.True(Rt.Physics.ContactCount > 40);
        Assert.Equal(0, after - before);
    }
}
