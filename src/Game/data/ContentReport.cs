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
    /// <summary>The longest duration a parameter may give, in seconds.</summary>
    public const float MAX_SECONDS = 60f;

    /// <summary>The longest distance a parameter may give, in world units (the largest field spans some 50).</summary>
    public const float MAX_DISTANCE = 100f;

    /// <summary>The fastest speed a parameter may give, in world units a second.</summary>
    public const float MAX_SPEED = 100f;

    /// <summary>The biggest factor a parameter may give (a speed rate, a force multiplier).</summary>
    public const float MAX_FACTOR = 1000f;

    /// <summary>The longest on-screen length a parameter may give, in pixels.</summary>
    public const float MAX_PIXELS = 10000f;

    private readonly Action<string> m_Write;
    private readonly Action<string> m_Fail;

    public ContentReport(Action<string> write)
        : this(write, write)
    {
    }

    private ContentReport(Action<string> write, Action<string> fail)
    {
        m_Write = write;
        m_Fail = fail;
    }

    /// <summary>Problems go to the current engine's log: values as warnings, a file that cannot be read as an error.</summary>
    public static ContentReport ToLog => new(Log.Warning, Log.Error);

    public void Problem(string line) => m_Write(line);

    /// <summary>A file that cannot be taken at all (not the table's JSON).</summary>
    public void Failure(string line) => m_Fail(line);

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
