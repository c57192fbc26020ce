/*
 * Renders each icon size to PNG once and reuses the bytes across the folder tree and both
 * container files. Main takes exactly one argument, then writes the tree, the .ico and the .icns
 * in that order. It returns 0 on success, 1 when writing fails and 2 for wrong arguments.
 */
namespace DumbbellBrawl.Icons;

/// <summary>
/// Writes the game's icon for the release packages into a folder: the freedesktop tree
/// (hicolor/NxN/apps/dumbbellbrawl.png), dumbbellbrawl.ico for the Windows executable and
/// dumbbellbrawl.icns for the macOS bundle. Usage: DumbbellBrawl.Icons OUTPUT_FOLDER
/// </summary>
public static class Program
{
    public const string NAME = "dumbbellbrawl";

    private static readonly int[] m_HicolorSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static int Main(string[] args)
    {
        if (args is not [var output])
        {
            Console.Error.WriteLine("usage: DumbbellBrawl.Icons OUTPUT_FOLDER");
            return 2;
        }
        // PNGs by pixel size. The three outputs ask for 25 images but only 9 distinct sizes; 32,
        // for example, is used by the tree, the .ico and two .icns entries.
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size)
        {
            if (!pngs.TryGetValue(size, out var png))
            {
                png = PngEncoder.Encode(IconScaler.Render(size), size, size);
                pngs[size] = png;
            }
            return png;
        }

        // A failure part-way leaves the files already written in place. Exceptions other than
        // these two kinds are not caught here.
        try
        {
            foreach (var size in m_HicolorSizes)
            {
                var folder = Path.Combine(output, "hicolor", $"{size}x{size}", "apps");
                Directory.CreateDirectory(folder);
                File.WriteAllBytes(Path.Combine(folder, NAME + ".png"), Png(size));
            }
            File.WriteAllBytes(Path.Combine(output, NAME + ".ico"), IconContainers.Ico([.. IconContainers.IcoSizes.Select(s => (s, Png(s)))]));
            File.WriteAllBytes(Path.Combine(output, NAME + ".icns"), IconContainers.Icns([.. IconContainers.IcnsEntries.Select(e => (e.Type, Png(e.Size)))]));
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"cannot write the icons to {output}: {e.Message}");
            return 1;
        }
        catch (UnauthorizedAccessException e)
        {
            Console.Error.WriteLine($"cannot write the icons to {output}: {e.Message}");
            return 1;
        }
        Console.WriteLine($"icons written to {output}");
        return 0;
    }
}
