using System.Text;

namespace Libraries.Files;

/// <summary>
/// Decodes authored and saved files strictly: a byte that is no UTF-8 fails the whole text instead of
/// turning quietly into U+FFFD, which could make a key vanish.
/// </summary>
public static class StrictUtf8
{
    private static readonly UTF8Encoding m_Encoding = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>The text of the bytes (a leading byte-order mark dropped), or null when they are not UTF-8.</summary>
    public static string? TryDecode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(ByteOrderMark))
        {
            bytes = bytes[ByteOrderMark.Length..];
        }
        try
        {
            return m_Encoding.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }
}
