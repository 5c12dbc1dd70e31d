using Lanekeep.Engine;

/// <summary>
/// Stand-in for the game tutorial until it is built: the hooks that the battle calls do nothing, and it reports
/// its scripted purchases as done, so every purchase gives a fighter of a random kind.
/// </summary>
public class GameTutorial : Behaviour
{
    private static GameTutorial? _instance;

    public static GameTutorial? Instance => _instance;

    public bool EnabledTutorial => false;
    public bool FirstBotsCreated => true;
    public bool KnightCreated => true;

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this);

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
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
