namespace Lanekeep.Engine;

/// <summary>The state a progression event reports: a level or wave started, completed or failed.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
