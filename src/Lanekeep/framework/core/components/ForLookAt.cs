using System.Numerics;
using Lanekeep.Engine;

namespace Tovik.Core.Components;

/// <summary>
/// Turns its object, late in every frame, so that its forward axis points at <c>_lookPoint</c> with the world's up
/// as up. With <c>_ignoreRotate</c> it only turns about the vertical: the pitch and roll it had are kept and only
/// the new heading is taken.
/// </summary>
public sealed class ForLookAt : Behaviour
{
    [Setting] internal LookAtMode _mode;
    [Setting] internal bool _ignoreRotate;
    [Setting] internal Transform? _lookPoint;
    private Quaternion _lastRotate;

    protected override void OnLateUpdate()
    {
        if (_mode is not (LookAtMode.Single or LookAtMode.InQueue) || !_lookPoint.IsAlive()) return;
        var t = Transform;
        if (!_ignoreRotate)
        {
            t.LookAt(_lookPoint.Position, Vector3.UnitY);
            return;
        }
        _lastRotate = t.LocalRotation;
        t.LookAt(_lookPoint.Position, Vector3.UnitY);
        var before = MathX.ToEuler(_lastRotate);
        var turned = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(before.X, turned.Y, before.Z);
    }
}
