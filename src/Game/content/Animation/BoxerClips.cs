using System.Numerics;
using Platform.Animation;

namespace Games.Content.Animation;

/// <summary>
/// The boxer's clips, keyed in joint terms. Times are at speed 1; the game plays Move at 2 while running
/// and Attack_1 at 2, so those are authored at half their on-screen pace. Motion is snappy: quick moves
/// into a pose, a short hold, an easy way back.
/// </summary>
public static class BoxerClips
{
    public const float IDLE_LENGTH = 2f;
    public const float MOVE_LENGTH = 0.8f;
    public const float ATTACK_LENGTH = 0.6f;
    public const float FIGHT_IDLE_LENGTH = 0.5f;
    public const float DEATH_LENGTH = 1.4f;
    public const float HAPPY_LENGTH = 1f;
    public const float BLOW_START_LENGTH = 0.3f;
    public const float BLOW_LOOP_LENGTH = 0.6f;
    public const float BLOW_END_LENGTH = 0.6f;

    /// <summary>Relaxed: gloves low in front of the belly, knees soft.</summary>
    public static BoxerPose Stand() => new BoxerPose()
        .Arms(12f, 25f, 18f, 6f)
        .LegL(4f, 8f, 3f).LegR(4f, 8f, 3f);

    /// <summary>Fists up by the chin, elbows in, knees bent, leaning in.</summary>
    public static BoxerPose Guard() => new BoxerPose()
        .Torso(8f)
        .Head(-4f)
        .Arms(28f, 62f, 22f, 4f)
        .LegL(12f, 26f, 6f).LegR(-4f, 14f, 6f);

    public static AnimationClip Idle()
    {
        var inhale = Stand().Torso(-3f).Head(-3f).Arms(16f, 28f, 16f, 9f);
        inhale.HipsOffset = new Vector3(0f, 0.012f, 0f);
        var exhale = Stand().Torso(2f).Head(2f);
        exhale.HipsOffset = new Vector3(0f, -0.008f, 0f);
        return new BoxerClipBuilder("Idle", IDLE_LENGTH, isLooping: true)
            .Key(0f, exhale)
            .Key(0.9f, inhale)
            .Key(1.3f, inhale.Copy().Head(-4f, 4f))
            .Loop(exhale)
            .Build();
    }

    /// <summary>Move at Walk 0: standing still on the spot, at the run's length so the two stay in step.</summary>
    public static AnimationClip StandStill()
    {
        var a = Stand();
        var b = Stand().Torso(1.5f).Arms(14f, 28f, 18f, 7f);
        return new BoxerClipBuilder("Move_Stand", MOVE_LENGTH, isLooping: true)
            .Key(0f, a)
            .Key(MOVE_LENGTH / 2f, b)
            .Loop(a)
            .Build();
    }

    /// <summary>Move at Walk 1: a bouncy run, guard up, arms pumping against the legs.</summary>
    public static AnimationClip Run()
    {
        var contactR = Run(right: true, passing: false);
        var passingR = Run(right: true, passing: true);
        var contactL = Run(right: false, passing: false);
        var passingL = Run(right: false, passing: true);
        var quarter = MOVE_LENGTH / 4f;
        return new BoxerClipBuilder("Move_Run", MOVE_LENGTH, isLooping: true)
            .Key(0f, contactR)
            .Key(quarter, passingR)
            .Key(2f * quarter, contactL)
            .Key(3f * quarter, passingL)
            .Loop(contactR)
            .Build();
    }

