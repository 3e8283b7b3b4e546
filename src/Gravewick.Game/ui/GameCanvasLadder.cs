using Gravewick.Platform;

namespace Gravewick.Game;

public sealed partial class GameCanvas
{
    /// <summary>
    /// Puts the carried ladder for good where a putting area stands, rotated and scaled like it,
    /// and removes the area.
    /// </summary>
    public void Drop_GrabbedLadder(Transform LadderPutPoint)
    {
        var player = HeroPlayerScript.Instance;
        var ladder = player.Carrying_Ladder;
        if (ladder is null || !ladder) return;
        ladder.SetActive(true);
        var t = ladder.Transform;
        t.SetParent(null, keepWorldPosition: true);
        t.Position = LadderPutPoint.Position;
        t.EulerAngles = LadderPutPoint.EulerAngles;
        t.LocalScale = LadderPutPoint.LocalScale;
        var solid = ladder.GetComponent<BoxCollider>();
        if (solid is not null) solid.Enabled = true;
        ladder.Tag = "Untagged";
        AudioManager.Instance.Play_Item_Grab();
        var script = ladder.GetComponent<LadderScript>();
        if (script is not null) script.isPut = true;
        player.Carrying_Ladder = null;
        Runtime.Current.Destroy(LadderPutPoint.SceneObject);
    }
}
