using Lanekeep.Engine;

namespace Tovik.Core.ResourceManagement;

/// <summary>Loads one asset named by an asset reference and hands it to a callback.</summary>
public class AssetReferenceLoader
{
    /// <summary>
    /// Loads the asset as a <typeparamref name="T"/> (it arrives on the main thread in a later frame), calls
    /// <paramref name="onLoad"/> with it, and ends with it; ends with the absent value when the load fails, without
    /// calling <paramref name="onLoad"/>. A cancelled <paramref name="token"/> ends the await with
    /// <see cref="OperationCanceledException"/>. The load is released on every path (success, failure,
    /// cancellation, an error from <paramref name="onLoad"/>); releasing never invalidates the asset, so the template
    /// handed out stays usable (and clonable) afterwards.
    /// </summary>
    public static async Task<T?> LoadResourceAsync<T>(AssetReference reference, Action<T> onLoad, CancellationToken token = default) where T : class
    {
        token.ThrowIfCancellationRequested();
        var handle = Assets.LoadAsync<T>(reference);
        try
        {
            var asset = await handle.Task.WaitAsync(token);
            if (handle.Status != AssetStatus.Succeeded || asset is null) return null;
            onLoad(asset);
            return asset;
        }
        finally
        {
            handle.Release();
        }
    }
}
