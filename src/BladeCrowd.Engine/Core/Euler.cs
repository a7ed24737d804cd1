using System.Numerics;

namespace BladeCrowd.Engine.Core;

/// <summary>
/// Euler angles in degrees, applied about z first, then x, then y (y up), the convention of the level file.
/// </summary>
public static class Euler
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 degrees) => ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToQuaternion(float x, float y, float z) =>
        // yaw (y) ∘ pitch (x) ∘ roll (z): the roll is applied first.
        Quaternion.CreateFromYawPitchRoll(y * Rad, x * Rad, z * Rad);

    /// <summary>The Euler angles of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        Vector3 f = Vector3.Transform(Vector3.UnitZ, q);
        Vector3 r = Vector3.Transform(Vector3.UnitX, q);
        Vector3 u = Vector3.Transform(Vector3.UnitY, q);
        float sx = Math.Clamp(-f.Y, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            y = MathF.Atan2(f.X, f.Z);
            z = MathF.Atan2(r.Y, u.Y);
        }
        else
        {
            // Looking straight up or down: the roll folds into the yaw.
            z = 0f;
            y = MathF.Atan2(-r.Z, r.X);
        }
        return new Vector3(Wrap(x * Deg), Wrap(y * Deg), Wrap(z * Deg));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        // Adding +0 turns a negative zero into 0, so an angle never reads (or is written) as -0.
        return a >= 360f ? 0f : a + 0f;
    }

    /// <summary>
    /// The rotation whose forward (+z) is <paramref name="forward"/> and whose up (+y) is as near <paramref name="up"/>
    /// as a right angle to that forward allows. An up along the forward itself takes any direction at a right angle.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) forward = Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        Vector3 u = up - forward * Vector3.Dot(up, forward);
        if (u.LengthSquared() < 1e-8f)
            u = MathF.Abs(forward.Y) < 0.9f ? Vector3.UnitY - forward * forward.Y : Vector3.UnitZ - forward * forward.Z;
        u = Vector3.Normalize(u);
        Vector3 right = Vector3.Cross(u, forward);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>The normalised linear blend of two rotations, taking the short way round.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }
}
