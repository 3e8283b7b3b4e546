using Gravewick.Platform;

namespace Gravewick.Tests.Core;

/// <summary>
/// Where an allocation measure starts. Every sound of the game is made first: sounds are made on
/// two workers shared by every test running at once, and kept for the whole run once made, so a
/// frame needing one that is not made yet (queued behind other tests' sounds, or never asked for
/// in this run before) makes it itself, and which test's frame paid for it would be left to chance.
/// </summary>
internal static class AllocationMeter
{
    /// <summary>The calling thread's allocated bytes once every sound of the game is made.</summary>
    public static long Start()
    {
        foreach (var name in SoundLibrary.Names) SoundLibrary.Get(name);
        AudioClip.FinishBackgroundMaking();
        return GC.GetAllocatedBytesForCurrentThread();
    }
}
