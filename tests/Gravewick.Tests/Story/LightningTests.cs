/*
 * Checks timed light effects by stepping frames and sampling the light after each one. Lightning
 * builds a ThunderManager with its light and audio source, Watch records when the light is lit,
 * and Rises turns that record into flash start times. Gaps and toggle counts vary from run to run,
 * so the tests assert ranges and allow a frame or two for sampling. Preferences and scene values
 * must be set before the manager is added.
 */
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Story;

/// <summary>Thunder and its flashes, lamps flickering in bursts, and lights flickered on demand.</summary>
public sealed class LightningTests : RuntimeTest
{
    /// <summary>
    /// The test framework builds a new instance for each test, so each starts with an empty
    /// in-memory store and a flash setting written by one test does not reach the next.
    /// </summary>
    public LightningTests() => PreferenceStore.Current = PreferenceStore.InMemory();

    private static readonly AudioClip[] Claps = [new AudioClip("clap_1", new float[100]), new AudioClip("clap_2", new float[100])];

    /// <summary>
    /// The light starts disabled, so the first lit sample is a real flash. The optional callback
    /// changes the manager before it joins the object, which lets the scene's values count for the
    /// first gap drawn.
    /// </summary>
    private (ThunderManager Thunder, Light Light, AudioSource Source) Lightning(Action<ThunderManager>? set = null)
    {
        var o = new SceneObject("Lightning");
        var light = o.AddComponent(new Light { Intensity = 6f }) as Light ?? throw new InvalidOperationException();
        light.Enabled = false;
        var source = o.AddComponent<AudioSource>();
        var thunder = new ThunderManager { thunderSounds = Claps, audioSource = source, anonymousWaitTime = 0.05f, maxWaitTime = 0.3f };
        set?.Invoke(thunder);
        o.AddComponent(thunder);
        return (thunder, light, source);
    }

    /// <summary>Frames (with the light's state at their end) for a time.</summary>
    private List<(float Time, bool Lit)> Watch(Light light, float seconds)
    {
        var seen = new List<(float, bool)>();
        // Rounds instead of truncating, because a float division can land just under the whole
        // number of frames and lose one.
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
        {
            Frames(1);
            seen.Add((Time.TimeSinceStart, light.Enabled));
        }
        return seen;
    }

    /// <summary>
    /// Collects the times at which a dark light became lit. The startLit flag gives the state
    /// before the first sample: lit, dark, lit counts two rises by default, but one when the light
    /// was already on.
    /// </summary>
    private static List<float> Rises(List<(float Time, bool Lit)> seen, bool startLit = false)
    {
        var rises = new List<float>();
        bool before = startLit;
        foreach (var (t, lit) in seen)
        {
            if (lit && !before) rises.Add(t);
            before = lit;
        }
        return rises;
    }

    [Fact]
    public void ASceneEnteredAMinuteInThundersAtOnceAndLaterGapsStayWithinTenToThirty()
    {
        // The clock already stands at 60 s when the manager arrives, beyond the longest gap of 30
        // s, so it must thunder on its first frame.
        Frames(50 * 60);
        var (thunder, _, source) = Lightning();
        Frames(1);
        Assert.Equal(Time.TimeSinceStart, thunder.LastThunderTime);
        Assert.NotNull(source.Clip);
        Assert.Contains(source.Clip, Claps);

        var thunders = new List<float> { thunder.LastThunderTime };
        for (int i = 0; i < 50 * 300; i++)
        {
            Frames(1);
            if (thunder.LastThunderTime != thunders[^1]) thunders.Add(thunder.LastThunderTime);
            Assert.InRange(thunder.ThunderPeriod, 10f, 30f);
        }
        // Even with gaps at the 30 s limit, nine more thunders fit into 300 s after the opening
        // one, which makes ten. Each gap may overrun by two frames because time advances in frame
        // steps.
        Assert.True(thunders.Count >= 10, $"{thunders.Count} thunders in 300 s");
        for (int i = 1; i < thunders.Count; i++) Assert.InRange(thunders[i] - thunders[i - 1], 10f, 30f + 2 * Dt);
    }

    [Fact]
    public void TheFirstGapComesFromTheScenesBounds()
    {
        // The 2 to 3 s bounds govern only the first gap; by the end of the first frame they have
        // been replaced by 10 and 30.
        var (thunder, _, _) = Lightning(t => (t.ThunderPeriodMin, t.ThunderPeriodMax) = (2f, 3f));
        Frames(1);
        Assert.InRange(thunder.ThunderPeriod, 2f, 3f);
        Assert.Equal((10f, 30f), (thunder.ThunderPeriodMin, thunder.ThunderPeriodMax));
    }

