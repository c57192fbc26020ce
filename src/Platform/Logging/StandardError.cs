namespace Platform;

/// <summary>The log's own way out to the process's standard error; it never throws.</summary>
internal static class StandardError
{
    private static readonly object m_Lock = new();

    /// <summary>The process's standard error stream.</summary>
    public static TextWriter Writer
    {
        get
        {
            // The one place that may touch the console: it is the log's own output.
#pragma warning disable RS0030
            return Console.Error;
#pragma warning restore RS0030
        }
    }

    /// <summary>Writes one line; a closed or broken standard error loses the line instead of throwing.</summary>
    public static void TryWriteLine(TextWriter writer, string line)
    {
        lock (m_Lock)
        {
            try
            {
                writer.WriteLine(line);
            }
            catch (Exception)
            {
                // Nowhere is left to report to.
            }
        }
    }
}
