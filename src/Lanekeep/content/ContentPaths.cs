namespace Lanekeep.Content;

/// <summary>Where the shipped content lies: "content" next to the program, unless a test points elsewhere.</summary>
public static class ContentPaths
{
    private static string? _override;

    public static string Root => _override ?? Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Points the content at another folder (null goes back to the shipped one).</summary>
    public static void Override(string? root) => _override = root is null ? null : Path.GetFullPath(root);
}
