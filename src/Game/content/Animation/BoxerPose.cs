using System.Numerics;
using Games.Content.Models;

namespace Games.Content.Animation;

/// <summary>
/// One key pose of the boxer, authored in joint terms: arms by how far the upper arm is raised forward and
/// where the forearm points, legs by thigh swing and knee bend. Unless told otherwise the hips sit at the
/// height that keeps the lower foot on the floor, so stances and strides never sink or float.
/// Angles are degrees; "inward" turns a limb towards the body's middle, "outward" away from it.
/// </summary>
public sealed class BoxerPose
{
    /// <summary>The hips' height in the model with every node unrotated.</summary>
    public const float HIPS_REST_HEIGHT = 0.5f;

    private const float THIGH_LENGTH = 0.18f;
    private const float SHIN_LENGTH = 0.16f;

    private readonly Dictionary<string, Vector3> m_Angles = [];
    private float m_ThighL;
    private float m_KneeL;
    private float m_ThighR;
    private float m_KneeR;

    /// <summary>Moves the hips off their grounded place (x sideways, y up, z forward).</summary>
    public Vector3 HipsOffset { get; set; }

    /// <summary>While false, the hips go exactly to rest height plus the offset (falls, flights).</summary>
    public bool IsGrounded { get; set; } = true;

    public BoxerPose Copy()
    {
        var copy = new BoxerPose
        {
            HipsOffset = HipsOffset,
            IsGrounded = IsGrounded,
            m_ThighL = m_ThighL,
            m_KneeL = m_KneeL,
            m_ThighR = m_ThighR,
            m_KneeR = m_KneeR,
        };
        foreach (var (bone, angles) in m_Angles)
        {
            copy.m_Angles[bone] = angles;
        }
        return copy;
    }

    /// <summary>The euler angles (x pitch, y yaw, z roll) of a bone.</summary>
    public BoxerPose Set(string bone, float x, float y = 0f, float z = 0f)
    {
        m_Angles[bone] = new Vector3(x, y, z);
        return this;
    }

    public BoxerPose Hips(float x, float y = 0f, float z = 0f) => Set("Hips", x, y, z);

    /// <summary>Bends the upper body: forward lean on the spine, a twist (positive turns the right shoulder back) and a side tilt on the chest.</summary>
    public BoxerPose Torso(float lean, float twist = 0f, float tilt = 0f)
    {
        Set("Spine", lean);
        return Set("Chest", 0f, twist, tilt);
    }

    public BoxerPose Head(float nod, float turn = 0f, float tilt = 0f) => Set("Head", nod, turn, tilt);

    /// <summary>
    /// An arm: the upper arm raised forward from hanging (0) through level (90) to up (180), the forearm
    /// pointing that many degrees above level, then the whole arm turned inward and swung outward.
    /// </summary>
    public BoxerPose ArmL(float raise, float forearm, float inward = 0f, float outward = 0f) => Arm("L", -1f, raise, forearm, inward, outward);

    public BoxerPose ArmR(float raise, float forearm, float inward = 0f, float outward = 0f) => Arm("R", 1f, raise, forearm, inward, outward);

    public BoxerPose Arms(float raise, float forearm, float inward = 0f, float outward = 0f) =>
        ArmL(raise, forearm, inward, outward).ArmR(raise, forearm, inward, outward);

    /// <summary>A leg: the thigh swung forward (negative: back), the knee bent; the foot stays level with the hips.</summary>
    public BoxerPose LegL(float thigh, float knee, float outward = 0f, float toe = 0f)
    {
        m_ThighL = thigh;
        m_KneeL = knee;
        return Leg("L", -1f, thigh, knee, outward, toe);
    }

    public BoxerPose LegR(float thigh, float knee, float outward = 0f, float toe = 0f)
    {
        m_ThighR = thigh;
        m_KneeR = knee;
        return Leg("R", 1f, thigh, knee, outward, toe);
    }

    public Vector3 GetAngles(string bone) => m_Angles.TryGetValue(bone, out var angles) ? angles : Vector3.Zero;

    /// <summary>Where the hips go in the body's space.</summary>
    public Vector3 HipsPosition()
    {
        var height = HIPS_REST_HEIGHT;
        if (IsGrounded)
        {
            height -= MathF.Min(Drop(m_ThighL, m_KneeL), Drop(m_ThighR, m_KneeR));
        }
        return new Vector3(0f, height, 0f) + HipsOffset;
    }

    public static IEnumerable<string> Bones => BoxerModel.BONE_NAMES;

    private BoxerPose Arm(string suffix, float side, float raise, float forearm, float inward, float outward)
    {
        Set("UpperArm" + suffix, -raise, -side * inward, side * outward);
        return Set("ForeArm" + suffix, raise - forearm);
    }

    private BoxerPose Leg(string suffix, float side, float thigh, float knee, float outward, float toe)
    {
        Set("UpperLeg" + suffix, -thigh, 0f, side * outward);
        Set("LowerLeg" + suffix, knee);
        return Set("Foot" + suffix, thigh - knee - toe);
    }

    /// <summary>How much shorter a leg is from hip to ankle, bent like that, than hanging straight.</summary>
    private static float Drop(float thigh, float knee)
    {
        var shin = thigh - knee;
        return THIGH_LENGTH + SHIN_LENGTH - (THIGH_LENGTH * MathF.Cos(thigh * Platform.MathEx.DEG_TO_RAD) + SHIN_LENGTH * MathF.Cos(shin * Platform.MathEx.DEG_TO_RAD));
    }
}
