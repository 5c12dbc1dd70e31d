/*
 * Exercises the ways game objects are reused or made from templates: named pools behind
 * PoolManager, PoolContainer loading by path, and Factory choosing by type, along with the plain
 * ObjectsPoolQueue and ObjectsPool collections. Templates are built inactive in a separate
 * templates scene, while pooled clones belong to the scene that is open and die with it.
 * `OpenScene` registers, loads and steps a frame, so what its build action made can be read as
 * soon as it returns. Several tests depend on that order, as they open one scene after another to
 * kill pooled objects.
 */
using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core.Builders;
using Tovik.Core.ObjectsPool;
using Tovik.Core.ObjectsPool.ObjectsQueue;

namespace Lanekeep.Tests.Framework;

public sealed class PoolTests : EngineFixture
{
    /// <summary>
    /// Built under `Rt.Scenes.Templates` rather than in the open scene, so a scene change leaves
    /// the template alive and a pool can clone it again later. The object starts inactive.
    /// </summary>
    private PoolObject Template(string name)
    {
        using (Rt.Scenes.BuildInto(Rt.Scenes.Templates))
        {
            var go = new GameObject(name, active: false);
            return go.AddComponent<PoolObject>();
        }
    }

    private void OpenScene(string name, Action build)
    {
        Rt.Scenes.Register(name, _ => build());
        Rt.Scenes.Load(name);
        Frame();
    }

