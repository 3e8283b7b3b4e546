using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// Hands the pistol over with a key while the laboratory sequence that normally does it is not
/// in the game yet: the pistol goes into the player's hands and the first demon tagged for
/// scripted sequences wakes, as at the end of that sequence. A documented test binding; it does
/// nothing once the pistol is in hand, before the opening cutscene has ended, or away from the
/// laboratory bench.
/// </summary>
public sealed class PistolStandIn : Behaviour
{
    /// <summary>The key that hands the pistol over.</summary>
    public Key key = Key.G;

    /// <summary>Where the pistol is taken (the laboratory bench); none means anywhere.</summary>
    public Transform? where;

    /// <summary>How near <see cref="where"/> the player must stand, in units.</summary>
    public float reach = 3f;

    protected override void OnUpdate()
    {
        if (!Input.GetKeyUp(key)) return;
        var director = Gamemanager_.ins;
        if (!director || director.Pistol is null || director.Pistol.ActiveSelf) return;
        if (director.Cutscene is not null && director.Cutscene.ActiveSelf) return;
        if (where && Vector3.Distance(where!.Position, HeroPlayerScript.Instance.Transform.Position) > reach) return;
        director.Pistol.SetActive(true);
        var demon = SceneObject.Runtime.FindWithTag(ProjectileMoveScript.DemonTag)?.GetComponent<DemonScript>();
        if (demon is not null) demon.Enabled = true;
        Log.Info("the pistol was handed over by the stand-in key");
    }
}
