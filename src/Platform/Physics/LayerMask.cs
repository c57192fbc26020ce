namespace Platform.Physics;

/// <summary>Bit masks of layers (bit n for layer n) for the queries and the collision matrix.</summary>
public static class LayerMask
{
    public const int ALL_LAYERS = ~0;

    public const int DEFAULT_LAYER = 0;

    /// <summary>Objects on this layer are skipped by ray casts that use the default mask.</summary>
    public const int IGNORE_RAYCAST_LAYER = 2;

    public const int DEFAULT_RAYCAST_LAYERS = ~(1 << IGNORE_RAYCAST_LAYER);

    public static int GetMask(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            if (layer is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(layers), layer, "Layers run from 0 to 31.");
            }
            mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