    [Theory]
    [InlineData(0.05f, 0.3f)]
    [InlineData(0f, 0f)]
    public void AFlashEndsDarkWithHalfItsTogglesAsFlashesAndNeverMoreThanThreeASecond(float shortest, float longest)
    {
        var (thunder, light, _) = Lightning(t => (t.anonymousWaitTime, t.maxWaitTime) = (shortest, longest));
        int flashes = 0;
        for (int n = 0; n < 6; n++)
        {
            while (thunder.TogglesLeft == 0) Frames(1);
            int toggles = thunder.TogglesLeft;
            Assert.InRange(toggles, 3, 7);
            // Three seconds are long enough for the flash to finish and shorter than the smallest
            // gap of 10 s, so no second thunder mixes in.
            var seen = Watch(light, 3f);
            Assert.False(light.Enabled);
            var rises = Rises(seen);
            // Integer division: 3 toggles give one flash, 4 or 5 give two, 6 or 7 give three. An
            // odd count must not leave the light on.
            Assert.Equal(toggles / 2, rises.Count);
            for (int i = 3; i < rises.Count; i++) Assert.True(rises[i] - rises[i - 3] > 1f, $"four flashes within a second: {string.Join(", ", rises)}");
            flashes += rises.Count;
        }
        Assert.True(flashes >= 6);
    }

    [Fact]
    public void AThunderDuringAFlashTakesItOverAndKeepsThePace()
    {
        var (thunder, light, source) = Lightning();
        while (thunder.TogglesLeft == 0) Frames(1);
        var first = source.Clip;
        float firstThunder = thunder.LastThunderTime;
        // Shortens the current gap so that the next thunder strikes while the first flash is still
        // toggling.
        thunder.ThunderPeriod = 0.2f;
        var seen = Watch(light, 4f);
        Assert.True(thunder.LastThunderTime > firstThunder);
        Assert.False(light.Enabled);
        var rises = Rises(seen);
        // Rises three places apart must be over a second apart, so a window of one second holds at
        // most three flashes, even across the two thunders.
        for (int i = 3; i < rises.Count; i++) Assert.True(rises[i] - rises[i - 3] > 1f);
        Assert.NotNull(first);
    }

    [Fact]
    public void FlashesSwitchedOffLeaveTheThunderHeardAndTheLightDark()
    {
        // Written before Lightning runs, so the manager meets the setting from its first frame.
        PreferenceStore.Current.SetInt(ThunderManager.FlashesPreferenceKey, 0);
        var (thunder, light, source) = Lightning();
        var seen = Watch(light, 12f);
        Assert.True(thunder.LastThunderTime > 0f);
        Assert.True(source.IsPlaying || source.Clip is not null);
        Assert.DoesNotContain(seen, s => s.Lit);
    }

    [Theory]
    // flash limit, whether any flash lights, the strength it lights at
    [InlineData(0, true, 6f)]
    [InlineData(1, true, 3f)]
    [InlineData(2, false, 0f)]
    public void TheFlashLimitDimsAndThinsTheLightningOrKeepsItDark(int limit, bool lights, float strength)
    {
        PreferenceStore.Current.SetInt("FlashLimit", limit);
        // The gate is static and shared between tests, so it is cleared before flashes are counted
        // under the new limit.
        FlashGate.Reset();
        var (thunder, light, _) = Lightning(t => (t.anonymousWaitTime, t.maxWaitTime) = (0f, 0f));
        var seen = new List<(float Time, bool Lit)>();
        for (int i = 0; i < (int)(60f / Dt); i++)
        {
            Frames(1);
            seen.Add((Time.TimeSinceStart, light.Enabled));
            // The light is built with intensity 6, so limit 1 halves it to 3. With limit 2 this
            // check does not run, because the light stays dark.
            if (light.Enabled) Assert.Equal(strength, light.Intensity);
        }
        Assert.True(thunder.LastThunderTime > 0f);
        var rises = Rises(seen);
        Assert.Equal(lights, rises.Count > 0);
        // Under limit 1 a flash must start about a second after the one LimitedPerSecond places
        // before it. One frame is allowed, as starts are only seen at frame ends.
        if (limit == 1)
            for (int i = FlashGate.LimitedPerSecond; i < rises.Count; i++)
                Assert.True(rises[i] - rises[i - FlashGate.LimitedPerSecond] >= 1f - Dt, $"three flashes within a second: {string.Join(", ", rises)}");
    }

