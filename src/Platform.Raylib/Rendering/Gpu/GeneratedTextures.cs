using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>Textures the backend draws itself: the soft round particle and the blob shadow's fading disc.</summary>
internal sealed unsafe class GeneratedTextures : IDisposable
{
    private const int SIZE = 64;

    private Raylib_cs.Texture2D m_Particle;
    private Raylib_cs.Texture2D m_Shadow;
    private bool m_IsLoaded;

    /// <summary>A particle: solid in the middle with a soft rim.</summary>
    public Raylib_cs.Texture2D Particle
    {
        get
        {
            Load();
            return m_Particle;
        }
    }

    /// <summary>A shadow: darkest in the middle, fading smoothly to nothing at the rim.</summary>
    public Raylib_cs.Texture2D Shadow
    {
        get
        {
            Load();
            return m_Shadow;
        }
    }

    /// <summary>Made on first use: the first mipmapped texture costs llvmpipe a shader compile that a start-up cover does not need.</summary>
    public void Load()
    {
        if (m_IsLoaded)
        {
            return;
        }
        m_IsLoaded = true;
        m_Particle = Radial(static r => 1f - SmoothStep(0.7f, 1f, r));
        m_Shadow = Radial(static r => MathF.Pow(1f - SmoothStep(0f, 1f, r), 1.4f));
    }

    public void Dispose()
    {
        if (m_IsLoaded)
        {
            UnloadTexture(m_Particle);
            UnloadTexture(m_Shadow);
            m_IsLoaded = false;
        }
    }

    private static Raylib_cs.Texture2D Radial(Func<float, float> alphaAtRadius)
    {
        var image = GenImageColor(SIZE, SIZE, new Raylib_cs.Color(255, 255, 255, 0));
        var pixels = (Raylib_cs.Color*)image.Data;
        for (var y = 0; y < SIZE; y++)
        {
            for (var x = 0; x < SIZE; x++)
            {
                var dx = (x + 0.5f) / SIZE * 2f - 1f;
                var dy = (y + 0.5f) / SIZE * 2f - 1f;
                var alpha = Math.Clamp(alphaAtRadius(MathF.Sqrt(dx * dx + dy * dy)), 0f, 1f);
                pixels[y * SIZE + x] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)MathF.Round(alpha * 255f));
            }
        }
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        GenTextureMipmaps(ref texture);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private static float SmoothStep(float from, float to, float value)
    {
        var t = Math.Clamp((value - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
