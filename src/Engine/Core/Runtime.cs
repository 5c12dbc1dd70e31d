using System.Diagnostics;

namespace Lanekeep.Engine;

/// <summary>
/// The engine: one per process run (tests make a fresh one each). <see cref="Step"/> runs one frame in this
/// fixed order:
/// <list type="number">
/// <item>input: the held state written since the last frame becomes this frame's, with its downs and ups;</item>
/// <item>UI pointer events, hit-tested against the previous frame's draw list;</item>
/// <item>enabled input actions hear this frame's input, in the order they were enabled;</item>
/// <item>asynchronous scene loads advance (a finished one builds its scene and wakes it);</item>
/// <item>pending starts;</item>
/// <item>zero or more fixed steps, each the fixed-step callbacks, then trigger contacts;</item>
/// <item>updates;</item>
/// <item>routines and invocations that are due, in the order they were started;</item>
/// <item>animation state machines;</item>
/// <item>main-thread async continuations;</item>
/// <item>late updates;</item>
/// <item>tweens;</item>
/// <item>deferred destroys;</item>
/// <item>the UI draw list is rebuilt.</item>
/// </list>
/// Drawing is the host's, after <see cref="Step"/>.
/// </summary>
public sealed class Runtime
{
    private static Runtime? _current;

    internal readonly FrameClock Clock = new();
    internal readonly Lifecycle Lifecycle;
    internal readonly Destroyer Destroyer;
    internal readonly RoutineRunner Routines;
    internal readonly PhysicsWorld Physics = new();
    internal readonly TweenRunner Tweens;
    internal readonly AnimationSystem Animation = new();
    internal readonly PointerDispatcher Pointer = new();
    internal readonly InputActions.InputActionRunner InputActions = new();

    // The engine's process-wide values, each read through its own front (Screen, Time, EngineRandom, the object ids,
    // the particle bursts). They live here so that a fresh engine (Reset) starts them afresh, as a new process does.
    internal int ScreenWidth = Screen.DefaultWidth;
    internal int ScreenHeight = Screen.DefaultHeight;
    internal int TargetFrameRate = Time.DefaultTargetFrameRate;
    internal Random Random = EngineRandom.NewSource();
    internal int LastInstanceId = 1;
    internal int NextParticleSeed = 1;

