using System.Collections;
using Gravewick.Platform;

namespace Gravewick.Showcase;

/// <summary>
/// Swings a door open and closed for ever by one clip: forward to open, backward from its end to
/// close, holding each way for a while.
/// </summary>
public sealed class PhysicsDemoDoor : Behaviour
{
    /// <summary>The player holding the swing clip (on the hinge).</summary>
    public ClipPlayer? Player;

    /// <summary>Name of the clip that opens the door.</summary>
    public string Clip = "Swing";

    /// <summary>Seconds the door stays shut before it opens.</summary>
    public float HoldClosed = 1.5f;

    /// <summary>Seconds the door stays open before it closes.</summary>
    public float HoldOpen = 1.5f;

    /// <summary>How many times the door has swung fully open.</summary>
    public int TimesOpened { get; private set; }

    /// <summary>How many times the door has swung shut again.</summary>
    public int TimesClosed { get; private set; }

    protected override void OnStart()
    {
        if (Player is null || !Player.HasClip(Clip))
        {
            Log.Error($"{SceneObject.Path}: the door has no clip \"{Clip}\" to swing by");
            return;
        }
        StartRoutine(Swing(Player));
    }

    private IEnumerator Swing(ClipPlayer player)
    {
        var state = player[Clip];
        // The waits are made once: the door swings for ever and its frames allocate nothing.
        var shut = new WaitSeconds(HoldClosed);
        var open = new WaitSeconds(HoldOpen);
        while (true)
        {
            yield return shut;
            state.Speed = 1f;
            player.Play(Clip);
            while (player.IsPlaying) yield return null;
            TimesOpened++;
            yield return open;
            state.Speed = -1f;
            player.Play(Clip);
            while (player.IsPlaying) yield return null;
            TimesClosed++;
        }
    }
}
