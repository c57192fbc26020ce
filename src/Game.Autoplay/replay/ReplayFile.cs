using System.Globalization;
using System.Numerics;
using System.Text;
using Games.Saves;
using Platform.Files;
using Platform.Input;
using Platform.Runtime;

namespace Games.Replays;

/// <summary>
/// The replay file: little-endian binary, "DBBR", a format version, the seed, the screen size, the
/// save text it started from, then per frame the time step and the pointers held (a frame that holds
/// the same pointers as the one before is written as a mark only).
/// </summary>
public static class ReplayFile
{
    public const int VERSION = 1;

    /// <summary>
    /// The largest file read: some hours of play. A file is read piece by piece and never past this, so
    /// a bigger one (or a device that never ends) is one error line, and memory follows the frames read.
    /// </summary>
    public const long MAX_FILE_BYTES = 64L * 1024 * 1024;

    private static readonly byte[] m_Magic = "DBBR"u8.ToArray();
    private static readonly UTF8Encoding m_StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private const byte SAME_AS_BEFORE = byte.MaxValue;
    private const int MAX_POINTERS = SAME_AS_BEFORE - 1;
    private const int MAX_SCREEN = 1 << 16;

    /// <summary>The fewest bytes a frame takes: its time step and the mark of a repeated frame.</summary>
    private const int MIN_FRAME_BYTES = sizeof(float) + 1;

