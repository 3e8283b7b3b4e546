/*
 * Decodes a PNG file into three bytes per pixel, row by row from the top, and answers brightness
 * queries from that array. Read walks the chunks, takes the size and format from IHDR, joins and
 * inflates the IDAT data, then undoes each row's filter with the help of Paeth. Alpha is dropped,
 * so it has no part in brightness.
 */
using System.IO.Compression;

namespace Gravewick.Tests.Window;

/// <summary>Reads the 8-bit RGB and RGBA PNG files the window saves, for pixel checks.</summary>
internal sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    private readonly byte[] rgb;

    private PngImage(int w, int h, byte[] rgb) { Width = w; Height = h; this.rgb = rgb; }

    /// <summary>Brightness 0..1 of a pixel (mean of the channels).</summary>
    public float Brightness(int x, int y)
    {
        // At width 1280, pixel (2, 1) starts at (1280 + 2) * 3 = 3846. Keep x below Width: x equal
        // to Width lands on the next row's first pixel.
        int i = (y * Width + x) * 3;
        return (rgb[i] + rgb[i + 1] + rgb[i + 2]) / (3f * 255f);
    }

    /// <summary>Mean brightness over a rectangle.</summary>
    public float MeanBrightness(int x0, int y0, int w, int h)
    {
        // The rectangle must not be empty, since zero divided by zero gives NaN.
        double sum = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) sum += Brightness(x, y);
        return (float)(sum / (w * h));
    }

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int pos = 8, w = 0, h = 0, channels = 0;
        // One compressed stream may be split over several IDAT chunks, so they are joined before
        // inflating.
        using var idat = new MemoryStream();
        while (pos < bytes.Length)
        {
            // PNG integers are big-endian.
            int len = (bytes[pos] << 24) | (bytes[pos + 1] << 16) | (bytes[pos + 2] << 8) | bytes[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            if (type == "IHDR")
            {
                w = (bytes[pos + 8] << 24) | (bytes[pos + 9] << 16) | (bytes[pos + 10] << 8) | bytes[pos + 11];
                h = (bytes[pos + 12] << 24) | (bytes[pos + 13] << 16) | (bytes[pos + 14] << 8) | bytes[pos + 15];
                if (bytes[pos + 16] != 8) throw new InvalidDataException("only 8-bit PNG files are read");
                channels = bytes[pos + 17] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException("only RGB and RGBA PNG files are read") };
            }
            else if (type == "IDAT") idat.Write(bytes, pos + 8, len);
            // Length, type and checksum take 12 bytes around the data: an IHDR at 8 with 13 data
            // bytes puts the next chunk at 33.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = w * channels;
        // Starts as zeros, which is what the filters expect above the first row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgb = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
        {
            // Each row is preceded by its filter byte, hence stride + 1.
            int f = data[y * (stride + 1)];
            Array.Copy(data, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The same channel to the left, above and above left. The left one is already
                // decoded because the row is rebuilt in place from its start.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // Filters work modulo 256, and the cast does the wrapping: 200 + 100 becomes 44.
                cur[i] = (byte)(cur[i] + f switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => 0 });
            }
            for (int x = 0; x < w; x++)
                for (int k = 0; k < 3; k++) rgb[(y * w + x) * 3 + k] = cur[x * channels + k];
            (prev, cur) = (cur, prev);
        }
        return new PngImage(w, h, rgb);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 50, 60 and 52 the
        // estimate is 58, the distances are 8, 2 and 6, and the result is 60.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
