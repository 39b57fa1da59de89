/*
 * Holds nine entries row by row and multiplies column vectors, so a * b applies b first. To sum
 * inertia, a tensor comes in through From, is turned into the body's axes by Rotate, gets Shift
 * added for its distance from the centre of mass, and leaves through ToSymmetric. Operations
 * return new values and change nothing in place.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Heartbow.Engine.Physics;

/// <summary>A small 3 × 3 matrix for summing inertia tensors about a body's centre of mass.</summary>
internal readonly struct Matrix3
{
    public readonly float M11, M12, M13, M21, M22, M23, M31, M32, M33;

    public Matrix3(float m11, float m12, float m13, float m21, float m22, float m23, float m31, float m32, float m33)
    {
        M11 = m11; M12 = m12; M13 = m13;
        M21 = m21; M22 = m22; M23 = m23;
        M31 = m31; M32 = m32; M33 = m33;
    }

    public Matrix3(float diagonal) : this(diagonal, 0, 0, 0, diagonal, 0, 0, 0, diagonal) { }

    public static Matrix3 From(JMatrix m) => new(m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33);

    /// <summary>
    /// The source gives one value per mirrored pair, so M12, M13 and M23 also fill the places below
    /// the diagonal.
    /// </summary>
    public static Matrix3 From(JSymmetricMatrix m) => new(m.M11, m.M12, m.M13, m.M12, m.M22, m.M23, m.M13, m.M23, m.M33);

    public Vector3 Times(Vector3 v) => new(
        M11 * v.X + M12 * v.Y + M13 * v.Z,
        M21 * v.X + M22 * v.Y + M23 * v.Z,
        M31 * v.X + M32 * v.Y + M33 * v.Z);

    public static Matrix3 operator *(Matrix3 a, Matrix3 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31, a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32, a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33,
        a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31, a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32, a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33,
        a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31, a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32, a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33);

    public static Matrix3 operator +(Matrix3 a, Matrix3 b) => new(
        a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13,
        a.M21 + b.M21, a.M22 + b.M22, a.M23 + b.M23,
        a.M31 + b.M31, a.M32 + b.M32, a.M33 + b.M33);

    public static Matrix3 operator *(Matrix3 a, float s) => new(
        a.M11 * s, a.M12 * s, a.M13 * s, a.M21 * s, a.M22 * s, a.M23 * s, a.M31 * s, a.M32 * s, a.M33 * s);

    /// <summary>
    /// Rotate uses this as the inverse, which holds only for a pure rotation without scale.
    /// </summary>
    public Matrix3 Transposed => new(M11, M21, M31, M12, M22, M32, M13, M23, M33);

    /// <summary>This rotation applied to a tensor: R I Rᵀ.</summary>
    public Matrix3 Rotate(Matrix3 tensor) => this * tensor * Transposed;

    /// <summary>The parallel-axis term for mass <paramref name="m"/> at offset <paramref name="d"/>.</summary>
    public static Matrix3 Shift(Vector3 d, float m)
    {
        // For m = 2 and d = (3, 0, 0), dd is 9 and the diagonal becomes 0, 18, 18: an offset along
        // x adds nothing about x.
        float dd = d.LengthSquared();
        return new Matrix3(
            m * (dd - d.X * d.X), -m * d.X * d.Y, -m * d.X * d.Z,
            -m * d.Y * d.X, m * (dd - d.Y * d.Y), -m * d.Y * d.Z,
            -m * d.Z * d.X, -m * d.Z * d.Y, m * (dd - d.Z * d.Z));
    }

    /// <summary>
    /// Expands along the first row; zero means the matrix has no inverse.
    /// </summary>
    public float Determinant() =>
        M11 * (M22 * M33 - M23 * M32) - M12 * (M21 * M33 - M23 * M31) + M13 * (M21 * M32 - M22 * M31);

    /// <summary>
    /// Averages each mirrored pair, since rounding in the products can leave M12 and M21 slightly
    /// apart while the result keeps one value.
    /// </summary>
    public JSymmetricMatrix ToSymmetric() => new(M11, 0.5f * (M12 + M21), 0.5f * (M13 + M31), M22, 0.5f * (M23 + M32), M33);
}
