using System.Numerics;

namespace Platform;

/// <summary>What System.Numerics lacks for a left-handed, Y-up game world (degrees where angles are shown).</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711:Identifiers should not have incorrect suffix", Justification = "The engine's maths helpers are reached as MathEx everywhere; the name is kept for them.")]
public static class MathEx
{
    public const float DEG_TO_RAD = MathF.PI / 180f;
    public const float RAD_TO_DEG = 180f / MathF.PI;
    public const float EPSILON = 1e-6f;

    /// <summary>Rotation from euler angles in degrees: roll about Z, then pitch about X, then yaw about Y.</summary>
    public static Quaternion Euler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DEG_TO_RAD, degrees.X * DEG_TO_RAD, degrees.Z * DEG_TO_RAD);

    public static Quaternion Euler(float x, float y, float z) => Euler(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees (each in [0, 360)) of a rotation, the inverse of <see cref="Euler(Vector3)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix terms for the Y * X * Z order.
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(x * RAD_TO_DEG), Wrap360(y * RAD_TO_DEG), Wrap360(z * RAD_TO_DEG));
    }

    /// <summary>The rotation whose forward (+Z) looks along the direction, with up as close to the given up as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < EPSILON * EPSILON)
        {
            return Quaternion.Identity;
        }
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < EPSILON * EPSILON)
        {
            // Looking straight up or down: any right vector perpendicular to forward will do.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
            r = Vector3.Cross(f, r);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 1f - EPSILON ? 0f : MathF.Acos(dot) * 2f * RAD_TO_DEG;
    }

    /// <summary>The unsigned angle in degrees between two vectors.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }
        return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f)) * RAD_TO_DEG;
    }

    /// <summary>Rotates from towards to by at most maxDegrees.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        return angle <= maxDegrees || angle < EPSILON ? to : Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    public static float Clamp01(float value) => Math.Clamp(value, 0f, 1f);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float InverseLerp(float a, float b, float value) => MathF.Abs(b - a) < EPSILON ? 0f : Clamp01((value - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxDistance || distance < EPSILON ? target : current + delta / distance * maxDistance;
    }

    /// <summary>The shortest signed difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = Wrap360(target - current);
        return delta > 180f ? delta - 360f : delta;
    }

    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);

    private static float Wrap360(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }
        return wrapped >= 360f ? 0f : wrapped;
    }
}
