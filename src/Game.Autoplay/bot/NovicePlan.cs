using System.Numerics;
using Games.Scenes.MainGame.Items;
using Platform;
using Platform.Cameras;
using Platform.Navigation;
using Platform.Runtime;

namespace Games.Bots;

/// <summary>
/// Plays as someone on his first go: he knows only what his screen shows, takes it in a moment late,
/// makes up his mind about once a second (or at once when a stronger enemy comes close), and his drag
/// wanders a little off the line he means. He runs from a stronger enemy he sees near, goes for a
/// weaker one he sees, else for the nearest dumbbell he sees, else walks off somewhere to look around.
/// </summary>
public sealed class NovicePlan : IBotPlan
{
    /// <summary>Seconds between two decisions, give or take a little.</summary>
    public const float REPLAN_INTERVAL = 1f;

    /// <summary>A stronger enemy seen closer than this sends him running.</summary>
    public const float FLEE_DISTANCE = 6f;

    /// <summary>A dumbbell this close to a stronger enemy he sees is left alone.</summary>
    public const float ITEM_CLEARANCE = 3f;

    private const float REPLAN_JITTER = 0.2f;
    private const float WEAKER_VALUE = 3f;
    private const float RAINBOW_VALUE = 2f;
    private const float FLEE_STEP = 4f;
    private const float WALKABLE_LOOKAHEAD = 2f;
    private const float EXPLORE_MIN = 5f;
    private const float EXPLORE_MAX = 10f;
    private const float GOAL_REACHED = 0.6f;
    private const float STUCK_TIME = 1f;
    private const float STUCK_DISTANCE = 0.3f;
    private const float BODY_HEIGHT = 0.8f;
    private const int FLEE_DIRECTIONS = 12;
    private const int EXPLORE_TRIES = 6;

    private readonly NoviceSight m_Sight = new();
    private readonly SteeringNoise m_Noise;
    private readonly RandomState m_Random;
    private readonly PathFollower m_Follower = new();
    private readonly Func<Vector3, bool> m_IsOnScreen;
    private Camera? m_Camera;
    private float m_Clock;
    private float m_ReplanTimer;
    private Vector3 m_Goal;
    private bool m_HasGoal;
    private bool m_IsFleeing;
    private Vector3 m_LastProgressPosition;
    private float m_StuckTimer;

    public NovicePlan(int seed)
    {
        m_Noise = new SteeringNoise(seed);
        m_Random = new RandomState(unchecked((seed * 7919) + 17));
        m_IsOnScreen = IsOnScreen;
    }

    /// <summary>What he has taken in so far.</summary>
    public NoviceSight Sight => m_Sight;

    public Vector3 Decide(BotView view, float deltaTime)
    {
        if (view.Player is not { } me)
        {
            return Vector3.Zero;
        }
        m_Clock += deltaTime;
        m_Camera = Camera.Main;
        m_Sight.See(m_Clock, view.Enemies, view.Items, m_IsOnScreen);

        var threat = NearestThreat(me);
        var isStuck = IsStuck(me, deltaTime);
        m_ReplanTimer -= deltaTime;
        var isAtGoal = m_HasGoal && PathFollower.Flat(m_Goal - me.Position).Length() < GOAL_REACHED;
        if (!m_HasGoal || m_ReplanTimer <= 0f || isAtGoal || isStuck || (threat is not null && !m_IsFleeing))
        {
            m_ReplanTimer = REPLAN_INTERVAL + (((m_Random.Value * 2f) - 1f) * REPLAN_JITTER);
            ChooseGoal(me, threat, isStuck);
        }
        if (!m_HasGoal)
        {
            return Vector3.Zero;
        }
        m_Follower.Plan(me.Position, m_Goal);
        var direction = m_Follower.DirectionFrom(me.Position, m_Goal);
        if (direction == Vector3.Zero)
        {
            return direction;
        }
        var error = m_Noise.Step(deltaTime);
        var (sin, cos) = MathF.SinCos(error);
        return new Vector3((direction.X * cos) + (direction.Z * sin), 0f, (direction.Z * cos) - (direction.X * sin));
    }

    public void Reset()
    {
        m_Sight.Clear();
        m_HasGoal = false;
        m_IsFleeing = false;
        m_ReplanTimer = 0f;
        m_StuckTimer = 0f;
    }

    /// <summary>Whether a world point shows inside the main camera's picture (in front of it and within the screen).</summary>
    public static bool IsOnScreen(Camera? camera, Vector3 world, int width, int height)
    {
        if (camera is null || !camera)
        {
            return false;
        }
        var point = camera.WorldToScreenPoint(world);
        return point.Z > 0f && point.X >= 0f && point.X <= width && point.Y >= 0f && point.Y <= height;
    }

