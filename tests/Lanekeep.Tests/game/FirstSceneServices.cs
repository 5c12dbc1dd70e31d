using Lanekeep.Content;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Game;

/// <summary>
/// The persistent services of the first scene that game tests need (configuration holder, save service and the
/// two stores), on one object, wired to the shipped configuration (read once for the whole test run).
/// </summary>
public static class FirstSceneServices
{
    private static readonly Lazy<GameConfiguration> Shipped = new(() => ConfigurationLoader.Load());

    public static GameConfiguration Configuration => Shipped.Value;

    /// <summary>Adds the services to the scene being built or loaded; the record loads half a second after the first frame.</summary>
    public static GameObject Start()
    {
        var c = Configuration;
        var go = new GameObject("Services");
        go.AddComponent<MainConfigs>(m => m.Setup(c.Game, c.Levels, c.PerksContainer));
        go.AddComponent<SaveSystem>();
        go.AddComponent<GameData>();
        go.AddComponent<PlayerBotsData>(p => p.Setup(c.Knight, c.Archer, c.Mage, c.Grenadier, c.SupportMage));
        return go;
    }
}
