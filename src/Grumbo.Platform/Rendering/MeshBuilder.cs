using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>Collects vertices and triangles for the procedural meshes.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public MeshBuilder(Color color) => Color = color;

    public Color Color { get; set; }

    public int VertexCount => _vertices.Count;

    public IReadOnlyList<Vector3> Vertices => _vertices;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<Vector2> Uvs => _uvs;
    public IReadOnlyList<Color> Colors => _colors;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(Color);
        return _vertices.Count - 1;
    }

    /// <summary>A triangle given clockwise as seen from its front; triangles with no area are left out.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var cross = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (cross.LengthSquared() < 1e-14f) return;
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A quad from its corners bottom-left, top-left, top-right, bottom-right as seen from its front.</summary>
    public void AddQuad(int bottomLeft, int topLeft, int topRight, int bottomRight)
    {
        AddTriangle(bottomLeft, topLeft, topRight);
        AddTriangle(bottomLeft, topRight, bottomRight);
    }

    /// <summary>A flat rectangle facing <paramref name="normal"/>, with <paramref name="up"/> as the top of its picture.</summary>
    public void AddFace(Vector3 center, Vector3 normal, Vector3 up, float halfWidth, float halfHeight)
    {
        // Seen from the front the viewer looks along -normal; in a left-handed world right = up x forward.
        var right = Vector3.Cross(up, -normal) * halfWidth;
        var u = up * halfHeight;
        int bl = AddVertex(center - right - u, normal, new Vector2(0, 0));
        int tl = AddVertex(center - right + u, normal, new Vector2(0, 1));
        int tr = AddVertex(center + right + u, normal, new Vector2(1, 1));
        int br = AddVertex(center + right - u, normal, new Vector2(1, 0));
        AddQuad(bl, tl, tr, br);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh { Name = name };
        mesh.Vertices = _vertices.ToArray();
        mesh.Normals = _normals.ToArray();
        mesh.Uvs = _uvs.ToArray();
        mesh.Colors = _colors.ToArray();
        mesh.Indices = _indices.ToArray();
        return mesh;
    }
}
