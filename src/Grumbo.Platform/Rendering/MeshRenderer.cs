using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>Draws a mesh with each of its materials at its object's transform, while enabled and active.</summary>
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
        set
        {
            _mesh = value;
            _service?.Stale(this);
        }
    }

    /// <summary>The materials, each drawing the whole mesh; shared, so changing one changes every renderer using it.</summary>
    public Material[] SharedMaterials
    {
        get => _materials;
        set
        {
            _materials = value ?? Array.Empty<Material>();
            _service?.Stale(this);
        }
    }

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
    public int SortingOrder { get; set; }

    /// <summary>The mesh's box in world space; worked out again only when the mesh, its box or the transform changed.</summary>
    public Bounds WorldBounds
    {
        get
        {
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

    /// <summary>Creation order among renderers, so equal sort keys keep a fixed order.</summary>
    internal int Sequence { get; set; }

    /// <summary>Place in the render service's renderers and culling data while live, else -1.</summary>
    internal int Slot = -1;

    internal override void CollectResources(Scenes.ResourceUse use)
    {
        use.Add(Mesh);
        for (int i = 0; i < _materials.Length; i++) use.Add(_materials[i]);
    }

    internal override void LayerChanged() => _service?.Stale(this);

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
