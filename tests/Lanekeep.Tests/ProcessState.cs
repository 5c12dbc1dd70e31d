using Lanekeep.Content;
using Lanekeep.Engine;
using Tovik.Core.Messenger;
using Tovik.Core.ObjectsPool;

namespace Lanekeep.Tests;

/// <summary>
/// The process-wide state that outlives an engine, and so is not put back by <see cref="Runtime.Reset"/>: the data
/// and content folders a host chose, the preferences read from the data folder, the log's file and console, the
/// clock, the event bus, the object pools and the archers' arrow count. <see cref="Reset"/> leaves them as a fresh
/// process has them; <see cref="EngineFixture"/> calls it once per test.
/// </summary>
internal static class ProcessState
{
    public static void Reset()
    {
        DataFolder.Override(null);
        ContentPaths.Override(null);
        Preferences.Forget();
        Log.CloseFile();
        Log.ToConsole = false;
        Clock.UseSystem();
        Messenger.ClearForTests();
        PoolManager.Clear();
        Archer.ResetArrowCount();
    }
}
