namespace Lanekeep.Engine;

/// <summary>A scene load spread over several frames: <see cref="Progress"/> rises to 0.9 while loading, and reaches 1 with <see cref="IsDone"/> once the scene is built and awake.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName, int frames)
    {
        SceneName = sceneName;
        FramesLeft = Math.Max(1, frames);
        TotalFrames = FramesLeft;
    }

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    internal int FramesLeft;
    internal readonly int TotalFrames;

    /// <summary>Runs once when the scene has been built and its objects are awake.</summary>
    public event Action<SceneLoad>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
