namespace Tovik.Core.Tools;

/// <summary>How a spline joint keeps its two handles: not at all, on one line, or on one line at the same distance.</summary>
public enum BezierControlPointMode
{
    Free = 0,
    Aligned = 1,
    Mirrored = 2,
}
