/*
 * Checks the icon files built for release by reading their bytes back. The scaler's output is
 * compared with the game icon, the encoder's PNGs are decoded by raylib, and the two container
 * formats are walked by offset to find the PNGs put into them. PngOf chains scaler and encoder to
 * supply the container tests, so those compare whole byte ranges and leave the pixels to the
 * decoding test.
 */
using System.Buffers.Binary;
using System.Text;
using DumbbellBrawl;
using DumbbellBrawl.Icons;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Tests;

/// <summary>
/// The release packages' icon files: the game's icon scaled without losing its pixels, PNGs that decode (with
/// raylib's own decoder) to the pixels they were made from, and .ico and .icns directories that point at them.
/// </summary>
public sealed class ReleaseIconTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void AWholeNumberEnlargementOfTheGameIconRepeatsEachOfItsPixels(int scale)
    {
        var icon = GameIcon.Create();
        var size = icon.Size * scale;
        var scaled = IconScaler.Render(size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Integer division maps a block of scaled pixels to one source pixel: at scale 2,
                // x = 4 and x = 5 both read source column 2. The factor 4 is the bytes of one RGBA
                // pixel.
                var from = (y / scale * icon.Size + x / scale) * 4;
                var at = (y * size + x) * 4;
                // Transparent pixels carry no colour, whatever the source holds under them.
                ReadOnlySpan<byte> wanted = icon.Rgba[from + 3] == 0 ? [0, 0, 0, 0] : icon.Rgba.AsSpan(from, 4);
                Assert.True(wanted.SequenceEqual(scaled.AsSpan(at, 4)), $"pixel ({x}, {y}) at {scale}x");
            }
        }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void APngDecodesToThePixelsItWasMadeFrom(int size)
    {
        var rgba = IconScaler.Render(size);
        // The decoder is independent of the encoder under test, so a mistake in the encoder cannot
        // cancel itself out. The image is unmanaged memory and has to be unloaded even when an
        // assertion throws.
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

        // The six-byte header holds three 16-bit values: a reserved 0, type 1 for icons, and the
        // number of images.
        Assert.Equal((0, 1, images.Length), (BitConverter.ToUInt16(ico, 0), BitConverter.ToUInt16(ico, 2), (int)BitConverter.ToUInt16(ico, 4)));
        for (var i = 0; i < images.Length; i++)
        {
            // Directory entries are 16 bytes each after the header, so the second starts at 6 + 16
            // = 22.
            var entry = 6 + 16 * i;
            var (size, png) = images[i];
            // Width and height have one byte each, in which 256 is written as 0; 48 stays 48.
            Assert.Equal(size % 256, ico[entry]);
            Assert.Equal(size % 256, ico[entry + 1]);
            Assert.Equal(32, BitConverter.ToUInt16(ico, entry + 6));
            var length = BitConverter.ToInt32(ico, entry + 8);
            var offset = BitConverter.ToInt32(ico, entry + 12);
            // The offset counts from the start of the file, not from the end of the directory.
            Assert.Equal(png, ico[offset..(offset + length)]);
        }
    }

    [Fact]
    public void TheIcnsLengthsAddUpAndEachEntryHoldsItsPng()
    {
        var images = IconContainers.IcnsEntries.Select(e => (e.Type, PngOf(e.Size))).ToArray();
        var icns = IconContainers.Icns(images);

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // Lengths in this format are big-endian, and the one in the header covers the whole file,
        // its own eight bytes included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var at = 8;
        foreach (var (type, png) in images)
        {
            Assert.Equal(type, Encoding.ASCII.GetString(icns, at, 4));
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length includes its eight bytes of type and length, so the PNG starts at
            // 8 and the next entry at the full length.
            Assert.Equal(png, icns[(at + 8)..(at + length)]);
            at += length;
        }
        // Ending exactly at the file's end shows there are no stray bytes after the last entry.
        Assert.Equal(icns.Length, at);
    }

    private static byte[] PngOf(int size) => PngEncoder.Encode(IconScaler.Render(size), size, size);
}
