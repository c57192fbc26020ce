/*
 * Converts colours channel by channel in both directions; floats outside 0 to 1 are clamped on the
 * way to bytes.
 */
namespace Platform.Raylib;

/// <summary>The engine's float colours as the bytes raylib draws with.</summary>
internal static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>
    /// The product is clamped, not the factor, so alpha 0.5 with factor 3 gives 255.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(Color color, float alphaFactor) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A * alphaFactor));

    public static Color FromRaylib(Raylib_cs.Color color) => Color.FromBytes(color.R, color.G, color.B, color.A);

    private static byte ToByte(float value)
    {
        // Negated so that NaN also gives 0.
        if (!(value > 0f))
        {
            return 0;
        }
        return value >= 1f ? (byte)255 : (byte)MathF.Round(value * 255f);
    }
}
