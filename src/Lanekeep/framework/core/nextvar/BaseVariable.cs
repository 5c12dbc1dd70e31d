namespace Tovik.Core.NextVar;

/// <summary>Base of the observable values.</summary>
[Serializable]
public abstract class BaseVariable
{
    /// <summary>While set, the next assignment that changes the value stores it without calling back, and clears this.</summary>
    public bool SetAsSilent;
}
