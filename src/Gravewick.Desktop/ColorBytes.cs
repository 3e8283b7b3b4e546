namespace Gravewick.Platform.Desktop;

/// <summary>Our float colours as Raylib's byte colours.</summary>
internal static class ColorBytes
{
    public static Raylib_cs.Color From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));
}
