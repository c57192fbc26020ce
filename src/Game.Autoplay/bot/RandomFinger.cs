using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Runtime;

namespace Games.Bots;

/// <summary>
/// A finger with no plan, for soak runs: it presses anywhere (a little off the screen too), drags,
/// stops, jumps, lifts, taps at random and now and then taps a shown button where it is drawn, so the
/// ready and result screens move on. A second finger sometimes joins the first. Its choices come from
/// a generator of its own, so the same seed gives the same touches and the engine's stream is untouched.
/// </summary>
public sealed class RandomFinger : IPointerSource
{
    /// <summary>The first finger is the mouse's; the keys' stick (1) is left alone.</summary>
    public const int FINGER_ID = 0;

    public const int SECOND_FINGER_ID = 2;

    /// <summary>Chances per frame while no finger is down.</summary>
    public const float BUTTON_TAP_CHANCE = 0.02f;

    /// <summary>Share of the button taps that may land on any shown button, not only on the round's own.</summary>
    public const float ANY_BUTTON_CHANCE = 0.1f;

    public const float RANDOM_TAP_CHANCE = 0.01f;

    public const float PRESS_CHANCE = 0.04f;

    /// <summary>Chances per frame while the finger is down.</summary>
    public const float LIFT_CHANCE = 0.03f;

    public const float JUMP_CHANCE = 0.01f;

    public const float TURN_CHANCE = 0.05f;

    public const float SECOND_DOWN_CHANCE = 0.005f;

    public const float SECOND_UP_CHANCE = 0.05f;

    /// <summary>Fastest drag, in pixels per game second.</summary>
    public const float MAX_SPEED = 900f;

    /// <summary>How far past each edge, as a share of the screen, a touch may land.</summary>
    public const float OFF_SCREEN_MARGIN = 0.05f;

    private readonly RandomState m_Random;
    private bool m_IsDown;
    private bool m_IsTapping;
    private Vector2 m_Position;
    private Vector2 m_Velocity;
    private bool m_IsSecondDown;
    private Vector2 m_SecondPosition;

    public RandomFinger(int seed) => m_Random = new RandomState(seed);

    /// <summary>Taps aimed at a shown button.</summary>
    public int ButtonTaps { get; private set; }

    /// <summary>Presses of any kind: holds, random taps and button taps.</summary>
    public int Presses { get; private set; }

    public void GetPointers(List<Pointer> pointers)
    {
        var engine = Engine.Current;
        var width = engine.Screen.Width;
        var height = engine.Screen.Height;
        if (m_IsTapping)
        {
            // Down for one frame; this read without it is the lift.
            m_IsTapping = false;
            m_IsDown = false;
        }
        else if (!m_IsDown)
        {
            PutDown(width, height);
        }
        else
        {
            Move(width, height, engine.Time.UnscaledDeltaTime);
        }
        MoveSecond(width, height);
        if (m_IsDown)
        {
            pointers.Add(new Pointer(FINGER_ID, m_Position));
        }
        if (m_IsSecondDown)
        {
            pointers.Add(new Pointer(SECOND_FINGER_ID, m_SecondPosition));
        }
    }

    private void PutDown(int width, int height)
    {
        var roll = m_Random.Value;
        if (roll < BUTTON_TAP_CHANCE)
        {
            // Mostly the buttons that move the round on, now and then any shown one (the ready screen's stage arrows).
            if (ButtonFinder.FindButtonCentre(width, height, roundOnly: m_Random.Value >= ANY_BUTTON_CHANCE) is { } button)
            {
                ButtonTaps++;
                Tap(button);
            }
            return;
        }
        roll -= BUTTON_TAP_CHANCE;
        if (roll < RANDOM_TAP_CHANCE)
        {
            Tap(AnyPoint(width, height));
            return;
        }
        roll -= RANDOM_TAP_CHANCE;
        if (roll < PRESS_CHANCE)
        {
            Presses++;
            m_IsDown = true;
            m_Position = AnyPoint(width, height);
            m_Velocity = AnyVelocity();
        }
    }

    private void Tap(Vector2 point)
    {
        Presses++;
        m_IsDown = true;
        m_IsTapping = true;
        m_Position = point;
    }

    private void Move(int width, int height, float deltaTime)
    {
        var roll = m_Random.Value;
        if (roll < LIFT_CHANCE)
        {
            m_IsDown = false;
            return;
        }
        roll -= LIFT_CHANCE;
        if (roll < JUMP_CHANCE)
        {
            m_Position = AnyPoint(width, height);
            return;
        }
        roll -= JUMP_CHANCE;
        if (roll < TURN_CHANCE)
        {
            // A third of the turns hold the finger still.
            m_Velocity = m_Random.Value < 0.33f ? Vector2.Zero : AnyVelocity();
        }
        m_Position += m_Velocity * deltaTime;
        var margin = new Vector2(width, height) * OFF_SCREEN_MARGIN;
        m_Position = Vector2.Clamp(m_Position, -margin, new Vector2(width, height) + margin);
    }

    private void MoveSecond(int width, int height)
    {
        if (m_IsSecondDown)
        {
            if (!m_IsDown || m_Random.Value < SECOND_UP_CHANCE)
            {
                m_IsSecondDown = false;
            }
            return;
        }
        if (m_IsDown && !m_IsTapping && m_Random.Value < SECOND_DOWN_CHANCE)
        {
            m_IsSecondDown = true;
            m_SecondPosition = AnyPoint(width, height);
        }
    }

    private Vector2 AnyPoint(int width, int height)
    {
        var x = m_Random.Range(-OFF_SCREEN_MARGIN, 1f + OFF_SCREEN_MARGIN) * width;
        var y = m_Random.Range(-OFF_SCREEN_MARGIN, 1f + OFF_SCREEN_MARGIN) * height;
        return new Vector2(x, y);
    }

    private Vector2 AnyVelocity()
    {
        var angle = m_Random.Range(0f, MathF.Tau);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * m_Random.Range(0f, MAX_SPEED);
    }
}
