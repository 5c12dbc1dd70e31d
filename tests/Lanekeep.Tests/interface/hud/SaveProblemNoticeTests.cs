/*
 * Makes saves fail in three ways and checks the notice on screen, the error log and the file on
 * disk. Break sets up a failure and answers the reason the player should read; Mend removes it and
 * must be given the same failure. Adding crystals triggers a save at once, so the tests use it
 * both to run into the failure and to recover from it. The failures cover the menu, the move from
 * menu to battle, and a data folder already found unwritable at start-up.
 */
using Lanekeep.Engine;
using Tovik.Core.Tools;

namespace Lanekeep.Tests.Interface;

/// <summary>A save that fails is shown on screen until a save succeeds again, logged once per kind, and keeps the last good file.</summary>
public class SaveProblemNoticeTests : EngineFixture
{
    public override void Dispose()
    {
        // The hook is static, so a test that stops before Mend would otherwise leave later tests
        // with failing saves.
        SafeFile.BeforeReplace = null;
        base.Dispose();
    }

    private static string SavePath => Data.FilePath<MainData>();

    private static SaveProblemNotice Notice(MenuTestKit menu) => menu.Game.Find<SaveProblemNotice>()!;

    public enum Failure { FullDisk, NoPermission, FolderInItsPlace }

    /// <summary>Makes every later save fail; answers the reason the notice must give.</summary>
    private static string Break(Failure failure)
    {
        switch (failure)
        {
            case Failure.FullDisk:
                // Throwing here ends the save before the file is replaced, so the last good file
                // stays.
                SafeFile.BeforeReplace = _ => throw new IOException("No space left on device", 28);
                return "no space left on the disk";
            case Failure.NoPermission:
                SafeFile.BeforeReplace = _ => throw new UnauthorizedAccessException("Access to the path is denied.");
                return "no permission to write the data folder";
            default:
                // The file must go before a folder can take its name. This failure therefore
                // leaves no good file to compare with.
                File.Delete(SavePath);
                Directory.CreateDirectory(SavePath);
                return "a folder stands where the save belongs";
        }
    }

    private static void Mend(Failure failure)
    {
        SafeFile.BeforeReplace = null;
        // Deletes only an empty folder, so this also fails if a save left something inside.
        if (failure == Failure.FolderInItsPlace) Directory.Delete(SavePath);
    }

    [Theory]
    [InlineData(Failure.FullDisk)]
    [InlineData(Failure.NoPermission)]
    [InlineData(Failure.FolderInItsPlace)]
    public void The_menu_shows_why_saves_fail_logs_it_once_and_hides_it_after_the_next_good_save(Failure failure)
    {
        var menu = MenuTestKit.Open(Rt, d => d.MenuTutorialCompleted = true, crystals: 10);
        var crystals = GameData.Instance!;
        Assert.False(Notice(menu).IsShown);
        var lastGood = File.ReadAllText(SavePath);

        var reason = Break(failure);
        // Two failing saves, so that the single log entry below proves the second was not logged
        // again.
        crystals.AddCrystals(1);
        crystals.AddCrystals(1);
        menu.Game.StepSeconds(0.1f);

        Assert.True(Notice(menu).IsShown);
        Assert.Equal("Progress is not being saved: " + reason, menu.Label(Notice(menu).GameObject, "SaveNoticeText"));
        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Saving the progress failed", StringComparison.Ordinal));
        // In the folder case the path is no file and cannot be read as one.
        if (failure != Failure.FolderInItsPlace) Assert.Equal(lastGood, File.ReadAllText(SavePath));

        Mend(failure);
        crystals.AddCrystals(1);

        Assert.False(Notice(menu).IsShown);
        // 10 at the start and three additions of 1. The two whose saves failed stayed in memory
        // and went out with the good save.
        Assert.Equal(13, Data.LoadData<MainData>().MoneyCount);
    }

    [Fact]
    public void The_battle_screen_shows_a_failure_that_began_in_the_menu_and_fits_the_window()
    {
        var menu = MenuTestKit.Open(Rt, d => d.MenuTutorialCompleted = true);
        Break(Failure.FullDisk);
        GameData.Instance!.AddCrystals(1);
        menu.Game.Click("PlayButton");
        Assert.True(menu.Game.RunUntilSceneReady("Game"));

        // Looked up after the scene change, so it is the battle scene's notice. The failed save
        // happened before that scene was loaded.
        var notice = menu.Game.Find<SaveProblemNotice>()!;
        Assert.True(notice.IsShown);
        var rect = notice.GetComponent<RectTransform>()!;
        var screen = new System.Numerics.Vector2(Screen.Width, Screen.Height);
        // Both corners are turned into screen pixels, since the notice is laid out in canvas
        // units.
        var low = rect.Canvas!.CanvasToScreen(rect.Rect.Min);
        var high = rect.Canvas.CanvasToScreen(rect.Rect.Max);
        Assert.True(low.X >= 0 && low.Y >= 0 && high.X <= screen.X && high.Y <= screen.Y, $"{low}–{high} outside {screen}");

        Mend(Failure.FullDisk);
        GameData.Instance.AddCrystals(1);
        Assert.False(notice.IsShown);
    }

    [Fact]
    public void A_data_folder_found_unwritable_at_start_up_shows_from_the_first_battle_until_a_save_succeeds()
    {
        // What a start on a folder without write permission found; every save fails as well.
        DataFolder.WriteProblem = new UnauthorizedAccessException("Access to the path 'Lanekeep.write-check' is denied.");
        Break(Failure.NoPermission);

        // Created only after both problems are set, because the start-up itself has to meet them.
        var game = new Lanekeep.Tests.EndToEnd.GameHarness(Rt);
        Assert.True(game.RunUntilSceneReady("Game"));

        var notice = game.Find<SaveProblemNotice>()!;
        Assert.True(notice.IsShown);
        Assert.Equal("Progress is not being saved: no permission to write the data folder", notice.GetComponentInChildren<Text>()!.Value);
        game.StepSeconds(2f);
        // Exactly one error may exist after two more seconds. Each text is cut at its first colon
        // to leave out the detail; an error without a colon would make the slice throw.
        Assert.Equal(["The data folder cannot be written, so the progress is not being saved (no permission to write the data folder)"],
            Logs.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text[..e.Text.IndexOf(':', StringComparison.Ordinal)]));

        Mend(Failure.NoPermission);
        GameData.Instance!.AddCrystals(1);
        Assert.False(notice.IsShown);
    }
}
