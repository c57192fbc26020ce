/*
 * Builds the whole file in one array sized up front: a 44-byte header written at fixed offsets,
 * then the clip's samples, with every number little-endian whatever the machine's byte order.
 */
using System.Buffers.Binary;
using Platform.Audio;

namespace Platform.Desktop;

/// <summary>A clip as the bytes of a mono 16-bit PCM RIFF/WAV file, the form raylib loads from memory.</summary>
public static class WaveFile
{
    private const int HEADER_BYTES = 44;
    private const short CHANNELS = 1;
    private const short BITS_PER_SAMPLE = 16;

    public static byte[] Encode(AudioClip clip)
    {
        var dataBytes = clip.SampleCount * 2;
        var bytes = new byte[HEADER_BYTES + dataBytes];
        var span = bytes.AsSpan();
        WriteTag(span, 0, "RIFF");
        // The RIFF size leaves out the tag and this field itself, 8 bytes: 100 samples give 200
        // data bytes, a 244-byte array and 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HEADER_BYTES - 8 + dataBytes);
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        // Length of the format fields that follow, offsets 20 to 35, which is why the data tag
        // sits at 36.
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], CHANNELS);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.Frequency);
        // Bytes per second: 44100 Hz gives 44100 * 1 * 16 / 8 = 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.Frequency * CHANNELS * BITS_PER_SAMPLE / 8);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], CHANNELS * BITS_PER_SAMPLE / 8);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], BITS_PER_SAMPLE);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var samples = new short[clip.SampleCount];
        clip.CopyPcm16(samples);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HEADER_BYTES + i * 2)..], samples[i]);
        }
        return bytes;
    }

    private static void WriteTag(Span<byte> span, int offset, string tag)
    {
        // Tags must be ASCII with at least four characters, since a shorter one throws on the
        // index.
        for (var i = 0; i < 4; i++)
        {
            span[offset + i] = (byte)tag[i];
        }
    }
}
