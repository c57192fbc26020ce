namespace Platform;

/// <summary>
/// A named factory for a tree of game objects with their authored fields set. Instantiating it builds a
/// fresh tree (no cloning) and wakes it up: Awake and OnEnable at once, Start on the next frame.
/// </summary>
public sealed class ObjectTemplate(string path, Func<GameObject> build)
{
    public string Path { get; } = path;

    internal GameObject Build() => build();

    public override string ToString() => Path;
}
