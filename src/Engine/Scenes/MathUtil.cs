/*
 * Converts rotations between quaternions and Euler angles in degrees, with small scalar helpers
 * beside them. The two Euler conversions rely on the same yaw, pitch, roll order, so they must
 * change together. Angles read back are wrapped to 0 up to, but not including, 360: a pitch of -30
 * returns as 330.
 */
using System.Numerics;

namespace Tolv.Pelk.Engine.Scenes;

public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation from Euler angles in degrees: roll about z, then pitch about x, then yaw about y.</summary>
    public static Quaternion FromEulerDegrees(Vector3 euler) =>
        Quaternion.CreateFromYawPitchRoll(euler.Y * Deg2Rad, euler.X * Deg2Rad, euler.Z * Deg2Rad);

    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Inverse of CreateFromYawPitchRoll (y-x-z order).
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch;
        float yaw;
        float roll;
        // Near pitch ±90 yaw and roll turn about the same axis, so only their combination
        // survives: yaw 50, pitch 90, roll 20 reads back as yaw 30, roll 0. It also keeps rounding
        // past 1 away from Asin.
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }

        return new Vector3(Normalize(pitch * Rad2Deg), Normalize(yaw * Rad2Deg), Normalize(roll * Rad2Deg));
    }

    /// <summary>A rotation whose forward (+z) looks along the direction.</summary>
    public static Quaternion LookRotation(Vector3 direction, Vector3 up)
    {
        if (direction.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var forward = Vector3.Normalize(direction);
        var yaw = MathF.Atan2(forward.X, forward.Z);
        // Positive pitch tips +z towards -y, hence the minus: straight up gives -90 degrees.
        var pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    /// <summary>
    /// t is not clamped: from 0 to 10, 1.5 gives 15.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static float Clamp01(float value) => Math.Clamp(value, 0f, 1f);

    private static float Normalize(float degrees)
    {
        // The remainder keeps its sign: -450 becomes -90, then 270.
        degrees %= 360f;
        if (degrees < 0)
        {
            degrees += 360f;
        }

        // A tiny negative angle plus 360 rounds to 360 itself, which is 0.
        return degrees >= 360f ? 0f : degrees;
    }
}