    [Fact]
    public void QuieteningKeepsTheDrawnGapAndDrawsTheOneAfterFromThirtyToSixty()
    {
        var (thunder, _, source) = Lightning();
        while (thunder.LastThunderTime == 0f) Frames(1);
        // Read after the first thunder, this is the gap already drawn for the next one. Quietening
        // changes only the bounds: a drawn 14 s still ends after 14 s, and the draw that follows
        // falls between 30 and 60.
        float drawn = thunder.ThunderPeriod;
        float at = thunder.LastThunderTime;
        thunder.DecreaseVolume();
        Assert.Equal(0.15f, source.Volume);
        Assert.Equal(drawn, thunder.ThunderPeriod);
        while (thunder.LastThunderTime == at) Frames(1);
        Assert.InRange(thunder.LastThunderTime - at, drawn, drawn + 2 * Dt);
        Assert.InRange(thunder.ThunderPeriod, 30f, 60f);
        thunder.IncreaseVolume();
        Assert.Equal((1f, 10f, 30f), (source.Volume, thunder.ThunderPeriodMin, thunder.ThunderPeriodMax));
    }

    [Fact]
    public void ALampRestsFullyLitAndFlickersInBurstsOfThreeToSeven()
    {
        var o = new SceneObject("Lamp");
        var light = (Light)o.AddComponent(new Light { Intensity = 2.5f });
        var bulb = (MeshRenderer)o.AddComponent(new MeshRenderer { SharedMaterial = new Material { EmissionColor = new Color(1f, 0.6f, 0.2f) } });
        var lamp = (LightFlicker)o.AddComponent(new LightFlicker { light = light, meshRenderer = bulb });
        var dark = new List<(float Start, float End)>();
        float? since = null;
        for (int i = 0; i < 50 * 60; i++)
        {
            Frames(1);
            float t = Time.TimeSinceStart;
            bool isDark = lamp.IsDark;
            Assert.True(isDark || light.Intensity == 2.5f);
            if (isDark && since is null) since = t;
            // A dark spell is stored only once the light returns, so one still running when the
            // loop ends is left out.
            if (!isDark && since is not null) { dark.Add((since.Value, t)); since = null; }
        }
        Assert.True(dark[0].Start >= 2f);
        // Groups dark spells into bursts by the lit gap between them: about 2 s or more opens a
        // new burst, at most 0.15 s continues the current one, and anything between fails.
        var bursts = new List<int> { 1 };
        for (int i = 1; i < dark.Count; i++)
        {
            float gap = dark[i].Start - dark[i - 1].End;
            if (gap >= 2f - Dt) bursts.Add(1);
            else { Assert.True(gap <= 0.15f + Dt, $"gap {gap}"); bursts[^1]++; }
        }
        Assert.True(bursts.Count >= 6, $"{bursts.Count} bursts in a minute");
        // The last burst is skipped because the end of the minute may have cut it short.
        Assert.All(bursts.SkipLast(1), b => Assert.InRange(b, 3, 7));
        while (lamp.IsDark) Frames(1);
        // The lit bulb glows white, not in the orange its shared material was given.
        Assert.Equal(Color.White, bulb.Material.GetColor(Material.EmissionColorProperty));
    }

    [Fact]
    public void AFlickeredLightGoesOffAndOnForASecondWithItsReachCutToTwoThirds()
    {
        var o = new SceneObject("Sconce");
        var light = (Light)o.AddComponent(new Light { Range = 9f });
        var flick = (FlickableObject)o.AddComponent(new FlickableObject());
        Frames(1);
        // Two thirds of 9 is 6, applied by the first frame. The same check at the end shows that
        // flickering does not cut the range again.
        Assert.Equal(6f, light.Range, 4);
        flick.FlickerNow();
        var seen = Watch(light, 1f);
        Assert.Contains(seen, s => !s.Lit);
        // The light is on before the flicker, so startLit keeps the first lit sample from
        // counting; two rises mean it really went off and came back twice.
        Assert.True(Rises(seen, startLit: true).Count >= 2);
        // Gives the last toggle time to finish, 1.45 s after the flicker began, before the light
        // must be steady.
        Watch(light, 0.45f);
        Assert.True(light.Enabled);
        Assert.False(flick.isFlickering);
        Assert.DoesNotContain(Watch(light, 2f), s => !s.Lit);
        Assert.Equal(6f, light.Range, 4);
    }

    [Fact]
    public void AFlickeredEffectWithoutALightStopsAndPlaysItsParticles()
    {
        var o = new SceneObject("Embers");
        var sparks = (ParticleEmitter)o.AddComponent(new ParticleEmitter());
        var flick = (FlickableObject)o.AddComponent(new FlickableObject());
        Frames(1);
        Assert.True(sparks.IsPlaying);
        flick.FlickerNow();
        bool stopped = false;
        // The emitter may be stopped in some frames only, so each frame is checked and one stop is
        // remembered. The 25 frames after that let it end up playing.
        for (int i = 0; i < 50; i++) { Frames(1); stopped |= !sparks.IsPlaying; }
        Frames(25);
        Assert.True(stopped);
        Assert.True(sparks.IsPlaying);
    }
}
