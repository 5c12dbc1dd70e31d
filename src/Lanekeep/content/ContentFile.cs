using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// How a shipped content file is read: whole, as a regular file within the read limit (<see cref="SafeFile.ReadAllBytes"/>).
/// A file that is missing or cannot be read is a problem of the content, named by its path under the content folder,
/// so a broken install shows as one "file: (file): problem" line like any other broken content.
/// </summary>
internal static class ContentFile
{
    /// <summary>The bytes of <paramref name="file"/> under <paramref name="root"/>, or null with its problem added to <paramref name="problems"/>.</summary>
    public static byte[]? Read(string root, string file, List<ContentProblem> problems)
    {
        var path = Path.Combine(root, file);
        if (!Path.Exists(path))
        {
            problems.Add(new ContentProblem(file, "(file)", "is missing"));
            return null;
        }
        try
        {
            return SafeFile.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new ContentProblem(file, "(file)", "cannot be read: " + e.Message));
            return null;
        }
    }

    /// <summary>The bytes of <paramref name="file"/> under <paramref name="root"/>; a <see cref="ContentException"/> naming its problem otherwise.</summary>
    public static byte[] ReadOrThrow(string root, string file)
    {
        var problems = new List<ContentProblem>(1);
        return Read(root, file, problems) ?? throw new ContentException(problems);
    }
}
