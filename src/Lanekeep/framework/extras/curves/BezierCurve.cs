using System.Numerics;
using Lanekeep.Engine;

namespace Tovik.Core.Tools;

/// <summary>One cubic curve of four points in its object's local space, answered in world space.</summary>
public sealed class BezierCurve : Behaviour
{
    [Setting] public Vector3[] points = DefaultPoints();

    /// <summary>Back to the four points (1, 0, 0) to (4, 0, 0).</summary>
    public void Reset() => points = DefaultPoints();

    public Vector3 GetPoint(float t) => Transform.TransformPoint(Bezier.GetPoint(P(0), P(1), P(2), P(3), t));

    /// <summary>The derivative turned into world space as a point, less the object's world position: a world direction.</summary>
    public Vector3 GetVelocity(float t) => Transform.TransformPoint(Bezier.GetFirstDerivative(P(0), P(1), P(2), P(3), t)) - Transform.Position;

    public Vector3 GetDirection(float t) => MathX.Normalized(GetVelocity(t));

    public void SetEnds(Vector3 start, Vector3 end)
    {
        EnsureFour();
        points[0] = start;
        points[3] = end;
    }

    public void SetCurvature(Vector3 uno, Vector3 dous)
    {
        EnsureFour();
        points[1] = uno;
        points[2] = dous;
    }

    private Vector3 P(int i)
    {
        EnsureFour();
        return points[i];
    }

    // A curve is four points; one set up with fewer (or none) is padded with its last point, so queries never fail on it.
    private void EnsureFour()
    {
        if (points is { Length: >= 4 }) return;
        var old = points ?? Array.Empty<Vector3>();
        var fill = old.Length > 0 ? old[^1] : Vector3.Zero;
        var grown = new Vector3[4];
        for (var i = 0; i < 4; i++) grown[i] = i < old.Length ? old[i] : fill;
        points = grown;
    }

    private static Vector3[] DefaultPoints() => [new(1f, 0f, 0f), new(2f, 0f, 0f), new(3f, 0f, 0f), new(4f, 0f, 0f)];
}
