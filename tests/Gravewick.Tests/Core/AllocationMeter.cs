using Gravewick.Platform;

namespace Gravewick.Tests.Core;

/// <summary>
/// Where an allocation measure starts. The sounds asked for so far are made first: they are made
/// on two workers shared by every test running at once, and a frame that needs one not yet made
/// makes it itself, so which test's frame paid for it would be left to chance.
/// </summary>
internal static class AllocationMeter
{
    /// <summary>The calling thread's allocated bytes once every sound queued for making is made.</summary>
    public static long Start()
    {
        AudioClip.FinishBackgroundMaking();
        return GC.GetAllocatedBytesForCurrentThread();
    }
}
