using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// The fighter kinds' icons that the kinds' configuration names ("Icon_Knight"): each is the kind's round badge,
/// a template in the asset registry built the first time it is loaded, so every icon key of the content names an
/// asset that exists.
/// </summary>
public static class FighterIcons
{
    public const float Diameter = 160f;

    // Every kind the menu shows a card for has a configuration, and so an icon.
    private static IReadOnlyList<PlayerBotType> Kinds => MenuSceneBuilder.CardOrder;

    public static readonly IReadOnlyList<string> Keys = Kinds.Select(KeyOf).ToArray();

    public static string KeyOf(PlayerBotType kind) => "Icon_" + kind;

    public static void Register(Runtime runtime)
    {
        foreach (var kind in Kinds)
            runtime.AssetRegistry.Register(KeyOf(kind), () =>
            {
                using (runtime.Scenes.BuildInto(runtime.Scenes.Templates))
                    return Build(kind);
            });
    }

    private static GameObject Build(PlayerBotType kind)
    {
        var root = new GameObject(KeyOf(kind));
        root.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(Diameter, Diameter));
        MenuArt.KindBadge(root.Transform, kind, Vector2.Zero, Diameter);
        return root;
    }
}
