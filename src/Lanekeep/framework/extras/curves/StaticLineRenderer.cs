using System.Numerics;
using Lanekeep.Engine;

namespace Tovik.Core.Tools;

/// <summary>
/// Samples a whole <see cref="BezierSpline"/> into a line renderer at <see cref="PointNumber"/> evenly spaced parameters
/// (at least 2): on <see cref="Draw"/>, and every frame while <see cref="IsUpdating"/>.
/// </summary>
public sealed class StaticLineRenderer : Behaviour
{
    [Setting] public BezierSpline? Spline;
    [Setting] public LineRenderer? Line;
    [Setting] public int PointNumber = 64;
    [Setting] public bool IsUpdating;

    private Vector3[] _points = Array.Empty<Vector3>();

    private int Count => Math.Max(2, PointNumber);

    protected override void OnCreate()
    {
        if (!Line.IsAlive()) Line = GetComponent<LineRenderer>();
        _points = new Vector3[Count];
    }

    protected override void OnUpdate()
    {
        if (IsUpdating) Draw();
    }

    public void Draw()
    {
        if (!Spline.IsAlive()) return;
        if (!Line.IsAlive()) Line = GetComponent<LineRenderer>();
        if (!Line.IsAlive()) return;
        var n = Count;
        if (_points.Length != n) _points = new Vector3[n];
        for (var i = 0; i < n - 1; i++) _points[i] = Spline.GetPoint(i / (float)(n - 1));
        _points[n - 1] = Spline.GetPoint(1f);
        Line.PositionCount = n;
        Line.SetPositions(_points);
    }
}
