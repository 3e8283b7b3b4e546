namespace Gravewick.Platform.Desktop;

/// <summary>
/// The smaller copies of an RGBA image for mip-mapping, each half the size of the one before
/// (a 2×2 average) down to one pixel, laid one after another as the texture upload expects.
/// Made here because the graphics driver's own generator can cost tens of milliseconds for the
/// first texture of a run, which would hold up the first frame.
/// </summary>
internal static class MipChain
{
    /// <summary>The image followed by its smaller levels, and how many levels there are in all.</summary>
    public static byte[] Build(byte[] rgba, int width, int height, out int levels)
    {
        levels = 1;
        long total = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        var chain = new byte[total];
        Buffer.BlockCopy(rgba, 0, chain, 0, width * height * 4);
        int src = 0, sw = width, sh = height;
        int dst = sw * sh * 4;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            Halve(chain, src, sw, sh, dst, dw, dh);
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return chain;
    }

    private static void Halve(byte[] px, int src, int sw, int sh, int dst, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4;
                int c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                int o = dst + (y * dw + x) * 4;
                for (int k = 0; k < 4; k++)
                    px[o + k] = (byte)((px[a + k] + px[b + k] + px[c + k] + px[d + k] + 2) >> 2);
            }
        }
    }
}
