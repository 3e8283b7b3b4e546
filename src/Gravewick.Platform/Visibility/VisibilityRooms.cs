using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// The rooms and portals of one runtime, and the layout drawn from them: each room's box in world
/// space, each portal's corners and the two rooms it joins (<see cref="Outside"/> for a side in no
/// room), and for each room the portals in its walls. The layout is worked out again when a room
/// or portal is switched on or off; the scene's checks (a portal that joins nothing, a room that
/// holds no renderer, rooms that overlap a lot) are logged once when a scene has loaded.
/// </summary>
public sealed class VisibilityRooms : RuntimeSystem
{
    // How far in front of and behind a portal its rooms are looked for: past the wall it stands
    // in, short of the next one.
    private const float SideProbe = 0.4f;
    // Overlapping by more than this share of the smaller room's volume is worth a warning.
    private const float OverlapWarning = 0.25f;

    private readonly List<VisibilityRoom> rooms = new();
    private readonly List<VisibilityPortal> portals = new();
    private bool dirty;

    private Vector3[] roomMin = new Vector3[8], roomMax = new Vector3[8];
    private Vector3[] corners = new Vector3[32];
    private Vector3[] portalCentre = new Vector3[8], portalNormal = new Vector3[8], portalAxisX = new Vector3[8], portalAxisY = new Vector3[8];
    private Vector2[] portalHalf = new Vector2[8];
    private int[] sideFront = new int[8], sideBack = new int[8];
    private int[] linkStart = new int[9], links = new int[16];

    /// <summary>The room index standing for everything in no room.</summary>
    public int Outside => RoomCount;

    /// <summary>Rooms in the layout.</summary>
    public int RoomCount { get; private set; }

    /// <summary>Portals that join two different places (a portal with the same room on both sides is left out).</summary>
    public int PortalCount { get; private set; }

    internal void Add(VisibilityRoom room) { rooms.Add(room); dirty = true; }
    internal void Remove(VisibilityRoom room) { rooms.Remove(room); dirty = true; }
    internal void Add(VisibilityPortal portal) { portals.Add(portal); dirty = true; }
    internal void Remove(VisibilityPortal portal) { portals.Remove(portal); dirty = true; }

    /// <summary>The lowest corner of room <paramref name="room"/>'s box.</summary>
    public Vector3 RoomMin(int room) => roomMin[room];

    /// <summary>The highest corner of room <paramref name="room"/>'s box.</summary>
    public Vector3 RoomMax(int room) => roomMax[room];

    /// <summary>Corner <paramref name="corner"/> (0 to 3, in order round the edge) of portal <paramref name="portal"/>.</summary>
    public Vector3 Corner(int portal, int corner) => corners[portal * 4 + corner];

    /// <summary>The middle of portal <paramref name="portal"/>.</summary>
    public Vector3 PortalCentre(int portal) => portalCentre[portal];

    /// <summary>The unit normal of portal <paramref name="portal"/>, pointing to its front room.</summary>
    public Vector3 PortalNormal(int portal) => portalNormal[portal];

    /// <summary>Unit axes along the width and height of portal <paramref name="portal"/>, and its half-sizes along them.</summary>
    public void PortalAxes(int portal, out Vector3 axisX, out Vector3 axisY, out Vector2 half)
    {
        axisX = portalAxisX[portal];
        axisY = portalAxisY[portal];
        half = portalHalf[portal];
    }

    /// <summary>The room in front of portal <paramref name="portal"/> (along its normal), or <see cref="Outside"/>.</summary>
    public int FrontRoom(int portal) => sideFront[portal];

    /// <summary>The room behind portal <paramref name="portal"/>, or <see cref="Outside"/>.</summary>
    public int BackRoom(int portal) => sideBack[portal];

    /// <summary>The portals in the walls of <paramref name="room"/> (or of the outside), as indices into the layout.</summary>
    public ReadOnlySpan<int> PortalsOf(int room) => links.AsSpan(linkStart[room], linkStart[room + 1] - linkStart[room]);

    /// <summary>Whether room <paramref name="room"/>'s box holds the point.</summary>
    public bool Holds(int room, Vector3 p)
    {
        var lo = roomMin[room];
        var hi = roomMax[room];
        return p.X >= lo.X && p.Y >= lo.Y && p.Z >= lo.Z && p.X <= hi.X && p.Y <= hi.Y && p.Z <= hi.Z;
    }

