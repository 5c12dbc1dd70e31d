using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>Turns its object about the world's up axis, so a window that redraws shows it.</summary>
public sealed class Spinner : Behaviour
{
    [Setting] public float DegreesPerSecond = 45f;

    protected override void OnUpdate() =>
        Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathX.Deg2Rad * Time.DeltaTime) * Transform.Rotation);
}
