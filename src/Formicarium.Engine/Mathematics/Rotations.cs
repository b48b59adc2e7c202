using System.Numerics;

namespace Formicarium.Engine.Mathematics;

/// <summary>
/// Rotation helpers for the game's y-up, left-handed frame: identity faces +z, right is +x,
/// a positive turn about y swings +z toward +x and a positive turn about x pitches +z down.
/// Euler angles are degrees applied z first, then x, then y. No NaN ever leaves these helpers:
/// zero, non-finite or parallel inputs fall back to a defined rotation.
/// </summary>
public static class Rotations
{
    const float Epsilon = 1e-12f;
    const float DegToRad = MathF.PI / 180f;
    const float RadToDeg = 180f / MathF.PI;

    /// <summary>
    /// The rotation that turns +z onto <paramref name="forward"/> and +y as near to
    /// <paramref name="up"/> as it can. Written by hand because System.Numerics' look-at faces −z.
    /// A zero forward gives identity; an up that is zero or parallel to forward is replaced by
    /// +y, or by ∓z when forward itself is vertical (as if pitched from identity).
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (!Vectors.IsFinite(forward) || forward.LengthSquared() < Epsilon) return Quaternion.Identity;
        Vector3 z = Vector3.Normalize(forward);
        if (!Vectors.IsFinite(up)) up = Vector3.UnitY;
        Vector3 x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-10f * MathF.Max(up.LengthSquared(), Epsilon))
        {
            up = Vector3.UnitY;
            x = Vector3.Cross(up, z);
            if (x.LengthSquared() < 1e-10f)
            {
                up = z.Y > 0 ? -Vector3.UnitZ : Vector3.UnitZ;
                x = Vector3.Cross(up, z);
            }
        }
        x = Vector3.Normalize(x);
        Vector3 y = Vector3.Cross(z, x);
        return FromBasis(x, y, z);
    }

    /// <summary>The look rotation with +y as up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// Normalised blend of two rotations: the shorter way round (b is negated when the dot
    /// product is negative), then renormalised. The factor is not clamped; callers clamp.
    /// Falls back to <paramref name="a"/> when the blend cancels out or the factor is not finite.
    /// </summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        a = SafeNormalize(a);
        b = SafeNormalize(b);
        if (!float.IsFinite(t)) return a;
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        var blended = new Quaternion(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t);
        float lengthSquared = blended.LengthSquared();
        if (!float.IsFinite(lengthSquared) || lengthSquared < Epsilon) return a;
        return Quaternion.Normalize(blended);
    }

    /// <summary>A turn of <paramref name="degrees"/> about <paramref name="axis"/>; identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        if (!float.IsFinite(degrees) || !Vectors.IsFinite(axis) || axis.LengthSquared() < Epsilon) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * DegToRad);
    }

    /// <summary>
    /// The shortest turn taking the unit vector <paramref name="from"/> onto <paramref name="to"/>; opposite vectors
    /// give half a turn about an axis square to both, and zero or non-finite ones identity.
    /// </summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (!Vectors.IsFinite(from) || !Vectors.IsFinite(to) || from.LengthSquared() < Epsilon || to.LengthSquared() < Epsilon) return Quaternion.Identity;
        float cos = Vector3.Dot(from, to);
        if (cos > 0.99999f) return Quaternion.Identity;
        if (cos < -0.99999f)
        {
            var axis = Vector3.Cross(from, MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, to)), MathF.Acos(Math.Clamp(cos, -1f, 1f)));
    }

    /// <summary>The rotation of Euler angles in degrees: z first, then x, then y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(z)) return Quaternion.Identity;
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegToRad);
        return qy * qx * qz;
    }

    /// <inheritdoc cref="Euler(float, float, float)"/>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// Euler angles in degrees (each in [0, 360)) of a rotation, the inverse of <see cref="Euler(float, float, float)"/>.
    /// At a straight-up or straight-down pitch the roll is put to 0 and the yaw carries the turn.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = SafeNormalize(q);
        float m12 = 2f * (q.Y * q.Z - q.X * q.W);
        float sinX = Math.Clamp(-m12, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.999999f)
        {
            float m02 = 2f * (q.X * q.Z + q.Y * q.W);
            float m22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
            float m10 = 2f * (q.X * q.Y + q.Z * q.W);
            float m11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
            y = MathF.Atan2(m02, m22);
            z = MathF.Atan2(m10, m11);
        }
        else
        {
            float m20 = 2f * (q.X * q.Z - q.Y * q.W);
            float m00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            y = MathF.Atan2(-m20, m00);
            z = 0f;
        }
        return new Vector3(Angles.Positive(x * RadToDeg), Angles.Positive(y * RadToDeg), Angles.Positive(z * RadToDeg));
    }

    /// <summary>The unit rotation nearest <paramref name="q"/>; identity when it has no length or is not finite.</summary>
    public static Quaternion SafeNormalize(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        if (!float.IsFinite(lengthSquared) || lengthSquared < Epsilon) return Quaternion.Identity;
        return Quaternion.Normalize(q);
    }

    /// <summary>The angle in degrees between two rotations (0..180).</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(SafeNormalize(a), SafeNormalize(b)));
        return 2f * MathF.Acos(MathF.Min(dot, 1f)) * RadToDeg;
    }

    /// <summary>The rotation whose columns (images of +x, +y, +z) are the given orthonormal axes.</summary>
    static Quaternion FromBasis(Vector3 x, Vector3 y, Vector3 z)
    {
        // Shepperd's method: take the root of the largest diagonal term so nothing divides by ~0.
        float trace = x.X + y.Y + z.Z;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((y.Z - z.Y) / s, (z.X - x.Z) / s, (x.Y - y.X) / s, 0.25f * s);
        }
        else if (x.X > y.Y && x.X > z.Z)
        {
            float s = MathF.Sqrt(1f + x.X - y.Y - z.Z) * 2f;
            q = new Quaternion(0.25f * s, (y.X + x.Y) / s, (z.X + x.Z) / s, (y.Z - z.Y) / s);
        }
        else if (y.Y > z.Z)
        {
            float s = MathF.Sqrt(1f + y.Y - x.X - z.Z) * 2f;
            q = new Quaternion((y.X + x.Y) / s, 0.25f * s, (z.Y + y.Z) / s, (z.X - x.Z) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + z.Z - x.X - y.Y) * 2f;
            q = new Quaternion((z.X + x.Z) / s, (z.Y + y.Z) / s, 0.25f * s, (x.Y - y.X) / s);
        }
        return SafeNormalize(q);
    }
}
