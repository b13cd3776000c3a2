using System.Numerics;
using System.Runtime.CompilerServices;

namespace Grumbo.Platform.Core;

/// <summary>
/// 4x4 matrix for column vectors (v' = M v). Element m_rc sits at single index r + 4c, so the four
/// columns are contiguous, which is also the layout OpenGL uniforms expect.
/// </summary>
public struct Matrix4 : IEquatable<Matrix4>
{
    public float M00, M10, M20, M30;
    public float M01, M11, M21, M31;
    public float M02, M12, M22, M32;
    public float M03, M13, M23, M33;

    public static Matrix4 Identity => new() { M00 = 1, M11 = 1, M22 = 1, M33 = 1 };

    public static Matrix4 Zero => default;

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => M00, 1 => M10, 2 => M20, 3 => M30,
            4 => M01, 5 => M11, 6 => M21, 7 => M31,
            8 => M02, 9 => M12, 10 => M22, 11 => M32,
            12 => M03, 13 => M13, 14 => M23, 15 => M33,
            _ => throw new IndexOutOfRangeException("Matrix4 index must be 0..15"),
        };
        set
        {
            switch (index)
            {
                case 0: M00 = value; break; case 1: M10 = value; break; case 2: M20 = value; break; case 3: M30 = value; break;
                case 4: M01 = value; break; case 5: M11 = value; break; case 6: M21 = value; break; case 7: M31 = value; break;
                case 8: M02 = value; break; case 9: M12 = value; break; case 10: M22 = value; break; case 11: M32 = value; break;
                case 12: M03 = value; break; case 13: M13 = value; break; case 14: M23 = value; break; case 15: M33 = value; break;
                default: throw new IndexOutOfRangeException("Matrix4 index must be 0..15");
            }
        }
    }

    public float this[int row, int column]
    {
        readonly get => this[row + 4 * column];
        set => this[row + 4 * column] = value;
    }

    public readonly Vector4 GetColumn(int c) => new(this[0, c], this[1, c], this[2, c], this[3, c]);

    public readonly Vector4 GetRow(int r) => new(this[r, 0], this[r, 1], this[r, 2], this[r, 3]);

    public void SetColumn(int c, Vector4 v) { this[0, c] = v.X; this[1, c] = v.Y; this[2, c] = v.Z; this[3, c] = v.W; }

    public void SetRow(int r, Vector4 v) { this[r, 0] = v.X; this[r, 1] = v.Y; this[r, 2] = v.Z; this[r, 3] = v.W; }

    /// <summary>
    /// A column of the product at a time, four rows at once: each element is still a0*b0 + a1*b1 + a2*b2 + a3*b3
    /// added left to right, as written out one by one, so the result is the same to the bit.
    /// </summary>
    public static Matrix4 operator *(in Matrix4 a, in Matrix4 b)
    {
        Multiply(a, b, out var r);
        return r;
    }

    /// <summary>
    /// <paramref name="a"/> times <paramref name="b"/> written straight into <paramref name="r"/>, which must be
    /// neither: a matrix kept in a field is not first made on the stack and copied, which the processor would
    /// wait on (the copy reads in wider pieces than the columns were written in).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Multiply(in Matrix4 a, in Matrix4 b, out Matrix4 r)
    {
        Columns(a, out var a0, out var a1, out var a2, out var a3);
        Unsafe.SkipInit(out r);
        ref var cr = ref Unsafe.As<float, Vector4>(ref r.M00);
        cr = a0 * b.M00 + a1 * b.M10 + a2 * b.M20 + a3 * b.M30;
        Unsafe.Add(ref cr, 1) = a0 * b.M01 + a1 * b.M11 + a2 * b.M21 + a3 * b.M31;
        Unsafe.Add(ref cr, 2) = a0 * b.M02 + a1 * b.M12 + a2 * b.M22 + a3 * b.M32;
        Unsafe.Add(ref cr, 3) = a0 * b.M03 + a1 * b.M13 + a2 * b.M23 + a3 * b.M33;
    }

    /// <summary>
    /// <paramref name="parent"/> times <see cref="TRS"/> of the local values, written into <paramref name="r"/> (neither
    /// the parent nor one of its fields): the local matrix is never stored, its elements go from the registers
    /// into the product. The same operations in the same order as <see cref="TRS"/> and then
    /// <see cref="Multiply(in Matrix4, in Matrix4, out Matrix4)"/>, zero and one terms included, so the same to the bit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void MultiplyTRS(in Matrix4 parent, Vector3 position, Quaternion rotation, Vector3 scale, out Matrix4 r)
    {
        Rotation3(rotation, out float r00, out float r01, out float r02, out float r10, out float r11, out float r12, out float r20, out float r21, out float r22);
        Columns(parent, out var a0, out var a1, out var a2, out var a3);
        Unsafe.SkipInit(out r);
        ref var cr = ref Unsafe.As<float, Vector4>(ref r.M00);
        cr = a0 * (r00 * scale.X) + a1 * (r10 * scale.X) + a2 * (r20 * scale.X) + a3 * 0f;
        Unsafe.Add(ref cr, 1) = a0 * (r01 * scale.Y) + a1 * (r11 * scale.Y) + a2 * (r21 * scale.Y) + a3 * 0f;
        Unsafe.Add(ref cr, 2) = a0 * (r02 * scale.Z) + a1 * (r12 * scale.Z) + a2 * (r22 * scale.Z) + a3 * 0f;
        Unsafe.Add(ref cr, 3) = a0 * position.X + a1 * position.Y + a2 * position.Z + a3 * 1f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Columns(in Matrix4 m, out Vector4 c0, out Vector4 c1, out Vector4 c2, out Vector4 c3)
    {
        ref readonly var c = ref Unsafe.As<float, Vector4>(ref Unsafe.AsRef(in m.M00));
        c0 = c;
        c1 = Unsafe.Add(ref Unsafe.AsRef(in c), 1);
        c2 = Unsafe.Add(ref Unsafe.AsRef(in c), 2);
        c3 = Unsafe.Add(ref Unsafe.AsRef(in c), 3);
    }

    public static Vector4 operator *(in Matrix4 m, Vector4 v) => new(
        m.M00 * v.X + m.M01 * v.Y + m.M02 * v.Z + m.M03 * v.W,
        m.M10 * v.X + m.M11 * v.Y + m.M12 * v.Z + m.M13 * v.W,
        m.M20 * v.X + m.M21 * v.Y + m.M22 * v.Z + m.M23 * v.W,
        m.M30 * v.X + m.M31 * v.Y + m.M32 * v.Z + m.M33 * v.W);

    /// <summary>Transforms a point, with the projective divide (so it also works for projections).</summary>
    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        float x = M00 * p.X + M01 * p.Y + M02 * p.Z + M03;
        float y = M10 * p.X + M11 * p.Y + M12 * p.Z + M13;
        float z = M20 * p.X + M21 * p.Y + M22 * p.Z + M23;
        float w = M30 * p.X + M31 * p.Y + M32 * p.Z + M33;
        if (w != 0f && w != 1f) { float inv = 1f / w; x *= inv; y *= inv; z *= inv; }
        return new Vector3(x, y, z);
    }

    /// <summary>Transforms a point by the affine part only (no divide): cheaper for object matrices.</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        M00 * p.X + M01 * p.Y + M02 * p.Z + M03,
        M10 * p.X + M11 * p.Y + M12 * p.Z + M13,
        M20 * p.X + M21 * p.Y + M22 * p.Z + M23);

    /// <summary>Transforms a direction: the upper 3x3, no translation.</summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        M00 * v.X + M01 * v.Y + M02 * v.Z,
        M10 * v.X + M11 * v.Y + M12 * v.Z,
        M20 * v.X + M21 * v.Y + M22 * v.Z);

    public readonly Matrix4 Transpose() => new()
    {
        M00 = M00, M10 = M01, M20 = M02, M30 = M03,
        M01 = M10, M11 = M11, M21 = M12, M31 = M13,
        M02 = M20, M12 = M21, M22 = M22, M32 = M23,
        M03 = M30, M13 = M31, M23 = M32, M33 = M33,
    };

    public readonly float Determinant()
    {
        float s0 = M00 * M11 - M10 * M01, s1 = M00 * M12 - M10 * M02, s2 = M00 * M13 - M10 * M03;
        float s3 = M01 * M12 - M11 * M02, s4 = M01 * M13 - M11 * M03, s5 = M02 * M13 - M12 * M03;
        float c5 = M22 * M33 - M32 * M23, c4 = M21 * M33 - M31 * M23, c3 = M21 * M32 - M31 * M22;
        float c2 = M20 * M33 - M30 * M23, c1 = M20 * M32 - M30 * M22, c0 = M20 * M31 - M30 * M21;
        return s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
    }

    /// <summary>The inverse; a singular matrix gives <see cref="Zero"/>.</summary>
    public readonly Matrix4 Inverse()
    {
        // Laplace expansion by 2x2 minors of the first two and last two rows.
        float s0 = M00 * M11 - M10 * M01, s1 = M00 * M12 - M10 * M02, s2 = M00 * M13 - M10 * M03;
        float s3 = M01 * M12 - M11 * M02, s4 = M01 * M13 - M11 * M03, s5 = M02 * M13 - M12 * M03;
        float c5 = M22 * M33 - M32 * M23, c4 = M21 * M33 - M31 * M23, c3 = M21 * M32 - M31 * M22;
        float c2 = M20 * M33 - M30 * M23, c1 = M20 * M32 - M30 * M22, c0 = M20 * M31 - M30 * M21;
        float det = s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
        if (det == 0f || !float.IsFinite(det)) return Zero;
        float k = 1f / det;
        Matrix4 r;
        r.M00 = (M11 * c5 - M12 * c4 + M13 * c3) * k;
        r.M01 = (-M01 * c5 + M02 * c4 - M03 * c3) * k;
        r.M02 = (M31 * s5 - M32 * s4 + M33 * s3) * k;
        r.M03 = (-M21 * s5 + M22 * s4 - M23 * s3) * k;
        r.M10 = (-M10 * c5 + M12 * c2 - M13 * c1) * k;
        r.M11 = (M00 * c5 - M02 * c2 + M03 * c1) * k;
        r.M12 = (-M30 * s5 + M32 * s2 - M33 * s1) * k;
        r.M13 = (M20 * s5 - M22 * s2 + M23 * s1) * k;
        r.M20 = (M10 * c4 - M11 * c2 + M13 * c0) * k;
        r.M21 = (-M00 * c4 + M01 * c2 - M03 * c0) * k;
        r.M22 = (M30 * s4 - M31 * s2 + M33 * s0) * k;
        r.M23 = (-M20 * s4 + M21 * s2 - M23 * s0) * k;
        r.M30 = (-M10 * c3 + M11 * c1 - M12 * c0) * k;
        r.M31 = (M00 * c3 - M01 * c1 + M02 * c0) * k;
        r.M32 = (-M30 * s3 + M31 * s1 - M32 * s0) * k;
        r.M33 = (M20 * s3 - M21 * s1 + M22 * s0) * k;
        return r;
    }

    public static Matrix4 Translate(Vector3 t) { var m = Identity; m.M03 = t.X; m.M13 = t.Y; m.M23 = t.Z; return m; }

    public static Matrix4 Scale(Vector3 s) => new() { M00 = s.X, M11 = s.Y, M22 = s.Z, M33 = 1 };

    public static Matrix4 Rotate(Quaternion q)
    {
        var m = Identity;
        Rotation3(q, out m.M00, out m.M01, out m.M02, out m.M10, out m.M11, out m.M12, out m.M20, out m.M21, out m.M22);
        return m;
    }

    /// <summary>The rotation's 3x3 matrix, row by row, from the quaternion normalized.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Rotation3(Quaternion q, out float m00, out float m01, out float m02, out float m10, out float m11, out float m12, out float m20, out float m21, out float m22)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float xx = x * x, yy = y * y, zz = z * z, xy = x * y, xz = x * z, yz = y * z, wx = w * x, wy = w * y, wz = w * z;
        m00 = 1 - 2 * (yy + zz); m01 = 2 * (xy - wz); m02 = 2 * (xz + wy);
        m10 = 2 * (xy + wz); m11 = 1 - 2 * (xx + zz); m12 = 2 * (yz - wx);
        m20 = 2 * (xz - wy); m21 = 2 * (yz + wx); m22 = 1 - 2 * (xx + yy);
    }

    /// <summary>Translation x rotation x scale: scale first, then rotate, then move.</summary>
    public static Matrix4 TRS(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        TRS(position, rotation, scale, out var m);
        return m;
    }

    /// <summary>The same, written straight into <paramref name="m"/> (a field, most often) rather than made and copied.</summary>
    public static void TRS(Vector3 position, Quaternion rotation, Vector3 scale, out Matrix4 m)
    {
        Rotation3(rotation, out float r00, out float r01, out float r02, out float r10, out float r11, out float r12, out float r20, out float r21, out float r22);
        m.M00 = r00 * scale.X; m.M10 = r10 * scale.X; m.M20 = r20 * scale.X; m.M30 = 0f;
        m.M01 = r01 * scale.Y; m.M11 = r11 * scale.Y; m.M21 = r21 * scale.Y; m.M31 = 0f;
        m.M02 = r02 * scale.Z; m.M12 = r12 * scale.Z; m.M22 = r22 * scale.Z; m.M32 = 0f;
        m.M03 = position.X; m.M13 = position.Y; m.M23 = position.Z; m.M33 = 1f;
    }

    /// <summary>OpenGL-style perspective (clip z from -w to w) for a camera that looks down -Z.</summary>
    public static Matrix4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4
        {
            M00 = f / aspect, M11 = f,
            M22 = (far + near) / (near - far), M23 = 2f * far * near / (near - far),
            M32 = -1f,
        };
    }

    /// <summary>OpenGL-style orthographic projection, camera space looking down -Z.</summary>
    public static Matrix4 Ortho(float left, float right, float bottom, float top, float near, float far) => new()
    {
        M00 = 2f / (right - left), M11 = 2f / (top - bottom), M22 = -2f / (far - near),
        M03 = -(right + left) / (right - left), M13 = -(top + bottom) / (top - bottom), M23 = -(far + near) / (far - near),
        M33 = 1f,
    };

    public readonly bool Equals(Matrix4 other)
    {
        for (int i = 0; i < 16; i++) if (this[i] != other[i]) return false;
        return true;
    }

    public override readonly bool Equals(object? obj) => obj is Matrix4 m && Equals(m);

    public override readonly int GetHashCode() => HashCode.Combine(M00, M11, M22, M33, M03, M13, M23);

    public static bool operator ==(Matrix4 a, Matrix4 b) => a.Equals(b);

    public static bool operator !=(Matrix4 a, Matrix4 b) => !a.Equals(b);

    public override readonly string ToString() =>
        $"[{M00:F3} {M01:F3} {M02:F3} {M03:F3}; {M10:F3} {M11:F3} {M12:F3} {M13:F3}; {M20:F3} {M21:F3} {M22:F3} {M23:F3}; {M30:F3} {M31:F3} {M32:F3} {M33:F3}]";
}
