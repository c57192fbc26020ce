using Platform;
using Platform.Animation;
using Platform.Runtime;

namespace Games.Content.Animation;

/// <summary>
/// The boxer's animator controller, the one place its states are put together: each state by the name the
/// fighters ask for, the run blended over "Walk" (0 standing, 1 running), entered in Idle.
/// </summary>
public static class BoxerAnimations
{
    public const string IDLE = "Idle";
    public const string MOVE = "Move";
    public const string BLOW_START = "BlowStart";
    public const string BLOW_LOOP = "BlowLoop";
    public const string BLOW_END = "BlowEnd";
    public const string ATTACK_1 = "Attack_1";
    public const string ATTACK_2 = "Attack_2";
    public const string ATTACK_3 = "Attack_3";
    public const string ATTACK_4 = "Attack_4";
    public const string FIGHT_IDLE = "FightIdle";
    public const string DEATH = "Death";
    public const string HAPPY = "Happy";
    public const string WALK = "Walk";

    public static readonly IReadOnlyList<string> STATE_NAMES =
    [
        IDLE, MOVE, BLOW_START, BLOW_LOOP, BLOW_END, ATTACK_1, ATTACK_2, ATTACK_3, ATTACK_4, FIGHT_IDLE, DEATH, HAPPY,
    ];

    private static readonly EngineLocal<AnimatorController> m_Shared = new();

    /// <summary>One controller per engine for every boxer: the clips are not changed once built, so all animators share them.</summary>
    public static AnimatorController Shared => m_Shared.Value ??= CreateController();

    public static AnimatorController CreateController()
    {
        var controller = new AnimatorController("Boxer");
        controller.AddFloat(WALK);
        controller.AddState(IDLE, BoxerClips.Idle());
        controller.AddBlendState(MOVE, WALK, (0f, BoxerClips.StandStill()), (1f, BoxerClips.Run()));
        controller.AddState(BLOW_START, BoxerClips.BlowStart());
        controller.AddState(BLOW_LOOP, BoxerClips.BlowLoop());
        controller.AddState(BLOW_END, BoxerClips.BlowEnd());
        controller.AddState(ATTACK_1, BoxerClips.Attack1());
        controller.AddState(ATTACK_2, BoxerClips.Attack2());
        controller.AddState(ATTACK_3, BoxerClips.Attack3());
        controller.AddState(ATTACK_4, BoxerClips.Attack4());
        controller.AddState(FIGHT_IDLE, BoxerClips.FightIdle());
        controller.AddState(DEATH, BoxerClips.Death());
        controller.AddState(HAPPY, BoxerClips.Happy());
        controller.DefaultState = IDLE;
        return controller;
    }
}
