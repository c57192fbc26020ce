using System.Numerics;

namespace Platform.Animation;

/// <summary>
/// Plays the states of a controller on the nodes under its object, once per frame after the navigation
/// agents. Cross-fades last fixed seconds (of animator time: game seconds × <see cref="Speed"/>); during
/// one the current state is still the one being left, and the new state becomes current when it ends.
/// Normalised time keeps growing past 1 on a state that does not loop, which holds its last pose. Node
/// paths are resolved once, on the first frame after the controller is set; after that a frame allocates
/// nothing. A disabled animator, or one on an inactive object, does nothing.
/// </summary>
public sealed class Animator : Behaviour
{
    private const uint HASH_OFFSET = 2166136261;
    private const uint HASH_PRIME = 16777619;
    private const string BASE_LAYER_PREFIX = "Base Layer.";
    private const float FADE_EPSILON = 1e-5f;

    private static readonly uint m_BaseLayerSeed = Hash(BASE_LAYER_PREFIX, HASH_OFFSET);

    internal int m_SystemIndex = -1;

    private AnimatorController? m_Controller;
    private ControllerLayout? m_Layout;
    private float[] m_Parameters = [];
    private HashSet<string>? m_Warned;

    private Transform?[] m_Targets = [];
    private Quaternion[] m_BindRotations = [];
    private Vector3[] m_BindPositions = [];
    private Quaternion[] m_OutRotations = [];
    private Vector3[] m_OutPositions = [];
    private Quaternion[] m_NextRotations = [];
    private Vector3[] m_NextPositions = [];
    private Quaternion[] m_TempRotations = [];
    private Vector3[] m_TempPositions = [];
    private Quaternion[] m_FrozenRotations = [];
    private Vector3[] m_FrozenPositions = [];
    private float[] m_Weights = [];

    // What each bone was last given and what it read back (a transform normalises a rotation): a bone
    // is written again only when its pose changed or something else moved it since.
    private Quaternion[] m_SentRotations = [];
    private Vector3[] m_SentPositions = [];
    private Quaternion[] m_ReadRotations = [];
    private Vector3[] m_ReadPositions = [];

    // Per curve of every motion: the key segment found last, where the next search starts.
    private int[] m_RotationCursors = [];
    private int[] m_PositionCursors = [];

    // The state whose held end pose m_OutRotations and m_OutPositions hold, and the blend value it was sampled at.
    private int m_HeldState = -1;
    private float m_HeldBlend;

    private int m_CurrentState = -1;
    private float m_CurrentTime;
    private int m_NextState = -1;
    private float m_NextTime;
    private float m_FadeDuration;
    private float m_FadeElapsed;
    private bool m_FadeFromFrozen;

    public AnimatorController? Controller
    {
        get => m_Controller;
        set
        {
            if (ReferenceEquals(m_Controller, value))
            {
                return;
            }
            m_Controller = value;
            m_Layout = null;
            m_CurrentState = -1;
            m_NextState = -1;
            m_Parameters = [];
            SyncParameters();
            EnterDefaultState();
        }
    }

    /// <summary>Multiplies the time of every state and fade.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>While off, the keys of the animator's own object (the empty path) are not applied, so clips cannot move the object itself.</summary>
    public bool ApplyRootMotion { get; set; }

    public int LayerCount => m_Controller?.LayerCount ?? 0;

