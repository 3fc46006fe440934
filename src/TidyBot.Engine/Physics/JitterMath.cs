using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace TidyBot.Engine.Physics;

/// <summary>
/// Conversions between System.Numerics and Jitter2. Both lay vectors out as three floats and
/// quaternions as x, y, z, w, so a conversion is a reinterpretation, not a copy field by field.
/// </summary>
internal static class JitterMath
{
    public static JVector ToJitter(this Vector3 v) => Unsafe.As<Vector3, JVector>(ref v);

    public static Vector3 ToNumerics(this JVector v) => Unsafe.As<JVector, Vector3>(ref v);

    public static JQuaternion ToJitter(this Quaternion q) => Unsafe.As<Quaternion, JQuaternion>(ref q);

    public static Quaternion ToNumerics(this JQuaternion q) => Unsafe.As<JQuaternion, Quaternion>(ref q);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>Throws unless every component is a finite number.</summary>
    public static void RequireFinite(Vector3 v, string name)
    {
        if (!IsFinite(v)) throw new ArgumentException($"{name} must be finite, got {v}.", name);
    }

    /// <summary>A unit quaternion; throws for a non-finite or zero-length one.</summary>
    public static Quaternion RequireRotation(Quaternion q, string name)
    {
        if (!IsFinite(q) || q.LengthSquared() < 1e-12f) throw new ArgumentException($"{name} must be a finite, non-zero quaternion, got {q}.", name);
        return Quaternion.Normalize(q);
    }

    /// <summary><paramref name="v"/> rotated by <paramref name="inverseInertia"/> taken in the body frame of <paramref name="orientation"/>.</summary>
    public static Vector3 ApplyInverseInertia(in JSymmetricMatrix inverseInertia, Quaternion orientation, Vector3 v)
    {
        var local = Vector3.Transform(v, Quaternion.Conjugate(orientation)).ToJitter();
        var result = JVector.Transform(local, inverseInertia);
        return Vector3.Transform(result.ToNumerics(), orientation);
    }
}
