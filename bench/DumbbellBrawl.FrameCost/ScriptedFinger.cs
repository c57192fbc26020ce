using System.Numerics;
using Platform.Input;

namespace DumbbellBrawl.FrameCost;

/// <summary>
/// One finger held on the screen and dragged around a circle, so the player keeps running and turning,
/// through the platform's touch input like a person's finger. Nothing is allocated per frame.
/// </summary>
internal sealed class ScriptedFinger : IPointerSource
{
    /// <summary>Seconds for the drag direction to go once around.</summary>
    private const float TURN_PERIOD = 6f;
    private const float DRAG_RADIUS = 120f;

    private Vector2 m_Center;
    private Vector2 m_Position;
    private float m_Time;
    private bool m_IsHeld;

    public void Hold(Vector2 center)
    {
        m_Center = center;
        m_Position = center;
        m_Time = 0f;
        m_IsHeld = true;
    }

    public void Lift() => m_IsHeld = false;

    /// <summary>A tap is a press on one frame and the release on the next; the caller steps between.</summary>
    public void Press(Vector2 position)
    {
        m_Position = position;
        m_Center = position;
        m_IsHeld = true;
    }

    public void Advance(float deltaTime)
    {
        if (!m_IsHeld)
        {
            return;
        }
        m_Time += deltaTime;
        var angle = m_Time / TURN_PERIOD * MathF.Tau;
        m_Position = m_Center + new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * DRAG_RADIUS;
    }

    public void GetPointers(List<Pointer> pointers)
    {
        if (m_IsHeld)
        {
            pointers.Add(new Pointer(0, m_Position));
        }
    }
}
