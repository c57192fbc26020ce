/*
 * Gives a line's severity, from which LogHub picks its text prefix.
 */
namespace Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
