using Lanekeep.Content;
using Lanekeep.Engine;

namespace Lanekeep.Desktop;

/// <summary>
/// The executable: reads the options, points the data folder and the log file, boots the game through its one
/// start-up entry point and runs the frame loop (in a window, or headless) until the player closes the window,
/// the game quits or the frame count runs out. Quitting shuts the engine down, so every object is disabled
/// and destroyed.
/// </summary>
internal static class Program
{
    public const string LogFileName = "Lanekeep.log";

    private static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(HostOptions.Usage);
            Console.Out.Write(HostOptions.Help);
            return 0;
        }

        // The data folder's lock comes first, in every mode: a second copy must not even open the log.
        DataFolder.Override(options.DataDir);
        using var folderLock = DataFolder.Claim(GameContent.SavedFiles, out var refusal);
        if (folderLock is null)
        {
            Console.Error.WriteLine(refusal);
            return 1;
        }

        if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }
        Log.OpenFile(Path.Combine(folderLock.Folder, LogFileName));

        var runtime = Runtime.Current;
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            runtime.Quit();
        };
        try
        {
            return options.Headless ? RunHeadless(runtime, options) : new WindowLoop(runtime, options).Run();
        }
        catch (ContentException e)
        {
            // Content the host reads itself (the font).
            ShowBrokenContent(e);
            return 1;
        }
        catch (Exception e)
        {
            Log.Exception(e, "the host");
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    /// <summary>
    /// The game's start-up; a failure there stops the program. Broken content is the user's to mend, so it is
    /// shown as its "file: field: problem" lines alone; the trace goes to the log file.
    /// </summary>
    public static bool Boot(Runtime runtime)
    {
        try
        {
            GameContent.Boot(runtime);
            return true;
        }
        catch (ContentException e)
        {
            ShowBrokenContent(e);
            return false;
        }
        catch (Exception e)
        {
            Log.Exception(e, "start-up");
            return false;
        }
    }

    // Broken content is the user's to mend: its problem lines alone, the trace into the log file.
    private static void ShowBrokenContent(ContentException e)
    {
        Console.Error.WriteLine("The game's content is broken:");
        foreach (var problem in e.Problems) Console.Error.WriteLine("  " + problem);
        Log.ExceptionToFileOnly(e, "start-up");
    }

    private static int RunHeadless(Runtime runtime, HostOptions options)
    {
        const float frameTime = 1f / 60f;
        if (!Boot(runtime)) return 1;
        try
        {
            for (var frame = 0; !runtime.QuitRequested && (options.Frames is not { } limit || frame < limit); frame++)
                runtime.Step(frameTime);
        }
        finally
        {
            runtime.Shutdown();
        }
        return 0;
    }
}
