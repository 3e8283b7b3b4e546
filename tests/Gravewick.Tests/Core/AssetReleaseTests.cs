/*
 * Checks that releasing unused assets drops what nobody references and keeps what somebody does,
 * even when a holder has its own strong references. Blobs come from a loader registered for paths
 * starting with blob:, and weak references tell whether one was collected. A holder first weakens
 * its references, and after the collection takes back the survivors. The tests depend on which
 * locals are alive at the release, so moving a load into or out of a helper can change their
 * outcome.
 */
using System.Runtime.CompilerServices;
using Gravewick.Platform;

namespace Gravewick.Tests.Core;

/// <summary>Letting go of loaded assets that nothing references any more.</summary>
public class AssetReleaseTests : RuntimeTest
{
    private sealed class Blob(string path)
    {
        public readonly string Path = path;
        public readonly byte[] Bytes = new byte[4096];
    }

    public AssetReleaseTests() =>
        Assets.Register(static path => path.StartsWith("blob:", StringComparison.Ordinal) ? new Blob(path) : null);

    // Loaded out of line, so that no local of the test keeps the asset alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LoadAndForget(string path) => new(Assets.Load<Blob>(path));

    /// <summary>Keeps its own copy of every blob it was given, as a backend keeps uploaded textures.</summary>
    private sealed class CopyHolder : IAssetHolder
    {
        public readonly List<object> Held = new();
        private readonly List<WeakReference<object>> weak = new();
        public readonly List<string> Freed = new();

        /// <summary>
        /// Holds the blobs only weakly from here on, so that the holder itself does not keep them
        /// from being collected.
        /// </summary>
        public void LetGo()
        {
            foreach (var o in Held) weak.Add(new WeakReference<object>(o));
            Held.Clear();
        }

        /// <summary>
        /// Runs after the collection: a blob still alive is held strongly again, and a dead one is
        /// counted as freed. The weak list is emptied so that the next release does not count it
        /// twice.
        /// </summary>
        public void TakeBackLiving()
        {
            foreach (var w in weak)
            {
                if (w.TryGetTarget(out var o)) Held.Add(o);
                else Freed.Add("one");
            }
            weak.Clear();
        }
    }

    /// <summary>
    /// Kept out of line for the same reason as LoadAndForget: the test's own frame must not hold
    /// the blob.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void HoldForgotten(CopyHolder holder, string path) => holder.Held.Add(Assets.Load<Blob>(path)!);

    [Fact]
    public void ABackendsCopiesAreFreedWithTheAssetsNothingElseReferences()
    {
        var holder = new CopyHolder();
        Assets.AddHolder(holder);
        try
        {
            var kept = Assets.Load<Blob>("blob:shown")!;
            holder.Held.Add(kept);
            HoldForgotten(holder, "blob:unloaded-scene");
            Rt.ReleaseUnusedAssets();
            Assert.Equal(["one"], holder.Freed);
            Assert.Equal([kept], holder.Held);
        }
        finally
        {
            // The asset registry is static, so a holder left in it would take part in later tests'
            // releases.
            Assets.RemoveHolder(holder);
        }
    }

    [Fact]
    public void WhatIsStillReferencedStaysSharedAndTheRestIsLetGoAndLoadedAfresh()
    {
        var kept = Assets.Load<Blob>("blob:kept")!;
        var dropped = LoadAndForget("blob:dropped");
        Assert.Same(kept, Assets.Load<Blob>("blob:kept"));

        Rt.ReleaseUnusedAssets();

        Assert.False(dropped.IsAlive);
        // Asked before the next load, which would put the path back among the held ones.
        Assert.False(Assets.IsHeld(typeof(Blob), "blob:dropped"));
        Assert.NotNull(Assets.Load<Blob>("blob:dropped"));
        Assert.Same(kept, Assets.Load<Blob>("blob:kept"));
        Assert.True(Assets.IsHeld(typeof(Blob), "blob:kept"));
        // Keeps the local alive to this point, so the collector cannot take the blob earlier.
        GC.KeepAlive(kept);
    }
}
