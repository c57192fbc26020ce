namespace Platform.SceneManagement;

/// <summary>
/// The registered scene list and the pending load. A load requested during a frame replaces the
/// loaded scenes at the end of that frame; the last request of a frame wins.
/// </summary>
public sealed class SceneLoader
{
    private readonly List<SceneDefinition> m_Definitions = [];
    private SceneDefinition? m_Pending;

    public IReadOnlyList<SceneDefinition> Definitions => m_Definitions;

    public bool IsLoadPending => m_Pending is not null;

    /// <summary>
    /// Whether a load collects the managed heap between closing the old scene and building the new one,
    /// so a process's size is that of its largest scene, not of two scenes side by side. Off by default
    /// (headless runs load many scenes a second).
    /// </summary>
    public bool CollectsBetweenScenes { get; set; }

    public void Register(SceneDefinition definition)
    {
        if (Find(definition.BuildIndex) is not null || Find(definition.Name) is not null)
        {
            throw new InvalidOperationException($"A scene with index {definition.BuildIndex} or name '{definition.Name}' is already registered.");
        }
        m_Definitions.Add(definition);
        m_Definitions.Sort((a, b) => a.BuildIndex.CompareTo(b.BuildIndex));
    }

    public SceneDefinition? Find(int buildIndex) => m_Definitions.Find(d => d.BuildIndex == buildIndex);

    public SceneDefinition? Find(string name) => m_Definitions.Find(d => d.Name == name);

    /// <summary>Requests the scene at a list position; an unknown one is reported on the log and ignored.</summary>
    public bool Request(int buildIndex) => Request(Find(buildIndex), $"[{buildIndex}]");

    /// <summary>Requests the scene of a name; an unknown one is reported on the log and ignored.</summary>
    public bool Request(string name) => Request(Find(name), $"[{name}]");

    internal SceneDefinition? TakePending()
    {
        var pending = m_Pending;
        m_Pending = null;
        return pending;
    }

    private bool Request(SceneDefinition? definition, string what)
    {
        if (definition is null)
        {
            Log.Error($"Scene not found: {what}");
            return false;
        }
        m_Pending = definition;
        return true;
    }
}
