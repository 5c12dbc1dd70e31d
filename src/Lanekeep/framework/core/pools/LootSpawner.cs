/// <summary>A placeholder for loot spawners of one kind of loot; it holds nothing yet.</summary>
[Serializable]
public class LootSpawner<T>
{
}
