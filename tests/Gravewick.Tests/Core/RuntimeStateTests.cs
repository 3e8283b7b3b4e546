/*
 * Creates two runtimes in a row to show that constructing one makes it current, so the static
 * facades switch to its state. Values set through a facade stay with the runtime that was current
 * at the time.
 */
using Gravewick.Platform;

namespace Gravewick.Tests.Core;

/// <summary>Clocks, input, generator, preferences and render look belong to a runtime; the static facades read the current one's.</summary>
public class RuntimeStateTests
{
    [Fact]
    public void ANewRuntimeStartsFreshAndTheOldOneKeepsWhatWasSetOnIt()
    {
        var first = new Runtime();
        var store = PreferenceStore.InMemory();
        Time.TimeScale = 0f;
        PreferenceStore.Current = store;
        RenderSettings.Fog = false;
        Input.State.MouseActsAsTouch = true;
        // With the time scale at 0, this tick moves only the unscaled clock, which must still read
        // 0.1 on the first runtime after the second has taken over.
        first.Tick(0.1f);

        var second = new Runtime();
        Assert.Equal((1f, 0f, true, false), (Time.TimeScale, Time.UnscaledTime, RenderSettings.Fog, Input.State.MouseActsAsTouch));
        Assert.NotSame(store, PreferenceStore.Current);
        Assert.Same(second.Preferences, PreferenceStore.Current);

        Assert.Equal((0f, 0.1f, false, true), (first.Clock.TimeScale, first.Clock.UnscaledTime, first.RenderLook.Fog, first.InputState.MouseActsAsTouch));
        Assert.Same(store, first.Preferences);
    }

    [Fact]
    public void EveryRuntimeDrawsTheSameNumbersUntilSeeded()
    {
        var a = new Runtime();
        var drawsA = new[] { Rng.NextUInt(), Rng.NextUInt(), Rng.NextUInt() };
        var b = new Runtime();
        var drawsB = new[] { Rng.NextUInt(), Rng.NextUInt(), Rng.NextUInt() };
        Assert.Equal(drawsA, drawsB);
        // Runtime b is current, so seeding its generator directly changes what the static Rng
        // returns next.
        b.Random.Seed(Rng.DefaultSeed + 1);
        Assert.NotEqual(drawsA[0], Rng.NextUInt());
        Assert.NotSame(a.Random, b.Random);
    }
}
