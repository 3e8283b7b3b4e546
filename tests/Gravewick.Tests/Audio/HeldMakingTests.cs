using Gravewick.Platform;

namespace Gravewick.Tests.Audio;

/// <summary>
/// Holding the making of sounds holds it for the whole process, so this runs alone: held, every
/// other test's sounds would be made in its frames instead, and another test making what is
/// queued would make these.
/// </summary>
[CollectionDefinition(nameof(HeldMakingTests), DisableParallelization = true)]
public class HeldMakingCollection;

[Collection(nameof(HeldMakingTests))]
public class HeldMakingTests
{
    [Fact]
    public void HeldSamplesWaitForTheResumeYetAreMadeAtOnceWhenNeeded()
    {
        int made = 0;
        var queued = Enumerable.Range(0, 8).Select(i => new AudioClip($"test:held-{i}", () =>
        {
            Interlocked.Increment(ref made);
            return new float[64];
        })).ToArray();
        var needed = new AudioClip("test:needed-now", () => new float[32]);
        AudioClip.HoldBackgroundMaking();
        try
        {
            foreach (var clip in queued) clip.MakeInBackground();
            needed.MakeInBackground();
            // Free workers would have made them all long before this; one already at work when
            // the hold began may still take one.
            Thread.Sleep(300);
            Assert.True(Volatile.Read(ref made) <= 1, $"{made} of 8 were made while held");
            Assert.Equal(32, needed.Samples.Length);

            AudioClip.ResumeBackgroundMaking();
            Assert.True(SpinWait.SpinUntil(() => queued.All(c => c.IsReady), TimeSpan.FromSeconds(20)));
            Assert.Equal(8, made);
        }
        finally
        {
            AudioClip.ResumeBackgroundMaking();
        }
    }

    [Fact]
    public void FinishingTheMakingLeavesNoQueuedSoundUnmade()
    {
        var queued = Enumerable.Range(0, 8).Select(i => new AudioClip($"test:slow-{i}", () =>
        {
            Thread.Sleep(20);
            return new float[16];
        })).ToArray();
        foreach (var clip in queued) clip.MakeInBackground();

        AudioClip.FinishBackgroundMaking();

        Assert.All(queued, c => Assert.True(c.IsReady, $"{c.Name} is not made yet"));
    }
}
