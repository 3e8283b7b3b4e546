/*
 * Plays the chest padlock through the runtime: use the chest, see the padlock appear, stop a
 * swinging needle against a marker, and open the chest or miss. Chest builds the objects under a
 * chest and returns them as a Rig, which the tests then read and steer. Most tests follow one
 * order: BuildScene, Chest, Settle so the player is in range, UseKey to show the padlock, then a
 * frame or two before aiming or clicking. Sounds are checked through Heard, which is also called
 * on its own to discard what was collected before the step under test.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Interact;

public class PadlockTests : InteractFixture
{
    private sealed record Rig(ItemScript Chest, ChestScript Treasure, LockManager Lock, SceneObject Padlock, SceneObject Item, ClipPlayer Cover);

    /// <summary>
    /// The offset is the needle's speed in degrees per second, so the default of 0 leaves an angle
    /// set by a test where it was put. The padlock starts inactive, and using the chest is what
    /// shows it.
    /// </summary>
    private Rig Chest(float offset = 0f)
    {
        // The item's centre lies inside the chest's box, which spans z from 0.9 to 1.5. Its own
        // collider is expected to be enabled only once the chest opens.
        var item = KeyAt(new Vector3(0, 0.4f, 1.1f), 8);
        var chest = Item("Chest", ItemType.Chest, new Vector3(0, 0.4f, 1.2f), 1.2f);
        var solid = (BoxCollider)chest.AddComponent(new BoxCollider { Size = new Vector3(1, 0.6f, 0.6f) });
        var cover = new SceneObject("Cover", Rt, chest.Transform);
        var coverClips = (ClipPlayer)cover.AddComponent(Clips(ChestScript.CoverClip));
        var treasure = (ChestScript)chest.AddComponent(new ChestScript { Cover = cover, collider = solid, itemInChest = item });
        AddBlink(chest);

        var padlock = new SceneObject("Padlock", Rt, chest.Transform, active: false);
        padlock.AddComponent(new PadlockInView { chest = treasure });
        var body = new SceneObject("Body", Rt, padlock.Transform);
        var needle = new SceneObject("Needle", Rt, body.Transform);
        var marker = new SceneObject("Marker", Rt, body.Transform);
        var shake = Clips("ShakeLeft", "ShakeRight");
        body.AddComponent(shake);
        var manager = (LockManager)body.AddComponent(new LockManager
        {
            lockAnim = shake, clips = [.. shake.Clips], lockItem = marker, rotatableItem = needle,
            lockObject = body, offset = offset, treasureScript = treasure,
        });
        chest.GetComponent<ItemScript>()!.Lock = padlock;
        return new Rig(chest.GetComponent<ItemScript>()!, treasure, manager, padlock, item, coverClips);
    }

    /// <summary>
    /// Press and release get an input frame and a tick each, so scripts see two separate changes of
    /// the button.
    /// </summary>
    private void Click()
    {
        Input.State.NewFrame();
        Input.State.SetMouseButton(0, true);
        Rt.Tick(Dt);
        Input.State.NewFrame();
        Input.State.SetMouseButton(0, false);
        Rt.Tick(Dt);
    }

    /// <summary>
    /// The needle is set through its angle field but the marker through its transform. Call this
    /// after the padlock has been shown and has run its first frames, because it sets its own
    /// marker angle then and would overwrite this one.
    /// </summary>
    private static void Aim(LockManager manager, float needle, float marker)
    {
        manager.angle = needle;
        manager.lockItem!.Transform.LocalEulerAngles = new Vector3(0, 0, marker);
    }

    /// <summary>
    /// The limit includes 19: 29 against 10 opens, while 29.5 against 10 is 19.5 apart and misses.
    /// Being close is not enough across zero: -5 and 3 are 8 apart, and 1 and -1 just 2, yet both
    /// miss.
    /// </summary>
    [Theory]
    [InlineData(29f, 10f, true)]
    [InlineData(10f, 29f, true)]
    [InlineData(29.5f, 10f, false)]
    [InlineData(-20f, -1f, true)]
    [InlineData(-80f, -61f, true)]
    [InlineData(-5f, 3f, false)]
    [InlineData(1f, -1f, false)]
    public void TheNeedleOpensTheChestWithinNineteenDegreesOnItsSideOfZero(float needle, float marker, bool opens)
    {
        BuildScene();
        var rig = Chest();
        Settle();
        UseKey();
        Assert.True(rig.Padlock.ActiveSelf);
        Assert.False(rig.Chest.GetComponent<SphereCollider>()!.Enabled);
        Frames(2);
        Aim(rig.Lock, needle, marker);
        Frames(1);
        Heard();
        Click();
        Assert.True(rig.Lock.selected);
        Assert.Equal(opens, rig.Treasure.isOpened);
        Assert.Equal(opens, !rig.Lock.isLocked);
        // Opening hides the lock's body, while a miss leaves it up, playing a shake clip.
        Assert.Equal(!opens, rig.Lock.lockObject!.ActiveSelf);
        Assert.Equal(opens ? ["treasure"] : ["padlock"], Heard());
        Assert.Equal(opens, rig.Cover.IsPlayingClip(ChestScript.CoverClip));
        Assert.Equal(opens, rig.Item.GetComponent<SphereCollider>()!.Enabled);
        Assert.Equal(!opens, rig.Lock.GetComponent<ClipPlayer>()!.IsPlaying);
    }

    /// <summary>
    /// With the needle at -60 and the marker at 79 the two are on opposite sides of zero, so
    /// neither click can open the chest. The second click comes about 1 s in and sounds a miss
    /// again, but must not restart the wait: the lock is still held after about 1.9 s and free
    /// after about 2.1 s, not at 3 s.
    /// </summary>
    [Fact]
    public void AMissReArmsTwoSecondsAfterTheFirstMissAndASecondClickMissesAgain()
    {
        BuildScene();
        var rig = Chest(offset: 50f);
        Settle();
        UseKey();
        Frames(2);
        rig.Lock.lockItem!.Transform.LocalEulerAngles = new Vector3(0, 0, 79);
        rig.Lock.angle = -60f;
        Click();
        float stopped = rig.Lock.angle;
        Run(1f);
        Heard();
        Click();
        Assert.Equal(["padlock"], Heard());
        Assert.Equal(stopped, rig.Lock.angle);
        Run(0.9f);
        Assert.True(rig.Lock.selected);
        Run(0.2f);
        Assert.False(rig.Lock.selected);
        Assert.NotEqual(stopped, rig.Lock.angle);
    }

    /// <summary>
    /// The needle turns back after it has passed a limit, so it may overshoot by up to one frame's
    /// travel, 200 * Dt here. The ranges require both that the limits are reached and that the
    /// overshoot is no larger.
    /// </summary>
    [Fact]
    public void TheNeedleSwingsBetweenItsLimitsWithoutBeingClamped()
    {
        BuildScene();
        var rig = Chest(offset: 200f);
        Settle();
        UseKey();
        float low = 0f, high = 0f;
        for (int i = 0; i < 150; i++)
        {
            Frames(1);
            low = MathF.Min(low, rig.Lock.angle);
            high = MathF.Max(high, rig.Lock.angle);
        }
        float step = 200f * Dt;
        Assert.InRange(low, -80f - step, -80f);
        Assert.InRange(high, 80f, 80f + step);
    }

    /// <summary>
    /// Many chests are shown together to sample many marker angles, and each must be a whole
    /// degree. The last part hides and reshows one padlock to prove that its marker keeps the angle
    /// it first got.
    /// </summary>
    [Fact]
    public void TheMarkerIsDrawnOnceBetweenMinusEightyAndSeventyNine()
    {
        BuildScene();
        var rigs = new List<Rig>();
        for (int i = 0; i < 200; i++) rigs.Add(Chest());
        Frames(1);
        foreach (var rig in rigs) rig.Padlock.SetActive(true);
        Frames(2);
        foreach (var rig in rigs)
        {
            float z = rig.Lock.lockItem!.Transform.LocalEulerAngles.Z;
            // Angles read back from 180 up stand for negative ones: 281 becomes -79.
            float signed = z >= 180f ? z - 360f : z;
            Assert.InRange(signed, -80.001f, 79.001f);
            Assert.Equal(MathF.Round(signed), signed, 2);
        }
        float first = rigs[0].Lock.lockItem!.Transform.LocalEulerAngles.Z;
        rigs[0].Padlock.SetActive(false);
        Frames(1);
        rigs[0].Padlock.SetActive(true);
        Frames(2);
        Assert.Equal(first, rigs[0].Lock.lockItem!.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void ThePadlockIsPutAwayWhenThePlayerWalksOffAndResumesWhenShownAgain()
    {
        BuildScene();
        var rig = Chest(offset: 40f);
        Settle();
        UseKey();
        Run(0.5f);
        Assert.True(rig.Padlock.ActiveSelf);
        Assert.NotEqual(0f, rig.Lock.angle);

        Player.Transform.Position = new Vector3(0, 0.1f, -6f);
        Settle();
        // Taken once the padlock is already hidden, so the second that follows must leave it
        // unchanged.
        float angle = rig.Lock.angle;
        Assert.False(rig.Padlock.ActiveSelf);
        Assert.True(rig.Chest.GetComponent<SphereCollider>()!.Enabled);
        Assert.False(rig.Chest.playerInRange);
        Run(1f);
        Assert.Equal(angle, rig.Lock.angle);
        Click();
        Assert.False(rig.Lock.selected);

        Player.Transform.Position = new Vector3(0, 0.1f, 0);
        Settle();
        Assert.True(rig.Chest.playerInRange);
        UseKey();
        Assert.True(rig.Padlock.ActiveSelf);
    }

    [Fact]
    public void AnOpenedChestIgnoresUseAndThePadlockIgnoresClicks()
    {
        BuildScene();
        var rig = Chest();
        Settle();
        UseKey();
        Frames(2);
        // A needle at exactly 0 counts as being on the positive marker's side, and 5 degrees is
        // within reach.
        Aim(rig.Lock, 0f, 5f);
        Frames(1);
        Click();
        Assert.True(rig.Treasure.isOpened);
        Assert.False(rig.Lock.Enabled);
        Assert.False(rig.Treasure.collider!.Enabled);
        Heard();
        Click();
        rig.Chest.Interact();
        Assert.Empty(Heard());
        Assert.False(rig.Lock.lockObject!.ActiveSelf);
    }

    /// <summary>
    /// The use key also works as an attempt once the padlock is up. The first UseKey shows it, and
    /// the release of that same press must not stop the needle, but the second full press does.
    /// </summary>
    [Fact]
    public void TheReleaseThatShowsThePadlockIsNotAnAttempt()
    {
        BuildScene();
        var rig = Chest();
        Settle();
        UseKey();
        Assert.True(rig.Padlock.ActiveSelf);
        Frames(2);
        Assert.False(rig.Lock.selected);
        UseKey();
        Assert.True(rig.Lock.selected);
    }
}
