using System.Numerics;
using Games.Scenes.MainGame.Items;
using Platform.Navigation;

namespace Games.Bots;

/// <summary>
/// Plays to win without risk: every few tenths of a second it picks the goal worth most per unit of
/// route (a weaker enemy to beat, else a dumbbell, a rainbow one above all when stronger enemies are
/// about), marking down routes that pass close by a stronger enemy; each frame it runs along the route
/// and, with a stronger enemy near, bends away from it and out of its cone.
/// </summary>
public sealed class CarefulPlan : IBotPlan
{
    public const float REPLAN_INTERVAL = 0.25f;

    /// <summary>Closer than this to a stronger enemy, the step is chosen to keep away from it.</summary>
    public const float AVOID_DISTANCE = 5f;

    /// <summary>A route passing closer than this by a stronger enemy is marked down.</summary>
    public const float ROUTE_CLEARANCE = 3.5f;

    /// <summary>Invincibility that runs out sooner than this is not counted on.</summary>
    public const float INVINCIBLE_MARGIN = 1f;

    private const int DIRECTIONS = 16;
    private const int ITEM_CANDIDATES = 10;
    private const float STEP_LOOKAHEAD = 1.5f;
    private const float WALKABLE_LOOKAHEAD = 1.2f;
    private const float ROUTE_REACH = 10f;
    private const float PREY_VALUE = 4f;
    private const float STUCK_TIME = 0.8f;
    private const float STUCK_DISTANCE = 0.3f;
    private const float UNSTICK_TIME = 0.4f;
    private const float ROUTE_LENGTH_SLACK = 0.999f;

    private readonly PathFollower m_Follower = new();
    private readonly List<int> m_Threats = [];
    private readonly List<int> m_Nearest = [];
    private Vector3 m_Goal;
    private bool m_HasGoal;
    private float m_ReplanTimer;
    private Vector3 m_LastProgressPosition;
    private float m_StuckTimer;
    private float m_UnstickTimer;
    private Vector3 m_UnstickDirection;

    public Vector3 Decide(BotView view, float deltaTime)
    {
        if (view.Player is not { } me)
        {
            return Vector3.Zero;
        }
        m_Threats.Clear();
        for (var i = 0; i < view.Enemies.Count; i++)
        {
            var enemy = view.Enemies[i];
            if (!enemy.IsFighting && !Beats(me, enemy, 0f))
            {
                m_Threats.Add(i);
            }
        }

        m_ReplanTimer -= deltaTime;
        if (m_ReplanTimer <= 0f || !m_HasGoal)
        {
            m_ReplanTimer = REPLAN_INTERVAL;
            ChooseGoal(view, me);
        }

        var desired = Vector3.Zero;
        if (m_HasGoal)
        {
            m_Follower.Plan(me.Position, m_Goal);
            desired = m_Follower.DirectionFrom(me.Position, m_Goal);
        }
        var direction = AvoidThreats(view, me, desired);
        return Unstick(me, direction, deltaTime);
    }

    public void Reset()
    {
        m_HasGoal = false;
        m_ReplanTimer = 0f;
        m_StuckTimer = 0f;
        m_UnstickTimer = 0f;
    }

    /// <summary>Whether running into the enemy now wins the fight, counting on invincibility only with time to spare.</summary>
    public static bool Beats(SeenFighter me, SeenFighter enemy, float timeToReach)
    {
        var meInvincible = me.IsInvincible && me.InvincibleTimeLeft > timeToReach + INVINCIBLE_MARGIN;
        if (meInvincible != enemy.IsInvincible)
        {
            return meInvincible;
        }
        return me.Level > enemy.Level;
    }

    private void ChooseGoal(BotView view, SeenFighter me)
    {
        m_HasGoal = false;
        var bestScore = float.NegativeInfinity;
        for (var i = 0; i < view.Enemies.Count; i++)
        {
            var enemy = view.Enemies[i];
            // Without invincibility of his own the route's length cannot change who wins: a stronger
            // enemy needs no route planned.
            if (enemy.IsFighting || (!me.IsInvincible && !Beats(me, enemy, 0f)) || CannotWin(PREY_VALUE + enemy.Level, me.Position, enemy.Position, bestScore))
            {
                continue;
            }
            var length = m_Follower.Plan(me.Position, enemy.Position);
            if (float.IsInfinity(length) || !Beats(me, enemy, length / 6f))
            {
                continue;
            }
            Consider(view, enemy.Position, PREY_VALUE + enemy.Level, length, ref bestScore);
        }

        SelectNearestItems(view, me.Position);
        foreach (var index in m_Nearest)
        {
            var item = view.Items[index];
            var value = item.ItemId == ItemId.RainbowDumbbell ? (m_Threats.Count > 0 ? 3f : 0.5f) : 1f;
            if (CannotWin(value, me.Position, item.Position, bestScore))
            {
                continue;
            }
            var length = m_Follower.Plan(me.Position, item.Position);
            if (float.IsInfinity(length))
            {
                continue;
            }
            Consider(view, item.Position, value, length, ref bestScore);
        }
    }

