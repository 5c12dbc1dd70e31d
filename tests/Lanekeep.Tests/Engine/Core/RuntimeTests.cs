/*
 * Dirties the values the engine holds for the whole process (screen size, frame rate, random
 * source, object ids, particle seeds), calls Runtime.Reset and checks that each starts over.
 */
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class RuntimeTests : EngineFixture
{
    [Fact]
    public void A_fresh_engine_starts_the_engines_process_wide_values_afresh()
    {
        Screen.Width = 1234;
        Screen.Height = 321;
        Time.TargetFrameRate = 30;
        EngineRandom.Seed(7);
        var seeded = EngineRandom.Source;
        var firstId = new GameObject("a").InstanceId;
        var burst = new GameObject("b").AddComponent<ParticleBurst>();
        burst.Play();
        burst.Play();

        Runtime.Reset();

        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (Screen.Width, Screen.Height));
        Assert.Equal(Time.DefaultTargetFrameRate, Time.TargetFrameRate);
        Assert.NotSame(seeded, EngineRandom.Source);
        Assert.Equal(firstId, new GameObject("a again").InstanceId);
        var again = new GameObject("b again").AddComponent<ParticleBurst>();
        // Two Play calls before the reset had moved this counter on; it must be back at 1, and one
        // more Play takes it to 2.
        Assert.Equal(1, Runtime.Current.NextParticleSeed);
        again.Play();
        Assert.Equal(2, Runtime.Current.NextParticleSeed);
    }
}
