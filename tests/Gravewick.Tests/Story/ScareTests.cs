/*
 * Tests EntranceScript, a trigger volume that sets off a scare when the player enters it.
 * BuildScare makes the scene with the volume at the doorway, WalkIn and WalkOut place the player
 * in and out of it, and Played counts sounds in the recording audio output. The tests then look at
 * the fired flag, the camera jolt, the objects acted on and the lifetime of the volume. Build has
 * to run before Player, Look or Recorder are used.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Game;

namespace Gravewick.Tests.Story;

/// <summary>Scripted scares: the player's entry, the dice, the three effects, the sound, the jolt and the scream.</summary>
public sealed class ScareTests : GameFixture
{
    private static readonly Vector3 Doorway = new(0, 0, 6);
    private static readonly AudioClip Sting = new("sting", new float[100]);
    private static readonly AudioClip Scream = new("scream", new float[100]);

    private RecordingAudioOutput Recorder => (RecordingAudioOutput)Rt.GetSystem<AudioMixer>().Output;

    /// <summary>
    /// Objects come from a callback because they have to be created inside Build, along with the
    /// rest of the scene. A possibility of 1 makes the scare certain to fire. The closing frames
    /// let the scene settle before the player is moved.
    /// </summary>
    private EntranceScript BuildScare(EffectType type, int possibility = 1, bool shock = false, bool destroy = true, Func<SceneObject[]>? objects = null)
    {
        EntranceScript scare = null!;
        Build(extra: () =>
        {
            Player.SceneObject.Tag = HeroPlayerScript.PlayerTag;
            Sound.PlayerShock = [Scream];
            var o = new SceneObject("Scare");
            o.Transform.Position = Doorway;
            // Centred at half its height, the box reaches from the floor to 2.5 and from z 5.5 to
            // 6.5. WalkOut puts the player at z 2, well clear of it.
            o.AddComponent(new BoxCollider { Size = new Vector3(2, 2.5f, 1), Center = new Vector3(0, 1.25f, 0), IsTrigger = true });
            scare = (EntranceScript)o.AddComponent(new EntranceScript
            {
                type = type, Possibility = possibility, hasPlayerShock = shock, destroyAfterAction = destroy,
                Audio_SoundEffect = Sting, objectsToAct = objects?.Invoke() ?? [],
            });
        });
        Frames(2);
        return scare;
    }

    /// <summary>
    /// Sets the player down inside the volume, slightly above the floor, and runs three frames for
    /// the trigger to be noticed.
    /// </summary>
    private void WalkIn()
    {
        Player.Transform.Position = Doorway + new Vector3(0, 0.1f, 0);
        Frames(3);
    }

    private void WalkOut()
    {
        Player.Transform.Position = Doorway + new Vector3(0, 0.1f, -4);
        Frames(3);
    }

    private int Played(string clip) => Recorder.Started.Count(s => s.Clip == clip);

    [Fact]
    public void AScareFiresOnceJoltsTheViewAndIsGoneTenSecondsLater()
    {
        var scare = BuildScare(EffectType.Animation);
        WalkIn();
        Assert.True(scare.fired);
        Assert.Equal(1, Played("sting"));
        Assert.True(Look.fCamShakeImpulse > 0f);
        Assert.Equal(0, Played("scream"));
        WalkOut();
        WalkIn();
        Assert.Equal(1, Played("sting"));
        // The walking above took nine frames, about 0.2 s. This brings the time since firing to
        // just under ten seconds, and the next half second passes it.
        Run(9.5f);
        Assert.True(scare.SceneObject);
        Run(0.5f);
        // A scene object converts to false once it has been destroyed.
        Assert.False(scare.SceneObject);
    }

    [Fact]
    public void AScareToldToStayStaysAndOnlyThePlayerSetsItOff()
    {
        var scare = BuildScare(EffectType.Animation, destroy: false);
        // A kinematic box placed right in the volume touches it as the player would, but lacks the
        // player's tag.
        var stranger = new SceneObject("Crate") { Tag = "Untagged" };
        stranger.Transform.Position = Doorway + new Vector3(0, 1, 0);
        stranger.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 0.4f, 0.4f) });
        stranger.AddComponent(new Rigidbody { IsKinematic = true });
        Frames(3);
        Assert.False(scare.fired);
        WalkIn();
        Run(12f);
        Assert.True(scare.fired);
        Assert.True(scare.SceneObject);
    }

    [Fact]
    public void TheScreamComesAFrameAfterTheStingAndOnlyWhenAsked()
    {
        BuildScare(EffectType.Animation, shock: true);
        Player.Transform.Position = Doorway + new Vector3(0, 0.1f, 0);
        // Steps single frames to stop in the very frame of the sting; WalkIn's three frames would
        // run past the moment between the two sounds.
        int frames = 0;
        while (Played("sting") == 0 && frames++ < 10) Frames(1);
        Assert.Equal(0, Played("scream"));
        Frames(1);
        Assert.Equal(1, Played("scream"));
    }

    [Fact]
    public void OneChanceInFourFiresAboutEveryFourthEntryAndLeavesTheVolumeArmedOtherwise()
    {
        var scares = new List<EntranceScript>();
        Build(extra: () =>
        {
            Player.SceneObject.Tag = HeroPlayerScript.PlayerTag;
            for (int i = 0; i < 80; i++)
            {
                // The volumes stand 4 apart and are 1 wide, so visiting one does not touch its
                // neighbours.
                var o = new SceneObject("Scare" + i);
                o.Transform.Position = new Vector3(i * 4f, 0, 20);
                o.AddComponent(new BoxCollider { Size = new Vector3(1, 2.5f, 1), Center = new Vector3(0, 1.25f, 0), IsTrigger = true });
                scares.Add((EntranceScript)o.AddComponent(new EntranceScript { Possibility = 4, destroyAfterAction = false, Audio_SoundEffect = Sting }));
            }
        });
        Frames(2);
        void Visit(EntranceScript scare)
        {
            Player.Transform.Position = scare.Transform.Position + new Vector3(0, 0.1f, 0);
            Frames(2);
            // Steps out in front of the volume, so that the next visit counts as a fresh entry.
            Player.Transform.Position = scare.Transform.Position + new Vector3(0, 0.1f, -2.5f);
            Frames(2);
        }
        foreach (var scare in scares) Visit(scare);
        int first = scares.Count(s => s.fired);
        // One in four of 80 is 20 on average; the wide range leaves room for chance. One sting for
        // each fired scare shows that a miss is silent.
        Assert.InRange(first, 10, 32);
        Assert.Equal(first, Played("sting"));
        foreach (var scare in scares) Visit(scare);
        // The ones that missed rolled again; the ones that fired stayed quiet.
        int second = scares.Count(s => s.fired) - first;
        // With 20 fired in the first round, 60 roll again and about 15 of them fire.
        Assert.InRange(second, 5, 30);
        Assert.Equal(first + second, Played("sting"));
    }

    [Fact]
    public void AnAnimatedScarePlaysItsClipOnEveryObject()
    {
        var clip = new AnimationClip { Name = "MoveObject", Length = 1f };
        // Moves an object 2 along z within a second, so about half a second in it should be near
        // 1. The range of 0.5 to 1.5 covers the frames already spent walking in.
        clip.Tracks.Add(new AnimationTrack { Property = AnimatedProperty.Position, Keys = [new Keyframe(0f, Vector3.Zero), new Keyframe(1f, new Vector3(0, 0, 2))] });
        ClipPlayer[] players = [];
        BuildScare(EffectType.Animation, objects: () =>
        {
            var objects = new SceneObject[2];
            players = new ClipPlayer[2];
            for (int i = 0; i < 2; i++)
            {
                objects[i] = new SceneObject("Chair" + i);
                players[i] = objects[i].AddComponent<ClipPlayer>();
                players[i].AddClip(clip);
            }
            return objects;
        });
        WalkIn();
        Assert.All(players, p => Assert.True(p.IsPlayingClip("MoveObject")));
        Run(0.5f);
        Assert.All(players, p => Assert.InRange(p.Transform.LocalPosition.Z, 0.5f, 1.5f));
    }

    /// <summary>
    /// Sets out small boxes as kinematic triggers beyond the doorway volume, so that a scare has to
    /// turn them into solid, moving bodies. They are 1.2 apart: for three boxes the x offsets are
    /// -1.8, -0.6 and 0.6.
    /// </summary>
    private static SceneObject[] Boxes(int n, bool gravity, float y = 2f)
    {
        var boxes = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            boxes[i] = new SceneObject("Box" + i);
            boxes[i].Transform.Position = Doorway + new Vector3(i * 1.2f - 0.6f * n, y, 1.5f);
            boxes[i].AddComponent(new BoxCollider { Size = new Vector3(0.4f, 0.4f, 0.4f), IsTrigger = true });
            boxes[i].AddComponent(new Rigidbody { IsKinematic = true, UseGravity = gravity, Mass = 2f });
        }
        return boxes;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FallingObjectsBecomeSolidBodiesAndSpinFallingOnlyWithGravity(bool gravity)
    {
        SceneObject[] boxes = [];
        BuildScare(EffectType.ObjectFall, objects: () => boxes = Boxes(3, gravity));
        // Start positions are taken before the scare, as the boxes may move in the frames of
        // WalkIn.
        var start = boxes.Select(b => b.Transform.Position).ToArray();
        WalkIn();
        for (int i = 0; i < boxes.Length; i++)
        {
            var body = boxes[i].GetComponent<Rigidbody>()!;
            Assert.False(body.IsKinematic);
            Assert.False(boxes[i].GetComponent<BoxCollider>()!.IsTrigger);
            Assert.InRange(body.AngularVelocity.Length(), 0.1f, EntranceScript.MaxFallSpin + 0.01f);
        }
        Run(0.5f);
        for (int i = 0; i < boxes.Length; i++)
        {
            // Half a second of free fall covers more than a metre, so 0.5 is an easy bound.
            // Without gravity the box must spin on the spot.
            if (gravity) Assert.True(boxes[i].Transform.Position.Y < start[i].Y - 0.5f);
            else Assert.True(Vector3.Distance(start[i], boxes[i].Transform.Position) < 0.01f, $"{boxes[i].Transform.Position}");
        }
    }

    [Fact]
    public void ABurstThrowsTheObjectsNearItsCentreAndLeavesTheFarOnesAsLooseBodies()
    {
        SceneObject[] boxes = [];
        BuildScare(EffectType.Explosion, objects: () =>
        {
            var near = Boxes(2, gravity: false);
            // Pulls the second box to 0.8 from the first, while the far one stands 8 to the side.
            // All are made without gravity, so finding it on later shows that the burst enabled
            // it.
            near[1].Transform.Position = near[0].Transform.Position + new Vector3(0.8f, 0, 0);
            var far = Boxes(1, gravity: false, y: 2f)[0];
            far.Name = "Far";
            far.Transform.Position = Doorway + new Vector3(8, 2, 1.5f);
            return boxes = [.. near, far];
        });
        WalkIn();
        Frames(2);
        var nearBody = boxes[1].GetComponent<Rigidbody>()!;
        var farBody = boxes[2].GetComponent<Rigidbody>()!;
        Assert.All(boxes, b => Assert.True(b.GetComponent<Rigidbody>()!.UseGravity && !b.GetComponent<Rigidbody>()!.IsKinematic));
        // Leaves out the vertical part, since gravity changes it for near and far boxes alike;
        // only a sideways speed shows the push.
        static float Sideways(Rigidbody b) => new Vector2(b.Velocity.X, b.Velocity.Z).Length();
        Assert.True(Sideways(nearBody) > 0.5f, $"{nearBody.Velocity}");
        // Out of reach it only falls, as a loose body with gravity.
        Assert.True(Sideways(farBody) < 0.05f && farBody.Velocity.Y < -0.2f, $"{farBody.Velocity}");
    }

    [Fact]
    public void AnEmptyScareStillSoundsAndJolts()
    {
        var scare = BuildScare(EffectType.Explosion, shock: true);
        WalkIn();
        // The scream follows the sting by a frame, so one more frame is run before both are
        // counted.
        Frames(1);
        Assert.True(scare.fired);
        Assert.Equal((1, 1), (Played("sting"), Played("scream")));
        Assert.True(Look.fCamShakeImpulse > 0f);
    }
}
