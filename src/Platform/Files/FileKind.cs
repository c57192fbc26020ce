namespace Platform.Files;

/// <summary>What stands at a path, seen without opening it.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,
    Pipe,
    Device,
    Socket,
}
