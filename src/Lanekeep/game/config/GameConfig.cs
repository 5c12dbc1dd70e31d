using System.Text.Json.Serialization;

/// <summary>The game's global values.</summary>
public sealed class GameConfig
{
    /// <summary>Coins that one collected coin pick-up adds to the level's balance.</summary>
    [JsonInclude] private int _costPerCoin = 1;

    public int CostPerCoin => _costPerCoin;
}
