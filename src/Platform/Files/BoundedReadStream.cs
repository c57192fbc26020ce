namespace Platform.Files;

/// <summary>A read-only stream over a file that fails the read that would take it past its bound.</summary>
internal sealed class BoundedReadStream(Stream inner, long maxBytes, string path) : Stream
{
    private long m_Read;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => m_Read;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        // One byte past the bound is asked for, so a file of exactly the bound reads whole.
        var allowed = (int)Math.Min(buffer.Length, maxBytes + 1 - m_Read);
        if (allowed <= 0)
        {
            throw new IOException($"[{path}] is bigger than {maxBytes} bytes");
        }
        var read = inner.Read(buffer[..allowed]);
        m_Read += read;
        if (m_Read > maxBytes)
        {
            throw new IOException($"[{path}] is bigger than {maxBytes} bytes");
        }
        return read;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
        }
        base.Dispose(disposing);
    }
}
