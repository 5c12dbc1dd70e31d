using Lanekeep.Engine;
using Tovik.Core.Messenger;
using static Lanekeep.Tools.Shots.ShotHost;

namespace Lanekeep.Tools.Shots;

/// <summary>
/// The end of a battle: sends the wave director's notices itself and knocks the fortress down (in this process,
/// never through the game or the host's options), so a level is won or lost at once. Pictures: a win card shown
/// alone, the win window with its cards gathered, the menu after returning, the lose window, the menu after that,
/// a fall left through MENU at once and the menu after it (the defeat's crystals paid), and level 2's win cards.
/// Notices sent from here start the windows' card loads, which resume on the engine's main thread, so the set
/// runs with that context.
/// </summary>
internal static class ResultScript
{
    public static bool Run(ShotSession shots)
    {
        if (!shots.RunUntil(() => SaveSystem.Instance?.MainData is not null)) return Fail("the progress record never loaded");
        SaveSystem.Instance!.MainData!.GameTutorialCompleted = true;
        if (!shots.RunUntilSceneReady("Game", 20f)) return Fail("the battle never opened");
        shots.Step(30);

        // Level 1 won: every stage cleared (each notice names the next stage, 1 after the last), then the win.
        foreach (var next in new[] { 2, 3, 4, 1 }) Messenger.Broadcast(EventsName.STAGE_COMPLETE, next);
        Messenger.Broadcast(EventsName.WIN);
        shots.Step(30);
        shots.Save("win-card-alone.png");
        if (!shots.RunUntil(() => shots.Element("ContinueButton") is not null, 10f)) return Fail("the win window offered no continue button");
        shots.Step(20);
        shots.Save("win-cards.png");

        shots.Click("WinWindowContinue");
        if (!shots.RunUntilSceneReady("Menu", 20f)) return Fail("continue did not lead to the menu");
        shots.Step(20);
        shots.Save("menu-after-win.png");

        // Level 2 lost during its second stage (straight to the battle: the menu tutorial is not what is pictured here).
        SceneSwitcher.Instance!.LoadScene(SceneName.Game, true, SceneSwitcher.GameProgressTarget);
        if (!shots.RunUntilSceneReady("Game", 20f)) return Fail("the second battle never opened");
        shots.Step(30);
        Messenger.Broadcast(EventsName.STAGE_COMPLETE, 2);
        PlayerFortress.Instance!.ApplyDamage(PlayerFortress.Instance.Health);
        if (!shots.RunUntil(() => shots.Element("ContinueButton") is not null, 10f)) return Fail("the lose window offered no continue button");
        shots.Step(20);
        shots.Save("lose.png");

        shots.Click("LoseWindowContinue");
        if (!shots.RunUntilSceneReady("Menu", 20f)) return Fail("continue did not lead to the menu after the loss");
        shots.Step(20);
        shots.Save("menu-after-lose.png");

        // Level 2 lost again, and left through MENU in the very frame of the fall: the defeat is paid all the same.
        SceneSwitcher.Instance!.LoadScene(SceneName.Game, true, SceneSwitcher.GameProgressTarget);
        if (!shots.RunUntilSceneReady("Game", 20f)) return Fail("the battle never opened for the quick leave");
        shots.Step(30);
        var before = GameData.Instance!.CrystalsCount;
        Messenger.Broadcast(EventsName.STAGE_COMPLETE, 2);
        PlayerFortress.Instance!.ApplyDamage(PlayerFortress.Instance.Health);
        shots.Save("fall-before-leaving.png");
        if (!shots.Click("HomeButton")) return Fail("no MENU button at the fall");
        if (!shots.RunUntilSceneReady("Menu", 20f)) return Fail("MENU did not lead to the menu after the fall");
        shots.Step(20);
        Console.WriteLine($"crystals before the fall {before}, after leaving at once {GameData.Instance!.CrystalsCount} (saved {Tovik.Core.Tools.Data.LoadData<MainData>().MoneyCount})");
        shots.Save("menu-after-quick-leave.png");

        // Level 2 won: its cards unlock the grenadier.
        SceneSwitcher.Instance!.LoadScene(SceneName.Game, true, SceneSwitcher.GameProgressTarget);
        if (!shots.RunUntilSceneReady("Game", 20f)) return Fail("the third battle never opened");
        foreach (var next in new[] { 2, 3, 4, 1 }) Messenger.Broadcast(EventsName.STAGE_COMPLETE, next);
        Messenger.Broadcast(EventsName.WIN);
        if (!shots.RunUntil(() => shots.Element("ContinueButton") is not null, 10f)) return Fail("the second win offered no continue button");
        shots.Step(20);
        shots.Save("win-level2-cards.png");
        return true;
    }
}
