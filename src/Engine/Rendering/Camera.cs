using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// A perspective (or orthographic) camera looking along its transform's +z. Screen points are window pixels,
/// origin top-left. The first enabled camera tagged "MainCamera" is <see cref="Main"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    [Setting] public float FieldOfView = 60f;
    [Setting] public bool Orthographic;
    [Setting] public float OrthographicSize = 5f;
    [Setting] public float NearClip = 0.1f;
    [Setting] public float FarClip = 500f;
    [Setting] public Color Background = new(0.53f, 0.75f, 0.92f);

    private static readonly List<Camera> All = new();

    public static Camera? Main
    {
        get
        {
            Camera? fallback = null;
            foreach (var c in All)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.GameObject.Tag == "MainCamera") return c;
                fallback ??= c;
            }
            return fallback;
        }
    }

    protected internal override void OnEnable() => All.Add(this);
    protected internal override void OnDisable() => All.Remove(this);

    public float Aspect => Screen.Height == 0 ? 1f : (float)Screen.Width / Screen.Height;

    /// <summary>World to view space, left-handed, +z into the screen.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    /// <summary>World point to screen pixels; z is the depth along the view direction (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        float nx, ny;
        if (Orthographic)
        {
            nx = v.X / (OrthographicSize * Aspect);
            ny = v.Y / OrthographicSize;
        }
        else
        {
            var f = 1f / MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
            var z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            nx = v.X * f / Aspect / z;
            ny = v.Y * f / z;
        }
        return new Vector3((nx + 1f) * 0.5f * Screen.Width, (1f - ny) * 0.5f * Screen.Height, v.Z);
    }

    /// <summary>Screen pixels and a depth along the view direction to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var fwd = Transform.Forward;
        var cos = Vector3.Dot(ray.Direction, fwd);
        return ray.Origin + ray.Direction * (Orthographic ? screen.Z : screen.Z / MathF.Max(cos, 1e-6f));
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var nx = screen.X / Math.Max(1, Screen.Width) * 2f - 1f;
        var ny = 1f - screen.Y / Math.Max(1, Screen.Height) * 2f;
        var rot = Transform.Rotation;
        if (Orthographic)
        {
            var origin = Transform.Position + Vector3.Transform(new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, 0), rot);
            return new Ray(origin, Transform.Forward);
        }
        var t = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
        var dirView = new Vector3(nx * t * Aspect, ny * t, 1f);
        return new Ray(Transform.Position, Vector3.Normalize(Vector3.Transform(dirView, rot)));
    }
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
