using Lanekeep.Content;

namespace Lanekeep.Tests.Content;

/// <summary>Base of tests that load configuration from a throw-away copy of the shipped files, which each test may break.</summary>
public abstract class ContentCopyFixture : IDisposable
{
    protected readonly string _root = Path.Combine(Path.GetTempPath(), "lanekeep-content", Guid.NewGuid().ToString("N"));

    protected ContentCopyFixture()
    {
        var shipped = ContentPaths.Root;
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "config"), "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
        GC.SuppressFinalize(this);
    }
}
