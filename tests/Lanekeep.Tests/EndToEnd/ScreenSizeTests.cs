using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.EndToEnd;

/// <summary>
/// The battle screen laid out at window sizes from a small portrait window to a wide landscape one: every
/// rectangle drawn under every screen-space canvas of the scene (the first battle's tutorial hand included) lies
/// inside the window. The walk takes whatever the
/// scene holds, so it holds for any layout of the screen.
/// </summary>
public class ScreenSizeTests : EngineFixture
{
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 400, 700 }, { 540, 960 }, { 720, 1080 }, { 400, 1080 }, { 910, 700 }, { 1080, 1080 }, { 1280, 720 }, { 1920, 1080 }, { 1920, 700 },
    };

    public override void Dispose()
    {
        Screen.Width = 540;
        Screen.Height = 960;
        base.Dispose();
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Every_element_of_the_battle_screen_lies_inside_the_window(int width, int height)
    {
        var game = new GameHarness(Rt);
        Assert.True(game.RunUntilSceneReady("Game"));
        Screen.Width = width;
        Screen.Height = height;
        game.Step();

        var outside = new List<string>();
        var walked = 0;
        foreach (var canvas in Canvas.Live.Where(c => c.Mode == CanvasMode.ScreenSpace && c.IsActiveAndEnabled).ToList())
        {
            if (canvas.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is not null) continue;
            foreach (var element in Descendants(canvas.Transform))
            {
                // Everything that draws: invisible markers (a gesture's end points) may sit anywhere.
                if (element.GetComponent<RectTransform>() is null || element.GetComponent<Graphic>() is null || !element.GameObject.ActiveInHierarchy) continue;
                walked++;
                var r = UILayout.DrawnRect(element, canvas.Transform, out _);
                var min = canvas.CanvasToScreen(new Vector2(r.X, r.Y + r.Height));
                var max = canvas.CanvasToScreen(new Vector2(r.X + r.Width, r.Y));
                const float slack = 0.5f; // rounding to window pixels
                if (min.X < -slack || min.Y < -slack || max.X > width + slack || max.Y > height + slack)
                    outside.Add($"{canvas.Name}/{Path(element, canvas.Transform)}: x {min.X:0.#} to {max.X:0.#}, y {min.Y:0.#} to {max.Y:0.#}");
            }
        }

        Assert.True(walked > 5, $"only {walked} rectangles walked");
        Assert.True(outside.Count == 0, $"At {width} × {height}, outside the window:\n" + string.Join("\n", outside));
    }

    private static IEnumerable<Transform> Descendants(Transform t)
    {
        foreach (var child in t.Children)
        {
            yield return child;
            foreach (var inner in Descendants(child)) yield return inner;
        }
    }

    private static string Path(Transform t, Transform root)
    {
        var names = new List<string>();
        for (var p = t; p is not null && p != root; p = p.Parent) names.Insert(0, p.GameObject.Name);
        return string.Join("/", names);
    }
}
