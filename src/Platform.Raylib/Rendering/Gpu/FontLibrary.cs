using System.Diagnostics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The fonts text is written with: a system TrueType font when one is found (bold DejaVu first, it reads
/// best over bright boards), else raylib's built-in one; it carries Latin, Latin-1 and the common
/// punctuation. A line with other characters (Japanese) is written with a fallback font that has them,
/// found at common paths or through fontconfig the first time one is needed, and loaded with the
/// characters seen so far (reloaded when new ones come). Without such a font those lines use the main
/// font, which shows its stand-in glyph. Glyphs are rasterised large so that scaling them down stays
/// smooth. Each font's glyphs are packed again into a smaller atlas (<see cref="FontAtlasPacker"/>).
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

    // raylib reads single TrueType and OpenType files, not collections (.ttc).
    private static readonly string[] m_JapaneseCandidates =
    [
        "/usr/share/fonts/opentype/ipafont-gothic/ipag.ttf",
        "/usr/share/fonts/opentype/ipaexfont-gothic/ipaexg.ttf",
        "/usr/share/fonts/truetype/fonts-japanese-gothic.ttf",
        "/usr/share/fonts/truetype/takao-gothic/TakaoGothic.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/google-droid-sans-fonts/DroidSansFallbackFull.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        "C:\\Windows\\Fonts\\msgothic.ttc",
    ];

    private static readonly int[] m_MainCodepoints = BuildMainCodepoints();

    private readonly HashSet<int> m_MainSet = [.. m_MainCodepoints];
    private readonly SortedSet<int> m_FallbackCodepoints = [.. m_MainCodepoints];
    private bool m_IsOwned;
    private bool m_FallbackSearched;
    private string? m_FallbackPath;
    private Font m_Fallback;
    private bool m_HasFallback;

    private Font m_Font;
    private string? m_Path;
    private bool m_IsLoaded;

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

    /// <summary>The font for Japanese text, once one has been needed and found; null otherwise.</summary>
    public string? FallbackPath => m_HasFallback ? m_FallbackPath : null;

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
            var font = LoadFontEx(path, BASE_SIZE, m_MainCodepoints, m_MainCodepoints.Length);
            if (IsFontValid(font))
            {
                FontAtlasPacker.Repack(ref font);
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                m_Font = font;
                m_Path = path;
                m_IsOwned = true;
                return;
            }
        }
        m_Font = GetFontDefault();
    }

    /// <summary>The font a line is written and measured with, and its glyph spacing at a size.</summary>
    public (Font Font, float Spacing) For(ReadOnlySpan<char> line, float size)
    {
        if (IsMainOnly(line) || !EnsureFallback(line))
        {
            return (Font, Spacing(size));
        }
        return (m_Fallback, 0f);
    }

    public void Dispose()
    {
        if (m_IsOwned)
        {
            UnloadFont(m_Font);
            m_IsOwned = false;
        }
        m_IsLoaded = false;
        if (m_HasFallback)
        {
            UnloadFont(m_Fallback);
            m_HasFallback = false;
        }
    }

    private bool IsMainOnly(ReadOnlySpan<char> line)
    {
        foreach (var c in line)
        {
            if (!m_MainSet.Contains(c) && c != '\n')
            {
                return false;
            }
        }
        return true;
    }

    // Loads (or reloads with the new characters) the fallback font; false when there is none.
    private bool EnsureFallback(ReadOnlySpan<char> line)
    {
        if (!m_FallbackSearched)
        {
            m_FallbackSearched = true;
            m_FallbackPath = FindJapaneseFont();
        }
        if (m_FallbackPath is null)
        {
            return false;
        }
        var added = false;
        foreach (var rune in line.ToString().EnumerateRunes())
        {
            added |= m_FallbackCodepoints.Add(rune.Value);
        }
        if (!added && m_HasFallback)
        {
            return true;
        }
        var codepoints = m_FallbackCodepoints.ToArray();
        var font = LoadFontEx(m_FallbackPath, BASE_SIZE, codepoints, codepoints.Length);
        if (!IsFontValid(font))
        {
            m_FallbackPath = null;
            return m_HasFallback;
        }
        FontAtlasPacker.Repack(ref font);
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (m_HasFallback)
        {
            UnloadFont(m_Fallback);
        }
        m_Fallback = font;
        m_HasFallback = true;
        return true;
    }

    private static string? FindJapaneseFont()
    {
        foreach (var path in m_JapaneseCandidates)
        {
            if (File.Exists(path) && !path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
            {
                return path;
            }
        }
        return AskFontconfig();
    }

    // fontconfig knows fonts installed anywhere; it may be missing, so any failure means "none".
    private static string? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-list") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(":lang=ja");
            start.ArgumentList.Add("file");
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit(2000);
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var file = line.TrimEnd(':');
                if ((file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) && File.Exists(file))
                {
                    return file;
                }
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
        }
        return null;
    }

    private static int[] BuildMainCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        for (var c = 0x2010; c <= 0x2027; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2030, 0x2039, 0x203A, 0x20AC]);
        return [.. list];
    }
}
