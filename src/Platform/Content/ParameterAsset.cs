namespace Platform;

/// <summary>
/// Base of the tuning records authored as JSON under the content's Resources folder. One instance per
/// path and engine: every component that loads the path shares it, and values written at run time last
/// until the run ends. Authored fields are private, marked [JsonInclude] and named as in the JSON.
/// </summary>
public abstract class ParameterAsset
{
    public string Path { get; internal set; } = string.Empty;

    /// <summary>
    /// Runs once after the asset was read from its file, with <see cref="Path"/> set: the moment to replace
    /// what the file left null (an authored <c>null</c> list) by an empty value, so no reader meets it.
    /// </summary>
    protected internal virtual void OnAfterLoad()
    {
    }

    /// <summary>The list, or an empty one with an error line naming the asset and the field when the file gave none.</summary>
    protected List<T> ListOrEmpty<T>(List<T>? list, string field)
    {
        if (list is not null)
        {
            return list;
        }
        ReportNull(field);
        return [];
    }

    /// <inheritdoc cref="ListOrEmpty{T}(List{T}?, string)"/>
    protected T[] ArrayOrEmpty<T>(T[]? array, string field)
    {
        if (array is not null)
        {
            return array;
        }
        ReportNull(field);
        return [];
    }

    private void ReportNull(string field) =>
        Log.Error($"Parameter asset [{Path}] has null for the list {field}: it is read as empty.");
}
