using Lanekeep.Engine;

/// <summary>
/// Process-wide settings, fixed once when the first scene opens: a frame rate of 60. (A single pointer and no
/// developer console are what the desktop host gives anyway.) Unique; survives scene changes.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const int TargetFrameRate = 60;

    public static GameManager? Instance { get; private set; }

    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.KeepAcrossScenes(GameObject);
        Time.TargetFrameRate = TargetFrameRate;
    }
}
