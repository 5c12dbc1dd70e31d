namespace Lanekeep.Engine;

/// <summary>A request to the resources folder. On the desktop the load is done by the time the request is made.</summary>
public sealed class ResourceRequest<T> where T : class
{
    internal ResourceRequest(T? asset) => Asset = asset;

    /// <summary>The loaded asset, or the absent value when nothing of that type lies under the path.</summary>
    public T? Asset { get; }

    public bool IsDone => true;
    public float Progress => 1f;
}
