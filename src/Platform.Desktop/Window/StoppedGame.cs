namespace Platform.Desktop;

/// <summary>What the window says when the game's flow stopped on an error and cannot go on.</summary>
public static class StoppedGame
{
    /// <summary>"The game stopped: … The log is at …": the reason, and where the details are (standard error when no log file is written).</summary>
    public static string Message(string reason, string? logPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        var where = string.IsNullOrEmpty(logPath) ? "The log went to standard error." : $"The log is at {logPath}.";
        return $"The game stopped: {reason.TrimEnd('.')}. {where}";
    }

    /// <summary>
    /// The message broken into lines at spaces so that none is wider than the width given, measured by
    /// the caller's font; a word wider than that stands on a line of its own.
    /// </summary>
    public static List<string> Wrap(string text, int width, Func<string, int> measure)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        var lines = new List<string>();
        var line = string.Empty;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && measure(longer) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = longer;
            }
        }
        if (line.Length > 0)
        {
            lines.Add(line);
        }
        return lines;
    }
}
