using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Game;

public class PlayerAllocationTests : GameFixture
{
    private void WalkAndLookFrame(int i)
    {
        Input.State.NewFrame();
        Input.State.SetKey(Key.W, true);
        Input.State.SetKey(i % 200 < 100 ? Key.D : Key.A, true);
        Input.State.SetKey(i % 200 < 100 ? Key.A : Key.D, false);
        Input.State.AddMouseMotion(new Vector2(3f, i % 2 == 0 ? 1f : -1f));
        Rt.Tick(Dt);
    }

    [Fact]
    public void WalkingLookingWithAWarningAndABloodFlashAllocatesNothingPerFrame()
    {
        Build();
        for (int i = 0; i < 60; i++) WalkAndLookFrame(i);
        Canvas.Show_Warning("The door is locked");
        Player.GetDamage(5);
        WalkAndLookFrame(0);

        long before = AllocationMeter.Start();
        for (int i = 0; i < 40; i++) WalkAndLookFrame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Canvas.Panel_WarningPanel.ActiveSelf && Canvas.Image_Sprite_Blood.SceneObject.ActiveSelf);
        Assert.True(Motor.Speed > 3f);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void StartingWarningsAndBloodFlashesWhileWalkingAllocatesNothing()
    {
        Build();
        for (int i = 0; i < 60; i++) WalkAndLookFrame(i);
        // One of each has come and gone, as in any minute of play, before the count starts.
        Canvas.Show_Warning("The door is locked");
        Player.GetDamage(5);
        for (int i = 0; i < 200; i++) WalkAndLookFrame(i);

        long before = AllocationMeter.Start();
        bool shownMidway = false;
        for (int i = 0; i < 400; i++)
        {
            // A warning every 2 s, each lasting 3 s, so they overlap; a flash every 2 s. (A hit
            // also writes its line to the log, which is a line's worth of bytes and not the flash's.)
            if (i % 100 == 0)
            {
                Canvas.Show_Warning("The door is locked");
                Canvas.Show_Blood_Effect();
            }
            WalkAndLookFrame(i);
            if (i == 320) shownMidway = Canvas.Panel_WarningPanel.ActiveSelf && Canvas.Image_Sprite_Blood.SceneObject.ActiveSelf;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(shownMidway);
        // The warning of 4 s cut the last one short at 7 s, and the last flash is over.
        Assert.False(Canvas.Panel_WarningPanel.ActiveSelf || Canvas.Image_Sprite_Blood.SceneObject.ActiveSelf);
        Assert.Equal(0, allocated);
    }
}
