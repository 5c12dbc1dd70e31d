/*
 * Populates the start scene in one pass from code, with the configuration handed in by the caller.
 * Build creates the camera first, then one root object per service, passing configuration pieces
 * to MainConfigs and PlayerBotsData through their Setup calls. BuildLoadingScreen then adds the
 * overlay, and EntryPoint is added after all of these, so they already exist when it is created.
 * The title card comes last, on a canvas with sort order 0, far below the overlay's 1000.
 */
using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core.Components;

namespace Lanekeep.Content;

/// <summary>
/// The first scene: the start-up and persistent components (process settings, configuration, save service and
/// stores, scene switcher, loading overlay) and the entry point, behind a title card shown until the progress
/// record has loaded.
/// </summary>
public static class StartSceneBuilder
{
    /// <summary>
    /// Shared by the camera's background and the title card's backdrop, so changing it here keeps
    /// the two the same colour.
    /// </summary>
    public static readonly Color Sky = Color.FromHex("#8FC6EA");

    public static void Build(Scene scene, GameConfiguration configuration)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>(c => c.Background = Sky);

        new GameObject("GameManager").AddComponent<GameManager>();
        new GameObject("MainConfigs").AddComponent<MainConfigs>(m => m.Setup(configuration.Game, configuration.Levels, configuration.PerksContainer));
        new GameObject("SaveSystem").AddComponent<SaveSystem>();
        new GameObject("GameData").AddComponent<GameData>();
        new GameObject("PlayerBotsData").AddComponent<PlayerBotsData>(p =>
            p.Setup(configuration.Knight, configuration.Archer, configuration.Mage, configuration.Grenadier, configuration.SupportMage));
        new GameObject("SceneSwitcher").AddComponent<SceneSwitcher>();
        new GameObject("ButtonsHandler").AddComponent<ButtonsHandler>();
        BuildLoadingScreen();
        new GameObject("EntryPoint").AddComponent<EntryPoint>();

        var title = UIFactory.Canvas("TitleCanvas", 0);
        UIFactory.Image(UIFactory.Stretch("Backdrop", title.Transform), Sky);
        UIFactory.Label(UIFactory.Rect("Title", title.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(1000, 200)),
            "LANEKEEP", 150, UIFactory.Ink);
        UIFactory.Label(UIFactory.Rect("Subtitle", title.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(1000, 80)),
            "hold the lanes, guard the keep", 48, UIFactory.Ink.WithAlpha(0.75f));
    }

    /// <summary>The overlay: a full-window panel above everything that takes every press, a title and the progress bar.</summary>
    private static void BuildLoadingScreen()
    {
        // The holder stays active while only its child canvas is switched off, so the
        // LoadingScreen component sits on an active object and can show or hide the canvas through
        // the reference it gets.
        var holder = new GameObject("LoadingScreen");
        var root = UIFactory.Canvas("LoadingOverlay", 1000, holder.Transform);
        root.SetActive(false);
        UIFactory.Image(UIFactory.Stretch("Blocker", root.Transform), Color.FromHex("#22313F"), takesHits: true);
        UIFactory.Label(UIFactory.Rect("Title", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 220), new Vector2(1000, 180)),
            "LANEKEEP", 130, UIFactory.Paper);
        UIFactory.Label(UIFactory.Rect("Caption", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(800, 80)),
            "Loading…", 52, UIFactory.Paper.WithAlpha(0.8f));

        const float barWidth = 720f;
        const float barHeight = 44f;
        // The extra 16 units leave a rim of 8 on each side of the bar: the frame is 736 × 60, and
        // its corner radius of 30, half its height, rounds the ends fully.
        var frame = UIFactory.Rect("BarFrame", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(barWidth + 16, barHeight + 16));
        UIFactory.Image(frame, Color.FromHex("#0F1A24"), (barHeight + 16) / 2f);
        // Anchor and pivot are both at the left middle, so the fill grows rightwards only. It
        // starts at x = 8 with zero width; at the full 720 it ends at 728, leaving the same 8
        // units on the right.
        var fill = UIFactory.Rect("BarFill", frame.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(0, barHeight));
        UIFactory.Image(fill, UIFactory.Gold, barHeight / 2f);
        // The upper limit must stay equal to barWidth, or a full bar would stop short of the
        // frame's rim or run over it.
        var fillable = fill.AddComponent<FilledSliceImage>(f => { f._minRectWidth = 0f; f._maxRectWidth = barWidth; });

        // Built inactive, matching the showLoadingTime: false passed to Setup below.
        var timeRoot = UIFactory.Rect("LoadTime", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -140), new Vector2(600, 60), active: false);
        var timeText = UIFactory.Label(timeRoot, "", 40, UIFactory.Paper.WithAlpha(0.6f));

        holder.AddComponent<LoadingScreen>(l => l.Setup(root, fillable, timeRoot, timeText, showLoadingTime: false));
    }
}
