using System.Collections;
using System.Numerics;
using Lanekeep.Engine;

namespace Tovik.Core.Tools;

/// <summary>
/// Draws a <see cref="BezierSpline"/> into its object's <see cref="LineRenderer"/> progressively, <see cref="iterations"/>
/// new points a frame, over <see cref="duration"/> seconds, then erases it in its <see cref="eraseMode"/>:
/// <list type="bullet">
/// <item><see cref="EraseMode.ShrinkOnFinish"/>: once drawn, the line switches to <see cref="activeSize"/> and loses points
/// from its start, faster the more it has, until none is left.</item>
/// <item><see cref="EraseMode.FixedTime"/>: <see cref="lifeTime"/> seconds after the reset, one removal routine takes the
/// oldest points away in steps while more than <see cref="iterations"/> + 2 remain.</item>
/// <item><see cref="EraseMode.Fade"/>: once drawn, the line's colour fades; its points stay until the next reset.</item>
/// </list>
/// A reset (also when created and when disabled) stops the erasing, clears the line and starts drawing again.
/// A <see cref="duration"/> of 0 or less draws the line to its end at once.
/// </summary>
public sealed class BezierLineRenderer : Behaviour
{
    public enum EraseMode
    {
        ShrinkOnFinish = 0,
        FixedTime = 1,
        Fade = 2,
    }

    /// <summary>Where <see cref="progress"/> stands once finishing has been handled.</summary>
    private const float FinishedProgress = 9999f;

    [Setting] public BezierSpline? spline;
    [Setting] public float duration = 1f;
    [Setting] public int iterations = 4;
    [Setting] public EraseMode eraseMode = EraseMode.ShrinkOnFinish;
    [Setting] public float lifeTime = 1f;
    [Setting] public float progress;
    [Setting] public AnimationCurve? opacityCurve;
    [Setting] public bool changeOpacityOverDuration;
    [Setting] public AnimationCurve? activeSize;
    [Setting] public bool bounceSizeOnComplete;
    [Setting] public bool simplifyInProgress;
    [Setting] public float shrinkTime = 0.666f;
    [Setting] public bool resetColor = true;

    public AnimationCurve? originalSize;
    public GradientAlphaKey[] originalAlpha = Array.Empty<GradientAlphaKey>();
    public LineRenderer? lineRenderer;
    public List<Vector3> pointList = new();
    public int simplifyCount;
    public float timeSinceStart;
    public int maxPoints = 1;

    private readonly List<Routine> _erasers = new();
    private bool _timedRemovalStarted;

    /// <summary>The removal, shrink and fade routines running now.</summary>
    public int RunningErasers
    {
        get
        {
            _erasers.RemoveAll(r => r.IsFinished);
            return _erasers.Count;
        }
    }

    private int Iterations => Math.Max(1, iterations);

    protected override void OnCreate()
    {
        lineRenderer = GetComponent<LineRenderer>() ?? GameObject.AddComponent<LineRenderer>();
        originalSize = lineRenderer.WidthCurve;
        originalAlpha = lineRenderer.ColorGradient.AlphaKeys;
        Reset();
    }

    protected override void OnStart() => Transform.LocalScale = Vector3.One;

    protected override void OnDisable() => Reset();

    /// <summary>Stops the erasing, clears the line and its points, and draws from the start again.</summary>
    public void Reset()
    {
        foreach (var r in _erasers) StopRoutine(r);
        _erasers.Clear();
        _timedRemovalStarted = false;
        if (!lineRenderer.IsAlive()) lineRenderer = GetComponent<LineRenderer>();
        if (lineRenderer.IsAlive())
        {
            if (resetColor)
            {
                lineRenderer.StartColor = Color.White;
                lineRenderer.EndColor = Color.White;
            }
            if (originalSize is not null) lineRenderer.WidthCurve = originalSize;
            lineRenderer.PositionCount = 0;
        }
        pointList.Clear();
        timeSinceStart = 0f;
        progress = 0f;
    }

    protected override void OnUpdate()
    {
        if (!lineRenderer.IsAlive()) return;
        var dt = Time.DeltaTime;
        timeSinceStart += dt;
        // One timed removal per reset: the routine itself keeps taking points until few are left.
        if (timeSinceStart > lifeTime && eraseMode == EraseMode.FixedTime && !_timedRemovalStarted)
        {
            _timedRemovalStarted = true;
            RemoveOldestPoints();
        }

        if (progress >= 1f && progress < 10f)
        {
            progress = FinishedProgress;
            if (eraseMode == EraseMode.Fade)
            {
                Track(StartRoutine(Fade()));
            }
            else if (eraseMode == EraseMode.ShrinkOnFinish)
            {
                if (activeSize is not null) lineRenderer.WidthCurve = activeSize;
                Track(StartRoutine(Shrink(shrinkTime)));
            }
        }

        if (progress < 1f && spline.IsAlive()) Draw(dt);
    }

