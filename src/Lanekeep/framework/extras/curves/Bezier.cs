/*
 * Stateless weighted sums of control points; BezierCurve and BezierSpline use the four-point
 * overloads, the spline passing a parameter local to one segment.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Tovik.Core.Tools;

/// <summary>Quadratic and cubic Bezier formulas. The parameter is clamped to [0, 1], except in the quadratic derivative.</summary>
public static class Bezier
{
    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        t = MathX.Clamp01(t);
        var u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    /// <summary>
    /// Unclamped, so t outside [0, 1] extrapolates: t = 1.5 gives -1 * (p1 - p0) + 3 * (p2 - p1).
    /// </summary>
    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, float t) =>
        2f * (1f - t) * (p1 - p0) + 2f * t * (p2 - p1);

    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = MathX.Clamp01(t);
        var u = 1f - t;
        // The weights sum to 1; at t = 0.5 they are 1/8, 3/8, 3/8, 1/8.
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = MathX.Clamp01(t);
        var u = 1f - t;
        // Not unit length: t = 0 gives 3 * (p1 - p0), which is zero when those points coincide.
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }
}
