using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// What a camera sees, for culling: its view matrix and the slopes of its side planes, fixed for one frame.
/// A sphere is tested in the camera's view space (+z into the screen).
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Matrix4x4 _view;
    private readonly bool _orthographic;
    private readonly float _near, _far;
    // Perspective: tangents of the half angles; orthographic: half width and half height.
    private readonly float _x, _y;
    // Perspective: 1 / length of the side planes' unnormalised normals (1, 0, -tan).
    private readonly float _xNorm, _yNorm;

    public ViewFrustum(Camera camera)
    {
        _view = camera.ViewMatrix;
        _orthographic = camera.Orthographic;
        _near = camera.NearClip;
        _far = camera.FarClip;
        if (_orthographic)
        {
            _y = camera.OrthographicSize;
            _x = _y * camera.Aspect;
            _xNorm = _yNorm = 1f;
        }
        else
        {
            _y = MathF.Tan(camera.FieldOfView * MathX.Deg2Rad / 2f);
            _x = _y * camera.Aspect;
            _xNorm = 1f / MathF.Sqrt(1f + _x * _x);
            _yNorm = 1f / MathF.Sqrt(1f + _y * _y);
        }
        PixelsPerUnitAtDepthOne = Screen.Height / (2f * _y);
    }

    /// <summary>
    /// Screen pixels that one metre covers at a depth of 1 m (perspective; divide by the depth), or at any depth (orthographic).
    /// </summary>
    public float PixelsPerUnitAtDepthOne { get; }

    /// <summary>The depth of a world point along the view direction.</summary>
    public float Depth(Vector3 world) => Vector3.Transform(world, _view).Z;

    /// <summary>Whether any part of the sphere may be in view; answers its depth too (negative behind the camera).</summary>
    public bool Intersects(Vector3 center, float radius, out float depth)
    {
        var v = Vector3.Transform(center, _view);
        depth = v.Z;
        if (v.Z + radius < _near || v.Z - radius > _far) return false;
        if (_orthographic)
            return MathF.Abs(v.X) <= _x + radius && MathF.Abs(v.Y) <= _y + radius;
        // Distance outside each side plane through the eye: right x = z·tan, left, top, bottom.
        if ((MathF.Abs(v.X) - v.Z * _x) * _xNorm > radius) return false;
        if ((MathF.Abs(v.Y) - v.Z * _y) * _yNorm > radius) return false;
        return true;
    }

    /// <summary>How many pixels the radius of a sphere at that depth spans on screen.</summary>
    public float ScreenRadius(float radius, float depth) =>
        _orthographic ? radius * PixelsPerUnitAtDepthOne : radius * PixelsPerUnitAtDepthOne / MathF.Max(depth, 1e-3f);
}

/// <summary>A mesh renderer that passed culling this frame, with what the host needs to draw it.</summary>
public readonly struct VisibleMesh
{
    public VisibleMesh(MeshRenderer renderer, in Matrix4x4 world, float screenRadius)
    {
        Renderer = renderer;
        World = world;
        ScreenRadius = screenRadius;
    }

    public MeshRenderer Renderer { get; }

    /// <summary>The mesh's model matrix: its offset, then the object's local-to-world matrix.</summary>
    public Matrix4x4 World { get; }

    /// <summary>The radius of its bounding sphere in screen pixels, for choosing a level of detail.</summary>
    public float ScreenRadius { get; }
}

public delegate void VisibleMeshAction<TState>(ref TState state, in VisibleMesh mesh);
