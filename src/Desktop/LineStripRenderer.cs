using Lanekeep.Engine;
using Raylib_cs;

namespace Lanekeep.Desktop;

/// <summary>
/// Draws the world's line renderers as the camera-facing strips the engine builds for them: two triangles per
/// segment, each corner in its own colour, both faces drawn (a strip's winding flips as the line turns). Called
/// inside the 3-D pass, after the meshes, so translucent lines blend over what lies behind them.
/// </summary>
internal sealed class LineStripRenderer
{
    private static readonly RefAction<LineStripRenderer, LineRenderer> DrawOne = static (ref LineStripRenderer self, LineRenderer line) => self.Draw(line);

    private LineVertex[] _corners = new LineVertex[256];
    private Lanekeep.Engine.Camera? _camera;

    public void Draw(RenderRegistry renderers, Lanekeep.Engine.Camera camera)
    {
        if (renderers.LineCount == 0) return;
        _camera = camera;
        Rlgl.DisableBackfaceCulling();
        var self = this;
        renderers.ForEachVisibleLine(ref self, DrawOne);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _camera = null;
    }

    private void Draw(LineRenderer line)
    {
        var n = line.BuildStrip(_camera!, ref _corners);
        if (n < 4) return;
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i + 3 < n; i += 2)
        {
            // Corners a (left) and b (right) of this point, c and d of the next.
            Corner(_corners[i]);
            Corner(_corners[i + 1]);
            Corner(_corners[i + 2]);
            Corner(_corners[i + 2]);
            Corner(_corners[i + 1]);
            Corner(_corners[i + 3]);
        }
        Rlgl.End();
    }

    private static void Corner(in LineVertex v)
    {
        var c = RaylibSpace.Color(v.Color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var p = RaylibSpace.Point(v.Position);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
