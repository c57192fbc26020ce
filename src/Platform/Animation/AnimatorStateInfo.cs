namespace Platform.Animation;

/// <summary>What an animator's layer is playing: the current state (during a cross-fade, the one being left).</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int shortNameHash, int fullPathHash, float normalizedTime, float length, bool loop, float speed)
    {
        ShortNameHash = shortNameHash;
        FullPathHash = fullPathHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    /// <summary><see cref="Animator.StringToHash"/> of the state's name; 0 when nothing plays.</summary>
    public int ShortNameHash { get; }

    /// <summary>The hash of "Base Layer." followed by the state's name.</summary>
    public int FullPathHash { get; }

    /// <summary>Passes through the state: 0 at its start, 1 at its end, growing on (past 1) afterwards.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The state's own speed factor.</summary>
    public float Speed { get; }

    /// <summary>True for the state's name, or its name after "Base Layer.".</summary>
    public bool IsName(string name)
    {
        if (ShortNameHash == 0 || name is null)
        {
            return false;
        }
        var hash = Animator.StringToHash(name);
        return hash == ShortNameHash || hash == FullPathHash;
    }
}
