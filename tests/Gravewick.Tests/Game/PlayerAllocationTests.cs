using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;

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

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++) WalkAndLookFrame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Canvas.Panel_WarningPanel.ActiveSelf && Canvas.Image_Sprite_Blood.SceneObject.ActiveSelf);
        Assert.True(Motor.Speed > 3f);
        Assert.Equal(0, allocated);
    }
}