    private static BoxerPose Run(bool right, bool passing)
    {
        var sign = right ? 1f : -1f;
        var pose = new BoxerPose().Torso(14f, 8f * sign).Head(-8f, -6f * sign);
        if (passing)
        {
            // The stance leg straight under the body, the other tucked high; the body at the top of its bounce.
            pose.HipsOffset = new Vector3(0f, 0.07f, 0f);
            (right ? pose.LegL(-8f, 10f) : pose.LegR(-8f, 10f)).Set("Hips", 0f, 4f * sign);
            _ = right ? pose.LegR(55f, 95f) : pose.LegL(55f, 95f);
            pose.ArmR(30f, 62f, 24f, 4f).ArmL(30f, 62f, 24f, 4f);
        }
        else
        {
            // The front foot lands, the back one pushes off; opposite glove forward.
            _ = right ? pose.LegR(46f, 16f).LegL(-40f, 55f) : pose.LegL(46f, 16f).LegR(-40f, 55f);
            pose.Set("Hips", 0f, -8f * sign);
            pose.HipsOffset = new Vector3(0f, -0.01f, 0f);
            if (right)
            {
                pose.ArmL(48f, 60f, 26f, 2f).ArmR(10f, 58f, 18f, 8f);
            }
            else
            {
                pose.ArmR(48f, 60f, 26f, 2f).ArmL(10f, 58f, 18f, 8f);
            }
        }
        return pose;
    }

    public static AnimationClip FightIdle()
    {
        var up = Guard();
        up.HipsOffset = new Vector3(0f, 0.05f, 0f);
        var down = Guard().Torso(11f).Arms(26f, 58f, 22f, 6f).LegL(18f, 40f, 6f).LegR(-2f, 26f, 6f);
        down.HipsOffset = new Vector3(0f, -0.01f, 0f);
        return new BoxerClipBuilder("FightIdle", FIGHT_IDLE_LENGTH, isLooping: true)
            .Key(0f, up)
            .Key(0.2f, down)
            .Key(0.3f, down)
            .Loop(up)
            .Build();
    }

    /// <summary>A straight right: a short pull back, the body turning into it, then the glove shot out level.</summary>
    public static AnimationClip Attack1()
    {
        var windUp = Guard().Torso(4f, 18f).ArmR(18f, 55f, 14f, 10f).LegL(14f, 30f, 6f).LegR(-8f, 20f, 6f);
        var hit = Guard().Torso(14f, -32f).Head(-6f, 16f).ArmR(92f, 4f, 10f).ArmL(30f, 70f, 30f, 2f).LegL(26f, 30f, 6f).LegR(-22f, 12f, 6f);
        hit.HipsOffset = new Vector3(0f, 0f, 0.1f);
        return new BoxerClipBuilder("Attack_1", ATTACK_LENGTH, isLooping: false)
            .Key(0f, Guard())
            .Key(0.12f, windUp)
            .Key(0.22f, hit)
            .Key(0.34f, hit.Copy().ArmR(88f, 8f, 10f))
            .Key(ATTACK_LENGTH, Guard())
            .Build();
    }

    /// <summary>A left hook: the arm swings round level across the body.</summary>
    public static AnimationClip Attack2()
    {
        var windUp = Guard().Torso(6f, -22f).ArmL(40f, 50f, -10f, 30f);
        var hit = Guard().Torso(12f, 38f).Head(-6f, -14f).ArmL(86f, 10f, 62f).ArmR(30f, 70f, 30f, 2f);
        hit.HipsOffset = new Vector3(0f, -0.02f, 0.06f);
        return new BoxerClipBuilder("Attack_2", ATTACK_LENGTH, isLooping: false)
            .Key(0f, Guard())
            .Key(0.14f, windUp)
            .Key(0.26f, hit)
            .Key(0.36f, hit.Copy().ArmL(84f, 14f, 70f))
            .Key(ATTACK_LENGTH, Guard())
            .Build();
    }

