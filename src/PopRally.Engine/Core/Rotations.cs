using System.Numerics;
using System.Runtime.CompilerServices;

namespace PopRally.Engine.Core;

/// <summary>
/// Rotation helpers. Euler angles are in degrees and apply roll (z), then pitch (x), then yaw (y);
/// positive yaw turns +z toward +x and positive pitch tips +z downward.
/// </summary>
public static class Rotations
{
    /// <summary><paramref name="v"/> turned by <paramref name="q"/>: the library's rotation, kept behind a call.</summary>
    /// <remarks>
    /// Never inlined: the library picks the rotation's arithmetic by what the processor offers, so the release image
    /// refuses every method it is inlined into, and those run unoptimised and compiled on first use instead (the
    /// physics shape build and the transforms' directions among them, all met on a level's first frame). The result
    /// is the library's own, bit for bit.
    /// </remarks>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static Vector3 Rotate(Vector3 v, Quaternion q) => Vector3.Transform(v, q);

    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Maths.Deg2Rad, x * Maths.Deg2Rad, z * Maths.Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Maths.Deg2Rad);

    /// <summary>The Euler angles (each in [0, 360)) that <see cref="Euler(float,float,float)"/> turns back into <paramref name="q"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, q);
        Vector3 r = Vector3.Transform(Vector3.UnitX, q);
        Vector3 u = Vector3.Transform(Vector3.UnitY, q);
        float x, y, z;
        if (MathF.Abs(f.Y) > 0.99999f)
        {
            // Looking straight up or down: yaw and roll share one axis, so put it all into yaw.
            x = f.Y < 0 ? 90f : -90f;
            y = MathF.Atan2(-r.Z, r.X) * Maths.Rad2Deg;
            z = 0f;
        }
        else
        {
            x = MathF.Asin(Maths.Clamp(-f.Y, -1f, 1f)) * Maths.Rad2Deg;
            y = MathF.Atan2(f.X, f.Z) * Maths.Rad2Deg;
            z = MathF.Atan2(r.Y, u.Y) * Maths.Rad2Deg;
        }
        return new Vector3(Positive(x), Positive(y), Positive(z));
    }

    private static float Positive(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0f) degrees += 360f;
        return degrees >= 359.9995f ? 0f : degrees;
    }

    /// <summary>A rotation whose +z points along <paramref name="forward"/> and whose +y leans toward <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Forward parallel to up: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
            r = Vector3.Cross(f, r);
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * Maths.Rad2Deg;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Maths.Clamp01(t));

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Lerp(a, b, Maths.Clamp01(t));

    /// <summary>Normalised linear interpolation, taking the short way round.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = Maths.Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        return Quaternion.Normalize(new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        return angle < 1e-4f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>The rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = from.NormalizedOrZero(), b = to.NormalizedOrZero();
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }
}
