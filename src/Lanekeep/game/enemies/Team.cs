using Lanekeep.Engine;

/// <summary>A bot's team and its colour, kept in the bot's settings.</summary>
[Serializable]
public sealed class Team
{
    [Setting] internal TeamIndex _teamIndex = TeamIndex.Neutral;

    /// <summary>Authored as raw 0–255 values, not fractions.</summary>
    [Setting] internal Color _teamColor = new(145f, 145f, 145f, 200f);

    public TeamIndex TeamIndex => _teamIndex;
    public Color TeamColor => _teamColor;
}
