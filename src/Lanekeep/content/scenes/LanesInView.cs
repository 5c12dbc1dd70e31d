using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// Keeps the whole width of the board in view of the battle camera: a window narrower than the board needs (a
/// tall portrait one) widens the camera's field of view until the board's near corners, with its frame, lie inside
/// the window's sides; any other window keeps <see cref="BattlefieldLayout.CameraFieldOfView"/>. Looks again only
/// when the window's size changes.
/// </summary>
public sealed class LanesInView : Behaviour
{
    /// <summary>The share of the window's half width the board's near corners may reach out to.</summary>
    private const float SideReach = 0.96f;

    [Setting] internal Camera? _camera;
    private int _width = -1;
    private int _height = -1;

    protected override void OnLateUpdate()
    {
        if (_camera is null || (Screen.Width == _width && Screen.Height == _height)) return;
        _width = Screen.Width;
        _height = Screen.Height;
        _camera.FieldOfView = FieldOfView(_camera);
    }

    /// <summary>The vertical field of view that fits the board's width at the camera's aspect.</summary>
    public static float FieldOfView(Camera camera)
    {
        var view = camera.ViewMatrix;
        var halfWidth = BattlefieldLayout.LanesWidth / 2f + 0.3f;
        var nearZ = BattlefieldLayout.GridOrigin.Z - BattlefieldLayout.StartRows * BattlefieldLayout.CellSize.Z / 2f;
        var tan = MathF.Tan(BattlefieldLayout.CameraFieldOfView * MathX.Deg2Rad / 2f);
        foreach (var side in new[] { -1f, 1f })
        {
            var v = Vector3.Transform(new Vector3(side * halfWidth, 0f, nearZ), view);
            if (v.Z > 0f) tan = MathF.Max(tan, MathF.Abs(v.X) / (v.Z * camera.Aspect * SideReach));
        }
        return 2f * MathF.Atan(tan) * MathX.Rad2Deg;
    }
}
