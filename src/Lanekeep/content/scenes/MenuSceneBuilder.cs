using System.Globalization;
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// The menu. For now a title, the saved level and crystals and one play button that opens the battle; the team
/// screen arrives with the menu's own managers.
/// </summary>
public static class MenuSceneBuilder
{
    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>(c => c.Background = Color.FromHex("#2E4057"));

        var data = SaveSystem.Live?.MainData;
        var level = (data?.Level ?? 1).ToString(CultureInfo.InvariantCulture);

        var canvas = UiFactory.Canvas("MenuCanvas", 0);
        UiFactory.Image(UiFactory.Stretch("Backdrop", canvas.Transform), Color.FromHex("#2E4057"));
        var top = new Vector2(0.5f, 1f);
        var centre = new Vector2(0.5f, 0.5f);
        UiFactory.Label(UiFactory.Rect("Title", canvas.Transform, top, centre, new Vector2(0, -300), new Vector2(1000, 200)), "LANEKEEP", 140, UiFactory.Paper);
        var badge = UiFactory.Rect("LevelBadge", canvas.Transform, centre, centre, new Vector2(0, 260), new Vector2(560, 150));
        UiFactory.Image(badge, Color.FromHex("#3E5A78"), 40f);
        UiFactory.Label(UiFactory.Stretch("LevelText", badge.Transform), "LEVEL " + level, 90, UiFactory.Gold);
        var crystalsText = UiFactory.Label(UiFactory.Rect("CrystalsText", canvas.Transform, centre, centre, new Vector2(0, 100), new Vector2(800, 80)),
            "", 56, UiFactory.Paper.WithAlpha(0.85f));
        crystalsText.GameObject.AddComponent<MenuCrystalsText>(t => t._text = crystalsText);

        UiFactory.PointerButton("PlayButton", canvas.Transform, centre, new Vector2(0, -200), new Vector2(520, 180), "PLAY", UiFactory.Teal, PointerKey.Play);
    }
}
