using System.Numerics;
using Platform;

namespace Common.UI;

/// <summary>
/// Animates its object's local scale to a target, straight or along a curve, when asked, and switches
/// itself off when done. It is off from its first frame until asked.
/// </summary>
public sealed class Scaler : Behaviour
{
    private AnimationCurve m_ScaleCurve = AnimationCurve.Constant(1f);
    private float m_Duration;
    private float m_ElapsedTime;
    private ScaleType m_ScaleType;
    private Vector3 m_StartScale = Vector3.One;
    private Vector3 m_TargetScale = Vector3.One;

    public enum ScaleType
    {
        Normal = 0,
        Curve = 1,
    }

    public bool IsScaling => Enabled;

    public void Scale(Vector3 targetScale, float duration)
    {
        Enabled = true;
        m_Duration = duration;
        m_ElapsedTime = 0f;
        m_ScaleType = ScaleType.Normal;
        m_StartScale = Transform.LocalScale;
        m_TargetScale = targetScale;
        Apply(0f);
    }

    public void Scale(AnimationCurve scaleCurve, float duration)
    {
        Enabled = true;
        m_ScaleCurve = scaleCurve ?? AnimationCurve.Constant(1f);
        m_Duration = duration;
        m_ElapsedTime = 0f;
        m_ScaleType = ScaleType.Curve;
        Apply(0f);
    }

    protected override void Start() => Enabled = false;

    protected override void Update()
    {
        m_ElapsedTime += Time.DeltaTime;
        // A duration of zero or less is done on its first frame (no division by zero).
        var rate = m_Duration > 0f ? Math.Clamp(m_ElapsedTime / m_Duration, 0f, 1f) : 1f;
        Apply(rate);
        if (rate >= 1f)
        {
            Enabled = false;
        }
    }

    private void Apply(float rate)
    {
        if (m_ScaleType == ScaleType.Curve)
        {
            var c = m_ScaleCurve.Evaluate(rate);
            Transform.LocalScale = new Vector3(c, c, c);
        }
        else
        {
            Transform.LocalScale = m_StartScale + (m_TargetScale - m_StartScale) * rate;
        }
    }
}
