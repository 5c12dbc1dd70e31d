using System.Diagnostics;
using System.Numerics;
using Lanekeep.Desktop;
using Lanekeep.Engine;
using Raylib_cs;
using Camera = Lanekeep.Engine.Camera;
using Color = Lanekeep.Engine.Color;
using Material = Raylib_cs.Material;
using MeshRenderer = Lanekeep.Engine.MeshRenderer;

namespace Lanekeep.Benchmarks;

/// <summary>
/// The host's world drawing beside a bare raylib loop, in one window of the game's size, drawing the same scene
/// of N objects seen through the battle camera: the primitives the scenery is made of (mostly small spheres, some
/// cubes, cylinders and cones), a sixth of them off screen. The bare loop holds its model matrices and colours in
/// arrays, draws the coarsest meshes (a 6 × 8 sphere, 8-sided cylinders and cones) with the same lighting shader,
/// and does nothing else; the host walks the engine's renderers. The two alternate in blocks of frames, and the
/// median frame (drawing and presenting) after a warm-up is reported for each, with the ratio host / bare.
/// Run under a display: <c>benchmarks/Lanekeep.Benchmarks -- draw</c>.
/// </summary>
internal static unsafe class DrawBenchmark
{
    private const int Block = 30;
    private const int WarmupRounds = 2;
    private const int Rounds = 12;

