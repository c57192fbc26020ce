using Platform;

namespace Games.Bots;

/// <summary>
/// A hand that does not drag quite where it means to: an angle error that wanders smoothly around zero.
/// A drifting aim is pulled back toward zero and nudged at random each step, and the hand follows the
/// aim a little behind, so the error never jumps from one frame to the next. The nudges come from a
/// seed of its own, so the same seed and the same steps give the same errors.
/// </summary>
public sealed class SteeringNoise(int seed, float spreadDegrees = SteeringNoise.SPREAD_DEGREES, float settleSeconds = SteeringNoise.SETTLE_SECONDS)
{
    /// <summary>The error's typical size, in degrees either way.</summary>
    public const float SPREAD_DEGREES = 18f;

    /// <summary>About how long an error lasts before it has drifted away.</summary>
    public const float SETTLE_SECONDS = 0.6f;

    /// <summary>How far behind its drifting aim the hand follows.</summary>
    public const float FOLLOW_SECONDS = 0.25f;

    private readonly RandomState m_Random = new(seed);
    private float m_Aim;

    /// <summary>The error now, in radians.</summary>
    public float Angle { get; private set; }

    /// <summary>Moves the error on by a step and returns it, in radians.</summary>
    public float Step(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return Angle;
        }
        var spread = spreadDegrees * (MathF.PI / 180f);
        var pull = MathF.Min(1f, deltaTime / settleSeconds);
        // Kept at the spread over time: the nudges add back what the pull toward zero takes away.
        var nudge = spread * MathF.Sqrt(2f * pull) * Gaussian();
        m_Aim += (-m_Aim * pull) + nudge;
        Angle += (m_Aim - Angle) * MathF.Min(1f, deltaTime / FOLLOW_SECONDS);
        return Angle;
    }

    private float Gaussian()
    {
        var u1 = MathF.Max(1e-7f, 1f - m_Random.Value);
        var u2 = m_Random.Value;
        return MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(MathF.Tau * u2);
    }
}
