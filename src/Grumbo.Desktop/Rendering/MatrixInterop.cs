using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Desktop.Rendering;

/// <summary>
/// Raylib-cs passes raylib's matrices as System.Numerics values whose element Mrc (1-based) is raylib's row r,
/// column c, with column vectors like ours, so our m_rc goes to M(r+1)(c+1): a transpose of memory layout, not of meaning.
/// </summary>
internal static class MatrixInterop
{
    public static Matrix4x4 ToRaylib(in Matrix4 m) => new(
        m.M00, m.M01, m.M02, m.M03,
        m.M10, m.M11, m.M12, m.M13,
        m.M20, m.M21, m.M22, m.M23,
        m.M30, m.M31, m.M32, m.M33);
}
