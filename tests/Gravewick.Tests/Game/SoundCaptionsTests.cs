/*
 * Plays named clips at chosen positions and compares the caption text that results. The
 * constructor builds only a mixer and a canvas with the caption component, and PlayAt creates a
 * speaker for each sound. The captions setting must be switched on before a sound starts for it to
 * be captioned.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Game;

/// <summary>Captions name the sounds that carry information and the side they come from, only with the setting on.</summary>
public class SoundCaptionsTests : RuntimeTest, IDisposable
{
    private readonly SoundCaptions captions;

    public SoundCaptionsTests()
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        AudioListener.Reset();
        Rt.AddSystem(new AudioMixer());
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectLayout>();
        captions = (SoundCaptions)canvas.AddComponent(new SoundCaptions());
        Frames(2);
    }

    /// <summary>
    /// Settings and listener state are static, so they are reset here to keep captions from staying
    /// on in later tests.
    /// </summary>
    public void Dispose()
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        GameSettings.Load(PreferenceStore.Current);
        AudioListener.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// A null position makes a non-spatial sound, which has no side to name. The frame before Play
    /// lets the new source join the running scene.
    /// </summary>
    private void PlayAt(string clip, Vector3? at)
    {
        var o = new SceneObject("speaker");
        if (at is { } p) o.Transform.Position = p;
        var source = (AudioSource)o.AddComponent(new AudioSource { Spatial = at is not null, Clip = new AudioClip(clip, new float[4800]) });
        Frames(1);
        source.Play();
    }

    /// <summary>
    /// Negative x is left and positive z is ahead. A footstep gives no caption even with the
    /// setting on, and a synth: prefix does not stop a clip from being recognised.
    /// </summary>
    [Theory]
    [InlineData("demon_roar_2", -5f, 0f, "[Demon growls, left]")]
    [InlineData("synth:door_close_1", 5f, 0f, "[Door slams, right]")]
    [InlineData("demon_roar_1", 0f, 6f, "[Demon growls, ahead]")]
    [InlineData("demon_roar_1", 0f, -6f, "[Demon growls, behind]")]
    [InlineData("phone_ring", null, null, "[Telephone rings]")]
    [InlineData("footstep_wood_1", 2f, 0f, "")]
    public void ACueIsCaptionedWithItsSide(string clip, float? x, float? z, string expected)
    {
        GameSettings.Set(GameSettings.Captions, 1f);
        PlayAt(clip, x is null ? null : new Vector3(x.Value, 0f, z!.Value));
        Assert.Equal(expected, captions.Shown);
    }

    [Fact]
    public void NothingIsCaptionedWithTheSettingOffAndACaptionGoesAfterItsTime()
    {
        PlayAt("demon_roar_1", new Vector3(-5, 0, 0));
        Assert.Equal("", captions.Shown);
        GameSettings.Set(GameSettings.Captions, 1f);
        PlayAt("thunder_1", null);
        Assert.Equal("[Thunder]", captions.Shown);
        // Three seconds of frames, by which time the caption must have gone.
        Frames((int)(3f / Dt));
        Assert.Equal("", captions.Shown);
    }
}
