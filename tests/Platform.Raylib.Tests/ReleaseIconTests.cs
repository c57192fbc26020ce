using System.Buffers.Binary;
using System.Text;
using DumbbellBrawl.Icons;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Tests;

/// <summary>
/// The release packages' icon files: the picture is the window's icon, the PNGs decode (with raylib's own
/// decoder) to the pixels they were made from, and the .ico and .icns directories point at those PNGs.
/// </summary>
public sealed class ReleaseIconTests
{
    [Fact]
    public void TheIconAtItsGridSizeIsTheWindowIconPixelForPixel()
    {
        var art = IconArt.Render(IconArt.GRID);
        var window = WindowIcon.Create();
        try
        {
            for (var y = 0; y < IconArt.GRID; y++)
            {
                for (var x = 0; x < IconArt.GRID; x++)
                {
                    var expected = GetImageColor(window, x, y);
                    var at = (y * IconArt.GRID + x) * 4;
                    // The window icon's transparent pixels may carry any colour; only their alpha counts.
                    var actual = expected.A == 0 ? (art[at + 3], art[at + 3], art[at + 3], art[at + 3]) : (art[at], art[at + 1], art[at + 2], art[at + 3]);
                    var wanted = expected.A == 0 ? ((byte)0, (byte)0, (byte)0, (byte)0) : (expected.R, expected.G, expected.B, expected.A);
                    Assert.True(wanted == actual, $"pixel ({x}, {y}): the window icon has {wanted}, the release icon {actual}");
                }
            }
        }
        finally
        {
            UnloadImage(window);
        }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void APngDecodesToThePixelsItWasMadeFrom(int size)
    {
        var rgba = IconArt.Render(size);
        var image = LoadImageFromMemory(".png", PngEncoder.Encode(rgba, size, size));
        try
        {
            Assert.Equal((size, size), (image.Width, image.Height));
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var c = GetImageColor(image, x, y);
                    var at = (y * size + x) * 4;
                    Assert.Equal((rgba[at], rgba[at + 1], rgba[at + 2], rgba[at + 3]), (c.R, c.G, c.B, c.A));
                }
            }
        }
        finally
        {
            UnloadImage(image);
        }
    }

    [Fact]
    public void TheCrcIsTheOnePngUses()
    {
        // The IEND chunk of every PNG: its CRC over the type alone is always AE 42 60 82.
        Assert.Equal(0xAE426082u, PngEncoder.Crc32("IEND"u8, []));
    }

    [Fact]
    public void TheIcoDirectoryPointsAtEachPngWithItsSize()
    {
        var images = IconContainers.IcoSizes.Select(s => (s, PngOf(s))).ToArray();
        var ico = IconContainers.Ico(images);

        Assert.Equal((0, 1, images.Length), (BitConverter.ToUInt16(ico, 0), BitConverter.ToUInt16(ico, 2), (int)BitConverter.ToUInt16(ico, 4)));
        for (var i = 0; i < images.Length; i++)
        {
            var entry = 6 + 16 * i;
            var (size, png) = images[i];
            Assert.Equal(size % 256, ico[entry]);
            Assert.Equal(size % 256, ico[entry + 1]);
            Assert.Equal(32, BitConverter.ToUInt16(ico, entry + 6));
            var length = BitConverter.ToInt32(ico, entry + 8);
            var offset = BitConverter.ToInt32(ico, entry + 12);
            Assert.Equal(png, ico[offset..(offset + length)]);
        }
    }

    [Fact]
    public void TheIcnsLengthsAddUpAndEachEntryHoldsItsPng()
    {
        var images = IconContainers.IcnsEntries.Select(e => (e.Type, PngOf(e.Size))).ToArray();
        var icns = IconContainers.Icns(images);

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var at = 8;
        foreach (var (type, png) in images)
        {
            Assert.Equal(type, Encoding.ASCII.GetString(icns, at, 4));
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.Equal(png, icns[(at + 8)..(at + length)]);
            at += length;
        }
        Assert.Equal(icns.Length, at);
    }

    private static byte[] PngOf(int size) => PngEncoder.Encode(IconArt.Render(size), size, size);
}
