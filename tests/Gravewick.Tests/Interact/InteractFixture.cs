using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Game;

namespace Gravewick.Tests.Interact;

/// <summary>
/// The small gameplay scene of <see cref="GameFixture"/> with the player tagged and every sound of
/// the board named, plus builders for each kind of interactable, so a test places what it needs.
/// </summary>
public abstract class InteractFixture : GameFixture
{
    protected const int InteractLayer = 10;

    private RecordingAudioOutput Recorder => (RecordingAudioOutput)Rt.GetSystem<AudioMixer>().Output;
    private int heard;

    protected void BuildScene(ControllerType controls = ControllerType.PcAndConsole, bool blink = true, Action? extra = null)
    {
        Build(controls, extra: () =>
        {
            Rules.blinkOnInteractableObjects = blink;
            Canvas.layerMaskForInteract = 1 << InteractLayer;
            extra?.Invoke();
        });
        Player.SceneObject.Tag = HeroPlayerScript.PlayerTag;
        Sound.Door_Wooden_Open = [Clip("door_open")];
        Sound.Door_Close = [Clip("door_close")];
        Sound.Door_TryOpen = Clip("rattle");
        Sound.Door_UnLock = Clip("unlock");
        Sound.Item_Grab = Clip("grab");
        Sound.Audio_TreasureOpen = Clip("treasure");
        Sound.Note_Reading = Clip("paper_open");
        Sound.Item_Close = Clip("paper_close");
        Sound.Audio_PadlockTry = Clip("padlock");
        Sound.Audio_Cabinet_Open = Clip("cabinet");
        Sound.Audio_Drawer_Open = Clip("drawer");
        Sound.Audio_WoodBreakable = [Clip("wood")];
    }

    private static AudioClip Clip(string name) => new(name, new float[16]);

    /// <summary>Names of the sounds started since the last call.</summary>
    protected List<string> Heard()
    {
        var names = new List<string>();
        for (; heard < Recorder.Started.Count; heard++) names.Add(Recorder.Started[heard].Clip);
        return names;
    }

    protected string Warning => Canvas.Panel_WarningPanel.ActiveSelf ? Canvas.Panel_WarningPanel.GetComponentInChildren<UiText>(true)!.Text : "";

    /// <summary>An interactable object with its trigger volume around <paramref name="position"/>.</summary>
    protected SceneObject Item(string name, ItemType type, Vector3 position, float radius = 1f, params Component[] components)
    {
        SceneObject o;
        using (Rt.BeginBatch())
        {
            o = new SceneObject(name) { Layer = InteractLayer };
            o.Transform.Position = position;
            o.AddComponent(new SphereCollider { IsTrigger = true, Radius = radius });
            foreach (var c in components) o.AddComponent(c);
            o.AddComponent(new ItemScript { itemType = type });
        }
        return o;
    }

    /// <summary>A renderer and a blink under the object, as templates carry them.</summary>
    protected static BlinkEffect AddBlink(SceneObject o)
    {
        o.AddComponent(new MeshRenderer());
        return (BlinkEffect)o.AddComponent(new BlinkEffect());
    }

    protected static ClipPlayer Clips(params string[] names)
    {
        var player = new ClipPlayer();
        foreach (var n in names)
            player.Clips.Add(new AnimationClip
            {
                Name = n,
                Length = 1f,
                Tracks = { new AnimationTrack { Path = "", Property = AnimatedProperty.Position, Keys = { new Keyframe(0f, Vector3.Zero), new Keyframe(1f, Vector3.UnitX) } } },
            });
        return player;
    }

    protected SceneObject DoorAt(Vector3 position, bool locked = false, int key = 0, bool message = false)
    {
        var o = Item("Door", ItemType.Door, position, 1.5f,
            new DoorScript { isLocked = locked, KeyID_ToOpen = key, giveLockMessage = message },
            Clips(DoorScript.LeftClip, DoorScript.RightClip));
        AddBlink(o);
        return o;
    }

    /// <summary>A key inside no container.</summary>
    protected SceneObject KeyAt(Vector3 position, int number)
        => Item("Key" + number, ItemType.Key, position, 0.6f, new KeyScript { KeyID = number });

    /// <summary>Runs frames until the physics step has looked at the triggers.</summary>
    protected void Settle() => Frames(3);

    /// <summary>One frame in which the interact key is released (it was held the frame before).</summary>
    protected void UseKey() => Tap(Key.E);
}
