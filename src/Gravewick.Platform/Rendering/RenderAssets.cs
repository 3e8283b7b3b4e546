using System.Runtime.CompilerServices;

namespace Gravewick.Platform;

/// <summary>Registers the texture and material loaders so scene data can name them by path.</summary>
public static class RenderAssets
{
    // Scene files may be loaded before any rendering type is touched, so the loaders must be in
    // place as soon as the platform assembly is.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize() => Register();

    /// <summary>Registers (again) the loaders of textures and materials.</summary>
    public static void Register()
    {
        Assets.Register<Texture>(Texture.Load);
        Assets.Register<Material>(MaterialLibrary.Load);
    }
}
