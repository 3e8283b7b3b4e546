namespace Gravewick.Platform;

/// <summary>
/// An image to put on surfaces: either pixels made here (the procedural wood, plaster, tiles,
/// metal and noise) or an image file under content/ that the window loads. Pixels are RGBA bytes,
/// row by row from the top.
/// </summary>
public sealed class Texture
{
    private Texture(string name, int width, int height, byte[]? pixels, string? filePath)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        FilePath = filePath;
    }

    /// <summary>The asset path or a descriptive name.</summary>
    public string Name { get; }

    /// <summary>Width in pixels (0 for a file not yet loaded by a window).</summary>
    public int Width { get; }

    /// <summary>Height in pixels (0 for a file not yet loaded by a window).</summary>
    public int Height { get; }

    /// <summary>RGBA bytes for made textures; null for a file texture.</summary>
    public byte[]? Pixels { get; }

    /// <summary>Full path of the image file for a file texture; null for made ones.</summary>
    public string? FilePath { get; }

    /// <summary>A texture from RGBA bytes (width × height × 4 of them).</summary>
    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{name}: expected {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        return new Texture(name, width, height, rgba, null);
    }

    /// <summary>A texture drawn from an image file that the window loads.</summary>
    public static Texture FromFile(string name, string fullPath) => new(name, 0, 0, null, fullPath);

    /// <summary>One of the made textures, square, repeating seamlessly.</summary>
    public static Texture Procedural(ProceduralTexture kind, int size = 256, int seed = 1)
        => FromPixels($"textures/{kind.ToString().ToLowerInvariant()}", size, size, ProceduralTextures.Generate(kind, size, seed));

    /// <summary>
    /// Loads a texture asset: "textures/wood" (and plaster, tiles, metal, noise) are made here; a
    /// path with an image extension (png, jpg, bmp, tga) names a file under content/.
    /// </summary>
    public static Texture? Load(string path)
    {
        var trimmed = path.Trim();
        if (trimmed.StartsWith("textures/", StringComparison.Ordinal) && !Path.HasExtension(trimmed)
            && Enum.TryParse<ProceduralTexture>(trimmed["textures/".Length..], ignoreCase: true, out var kind)
            && Enum.IsDefined(kind))
            return Procedural(kind);
        var ext = Path.GetExtension(trimmed).ToLowerInvariant();
        if (ext is not (".png" or ".jpg" or ".jpeg" or ".bmp" or ".tga")) return null;
        var full = Assets.ResolveContentFile(trimmed);
        if (full is null || !File.Exists(full)) return null;
        return FromFile(trimmed, full);
    }

    public override string ToString() => Name;
}
