/*
 * Plays the Playground scene from a recorded input script at a fixed 60 steps a second, with the
 * mixer writing to an in-memory recorder. The captured samples are then measured for length,
 * loudness and peak, and the started clips are searched for a wooden footstep.
 */
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Core;
using Gravewick.Tests.Scenes;

namespace Gravewick.Tests.Game;

/// <summary>A minute of play in the playground, heard through the whole mix: where it sits in loudness, and that it never clips.</summary>
public class PlaygroundMixTests : RuntimeTest
{
    private const float Seconds = 60f;

    /// <summary>
    /// These settings are static and outlive a test, so they are reset before each one.
    /// </summary>
    public PlaygroundMixTests()
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        GravewickGameManager.ControllerOverride = null;
        AudioListener.Reset();
    }

    [Fact]
    public void AMinuteOfPlaySitsAtTheGamesLoudnessWithoutClipping()
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        var recorder = new RecordingAudioOutput(captureSeconds: Seconds);
        Rt.GetSystem<AudioMixer>().Output = recorder;
        Rt.SceneSource = SceneFiles.Load();
        Assert.True(Rt.SceneSource.TryResolve("Playground", out int index));
        Rt.LoadSceneNow(index);
        var script = InputScript.Load(Path.Combine(ContentRootScope.RepoContent, "input/playground-listen.json"));
        const float dt = 1f / 60f;
        float t = 0f;
        for (int i = 0; i < (int)(Seconds / dt); i++)
        {
            t += dt;
            // Input is advanced and scripted before the tick, so each step sees the events due at
            // its time.
            Input.State.NewFrame();
            script.Apply(Input.State, t);
            Rt.Tick(dt);
            Rt.NotifyRendered();
        }
        var mix = recorder.Captured;
        // Samples are interleaved in pairs, hence the factor 2; one percent of slack accepts 59.4
        // s of sound.
        Assert.True(mix.Length >= (int)(Seconds * 0.99f * Synth.SampleRate) * 2, $"only {mix.Length / 2} frames were mixed");
        float integrated = Loudness.Integrated(mix, channels: AudioMixer.Channels);
        Assert.InRange(integrated, -23f, -17f);
        Assert.True(Loudness.Db(Loudness.TruePeak(mix, AudioMixer.Channels)) < 0f, "the mix reached full scale");
        Assert.Contains(recorder.Started, s => s.Clip.StartsWith("synth:footstep_wood_", StringComparison.Ordinal));
    }
}
