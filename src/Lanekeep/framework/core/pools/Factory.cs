using Lanekeep.Engine;

namespace Tovik.Core.Builders;

/// <summary>Clones templates by their exact type at the factory's place, under the factory.</summary>
public sealed class Factory<T> : Behaviour where T : Component
{
    [Setting] internal List<T> _objects = new();

    public void SetObjects(List<T> objects) => _objects = objects;

    public void CopySetObjects(List<T> objects) => _objects = new List<T>(objects);

    /// <summary>A clone of the first template whose type is exactly <typeparamref name="TT"/> (a derived type does not match), or none.</summary>
    public TT? Create<TT>() where TT : T
    {
        foreach (var template in _objects)
        {
            if (template is null || template.GetType() != typeof(TT)) continue;
            return (TT)GameObject.Instantiate(template, Transform.Position, Transform.Rotation, Transform);
        }
        return null;
    }
}
