using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// The level's static colliders as navigation geometry: every enabled solid collider with no rigid
/// body, except those moved by an animation (doors and drawers swing, so they never wall a way
/// off). Spheres and capsules count as their upright bounding boxes.
/// </summary>
public sealed class ColliderNavSource : INavGeometrySource
{
    public void CollectBoxes(Runtime runtime, List<NavBox> boxes)
    {
        foreach (var c in runtime.FindObjectsOfType<Collider>())
        {
            if (!c.IsActiveAndEnabled || c.IsTrigger || c is CharacterController || c.AttachedRigidbody != null) continue;
            if (c.GetComponentInParent<ClipPlayer>() != null || c.GetComponentInParent<Animator>() != null) continue;
            if (c.GetComponentInParent<NavAgent>() != null) continue;
            var t = c.Transform;
            switch (c)
            {
                case BoxCollider box:
                    boxes.Add(NavBox.On(t, box.Center, box.Size));
                    break;
                case SphereCollider sphere:
                    float r = sphere.Radius * MaxAxis(t.LossyScale);
                    boxes.Add(NavBox.Axis(t.TransformPoint(sphere.Center), new Vector3(2f * r)));
                    break;
                default:
                    var (min, max) = c.Bounds;
                    if (max != min) boxes.Add(NavBox.Axis((min + max) * 0.5f, max - min));
                    break;
            }
        }
    }

    private static float MaxAxis(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
