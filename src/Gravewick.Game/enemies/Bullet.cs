using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// A homing projectile that flies to the first demon and vanishes on arrival; it does no damage.
/// When its demon is gone it stops where it is.
/// </summary>
public sealed class Bullet : Behaviour
{
    /// <summary>Homing speed in units per second.</summary>
    public float speed = 10f;

    /// <summary>The demon it flies to; replaced before the first frame by the first demon found.</summary>
    [RuntimeState]
    public Transform? target;

    protected override void OnStart() => target = SceneObject.Runtime.FindWithTag(ProjectileMoveScript.DemonTag)?.Transform;

    protected override void OnUpdate()
    {
        if (target) MoveTowardsTarget();
    }

    /// <summary>One homing step; arriving destroys the bullet.</summary>
    public void MoveTowardsTarget()
    {
        if (!target) return;
        var d = target!.Position - Transform.Position;
        float step = speed * Time.DeltaTime;
        if (d.Length() <= step)
        {
            HitTarget();
            return;
        }
        Transform.Translate(step * Vector3.Normalize(d), worldSpace: true);
    }

    /// <summary>Destroys the bullet at once.</summary>
    public void HitTarget() => SceneObject.Runtime.Destroy(SceneObject);
}
