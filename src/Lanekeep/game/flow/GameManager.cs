using Lanekeep.Engine;

/// <summary>
/// Process-wide settings, fixed once when the first scene opens: a frame rate of 60. (A single pointer and no
/// developer console are what the desktop host gives anyway.) Unique; survives scene changes.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const int TargetFrameRate = 60;

    private static GameManager? _instance;
    public static GameManager? Instance => _instance;

    protected override void OnCreate()
    {
        if (!UniqueInstance.TryRegister(ref _instance, this, keepAcrossScenes: true)) return;
        Time.TargetFrameRate = TargetFrameRate;
    }
}
