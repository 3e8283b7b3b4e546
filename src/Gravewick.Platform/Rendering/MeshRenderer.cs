namespace Gravewick.Platform;

/// <summary>
/// Draws a built-in shape with a material at its object's transform. Reading
/// <see cref="Material"/> gives this renderer its own copy of the shared material the first time,
/// so a blink or a fade on one object leaves the others alone; <see cref="SharedMaterial"/> is the
/// material shared with other renderers.
/// </summary>
public sealed class MeshRenderer : Behaviour, ILiveSlot
{
    private Material? shared;
    private Material? own;

    /// <summary>The shape drawn.</summary>
    public PrimitiveMesh Mesh = PrimitiveMesh.Box;

    /// <summary>Kept for scene data; the lighting has no shadows.</summary>
    public bool CastShadows = true;

    /// <summary>The material shared with other renderers (changing it changes all of them).</summary>
    [SceneField]
    public Material? SharedMaterial
    {
        get => shared;
        set { shared = value; own = null; }
    }

    /// <summary>This renderer's own material, copied from the shared one on first use.</summary>
    public Material Material
    {
        get => own ??= (shared ?? Material.Default).Clone();
        set => own = value;
    }

    /// <summary>True once this renderer has a material of its own.</summary>
    public bool HasOwnMaterial => own != null;

    /// <summary>What is drawn: the own material if there is one, else the shared one, else the default.</summary>
    public Material DrawnMaterial => own ?? shared ?? Material.Default;

    int ILiveSlot.LiveSlot { get; set; } = -1;

    /// <summary>Where the window keeps what it knows of this renderer between frames (−1 before it is first seen).</summary>
    internal int DrawTrack = -1;

    protected override void OnEnabled() => Runtime.Current.GetSystem<RenderRegistry>().LiveRendererList.Add(this);

    protected override void OnDisabled() => Runtime.Current.GetSystem<RenderRegistry>().LiveRendererList.Remove(this);
}
