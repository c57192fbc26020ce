using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// Loads raylib's native library before its first call, the way that call would find it: a library that
/// is missing or broken is then a sentence to report, not an unhandled error from deep in a call.
/// </summary>
internal static class RaylibLibrary
{
    private const string NAME = "raylib";

    /// <summary>Why raylib cannot be loaded; null when it can.</summary>
    public static string? MissingLibrary()
    {
        if (NativeLibrary.TryLoad(NAME, typeof(Raylib_cs.Raylib).Assembly, null, out _))
        {
            return null;
        }
        return "its graphics library (raylib) is missing or broken; unpack the game again";
    }
}