    /// <summary>Works the layout out again if a room or portal came or went since the last time.</summary>
    public void Refresh()
    {
        if (!dirty) return;
        dirty = false;
        int n = rooms.Count;
        if (roomMin.Length < n)
        {
            roomMin = new Vector3[n * 2];
            roomMax = new Vector3[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            rooms[i].WorldBox(out var c, out var e);
            roomMin[i] = c - e;
            roomMax[i] = c + e;
        }
        RoomCount = n;

        int p = 0;
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int i = 0; i < portals.Count; i++)
        {
            EnsurePortals(p + 1);
            portals[i].WorldCorners(quad);
            var centre = (quad[0] + quad[1] + quad[2] + quad[3]) * 0.25f;
            var alongX = quad[1] - quad[0];
            var alongY = quad[3] - quad[0];
            var normal = Vector3.Cross(alongX, alongY);
            if (normal.LengthSquared() < 1e-12f) continue; // no opening to see through
            normal = Vector3.Normalize(normal);
            int front = RoomAt(centre + normal * SideProbe);
            int back = RoomAt(centre - normal * SideProbe);
            if (front == back)
            {
                if (n > 0 && front != Outside) Log.Debug($"visibility portal {portals[i].SceneObject.Path} has room {rooms[front].SceneObject.Path} on both sides and is left out");
                continue;
            }
            for (int k = 0; k < 4; k++) corners[p * 4 + k] = quad[k];
            portalCentre[p] = centre;
            portalNormal[p] = normal;
            portalAxisX[p] = Vector3.Normalize(alongX);
            portalAxisY[p] = Vector3.Normalize(alongY);
            portalHalf[p] = new Vector2(alongX.Length() * 0.5f, alongY.Length() * 0.5f);
            sideFront[p] = front;
            sideBack[p] = back;
            p++;
        }
        PortalCount = p;

        // Each room's portals, the outside's last, laid out one room after the other.
        if (linkStart.Length < n + 2) linkStart = new int[n * 2 + 2];
        if (links.Length < p * 2) links = new int[p * 4];
        Array.Clear(linkStart, 0, n + 2);
        for (int i = 0; i < p; i++)
        {
            linkStart[sideFront[i] + 1]++;
            linkStart[sideBack[i] + 1]++;
        }
        for (int r = 0; r <= n; r++) linkStart[r + 1] += linkStart[r];
        Span<int> fill = n + 1 <= 256 ? stackalloc int[n + 1] : new int[n + 1];
        for (int r = 0; r <= n; r++) fill[r] = linkStart[r];
        for (int i = 0; i < p; i++)
        {
            links[fill[sideFront[i]]++] = i;
            links[fill[sideBack[i]]++] = i;
        }
    }

    /// <summary>The smallest room whose box holds the point (the most particular of nested ones), or <see cref="Outside"/>.</summary>
    private int RoomAt(Vector3 point)
    {
        int best = Outside;
        float bestVolume = float.MaxValue;
        for (int r = 0; r < RoomCount; r++)
        {
            if (!Holds(r, point)) continue;
            var s = roomMax[r] - roomMin[r];
            float v = s.X * s.Y * s.Z;
            if (v < bestVolume)
            {
                bestVolume = v;
                best = r;
            }
        }
        return best;
    }

    private void EnsurePortals(int count)
    {
        if (portalCentre.Length >= count) return;
        int size = count * 2;
        Array.Resize(ref corners, size * 4);
        Array.Resize(ref portalCentre, size);
        Array.Resize(ref portalNormal, size);
        Array.Resize(ref portalAxisX, size);
        Array.Resize(ref portalAxisY, size);
        Array.Resize(ref portalHalf, size);
        Array.Resize(ref sideFront, size);
        Array.Resize(ref sideBack, size);
    }

    /// <inheritdoc />
    public override void SceneLoaded(string sceneName)
    {
        Refresh();
        if (RoomCount == 0) return;
        CheckPortals();
        CheckRooms();
    }

    private void CheckPortals()
    {
        Span<Vector3> quad = stackalloc Vector3[4];
        foreach (var portal in portals)
        {
            portal.WorldCorners(quad);
            var centre = (quad[0] + quad[1] + quad[2] + quad[3]) * 0.25f;
            var normal = Vector3.Cross(quad[1] - quad[0], quad[3] - quad[0]);
            if (normal.LengthSquared() < 1e-12f)
            {
                Log.Warning($"visibility portal {portal.SceneObject.Path} has no opening (its size is {portal.Size.X} × {portal.Size.Y} m)");
                continue;
            }
            normal = Vector3.Normalize(normal);
            if (RoomAt(centre + normal * SideProbe) == Outside && RoomAt(centre - normal * SideProbe) == Outside)
                Log.Warning($"visibility portal {portal.SceneObject.Path} at {Show(centre)} joins no room: no room's box lies {SideProbe} m in front of it or behind it");
        }
    }

    private void CheckRooms()
    {
        var renderers = Runtime.GetSystem<RenderRegistry>().Renderers;
        for (int r = 0; r < RoomCount; r++)
        {
            bool holds = false;
            for (int i = 0; i < renderers.Count && !holds; i++) holds = Holds(r, renderers[i].Transform.Position);
            if (!holds) Log.Warning($"visibility room {rooms[r].SceneObject.Path} holds no renderer: its box from {Show(roomMin[r])} to {Show(roomMax[r])} is empty");
        }
        for (int a = 0; a < RoomCount; a++)
        for (int b = a + 1; b < RoomCount; b++)
        {
            var s = Vector3.Min(roomMax[a], roomMax[b]) - Vector3.Max(roomMin[a], roomMin[b]);
            if (s.X <= 0f || s.Y <= 0f || s.Z <= 0f) continue;
            var sa = roomMax[a] - roomMin[a];
            var sb = roomMax[b] - roomMin[b];
            float smaller = MathF.Min(sa.X * sa.Y * sa.Z, sb.X * sb.Y * sb.Z);
            float shared = s.X * s.Y * s.Z;
            if (shared > OverlapWarning * smaller)
                Log.Warning($"visibility rooms {rooms[a].SceneObject.Path} and {rooms[b].SceneObject.Path} overlap by {shared / smaller:P0} of the smaller: a room drawn from either draws both");
        }
    }

    private static string Show(Vector3 v) => FormattableString.Invariant($"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})");
}
