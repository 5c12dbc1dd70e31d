using Lanekeep.Engine;

/// <summary>The base of the pick-ups the battle hands out: coins and crystals.</summary>
public class Loot : Behaviour
{
    /// <summary>The endless turn of a pick-up on show: half a turn about the vertical every 2.3 s, starting over.</summary>
    public const float SpinSeconds = 2.3f;

    internal static Tween Spin(Transform t) =>
        t.TweenRotation(new System.Numerics.Vector3(0f, 180f, 0f), SpinSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
}
