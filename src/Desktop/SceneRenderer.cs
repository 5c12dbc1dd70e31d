using System.Numerics;
using System.Runtime.InteropServices;
using Lanekeep.Engine;
using Raylib_cs;
using Material = Raylib_cs.Material;
using MeshRenderer = Lanekeep.Engine.MeshRenderer;

namespace Lanekeep.Desktop;

/// <summary>
/// Draws the world: the main camera's view of every visible mesh renderer, each as one of the meshes built
/// at start-up with the object's full world matrix, its material colour and emission, lit by one directional
/// light with a sky/ground ambient term. Renderers wholly outside the view are skipped, and round meshes are drawn
/// at the level of detail their size on screen needs. Opaque meshes first, instanced: one draw call for each mesh at
/// each level, whatever the number of objects (with a software driver every separate draw costs as much as a few
/// hundred triangles); then translucent ones over them, one by one in the order they were added.
/// Outlines go first: each outlined mesh once more, a little larger, in a flat colour and with its front faces
/// culled, so only a rim shows around the mesh drawn over it. Particle bursts come last, each particle a small
/// flat-coloured cube, translucent as it fades. Line renderers are drawn by <see cref="LineStripRenderer"/> after the meshes.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const uint ModelLocation = 8;
    private const uint NormalLocation = 12;
    private const uint ColorLocation = 15;
    private const int GlFloat = 0x1406;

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

    // Opaque meshes of one shape at one level of detail are drawn in one instanced call. The walk writes the
    // instances in its own order with their mesh; they are then sorted by mesh (keeping that order within a mesh)
    // into one array, uploaded into one buffer each frame. The arrays only grow with the number of meshes in view.
    private readonly Shader _instancedShader;
    private readonly int _instancedMvpLocation;
    private Instance[] _walked = new Instance[256];
    private int[] _walkedMesh = new int[256];
    private int _walkedCount;
    private Instance[] _sorted = new Instance[256];
    private readonly int[] _instanceCounts;
    private readonly int[] _instanceStarts;
    private uint _instanceBuffer;
    private int _instanceCapacity;

    public SceneRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _emissionLocation = Raylib.GetShaderLocation(_shader, "emission");
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lightDirection"), RaylibSpace.Point(LightDirection), ShaderUniformDataType.Vec3);
        _instancedShader = Raylib.LoadShaderFromMemory(LitShader.InstancedVertex, LitShader.InstancedFragment);
        _instancedMvpLocation = Raylib.GetShaderLocation(_instancedShader, "mvp");
        Raylib.SetShaderValue(_instancedShader, Raylib.GetShaderLocation(_instancedShader, "lightDirection"), RaylibSpace.Point(LightDirection), ShaderUniformDataType.Vec3);
        _instanceCounts = new int[_meshes.Count];
        _instanceStarts = new int[_meshes.Count];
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
        // One walk over the renderers in view: opaque meshes gathered as instances and drawn after it, translucent
        // ones kept to be drawn over them in the same order.
        _translucentCount = 0;
        LastFrame.Culled = renderers.ForEachMeshInView(frustum, ref pass, DrawOpaque);
        DrawInstances();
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
            var index = PrimitiveMeshes.Index(mesh.Renderer.Shape, mesh.ScreenRadius);
            _instanceCounts[index]++;
            if (_walkedCount == _walked.Length)
            {
                Array.Resize(ref _walked, _walkedCount * 2);
                Array.Resize(ref _walkedMesh, _walkedCount * 2);
            }
            _walkedMesh[_walkedCount] = index;
            var emission = mesh.Renderer.Material.Emission;
            ref var instance = ref _walked[_walkedCount++];
            instance.Model = RaylibSpace.InstanceModel(mesh.World);
            // The inverse transposed, read by columns: the inverse's columns of the transposed layout above.
            if (!Matrix4x4.Invert(instance.Model, out var inverse)) inverse = default;
            instance.Normal0 = new Vector4(inverse.M11, inverse.M21, inverse.M31, emission.R);
            instance.Normal1 = new Vector4(inverse.M12, inverse.M22, inverse.M32, emission.G);
            instance.Normal2 = new Vector4(inverse.M13, inverse.M23, inverse.M33, emission.B);
            instance.Color = new Vector4(Unit(color.R), Unit(color.G), Unit(color.B), Unit(color.A));
            return;
        }
        if (_translucentCount == _translucent.Length) Array.Resize(ref _translucent, _translucent.Length * 2);
        _translucent[_translucentCount++] = mesh;
    }

    private static float Unit(float v) => Math.Clamp(v, 0f, 1f);

    private void DrawInstances()
    {
        var total = _walkedCount;
        if (total == 0) return;
        var start = 0;
        for (var i = 0; i < _instanceCounts.Length; i++)
        {
            _instanceStarts[i] = start;
            start += _instanceCounts[i];
        }
        if (_sorted.Length < total) _sorted = new Instance[_walked.Length];
        for (var k = 0; k < total; k++) _sorted[_instanceStarts[_walkedMesh[k]]++] = _walked[k];
        _walkedCount = 0;

        var stride = sizeof(Instance);
        if (total > _instanceCapacity)
        {
            if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
            _instanceCapacity = Math.Max(total, _instanceCapacity * 2);
            _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instanceCapacity * stride, true);
        }
        fixed (Instance* data = _sorted) Rlgl.UpdateVertexBuffer(_instanceBuffer, data, total * stride, 0);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_instancedShader.Id);
        Rlgl.SetUniformMatrix(_instancedMvpLocation, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var offset = 0;
        for (var i = 0; i < _instanceCounts.Length; i++)
        {
            var n = _instanceCounts[i];
            if (n == 0) continue;
            var mesh = _meshes.At(i);
            Rlgl.EnableVertexArray(mesh.VaoId);
            Rlgl.EnableVertexBuffer(_instanceBuffer);
            var first = offset * stride;
            for (uint c = 0; c < 4; c++) Attribute(ModelLocation + c, stride, first + (int)c * 16);
            for (uint c = 0; c < 3; c++) Attribute(NormalLocation + c, stride, first + 64 + (int)c * 16);
            Attribute(ColorLocation, stride, first + 112);
            if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, n);
            else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, n);
            for (var location = ModelLocation; location <= ColorLocation; location++) Rlgl.DisableVertexAttribute(location);
            LastFrame.Draws++;
            LastFrame.Instances += n;
            LastFrame.Triangles += mesh.TriangleCount * n;
            offset += n;
            _instanceCounts[i] = 0;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    private static void Attribute(uint location, int stride, int offset)
    {
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, stride, offset);
        Rlgl.SetVertexAttributeDivisor(location, 1);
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
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
        Raylib.UnloadShader(_instancedShader);
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }

    private struct DrawPass
    {
        public SceneRenderer Renderer;
        public ViewFrustum Frustum;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 Model;
        public Vector4 Normal0, Normal1, Normal2;
        public Vector4 Color;
    }

    public struct FrameStats
    {
        /// <summary>Draw calls, an instanced one counted once.</summary>
        public int Draws;
        /// <summary>Opaque meshes drawn through the instanced calls.</summary>
        public int Instances;
        public int Triangles;
        public int Culled;
    }
}
