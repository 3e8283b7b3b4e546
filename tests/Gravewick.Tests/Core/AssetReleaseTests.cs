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

    [Fact]
    public void WhatIsStillReferencedStaysSharedAndTheRestIsLetGoAndLoadedAfresh()
    {
        var kept = Assets.Load<Blob>("blob:kept")!;
        var dropped = LoadAndForget("blob:dropped");
        Assert.Same(kept, Assets.Load<Blob>("blob:kept"));

        Rt.ReleaseUnusedAssets();

        Assert.False(dropped.IsAlive);
        Assert.False(Assets.IsHeld(typeof(Blob), "blob:dropped"));
        Assert.NotNull(Assets.Load<Blob>("blob:dropped"));
        Assert.Same(kept, Assets.Load<Blob>("blob:kept"));
        Assert.True(Assets.IsHeld(typeof(Blob), "blob:kept"));
        GC.KeepAlive(kept);
    }
}
