using System.Numerics;

namespace Games.Bots;

/// <summary>A way of playing: from what is seen, the ground direction to run in this frame (zero: stand).</summary>
public interface IBotPlan
{
    Vector3 Decide(BotView view, float deltaTime);

    /// <summary>Forgets the round's goals, for the next round.</summary>
    void Reset();
}
