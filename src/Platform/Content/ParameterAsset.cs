namespace Platform;

/// <summary>
/// Base of the tuning records authored as JSON under the content's Resources folder. One instance per
/// path and engine: every component that loads the path shares it, and values written at run time last
/// until the run ends. Authored fields are private, marked [JsonInclude] and named as in the JSON.
/// </summary>
public abstract class ParameterAsset
{
    public string Path { get; internal set; } = string.Empty;
}