    public static int Run(int[] counts)
    {
        Log.ToConsole = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Lanekeep draw benchmark");
        if (!Raylib.IsWindowReady()) return 1;
        try
        {
            Console.WriteLine($"window {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}, {Rounds} rounds of {Block} frames each after {WarmupRounds} warm-up rounds");
            Console.WriteLine("| objects | bare raylib | host | host / bare | host draw calls | culled | triangles | host allocated per frame |");
            Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|");
            foreach (var n in counts) RunOne(n);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void RunOne(int count)
    {
        var runtime = Runtime.Reset();
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 9f, -12.5f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 4f));
        var view = camera.AddComponent<Camera>(c => c.FieldOfView = 60f);
        var scene = Scenery.Build(count);
        runtime.StepFrames(2);

        using var bare = new BareLoop(scene, view);
        using var host = new HostLoop(runtime, view);
        // Sized up front, so the host's frames measure the host's allocations alone.
        var bareTimes = new List<double>(Rounds * Block);
        var hostTimes = new List<double>(Rounds * Block);
        long allocated = 0;
        var hostFrames = 0;
        Action drawBare = bare.Draw, drawHost = host.Draw;
        for (var round = 0; round < WarmupRounds + Rounds; round++)
        {
            var measured = round >= WarmupRounds;
            for (var i = 0; i < Block; i++)
            {
                var t = Frame(drawBare);
                if (measured) bareTimes.Add(t);
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < Block; i++)
            {
                var t = Frame(drawHost);
                if (measured) hostTimes.Add(t);
            }
            if (measured)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                hostFrames += Block;
            }
        }
        var b = Median(bareTimes);
        var h = Median(hostTimes);
        Console.WriteLine($"| {count} | {b:0.00} ms | {h:0.00} ms | {h / b:0.00} | {host.Stats} | {allocated / Math.Max(1, hostFrames)} B |");
        runtime.Shutdown();
    }

    private static double Frame(Action draw)
    {
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(167, 211, 242, 255));
        draw();
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    internal static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>The objects, made once as engine objects; the bare loop reads its matrices and colours from them.</summary>
    private static class Scenery
    {
        public static List<MeshRenderer> Build(int count)
        {
            var random = new Random(18);
            var list = new List<MeshRenderer>(count);
            var palette = new[] { Color.FromHex("#4E9A3A"), Color.FromHex("#6DBB4B"), Color.FromHex("#E85D75"), Color.FromHex("#F2D14B"), Color.FromHex("#8A5A3B"), Color.FromHex("#9AA3AD") };
            for (var i = 0; i < count; i++)
            {
                var roll = random.NextDouble();
                var shape = roll < 0.7 ? PrimitiveShape.Sphere : roll < 0.85 ? PrimitiveShape.Cube : roll < 0.95 ? PrimitiveShape.Cylinder : PrimitiveShape.Cone;
                // Most of them on the ground in view (the board and the meadow beside it), a sixth behind or beside the camera.
                var offScreen = i % 6 == 5;
                var x = offScreen ? (random.NextDouble() < 0.5 ? -1 : 1) * (14f + random.NextSingle() * 10f) : (random.NextSingle() - 0.5f) * 12f;
                var z = offScreen ? -14f - random.NextSingle() * 6f : -4f + random.NextSingle() * 36f;
                var size = shape == PrimitiveShape.Sphere ? 0.25f + random.NextSingle() * 0.6f : 0.2f + random.NextSingle() * 0.5f;
                var go = new GameObject("Prop");
                go.Transform.LocalPosition = new Vector3(x, size * 0.5f, z);
                go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.Tau);
                go.Transform.LocalScale = shape is PrimitiveShape.Cylinder ? new Vector3(size * 0.5f, size, size * 0.5f) : new Vector3(size);
                list.Add(go.AddComponent<MeshRenderer>(m =>
                {
                    m.Shape = shape;
                    m.Material = new Lanekeep.Engine.Material("Prop", palette[random.Next(palette.Length)]);
                }));
            }
            return list;
        }
    }

    private sealed class HostLoop(Runtime runtime, Camera camera) : IDisposable
    {
        private readonly SceneRenderer _scene = new();

        public string Stats => $"{_scene.LastFrame.Draws} | {_scene.LastFrame.Culled} | {_scene.LastFrame.Triangles}";

        public void Draw() => _scene.Draw(runtime.Renderers, camera);

        public void Dispose() => _scene.Dispose();
    }

    /// <summary>What a raylib programmer would write for the scene: arrays of matrices and colours, one mesh per shape.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly Mesh[] _meshes;
        private readonly Matrix4x4[] _models;
        private readonly Raylib_cs.Color[] _colors;
        private readonly int[] _shape;
        private readonly Shader _shader;
        private readonly Material _material;
        private readonly Camera3D _camera;

        public BareLoop(List<MeshRenderer> scene, Camera camera)
        {
            _meshes = new Mesh[Enum.GetValues<PrimitiveShape>().Length];
            _meshes[(int)PrimitiveShape.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
            _meshes[(int)PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, 6, 8);
            _meshes[(int)PrimitiveShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 2f, 8);
            _meshes[(int)PrimitiveShape.Cone] = Raylib.GenMeshCone(0.5f, 1f, 8);
            _meshes[(int)PrimitiveShape.Capsule] = Raylib.GenMeshCylinder(0.5f, 2f, 8);
            _meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(10f, 10f, 1, 1);
            _models = new Matrix4x4[scene.Count];
            _colors = new Raylib_cs.Color[scene.Count];
            _shape = new int[scene.Count];
            for (var i = 0; i < scene.Count; i++)
            {
                var m = scene[i];
                var world = m.Transform.LocalToWorld;
                // raylib's cylinder and cone stand on their base; the engine's are centred.
                var lift = m.Shape switch { PrimitiveShape.Cylinder or PrimitiveShape.Capsule => -1f, PrimitiveShape.Cone => -0.5f, _ => 0f };
                if (lift != 0f) world = Matrix4x4.CreateTranslation(0f, lift, 0f) * world;
                _models[i] = RaylibSpace.Model(world);
                var c = m.Material.Color;
                _colors[i] = new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);
                _shape[i] = (int)m.Shape;
            }
            _shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader;
            var light = Vector3.Normalize(new Vector3(0.45f, -1f, -0.6f));
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lightDirection"), light, ShaderUniformDataType.Vec3);
            _camera = RaylibSpace.Camera(camera);
        }

        public void Draw()
        {
            Rlgl.SetClipPlanes(0.1, 500.0);
            Raylib.BeginMode3D(_camera);
            for (var i = 0; i < _models.Length; i++)
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = _colors[i];
                Raylib.DrawMesh(_meshes[_shape[i]], _material, _models[i]);
            }
            Raylib.EndMode3D();
        }

        public void Dispose()
        {
            foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
            Raylib.UnloadShader(_shader);
            Raylib.MemFree(_material.Maps);
        }
    }
}