    /// <summary>Advances <see cref="progress"/> by one of <paramref name="iterationsN"/> slices of this frame and answers it.</summary>
    public float GetCurrentProgress(int iterationsN)
    {
        progress = duration > 0f ? progress + Time.DeltaTime / duration / Math.Max(1, iterationsN) : 1f;
        return progress;
    }

    /// <summary>Starts a routine that removes the oldest points in steps while more than <see cref="iterations"/> + 2 remain.</summary>
    public void RemoveOldestPoints()
    {
        if (IsActiveAndEnabled) Track(StartRoutine(RemoveOldest()));
    }

    private void Draw(float dt)
    {
        var line = lineRenderer!;
        if (pointList.Count == 0)
        {
            var first = spline!.GetFirstPointPosition();
            if (first != Vector3.Zero)
            {
                line.PositionCount = 1;
                line.SetPosition(0, first);
                pointList.Add(first);
            }
        }
        var n = Iterations;
        if (duration > 0f)
        {
            for (var i = 0; i < n; i++)
            {
                progress += dt / duration / n;
                pointList.Add(spline!.GetPoint(progress));
            }
        }
        else
        {
            progress = 1f;
            pointList.Add(spline!.GetPoint(1f));
        }
        maxPoints += n;
        ApplyPoints();

        if (changeOpacityOverDuration && duration > 0f && opacityCurve is not null)
        {
            var factor = opacityCurve.Evaluate(MathX.Clamp01(progress));
            var alphas = new GradientAlphaKey[originalAlpha.Length];
            for (var i = 0; i < alphas.Length; i++) alphas[i] = new GradientAlphaKey(originalAlpha[i].Alpha * factor, originalAlpha[i].Time);
            line.ColorGradient = new Gradient(line.ColorGradient.ColorKeys, alphas);
        }
        if (simplifyInProgress && ++simplifyCount >= 31)
        {
            line.Simplify(0.005f);
            simplifyCount = 0;
            pointList.Clear();
            foreach (var p in line.Positions) pointList.Add(p);
        }
    }

    private IEnumerator RemoveOldest()
    {
        var count = lineRenderer.IsAlive() ? lineRenderer.PositionCount : 0;
        // The step shrinks with the square of the points on the line: lifeTime · maxPoints / count².
        var step = count > 0 ? lifeTime / count / (count / (float)maxPoints) : float.PositiveInfinity;
        var timer = 0f;
        while (pointList.Count > Iterations + 2)
        {
            timer += Time.DeltaTime;
            if (timer > step)
            {
                var removed = 0;
                while ((int)timer / step > removed && pointList.Count > 0)
                {
                    pointList.RemoveAt(0);
                    timer -= step;
                    removed++;
                }
            }
            ApplyPoints();
            yield return null;
        }
    }

    private IEnumerator Shrink(float time)
    {
        while (pointList.Count > 0)
        {
            var dt = Time.DeltaTime;
            var n = time > 0f ? (int)Math.Round(dt * pointList.Count / time + 1f, MidpointRounding.ToEven) : pointList.Count;
            pointList.RemoveRange(0, Math.Clamp(n, 0, pointList.Count));
            ApplyPoints();
            if (bounceSizeOnComplete && lineRenderer.IsAlive())
            {
                var keys = lineRenderer.WidthCurve.Keys;
                for (var i = 0; i < keys.Length; i++) keys[i] = new Keyframe(keys[i].Time, keys[i].Value * 0.95f);
                lineRenderer.WidthCurve = new AnimationCurve(keys);
                var start = lineRenderer.StartColor;
                start = start.WithAlpha(start.A - 0.5f * dt);
                lineRenderer.StartColor = start;
                lineRenderer.EndColor = start;
            }
            yield return null;
        }
    }

    private IEnumerator Fade()
    {
        while (pointList.Count > Iterations + 2)
        {
            if (lineRenderer.IsAlive())
            {
                var start = lineRenderer.StartColor;
                start = start.WithAlpha(start.A - Time.DeltaTime);
                lineRenderer.StartColor = start;
                lineRenderer.EndColor = start;
            }
            yield return null;
        }
    }

    private void ApplyPoints()
    {
        if (!lineRenderer.IsAlive()) return;
        lineRenderer.PositionCount = pointList.Count;
        lineRenderer.SetPositions(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pointList));
    }

    private void Track(Routine routine)
    {
        _erasers.RemoveAll(r => r.IsFinished);
        if (!routine.IsFinished) _erasers.Add(routine);
    }
}
