using Lanekeep.Engine;

/// <summary>Sits beside the perk service; it holds nothing.</summary>
public sealed class PerksServiceView : Behaviour
{
}
