using System.Runtime.InteropServices;

namespace Lanekeep.Desktop;

/// <summary>
/// Whether a window can be opened at all. On Linux the window library talks to an X server, and without one it
/// crashes the process inside its start-up instead of reporting a failure, so the host asks first: is
/// DISPLAY set, and does the X library reach the server it names.
/// </summary>
internal static class DisplayCheck
{
    public const string Advice = "Run with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/Desktop";

    /// <summary>Null when a window can be tried; otherwise the one line that tells the user why not and what to do.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return $"No display found (DISPLAY is not set). {Advice}";
        return CanConnect() is false ? $"No display found (the display '{display}' cannot be reached). {Advice}" : null;
    }

    // Null when the X library itself cannot be loaded: the window library then reports its own failure.
    private static bool? CanConnect()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return null;
            unsafe
            {
                var connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
                if (connection == IntPtr.Zero) return false;
                ((delegate* unmanaged<IntPtr, int>)close)(connection);
                return true;
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
