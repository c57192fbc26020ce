using System.Globalization;
using System.Numerics;
using System.Text;
using Platform.Input;

namespace Games.Replays;

/// <summary>
/// The replay file: little-endian binary, "DBBR", a format version, the seed, the screen size, the
/// save text it started from, then per frame the time step and the pointers held (a frame that holds
/// the same pointers as the one before is written as a mark only).
/// </summary>
public static class ReplayFile
{
    public const int VERSION = 1;

    private static readonly byte[] m_Magic = "DBBR"u8.ToArray();
    private const byte SAME_AS_BEFORE = byte.MaxValue;
    private const int MAX_POINTERS = SAME_AS_BEFORE - 1;
    private const int MAX_SCREEN = 1 << 16;

    public static void Write(string path, Replay replay)
    {
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream, Encoding.UTF8);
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

    /// <summary>Reads a replay; on failure none, with the reason in one line naming the path.</summary>
    public static Replay? TryRead(string path, out string error)
    {
        error = string.Empty;
        try
        {
            using var stream = File.OpenRead(path);
            using var reader = new BinaryReader(stream, Encoding.UTF8);
            var replay = Read(reader, out var problem);
            if (replay is null)
            {
                error = string.Format(CultureInfo.InvariantCulture, "リプレイを読み込めませんでした ({0}). Path[{1}]", problem, path);
            }
            return replay;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = string.Format(CultureInfo.InvariantCulture, "リプレイを読み込めませんでした ({0}). Path[{1}]", e.Message, path);
            return null;
        }
    }

    private static Replay? Read(BinaryReader reader, out string problem)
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
            var saveText = reader.ReadString();
            var frames = reader.ReadInt32();
            if (width is <= 0 or > MAX_SCREEN || height is <= 0 or > MAX_SCREEN || frames < 0)
            {
                problem = "bad header";
                return null;
            }
            var replay = new Replay(seed, width, height, hasSave ? saveText : null);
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
            if (reader.BaseStream.Position != reader.BaseStream.Length)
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
        catch (FormatException)
        {
            problem = "bad text";
            return null;
        }
    }
}
