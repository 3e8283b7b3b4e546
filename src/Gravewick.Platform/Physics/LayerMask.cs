namespace Gravewick.Platform;

/// <summary>Builds masks of the 32 layers: bit n stands for layer n.</summary>
public static class LayerMask
{
    /// <summary>The mask holding the given layers; a layer outside 0..31 is ignored.</summary>
    public static int GetMask(params int[] layers)
    {
        int mask = 0;
        foreach (int layer in layers)
            if (layer is >= 0 and < 32) mask |= 1 << layer;
        return mask;
    }

    /// <summary>True when <paramref name="layer"/> is in <paramref name="mask"/>.</summary>
    public static bool Contains(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
