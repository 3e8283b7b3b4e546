using Gravewick.Platform;

namespace Gravewick.Tests.Audio;

/// <summary>A paused listener halts the world's sounds where they are and lets a pause screen's own sounds go on.</summary>
public class PauseMixTests : AudioTest, IDisposable
{
    public void Dispose()
    {
        AudioListener.Paused = false;
        GC.SuppressFinalize(this);
    }

    private static bool SilentFrom(ReadOnlySpan<float> captured, int start)
    {
        for (int i = start; i < captured.Length; i++) if (captured[i] != 0f) return false;
        return true;
    }

    [Fact]
    public void APauseFadesTheWorldOutAndItGoesOnWhereItStopped()
    {
        var world = Source(Tone(0.5f));
        world.Play();
        Frames(10);
        AudioListener.Paused = true;
        // One block to fade out, so nothing clicks.
        Frames(5);
        int mark = Recorder.Captured.Length;
        Frames(100);
        Assert.True(SilentFrom(Recorder.Captured, mark), "the world sounded during the pause");
        Assert.True(world.IsPlaying);

        AudioListener.Paused = false;
        // 0.1 s was played before the pause and about a block's worth while fading.
        Assert.InRange(FramesUntilSilent(world), 34, 40);
    }

    [Fact]
    public void ASourceMarkedToIgnoreThePauseSoundsThroughIt()
    {
        AudioListener.Paused = true;
        var screen = Source(Tone(0.2f, 0.2f));
        screen.IgnoreListenerPause = true;
        var world = Source(Tone(0.2f, 0.2f));
        screen.Play();
        world.Play();
        Frames(5);
        Assert.InRange(Recorder.Peak, 0.19f, 0.21f);
        Assert.InRange(FramesUntilSilent(screen), 14, 17);
        Assert.True(world.IsPlaying);
    }
}
