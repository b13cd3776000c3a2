using System.Numerics;
using Raylib_cs;
using PlatformMesh = Grumbo.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Grumbo.Desktop.Rendering;

/// <summary>
/// The GPU copies of meshes, made on first draw and again when a mesh's version changes. Copies of meshes
/// the game has let go of are freed by a sweep every few seconds, since GPU memory is not collected, and
/// at each scene switch the copies of meshes no loaded scene uses go at once.
/// </summary>
internal sealed unsafe class GpuMeshes
{
    private const int MaxIndexedVertices = ushort.MaxValue;

    private readonly List<Entry> _entries = new();
    private readonly Grumbo.Platform.Core.Log _log;

    public GpuMeshes(Grumbo.Platform.Core.Log log) => _log = log;

    private sealed class Entry
    {
        public required WeakReference<PlatformMesh> Owner;
        public RlMesh Mesh;
        public int Version;
        public bool Broken;
    }

    /// <summary>The uploaded copy, or false for an empty or broken mesh (reported once).</summary>
    public bool TryGet(PlatformMesh mesh, out RlMesh gpu)
    {
        var entry = mesh.BackendHandle as Entry;
        if (entry == null)
        {
            entry = new Entry { Owner = new WeakReference<PlatformMesh>(mesh), Version = mesh.Version - 1 };
            mesh.BackendHandle = entry;
            _entries.Add(entry);
        }
        if (entry.Version != mesh.Version)
        {
            if (entry.Mesh.VaoId != 0) Raylib.UnloadMesh(entry.Mesh);
            entry.Mesh = default;
            entry.Version = mesh.Version;
            var problem = mesh.Validate();
            entry.Broken = problem != null || mesh.TriangleCount == 0;
            if (problem != null) _log.Error($"Mesh \"{mesh.Name}\" cannot be drawn: {problem}");
            if (!entry.Broken) entry.Mesh = Upload(mesh);
        }
        gpu = entry.Mesh;
        return !entry.Broken;
    }

    /// <summary>Meshes on the GPU now.</summary>
    public int LiveCount
    {
        get
        {
            int n = 0;
            foreach (var e in _entries) if (e.Mesh.VaoId != 0) n++;
            return n;
        }
    }

    /// <summary>Frees the copies whose meshes are gone.</summary>
    public void Sweep()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Owner.TryGetTarget(out _)) continue;
            if (e.Mesh.VaoId != 0) Raylib.UnloadMesh(e.Mesh);
            _entries.RemoveAt(i);
        }
    }

    /// <summary>Frees the copies of meshes that are gone or that <paramref name="keep"/> turns down; a kept-out mesh drawn again is uploaded again.</summary>
    public void ReleaseUnless(Func<PlatformMesh, bool> keep)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            bool alive = e.Owner.TryGetTarget(out var mesh);
            if (alive && keep(mesh!)) continue;
            if (e.Mesh.VaoId != 0) Raylib.UnloadMesh(e.Mesh);
            if (alive) mesh!.BackendHandle = null;
            _entries.RemoveAt(i);
        }
    }

    public void UnloadAll()
    {
        foreach (var e in _entries)
            if (e.Mesh.VaoId != 0) Raylib.UnloadMesh(e.Mesh);
        _entries.Clear();
    }

    /// <summary>Indexed with 16-bit indices when it fits, else one vertex per triangle corner.</summary>
    private static RlMesh Upload(PlatformMesh source)
    {
        bool indexed = source.VertexCount <= MaxIndexedVertices;
        var indices = source.Indices;
        int count = indexed ? source.VertexCount : indices.Length;
        var m = new RlMesh(count, source.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        if (indexed) m.AllocIndices();
        var normals = source.Normals;
        var uvs = source.Uvs;
        var colors = source.Colors;
        for (int i = 0; i < count; i++)
        {
            int v = indexed ? i : indices[i];
            var p = source.Vertices[v];
            var n = v < normals.Length ? normals[v] : Vector3.UnitY;
            var uv = v < uvs.Length ? uvs[v] : Vector2.Zero;
            var c = v < colors.Length ? colors[v] : Grumbo.Platform.Core.Color.White;
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
            m.Colors[i * 4] = ToByte(c.R); m.Colors[i * 4 + 1] = ToByte(c.G);
            m.Colors[i * 4 + 2] = ToByte(c.B); m.Colors[i * 4 + 3] = ToByte(c.A);
        }
        if (indexed)
            for (int i = 0; i < indices.Length; i++) m.Indices[i] = (ushort)indices[i];
        Raylib.UploadMesh(ref m, false);
        // The GPU has its copy now. Only the indices stay, as raylib draws indexed meshes by them being there;
        // holding every mesh twice in native memory made the heap fragment over level restarts.
        FreeCopy(ref m.Vertices);
        FreeCopy(ref m.Normals);
        FreeCopy(ref m.TexCoords);
        FreeCopy(ref m.Colors);
        return m;
    }

    private static void FreeCopy<T>(ref T* data) where T : unmanaged
    {
        if (data == null) return;
        Raylib.MemFree(data);
        data = null;
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
