using System.Numerics;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// What the camera may see this frame, by rooms and portals: from the room the eye is in, the
/// rooms seen through its portals, each through the part of the screen its portal covers,
/// narrowed again at every portal further on. A box or a light's reach may be seen when it meets
/// a seen room inside that room's part of the screen, or lies (partly) in no room while the
/// outside is seen. With the eye in no room, or no rooms in the scene, it is the plain view of
/// the camera. Answers are conservative: nothing that shows a pixel is ever reported unseen.
/// </summary>
internal sealed class PortalView
{
    // An eye this close to a portal's plane on its own side, within its edges (give or take as
    // much), stands in the opening and sees through all of it, whatever the projection says.
    private const float InOpening = 0.3f;
    // Past this many steps through portals the rooms are too tangled to be worth following: the
    // frame falls back to the camera's view.
    private const int MostSteps = 4096;
    // Screen slack round each portal's projection, against rounding at its edges.
    private const float Slack = 0.002f;
    // Corners closer than this in front of the eye are cut off before they are projected.
    private const float Front = 1e-4f;

    private Frustum camera;
    private ViewBasis basis;
    private VisibilityRooms? layout;
    private bool byRooms;
    private int places;
    private bool[] seen = new bool[16];
    private bool[] onPath = new bool[16];
    private Vector4[] screen = new Vector4[16];
    private Frustum[] narrowed = new Frustum[16];
    private int[] seenRooms = new int[16];
    private int seenCount;
    private bool outsideSeen;
    private int steps;

    /// <summary>Whether rooms narrow the view this frame (rooms in the scene, the eye in one, culling on).</summary>
    public bool ByRooms => byRooms;

    /// <summary>Rooms seen this frame (the outside not counted).</summary>
    public int RoomsSeen => byRooms ? seenCount : 0;

    /// <summary>Whether the outside is seen this frame (always, when rooms do not narrow the view).</summary>
    public bool OutsideSeen => !byRooms || outsideSeen;

    /// <summary>Boxes asked about since <see cref="Update"/> that the camera's view held but the rooms hid.</summary>
    public int BoxesHiddenByRooms { get; private set; }

    /// <summary>Spheres asked about since <see cref="Update"/> that the camera's view held but the rooms hid.</summary>
    public int SpheresHiddenByRooms { get; private set; }

    /// <summary>Steps through portals taken by the last <see cref="Update"/>.</summary>
    public int Steps => steps;

    /// <summary>The camera's view, before any room narrows it.</summary>
    public ref readonly Frustum Camera => ref camera;

    /// <summary>
    /// Works out what the camera <paramref name="view"/> may see among <paramref name="rooms"/>
    /// (none, or <paramref name="byRoomsWanted"/> false: the camera's view alone).
    /// </summary>
    public void Update(in ViewBasis view, VisibilityRooms? rooms, bool byRoomsWanted)
    {
        basis = view;
        camera = Frustum.Through(view, -1f, 1f, -1f, 1f);
        BoxesHiddenByRooms = 0;
        SpheresHiddenByRooms = 0;
        byRooms = false;
        seenCount = 0;
        outsideSeen = false;
        steps = 0;
        layout = rooms;
        if (!byRoomsWanted || rooms == null) return;
        rooms.Refresh();
        if (rooms.RoomCount == 0) return;
        places = rooms.RoomCount + 1;
        if (seen.Length < places) Grow(places * 2);
        Array.Clear(seen, 0, places);

        var whole = new Vector4(-1f, 1f, -1f, 1f);
        bool inRoom = false;
        for (int r = 0; r < rooms.RoomCount; r++)
            if (rooms.Holds(r, view.Eye)) onPath[r] = inRoom = true;
        if (!inRoom) return;
        for (int r = 0; r < rooms.RoomCount && steps <= MostSteps; r++)
            if (onPath[r]) Visit(r, whole);
        Array.Clear(onPath, 0, places);
        if (steps > MostSteps)
        {
            Log.Debug($"rooms: more than {MostSteps} steps through portals from {view.Eye}; drawing by the camera's view alone this frame");
            seenCount = 0;
            return;
        }

        for (int k = 0; k < seenCount; k++)
        {
            int r = seenRooms[k];
            var s = screen[r];
            narrowed[r] = Frustum.Through(basis, s.X, s.Y, s.Z, s.W);
        }
        int outside = rooms.Outside;
        if (seen[outside])
        {
            var s = screen[outside];
            narrowed[outside] = Frustum.Through(basis, s.X, s.Y, s.Z, s.W);
            outsideSeen = true;
        }
        byRooms = true;
    }

    private void Visit(int place, Vector4 through)
    {
        steps++;
        var layout = this.layout!;
        if (!seen[place])
        {
            seen[place] = true;
            screen[place] = through;
            if (place != layout.Outside) seenRooms[seenCount++] = place;
        }
        else
        {
            var s = screen[place];
            screen[place] = new Vector4(MathF.Min(s.X, through.X), MathF.Max(s.Y, through.Y), MathF.Min(s.Z, through.Z), MathF.Max(s.W, through.W));
        }
        var portals = layout.PortalsOf(place);
        for (int i = 0; i < portals.Length && steps <= MostSteps; i++)
        {
            int p = portals[i];
            int front = layout.FrontRoom(p);
            int next = front == place ? layout.BackRoom(p) : front;
            if (onPath[next]) continue;
            if (!SeenThrough(p, place, front == place, through, out var beyond)) continue;
            onPath[next] = true;
            Visit(next, beyond);
            onPath[next] = false;
        }
    }

