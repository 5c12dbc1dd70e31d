using Lanekeep.Engine;

/// <summary>Marks a loot spawner's object; it holds nothing.</summary>
public sealed class LootSpawnerView : Behaviour
{
}
