using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>
/// Triangles with per-vertex normals, texture coordinates and colours. Front faces wind clockwise seen
/// from the front (left-handed world): for a triangle a, b, c the cross product (b - a) x (c - a) points out.
/// Replacing an array bumps <see cref="Version"/>; after changing array contents in place call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _indices = Array.Empty<int>();

    public string Name { get; set; } = "";

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); MarkChanged(); }
    }

    /// <summary>One per vertex; missing normals are drawn as facing up.</summary>
    public Vector3[] Normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); MarkChanged(); } }

    public Vector2[] Uvs { get => _uvs; set { _uvs = value ?? Array.Empty<Vector2>(); MarkChanged(); } }

    /// <summary>One per vertex, multiplied with the material colour; missing colours are white.</summary>
    public Color[] Colors { get => _colors; set { _colors = value ?? Array.Empty<Color>(); MarkChanged(); } }

    /// <summary>Three per triangle.</summary>
    public int[] Indices { get => _indices; set { _indices = value ?? Array.Empty<int>(); MarkChanged(); } }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    public Bounds Bounds { get; private set; }

    public int Version { get; private set; }

    /// <summary>The backend's uploaded copy; null headless or before first use.</summary>
    internal object? BackendHandle { get; set; }

    public void MarkChanged() => Version++;

    /// <summary>Goes up whenever any mesh's bounds are worked out again, so caches of mesh bounds know to look.</summary>
    internal static int BoundsStamp => _boundsStamp;

    private static int _boundsStamp;

    public void RecalculateBounds()
    {
        Interlocked.Increment(ref _boundsStamp);
        if (_vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _indices.Length; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    /// <summary>Finds what a backend cannot draw: indices out of range, arrays of the wrong length. Null when fine.</summary>
    public string? Validate()
    {
        int count = _vertices.Length;
        if (_indices.Length % 3 != 0) return $"{_indices.Length} indices is not a whole number of triangles";
        for (int i = 0; i < _indices.Length; i++)
            if ((uint)_indices[i] >= (uint)count) return $"index {_indices[i]} is outside the {count} vertices";
        if (_normals.Length != 0 && _normals.Length != count) return $"{_normals.Length} normals for {count} vertices";
        if (_uvs.Length != 0 && _uvs.Length != count) return $"{_uvs.Length} texture coordinates for {count} vertices";
        if (_colors.Length != 0 && _colors.Length != count) return $"{_colors.Length} colours for {count} vertices";
        return null;
    }
}
