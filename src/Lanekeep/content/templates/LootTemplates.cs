using System.Numerics;
using System.Runtime.CompilerServices;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// The battle's pick-ups: a gold coin (a thick disc standing on its edge, so its spin shows it face and edge in
/// turn) and a blue crystal (two cones point to point on a small glow). Each is built once per run into the
/// template store; crystals for the level locations are made by <see cref="PlaceCrystals"/>.
/// </summary>
public static class LootTemplates
{
    public const float CoinDiameter = 0.75f;
    public static readonly Color CoinGold = Color.FromHex("#FFC83D");
    public static readonly Color CoinRim = Color.FromHex("#D9961A");
    public static readonly Color CrystalBlue = Color.FromHex("#5EE6FF");
    public static readonly Color CrystalDeep = Color.FromHex("#2F8FEA");

    private static readonly ConditionalWeakTable<Runtime, Coin> Coins = new();
    private static readonly ConditionalWeakTable<Runtime, Crystal> Crystals = new();

    public static Coin Coin()
    {
        if (Coins.TryGetValue(Runtime.Current, out var coin) && coin.IsAlive()) return coin;
        using (Runtime.Current.Scenes.BuildInto(Runtime.Current.Scenes.Templates))
        {
            var root = new GameObject("Coin");
            var face = Body("Face", root.Transform, PrimitiveShape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(CoinDiameter, 0.07f, CoinDiameter), CoinGold);
            face.Transform.LocalRotation = MathX.FromEuler(90f, 0f, 0f);
            var rim = Body("Mark", root.Transform, PrimitiveShape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(CoinDiameter * 0.62f, 0.085f, CoinDiameter * 0.62f), CoinRim);
            rim.Transform.LocalRotation = MathX.FromEuler(90f, 0f, 0f);
            coin = root.AddComponent<Coin>();
        }
        Coins.AddOrUpdate(Runtime.Current, coin);
        return coin;
    }

    public static Crystal Crystal()
    {
        if (Crystals.TryGetValue(Runtime.Current, out var crystal) && crystal.IsAlive()) return crystal;
        using (Runtime.Current.Scenes.BuildInto(Runtime.Current.Scenes.Templates))
            crystal = BuildCrystal(null, Vector3.Zero, 1);
        Crystals.AddOrUpdate(Runtime.Current, crystal);
        return crystal;
    }

    /// <summary>Crystal pick-ups of <paramref name="value"/> each on the spots, under the location's root (being built).</summary>
    public static void PlaceCrystals(Transform locationRoot, IEnumerable<Transform> spots, int value = 1)
    {
        foreach (var spot in spots) BuildCrystal(locationRoot, spot.LocalPosition, value);
    }

    private static Crystal BuildCrystal(Transform? parent, Vector3 position, int value)
    {
        var root = new GameObject("Crystal", parent);
        root.Transform.LocalPosition = position;
        Body("Top", root.Transform, PrimitiveShape.Cone, new Vector3(0f, 0.95f, 0f), new Vector3(0.5f, 0.45f, 0.5f), CrystalBlue);
        var bottom = Body("Bottom", root.Transform, PrimitiveShape.Cone, new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 0.45f, 0.5f), CrystalDeep);
        bottom.Transform.LocalRotation = MathX.FromEuler(180f, 0f, 0f);
        Body("Glow", root.Transform, PrimitiveShape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0.7f, 0.01f, 0.7f), CrystalBlue.WithAlpha(0.5f));
        return root.AddComponent<Crystal>(c => c._costPerCoin = value);
    }

    private static GameObject Body(string name, Transform parent, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape;
            m.Material = new Material(name, color);
        });
        return go;
    }
}
