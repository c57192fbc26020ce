using System.Numerics;

namespace Platform.Animation;

/// <summary>
/// Keyframed local rotations and positions of the nodes under an animator, each node named by its path of
/// child names from the animator's object ("Body/Hips/Chest"; the empty path is the object itself).
/// Sampled with slerp and lerp between keys; a clip that does not loop holds its last pose past its end,
/// one that loops wraps around (author its last keys equal to its first for a seamless loop).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> m_Curves = [];
    private readonly float m_AuthoredLength;
    private float m_KeyLength;

    /// <param name="length">The clip's length in seconds; 0 takes the time of the last key.</param>
    public AnimationClip(string name, float length = 0f, bool isLooping = false)
    {
        Name = name ?? string.Empty;
        m_AuthoredLength = float.IsFinite(length) ? MathF.Max(0f, length) : 0f;
        IsLooping = isLooping;
    }

    public string Name { get; }

    /// <summary>Seconds: the authored length, or the last key's time when that is later.</summary>
    public float Length => MathF.Max(m_AuthoredLength, m_KeyLength);

    public bool IsLooping { get; }

    /// <summary>Bumped by every key added, so animators that bound the clip know to bind it again.</summary>
    public int Version { get; private set; }

    internal int CurveCount => m_Curves.Count;

    internal ClipCurve GetCurve(int index) => m_Curves[index];

    /// <summary>The node paths this clip animates.</summary>
    public IEnumerable<string> Paths
    {
        get
        {
            foreach (var curve in m_Curves)
            {
                yield return curve.Path;
            }
        }
    }

    public void AddRotationKey(string path, float time, Quaternion value)
    {
        if (!IsValidTime(time))
        {
            return;
        }
        CurveFor(path).AddRotation(time, value);
        KeyAdded(time);
    }

    public void AddPositionKey(string path, float time, Vector3 value)
    {
        if (!IsValidTime(time))
        {
            return;
        }
        CurveFor(path).AddPosition(time, value);
        KeyAdded(time);
    }

    /// <summary>The clip's own time for a time since it began: wrapped when looping, held at the end otherwise.</summary>
    public float WrapTime(float time)
    {
        var length = Length;
        if (length <= 0f)
        {
            return 0f;
        }
        if (!IsLooping)
        {
            return Math.Clamp(time, 0f, length);
        }
        var wrapped = time % length;
        return wrapped < 0f ? wrapped + length : wrapped;
    }

    /// <summary>The rotation of a node at a time (wrapped or held as <see cref="WrapTime"/> says); false when the clip has no rotation keys for that path.</summary>
    public bool TrySampleRotation(string path, float time, out Quaternion rotation)
    {
        var curve = Find(NormalisePath(path));
        if (curve is null || curve.RotationCount == 0)
        {
            rotation = Quaternion.Identity;
            return false;
        }
        rotation = curve.SampleRotation(WrapTime(time));
        return true;
    }

    /// <summary>The position of a node at a time; false when the clip has no position keys for that path.</summary>
    public bool TrySamplePosition(string path, float time, out Vector3 position)
    {
        var curve = Find(NormalisePath(path));
        if (curve is null || curve.PositionCount == 0)
        {
            position = Vector3.Zero;
            return false;
        }
        position = curve.SamplePosition(WrapTime(time));
        return true;
    }

    private static bool IsValidTime(float time) => float.IsFinite(time) && time >= 0f;

    private void KeyAdded(float time)
    {
        m_KeyLength = MathF.Max(m_KeyLength, time);
        Version++;
    }

    private ClipCurve? Find(string path)
    {
        foreach (var curve in m_Curves)
        {
            if (curve.Path == path)
            {
                return curve;
            }
        }
        return null;
    }

    private ClipCurve CurveFor(string path)
    {
        path = NormalisePath(path);
        var curve = Find(path);
        if (curve is null)
        {
            curve = new ClipCurve(path);
            m_Curves.Add(curve);
        }
        return curve;
    }

    internal static string NormalisePath(string? path) => path is null ? string.Empty : path.Trim('/');
}
