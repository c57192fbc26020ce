namespace Games.Debugs;

/// <summary>Whether this is a debug build: one built with the DebugMenu property, which carries the debug menu.</summary>
public static class DebugStatus
{
#if DEBUG_MENU
    public static bool IsDebug => true;
#else
    public static bool IsDebug => false;
#endif
}
