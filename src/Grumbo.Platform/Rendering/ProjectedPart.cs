using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>
/// The triangles of a static renderer's mesh (and of its levels of detail) that a projector's frustum touches, so that a projected pass over a
/// big mesh (a terrain chunk at the lake's edge under the caustics) sends only those and not the whole chunk.
/// Only static renderers get one (the render service asks for no other). Cut once the renderer has stood still
/// for <see cref="StillFrames"/> frames, and drawn whole until then; one that moves again after its cut is drawn
/// whole from then on rather than cut again and again.
/// </summary>
internal sealed class ProjectedPart
{
    /// <summary>Meshes smaller than this are drawn whole: cutting them saves next to nothing.</summary>
    public const int MinTriangles = 64;

    /// <summary>How long a renderer stands still before it is cut: the world's props from their second second on.</summary>
    public const int StillFrames = 30;

    private Matrix4 _viewProjection;
    private Mesh? _mesh;
    private MeshLod[]? _lods;
    private int _versions = int.MinValue, _worldVersion;
    private int _stillSince;
    private bool _cut, _restless;
    // The cut of the renderer's mesh, then of each level of detail: all made at once, so a change of level
    // later makes nothing new.
    private Mesh?[] _parts = Array.Empty<Mesh?>();

    public ProjectedPart(Projector projector) => Projector = projector;

    public Projector Projector { get; }

    /// <summary>What to draw of <paramref name="mesh"/> (the renderer's or one of its levels): the cut, the whole mesh, or null when no triangle is inside.</summary>
    public Mesh? MeshFor(MeshRenderer renderer, Mesh mesh, in Matrix4 viewProjection, in Frustum frustum, int frame)
    {
        if (mesh.TriangleCount < MinTriangles) return mesh;
        int world = renderer.Transform.WorldVersion;
        var own = renderer.Mesh!;
        var lods = renderer.LodArray;
        int versions = own.Version;
        for (int i = 0; i < lods.Length; i++) versions = versions * 31 + lods[i].Mesh.Version;
        if (own != _mesh || lods != _lods || versions != _versions || world != _worldVersion || viewProjection != _viewProjection)
        {
            // Something that moved after it was cut may well move again: it stays whole.
            if (_cut) _restless = true;
            _mesh = own;
            _lods = lods;
            _versions = versions;
            _worldVersion = world;
            _viewProjection = viewProjection;
            _stillSince = frame;
            _cut = false;
        }
        if (!_cut && !_restless && frame - _stillSince >= StillFrames)
        {
            var model = renderer.Transform.LocalToWorldMatrix;
            _parts = new Mesh?[1 + lods.Length];
            _parts[0] = Cut(own, model, frustum);
            for (int i = 0; i < lods.Length; i++) _parts[i + 1] = Cut(lods[i].Mesh, model, frustum);
            _cut = true;
        }
        if (!_cut) return mesh;
        if (mesh == own) return _parts[0];
        for (int i = 0; i < lods.Length; i++)
            if (lods[i].Mesh == mesh) return _parts[i + 1];
        return mesh;
    }

    /// <summary>The triangles whose world box meets the frustum, with only the vertices they use; null for none.</summary>
    internal static Mesh? Cut(Mesh source, in Matrix4 model, in Frustum frustum)
    {
        if (source.TriangleCount < MinTriangles) return source;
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
