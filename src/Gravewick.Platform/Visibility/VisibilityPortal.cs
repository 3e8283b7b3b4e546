using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// An opening through which one <see cref="VisibilityRoom"/> sees another, or the outside: a
/// rectangle in the object's own X-Y plane, centred on its origin, filling a doorway or a window.
/// Which rooms it joins is found when the scene loads from the room boxes just in front of and
/// just behind it; a side with no room leads outside (everything in no room). A door leaf or a
/// pane in the opening does not close it.
/// </summary>
public sealed class VisibilityPortal : Behaviour
{
    /// <summary>Width (along the object's X) and height (along its Y) of the opening, in metres, scaled with the object.</summary>
    public Vector2 Size = new(1.2f, 2.2f);

    /// <summary>The opening's four corners in world space, in order round its edge.</summary>
    public void WorldCorners(Span<Vector3> corners)
    {
        var m = Transform.LocalToWorld;
        float x = Size.X * 0.5f, y = Size.Y * 0.5f;
        corners[0] = Vector3.Transform(new Vector3(-x, -y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(x, -y, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(x, y, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(-x, y, 0f), m);
    }

    protected override void OnEnabled() => Runtime.Current.GetSystem<VisibilityRooms>().Add(this);

    protected override void OnDisabled() => Runtime.Current.GetSystem<VisibilityRooms>().Remove(this);
}
