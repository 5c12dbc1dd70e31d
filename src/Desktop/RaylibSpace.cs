using System.Numerics;
using Lanekeep.Engine;
using Raylib_cs;
using EngineColor = Lanekeep.Engine.Color;

namespace Lanekeep.Desktop;

/// <summary>
/// The one place where the engine's space meets raylib's. The engine is left-handed (+x right, +y up,
/// +z forward); raylib is right-handed. Mirroring z maps one onto the other: a point (x, y, z) is drawn at
/// (x, y, −z), and a model matrix M becomes S·M·S with S = diag(1, 1, −1), which keeps triangle winding (the
/// built-in meshes are symmetric in z, so the mirrored mesh is the same mesh). raylib also reads matrices
/// column-major where System.Numerics writes them row-major, hence the transpose.
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>An engine local-to-world matrix (row vectors) as a raylib model matrix.</summary>
    public static Matrix4x4 Model(in Matrix4x4 m) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);

    /// <summary>
    /// The same model matrix laid out for a shader's per-instance attribute: raylib's matrix in column-major order,
    /// which is the mirrored engine matrix S·M·S in System.Numerics' own order.
    /// </summary>
    public static Matrix4x4 InstanceModel(in Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);

    /// <summary>The engine camera as a raylib camera (vertical field of view; orthographic height is twice the size).</summary>
    public static Camera3D Camera(Lanekeep.Engine.Camera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        var view = new Camera3D
        {
            Position = Point(position),
            Target = Point(position + t.Forward),
            Up = Point(t.Up),
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        return view;
    }

    public static Raylib_cs.Color Color(EngineColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));
}
