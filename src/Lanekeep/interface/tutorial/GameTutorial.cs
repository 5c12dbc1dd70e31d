using Lanekeep.Engine;

/// <summary>
/// Stand-in for the game tutorial until it is built: the hooks that the battle calls do nothing, and it reports
/// its scripted purchases as done, so every purchase gives a fighter of a random kind.
/// </summary>
public class GameTutorial : Behaviour
{
    public static GameTutorial? Instance { get; private set; }

    public bool EnabledTutorial => false;
    public bool FirstBotsCreated => true;
    public bool KnightCreated => true;

    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void OnFirstBotsCreate()
    {
    }

    public void CreateKnight()
    {
    }

    public virtual void OnReplacedBot()
    {
    }

    public virtual void OnBotsPlaceSwitched()
    {
    }

    public virtual void OnBotMerged()
    {
    }

    public void OnFirstStageStarted()
    {
    }

    public void OnFirstStageComplete()
    {
    }
}
