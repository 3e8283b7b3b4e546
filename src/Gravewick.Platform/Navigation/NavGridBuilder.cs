using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// Bakes a <see cref="NavGrid"/> from static boxes. Each cell's floor is the lowest upward face
/// over it with the agent's height free above; cells nearer than the agent radius to anything
/// blocked, or to a rise or drop of more than a step, are blocked too.
/// </summary>
public static class NavGridBuilder
{
    /// <summary>Bakes the grid; null when there is no floor at all.</summary>
    public static NavGrid? Build(IReadOnlyList<NavBox> boxes, NavBakeSettings settings)
    {
        if (boxes.Count == 0) return null;
        float cell = MathF.Max(0.02f, settings.CellSize);
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < boxes.Count; i++)
        {
            boxes[i].FootprintBounds(out float x0, out float z0, out float x1, out float z1);
            if (!float.IsFinite(x0 + z0 + x1 + z1)) continue;
            minX = MathF.Min(minX, x0); minZ = MathF.Min(minZ, z0);
            maxX = MathF.Max(maxX, x1); maxZ = MathF.Max(maxZ, z1);
        }
        if (!float.IsFinite(minX + maxX)) return null;
        long cells = CellsFor(maxX - minX, maxZ - minZ, cell);
        while (cells > Math.Max(1024, settings.MaxCells))
        {
            cell *= 1.25f;
            cells = CellsFor(maxX - minX, maxZ - minZ, cell);
        }
        if (cell != settings.CellSize) Log.Warning($"navigation: level too large for {settings.CellSize} m cells, baked at {cell:0.###} m");
        int width = (int)MathF.Ceiling((maxX - minX) / cell) + 2;
        int depth = (int)MathF.Ceiling((maxZ - minZ) / cell) + 2;
        var grid = new NavGrid(width, depth, cell, minX - cell, minZ - cell, settings.StepHeight);
        var spans = new SpanTable(width * depth);
        float slopeCos = MathF.Cos(MathUtil.Clamp(settings.MaxSlope, 0f, 89f) * MathUtil.Deg2Rad);
        for (int i = 0; i < boxes.Count; i++) Rasterise(grid, spans, Conservative(boxes[i], cell), slopeCos);
        var rawWalkable = new bool[width * depth];
        for (int c = 0; c < rawWalkable.Length; c++)
            rawWalkable[c] = spans.LowestFloor(c, settings.AgentHeight, out grid.Heights[c]);
        Erode(grid, rawWalkable, settings.AgentRadius);
        grid.SealBake(settings.AgentHeight);
        grid.Link();
        grid.LabelRegions();
        return grid;
    }

    private static long CellsFor(float sizeX, float sizeZ, float cell)
        => ((long)MathF.Ceiling(sizeX / cell) + 2) * ((long)MathF.Ceiling(sizeZ / cell) + 2);

    /// <summary>
    /// The box grown by half a cell along its horizontal axes, so that sampling at cell centres
    /// still catches walls thinner than a cell.
    /// </summary>
    private static NavBox Conservative(NavBox box, float cell) => box.GrownAcross(cell * 0.5f);

    private static void Rasterise(NavGrid grid, SpanTable spans, NavBox box, float slopeCos)
    {
        box.FootprintBounds(out float x0, out float z0, out float x1, out float z1);
        int cx0 = Math.Max(0, (int)MathF.Floor((x0 - grid.OriginX) / grid.CellSize));
        int cz0 = Math.Max(0, (int)MathF.Floor((z0 - grid.OriginZ) / grid.CellSize));
        int cx1 = Math.Min(grid.Width - 1, (int)MathF.Floor((x1 - grid.OriginX) / grid.CellSize));
        int cz1 = Math.Min(grid.Depth - 1, (int)MathF.Floor((z1 - grid.OriginZ) / grid.CellSize));
        for (int cz = cz0; cz <= cz1; cz++)
        for (int cx = cx0; cx <= cx1; cx++)
        {
            float x = grid.OriginX + (cx + 0.5f) * grid.CellSize, z = grid.OriginZ + (cz + 0.5f) * grid.CellSize;
            if (box.VerticalSpan(x, z, slopeCos, out float bottom, out float top, out bool floor))
                spans.Add(cz * grid.Width + cx, bottom, top, floor);
        }
    }

    /// <summary>Blocks every cell that lies within the agent radius of a blocked cell or of a rise or drop.</summary>
    private static void Erode(NavGrid grid, bool[] raw, float radius)
    {
        // Blocked cells already reach half a cell past the solid (conservative rasterising), so
        // keeping cell centres a radius away from them keeps agents about a radius from walls.
        float reach = MathF.Max(0f, radius) / grid.CellSize;
        int r = (int)MathF.Ceiling(reach);
        var offsets = new List<(int dx, int dz)>();
        for (int dz = -r; dz <= r; dz++)
        for (int dx = -r; dx <= r; dx++)
            if ((dx != 0 || dz != 0) && dx * dx + dz * dz < reach * reach) offsets.Add((dx, dz));
        int w = grid.Width, d = grid.Depth, count = 0;
        for (int cz = 0; cz < d; cz++)
        for (int cx = 0; cx < w; cx++)
        {
            int c = cz * w + cx;
            bool ok = raw[c];
            for (int i = 0; ok && i < offsets.Count; i++)
            {
                int nx = cx + offsets[i].dx, nz = cz + offsets[i].dz;
                if (nx < 0 || nz < 0 || nx >= w || nz >= d) { ok = false; break; }
                int n = nz * w + nx;
                ok = raw[n] && MathF.Abs(grid.Heights[n] - grid.Heights[c]) <= grid.StepHeight;
            }
            grid.Walkable[c] = ok;
            if (ok) count++;
        }
        grid.WalkableCount = count;
    }

    /// <summary>The solid vertical spans of every cell, as linked lists in flat arrays.</summary>
    private sealed class SpanTable(int cells)
    {
        private readonly int[] head = CreateHeads(cells);
        private readonly List<(float bottom, float top, bool floor, int next)> spans = new();

        private static int[] CreateHeads(int cells)
        {
            var h = new int[cells];
            Array.Fill(h, -1);
            return h;
        }

        public void Add(int cell, float bottom, float top, bool floor)
        {
            spans.Add((bottom, top, floor, head[cell]));
            head[cell] = spans.Count - 1;
        }

        /// <summary>The lowest floor face of the cell with <paramref name="clearance"/> free above it.</summary>
        public bool LowestFloor(int cell, float clearance, out float height)
        {
            height = 0f;
            bool found = false;
            for (int s = head[cell]; s >= 0; s = spans[s].next)
            {
                var (_, top, floor, _) = spans[s];
                if (!floor || (found && top >= height) || !Clear(cell, top, clearance)) continue;
                height = top;
                found = true;
            }
            return found;
        }

        private bool Clear(int cell, float floor, float clearance)
        {
            const float Tolerance = 0.01f;
            for (int s = head[cell]; s >= 0; s = spans[s].next)
            {
                var (bottom, top, _, _) = spans[s];
                if (top > floor + Tolerance && bottom < floor + clearance) return false;
            }
            return true;
        }
    }
}
