namespace Lanekeep.Engine;

/// <summary>
/// The window's drawable size in pixels (the host keeps it current; headless it stays at the default). Held by the
/// running engine, so a fresh one starts at the default.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public static int Width
    {
        get => Runtime.Current.ScreenWidth;
        set => Runtime.Current.ScreenWidth = value;
    }

    public static int Height
    {
        get => Runtime.Current.ScreenHeight;
        set => Runtime.Current.ScreenHeight = value;
    }
}
