namespace Gravewick.Platform;

/// <summary>The textures made without image files.</summary>
public enum ProceduralTexture
{
    /// <summary>Four planks with rings and fibres, each its own shade.</summary>
    Wood,

    /// <summary>Pale, grainy plaster with damp stains.</summary>
    Plaster,

    /// <summary>Eight by eight light and dark tiles with grout.</summary>
    Tiles,

    /// <summary>Brushed metal with patches of rust.</summary>
    Metal,

    /// <summary>Soft grey noise.</summary>
    Noise,
}

/// <summary>
/// Makes seamless surface textures from tiling value noise, so floors, walls and fittings have
/// grain and stains instead of flat colour. Textures are near-white in brightness range so a
/// material's colour tints them; the same seed always gives the same pixels.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>RGBA bytes of a square texture of <paramref name="size"/> pixels.</summary>
    /// <remarks>
    /// A texture is made while a scene is read, which a player waits for, so its rows are shared
    /// out among the cores; every pixel depends only on its own coordinates, so the bytes are the
    /// same however the rows are shared.
    /// </remarks>
    public static byte[] Generate(ProceduralTexture kind, int size, int seed)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var px = new byte[size * size * 4];
        int bands = Math.Min(Environment.ProcessorCount, size / RowsPerBand);
        if (bands <= 1) Rows(kind, size, seed, px, 0, size);
        else Parallel.For(0, bands, band => Rows(kind, size, seed, px, band * size / bands, (band + 1) * size / bands));
        return px;
    }

    /// <summary>Fewest rows worth handing to a core of their own.</summary>
    private const int RowsPerBand = 16;

    private static void Rows(ProceduralTexture kind, int size, int seed, byte[] px, int firstRow, int endRow)
    {
        for (int y = firstRow; y < endRow; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size;
                var (r, g, b) = kind switch
                {
                    ProceduralTexture.Wood => Wood(u, v, seed),
                    ProceduralTexture.Plaster => Plaster(u, v, seed),
                    ProceduralTexture.Tiles => Tiles(u, v, seed),
                    ProceduralTexture.Metal => Metal(u, v, seed),
                    _ => Grey(Fbm(u, v, 8, 4, seed)),
                };
                int i = (y * size + x) * 4;
                px[i] = ToByte(r);
                px[i + 1] = ToByte(g);
                px[i + 2] = ToByte(b);
                px[i + 3] = 255;
            }
        }
    }

    private static (float, float, float) Wood(float u, float v, int seed)
    {
        // Planks run along u; each plank has its own shade and the rings wobble with noise.
        const int planks = 4;
        int plank = (int)(v * planks);
        float inPlank = v * planks - plank;
        float shade = 0.8f + 0.2f * Hash(plank, 7, seed);
        float warp = Fbm(u, v, 4, 3, seed + plank) * 6f;
        float rings = 0.5f + 0.5f * MathF.Sin((inPlank * 9f + warp) * MathF.PI * 2f);
        float fibre = Fbm(u * 1f, v, 32, 2, seed + 11);
        float seam = inPlank < 0.04f || inPlank > 0.96f ? 0.45f : 1f;
        float k = (0.62f + 0.22f * rings + 0.16f * fibre) * shade * seam;
        return (k, k * 0.78f, k * 0.58f);
    }

    private static (float, float, float) Plaster(float u, float v, int seed)
    {
        float grain = Fbm(u, v, 32, 3, seed);
        float stains = Fbm(u, v, 4, 4, seed + 5);
        float damp = MathUtil.Clamp01((stains - 0.55f) * 3f);
        float k = 0.86f + 0.1f * grain - 0.3f * damp;
        return (k, k * 0.97f, k * 0.9f);
    }

    private static (float, float, float) Tiles(float u, float v, int seed)
    {
        const int count = 8;
        float tu = u * count, tv = v * count;
        int cx = (int)tu, cy = (int)tv;
        float fx = tu - cx, fy = tv - cy;
        bool grout = fx < 0.06f || fy < 0.06f;
        if (grout) { float gk = 0.32f + 0.08f * Fbm(u, v, 64, 2, seed); return (gk, gk, gk * 0.95f); }
        bool dark = ((cx + cy) & 1) == 0;
        float k = (dark ? 0.55f : 0.92f) * (0.92f + 0.08f * Hash(cx, cy, seed)) - 0.15f * Fbm(u, v, 8, 3, seed + 3);
        return (k, k, k * 0.96f);
    }

    private static (float, float, float) Metal(float u, float v, int seed)
    {
        float brushed = Fbm(u, v, 128, 1, seed) * 0.5f + Fbm(u, v, 4, 2, seed + 1) * 0.5f;
        float rust = MathUtil.Clamp01((Fbm(u, v, 8, 4, seed + 9) - 0.6f) * 4f);
        float k = 0.7f + 0.2f * brushed;
        return (Lerp(k, 0.55f, rust), Lerp(k, 0.3f, rust), Lerp(k * 1.02f, 0.15f, rust));
    }

    private static (float, float, float) Grey(float k) => (k, k, k);

    /// <summary>Fractal noise that tiles over the unit square; <paramref name="cells"/> lattice cells across at the first octave.</summary>
    private static float Fbm(float u, float v, int cells, int octaves, int seed)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * ValueNoise(u * cells, v * cells, cells, seed + o * 131);
            norm += amp;
            amp *= 0.5f;
            cells *= 2;
        }
        return sum / norm;
    }

    private static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        // Every lattice period here is a power of two, so wrapping is a mask: the same cells as a
        // modulo for negative coordinates too, without four divisions a sample.
        int wrap = period - 1;
        int xa = x0 & wrap, xb = (x0 + 1) & wrap, ya = y0 & wrap, yb = (y0 + 1) & wrap;
        float top = Lerp(Hash(xa, ya, seed), Hash(xb, ya, seed), fx);
        float bottom = Lerp(Hash(xa, yb, seed), Hash(xb, yb, seed), fx);
        return Lerp(top, bottom, fy);
    }

    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
    private static byte ToByte(float k) => (byte)Math.Clamp((int)(k * 255f + 0.5f), 0, 255);
}
