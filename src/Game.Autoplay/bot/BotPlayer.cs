using System.Numerics;
using Platform.Input;
using Platform.Runtime;

namespace Games.Bots;

/// <summary>
/// A player made of code, seen by the engine as one more finger: while the boxer runs free it keeps a
/// finger down at the screen centre and drags it the way its plan says; when a button is shown it lifts
/// the finger and taps the button. It decides each time the engine reads the pointers, from what is on
/// screen; the careful and the reckless bot use no random numbers and the novice only its own, drawn
/// from the bot's seed, so a seed and a bot give the same round every time.
/// </summary>
public sealed class BotPlayer : IPointerSource
{
    /// <summary>The bot's finger, apart from the mouse (0) and the keys' stick (1).</summary>
    public const int POINTER_ID = 7;

    /// <summary>Longer than the drag that gives full speed, so the boxer runs flat out.</summary>
    public const float DRAG_LENGTH = 150f;

    /// <summary>Seconds between looks for a button, and after a tap before the next.</summary>
    public const float BUTTON_INTERVAL = 0.3f;

    private readonly BotView m_View = new();
    private readonly RoundButtonFinder m_Buttons = new();
    private readonly IBotPlan m_Plan;
    private bool m_IsSteering;
    private bool m_IsTapping;
    private Vector2 m_TapPoint;
    private float m_ButtonTimer;

    public BotPlayer(BotStyle style, int seed = 1)
    {
        Style = style;
        m_Plan = style switch
        {
            BotStyle.Reckless => new RecklessPlan(),
            BotStyle.Novice => new NovicePlan(seed),
            _ => new CarefulPlan(),
        };
    }

    public BotStyle Style { get; }

    /// <summary>Buttons tapped so far.</summary>
    public int Taps { get; private set; }

    public void GetPointers(List<Pointer> pointers)
    {
        var engine = Engine.Current;
        var deltaTime = engine.Time.DeltaTime;
        if (m_IsTapping)
        {
            // The tap's finger was down for one frame; lifting it now is the click.
            m_IsTapping = false;
            return;
        }
        m_View.Refresh();
        var centre = new Vector2(engine.Screen.Width * 0.5f, engine.Screen.Height * 0.5f);
        if (m_View.CanSteer)
        {
            var direction = m_Plan.Decide(m_View, deltaTime);
            if (!m_IsSteering)
            {
                // A touch that begins already displaced reads as a tap, not a drag: down at the anchor first.
                m_IsSteering = true;
                pointers.Add(new Pointer(POINTER_ID, centre));
                return;
            }
            pointers.Add(new Pointer(POINTER_ID, centre + (new Vector2(direction.X, direction.Z) * DRAG_LENGTH)));
            return;
        }
        if (m_IsSteering)
        {
            m_IsSteering = false;
            m_Plan.Reset();
            return;
        }
        m_ButtonTimer -= deltaTime;
        if (m_ButtonTimer > 0f)
        {
            return;
        }
        m_ButtonTimer = BUTTON_INTERVAL;
        if (m_Buttons.FindButtonCentre(engine.Screen.Width, engine.Screen.Height) is { } button)
        {
            m_TapPoint = button;
            m_IsTapping = true;
            Taps++;
            pointers.Add(new Pointer(POINTER_ID, m_TapPoint));
        }
    }
}
