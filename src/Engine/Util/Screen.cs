namespace Lanekeep.Engine;

/// <summary>The window's drawable size in pixels (the host keeps it current; headless it stays at the default).</summary>
public static class Screen
{
    public static int Width { get; set; } = 540;
    public static int Height { get; set; } = 960;
}
