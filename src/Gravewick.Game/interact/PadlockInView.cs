using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// Holds a shown padlock in front of the player's view, so its needle and marker read clearly
/// however the chest stands. Walking away from the chest puts the padlock away and makes the chest
/// usable again; otherwise, since using the chest switches its volume off, the padlock would stay
/// up for good and take every click.
/// </summary>
public sealed class PadlockInView : Behaviour
{
    /// <summary>The chest whose padlock this is.</summary>
    public ChestScript? chest;

    /// <summary>How far in front of the camera the padlock hangs, in units.</summary>
    public float Distance = 0.55f;

    /// <summary>Offset of the padlock from the centre of the view (right, up), in units at <see cref="Distance"/>.</summary>
    public Vector2 ViewOffset = new(0f, -0.02f);

    /// <summary>Farther than this from the chest (in units, across the floor) the padlock is put away.</summary>
    public float Reach = 3f;

    protected override void OnLateUpdate()
    {
        if (chest is not null && chest && !chest.isOpened && TooFar())
        {
            var volume = chest.GetComponent<SphereCollider>();
            if (volume is not null) volume.Enabled = true;
            SceneObject.SetActive(false);
            return;
        }

        var cam = Camera.Main;
        if (cam is null) return;
        var view = cam.Transform;
        var rotation = view.Rotation;
        var offset = Vector3.Transform(new Vector3(ViewOffset.X, ViewOffset.Y, Distance), rotation);
        Transform.SetPositionAndRotation(view.Position + offset, rotation);
    }

    private bool TooFar()
    {
        var player = HeroPlayerScript.Instance;
        if (player is null || !player) return false;
        var d = player.Transform.Position - chest!.Transform.Position;
        return d.X * d.X + d.Z * d.Z > Reach * Reach;
    }
}
