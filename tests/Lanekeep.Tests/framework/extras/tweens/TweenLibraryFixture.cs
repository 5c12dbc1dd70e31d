using System.Collections;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Extras;

/// <summary>
/// Base of the tween-library tests: an owner component to start routines on, and a trace that records a value
/// after every step of a routine at a constant frame time (the first step inside the starting call).
/// </summary>
public abstract class TweenLibraryFixture : EngineFixture
{
    protected sealed class Owner : Behaviour
    {
    }

    protected readonly Owner Runner;

    protected TweenLibraryFixture()
    {
        Runner = new GameObject("runner").AddComponent<Owner>();
    }

    protected Routine Start(IEnumerator routine) => Runner.StartRoutine(routine);

    /// <summary>
    /// Steps one frame of <paramref name="dt"/> (so the starting call sees that frame time), starts the routine,
    /// then steps frames until it ends: the values read after each step, and how many steps it took, the ending
    /// step included.
    /// </summary>
    protected (List<float> Values, int Steps) Trace(Func<IEnumerator> make, Func<float> read, float dt = 0.25f, int maxFrames = 60)
    {
        Frame(dt);
        var values = new List<float>();
        var routine = Start(make());
        values.Add(read());
        var steps = 1;
        while (!routine.IsFinished && steps < maxFrames)
        {
            Frame(dt);
            steps++;
            values.Add(read());
        }
        return (values, routine.IsFinished ? steps : -1);
    }

    protected static void AssertClose(IReadOnlyList<float> expected, IReadOnlyList<float> actual, float tolerance = 1e-4f)
    {
        Assert.True(expected.Count == actual.Count, $"expected [{string.Join(", ", expected)}], got [{string.Join(", ", actual)}]");
        for (var i = 0; i < expected.Count; i++)
            Assert.True(MathF.Abs(expected[i] - actual[i]) <= tolerance, $"at step {i + 1}: expected [{string.Join(", ", expected)}], got [{string.Join(", ", actual)}]");
    }
}
