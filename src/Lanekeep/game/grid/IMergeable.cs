/// <summary>An item that can absorb an equal item dropped onto it.</summary>
public interface IMergeable
{
    /// <summary>Called on the item that stays, with the dragged one; answers the surviving item.</summary>
    IMergeable Merge(IMergeable mergeable);
}
