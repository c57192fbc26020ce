/*
 * Measures how far apart two interface colours look and holds the danger tints to a minimum
 * distance. DeltaE converts both colours through Lab, which linearises the channels, optionally
 * applies the colour-blindness matrix, and moves on to XYZ and then CIELAB. A separate theory
 * checks that conversion against known distances, so a failing tint can be told from a broken
 * helper.
 */
using Games.Content.Sprites;
using Platform;

namespace Game.Tests.UI;

/// <summary>
/// The danger tints stay apart for a red-green blind player: colours compared in CIELAB (CIE76 ΔE, D65)
/// in normal vision and after a simulated deuteranopia (Machado, Oliveira and Fernandes 2009, severity
/// 1.0, applied to linear sRGB).
/// </summary>
public sealed class DangerTintContrastTests
{
    /// <summary>
    /// Rows give the output red, green and blue, columns the input channels. Each row sums to about
    /// 1, so greys are unchanged and black to white stays 100 apart in the theory below.
    /// </summary>
    private static readonly float[,] m_Deuteranopia =
    {
        { 0.367322f, 0.860646f, -0.227968f },
        { 0.280085f, 0.672501f, 0.047413f },
        { -0.011820f, 0.042940f, 0.968881f },
    };

    [Fact]
    public void EqualAndStrongerStayAtLeast18ApartUnderDeuteranopia_And48InNormalVision()
    {
        var equal = UiPalette.DANGER_EQUAL;
        var stronger = UiPalette.DANGER_STRONGER;

        Assert.True(DeltaE(equal, stronger, simulate: false) >= 48f, $"normal vision: ΔE {DeltaE(equal, stronger, false):F1}");
        Assert.True(DeltaE(equal, stronger, simulate: true) >= 18f, $"deuteranopia: ΔE {DeltaE(equal, stronger, true):F1}");
    }

    /// <summary>
    /// The first pair lies just above the limits of 48 and 18, so a small error in the helper would
    /// matter there.
    /// </summary>
    [Theory]
    [InlineData(255, 236, 70, 255, 150, 30, 48.1, 18.4)]
    [InlineData(0, 0, 0, 255, 255, 255, 100.0, 100.0)]
    [InlineData(255, 0, 0, 0, 255, 0, 170.6, 27.8)]
    public void TheHelperGivesKnownDistances(int r1, int g1, int b1, int r2, int g2, int b2, double normal, double deuteranopia)
    {
        var a = Color.FromBytes((byte)r1, (byte)g1, (byte)b1);
        var b = Color.FromBytes((byte)r2, (byte)g2, (byte)b2);

        Assert.Equal(normal, DeltaE(a, b, simulate: false), 0.5);
        Assert.Equal(deuteranopia, DeltaE(a, b, simulate: true), 0.5);
    }

    private static float DeltaE(Color a, Color b, bool simulate)
    {
        var (l1, a1, b1) = Lab(a, simulate);
        var (l2, a2, b2) = Lab(b, simulate);
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    private static (float L, float A, float B) Lab(Color color, bool simulate)
    {
        Span<float> rgb = [Linear(color.R), Linear(color.G), Linear(color.B)];
        if (simulate)
        {
            // The results go to a second buffer because each output channel needs all three
            // unmodified inputs.
            Span<float> seen = stackalloc float[3];
            for (var i = 0; i < 3; i++)
            {
                // Negative weights can leave the valid range: pure blue gives a red of -0.228,
                // which is clamped to 0.
                seen[i] = Math.Clamp(m_Deuteranopia[i, 0] * rgb[0] + m_Deuteranopia[i, 1] * rgb[1] + m_Deuteranopia[i, 2] * rgb[2], 0f, 1f);
            }
            seen.CopyTo(rgb);
        }
        // X and Z are divided by the white point so that white gives 1 on all three axes and comes
        // out without colour; the weights for Y already sum to 1.
        var x = (0.4124564f * rgb[0] + 0.3575761f * rgb[1] + 0.1804375f * rgb[2]) / 0.95047f;
        var y = 0.2126729f * rgb[0] + 0.7151522f * rgb[1] + 0.0721750f * rgb[2];
        var z = (0.0193339f * rgb[0] + 0.1191920f * rgb[1] + 0.9503041f * rgb[2]) / 1.08883f;
        var fx = F(x);
        var fy = F(y);
        var fz = F(z);
        return (116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>
    /// The cube root and the straight line meet at 216/24389, where both give 6/29, so there is no
    /// jump between them.
    /// </summary>
    private static float F(float t) => t > 216f / 24389f ? MathF.Cbrt(t) : (24389f / 27f * t + 16f) / 116f;
}
