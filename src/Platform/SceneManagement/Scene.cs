namespace Platform.SceneManagement;

/// <summary>A loaded scene: its root objects in order. The survivors of scene loads live in a scene of their own.</summary>
public sealed class Scene
{
    private readonly List<GameObject> m_Roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the registered scene list; -1 for the scene of the survivors.</summary>
    public int BuildIndex { get; }

    public int RootCount => m_Roots.Count;

    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(m_Roots);
    }

    internal IReadOnlyList<GameObject> Roots => m_Roots;

    internal void AddRoot(GameObject obj)
    {
        if (!m_Roots.Contains(obj))
        {
            m_Roots.Add(obj);
        }
    }

    internal void RemoveRoot(GameObject obj) => m_Roots.Remove(obj);

    internal int IndexOfRoot(GameObject obj) => m_Roots.IndexOf(obj);

    internal void MoveRoot(GameObject obj, int index)
    {
        if (m_Roots.Remove(obj))
        {
            m_Roots.Insert(Math.Clamp(index, 0, m_Roots.Count), obj);
        }
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