    [Fact]
    public void Named_pools_hand_out_inactive_objects_in_order_grow_when_all_are_used_and_answer_none_otherwise()
    {
        // Asking before any Initialize answers null and does not throw.
        Assert.Null(PoolManager.GetObject("Coin", Vector3.Zero, Quaternion.Identity));
        // The part without a prefab gets no pool: its `ferula` stays null and a line is logged,
        // but the "Coin" part is still filled.
        var parts = new[]
        {
            new PoolManager.PoolPart { name = "Coin", prefab = Template("Coin"), count = 2 },
            new PoolManager.PoolPart { name = "Empty", prefab = null, count = 3 },
        };
        OpenScene("A", () => PoolManager.Initialize(parts));
        var pool = parts[0].ferula!;
        Assert.Equal(2, pool.Objects.Count);
        Assert.All(pool.Objects, o => Assert.False(o.GameObject.ActiveSelf));
        Assert.Null(parts[1].ferula);

        // The first inactive entry is taken, moved to the requested position and switched on. It
        // keeps the plain template name and sits under an object named "Pool".
        var first = PoolManager.GetObject("Coin", new Vector3(1, 2, 3), Quaternion.Identity)!;
        Assert.Same(pool.Objects[0].GameObject, first);
        Assert.True(first.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        Assert.Equal("Coin", first.Name);
        Assert.Equal("Pool", first.Transform.Parent!.GameObject.Name);

        var second = PoolManager.GetObject("Coin", Vector3.Zero, Quaternion.Identity)!;
        Assert.Same(pool.Objects[1].GameObject, second);
        // Both prepared objects are active by now, so the pool clones a third and appends it
        // instead of failing or reusing one.
        var third = PoolManager.GetObject("Coin", Vector3.Zero, Quaternion.Identity)!;
        Assert.Equal(3, pool.Objects.Count);
        Assert.Same(pool.Objects[2].GameObject, third);

        // Switching an object off is all it takes to give it back. The next request searches from
        // the start and finds index 0 again.
        first.SetActive(false);
        Assert.Same(first, PoolManager.GetObject("Coin", Vector3.Zero, Quaternion.Identity));

        // Names are identifiers: compared as written.
        Assert.Null(PoolManager.GetObject("coin", Vector3.Zero, Quaternion.Identity));
        Assert.Null(PoolManager.GetObject("Nothing", Vector3.Zero, Quaternion.Identity));
        Assert.Null(PoolManager.GetObject("Empty", Vector3.Zero, Quaternion.Identity));
        Assert.Contains("Pool \"Empty\" has no template", Logs.Lines);
    }

    [Fact]
    public void Pools_never_hand_out_objects_a_scene_change_destroyed()
    {
        var template = Template("Coin");
        var parts = new[] { new PoolManager.PoolPart { name = "Coin", prefab = template, count = 2 } };
        OpenScene("A", () => PoolManager.Initialize(parts));
        var pooling = parts[0].ferula!;
        // Opening B destroys the clones made in A, and the manager then answers null for "Coin"
        // although that name had been set up.
        OpenScene("B", () => { });
        Assert.Null(PoolManager.GetObject("Coin", Vector3.Zero, Quaternion.Identity));

        // A pool kept by hand drops its dead entries and clones its template again.
        var fresh = pooling.GetObject();
        Assert.True(fresh.IsAlive());
        // One entry, not three: the two dead clones were dropped before the new one was added.
        Assert.Single(pooling.Objects);

        // A path pool skips a recycled object that died with its scene.
        var container = new GameObject("Container").AddComponent<PoolContainer>(c => c.PrefabPath = "Prefabs/Coin");
        Resources.Register("Prefabs/Coin", template.GameObject);
        PoolObject recycled = null!;
        OpenScene("C", () => { });
        recycled = container.Get()!;
        container.Recycle(recycled);
        // Destroyed while it lies stored in the container, with a frame run so the destruction has
        // taken effect. Get must therefore check that a stored object is alive before handing it
        // out.
        GameObject.Destroy(recycled.GameObject);
        Frame();
        var next = container.Get();
        Assert.NotNull(next);
        Assert.NotSame(recycled, next);
        Assert.True(next.IsAlive());
    }

    [Fact]
    public void Path_pool_loads_its_template_recycles_its_own_objects_once_and_logs_a_bad_path()
    {
        var container = new GameObject("Container").AddComponent<PoolContainer>(c => c.PrefabPath = "Prefabs/Missing");
        Assert.Null(container.Get());
        // A failed load is not remembered: the second call tries again and logs again, and once
        // the path is registered below the same container succeeds.
        Assert.Null(container.Get());
        Assert.Equal(2, Logs.Count("Cant load asset Prefabs/Missing"));

        var template = Template("Shot");
        Resources.Register("Prefabs/Missing", template.GameObject);
        var a = container.Get()!;
        Assert.Same(container, a.Pool);
        Assert.False(a.GameObject.ActiveSelf);
        a.SetActive(true);
        a.Recycle();
        // The second call must change nothing. Storing the object twice would let two later Gets
        // hand out the same instance.
        a.Recycle();
        Assert.Equal(1, container.StoredCount);
        Assert.False(a.GameObject.ActiveSelf);

        var other = new GameObject("Other").AddComponent<PoolContainer>();
        var stranger = template.GameObject.GetComponent<PoolObject>()!;
        // A container takes back only what it handed out: `a` belongs to `container`, and the
        // stranger is the template itself, which did not come from Get. Both counts stay as they
        // were.
        other.Recycle(a);
        container.Recycle(stranger);
        Assert.Equal(0, other.StoredCount);
        Assert.Equal(1, container.StoredCount);
        Assert.Same(a, container.Get());
        Assert.Equal(0, container.StoredCount);
    }

    [Fact]
    public void Queues_take_elements_by_order_and_answer_the_default_when_empty()
    {
        var queue = new ObjectsPoolQueue<string>();
        Assert.Equal(2, queue.Pools.Count);
        Assert.Equal(64, queue.ObjectsCount);
        // With two pools the order is clamped to 0..1: 5 becomes 1 and -3 becomes 0. So "z" leaves
        // first, then "x" and "y" in the order they came.
        queue.Enqueue("x", 5);
        queue.Enqueue("y", 1);
        queue.Enqueue("z", -3);
        Assert.Equal("z", queue.Peek());
        Assert.Equal(new string?[] { "z", "x", "y" }, new[] { queue.Dequeue(), queue.Dequeue(), queue.Dequeue() });
        Assert.Null(queue.Dequeue());
        Assert.Null(queue.Peek());

        // The second argument sets the number of pools. 7 goes into the last one, so the 1 added
        // later without an order still comes out before it.
        var three = new ObjectsPoolQueue<int>(8, 3);
        three.EnqueueLast(7);
        three.Enqueue(1);
        Assert.Equal(3, three.Pools.Count);
        Assert.Equal(1, three.Dequeue());
        Assert.Equal(7, three.Dequeue());
        // An empty queue answers `default`, so for int it looks the same as a stored 0.
        Assert.Equal(0, three.Dequeue());

        var list = new ObjectsPool<int>();
        foreach (var i in new[] { 1, 2, 3, 2, 4 }) list.Add(i);
        // Remove drops the first match only and keeps the order, while RemoveAll takes every match
        // and returns how many went, here 2 and 4.
        list.Remove(2);
        Assert.Equal([1, 3, 2, 4], list.Pool);
        Assert.Equal(2, list.RemoveAll(i => i % 2 == 0));
        Assert.Equal([1, 3], list.Pool);
    }

    private class Item : Behaviour
    {
    }

    /// <summary>
    /// Derives from Item so the factory test can tell an exact type match from a mere assignable
    /// one.
    /// </summary>
    private sealed class SpecialItem : Item
    {
    }

    [Fact]
    public void Factory_clones_only_templates_of_the_exact_type_at_its_place()
    {
        SpecialItem special;
        Item plain;
        using (Rt.Scenes.BuildInto(Rt.Scenes.Templates))
        {
            special = new GameObject("special", active: false).AddComponent<SpecialItem>();
            plain = new GameObject("plain", active: false).AddComponent<Item>();
        }
        var factory = new GameObject("Factory").AddComponent<Factory<Item>>();
        factory.Transform.Position = new Vector3(4, 0, 2);
        // A SpecialItem is also an Item, but the factory compares the exact type, so a request for
        // Item finds nothing.
        factory.SetObjects([special]);
        Assert.Null(factory.Create<Item>());

        var templates = new List<Item> { special, plain };
        factory.CopySetObjects(templates);
        // Emptying the caller's list must not affect the factory, which shows that CopySetObjects
        // keeps its own list.
        templates.Clear();
        var made = factory.Create<Item>()!;
        Assert.NotSame(plain, made);
        Assert.Equal(typeof(Item), made.GetType());
        Assert.Same(factory.Transform, made.Transform.Parent);
        Assert.Equal(new Vector3(4, 0, 2), made.Transform.Position);
        Assert.IsType<SpecialItem>(factory.Create<SpecialItem>());
    }
}
