using System.Numerics;
using Platform;
using Platform.Physics;

namespace Games.Scenes.MainGame.Charas;

/// <summary>Turns a fighter's body to a target rotation over a fixed duration, one physics step at a time.</summary>
public sealed class FighterRotator : Behaviour
{
    private Rigidbody? m_Rigidbody;
    private Quaternion m_StartQuaternion = Quaternion.Identity;
    private Quaternion m_TargetQuaternion = Quaternion.Identity;
    private float m_ElapsedTime;
    private float m_Duration;

    public Rigidbody? Rigidbody { get => m_Rigidbody; set => m_Rigidbody = value; }

    public bool IsRotating { get; private set; }

    /// <summary>Starts a turn from wherever the body is now; a running turn is replaced.</summary>
    public void StartRotation(Quaternion target, float duration)
    {
        m_StartQuaternion = m_Rigidbody is not null ? m_Rigidbody.Rotation : Transform.Rotation;
        m_TargetQuaternion = target;
        m_ElapsedTime = 0f;
        m_Duration = duration;
        IsRotating = true;
    }

    protected override void FixedUpdate()
    {
        if (!IsRotating)
        {
            return;
        }
        m_ElapsedTime += Time.FixedDeltaTime;
        // A duration of zero lands on the target in the first step.
        var t = m_Duration > 0f ? m_ElapsedTime / m_Duration : 1f;
        var rotation = t >= 1f ? m_TargetQuaternion : Quaternion.Lerp(m_StartQuaternion, m_TargetQuaternion, Math.Clamp(t, 0f, 1f));
        if (m_Rigidbody is not null)
        {
            m_Rigidbody.MoveRotation(rotation);
        }
        else
        {
            Transform.Rotation = rotation;
        }
        if (t >= 1f)
        {
            IsRotating = false;
        }
    }
}
