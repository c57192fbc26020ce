using Platform;
using Platform.Desktop;

namespace DumbbellBrawl;

/// <summary>The settings read before the window opens, where they came from, and the log lines the read left.</summary>
public sealed record RememberedSettings(DesktopSettings Settings, string Path, LogHub EarlyLog, MemoryLogSink EarlyLines);