    /// <summary>A stable 32-bit hash of a name (FNV-1a over its UTF-16 characters), the key of states and parameters.</summary>
    public static int StringToHash(string name) => name is null ? 0 : (int)Hash(name, HASH_OFFSET);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);

    public float GetFloat(int id) => GetFloat(id, null);

    /// <summary>Jumps to a state at once, at a normalised time, ending any cross-fade.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        var state = ResolveState(stateName, layer);
        if (state < 0)
        {
            return;
        }
        m_CurrentState = state;
        m_CurrentTime = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        m_NextState = -1;
        m_FadeFromFrozen = false;
    }

    /// <summary>Fades from what plays now to a state over fixed seconds, the state entered at a time offset in seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f)
    {
        var state = ResolveState(stateName, layer);
        if (state < 0)
        {
            return;
        }
        var offset = float.IsFinite(fixedTimeOffset) ? fixedTimeOffset : 0f;
        var entry = offset / StateLength(state);
        if (!(fixedTransitionDuration > 0f))
        {
            Play(stateName, 0, entry);
            return;
        }
        if (m_NextState >= 0)
        {
            // A fade cut short: the new one starts from the pose shown last, so nothing jumps.
            Array.Copy(m_OutRotations, m_FrozenRotations, m_OutRotations.Length);
            Array.Copy(m_OutPositions, m_FrozenPositions, m_OutPositions.Length);
            m_FadeFromFrozen = true;
        }
        m_NextState = state;
        m_NextTime = entry;
        m_FadeDuration = fixedTransitionDuration;
        m_FadeElapsed = 0f;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (m_Controller is null || m_CurrentState < 0 || !CheckLayer(layer, allowAny: false))
        {
            return default;
        }
        var state = m_Controller.States[m_CurrentState];
        var fullHash = (int)Hash(state.Name, m_BaseLayerSeed);
        return new AnimatorStateInfo(state.NameHash, fullHash, m_CurrentTime, StateLength(m_CurrentState), state.IsLooping, state.Speed);
    }

    public bool IsInTransition(int layer) => m_NextState >= 0 && layer == 0;

    /// <summary>Resolves the node paths again, e.g. after the model under the animator was rebuilt; the next frame binds.</summary>
    public void Rebind() => m_Layout = null;

    /// <summary>One animation step now, as the frame does after the navigation agents: advance time, then write the pose.</summary>
    public void Evaluate(float deltaTime)
    {
        if (!IsActiveAndEnabled || m_Controller is null)
        {
            return;
        }
        var layout = m_Controller.GetLayout();
        if (!ReferenceEquals(layout, m_Layout))
        {
            Bind(layout);
        }
        if (m_CurrentState < 0)
        {
            EnterDefaultState();
            if (m_CurrentState < 0)
            {
                return;
            }
        }
        Advance(deltaTime * Speed);
        WritePose();
    }

    protected internal override void OnEnable() => Engine.Animation.Add(this);

    protected internal override void OnDisable() => Engine.Animation.Remove(this);

    private void Advance(float step)
    {
        SyncParameters();
        m_CurrentTime += step * m_Controller!.States[m_CurrentState].Speed / StateLength(m_CurrentState);
        if (m_NextState < 0)
        {
            return;
        }
        m_NextTime += step * m_Controller.States[m_NextState].Speed / StateLength(m_NextState);
        m_FadeElapsed += MathF.Abs(step);
        if (m_FadeElapsed >= m_FadeDuration - FADE_EPSILON)
        {
            m_CurrentState = m_NextState;
            m_CurrentTime = m_NextTime;
            m_NextState = -1;
            m_FadeFromFrozen = false;
        }
    }

    private void WritePose()
    {
        var count = m_Targets.Length;
        if (m_NextState >= 0)
        {
            m_HeldState = -1;
            if (m_FadeFromFrozen)
            {
                Array.Copy(m_FrozenRotations, m_OutRotations, count);
                Array.Copy(m_FrozenPositions, m_OutPositions, count);
            }
            else
            {
                SampleState(m_CurrentState, m_CurrentTime, m_OutRotations, m_OutPositions);
            }
            SampleState(m_NextState, m_NextTime, m_NextRotations, m_NextPositions);
            Blend(m_OutRotations, m_OutPositions, m_NextRotations, m_NextPositions, Math.Clamp(m_FadeElapsed / m_FadeDuration, 0f, 1f));
        }
        else if (!IsHeld())
        {
            SampleState(m_CurrentState, m_CurrentTime, m_OutRotations, m_OutPositions);
        }
        var layout = m_Layout!;
        for (var i = 0; i < count; i++)
        {
            var target = m_Targets[i];
            if (target is null || (!ApplyRootMotion && ReferenceEquals(target, Transform)))
            {
                continue;
            }
            var rotate = layout.HasRotation[i] && (m_OutRotations[i] != m_SentRotations[i] || target.LocalRotation != m_ReadRotations[i]);
            var move = layout.HasPosition[i] && (m_OutPositions[i] != m_SentPositions[i] || target.LocalPosition != m_ReadPositions[i]);
            // Each write marks the bone's whole subtree, so a bone that both turns and moves is written once.
            if (rotate && move)
            {
                target.SetLocalPositionAndRotation(m_OutPositions[i], m_OutRotations[i]);
            }
            else if (rotate)
            {
                target.LocalRotation = m_OutRotations[i];
            }
            else if (move)
            {
                target.LocalPosition = m_OutPositions[i];
            }
            if (rotate)
            {
                m_SentRotations[i] = m_OutRotations[i];
                m_ReadRotations[i] = target.LocalRotation;
            }
            if (move)
            {
                m_SentPositions[i] = m_OutPositions[i];
                m_ReadPositions[i] = target.LocalPosition;
            }
        }
    }

    /// <summary>
    /// Whether the pose last sampled still stands: the same state, none of whose motions loops, past its
    /// end then and now at the same blend. Otherwise the state is sampled, and remembered when it holds.
    /// </summary>
    private bool IsHeld()
    {
        var state = m_Controller!.States[m_CurrentState];
        if (!state.HoldsAtEnd || !(m_CurrentTime >= 1f))
        {
            m_HeldState = -1;
            return false;
        }
        var blend = BlendValue(m_CurrentState);
        if (m_HeldState == m_CurrentState && blend.Equals(m_HeldBlend))
        {
            return true;
        }
        m_HeldState = m_CurrentState;
        m_HeldBlend = blend;
        return false;
    }

    /// <summary>The pose of a state at a normalised time: its motions sampled at that fraction of their own lengths and blended by weight.</summary>
    private void SampleState(int stateIndex, float normalizedTime, Quaternion[] rotations, Vector3[] positions)
    {
        var state = m_Controller!.States[stateIndex];
        var weights = ComputeWeights(stateIndex);
        var total = 0f;
        for (var m = 0; m < state.MotionCount; m++)
        {
            var weight = weights[m];
            if (weight <= 0f)
            {
                continue;
            }
            if (total <= 0f)
            {
                SampleClip(stateIndex, m, normalizedTime, rotations, positions);
            }
            else
            {
                SampleClip(stateIndex, m, normalizedTime, m_TempRotations, m_TempPositions);
                Blend(rotations, positions, m_TempRotations, m_TempPositions, weight / (total + weight));
            }
            total += weight;
        }
        if (total <= 0f)
        {
            Array.Copy(m_BindRotations, rotations, m_BindRotations.Length);
            Array.Copy(m_BindPositions, positions, m_BindPositions.Length);
        }
    }

    private void SampleClip(int stateIndex, int motion, float normalizedTime, Quaternion[] rotations, Vector3[] positions)
    {
        Array.Copy(m_BindRotations, rotations, m_BindRotations.Length);
        Array.Copy(m_BindPositions, positions, m_BindPositions.Length);
        var clip = m_Controller!.States[stateIndex].GetClip(motion);
        if (clip is null)
        {
            return;
        }
        var time = clip.WrapTime(normalizedTime * clip.Length);
        var map = m_Layout!.CurvePaths[stateIndex][motion];
        var offset = m_Layout.CurveOffsets[stateIndex][motion];
        for (var c = 0; c < map.Length; c++)
        {
            var curve = clip.GetCurve(c);
            var path = map[c];
            if (curve.RotationCount > 0)
            {
                rotations[path] = curve.SampleRotation(time, ref m_RotationCursors[offset + c]);
            }
            if (curve.PositionCount > 0)
            {
                positions[path] = curve.SamplePosition(time, ref m_PositionCursors[offset + c]);
            }
        }
    }

    private static void Blend(Quaternion[] rotations, Vector3[] positions, Quaternion[] otherRotations, Vector3[] otherPositions, float t)
    {
        for (var i = 0; i < rotations.Length; i++)
        {
            var other = otherRotations[i];
            if (Quaternion.Dot(rotations[i], other) < 0f)
            {
                other = Quaternion.Negate(other);
            }
            rotations[i] = Quaternion.Slerp(rotations[i], other, t);
            positions[i] = Vector3.Lerp(positions[i], otherPositions[i], t);
        }
    }

    private Span<float> ComputeWeights(int stateIndex)
    {
        var state = m_Controller!.States[stateIndex];
        if (m_Weights.Length < state.MotionCount)
        {
            m_Weights = new float[state.MotionCount];
        }
        var weights = m_Weights.AsSpan(0, state.MotionCount);
        state.ComputeWeights(BlendValue(stateIndex), weights);
        return weights;
    }

    /// <summary>The value of a blend state's parameter (0 for a plain state), its index read from the layout while that is the controller's own.</summary>
    private float BlendValue(int stateIndex)
    {
        var controller = m_Controller!;
        var layout = m_Layout;
        int index;
        if (layout is not null && ReferenceEquals(layout.Controller, controller) && layout.ControllerVersion == controller.Version)
        {
            index = layout.BlendParameters[stateIndex];
        }
        else
        {
            var state = controller.States[stateIndex];
            index = state.IsBlend ? controller.FindParameterIndex(state.BlendParameterHash) : -1;
        }
        return index >= 0 && index < m_Parameters.Length ? m_Parameters[index] : 0f;
    }

    private float StateLength(int stateIndex) => m_Controller!.States[stateIndex].LengthFor(ComputeWeights(stateIndex));

    private void Bind(ControllerLayout layout)
    {
        m_Layout = layout;
        var count = layout.Paths.Length;
        m_Targets = new Transform?[count];
        m_BindRotations = new Quaternion[count];
        m_BindPositions = new Vector3[count];
        string? missing = null;
        for (var i = 0; i < count; i++)
        {
            var target = Resolve(layout.Paths[i]);
            m_Targets[i] = target;
            m_BindRotations[i] = target?.LocalRotation ?? Quaternion.Identity;
            m_BindPositions[i] = target?.LocalPosition ?? Vector3.Zero;
            if (target is null)
            {
                missing = missing is null ? layout.Paths[i] : $"{missing}, {layout.Paths[i]}";
            }
        }
        if (missing is not null)
        {
            Engine.Log.Write(LogLevel.Warning, $"The animator on '{GameObject.Name}' found no node at: {missing}.");
        }
        m_OutRotations = (Quaternion[])m_BindRotations.Clone();
        m_OutPositions = (Vector3[])m_BindPositions.Clone();
        m_NextRotations = new Quaternion[count];
        m_NextPositions = new Vector3[count];
        m_TempRotations = new Quaternion[count];
        m_TempPositions = new Vector3[count];
        m_FrozenRotations = (Quaternion[])m_BindRotations.Clone();
        m_FrozenPositions = (Vector3[])m_BindPositions.Clone();
        m_Weights = new float[layout.MaxMotions];
        m_SentRotations = (Quaternion[])m_BindRotations.Clone();
        m_SentPositions = (Vector3[])m_BindPositions.Clone();
        m_ReadRotations = (Quaternion[])m_BindRotations.Clone();
        m_ReadPositions = (Vector3[])m_BindPositions.Clone();
        m_RotationCursors = new int[layout.CurveCount];
        m_PositionCursors = new int[layout.CurveCount];
        m_HeldState = -1;
    }

    private Transform? Resolve(string path)
    {
        var node = Transform;
        if (path.Length == 0)
        {
            return node;
        }
        foreach (var name in path.Split('/'))
        {
            node = node.Find(name);
            if (node is null)
            {
                return null;
            }
        }
        return node;
    }

    private void EnterDefaultState()
    {
        if (m_Controller?.DefaultState is { } name)
        {
            m_CurrentState = m_Controller.FindStateIndex(StringToHash(name));
            m_CurrentTime = 0f;
            m_NextState = -1;
            m_FadeFromFrozen = false;
        }
    }

    private int ResolveState(string stateName, int layer)
    {
        if (!CheckLayer(layer, allowAny: true))
        {
            return -1;
        }
        var index = m_Controller?.FindStateIndex(StringToHash(stateName)) ?? -1;
        if (index < 0)
        {
            WarnOnce(stateName ?? string.Empty, $"The animator on '{GameObject.Name}' has no state named '{stateName}'.");
        }
        return index;
    }

    private bool CheckLayer(int layer, bool allowAny)
    {
        if (layer == 0 || (allowAny && layer == -1))
        {
            return true;
        }
        WarnOnce("layer " + layer, $"The animator on '{GameObject.Name}' has no layer {layer}.");
        return false;
    }

    private void SetFloat(int id, float value, string? name)
    {
        var index = ParameterIndex(id, name);
        if (index >= 0)
        {
            m_Parameters[index] = value;
        }
    }

    private float GetFloat(int id, string? name)
    {
        var index = ParameterIndex(id, name);
        return index >= 0 ? m_Parameters[index] : 0f;
    }

    private int ParameterIndex(int id, string? name)
    {
        SyncParameters();
        var index = m_Controller?.FindParameterIndex(id) ?? -1;
        if (index < 0)
        {
            var label = name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            WarnOnce("parameter " + label, $"The animator on '{GameObject.Name}' has no float parameter '{label}'.");
        }
        return index;
    }

    /// <summary>Parameters added to the controller since last time get their defaults; the values set so far stay.</summary>
    private void SyncParameters()
    {
        var count = m_Controller?.ParameterCount ?? 0;
        if (m_Parameters.Length == count)
        {
            return;
        }
        var old = m_Parameters.Length;
        Array.Resize(ref m_Parameters, count);
        for (var i = old; i < count; i++)
        {
            m_Parameters[i] = m_Controller!.GetParameterDefault(i);
        }
    }

    private void WarnOnce(string key, string message)
    {
        m_Warned ??= [];
        if (m_Warned.Add(key))
        {
            Engine.Log.Write(LogLevel.Warning, message);
        }
    }

    private static uint Hash(string text, uint seed)
    {
        var hash = seed;
        foreach (var c in text)
        {
            hash ^= c;
            hash *= HASH_PRIME;
        }
        return hash;
    }
}
