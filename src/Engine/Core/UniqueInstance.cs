namespace Lanekeep.Engine;

/// <summary>
/// The rule every unique component follows when it is created: the first one registers itself as the instance;
/// one created while a live instance is registered destroys its whole object (or only itself, for a component that
/// shares its object with others) and stays out. A destroyed instance
/// counts as absent, so the copy that the next scene brings registers in its place. Call it first thing in
/// <see cref="Behaviour.OnCreate"/> and stop when it answers false.
/// </summary>
public static class UniqueInstance
{
    /// <summary>
    /// Registers <paramref name="candidate"/> in <paramref name="instance"/> unless another live one is there, and
    /// answers whether it did. With <paramref name="keepAcrossScenes"/> the registered instance's object survives
    /// scene changes; with <paramref name="destroyOnlyComponent"/> a refused copy destroys only itself, its object
    /// staying.
    /// </summary>
    public static bool TryRegister<T>(ref T? instance, T candidate, bool keepAcrossScenes = false, bool destroyOnlyComponent = false) where T : Behaviour
    {
        if (instance.IsAlive() && !ReferenceEquals(instance, candidate))
        {
            EngineObject.Destroy(destroyOnlyComponent ? candidate : candidate.GameObject);
            return false;
        }
        instance = candidate;
        if (keepAcrossScenes) GameObject.KeepAcrossScenes(candidate.GameObject);
        return true;
    }
}