    private bool IsOnScreen(Vector3 world) =>
        IsOnScreen(m_Camera, world + new Vector3(0f, BODY_HEIGHT, 0f), Engine.Current.Screen.Width, Engine.Current.Screen.Height);

    /// <summary>The nearest stronger enemy he sees close by, running free; null when there is none.</summary>
    private SeenFighter? NearestThreat(SeenFighter me)
    {
        SeenFighter? nearest = null;
        var nearestDistance = FLEE_DISTANCE;
        var enemies = m_Sight.Enemies;
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy.IsFighting || CarefulPlan.Beats(me, enemy, 0f))
            {
                continue;
            }
            var distance = PathFollower.Flat(enemy.Position - me.Position).Length();
            if (distance < nearestDistance)
            {
                nearestDistance = distance;
                nearest = enemy;
            }
        }
        return nearest;
    }

    private void ChooseGoal(SeenFighter me, SeenFighter? threat, bool isStuck)
    {
        m_IsFleeing = false;
        if (threat is { } danger)
        {
            m_IsFleeing = true;
            m_Goal = FleePoint(me.Position, danger.Position);
            m_HasGoal = true;
            return;
        }
        var bestScore = 0f;
        m_HasGoal = false;
        if (!isStuck)
        {
            var enemies = m_Sight.Enemies;
            for (var i = 0; i < enemies.Count; i++)
            {
                var enemy = enemies[i];
                if (!enemy.IsFighting && CarefulPlan.Beats(me, enemy, 0f))
                {
                    Consider(me, enemy.Position, WEAKER_VALUE, ref bestScore);
                }
            }
            var items = m_Sight.Items;
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (!IsNearStronger(me, item.Position))
                {
                    Consider(me, item.Position, item.ItemId == ItemId.RainbowDumbbell ? RAINBOW_VALUE : 1f, ref bestScore);
                }
            }
        }
        if (!m_HasGoal)
        {
            m_HasGoal = TryExplorePoint(me.Position, out m_Goal);
        }
    }

    private void Consider(SeenFighter me, Vector3 goal, float value, ref float bestScore)
    {
        var score = value / (PathFollower.Flat(goal - me.Position).Length() + 1f);
        if (score > bestScore)
        {
            bestScore = score;
            m_Goal = goal;
            m_HasGoal = true;
        }
    }

    private bool IsNearStronger(SeenFighter me, Vector3 point)
    {
        var enemies = m_Sight.Enemies;
        for (var i = 0; i < enemies.Count; i++)
        {
            if (!CarefulPlan.Beats(me, enemies[i], 0f) && PathFollower.Flat(enemies[i].Position - point).Length() < ITEM_CLEARANCE)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A few steps along the open direction that leads most directly away from the enemy.</summary>
    private static Vector3 FleePoint(Vector3 from, Vector3 enemy)
    {
        var away = PathFollower.Flat(from - enemy);
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ;
        var best = from + (away * FLEE_STEP);
        var bestScore = float.NegativeInfinity;
        for (var k = 0; k < FLEE_DIRECTIONS; k++)
        {
            var angle = k * (MathF.Tau / FLEE_DIRECTIONS);
            var direction = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            if (!NavMesh.HasLineOfSight(from, from + (direction * WALKABLE_LOOKAHEAD), PathFollower.AGENT_RADIUS))
            {
                continue;
            }
            var score = Vector3.Dot(direction, away);
            if (score > bestScore)
            {
                bestScore = score;
                best = from + (direction * FLEE_STEP);
            }
        }
        return best;
    }

    /// <summary>Somewhere a few steps off in a direction of his own choosing, on the floor.</summary>
    private bool TryExplorePoint(Vector3 from, out Vector3 point)
    {
        for (var attempt = 0; attempt < EXPLORE_TRIES; attempt++)
        {
            var angle = m_Random.Value * MathF.Tau;
            var distance = EXPLORE_MIN + (m_Random.Value * (EXPLORE_MAX - EXPLORE_MIN));
            var target = from + (new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * distance);
            if (NavMesh.HasMesh && NavMesh.SamplePosition(target, out var hit, 3f, PathFollower.AGENT_RADIUS) && !float.IsInfinity(m_Follower.Plan(from, hit.Position)))
            {
                point = hit.Position;
                return true;
            }
        }
        point = from;
        return false;
    }

    /// <summary>True once, when the body has made no headway for a while though he drags.</summary>
    private bool IsStuck(SeenFighter me, float deltaTime)
    {
        if (!m_HasGoal || PathFollower.Flat(me.Position - m_LastProgressPosition).Length() > STUCK_DISTANCE)
        {
            m_LastProgressPosition = me.Position;
            m_StuckTimer = 0f;
            return false;
        }
        m_StuckTimer += deltaTime;
        if (m_StuckTimer < STUCK_TIME)
        {
            return false;
        }
        m_StuckTimer = 0f;
        return true;
    }
}
