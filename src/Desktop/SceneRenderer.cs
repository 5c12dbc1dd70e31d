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
/// flat-coloured cube, translucent as it fades. Line renderers are drawn by <see cref="LineStripRenderer"/> after the meshes.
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

    private static readonly RefAction<DrawPass, MeshRenderer> DrawOne = static (ref DrawPass pass, MeshRenderer m) => pass.Renderer.Draw(m, pass.Translucent);
    private static readonly RefAction<DrawPass, Outline> DrawOutline = static (ref DrawPass pass, Outline o) => pass.Renderer.Draw(o);
    private static readonly RefAction<DrawPass, ParticleBurst> DrawBurst = static (ref DrawPass pass, ParticleBurst b) => pass.Renderer.Draw(b);

    // rlgl's face names for its cull setting.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly PrimitiveMeshes _meshes = new();
    private readonly LineStripRenderer _lines = new();
    private readonly Shader _shader;
    private readonly Material _material;
    private readonly int _emissionLocation;

    public SceneRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _emissionLocation = Raylib.GetShaderLocation(_shader, "emission");
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lightDirection"), RaylibSpace.Point(LightDirection), ShaderUniformDataType.Vec3);
    }

    public void Draw(RenderRegistry renderers, Lanekeep.Engine.Camera camera)
    {
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(RaylibSpace.Camera(camera));
        var pass = new DrawPass { Renderer = this, Translucent = false };
        if (renderers.OutlineCount > 0)
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFront);
            renderers.ForEachOutline(ref pass, DrawOutline);
            Rlgl.SetCullFace(CullBack);
        }
        renderers.ForEachVisibleMesh(ref pass, DrawOne);
        pass.Translucent = true;
        renderers.ForEachVisibleMesh(ref pass, DrawOne);
        _lines.Draw(renderers, camera);
        if (renderers.PlayingBurstCount > 0) renderers.ForEachPlayingBurst(ref pass, DrawBurst);
        Raylib.EndMode3D();
    }

    private void Draw(MeshRenderer renderer, bool translucent)
    {
        var material = renderer.Material;
        var color = material.Color;
        if (color.A < 0.999f != translucent || color.A <= 0f) return;
        var world = renderer.Transform.LocalToWorld;
        if (renderer.MeshOffset != Vector3.Zero) world = Matrix4x4.CreateTranslation(renderer.MeshOffset) * world;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.Color(color);
        var emission = material.Emission;
        Raylib.SetShaderValue(_shader, _emissionLocation, new Vector3(emission.R, emission.G, emission.B), ShaderUniformDataType.Vec3);
        Raylib.DrawMesh(_meshes[renderer.Shape], _material, RaylibSpace.Model(world));
    }

    private void Draw(Outline outline)
    {
        var list = outline.Renderers;
        for (var i = 0; i < list.Count; i++)
        {
            var renderer = list[i];
            if (!renderer.Visible) continue;
            var t = renderer.Transform;
            var scale = t.LossyScale;
            // The shell stands OutlineWidth out on every side, whatever the part's own size.
            var tall = renderer.Shape is PrimitiveShape.Cylinder or PrimitiveShape.Capsule ? 2f : 1f;
            var grow = new Vector3(Grow(scale.X, 1f, outline.OutlineWidth), Grow(scale.Y, tall, outline.OutlineWidth), Grow(scale.Z, 1f, outline.OutlineWidth));
            var world = Matrix4x4.CreateScale(grow) * Matrix4x4.CreateTranslation(renderer.MeshOffset) * t.LocalToWorld;
            Flat(outline.OutlineColor.WithAlpha(1f));
            Raylib.DrawMesh(_meshes[renderer.Shape], _material, RaylibSpace.Model(world));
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
        public bool Translucent;
    }
}