    /// <summary>A right uppercut: a dip with the glove low, then up onto the toes with the glove above the head.</summary>
    public static AnimationClip Attack3()
    {
        var dip = Guard().Torso(18f, 16f).ArmR(-5f, 40f, 10f, 8f).LegL(28f, 58f, 8f).LegR(6f, 40f, 8f);
        var hit = Guard().Torso(-10f, -20f).Head(-16f, 10f).ArmR(135f, 120f, 12f).ArmL(30f, 70f, 30f, 2f).LegL(6f, 6f, 4f, -10f).LegR(-6f, 4f, 4f, -10f);
        hit.HipsOffset = new Vector3(0f, 0.08f, 0.04f);
        return new BoxerClipBuilder("Attack_3", ATTACK_LENGTH, isLooping: false)
            .Key(0f, Guard())
            .Key(0.14f, dip)
            .Key(0.25f, hit)
            .Key(0.36f, hit.Copy().ArmR(128f, 112f, 12f))
            .Key(ATTACK_LENGTH, Guard())
            .Build();
    }

    /// <summary>One-two: a quick left jab, then a right straight.</summary>
    public static AnimationClip Attack4()
    {
        var jab = Guard().Torso(10f, 20f).Head(-4f, -8f).ArmL(90f, 6f, 8f);
        var cross = Guard().Torso(14f, -30f).Head(-6f, 14f).ArmR(92f, 4f, 10f).ArmL(30f, 70f, 30f, 2f).LegL(24f, 30f, 6f).LegR(-20f, 12f, 6f);
        cross.HipsOffset = new Vector3(0f, 0f, 0.08f);
        return new BoxerClipBuilder("Attack_4", ATTACK_LENGTH, isLooping: false)
            .Key(0f, Guard())
            .Key(0.1f, jab)
            .Key(0.2f, Guard().Torso(6f, 10f))
            .Key(0.32f, cross)
            .Key(0.42f, cross)
            .Key(ATTACK_LENGTH, Guard())
            .Build();
    }

    /// <summary>Knocked back: the head snaps, the boxer flies backwards with limbs flung out, lands on his back, bounces once and lies still.</summary>
    public static AnimationClip Death()
    {
        var hit = Guard().Torso(-28f).Head(-35f).Arms(70f, 60f, -10f, 45f).LegL(30f, 30f, 8f).LegR(10f, 20f, 8f);
        hit.HipsOffset = new Vector3(0f, 0.06f, -0.2f);
        var flying = FlungBack(-50f, new Vector3(0f, 0.45f, -0.8f));
        var landed = LyingDown(new Vector3(0f, -0.2f, -1.25f));
        var bounce = FlungBack(-78f, new Vector3(0f, -0.08f, -1.4f));
        var still = LyingDown(new Vector3(0f, -0.2f, -1.45f)).Head(12f, 0f, 25f);
        return new BoxerClipBuilder("Death", DEATH_LENGTH, isLooping: false)
            .Key(0f, Guard())
            .Key(0.08f, hit)
            .Key(0.4f, flying)
            .Key(0.62f, landed)
            .Key(0.76f, bounce)
            .Key(0.92f, still)
            .Key(DEATH_LENGTH, still)
            .Build();
    }

    public static AnimationClip BlowStart()
    {
        var hit = Guard().Torso(-28f).Head(-35f).Arms(70f, 60f, -10f, 45f).LegL(30f, 30f, 8f).LegR(10f, 20f, 8f);
        hit.HipsOffset = new Vector3(0f, 0.06f, -0.1f);
        return new BoxerClipBuilder("BlowStart", BLOW_START_LENGTH, isLooping: false)
            .Key(0f, Guard())
            .Key(0.08f, hit)
            .Key(BLOW_START_LENGTH, FlungBack(-40f, new Vector3(0f, 0.3f, -0.2f)))
            .Build();
    }

