namespace Tovik.Packages.ForTesting;

/// <summary>A named developer task that runs at most once and then leaves the panel's list.</summary>
public sealed class TaskForPlayer
{
    private readonly string _taskName = "DefaultName";
    private readonly Action _taskCallBack;
    private bool _upgraded;

    public TaskForPlayer(string taskName, Action taskCallBack)
    {
        _taskName = taskName;
        _taskCallBack = taskCallBack;
    }

    public string TaskName => _taskName;
    public bool Upgraded => _upgraded;

    public void Upgrade()
    {
        if (_upgraded) return;
        _upgraded = true;
        _taskCallBack();
        ForFastTesting.Instance?.RemoveTask(this);
    }
}