    public Runtime()
    {
        Lifecycle = new Lifecycle(this);
        Destroyer = new Destroyer(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Scenes = new SceneManager(this);
        AssetRegistry = new AssetRegistry(this);
    }

    /// <summary>The running engine. Created on first use; tests replace it with <see cref="Reset"/>.</summary>
    public static Runtime Current => _current ??= new Runtime();

    /// <summary>
    /// Shuts the current engine down (every object disabled and destroyed) and starts a fresh one, the engine's
    /// process-wide values (the screen size, the target frame rate, the random source, the object ids, the particle
    /// seeds) back at their start.
    /// </summary>
    public static Runtime Reset()
    {
        _current?.Shutdown();
        _current = new Runtime();
        SynchronizationContext.SetSynchronizationContext(_current.MainThread);
        return _current;
    }

    public SceneManager Scenes { get; }

    /// <summary>What the host draws.</summary>
    public RenderRegistry Renderers { get; } = new();

    /// <summary>The UI flattened for drawing and hit tests; rebuilt at the end of every frame.</summary>
    public UIDrawList UI { get; } = new();
    public InputState Input { get; } = new();
    public MainThreadContext MainThread { get; } = new();

    /// <summary>Assets by key (templates, sprites, cards), loaded in a later frame.</summary>
    public AssetRegistry AssetRegistry { get; }

    /// <summary>Templates registered by path and files under the content folder.</summary>
    public ResourcesFolder ResourcesFolder { get; } = new();

    /// <summary>The walkable ground that path queries run over.</summary>
    public NavigationSurface Navigation { get; } = new();

    /// <summary>Progression events of the game (level and wave start, complete, fail).</summary>
    public AnalyticsService Analytics { get; } = new();

    /// <summary>Set by the host when the player closes the window or a test wants to stop.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public int ScheduledUpdateCount => Lifecycle.ScheduledUpdates;
    public int RoutineCount => Routines.Count;
    public int TweenCount => Tweens.Count;

    /// <summary>When set, every frame adds the time of its phases here (for benchmarks; null in the game).</summary>
    public FramePhaseTimes? Phases { get; set; }

    public void Step(float rawDeltaTime)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        var phases = Phases;
        var mark = phases is null ? 0L : Stopwatch.GetTimestamp();
        try
        {
            Clock.BeginFrame(rawDeltaTime);
            Input.BeginFrame();
            Pointer.Step(Input, UI);
            // The game mostly reads input state directly: the actions' runner steps only while one is enabled.
            if (InputActions.Count > 0) InputActions.Step(Input, Clock.UnscaledTime);
            Scenes.StepLoads();
            Lifecycle.RunPendingStarts();
            phases?.Lap(FramePhase.Other, ref mark);
            var steps = Clock.TakeFixedSteps();
            for (var i = 0; i < steps; i++)
            {
                Clock.InFixedStep = true;
                Lifecycle.RunFixed();
                Physics.Step();
                Clock.InFixedStep = false;
            }
            phases?.Lap(FramePhase.Physics, ref mark);
            Lifecycle.RunUpdates();
            Routines.Step();
            phases?.Lap(FramePhase.Updates, ref mark);
            Animation.Step(Clock.DeltaTime);
            phases?.Lap(FramePhase.Animation, ref mark);
            MainThread.Pump();
            Lifecycle.RunLateUpdates();
            phases?.Lap(FramePhase.Updates, ref mark);
            Tweens.Step(Clock.DeltaTime);
            phases?.Lap(FramePhase.Animation, ref mark);
            Destroyer.Flush();
            phases?.Lap(FramePhase.Other, ref mark);
            UI.Build();
            phases?.Lap(FramePhase.UI, ref mark);
        }
        finally
        {
            Clock.InFixedStep = false;
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="deltaTime"/> each.</summary>
    public void StepFrames(int frames, float deltaTime = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Step(deltaTime);
    }

    /// <summary>Steps until <paramref name="seconds"/> of raw time have passed.</summary>
    public void StepSeconds(float seconds, float deltaTime = 1f / 60f)
    {
        var frames = (int)Math.Ceiling(seconds / deltaTime - 1e-6);
        StepFrames(frames, deltaTime);
    }

    /// <summary>Set from the start of <see cref="Shutdown"/> on: what ends now ends because the engine stops.</summary>
    public bool IsShuttingDown { get; private set; }

    /// <summary>Quit: every live object is disabled and destroyed.</summary>
    public void Shutdown()
    {
        IsShuttingDown = true;
        Destroyer.Flush();
        Scenes.UnloadAll();
        Lifecycle.Clear();
        Routines.Clear();
        Tweens.Clear();
        Pointer.Clear();
        Animation.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        Renderers.Added(c);
        Physics.OnComponentAdded(c);
    }

    internal void OnComponentRemoved(Component c)
    {
        Renderers.Removed(c);
        Physics.OnComponentRemoved(c);
    }
}

public enum FramePhase { Physics, Updates, Animation, UI, Other }

/// <summary>
/// Time spent in each phase of <see cref="Runtime.Step"/>, summed over the frames stepped while set as
/// <see cref="Runtime.Phases"/>: physics (fixed-step callbacks, contacts), updates (updates, routines, async
/// continuations, late updates), animation (animators and tweens), UI (the draw list) and the rest (input, pointer
/// events, loads, starts, deferred destroys).
/// </summary>
public sealed class FramePhaseTimes
{
    private readonly long[] _ticks = new long[5];

    public TimeSpan this[FramePhase phase] => Stopwatch.GetElapsedTime(0, _ticks[(int)phase]);

    internal void Lap(FramePhase phase, ref long mark)
    {
        var now = Stopwatch.GetTimestamp();
        _ticks[(int)phase] += now - mark;
        mark = now;
    }
}
