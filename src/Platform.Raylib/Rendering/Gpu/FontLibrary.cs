using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The font text is written with: a system TrueType font when one is found (bold DejaVu first, it reads
/// best over bright boards), else raylib's built-in one. Glyphs are rasterised large so that scaling
/// them down stays smooth.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const int BASE_SIZE = 160;

    private static readonly string[] m_Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    ];

    private Font m_Font;
    private string? m_Path;
    private bool m_IsLoaded;
    private bool m_IsOwned;

    /// <summary>The font, loaded on first use: rasterising it costs a first frame that may draw no text at all.</summary>
    public Font Font
    {
        get
        {
            Load();
            return m_Font;
        }
    }

    /// <summary>The TrueType file in use, or null for the built-in font.</summary>
    public string? Path
    {
        get
        {
            Load();
            return m_Path;
        }
    }

    /// <summary>Glyph spacing for a size: the built-in font wants a gap, TrueType fonts carry their own.</summary>
    public float Spacing(float size)
    {
        Load();
        return m_IsOwned ? 0f : size / 10f;
    }

    public void Load()
    {
        if (m_IsLoaded)
        {
            return;
        }
        m_IsLoaded = true;
        foreach (var path in m_Candidates)
        {
            if (!File.Exists(path))
            {
                continue;
            }
            var font = LoadFontEx(path, BASE_SIZE, null!, 0);
            if (IsFontValid(font))
            {
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                m_Font = font;
                m_Path = path;
                m_IsOwned = true;
                return;
            }
        }
        m_Font = GetFontDefault();
    }

    public void Dispose()
    {
        if (m_IsOwned)
        {
            UnloadFont(m_Font);
            m_IsOwned = false;
        }
        m_IsLoaded = false;
    }
}
