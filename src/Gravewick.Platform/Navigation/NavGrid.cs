using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// The baked walkable area: a grid of square cells over the ground plane, each either walkable
/// with a floor height or blocked. Neighbouring walkable cells connect when the height between
/// them is at most a step; connected cells share a region number.
/// </summary>
public sealed partial class NavGrid
{
    internal readonly float[] Heights;
    internal readonly bool[] Walkable;
    internal readonly int[] Regions;

    /// <summary>Per cell, one bit per direction of <see cref="StepX"/>/<see cref="StepZ"/> an agent may move.</summary>
    internal readonly byte[] Links;

    /// <summary>The eight directions to neighbouring cells: four straight, then four diagonal.</summary>
    internal static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];

    internal static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];

    internal NavGrid(int width, int depth, float cellSize, float originX, float originZ, float stepHeight)
    {
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        OriginX = originX;
        OriginZ = originZ;
        StepHeight = stepHeight;
        Heights = new float[width * depth];
        Walkable = new bool[width * depth];
        Regions = new int[width * depth];
        Links = new byte[width * depth];
    }

    /// <summary>Cells along X.</summary>
    public int Width { get; }

    /// <summary>Cells along Z.</summary>
    public int Depth { get; }

    /// <summary>Edge of a cell in metres.</summary>
    public float CellSize { get; }

    /// <summary>World X of the grid's lower edge.</summary>
    public float OriginX { get; }

    /// <summary>World Z of the grid's lower edge.</summary>
    public float OriginZ { get; }

    /// <summary>Highest rise between neighbouring cells that an agent steps.</summary>
    public float StepHeight { get; }

    /// <summary>Number of cells.</summary>
    public int CellCount => Walkable.Length;

    /// <summary>Number of walkable cells.</summary>
    public int WalkableCount { get; internal set; }

    /// <summary>The cell holding the ground-plane point, clamped onto the grid.</summary>
    public int CellAt(float x, float z)
    {
        int cx = MathUtil.Clamp((int)MathF.Floor((x - OriginX) / CellSize), 0, Width - 1);
        int cz = MathUtil.Clamp((int)MathF.Floor((z - OriginZ) / CellSize), 0, Depth - 1);
        return cz * Width + cx;
    }

    /// <summary>Whether the point lies over the grid.</summary>
    public bool Contains(float x, float z)
        => x >= OriginX && z >= OriginZ && x < OriginX + Width * CellSize && z < OriginZ + Depth * CellSize;

    /// <summary>Whether an agent may stand at the point (over a walkable cell).</summary>
    public bool IsWalkableAt(Vector3 p) => Contains(p.X, p.Z) && Walkable[CellAt(p.X, p.Z)];

    /// <summary>Whether a cell is walkable.</summary>
    public bool IsWalkable(int cell) => Walkable[cell];

    /// <summary>Floor height of a walkable cell.</summary>
    public float HeightOf(int cell) => Heights[cell];

    /// <summary>The region (connected walkable area) of a cell, or -1 when blocked.</summary>
    public int RegionOf(int cell) => Regions[cell];

    /// <summary>The centre of a cell on its floor.</summary>
    public Vector3 CellCenter(int cell)
    {
        int cx = cell % Width, cz = cell / Width;
        return new Vector3(OriginX + (cx + 0.5f) * CellSize, Heights[cell], OriginZ + (cz + 0.5f) * CellSize);
    }

    /// <summary>Whether an agent steps straight from one walkable cell to a neighbouring one.</summary>
    internal bool CanStep(int from, int to)
        => Walkable[to] && MathF.Abs(Heights[to] - Heights[from]) <= StepHeight;

    /// <summary>Works out which neighbours each walkable cell connects to; diagonals only past two open sides.</summary>
    internal void Link()
    {
        for (int cz = 0; cz < Depth; cz++)
        for (int cx = 0; cx < Width; cx++)
            Links[cz * Width + cx] = LinksOf(cx, cz);
        // Counted once: a link runs one way only when both cells and both sides of a diagonal are
        // walkable, that is as baked, so obstacles can take one-way links away but never add one.
        oneWayLinks = CountOneWayLinks();
    }

    private byte LinksOf(int cx, int cz)
    {
        int c = cz * Width + cx;
        if (!Walkable[c]) return 0;
        int mask = 0;
        for (int k = 0; k < 8; k++)
        {
            int nx = cx + StepX[k], nz = cz + StepZ[k];
            if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth || !CanStep(c, nz * Width + nx)) continue;
            if (k >= 4 && (!CanStep(c, cz * Width + nx) || !CanStep(c, nz * Width + cx))) continue;
            mask |= 1 << k;
        }
        return (byte)mask;
    }

    /// <summary>
    /// Whether an agent walks the straight line from <paramref name="a"/> to <paramref name="b"/>
    /// over walkable cells only, never climbing more than a step between two of them.
    /// </summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        if (!Contains(a.X, a.Z) || !Contains(b.X, b.Z)) return false;
        float gx = (a.X - OriginX) / CellSize, gz = (a.Z - OriginZ) / CellSize;
        float ex = (b.X - OriginX) / CellSize, ez = (b.Z - OriginZ) / CellSize;
        int cx = (int)gx, cz = (int)gz;
        int tx = (int)ex, tz = (int)ez;
        int cell = cz * Width + cx;
        if (!Walkable[cell]) return false;
        float dx = ex - gx, dz = ez - gz;
        int sx = dx > 0 ? 1 : -1, sz = dz > 0 ? 1 : -1;
        float tDeltaX = dx != 0f ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0f ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = dx != 0f ? ((sx > 0 ? cx + 1 - gx : gx - cx) * tDeltaX) : float.PositiveInfinity;
        float tMaxZ = dz != 0f ? ((sz > 0 ? cz + 1 - gz : gz - cz) * tDeltaZ) : float.PositiveInfinity;
        int guard = Math.Abs(tx - cx) + Math.Abs(tz - cz) + 2;
        // The cell's links already say which steps an agent may take, bounds and corners included.
        int xBit = sx > 0 ? 1 : 2, zBit = sz > 0 ? 4 : 8;
        int cornerBit = 1 << (4 + (sx > 0 ? 0 : 2) + (sz > 0 ? 0 : 1));
        var links = Links;
        while ((cx != tx || cz != tz) && guard-- > 0)
        {
            int bit;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Passing exactly through a corner: both side cells must be open too.
                bit = cornerBit;
                cx += sx;
                cz += sz;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                bit = xBit;
                cx += sx;
                tMaxX += tDeltaX;
            }
            else
            {
                bit = zBit;
                cz += sz;
                tMaxZ += tDeltaZ;
            }
            if ((links[cell] & bit) == 0) return false;
            cell = cz * Width + cx;
        }
        return true;
    }

    /// <summary>
    /// The walkable cell nearest to the ground-plane point, within <paramref name="region"/> when it
    /// is not negative; -1 when there is none.
    /// </summary>
    public int NearestWalkable(float x, float z, int region = -1)
    {
        int center = CellAt(x, z);
        if (Walkable[center] && (region < 0 || Regions[center] == region) && Contains(x, z)) return center;
        int ccx = center % Width, ccz = center / Width;
        int best = -1;
        float bestSq = float.PositiveInfinity;
        int maxRing = Math.Max(Width, Depth);
        for (int r = 1; r <= maxRing; r++)
        {
            float ringNear = (r - 1) * CellSize;
            if (best >= 0 && ringNear * ringNear > bestSq) break;
            for (int i = -r; i <= r; i++)
            {
                Consider(ccx + i, ccz - r);
                Consider(ccx + i, ccz + r);
                if (i == -r || i == r) continue;
                Consider(ccx - r, ccz + i);
                Consider(ccx + r, ccz + i);
            }
        }
        return best;

        void Consider(int cx, int cz)
        {
            if (cx < 0 || cz < 0 || cx >= Width || cz >= Depth) return;
            int c = cz * Width + cx;
            if (!Walkable[c] || (region >= 0 && Regions[c] != region)) return;
            float px = OriginX + (cx + 0.5f) * CellSize - x, pz = OriginZ + (cz + 0.5f) * CellSize - z;
            float sq = px * px + pz * pz;
            if (sq < bestSq) { bestSq = sq; best = c; }
        }
    }
}
