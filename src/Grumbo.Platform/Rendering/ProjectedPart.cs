using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>
/// The triangles of a still renderer's mesh that a projector's frustum touches, so that a projected pass over a
/// big mesh (a terrain chunk at the lake's edge under the caustics) sends only those and not the whole chunk.
/// Cut once the renderer has stood still for a frame, and again when the mesh, the renderer's pose or the
/// projector's matrix changes; while a renderer moves it is drawn whole, as cutting each frame would cost more.
/// </summary>
internal sealed class ProjectedPart
{
    /// <summary>Meshes smaller than this are drawn whole: cutting them saves next to nothing.</summary>
    public const int MinTriangles = 64;

    private Matrix4 _viewProjection;
    private int _meshVersion = int.MinValue, _worldVersion;
    private int _stillSince;
    private bool _cut;
    private Mesh? _part;

    public ProjectedPart(Projector projector, Mesh source)
    {
        Projector = projector;
        Source = source;
    }

    public Projector Projector { get; }

    public Mesh Source { get; }

    /// <summary>What to draw for this projector: the cut mesh, the whole mesh, or null when no triangle is inside.</summary>
    public Mesh? MeshFor(MeshRenderer renderer, in Matrix4 viewProjection, in Frustum frustum, int frame)
    {
        var mesh = Source;
        if (mesh.TriangleCount < MinTriangles) return mesh;
        int world = renderer.Transform.WorldVersion;
        if (mesh.Version != _meshVersion || world != _worldVersion || viewProjection != _viewProjection)
        {
            _meshVersion = mesh.Version;
            _worldVersion = world;
            _viewProjection = viewProjection;
            _stillSince = frame;
            _cut = false;
            _part = null;
        }
        if (!_cut && frame > _stillSince)
        {
            _part = Cut(mesh, renderer.Transform.LocalToWorldMatrix, frustum);
            _cut = true;
        }
        return _cut ? _part : mesh;
    }

    /// <summary>The triangles whose world box meets the frustum, with only the vertices they use; null for none.</summary>
    internal static Mesh? Cut(Mesh source, in Matrix4 model, in Frustum frustum)
    {
        var vertices = source.Vertices;
        var indices = source.Indices;
        var world = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) world[i] = model.MultiplyPoint3x4(vertices[i]);
        var remap = new int[vertices.Length];
        Array.Fill(remap, -1);
        var kept = new List<int>();
        int used = 0;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = world[indices[t]];
            var b = world[indices[t + 1]];
            var c = world[indices[t + 2]];
            if (!frustum.Intersects(Bounds.FromMinMax(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c))))) continue;
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t + k];
                if (remap[v] < 0) remap[v] = used++;
                kept.Add(remap[v]);
            }
        }
        if (kept.Count == 0) return null;
        if (kept.Count == indices.Length) return source;
        var order = new int[used];
        for (int v = 0; v < remap.Length; v++)
            if (remap[v] >= 0) order[remap[v]] = v;
        return new Mesh
        {
            Name = source.Name,
            Vertices = Pick(vertices, order, Vector3.Zero),
            Normals = Pick(source.Normals, order, Vector3.UnitY),
            Uvs = Pick(source.Uvs, order, Vector2.Zero),
            Colors = Pick(source.Colors, order, Color.White),
            Indices = kept.ToArray(),
        };
    }

    /// <summary>The entries at <paramref name="order"/>, missing ones as drawn (<paramref name="missing"/>); an attribute the mesh lacks stays empty.</summary>
    private static T[] Pick<T>(T[] values, int[] order, T missing)
    {
        if (values.Length == 0) return values;
        var picked = new T[order.Length];
        for (int i = 0; i < order.Length; i++) picked[i] = order[i] < values.Length ? values[order[i]] : missing;
        return picked;
    }
}
