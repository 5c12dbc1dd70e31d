/*
 * Drives one random tree of objects through 3000 seeded operations and, after each, compares the
 * activity, graphic and active-child answers the engine gives with ones recomputed from scratch.
 * Fresh supplies the expected activity, while the other two are recounted from the component and
 * child lists. Destroyed objects stay in the list, so they are still checked.
 */
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class GameObjectTests : EngineFixture
{
    // Whether an object is active in the hierarchy, worked out afresh up its chain.
    private static bool Fresh(GameObject go)
    {
        // Tested first, so a destroyed object counts as inactive whatever its own flag or its
        // parents say.
        if (go.IsDestroyed) return false;
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return go.Scene is { IsAwake: true };
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Activity_graphics_and_active_children_follow_every_flag_parent_clone_and_destroy_of_a_random_tree(int seed)
    {
        // Each draw advances this one generator, so adding or reordering a draw changes every
        // later step for that seed.
        var rng = new Random(seed);
        var objects = new List<GameObject>();
        GameObject Pick() => objects[rng.Next(objects.Count)];
        for (var step = 0; step < 3000; step++)
        {
            var live = objects.Where(o => !o.IsDestroyed).ToList();
            // Below four live objects the step always creates one, so the later cases can index
            // into live without finding it empty.
            var op = live.Count < 4 ? 0 : rng.Next(8);
            switch (op)
            {
                case 0:
                    objects.Add(new GameObject($"o{step}", live.Count > 0 && rng.Next(3) > 0 ? live[rng.Next(live.Count)].Transform : null, rng.Next(4) > 0));
                    break;
                case 1:
                case 2:
                    // Pick draws from the whole list, so the flag may also be set on a destroyed
                    // object.
                    Pick().SetActive(rng.Next(2) == 0);
                    break;
                case 3:
                {
                    var child = live[rng.Next(live.Count)];
                    var parent = rng.Next(5) == 0 ? null : live[rng.Next(live.Count)];
                    var loop = false;
                    // Walks up from the new parent; meeting the child, or starting at it, means
                    // the move would close a cycle, so it is skipped.
                    for (var p = parent?.Transform; p is not null; p = p.Parent) loop |= p == child.Transform;
                    if (!loop) child.Transform.SetParent(parent?.Transform, rng.Next(2) == 0);
                    break;
                }
                case 4:
                    objects.Add(GameObject.Instantiate(live[rng.Next(live.Count)], rng.Next(2) == 0 ? null : live[rng.Next(live.Count)].Transform));
                    break;
                case 5:
                    if (rng.Next(8) == 0) GameObject.Destroy(live[rng.Next(live.Count)]);
                    else if (rng.Next(8) == 0) GameObject.DestroyImmediate(live[rng.Next(live.Count)]);
                    break;
                case 6:
                {
                    var o = live[rng.Next(live.Count)];
                    var image = o.GetComponent<Image>();
                    if (image is null || rng.Next(2) == 0) o.AddComponent<Image>();
                    else if (rng.Next(2) == 0) GameObject.Destroy(image);
                    else GameObject.DestroyImmediate(image);
                    break;
                }
                default:
                    if (rng.Next(8) == 0) Frame();
                    break;
            }
            foreach (var o in objects)
            {
                Assert.True(Fresh(o) == o.ActiveInHierarchy, $"step {step} (op {op}): {o.Name}");
                // Activity is checked even for torn-down objects, but their components and
                // children are not read.
                if (o.IsTornDown) continue;
                Assert.Equal(o.Components.Any(c => c is Graphic), o.HasGraphic);
                Assert.Equal(o.Transform.Children.Any(c => c.GameObject.ActiveSelf), o.Transform.HasActiveChild);
            }
        }
    }
}