    /// <summary>The part of <paramref name="through"/> that portal <paramref name="p"/> covers, seen from <paramref name="place"/> on its front side or its back.</summary>
    private bool SeenThrough(int p, int place, bool fromFront, Vector4 through, out Vector4 beyond)
    {
        var layout = this.layout!;
        var offset = basis.Eye - layout.PortalCentre(p);
        float ahead = Vector3.Dot(offset, layout.PortalNormal(p));
        if (!fromFront) ahead = -ahead;
        layout.PortalAxes(p, out var ax, out var ay, out var half);
        float reach = InOpening + basis.Near;
        beyond = through;
        if (ahead < reach && MathF.Abs(Vector3.Dot(offset, ax)) < half.X + reach && MathF.Abs(Vector3.Dot(offset, ay)) < half.Y + reach)
            return true;
        if (ahead <= 0f)
        {
            // An eye past the portal's plane sees nothing beyond it through the rooms it came by:
            // a line crosses the plane once. In its own room (boxes overlapping) it may, though.
            return place != layout.Outside && layout.Holds(place, basis.Eye);
        }

        // The opening in the camera's own axes, cut off just in front of the eye, then projected.
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int k = 0; k < 4; k++)
        {
            var v = layout.Corner(p, k) - basis.Eye;
            quad[k] = new Vector3(Vector3.Dot(v, basis.Right), Vector3.Dot(v, basis.Up), Vector3.Dot(v, basis.Forward));
        }
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        int kept = 0;
        for (int k = 0; k < 4; k++)
        {
            var a = quad[k];
            var b = quad[(k + 1) & 3];
            if (a.Z >= Front)
            {
                Extend(a, ref x0, ref x1, ref y0, ref y1);
                kept++;
            }
            if ((a.Z >= Front) != (b.Z >= Front))
            {
                float t = (Front - a.Z) / (b.Z - a.Z);
                Extend(a + (b - a) * t, ref x0, ref x1, ref y0, ref y1);
                kept++;
            }
        }
        beyond = new Vector4(
            MathF.Max(through.X, x0 - Slack), MathF.Min(through.Y, x1 + Slack),
            MathF.Max(through.Z, y0 - Slack), MathF.Min(through.W, y1 + Slack));
        return kept > 0 && beyond.X < beyond.Y && beyond.Z < beyond.W;
    }

    private void Extend(Vector3 c, ref float x0, ref float x1, ref float y0, ref float y1)
    {
        float z = MathF.Max(c.Z, Front);
        float x = c.X / (z * basis.TanHalfWidth);
        float y = c.Y / (z * basis.TanHalfHeight);
        if (x < x0) x0 = x;
        if (x > x1) x1 = x;
        if (y < y0) y0 = y;
        if (y > y1) y1 = y;
    }

    /// <summary>Whether any of the axis-aligned box around <paramref name="centre"/> with half-sizes <paramref name="extents"/> may be seen.</summary>
    public bool MayContainBox(Vector3 centre, Vector3 extents)
    {
        if (!camera.MayContainBox(centre, extents)) return false;
        if (!byRooms) return true;
        var lo = centre - extents;
        var hi = centre + extents;
        var layout = this.layout!;
        for (int k = 0; k < seenCount; k++)
        {
            int r = seenRooms[k];
            if (Overlaps(lo, hi, layout.RoomMin(r), layout.RoomMax(r)) && narrowed[r].MayContainBox(centre, extents)) return true;
        }
        if (outsideSeen && narrowed[layout.Outside].MayContainBox(centre, extents) && !WithinOneRoom(lo, hi)) return true;
        BoxesHiddenByRooms++;
        return false;
    }

    /// <summary>Whether any of the sphere may be seen.</summary>
    public bool MayContainSphere(Vector3 centre, float radius)
    {
        if (!camera.MayContainSphere(centre, radius)) return false;
        if (!byRooms) return true;
        var layout = this.layout!;
        float r2 = radius * radius;
        for (int k = 0; k < seenCount; k++)
        {
            int r = seenRooms[k];
            var lo = layout.RoomMin(r);
            var hi = layout.RoomMax(r);
            if ((Vector3.Clamp(centre, lo, hi) - centre).LengthSquared() <= r2 && narrowed[r].MayContainSphere(centre, radius)) return true;
        }
        var reach = new Vector3(radius);
        if (outsideSeen && narrowed[layout.Outside].MayContainSphere(centre, radius) && !WithinOneRoom(centre - reach, centre + reach)) return true;
        SpheresHiddenByRooms++;
        return false;
    }

    private static bool Overlaps(Vector3 lo, Vector3 hi, Vector3 roomLo, Vector3 roomHi)
        => lo.X <= roomHi.X && hi.X >= roomLo.X && lo.Y <= roomHi.Y && hi.Y >= roomLo.Y && lo.Z <= roomHi.Z && hi.Z >= roomLo.Z;

    private bool WithinOneRoom(Vector3 lo, Vector3 hi)
    {
        var layout = this.layout!;
        for (int r = 0; r < layout.RoomCount; r++)
        {
            var a = layout.RoomMin(r);
            var b = layout.RoomMax(r);
            if (lo.X >= a.X && lo.Y >= a.Y && lo.Z >= a.Z && hi.X <= b.X && hi.Y <= b.Y && hi.Z <= b.Z) return true;
        }
        return false;
    }

    private void Grow(int size)
    {
        seen = new bool[size];
        onPath = new bool[size];
        screen = new Vector4[size];
        narrowed = new Frustum[size];
        seenRooms = new int[size];
    }
}
