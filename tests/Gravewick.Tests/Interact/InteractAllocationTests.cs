/*
 * Loads the Playground scene and measures the managed memory allocated on the test's thread over
 * 40 running frames, which must be zero.
 */
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Core;
using Gravewick.Tests.Scenes;

namespace Gravewick.Tests.Interact;

public class InteractAllocationTests : RuntimeTest
{
    public InteractAllocationTests()
    {
        // Preferences in memory and no controller override keep stored settings from changing what
        // the scene does.
        PreferenceStore.Current = PreferenceStore.InMemory();
        GravewickGameManager.ControllerOverride = null;
    }

    [Fact]
    public void ThePlaygroundAllocatesNothingPerFrameWhileHighlightsPulseAndDoorsSwing()
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        Rt.SceneSource = SceneFiles.Load();
        Assert.True(Rt.SceneSource.TryResolve("Playground", out int index));
        Rt.LoadSceneNow(index);
        Frames(100);
        var door = Rt.Find("/Interactables/LabDoubleDoor/LeafWest")!.GetComponent<DoorScript>()!;
        var clips = door.GetComponent<ClipPlayer>()!;
        var blinks = Rt.FindObjectsOfType<BlinkEffect>();
        Assert.True(door.isOpened);

        // The door is already open, so this try starts the closing swing. Two frames pass before
        // measuring, to keep the cost of starting it out of the count.
        door.TryToOpen();
        Frames(2);
        long before = AllocationMeter.Start();
        Frames(40);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // These checks guard against an empty result: the clip still plays and more than ten
        // highlights pulse, so the measured frames did real work.
        Assert.True(clips.IsPlaying);
        Assert.False(door.isOpened);
        Assert.True(blinks.Count(b => b.Enabled && b.speed > 0f) > 10);
        Assert.Equal(0, allocated);
    }
}
