using System.Numerics;

namespace Games.Bots;

/// <summary>
/// What a first-time player has taken in: only the fighters and dumbbells that are on his screen, and
/// each look reaches his decisions a moment late. Every look is kept in a short delay line of reused
/// lists, so looking costs no garbage once the lists have grown.
/// </summary>
public sealed class NoviceSight
{
    /// <summary>Seconds between seeing something and acting on it.</summary>
    public const float REACTION_DELAY = 0.3f;

    /// <summary>Looks kept: more than the reaction delay holds at 60 frames a second.</summary>
    private const int LOOKS = 32;

    private readonly Look[] m_Looks = new Look[LOOKS];
    private readonly Look m_Nothing = new();
    private readonly float m_Delay;
    private int m_Newest = -1;
    private int m_Count;
    private Look m_Current;

    public NoviceSight(float delay = REACTION_DELAY)
    {
        m_Delay = delay;
        for (var i = 0; i < LOOKS; i++)
        {
            m_Looks[i] = new Look();
        }
        m_Current = m_Nothing;
    }

    /// <summary>The enemies the player has taken in by now, as they stood a reaction delay ago.</summary>
    public IReadOnlyList<SeenFighter> Enemies => m_Current.Enemies;

    /// <summary>The dumbbells the player has taken in by now.</summary>
    public IReadOnlyList<SeenItem> Items => m_Current.Items;

    /// <summary>Takes in what is on screen at <paramref name="time"/> and makes what was seen a delay ago the current sight.</summary>
    public void See(float time, IReadOnlyList<SeenFighter> enemies, IReadOnlyList<SeenItem> items, Func<Vector3, bool> isOnScreen)
    {
        ArgumentNullException.ThrowIfNull(enemies);
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(isOnScreen);
        m_Newest = (m_Newest + 1) % LOOKS;
        m_Count = Math.Min(m_Count + 1, LOOKS);
        var look = m_Looks[m_Newest];
        look.Time = time;
        look.Enemies.Clear();
        look.Items.Clear();
        for (var i = 0; i < enemies.Count; i++)
        {
            if (isOnScreen(enemies[i].Position))
            {
                look.Enemies.Add(enemies[i]);
            }
        }
        for (var i = 0; i < items.Count; i++)
        {
            if (isOnScreen(items[i].Position))
            {
                look.Items.Add(items[i]);
            }
        }
        m_Current = Reached(time);
    }

    /// <summary>Forgets every look, as after a fight or at a new round.</summary>
    public void Clear()
    {
        m_Newest = -1;
        m_Count = 0;
        m_Current = m_Nothing;
    }

    /// <summary>The newest look at least a delay old; nothing before the first one is that old.</summary>
    private Look Reached(float time)
    {
        for (var back = 0; back < m_Count; back++)
        {
            var look = m_Looks[(m_Newest - back + LOOKS) % LOOKS];
            if (time - look.Time >= m_Delay - 1e-4f)
            {
                return look;
            }
        }
        return m_Nothing;
    }

    private sealed class Look
    {
        public float Time { get; set; }

        public List<SeenFighter> Enemies { get; } = [];

        public List<SeenItem> Items { get; } = [];
    }
}
