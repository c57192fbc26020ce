/*
 * Chooses its target afresh on each call and steers by a route planned in that same call, so no
 * goal carries over between frames.
 */
using System.Numerics;

namespace Games.Bots;

/// <summary>Runs at the nearest living enemy along the shortest route, whatever its level.</summary>
public sealed class RecklessPlan : IBotPlan
{
    private readonly PathFollower m_Follower = new();

    public Vector3 Decide(BotView view, float deltaTime)
    {
        if (view.Player is not { } me)
        {
            return Vector3.Zero;
        }
        var nearest = -1;
        var nearestDistance = float.PositiveInfinity;
        for (var i = 0; i < view.Enemies.Count; i++)
        {
            var enemy = view.Enemies[i];
            if (enemy.IsFighting)
            {
                continue;
            }
            // Squared ground distance gives the same order as the true one: 3 and 4 units compare
            // as 9 and 16.
            var distance = PathFollower.Flat(enemy.Position - me.Position).LengthSquared();
            if (distance < nearestDistance)
            {
                nearestDistance = distance;
                nearest = i;
            }
        }
        if (nearest < 0)
        {
            return Vector3.Zero;
        }
        var goal = view.Enemies[nearest].Position;
        // Must come before DirectionFrom, which reads the corners stored here; without a route
        // they are empty and it heads straight for the goal.
        m_Follower.Plan(me.Position, goal);
        return m_Follower.DirectionFrom(me.Position, goal);
    }

    public void Reset()
    {
    }
}
