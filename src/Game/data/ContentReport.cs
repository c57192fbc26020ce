using System.Globalization;
using Platform;

namespace Games.DataTables;

/// <summary>
/// Tells the problems found in authored content and saved data, one line each, naming the file, the entry,
/// the key, the value and the value used instead. The game writes them as warnings; the content check
/// collects them.
/// </summary>
public sealed class ContentReport
{
    private readonly Action<string> m_Write;

    public ContentReport(Action<string> write)
    {
        m_Write = write;
    }

    /// <summary>Problems go to the current engine's log as warnings.</summary>
    public static ContentReport ToLog { get; } = new(Log.Warning);

    public int Count { get; private set; }

    public void Problem(string line)
    {
        Count++;
        m_Write(line);
    }

    /// <summary>The value, or the nearest end of [min, max] with its line when it lies outside.</summary>
    public int Clamp(string file, string entry, string key, int value, int min, int max)
    {
        if (value >= min && value <= max)
        {
            return value;
        }
        var used = Math.Clamp(value, min, max);
        OutOfRange(file, entry, key, Text(value), Range(Text(min), Text(max)), Text(used));
        return used;
    }

    /// <inheritdoc cref="Clamp(string, string, string, int, int, int)"/>
    public float Clamp(string file, string entry, string key, float value, float min, float max)
    {
        if (value >= min && value <= max)
        {
            return value;
        }
        var used = float.IsNaN(value) ? min : Math.Clamp(value, min, max);
        OutOfRange(file, entry, key, Text(value), Range(Text(min), Text(max)), Text(used));
        return used;
    }

    /// <summary>The value when it is at least min, or the fallback with its line.</summary>
    public int AtLeast(string file, string entry, string key, int value, int min, int fallback)
    {
        if (value >= min)
        {
            return value;
        }
        OutOfRange(file, entry, key, Text(value), "at least " + Text(min), Text(fallback));
        return fallback;
    }

    /// <summary>The authored null, replaced by the value used instead.</summary>
    public void Null(string file, string entry, string key, string used) =>
        Problem($"[{file}] {entry}: {key} is null; {used} is used instead.");

    private void OutOfRange(string file, string entry, string key, string value, string range, string used) =>
        Problem($"[{file}] {entry}: {key} {value} is out of range ({range}); {used} is used instead.");

    private static string Range(string min, string max) => min + " to " + max;

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
