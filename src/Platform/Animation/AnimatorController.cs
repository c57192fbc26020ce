namespace Platform.Animation;

/// <summary>
/// The states and float parameters an animator plays, on one layer (layer 0). Built in code: add the
/// states and parameters, then give the controller to animators; several animators may share one.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> m_States = [];
    private readonly Dictionary<int, int> m_StateByHash = [];
    private readonly List<string> m_ParameterNames = [];
    private readonly List<float> m_ParameterDefaults = [];
    private readonly Dictionary<int, int> m_ParameterByHash = [];
    private string? m_DefaultState;
    private ControllerLayout? m_Layout;

    public AnimatorController(string name = "Controller")
    {
        Name = name;
    }

    public string Name { get; }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Read through each controller (the animator asks its own); one layer is this controller kind's answer.")]
    public int LayerCount => 1;

    public IReadOnlyList<AnimatorState> States => m_States;

    public IReadOnlyList<string> ParameterNames => m_ParameterNames;

    /// <summary>Bumped by every added state or parameter.</summary>
    public int Version { get; private set; }

    /// <summary>The state an animator enters when given the controller: the first state added unless set to another known state.</summary>
    public string? DefaultState
    {
        get => m_DefaultState is not null && m_StateByHash.ContainsKey(Animator.StringToHash(m_DefaultState)) ? m_DefaultState
            : m_States.Count > 0 ? m_States[0].Name : null;
        set
        {
            m_DefaultState = value;
            Version++;
        }
    }

    public AnimatorState? AddState(string name, AnimationClip clip, float speed = 1f) =>
        Add(new AnimatorState(name, SafeSpeed(speed), null, [0f], [clip]));

    /// <summary>A 1D blend over a float parameter (added with its default if not yet known).</summary>
    public AnimatorState? AddBlendState(string name, string parameter, params (float Threshold, AnimationClip Clip)[] motions)
    {
        if (string.IsNullOrEmpty(parameter))
        {
            Warn($"The blend state '{name}' names no parameter; it was not added.");
            return null;
        }
        var sorted = (motions ?? []).Where(m => float.IsFinite(m.Threshold)).OrderBy(m => m.Threshold).ToArray();
        if (!m_ParameterByHash.ContainsKey(Animator.StringToHash(parameter)))
        {
            AddFloat(parameter);
        }
        return Add(new AnimatorState(name, 1f, parameter, [.. sorted.Select(m => m.Threshold)], [.. sorted.Select(m => m.Clip)]));
    }

    public void AddFloat(string name, float defaultValue = 0f)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }
        var hash = Animator.StringToHash(name);
        if (m_ParameterByHash.TryGetValue(hash, out var index))
        {
            m_ParameterDefaults[index] = defaultValue;
        }
        else
        {
            m_ParameterByHash[hash] = m_ParameterNames.Count;
            m_ParameterNames.Add(name);
            m_ParameterDefaults.Add(defaultValue);
        }
        Version++;
    }

    public AnimatorState? FindState(string name) => FindStateIndex(Animator.StringToHash(name)) is var i and >= 0 ? m_States[i] : null;

    internal int FindStateIndex(int hash) => m_StateByHash.TryGetValue(hash, out var index) ? index : -1;

    internal int FindParameterIndex(int hash) => m_ParameterByHash.TryGetValue(hash, out var index) ? index : -1;

    internal float GetParameterDefault(int index) => m_ParameterDefaults[index];

    internal int ParameterCount => m_ParameterNames.Count;

    /// <summary>The node paths of every clip and where each clip's curves land in them; rebuilt after any change.</summary>
    internal ControllerLayout GetLayout()
    {
        if (m_Layout is null || m_Layout.ControllerVersion != Version || !m_Layout.ClipsUnchanged())
        {
            m_Layout = new ControllerLayout(this);
        }
        return m_Layout;
    }

    private AnimatorState? Add(AnimatorState state)
    {
        if (string.IsNullOrEmpty(state.Name) || m_StateByHash.ContainsKey(state.NameHash))
        {
            Warn($"The controller '{Name}' already has a state named '{state.Name}' (or the name is empty); the new one was not added.");
            return null;
        }
        m_StateByHash[state.NameHash] = m_States.Count;
        m_States.Add(state);
        Version++;
        return state;
    }

    private static float SafeSpeed(float speed) => float.IsFinite(speed) ? speed : 1f;

    private static void Warn(string message)
    {
        if (Engine.HasCurrent)
        {
            Log.Warning(message);
        }
    }
}