    /// <summary>
    /// Writes the replay through a new temporary file renamed over the path, so nothing is written through
    /// a link and a crash leaves no half file: a link at the path is replaced itself, never what it points
    /// at. A pipe, device, socket or folder at the path throws an <see cref="IOException"/> naming it and is
    /// left alone.
    /// </summary>
    public static void Write(string path, Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var kind = SafeFile.KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular or FileKind.Link))
        {
            throw new IOException($"[{path}] is {SafeFile.Describe(kind)}: nothing is written over it");
        }
        var temporary = path + DataFolder.TEMP_SUFFIX;
        try
        {
            SafeFile.Delete(temporary);
            using (var stream = SafeFile.CreateNew(temporary))
            {
                using var buffered = new BufferedStream(stream);
                using var writer = new BinaryWriter(buffered, Encoding.UTF8);
                WriteTo(writer, replay);
                writer.Flush();
                buffered.Flush();
                stream.Flush(flushToDisk: true);
            }
            SafeFile.Rename(temporary, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Reads a replay; on failure none, with the reason in one line naming the path. Only a regular file
    /// (or a link ending at one) is opened, and it is read as a stream of at most <see cref="MAX_FILE_BYTES"/>.
    /// </summary>
    public static Replay? TryRead(string path, out string error)
    {
        error = string.Empty;
        try
        {
            using var stream = SafeFile.OpenRead(path, MAX_FILE_BYTES);
            var length = new FileInfo(path).Length;
            if (length > MAX_FILE_BYTES)
            {
                error = Failure(string.Format(CultureInfo.InvariantCulture, "the file is bigger than {0} bytes", MAX_FILE_BYTES), path);
                return null;
            }
            using var buffered = new BufferedStream(stream);
            using var reader = new BinaryReader(buffered, Encoding.UTF8);
            var replay = Read(reader, length, out var problem);
            if (replay is null)
            {
                error = Failure(problem, path);
            }
            return replay;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = Failure(e.Message, path);
            return null;
        }
    }

    private static string Failure(string problem, string path) =>
        string.Format(CultureInfo.InvariantCulture, "リプレイを読み込めませんでした ({0}). Path[{1}]", problem, path);

    private static void WriteTo(BinaryWriter writer, Replay replay)
    {
        writer.Write(m_Magic);
        writer.Write((ushort)VERSION);
        writer.Write(replay.Seed);
        writer.Write(replay.ScreenWidth);
        writer.Write(replay.ScreenHeight);
        writer.Write(replay.SaveText is not null);
        writer.Write(replay.SaveText ?? string.Empty);
        writer.Write(replay.FrameCount);
        var previous = ReadOnlySpan<Pointer>.Empty;
        for (var frame = 0; frame < replay.FrameCount; frame++)
        {
            writer.Write(replay.GetDeltaTime(frame));
            var pointers = replay.GetPointers(frame);
            if (frame > 0 && pointers.SequenceEqual(previous))
            {
                writer.Write(SAME_AS_BEFORE);
                continue;
            }
            var count = Math.Min(pointers.Length, MAX_POINTERS);
            writer.Write((byte)count);
            for (var i = 0; i < count; i++)
            {
                writer.Write(pointers[i].Id);
                writer.Write(pointers[i].Position.X);
                writer.Write(pointers[i].Position.Y);
            }
            previous = pointers;
        }
    }

    private static Replay? Read(BinaryReader reader, long fileBytes, out string problem)
    {
        try
        {
            if (!reader.ReadBytes(m_Magic.Length).AsSpan().SequenceEqual(m_Magic))
            {
                problem = "not a replay file";
                return null;
            }
            var version = reader.ReadUInt16();
            if (version != VERSION)
            {
                problem = string.Format(CultureInfo.InvariantCulture, "format version {0}, this game reads {1}", version, VERSION);
                return null;
            }
            var seed = reader.ReadInt32();
            var width = reader.ReadInt32();
            var height = reader.ReadInt32();
            var hasSave = reader.ReadBoolean();
            var saveText = ReadSaveText(reader);
            if (saveText is null)
            {
                problem = string.Format(CultureInfo.InvariantCulture, "its save is bigger than {0} bytes", SaveDataManager.MAX_FILE_BYTES);
                return null;
            }
            var frames = reader.ReadInt32();
            if (width is <= 0 or > MAX_SCREEN || height is <= 0 or > MAX_SCREEN || frames is < 0 or > Replay.MAX_FRAMES)
            {
                problem = "bad header";
                return null;
            }
            // The lists are made once at the size the file can hold, not at the size its header claims.
            var replay = new Replay(seed, width, height, hasSave ? saveText : null, (int)Math.Min(frames, fileBytes / MIN_FRAME_BYTES));
            var pointers = new List<Pointer>();
            for (var frame = 0; frame < frames; frame++)
            {
                var deltaTime = reader.ReadSingle();
                if (!float.IsFinite(deltaTime) || deltaTime < 0f)
                {
                    problem = string.Format(CultureInfo.InvariantCulture, "bad time step in frame {0}", frame);
                    return null;
                }
                var count = reader.ReadByte();
                if (count != SAME_AS_BEFORE)
                {
                    pointers.Clear();
                    for (var i = 0; i < count; i++)
                    {
                        var id = reader.ReadInt32();
                        var position = new Vector2(reader.ReadSingle(), reader.ReadSingle());
                        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
                        {
                            problem = string.Format(CultureInfo.InvariantCulture, "bad pointer in frame {0}", frame);
                            return null;
                        }
                        pointers.Add(new Pointer(id, position));
                    }
                }
                replay.AddFrame(deltaTime, pointers);
            }
            if (reader.Read() >= 0)
            {
                problem = "data after the last frame";
                return null;
            }
            problem = string.Empty;
            return replay;
        }
        catch (EndOfStreamException)
        {
            problem = "the file ends early";
            return null;
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException)
        {
            problem = "bad text";
            return null;
        }
    }

    /// <summary>The save's text, its length checked before anything is read; null when longer than a save file may be.</summary>
    private static string? ReadSaveText(BinaryReader reader)
    {
        var length = reader.Read7BitEncodedInt();
        if (length < 0 || length > SaveDataManager.MAX_FILE_BYTES)
        {
            return null;
        }
        var bytes = reader.ReadBytes(length);
        if (bytes.Length != length)
        {
            throw new EndOfStreamException();
        }
        return m_StrictUtf8.GetString(bytes);
    }

    private static void TryDelete(string path)
    {
        try
        {
            SafeFile.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk may refuse even this; the file is beside the recording, named after it.
        }
    }
}
