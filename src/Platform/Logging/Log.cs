/*
 * Forwards each line to the log of whichever engine is current when the call is made, and keeps no
 * state itself.
 */
namespace Platform;

/// <summary>Facade over the current engine's log.</summary>
public static class Log
{
    public static void Info(string message) => Engine.Current.Log.Write(LogLevel.Info, message);

    public static void Warning(string message) => Engine.Current.Log.Write(LogLevel.Warning, message);

    public static void Error(string message) => Engine.Current.Log.Write(LogLevel.Error, message);
}