    /// <summary>
    /// True when a goal scores below the best even by the straight line, which no route undercuts (a hair
    /// of slack covers the rounding of a route's summed legs): its route need not be planned.
    /// </summary>
    private static bool CannotWin(float value, Vector3 from, Vector3 goal, float bestScore) =>
        value / ((PathFollower.Flat(goal - from).Length() * ROUTE_LENGTH_SLACK) + 1f) < bestScore;

    private void Consider(BotView view, Vector3 goal, float value, float length, ref float bestScore)
    {
        var danger = 0f;
        foreach (var index in m_Threats)
        {
            var threat = view.Enemies[index];
            var clearance = MathF.Min(m_Follower.ClosestApproach(threat.Position, ROUTE_REACH), PathFollower.Flat(goal - threat.Position).Length());
            if (clearance < ROUTE_CLEARANCE)
            {
                danger += (ROUTE_CLEARANCE - clearance) * (threat.IsChasing ? 1.5f : 1f);
            }
        }
        var score = (value / (length + 1f)) - danger;
        if (score > bestScore)
        {
            bestScore = score;
            m_Goal = goal;
            m_HasGoal = true;
        }
    }

    private void SelectNearestItems(BotView view, Vector3 from)
    {
        m_Nearest.Clear();
        for (var i = 0; i < view.Items.Count; i++)
        {
            var distance = PathFollower.Flat(view.Items[i].Position - from).LengthSquared();
            var at = m_Nearest.Count;
            while (at > 0 && PathFollower.Flat(view.Items[m_Nearest[at - 1]].Position - from).LengthSquared() > distance)
            {
                at--;
            }
            if (at < ITEM_CANDIDATES)
            {
                m_Nearest.Insert(at, i);
                if (m_Nearest.Count > ITEM_CANDIDATES)
                {
                    m_Nearest.RemoveAt(m_Nearest.Count - 1);
                }
            }
        }
    }

    /// <summary>With a stronger enemy near, the walkable step that best keeps the route while staying clear of it.</summary>
    private Vector3 AvoidThreats(BotView view, SeenFighter me, Vector3 desired)
    {
        var isNear = false;
        foreach (var index in m_Threats)
        {
            var threat = view.Enemies[index];
            var reach = threat.IsChasing ? AVOID_DISTANCE + 2f : AVOID_DISTANCE;
            if (PathFollower.Flat(threat.Position - me.Position).Length() < reach)
            {
                isNear = true;
                break;
            }
        }
        if (!isNear)
        {
            return desired;
        }
        var best = desired;
        var bestScore = float.NegativeInfinity;
        for (var k = 0; k < DIRECTIONS; k++)
        {
            var angle = k * (MathF.Tau / DIRECTIONS);
            var direction = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            if (!NavMesh.HasLineOfSight(me.Position, me.Position + (direction * WALKABLE_LOOKAHEAD), PathFollower.AGENT_RADIUS))
            {
                continue;
            }
            var step = me.Position + (direction * STEP_LOOKAHEAD);
            var score = Vector3.Dot(direction, desired);
            foreach (var index in m_Threats)
            {
                score -= Danger(view.Enemies[index], step);
            }
            if (score > bestScore)
            {
                bestScore = score;
                best = direction;
            }
        }
        return best;
    }

    private static float Danger(SeenFighter threat, Vector3 point)
    {
        var offset = PathFollower.Flat(point - threat.Position);
        var distance = offset.Length();
        var danger = MathF.Max(0f, AVOID_DISTANCE - distance) * 1.2f;
        if (distance < threat.ViewDistance && distance > 1e-3f)
        {
            var cosine = Vector3.Dot(offset / distance, threat.Forward);
            if (cosine >= MathF.Cos(threat.ViewAngle * 0.5f * (MathF.PI / 180f)))
            {
                danger += 0.5f;
            }
        }
        return danger;
    }

    /// <summary>A body held in place by a wall corner or another boxer runs sideways for a moment.</summary>
    private Vector3 Unstick(SeenFighter me, Vector3 direction, float deltaTime)
    {
        if (m_UnstickTimer > 0f)
        {
            m_UnstickTimer -= deltaTime;
            return m_UnstickDirection;
        }
        if (direction == Vector3.Zero || PathFollower.Flat(me.Position - m_LastProgressPosition).Length() > STUCK_DISTANCE)
        {
            m_LastProgressPosition = me.Position;
            m_StuckTimer = 0f;
            return direction;
        }
        m_StuckTimer += deltaTime;
        if (m_StuckTimer < STUCK_TIME)
        {
            return direction;
        }
        m_StuckTimer = 0f;
        m_UnstickTimer = UNSTICK_TIME;
        m_UnstickDirection = new Vector3(-direction.Z, 0f, direction.X);
        return m_UnstickDirection;
    }
}
