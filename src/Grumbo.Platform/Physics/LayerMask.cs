namespace Grumbo.Platform.Physics;

/// <summary>Bit masks over the 32 object layers, for ray casts and camera culling.</summary>
public static class LayerMask
{
    public const int All = ~0;

    public const int None = 0;

    /// <summary>The mask of the given layers; a layer outside 0..31 is refused with the layer in the message.</summary>
    public static int Of(params int[] layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, $"layer {layer} is outside 0..31");
            mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => layer is >= 0 and <= 31 && (mask & (1 << layer)) != 0;
}
