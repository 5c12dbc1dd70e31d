using Lanekeep.Engine;

/// <summary>A fighter that never attacks; it takes part in states, drags and merges like every fighter.</summary>
public class SupportMage : PlayerBot
{
    public override void Init(string id, PlaceID placeID)
    {
        TakeRecord();
        base.Init(id, placeID);
    }

    public override void UpgradeToLevel(int toLevel)
    {
        base.UpgradeToLevel(toLevel);
        var rows = (_config as SupportMageConfig)?.LevelsData;
        if (rows is not null)
            foreach (var row in rows)
                if (row is not null && row.Level == toLevel) return;
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} == null. Add level data for level {1}", nameof(SupportMage), toLevel));
    }

    public void ActivateSupport()
    {
    }

    public void InactivateSupport()
    {
    }
}
