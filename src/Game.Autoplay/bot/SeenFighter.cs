using System.Numerics;

namespace Games.Bots;

/// <summary>
/// A fighter as a player sees it on screen: where it stands and looks, the level on its badge, a rainbow
/// body (and how long that has left), the "!" of a chase and the drawn cone.
/// </summary>
public readonly record struct SeenFighter(
    Vector3 Position,
    Vector3 Forward,
    int Level,
    bool IsInvincible,
    float InvincibleTimeLeft,
    bool IsChasing,
    bool IsFighting,
    float ViewDistance,
    float ViewAngle);
