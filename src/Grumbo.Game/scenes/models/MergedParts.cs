using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.scenes.models;

/// <summary>
/// Primitives gathered for one merged mesh, each with the coarser stand-in it takes in the distance; given to a
/// renderer as its mesh and, when the stand-ins save triangles, a level of detail.
/// </summary>
internal sealed class MergedParts
{
    private readonly List<(Mesh Mesh, Matrix4 Matrix, Color Color)> _near = new(), _far = new();

    public int Count => _near.Count;

    /// <summary>A primitive at <paramref name="matrix"/>; <paramref name="far"/> stands in for it in the distance (itself when null).</summary>
    public void Add(Mesh mesh, Mesh? far, in Matrix4 matrix, Color color)
    {
        _near.Add((mesh, matrix, color));
        _far.Add((far ?? mesh, matrix, color));
    }

    /// <summary>Merges what was gathered into <paramref name="renderer"/>, the stand-ins from <paramref name="farFrom"/> on, and starts empty again.</summary>
    public void MergeInto(MeshRenderer renderer, float farFrom)
    {
        renderer.Mesh = Meshes.Merge(_near);
        var far = Meshes.Merge(_far);
        if (far.TriangleCount < renderer.Mesh.TriangleCount) renderer.Lods = new[] { new MeshLod(far, farFrom) };
        _near.Clear();
        _far.Clear();
    }
}
