/*
 * Encodes a three-sample clip and reads the header fields and samples back at their fixed byte
 * offsets.
 */
using Platform.Audio;

namespace Platform.Desktop.Tests;

/// <summary>Clips as the WAV bytes the sound device loads.</summary>
public sealed class WaveFileTests
{
    [Fact]
    public void AClipIsEncodedAsAMono16BitWave()
    {
        var clip = AudioClip.Create("Three", [0f, 1f, -1f], 22050);
        var bytes = WaveFile.Encode(clip);
        // A 44-byte header, then three samples of two bytes each.
        Assert.Equal(44 + 6, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // Offset 22 holds the channel count, 24 the sample rate, 34 the bits per sample and 40 the
        // length of the sample data.
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(6, BitConverter.ToInt32(bytes, 40));
        // Full scale is 32767 both ways, so -1 does not become -32768.
        Assert.Equal([0, 32767, -32767], [BitConverter.ToInt16(bytes, 44), BitConverter.ToInt16(bytes, 46), BitConverter.ToInt16(bytes, 48)]);
    }
}
