/*
 * Forwards static calls to the registry of the current runtime, looked up again on each call, so
 * no state is kept here. A null reference does not throw in these methods: the caller still gets a
 * handle to wait on.
 */
namespace Lanekeep.Engine;

/// <summary>The running engine's <see cref="AssetRegistry"/>.</summary>
public static class Assets
{
    private static AssetRegistry Registry => Runtime.Current.AssetRegistry;

    public static void Register(string key, object asset) => Registry.Register(key, asset);
    public static void Register(string key, Func<object?> factory) => Registry.Register(key, factory);

    public static AssetHandle<T> LoadAsync<T>(AssetReference reference) where T : class => Registry.LoadAsync<T>(reference?.Key ?? "");
    public static AssetHandle<T> LoadAsync<T>(string key) where T : class => Registry.LoadAsync<T>(key);

    public static AssetHandle<GameObject> InstantiateAsync(AssetReference reference, Transform? parent = null) =>
        Registry.InstantiateAsync(reference?.Key ?? "", parent);
}
