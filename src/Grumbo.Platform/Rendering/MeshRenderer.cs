using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>A coarser mesh a renderer draws from a distance on.</summary>
public readonly record struct MeshLod(Mesh Mesh, float FromDistance);

/// <summary>Draws a mesh with each of its materials at its object's transform, while enabled and active.</summary>
[MadeInBlocks]
public sealed class MeshRenderer : Component
{
    private Material[] _materials = Array.Empty<Material>();
    private Mesh? _mesh;
    private RenderService? _service;
    private Mesh? _boundsMesh;
    private int _boundsVersion;
    private Bounds _boundsLocal;
    private Bounds _worldBounds;

    public Mesh? Mesh
    {
        get => _mesh;
        set => Set(ref _mesh, value);
    }

    /// <summary>
    /// Coarser meshes for a distance, nearest first: from each one's <see cref="MeshLod.FromDistance"/> on (to the
    /// closest point of <see cref="WorldBounds"/>), it is drawn instead of <see cref="Mesh"/>. The distances hold
    /// for a view 720 pixels high with a 60-degree field of view; a view with bigger pixels (a small texture, a
    /// wider lens) switches sooner, one with smaller pixels later. Culling and sorting use <see cref="Mesh"/>'s box.
    /// The renderer keeps a copy of the levels given (the drawing keeps what it needs of them), so they change
    /// only by setting them again.
    /// </summary>
    public ReadOnlySpan<MeshLod> Lods
    {
        get => _lods;
        set
        {
            _lods = value.IsEmpty ? Array.Empty<MeshLod>() : value.ToArray();
            _service?.Stale(this);
        }
    }

    private MeshLod[] _lods = Array.Empty<MeshLod>();

    /// <summary>The levels as kept: a new array whenever they are set.</summary>
    internal MeshLod[] LodArray => _lods;

    /// <summary>The mesh to draw at <paramref name="distance"/>, already scaled to the reference view.</summary>
    internal Mesh MeshAt(float distance)
    {
        var mesh = Mesh!;
        for (int i = 0; i < _lods.Length; i++)
            if (distance >= _lods[i].FromDistance && _lods[i].Mesh is { VertexCount: > 0 } lod) mesh = lod;
        return mesh;
    }

    /// <summary>
    /// The materials, each drawing the whole mesh; shared, so changing one changes every renderer using it. The
    /// drawing keeps what it needs of the array, and reads it again after it is set or handed out here (whoever
    /// asks for it may change it in place).
    /// </summary>
    public Material[] SharedMaterials
    {
        get
        {
            _service?.Stale(this);
            return _materials;
        }
        set
        {
            _materials = value ?? Array.Empty<Material>();
            _service?.Stale(this);
        }
    }

    /// <summary>The materials as they are, without marking the drawing's copy stale.</summary>
    internal Material[] MaterialArray => _materials;

    /// <summary>The materials, to read or to set properties on: unlike <see cref="SharedMaterials"/>, looking does not make the drawing read the array again.</summary>
    public ReadOnlySpan<Material> SharedMaterialsReadOnly => _materials;

    /// <summary>The first material; setting it replaces the first (or makes the array of one).</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value == null) _materials = Array.Empty<Material>();
            else if (_materials.Length == 0) _materials = new[] { value };
            else _materials[0] = value;
            _service?.Stale(this);
        }
    }

    /// <summary>Within a render queue, higher orders draw later, over lower ones.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => Set(ref _sortingOrder, value);
    }

    private int _sortingOrder;

    /// <summary>The mesh's box in world space; worked out again only when the mesh, its box or the transform changed.</summary>
    public Bounds WorldBounds
    {
        get
        {
            // The cull worked the same box out this frame, most likely: its copy holds while nothing changed since.
            if (_service != null && _service.CulledBounds(this, out var culled)) return culled;
            var mesh = Mesh;
            if (mesh == null) return new Bounds(Transform.Position, default);
            int version = Transform.WorldVersion;
            var local = mesh.Bounds;
            if (mesh != _boundsMesh || version != _boundsVersion || !local.Equals(_boundsLocal))
            {
                _worldBounds = local.Transformed(Transform.LocalToWorldMatrix);
                _boundsMesh = mesh;
                _boundsVersion = version;
                _boundsLocal = local;
            }
            return _worldBounds;
        }
    }

    /// <summary>
    /// Set for what stands where it was built (terrain, merged props): a projector then draws only the triangles
    /// of it that it touches, cut once. Others are projected whole, as cutting what moves would make garbage.
    /// </summary>
    public bool IsStatic
    {
        get => _isStatic;
        set => Set(ref _isStatic, value);
    }

    private bool _isStatic;

    /// <summary>The parts of this renderer's meshes a projector touches (see <see cref="ProjectedPart"/>), made on first use.</summary>
    internal ProjectedPart PartFor(Projector projector)
    {
        _projected ??= new List<ProjectedPart>(1);
        for (int i = 0; i < _projected.Count; i++)
            if (_projected[i].Projector == projector) return _projected[i];
        // Projectors that went away leave their parts behind; a renderer meets only a few in its life.
        for (int i = _projected.Count - 1; i >= 0; i--)
            if (!_projected[i].Projector.IsLive) _projected.RemoveAt(i);
        var part = new ProjectedPart(projector);
        _projected.Add(part);
        return part;
    }

    private List<ProjectedPart>? _projected;

    /// <summary>Creation order among renderers, so equal sort keys keep a fixed order.</summary>
    internal int Sequence { get; set; }

    /// <summary>Sets a value the drawing keeps a copy of; it reads the renderer again before the next cull.</summary>
    private void Set<T>(ref T field, T value)
    {
        field = value;
        _service?.Stale(this);
    }

    /// <summary>Place in the render service's renderers and culling data while live, else -1.</summary>
    internal int Slot = -1;

    // The view (RenderService's count of views) and projector this renderer's opaque draw took in; the
    // projected pass of that view leaves it out for that projector.
    internal int FoldedView = -1;
    internal Projector? FoldedProjector;

    internal override void CollectResources(Scenes.ResourceUse use)
    {
        use.Add(Mesh);
        for (int i = 0; i < _lods.Length; i++) use.Add(_lods[i].Mesh);
        for (int i = 0; i < _materials.Length; i++) use.Add(_materials[i]);
    }

    internal override void OwnerChanged() => _service?.Stale(this);

    private protected override void BecameLive()
    {
        _service = Engine.Rendering;
        _service.Add(this);
    }

    private protected override void BecameDead()
    {
        _service?.Remove(this);
        _service = null;
    }
}
