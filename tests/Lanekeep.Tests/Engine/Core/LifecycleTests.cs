/*
 * Fixes the order in which the engine calls component callbacks when scenes load, frames run,
 * objects are switched off or destroyed, and scenes change. Probe and RoutineProbe write each
 * callback into the shared Calls list, and a test compares that list with the exact expected
 * order. Many tests run a frame and clear the list first, so that creation and start calls do not
 * mix with the part under test. Others throw, destroy or move objects from inside a callback to
 * show that neighbouring objects still get their calls.
 */
using System.Collections;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class LifecycleTests : EngineFixture
{
    /// <summary>
    /// The list is static so that the nested components can reach it. xUnit creates a new instance
    /// of the class for each test, and the constructor empties the list so that nothing carries
    /// over.
    /// </summary>
    private static readonly List<string> Calls = new();

    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// The tag is set in the AddComponent callback, which runs before OnCreate; otherwise the
        /// create entry would have no name.
        /// </summary>
        [Setting] public string Tag = "";
        protected internal override void OnCreate() => Calls.Add($"{Tag}:create");
        protected internal override void OnEnable() => Calls.Add($"{Tag}:enable");
        protected internal override void OnStart() => Calls.Add($"{Tag}:start");
        protected internal override void OnFixedStep() => Calls.Add($"{Tag}:fixed");
        protected internal override void OnUpdate() => Calls.Add($"{Tag}:update");
        protected internal override void OnLateUpdate() => Calls.Add($"{Tag}:late");
        protected internal override void OnDisable() => Calls.Add($"{Tag}:disable");
        protected internal override void OnDestroy() => Calls.Add($"{Tag}:destroy");
    }

    private sealed class RoutineProbe : Behaviour
    {
        protected internal override void OnUpdate() => Calls.Add("update");
        protected internal override void OnLateUpdate() => Calls.Add("late");
        public IEnumerator Steps()
        {
            Calls.Add("step0");
            yield return null;
            Calls.Add("step1");
        }
    }

    public LifecycleTests() => Calls.Clear();

    [Fact]
    public void A_built_scene_creates_and_enables_everything_before_any_start_then_follows_the_frame_order()
    {
        Rt.Scenes.Register("S", _ =>
        {
            new GameObject("a").AddComponent<Probe>(p => p.Tag = "a");
            new GameObject("b").AddComponent<Probe>(p => p.Tag = "b");
        });
        Rt.Scenes.Load("S");
        // Loading alone creates and enables, object by object. The starts wait for the first
        // frame, so a start method can count on each object of the scene having been created.
        Assert.Equal(new[] { "a:create", "a:enable", "b:create", "b:enable" }, Calls);
        Calls.Clear();
        // A frame of 0.02 s gives exactly one fixed step, so each probe has a single fixed entry.
        Frame(0.02f);
        Assert.Equal(new[] { "a:start", "b:start", "a:fixed", "b:fixed", "a:update", "b:update", "a:late", "b:late" }, Calls);
    }

    [Fact]
    public void Routines_run_after_updates_and_before_late_updates_and_their_first_step_is_inside_the_start_call()
    {
        var p = new GameObject("r").AddComponent<RoutineProbe>();
        Frame();
        Calls.Clear();
        // The routine runs up to its first yield inside this call, so step0 is recorded without a
        // frame. The rest continues in the next frame, between update and late update.
        p.StartRoutine(p.Steps());
        Assert.Equal(new[] { "step0" }, Calls);
        Calls.Clear();
        Frame();
        Assert.Equal(new[] { "update", "step1", "late" }, Calls);
    }

    [Fact]
    public void Deactivation_disables_and_reactivation_enables_without_a_second_create_or_start()
    {
        var go = new GameObject("x");
        go.AddComponent<Probe>(p => p.Tag = "x");
        Frame();
        Calls.Clear();
        go.SetActive(false);
        go.SetActive(true);
        Frame();
        // Fixed steps are filtered out because their number depends on the length of the frame,
        // which is not what this test is about.
        Assert.Equal(new[] { "x:disable", "x:enable", "x:update", "x:late" }, Calls.Where(c => !c.EndsWith(":fixed")));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_but_the_object_counts_as_absent_at_once()
    {
        var go = new GameObject("x");
        var child = new GameObject("child", go.Transform);
        var p = child.AddComponent<Probe>(q => q.Tag = "c");
        Frame();
        Calls.Clear();
        // From here on the object and its children report as not alive, yet their callbacks wait
        // for the end of the frame. Code that holds a reference must therefore ask IsAlive and not
        // wait for OnDestroy.
        EngineObject.Destroy(go);
        Assert.False(go.IsAlive());
        Assert.False(p.IsAlive());
        Assert.Empty(Calls);
        Frame();
        Assert.Equal(new[] { "c:disable", "c:destroy" }, Calls);
        Assert.DoesNotContain(go, Rt.Scenes.Active.Roots);
        Assert.False(((EngineObject?)null).IsAlive());
    }

    [Fact]
    public void Scene_change_disables_and_destroys_the_old_scene_but_not_objects_kept_across_scenes()
    {
        Rt.Scenes.Register("One", _ => new GameObject("one").AddComponent<Probe>(p => p.Tag = "one"));
        Rt.Scenes.Register("Two", _ => new GameObject("two").AddComponent<Probe>(p => p.Tag = "two"));
        Rt.Scenes.Load("One");
        var kept = new GameObject("kept");
        kept.AddComponent<Probe>(p => p.Tag = "kept");
        // A kept object takes no part in the scene change: its probe records neither a disable nor
        // a new enable.
        GameObject.KeepAcrossScenes(kept);
        Calls.Clear();
        Rt.Scenes.Load("Two");
        Assert.Equal(new[] { "one:disable", "one:destroy", "two:create", "two:enable" }, Calls);
        Assert.True(kept.IsAlive());
        Assert.True(kept.ActiveInHierarchy);
    }

    [Fact]
    public void A_scene_unloaded_while_parts_of_it_wait_to_be_destroyed_tears_each_part_down_once()
    {
        Rt.Scenes.Register("One", _ =>
        {
            var root = new GameObject("one");
            root.AddComponent<Probe>(p => p.Tag = "own");
            new GameObject("child", root.Transform).AddComponent<Probe>(p => p.Tag = "child");
        });
        Rt.Scenes.Register("Two", _ => new GameObject("two"));
        Rt.Scenes.Load("One");
        Frame();
        var one = Rt.Scenes.Active.Roots[0];
        // Both the child and the root's probe are waiting to be destroyed when the scene goes, so
        // two paths could tear them down. The Frame after the load gives the waiting queue a
        // chance to run, and a second teardown would show up as a repeated entry.
        EngineObject.Destroy(one.Transform.GetChild(0).GameObject);
        EngineObject.Destroy(one.GetComponent<Probe>());
        Calls.Clear();

        Rt.Scenes.Load("Two");
        Frame();

        // The root's component comes before the child, although the child was queued first.
        Assert.Equal(new[] { "own:disable", "own:destroy", "child:disable", "child:destroy" }, Calls.Where(c => !c.StartsWith("two")));
    }

    private sealed class DestroyedAtOnceInItsDestroy : Behaviour
    {
        /// <summary>
        /// The object is already being torn down when this asks for its immediate destruction, so
        /// the engine has to cope with a nested request while it works through its pending ones.
        /// </summary>
        protected internal override void OnDestroy() => EngineObject.DestroyImmediate(GameObject);
    }

    [Fact]
    public void A_destroy_at_once_inside_a_teardown_does_not_make_another_pending_destroy_miss_its_teardown()
    {
        var first = new GameObject("first");
        first.AddComponent<DestroyedAtOnceInItsDestroy>();
        var second = new GameObject("second");
        second.AddComponent<Probe>(p => p.Tag = "second");
        Frame();
        Calls.Clear();
        // The order matters: first must be torn down while second is still pending, because the
        // nested destroy could otherwise disturb nothing.
        EngineObject.Destroy(first);
        EngineObject.Destroy(second);

        Frame();

        Assert.Equal(new[] { "second:disable", "second:destroy" }, Calls);
    }

    private sealed class KeptFromCreate : Behaviour
    {
        /// <summary>
        /// Keeping the object takes it away from its parent, so the parent's list of children
        /// changes while the scene is still creating them.
        /// </summary>
        protected internal override void OnCreate() => GameObject.KeepAcrossScenes(GameObject);
    }

    [Fact]
    public void A_child_that_leaves_its_parent_in_its_create_does_not_make_its_sibling_miss_create_and_enable()
    {
        Rt.Scenes.Register("S", _ =>
        {
            var root = new GameObject("root");
            // This child has to come before its sibling. When it leaves, the sibling moves up one
            // place, and a plain walk by index would skip it.
            new GameObject("kept", root.Transform).AddComponent<KeptFromCreate>();
            new GameObject("next", root.Transform).AddComponent<Probe>(p => p.Tag = "next");
        });

        Rt.Scenes.Load("S");

        Assert.Equal(new[] { "next:create", "next:enable" }, Calls);
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_over_several_frames_and_completes_once()
    {
        Rt.Scenes.Register("S", _ => new GameObject("s"));
        var load = Rt.Scenes.LoadAsync("S");
        var completed = 0;
        load.Completed += _ => completed++;
        var progress = new List<float>();
        // The limit of 20 frames keeps a load that never finishes from hanging the test; the
        // IsDone check below then fails instead.
        for (var i = 0; i < 20 && !load.IsDone; i++)
        {
            Frame();
            progress.Add(load.Progress);
        }
        Assert.True(load.IsDone);
        Assert.Equal(1, completed);
        Assert.Equal(1f, progress[^1]);
        Assert.True(progress.Count > 2);
        // Comparing the values with their sorted copy shows that progress never goes backwards.
        Assert.Equal(progress.OrderBy(x => x), progress);
        Assert.Equal("S", Rt.Scenes.Active.Name);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        // The throwing object is made first, so its update comes before the probe's and the
        // probe's entry shows that the frame went on after the exception.
        new GameObject("t").AddComponent<Thrower>();
        new GameObject("p").AddComponent<Probe>(p => p.Tag = "p");
        Frame();
        Assert.Contains("p:update", Calls);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("boom"));
    }

    [Fact]
    public void Only_components_that_override_update_are_scheduled()
    {
        for (var i = 0; i < 50; i++) new GameObject("idle").AddComponent<Camera>();
        new GameObject("busy").AddComponent<RoutineProbe>();
        // The 50 cameras add nothing to the count; only the probe with its own OnUpdate is
        // scheduled.
        Assert.Equal(1, Rt.ScheduledUpdateCount);
    }
}
