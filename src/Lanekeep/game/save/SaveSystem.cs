using Lanekeep.Engine;
using Tovik.Core;
using Tovik.Core.Messenger;
using Tovik.Core.Tools;

/// <summary>
/// The save service: holds the progress record <see cref="MainData"/> for the whole run and writes it whole to
/// "MainData.save" through <see cref="Data"/>. Half a second after the first scene starts it loads the record (a default one when there is
/// no readable file), repairs values that would crash the game, and announces it with "EventsName_loaded"; on the
/// first run it then clears <see cref="MainData.IsFirstSession"/> in memory (the next save writes it).
/// Unique; survives scene changes. Saving sends no event.
/// </summary>
public sealed class SaveSystem : Behaviour
{
    public const float LoadDelay = 0.5f;

    private static SaveSystem? _instance;
    public static SaveSystem? Instance => _instance;

    /// <summary>The registered save service while it lives (a destroyed one counts as absent).</summary>
    internal static SaveSystem? Live => Instance.IsAlive() ? Instance : null;

    /// <summary>The record; null until loaded. Every other part reads and changes it in place.</summary>
    public MainData? MainData { get; private set; }

    protected override void OnCreate()
    {
        if (!UniqueInstance.TryRegister(ref _instance, this, keepAcrossScenes: true)) return;
        // A folder found unwritable at start-up: the player is told before the first save fails, not after.
        if (DataFolder.WriteProblem is { } problem) Fail(problem, "The data folder cannot be written, so the progress is not being saved");
    }

    protected override void OnStart() => StartRoutine(this.DoAfterSeconds(Load, LoadDelay));

    private void Load()
    {
        var data = Data.LoadData<MainData>();
        var bots = PlayerBotsData.Instance;
        MainDataRepair.Repair(data, bots.IsAlive() ? bots.ConfigOf : null);
        MainData = data;
        var firstSession = data.IsFirstSession;
        Messenger.Broadcast(EventsName.LOADED, data);
        if (firstSession) data.IsFirstSession = false;
    }

    /// <summary>
    /// Why saving fails, in plain words, while it does ("no space left on the disk"); null while saves succeed.
    /// The screens show it (<see cref="SaveProblemNotice"/>): a player must never play on believing they are saved.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Fired with the new <see cref="SaveProblem"/> when a save fails for another reason, or succeeds after failing.</summary>
    public event Action<string?> OnSaveProblemChanged = delegate { };

    // The kinds of failure logged since the last save that succeeded: one line per kind, not one per save.
    private readonly HashSet<string> _loggedProblems = new(StringComparer.Ordinal);

    /// <summary>
    /// Writes the whole record now. A failed write (a full disk, a locked file, a record larger than the game would
    /// read back) is logged once per kind, shown through <see cref="SaveProblem"/>, and leaves the record in memory
    /// (and the last good file) as it is, so the next save tries again; it never breaks the caller's game logic.
    /// A data folder that could not be written at start-up shows from the moment the service exists.
    /// </summary>
    public void Save()
    {
        if (MainData is null)
        {
            Log.Warning("Save skipped: the progress record is not loaded yet");
            return;
        }
        try
        {
            Data.SaveData(MainData);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            Fail(e);
            return;
        }
        if (SaveProblem is null) return;
        _loggedProblems.Clear();
        Log.Info("Progress is saved again");
        SetProblem(null);
    }

    private void Fail(Exception e, string what = "Saving the progress failed")
    {
        var reason = SaveFailureReason(e);
        if (_loggedProblems.Add(reason)) Log.Error($"{what} ({reason}): {e.GetType().Name}: {e.Message}");
        SetProblem(reason);
    }

    private void SetProblem(string? problem)
    {
        if (problem == SaveProblem) return;
        SaveProblem = problem;
        OnSaveProblemChanged(problem);
    }

    /// <summary>
    /// What stopped a save, as a player would put it. The answer is also the failure's kind for the log, so it never
    /// carries a detail that changes from save to save (the exception's own message, naming the temporary file).
    /// </summary>
    public static string SaveFailureReason(Exception e)
    {
        // Error numbers: ENOSPC, EDQUOT and EROFS on Unix-like systems; ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
        var windows = OperatingSystem.IsWindows();
        var code = windows ? e.HResult & 0xFFFF : e.HResult;
        if (e is UnauthorizedAccessException) return "no permission to write the data folder";
        if (e is not IOException) return "the progress could not be written out";
        if (e is FileTooLargeException) return "the progress is larger than a save may be";
        if (windows ? code is 112 or 39 : code is 28 or 122) return "no space left on the disk";
        if (!windows && code == 30) return "the disk is read-only";
        if (Directory.Exists(Data.FilePath<MainData>())) return "a folder stands where the save belongs";
        return "the disk refused the write";
    }

    /// <summary>Writes the record after <paramref name="delay"/> seconds of game time, as it is at that moment.</summary>
    public void Save(float delay) => StartRoutine(this.DoAfterSeconds(Save, delay));

    /// <summary>Developer aid: replaces the file by a new default record (the record in memory stays).</summary>
    public static void ClearOnlyData()
    {
        Data.ResetData(new MainData());
        Log.Info("Clearing data completed");
    }

    /// <summary>Developer aid: deletes every key of the key-value preferences.</summary>
    public static void ClearOnlyPrefs() => TypedPrefs.DelPrefs();

    public static void ClearAllSaves()
    {
        ClearOnlyData();
        ClearOnlyPrefs();
        Log.Info("Clearing all saves completed");
    }
}
