using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Each texture uploaded on first use and kept: for the world repeating and mip-mapped, for the
/// interface clamped and without mip levels; a plain white pixel for materials and images without
/// one, and the soft round spot particles are drawn with. Textures nothing references any more
/// are unloaded when the game releases unused assets.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable, IAssetHolder
{
    private readonly Dictionary<Texture, Texture2D> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<(WeakReference<Texture> Texture, Texture2D Uploaded)> letGo = new();
    private readonly bool forInterface;

    public GpuTextures(bool forInterface = false)
    {
        this.forInterface = forInterface;
        var white = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        var spot = Raylib.GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        Spot = Raylib.LoadTextureFromImage(spot);
        Raylib.UnloadImage(spot);
        Raylib.SetTextureFilter(Spot, TextureFilter.Bilinear);
        Assets.AddHolder(this);
    }

    public void LetGo()
    {
        foreach (var pair in uploaded) letGo.Add((new WeakReference<Texture>(pair.Key), pair.Value));
        uploaded.Clear();
    }

    public void TakeBackLiving()
    {
        foreach (var (weak, t) in letGo)
        {
            if (weak.TryGetTarget(out var texture)) uploaded[texture] = t;
            else if (t.Id != White.Id) Raylib.UnloadTexture(t);
        }
        letGo.Clear();
    }

    public Texture2D White { get; }
    public Texture2D Spot { get; }

    /// <summary>The uploaded form of a texture (white when null or unreadable).</summary>
    public Texture2D Get(Texture? texture)
    {
        if (texture is null) return White;
        if (uploaded.TryGetValue(texture, out var t)) return t;
        t = Upload(texture);
        uploaded[texture] = t;
        return t;
    }

    private Texture2D Upload(Texture texture)
    {
        Texture2D t;
        if (texture.Pixels is { } px)
        {
            int levels = 1;
            var chain = forInterface ? px : MipChain.Build(px, texture.Width, texture.Height, out levels);
            fixed (byte* p = chain)
            {
                var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
                t = Raylib.LoadTextureFromImage(image);
            }
        }
        else if (texture.FilePath is { } path)
        {
            t = Raylib.LoadTexture(path);
            if (!Raylib.IsTextureValid(t))
            {
                Log.Error($"cannot load {(forInterface ? "interface image" : "texture")} {texture.Name} from {path}");
                return White;
            }
            if (!forInterface) Raylib.GenTextureMipmaps(&t);
        }
        else return White;
        // Bilinear within the nearest mip level: blending two levels as well costs a software
        // rasteriser about a sixth of the frame, for a difference the fog all but hides.
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, forInterface ? TextureWrap.Clamp : TextureWrap.Repeat);
        return t;
    }

    public void Dispose()
    {
        Assets.RemoveHolder(this);
        foreach (var t in uploaded.Values)
            if (t.Id != White.Id) Raylib.UnloadTexture(t);
        uploaded.Clear();
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(Spot);
    }
}