    /// <summary>In flight: tilted back, arms and legs flailing.</summary>
    public static AnimationClip BlowLoop()
    {
        var a = FlungBack(-40f, new Vector3(0f, 0.3f, -0.2f));
        var b = FlungBack(-48f, new Vector3(0f, 0.34f, -0.2f)).ArmL(150f, 120f, -20f, 30f).ArmR(60f, 20f, -30f, 80f).LegL(70f, 20f, 12f).LegR(30f, 70f, 12f);
        var c = FlungBack(-40f, new Vector3(0f, 0.3f, -0.2f)).ArmL(60f, 20f, -30f, 80f).ArmR(150f, 120f, -20f, 30f).LegL(30f, 70f, 12f).LegR(70f, 20f, 12f);
        return new BoxerClipBuilder("BlowLoop", BLOW_LOOP_LENGTH, isLooping: true)
            .Key(0f, a)
            .Key(0.2f, b)
            .Key(0.4f, c)
            .Loop(a)
            .Build();
    }

    /// <summary>Landing: down on the back with a bounce.</summary>
    public static AnimationClip BlowEnd()
    {
        var still = LyingDown(new Vector3(0f, -0.2f, -0.35f)).Head(12f, 0f, 25f);
        return new BoxerClipBuilder("BlowEnd", BLOW_END_LENGTH, isLooping: false)
            .Key(0f, FlungBack(-40f, new Vector3(0f, 0.3f, -0.2f)))
            .Key(0.18f, LyingDown(new Vector3(0f, -0.2f, -0.3f)))
            .Key(0.32f, FlungBack(-78f, new Vector3(0f, -0.08f, -0.35f)))
            .Key(0.46f, still)
            .Key(BLOW_END_LENGTH, still)
            .Build();
    }

    /// <summary>A happy dance: hopping side to side, gloves pumped in the air in turn.</summary>
    public static AnimationClip Happy()
    {
        var left = new BoxerPose().Torso(-4f, 10f, -12f).Head(-10f, 0f, 10f).ArmL(165f, 150f, 0f, 38f).ArmR(70f, 120f, 20f, 40f).LegL(10f, 20f, 10f).LegR(-6f, 30f, 16f);
        left.HipsOffset = new Vector3(-0.08f, 0f, 0f);
        var right = new BoxerPose().Torso(-4f, -10f, 12f).Head(-10f, 0f, -10f).ArmR(165f, 150f, 0f, 38f).ArmL(70f, 120f, 20f, 40f).LegR(10f, 20f, 10f).LegL(-6f, 30f, 16f);
        right.HipsOffset = new Vector3(0.08f, 0f, 0f);
        var hopL = left.Copy().ArmL(175f, 165f, 0f, 28f);
        hopL.HipsOffset = new Vector3(-0.02f, 0.12f, 0f);
        var hopR = right.Copy().ArmR(175f, 165f, 0f, 28f);
        hopR.HipsOffset = new Vector3(0.02f, 0.12f, 0f);
        return new BoxerClipBuilder("Happy", HAPPY_LENGTH, isLooping: true)
            .Key(0f, left)
            .Key(0.25f, hopR)
            .Key(0.5f, right)
            .Key(0.75f, hopL)
            .Loop(left)
            .Build();
    }

    /// <summary>Tilted back at the hips by the given pitch, arms spread, legs up; placed by hand rather than on the feet.</summary>
    private static BoxerPose FlungBack(float pitch, Vector3 offset)
    {
        var pose = new BoxerPose { IsGrounded = false, HipsOffset = offset }
            .Hips(pitch)
            .Torso(-10f)
            .Head(-25f)
            .Arms(110f, 90f, -25f, 60f)
            .LegL(55f, 45f, 14f).LegR(35f, 60f, 14f);
        return pose;
    }

    /// <summary>Flat on the back, limbs splayed; the offset lowers the hips from rest height onto the floor.</summary>
    private static BoxerPose LyingDown(Vector3 offset)
    {
        var pose = new BoxerPose { IsGrounded = false, HipsOffset = offset }
            .Hips(-88f)
            .Torso(0f)
            .Head(14f)
            .Arms(160f, 150f, -20f, 50f)
            .LegL(40f, 15f, 18f).LegR(30f, 30f, 14f);
        return pose;
    }
}
