namespace Platform.Animation;

/// <summary>
/// A controller flattened for playback: the distinct node paths its clips animate, which channels each
/// path has, and for every motion of every state the path index of each of its clip's curves.
/// </summary>
internal sealed class ControllerLayout
{
    private readonly AnimatorController m_Controller;
    private readonly List<(AnimationClip Clip, int Version)> m_ClipVersions = [];

    public ControllerLayout(AnimatorController controller)
    {
        m_Controller = controller;
        ControllerVersion = controller.Version;
        var paths = new List<string>();
        var hasRotation = new List<bool>();
        var hasPosition = new List<bool>();
        var states = controller.States;
        CurvePaths = new int[states.Count][][];
        CurveOffsets = new int[states.Count][];
        BlendParameters = new int[states.Count];
        var maxMotions = 1;
        var curves = 0;
        for (var s = 0; s < states.Count; s++)
        {
            var state = states[s];
            BlendParameters[s] = state.IsBlend ? controller.FindParameterIndex(state.BlendParameterHash) : -1;
            maxMotions = Math.Max(maxMotions, state.MotionCount);
            CurvePaths[s] = new int[state.MotionCount][];
            CurveOffsets[s] = new int[state.MotionCount];
            for (var m = 0; m < state.MotionCount; m++)
            {
                CurveOffsets[s][m] = curves;
                var clip = state.GetClip(m);
                if (clip is null)
                {
                    CurvePaths[s][m] = [];
                    continue;
                }
                m_ClipVersions.Add((clip, clip.Version));
                var map = new int[clip.CurveCount];
                for (var c = 0; c < clip.CurveCount; c++)
                {
                    var curve = clip.GetCurve(c);
                    var index = paths.IndexOf(curve.Path);
                    if (index < 0)
                    {
                        index = paths.Count;
                        paths.Add(curve.Path);
                        hasRotation.Add(false);
                        hasPosition.Add(false);
                    }
                    hasRotation[index] |= curve.RotationCount > 0;
                    hasPosition[index] |= curve.PositionCount > 0;
                    map[c] = index;
                }
                CurvePaths[s][m] = map;
                curves += map.Length;
            }
        }
        Paths = [.. paths];
        HasRotation = [.. hasRotation];
        HasPosition = [.. hasPosition];
        MaxMotions = maxMotions;
        CurveCount = curves;
    }

    public int ControllerVersion { get; }

    public string[] Paths { get; }

    public bool[] HasRotation { get; }

    public bool[] HasPosition { get; }

    /// <summary>[state][motion][curve] → path index.</summary>
    public int[][][] CurvePaths { get; }

    public int MaxMotions { get; }

    /// <summary>[state] → the index of the parameter a blend state reads, −1 for a plain state (or an unknown parameter).</summary>
    public int[] BlendParameters { get; }

    /// <summary>[state][motion] → where that motion's curves start in a list of all the curves, one slot each (an animator keeps its key cursors there).</summary>
    public int[][] CurveOffsets { get; }

    /// <summary>The curves of every motion of every state, counted once per motion.</summary>
    public int CurveCount { get; }

    public AnimatorController Controller => m_Controller;

    public bool ClipsUnchanged()
    {
        foreach (var (clip, version) in m_ClipVersions)
        {
            if (clip.Version != version)
            {
                return false;
            }
        }
        return true;
    }
}
