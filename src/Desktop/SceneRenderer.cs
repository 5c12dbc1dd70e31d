using System.Numerics;
using Lanekeep.Engine;
using Raylib_cs;
using Material = Raylib_cs.Material;
using MeshRenderer = Lanekeep.Engine.MeshRenderer;

namespace Lanekeep.Desktop;

/// <summary>
/// Draws the world: the main camera's view of every visible mesh renderer, each as one of the meshes built
/// at start-up with the object's full world matrix, its material colour and emission, lit by one directional
/// light with a sky/ground ambient term. Opaque meshes first, then translucent ones over them.
/// Outlines go first: each outlined mesh once more, a little larger, in a flat colour and with its front faces
/// culled, so only a rim shows around the mesh drawn over it. Particle bursts come last, each particle a small
/// flat-coloured cube, translucent as it fades. Renderers wholly outside the view are skipped, and round meshes are drawn at the
/// level of detail their size on screen needs. Line renderers are drawn by <see cref="LineStripRenderer"/> after the meshes.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float direct = max(dot(n, -lightDirection), 0.0);
            float ambient = mix(0.38, 0.52, n.y * 0.5 + 0.5);
            vec3 lit = colDiffuse.rgb * (ambient + 0.62 * direct) + emission;
            finalColor = vec4(min(lit, vec3(1.0)), colDiffuse.a);
        }
        """;

    /// <summary>Where the light travels, in the engine's space: down, forward and a little to the right.</summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.6f));

    private static readonly VisibleMeshAction<DrawPass> DrawOpaque = static (ref DrawPass pass, in VisibleMesh m) => pass.Renderer.Visit(m);
    private static readonly RefAction<DrawPass, Outline> DrawOutline = static (ref DrawPass pass, Outline o) => pass.Renderer.Draw(o, pass.Frustum);
    private static readonly RefAction<DrawPass, ParticleBurst> DrawBurst = static (ref DrawPass pass, ParticleBurst b) => pass.Renderer.Draw(b);

    // rlgl's face names for its cull setting.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly PrimitiveMeshes _meshes = new();
    private readonly LineStripRenderer _lines = new();
    private readonly Shader _shader;
    private readonly Material _material;
    private readonly int _emissionLocation;
    private VisibleMesh[] _translucent = new VisibleMesh[64];
    private int _translucentCount;

    public SceneRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _emissionLocation = Raylib.GetShaderLocation(_shader, "emission");
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lightDirection"), RaylibSpace.Point(LightDirection), ShaderUniformDataType.Vec3);
    }

    /// <summary>What the last <see cref="Draw"/> did, for the benchmark.</summary>
    public FrameStats LastFrame;

    public void Draw(RenderRegistry renderers, Lanekeep.Engine.Camera camera)
    {
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(RaylibSpace.Camera(camera));
        LastFrame = default;
        var frustum = new ViewFrustum(camera);
        var pass = new DrawPass { Renderer = this, Frustum = frustum };
        if (renderers.OutlineCount > 0)
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFront);
            renderers.ForEachOutline(ref pass, DrawOutline);
            Rlgl.SetCullFace(CullBack);
        }
        // One walk: opaque meshes are drawn as they come, translucent ones kept to be drawn over them in the same order.
        _translucentCount = 0;
        LastFrame.Culled = renderers.ForEachMeshInView(frustum, ref pass, DrawOpaque);
        for (var i = 0; i < _translucentCount; i++)
        {
            DrawMesh(_translucent[i]);
            _translucent[i] = default;
        }
        _lines.Draw(renderers, camera);
        if (renderers.PlayingBurstCount > 0) renderers.ForEachPlayingBurst(ref pass, DrawBurst);
        Raylib.EndMode3D();
    }

    private void Visit(in VisibleMesh mesh)
    {
        var color = mesh.Renderer.Material.Color;
        if (color.A <= 0f) return;
        if (color.A >= 0.999f)
        {
            DrawMesh(mesh);
            return;
        }
        if (_translucentCount == _translucent.Length) Array.Resize(ref _translucent, _translucent.Length * 2);
        _translucent[_translucentCount++] = mesh;
    }

    private void DrawMesh(in VisibleMesh mesh)
    {
        var renderer = mesh.Renderer;
        var material = renderer.Material;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.Color(material.Color);
        var emission = material.Emission;
        Raylib.SetShaderValue(_shader, _emissionLocation, new Vector3(emission.R, emission.G, emission.B), ShaderUniformDataType.Vec3);
        var m = _meshes[renderer.Shape, mesh.ScreenRadius];
        Raylib.DrawMesh(m, _material, RaylibSpace.Model(mesh.World));
        LastFrame.Draws++;
        LastFrame.Triangles += m.TriangleCount;
    }

    private void Draw(Outline outline, in ViewFrustum frustum)
    {
        var list = outline.Renderers;
        for (var i = 0; i < list.Count; i++)
        {
            var renderer = list[i];
            if (!renderer.Visible) continue;
            renderer.GetWorldBounds(out _, out var center, out var radius);
            var reach = radius + outline.OutlineWidth;
            if (!frustum.Intersects(center, reach, out var depth)) continue;
            var t = renderer.Transform;
            var scale = t.LossyScale;
            // The shell stands OutlineWidth out on every side, whatever the part's own size.
            var tall = renderer.Shape is PrimitiveShape.Cylinder or PrimitiveShape.Capsule ? 2f : 1f;
            var grow = new Vector3(Grow(scale.X, 1f, outline.OutlineWidth), Grow(scale.Y, tall, outline.OutlineWidth), Grow(scale.Z, 1f, outline.OutlineWidth));
            var world = Matrix4x4.CreateScale(grow) * Matrix4x4.CreateTranslation(renderer.MeshOffset) * t.LocalToWorld;
            Flat(outline.OutlineColor.WithAlpha(1f));
            // The same level as the mesh it rims, so the two outlines stay parallel.
            var mesh = _meshes[renderer.Shape, frustum.ScreenRadius(radius, depth)];
            Raylib.DrawMesh(mesh, _material, RaylibSpace.Model(world));
            LastFrame.Draws++;
            LastFrame.Triangles += mesh.TriangleCount;
        }
    }

    private static float Grow(float scale, float extent, float width)
    {
        var size = MathF.Abs(scale) * extent;
        return size < 1e-5f ? 1f : 1f + 2f * width / size;
    }

    private void Draw(ParticleBurst burst)
    {
        var mesh = _meshes[PrimitiveShape.Cube];
        for (var i = 0; i < burst.Count; i++)
        {
            burst.GetParticle(i, out var position, out var size, out var color);
            if (color.A <= 0f || size <= 0f) continue;
            Flat(color);
            var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(position);
            Raylib.DrawMesh(mesh, _material, RaylibSpace.Model(world));
        }
    }

    // Unlit: black diffuse (keeping the colour's alpha) and the colour as emission.
    private void Flat(Lanekeep.Engine.Color color)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.Color(new Lanekeep.Engine.Color(0f, 0f, 0f, color.A));
        Raylib.SetShaderValue(_shader, _emissionLocation, new Vector3(color.R, color.G, color.B), ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }

    private struct DrawPass
    {
        public SceneRenderer Renderer;
        public ViewFrustum Frustum;
    }

    public struct FrameStats
    {
        public int Draws;
        public int Triangles;
        public int Culled;
    }
}
