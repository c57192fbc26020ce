namespace Platform;

/// <summary>An asynchronous resource load: the asset (or null when there is none of that type) once done.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    internal ResourceRequest(string path, Type type)
    {
        Path = path;
        AssetType = type;
    }

    public string Path { get; }

    internal Type AssetType { get; }

    public object? Asset { get; internal set; }
}
