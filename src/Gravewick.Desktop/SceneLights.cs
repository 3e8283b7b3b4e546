using System.Numerics;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// The lights of one frame that may reach the view, and for each drawn object the ones that reach
/// it, nearest and brightest first. A light's reach is the sphere of its range (all of space for a
/// directional light), and for a spot light only the cone of that sphere it shines into; one
/// whose sphere misses the view lights nothing in it and is left out.
/// </summary>
internal sealed class SceneLights
{
    private Vector3[] position = new Vector3[64];
    private float[] range = new float[64];
    private float[] brightness = new float[64];
    private bool[] directional = new bool[64];
    private bool[] spot = new bool[64];
    private Vector3[] axis = new Vector3[64];
    private Vector2[] cone = new Vector2[64];
    private int[] usedStamp = new int[64];
    private Light[] source = new Light[64];
    private float[] score = new float[64];
    private int stamp;

    /// <summary>Lights gathered this frame.</summary>
    public int Count { get; private set; }

    /// <summary>Lights switched on but out of reach of the view this frame.</summary>
    public int Culled { get; private set; }

    /// <summary>Lights that reached at least one drawn object this frame.</summary>
    public int Used { get; private set; }

    /// <summary>The light gathered at <paramref name="index"/>.</summary>
    public Light this[int index] => source[index];

    /// <summary>Gathers the lights that shine and, when <paramref name="cull"/>, may reach <paramref name="view"/>.</summary>
    public void Gather(List<Light> lights, PortalView view, bool cull)
    {
        Array.Clear(source, 0, Count);
        Count = 0;
        Culled = 0;
        Used = 0;
        stamp++;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!(l.Intensity > 0f)) continue;
            bool isDirectional = l.Type == LightType.Directional;
            var p = l.Transform.Position;
            float r = MathF.Max(0.01f, l.Range);
            if (cull && !isDirectional && !view.MayContainSphere(p, r))
            {
                Culled++;
                continue;
            }
            if (Count == source.Length) Grow();
            position[Count] = p;
            range[Count] = r;
            directional[Count] = isDirectional;
            float half = Math.Clamp(l.SpotAngle, 1f, 179f) * MathF.PI / 360f;
            // A cone wider than a half space is not tested: what is behind the lamp may be lit.
            // Without culling every light that shines is in every list, for comparing pictures.
            spot[Count] = cull && l.Type == LightType.Spot && half < MathF.PI * 0.49f;
            axis[Count] = l.Transform.Forward;
            cone[Count] = new Vector2(MathF.Cos(half), MathF.Sin(half));
            brightness[Count] = l.Intensity * MathF.Max(l.Color.R, MathF.Max(l.Color.G, l.Color.B));
            source[Count] = l;
            Count++;
        }
    }

    /// <summary>
    /// Writes into <paramref name="list"/> the indices of the gathered lights that reach the box,
    /// strongest at the box first; returns how many. <paramref name="list"/> must hold <see cref="Count"/>.
    /// </summary>
    public int Reaching(Vector3 centre, Vector3 extents, int[] list)
    {
        int n = 0;
        for (int i = 0; i < Count; i++)
        {
            float s;
            if (directional[i]) s = float.MaxValue;
            else
            {
                float d2 = MeshBounds.DistanceSquared(position[i], centre, extents);
                if (d2 >= range[i] * range[i]) continue;
                if (spot[i] && !ConeMayReach(i, centre, extents)) continue;
                s = brightness[i] / (1f + d2);
            }
            // Insertion keeps the list ordered; an object is reached by a handful of lights.
            int j = n++;
            while (j > 0 && score[j - 1] < s)
            {
                score[j] = score[j - 1];
                list[j] = list[j - 1];
                j--;
            }
            score[j] = s;
            list[j] = i;
            if (usedStamp[i] != stamp)
            {
                usedStamp[i] = stamp;
                Used++;
            }
        }
        return n;
    }

    /// <summary>
    /// Whether the sphere around the box may reach into spot light <paramref name="i"/>'s cone:
    /// its centre is no further outside the cone's edge than its radius, and not behind the lamp.
    /// </summary>
    private bool ConeMayReach(int i, Vector3 centre, Vector3 extents)
    {
        float radius = extents.Length();
        var v = centre - position[i];
        float along = Vector3.Dot(v, axis[i]);
        if (along < -radius) return false;
        float aside = MathF.Sqrt(MathF.Max(0f, v.LengthSquared() - along * along));
        return cone[i].X * aside - along * cone[i].Y <= radius;
    }

    private void Grow()
    {
        int size = source.Length * 2;
        Array.Resize(ref position, size);
        Array.Resize(ref range, size);
        Array.Resize(ref brightness, size);
        Array.Resize(ref directional, size);
        Array.Resize(ref spot, size);
        Array.Resize(ref axis, size);
        Array.Resize(ref cone, size);
        Array.Resize(ref usedStamp, size);
        Array.Resize(ref source, size);
        Array.Resize(ref score, size);
    }
}
