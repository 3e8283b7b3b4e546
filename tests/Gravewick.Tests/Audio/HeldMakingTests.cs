using Gravewick.Platform;

namespace Gravewick.Tests.Audio;

public class HeldMakingTests
{
    [Fact]
    public void HeldSamplesWaitForTheResumeYetAreMadeAtOnceWhenNeeded()
    {
        int made = 0;
        var queued = new AudioClip("test:held", () =>
        {
            Interlocked.Increment(ref made);
            return new float[64];
        });
        var needed = new AudioClip("test:needed-now", () => new float[32]);
        AudioClip.HoldBackgroundMaking();
        try
        {
            queued.MakeInBackground();
            needed.MakeInBackground();
            // A worker left free would have made them long before this.
            Thread.Sleep(300);
            Assert.False(queued.IsReady);
            Assert.Equal(32, needed.Samples.Length);

            AudioClip.ResumeBackgroundMaking();
            Assert.True(SpinWait.SpinUntil(() => queued.IsReady, TimeSpan.FromSeconds(20)));
            Assert.Equal(1, made);
        }
        finally
        {
            AudioClip.ResumeBackgroundMaking();
        }
    }
}
