using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Raylib's own warnings and errors, on the game's log instead of standard output; the last one is kept
/// as the reason a window failed to open. Raylib reports through one process-wide callback, like its
/// one window, so the log it writes to is process-wide too.
/// </summary>
internal static unsafe class RaylibTraceLog
{
    private static readonly object m_Lock = new();
    private static LogHub? m_Log;
    private static bool m_IsInstalled;

    /// <summary>The last warning or error raylib gave, for a failure's report.</summary>
    public static string? LastProblem { get; private set; }

    public static void Attach(LogHub log)
    {
        lock (m_Lock)
        {
            m_Log = log;
            LastProblem = null;
            if (!m_IsInstalled)
            {
                SetTraceLogCallback(&OnTrace);
                m_IsInstalled = true;
            }
        }
    }

    public static void Detach(LogHub log)
    {
        lock (m_Lock)
        {
            if (ReferenceEquals(m_Log, log))
            {
                m_Log = null;
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning)
            {
                return;
            }
            var message = Logging.GetLogMessage((nint)text, (nint)args);
            lock (m_Lock)
            {
                LastProblem = message;
                m_Log?.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "raylib: " + message);
            }
        }
        catch (Exception)
        {
            // An exception must not cross back into native code.
        }
    }
}
