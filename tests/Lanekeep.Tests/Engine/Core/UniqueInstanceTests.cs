/*
 * Checks that UniqueInstance.TryRegister lets one live component hold a static slot, turns a
 * second away by destroying its object or only the component, and lets a new one in once the
 * holder is destroyed.
 */
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class UniqueInstanceTests : EngineFixture
{
    private sealed class Unique : Behaviour
    {
        public static Unique? Instance;
        public static bool OnlyComponent;
        public bool Registered;

        protected internal override void OnCreate() =>
            Registered = UniqueInstance.TryRegister(ref Instance, this, destroyOnlyComponent: OnlyComponent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_copy_stays_out_and_destroys_its_object_or_only_itself(bool onlyComponent)
    {
        // The slot is static and outlives a test case, so it is cleared before the first copy
        // registers.
        Unique.Instance = null;
        Unique.OnlyComponent = onlyComponent;
        var first = new GameObject("first").AddComponent<Unique>();
        var second = new GameObject("second").AddComponent<Unique>();
        Frame();

        Assert.True(first.Registered);
        Assert.False(second.Registered);
        Assert.Same(first, Unique.Instance);
        Assert.False(second.IsAlive());
        // With onlyComponent true the second object outlives its component; with false both are
        // gone.
        Assert.Equal(onlyComponent, second.GameObject.IsAlive());

        // Once the instance is destroyed it counts as absent: the next copy registers in its place.
        EngineObject.Destroy(first.GameObject);
        Frame();
        var third = new GameObject("third").AddComponent<Unique>();
        Assert.True(third.Registered);
        Assert.Same(third, Unique.Instance);
    }
}
