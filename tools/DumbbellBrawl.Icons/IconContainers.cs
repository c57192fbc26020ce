using System.Buffers.Binary;
using System.Text;

namespace DumbbellBrawl.Icons;

/// <summary>The Windows .ico and the macOS .icns, both written as containers of PNG images.</summary>
internal static class IconContainers
{
    /// <summary>Sizes the Windows icon carries: the shell picks one for each view.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 256];

    /// <summary>The .icns entries: each type code stands for one pixel size (the @2x kinds for Retina screens).</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>An ICONDIR, one 16-byte entry per image, then the PNGs (a width or height of 256 is written as 0).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        using var ico = new MemoryStream();
        using var writer = new BinaryWriter(ico);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)images.Count);
        var offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)0); // no palette
            writer.Write((byte)0);
            writer.Write((ushort)1); // colour planes
            writer.Write((ushort)32); // bits per pixel
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images)
        {
            writer.Write(png);
        }
        writer.Flush();
        return ico.ToArray();
    }

    /// <summary>'icns' and the whole length, then per image its four-letter type, its length with that header, the PNG; all big-endian.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        var total = 8 + images.Sum(i => 8 + i.Png.Length);
        var icns = new byte[total];
        Encoding.ASCII.GetBytes("icns").CopyTo(icns, 0);
        BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(4), total);
        var at = 8;
        foreach (var (type, png) in images)
        {
            Encoding.ASCII.GetBytes(type).CopyTo(icns, at);
            BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(icns, at + 8);
            at += 8 + png.Length;
        }
        return icns;
    }
}
