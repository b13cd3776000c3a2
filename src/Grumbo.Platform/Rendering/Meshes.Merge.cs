/*
 * Joins the parts into one set of vertex and index arrays, in list order. A first pass sums the
 * sizes; a second fills the arrays, with two running offsets marking where each part begins.
 */
using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

public static partial class Meshes
{
    /// <summary>
    /// One mesh from parts, each placed by its matrix and tinted by its colour (times its own vertex colours).
    /// A mirroring matrix keeps its faces pointing out.
    /// </summary>
    public static Mesh Merge(IReadOnlyList<(Mesh Mesh, Matrix4 Matrix, Color Color)> parts)
    {
        int vertexCount = 0, indexCount = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            vertexCount += parts[p].Mesh.VertexCount;
            indexCount += parts[p].Mesh.Indices.Length;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var indices = new int[indexCount];
        // Indices are shifted by v0: after a part of 4 vertices, the next part's index 2 becomes
        // 6.
        int v0 = 0, i0 = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            var (mesh, m, tint) = parts[p];
            // The inverse transpose keeps normals perpendicular under uneven scale: scaling X by 2
            // turns (1, 1, 0) into (0.5, 1, 0), normalized below.
            var normalMatrix = m.Inverse().Transpose();
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                vertices[v0 + i] = m.MultiplyPoint3x4(mesh.Vertices[i]);
                var n = i < mesh.Normals.Length ? normalMatrix.MultiplyVector(mesh.Normals[i]) : Vector3.UnitY;
                // Normalizing a zero vector would give NaN, so normals shorter than about 1e-10
                // point up, as missing ones do.
                normals[v0 + i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                uvs[v0 + i] = i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero;
                colors[v0 + i] = (i < mesh.Colors.Length ? mesh.Colors[i] : Color.White) * tint;
            }
            // A negative determinant reverses the winding, so swapping each triangle's last two
            // corners (0, 1, 2 to 0, 2, 1) restores it.
            bool mirrored = m.Determinant() < 0f;
            var src = mesh.Indices;
            for (int t = 0; t + 2 < src.Length; t += 3)
            {
                indices[i0 + t] = v0 + src[t];
                indices[i0 + t + 1] = v0 + (mirrored ? src[t + 2] : src[t + 1]);
                indices[i0 + t + 2] = v0 + (mirrored ? src[t + 1] : src[t + 2]);
            }
            v0 += mesh.VertexCount;
            i0 += src.Length;
        }
        var merged = new Mesh { Name = "Merged" };
        merged.Vertices = vertices;
        merged.Normals = normals;
        merged.Uvs = uvs;
        merged.Colors = colors;
        merged.Indices = indices;
        return merged;
    }
}
