using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// A room of the level for drawing: a box holding the room's floor, walls, ceiling and whatever
/// stands in it. When the eye is in a room, the renderer draws only what can be seen from there
/// through the <see cref="VisibilityPortal"/>s in its doorways and windows, room after room, so
/// that rooms behind walls cost nothing. Let the box reach the middle of the room's walls, floor
/// and ceiling (neighbouring boxes then meet inside the shared wall), and give every opening
/// between rooms or to the outside a portal: what lies past an opening without one is not drawn.
/// Rooms and portals are read where they stand when the scene has loaded or when they are
/// switched on or off; moving one later does not move it for drawing.
/// </summary>
public sealed class VisibilityRoom : Behaviour
{
    /// <summary>Centre of the room's box in the object's own space, in metres.</summary>
    public Vector3 Center;

    /// <summary>Size of the room's box along the object's own axes, in metres (scaled and turned with the object).</summary>
    public Vector3 Size = new(4f, 3f, 4f);

    /// <summary>The room's box in world space, turned and scaled with the object: its centre and half-sizes.</summary>
    public void WorldBox(out Vector3 centre, out Vector3 halfSize)
    {
        var m = Transform.LocalToWorld;
        var e = Vector3.Abs(Size) * 0.5f;
        centre = Vector3.Transform(Center, m);
        halfSize = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
    }

    protected override void OnEnabled() => Runtime.Current.GetSystem<VisibilityRooms>().Add(this);

    protected override void OnDisabled() => Runtime.Current.GetSystem<VisibilityRooms>().Remove(this);
}
