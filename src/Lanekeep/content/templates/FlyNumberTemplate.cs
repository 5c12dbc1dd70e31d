using System.Numerics;
using Lanekeep.Engine;
using Tovik.Packages.WSUI;

namespace Lanekeep.Content;

/// <summary>
/// The floating damage number: a world-space canvas that faces the camera, holding a container (moved, punched
/// and faded) with the number's label. Built active into the template store (which never runs callbacks), so its clones come out active.
/// </summary>
public static class FlyNumberTemplate
{
    public const string Name = "FlyNumber";

    /// <summary>Builds the template with the game's tuning: a short hold, then a quick rise and fade.</summary>
    public static FlyWSUIDisplayer Build() => Create(d =>
    {
        d._timeToFly = 0.5f;
        d._flySpeed = 150f; // canvas units per second: 1.5 m/s at 0.01 m per unit
        d._fadeSpeed = 1.5f;
        // Hits adding up on an enemy turn its number gold, never the red the fortress's losses show in.
        d._onChangeValueColor = BoardPalette.Badge;
    });

    /// <summary>The template's objects; <paramref name="tune"/> sets the displayer's values (code defaults otherwise).</summary>
    internal static FlyWSUIDisplayer Create(Action<FlyWSUIDisplayer>? tune = null)
    {
        var scenes = Runtime.Current.Scenes;
        using (scenes.BuildInto(scenes.Templates))
        {
            var root = new GameObject(Name);
            root.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(300, 120));
            root.AddComponent<Canvas>(c =>
            {
                c.Mode = CanvasMode.WorldSpace;
                c.WorldUnitsPerPixel = 0.01f;
                c.FaceCamera = true;
            });

            var container = new GameObject("Container", root.Transform);
            container.AddComponent<RectTransform>().Fill();
            var group = container.AddComponent<CanvasGroup>();

            var label = new GameObject("Value", container.Transform);
            label.AddComponent<RectTransform>().Fill();
            var text = label.AddComponent<Text>(t =>
            {
                t.FontSize = 64f;
                t.Color = Color.White;
                t.Alignment = TextAlignment.MiddleCenter;
            });

            return root.AddComponent<FlyWSUIDisplayer>(d =>
            {
                d._text = text;
                d._container = container;
                d._canvasGroup = group;
                tune?.Invoke(d);
            });
        }
    }
}
