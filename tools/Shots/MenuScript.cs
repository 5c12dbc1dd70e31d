using Lanekeep.Engine;
using static Lanekeep.Tools.Shots.ShotHost;

namespace Lanekeep.Tools.Shots;

/// <summary>The scripted first visit of the menu after level 1 was won, with each window once closed before its button is pressed.</summary>
internal static class MenuScript
{
    public static bool Run(ShotSession shots)
    {
        if (!shots.RunUntil(() => SaveSystem.Instance?.MainData is not null && PlayerBotsData.Instance is { BotsData.Count: 5 })) return Fail("the progress record never loaded");
        // What the win window of level 1 leaves: level 2, the mage unlocked, the doubled stage rewards paid.
        var data = SaveSystem.Instance!.MainData!;
        data.Level = 2;
        data.GameTutorialCompleted = true;
        PlayerBotsData.Instance!.UnlockMage();
        GameData.Instance!.AddCrystals(54);
        if (!shots.RunUntil(() => SceneSwitcher.Instance is { IsChanging: false } && LoadingScreen.Instance is { IsShown: false }, 20f)) return Fail("the first battle never opened");
        SceneSwitcher.Instance!.LoadScene(SceneName.Menu, true, SceneSwitcher.MenuProgressTarget);
        if (!shots.RunUntil(() => shots.Runtime.Scenes.Active.Name == "Menu" && LoadingScreen.Instance is { IsShown: false }, 20f)) return Fail("the menu never opened");
        shots.Step(30);
        shots.Save("menu-1-home-hand-on-team-tab.png");

        if (!shots.Click("TabTEAM")) return false;
        shots.Step(45);
        shots.Save("menu-2-team-hand-on-mage.png");

        if (!shots.Click("Card_Mage")) return false;
        shots.Step(20);
        shots.Save("menu-3-mage-window-hand-on-add.png");

        // Closed without adding: the hand goes back to the card that opens the window.
        if (!shots.Click("CloseButton")) return false;
        shots.Step(30);
        shots.Save("menu-3b-window-closed-hand-on-mage.png");
        if (!shots.Click("Card_Mage")) return false;
        shots.Step(20);

        if (!shots.Click("AddToTeamButton")) return false;
        shots.Step(30);
        shots.Save("menu-4-team-hand-on-knight.png");

        if (!shots.Click("Card_Knight")) return false;
        shots.Step(20);
        shots.Save("menu-5-knight-window-hand-on-upgrade.png");

        // Closed without upgrading, then home: the hand on the knight's card, then on the tab that leads to it,
        // with play already offered (the mage's joining stored the tutorial as done).
        if (!shots.Click("CloseButton")) return false;
        shots.Step(30);
        shots.Save("menu-5b-window-closed-hand-on-knight.png");
        if (!shots.Click("TabHOME")) return false;
        shots.Step(60);
        shots.Save("menu-5c-home-hand-on-team-tab-and-play.png");
        if (!shots.Click("TabTEAM")) return false;
        shots.Step(60);
        if (!shots.Click("Card_Knight")) return false;
        shots.Step(20);

        if (!shots.Click("UpgradeButton")) return false;
        shots.Step(20);
        shots.Save("menu-6-knight-upgraded.png");

        if (!shots.Click("CloseButton")) return false;
        shots.Step(30); // the card lock runs out
        if (!shots.Click("TabBOARD")) return false;
        shots.Step(60);
        shots.Save("menu-7-merge-area.png");

        if (!shots.Click("TabHOME")) return false;
        shots.Step(60);
        shots.Save("menu-8-home-with-play.png");
        return true;
    }
}
