/*
 * Forwards static calls to the current runtime's folder, looked up on each call. LoadAsync does
 * its whole load before it returns, unlike the deferred loads of Assets.
 */
namespace Lanekeep.Engine;

/// <summary>The running engine's <see cref="ResourcesFolder"/>.</summary>
public static class Resources
{
    private static ResourcesFolder Folder => Runtime.Current.ResourcesFolder;

    public static T? Load<T>(string path) where T : class => Folder.Load<T>(path);
    public static ResourceRequest<T> LoadAsync<T>(string path) where T : class => Folder.LoadAsync<T>(path);
    public static void Register(string path, object asset) => Folder.Register(path, asset);
}
