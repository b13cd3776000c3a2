using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.scenes.models;

/// <summary>
/// Builds low-poly models from primitives. Parts are gathered per joint and merged into one vertex-coloured
/// mesh on the joint itself when the model is finished, so a creature costs one renderer per moving piece;
/// clips move the joints by name.
/// </summary>
internal sealed class ModelKit
{
    private readonly Engine _engine;
    private readonly Material _vertexColoured;
    private readonly Dictionary<SceneObject, MergedParts> _pending = new();

    /// <summary>
    /// From this distance on a joint is drawn with its parts' coarser stand-ins: a creature there is a few dozen
    /// pixels tall, and a ball of 48 facets looks as round as one of 192.
    /// </summary>
    public const float FarParts = 20f;
    private readonly List<SceneObject> _order = new();

    public ModelKit(Engine engine)
    {
        _engine = engine;
        _vertexColoured = new Material(BuiltInShaders.Lit) { Name = "model", Color = Color.White };
    }

    public Engine Engine => _engine;

    /// <summary>An empty joint: parts hang on it and clips turn it.</summary>
    public SceneObject Joint(string name, SceneObject parent, Vector3 localPosition, Vector3 euler = default)
    {
        var o = _engine.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalEulerAngles = euler;
        return o;
    }

    /// <summary>
    /// A piece of the joint's mesh: a primitive in one colour at a pose relative to the joint; <paramref name="far"/>,
    /// when given, stands in for it from <see cref="FarParts"/> on.
    /// </summary>
    public void Part(SceneObject joint, Mesh mesh, Color color, Vector3 localPosition, Vector3 euler = default, Vector3? scale = null, Mesh? far = null)
    {
        if (!_pending.TryGetValue(joint, out var parts))
        {
            _pending.Add(joint, parts = new MergedParts());
            _order.Add(joint);
        }
        parts.Add(mesh, far, Matrix4.TRS(localPosition, Rotation.Euler(euler), scale ?? Vector3.One), color);
    }

    /// <summary>A part that is an object of its own, with its own material (a shadow, a see-through piece).</summary>
    public SceneObject Own(string name, SceneObject parent, Mesh mesh, Material material, Vector3 localPosition, Vector3 euler = default, Vector3? scale = null)
    {
        var o = Joint(name, parent, localPosition, euler);
        if (scale is { } s) o.Transform.LocalScale = s;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    /// <summary>A soft dark disc on the ground under a character, stretched along its length.</summary>
    public SceneObject Shadow(SceneObject parent, float radius, float stretch)
    {
        _shadow ??= new Material(BuiltInShaders.Unlit) { Name = "shadow", Color = new Color(0f, 0f, 0f, 0.3f), RenderQueue = RenderQueue.Transparent };
        return Own("Shadow", parent, Meshes.Cylinder(radius, 0.02f, 16), _shadow, new Vector3(0f, 0.04f, 0f), default, new Vector3(1f, 1f, stretch));
    }

    private Material? _shadow;

    public void Box(SceneObject joint, Vector3 size, Color color, Vector3 at, Vector3 euler = default) =>
        Part(joint, Meshes.Box(size), color, at, euler);

    /// <summary>A ball; small ones (eyes, claws, drops) get fewer facets, which no one sees at their size.</summary>
    public void Ball(SceneObject joint, float radius, Color color, Vector3 at, Vector3? scale = null)
    {
        float largest = radius * (scale is { } s ? MathF.Max(s.X, MathF.Max(s.Y, s.Z)) : 1f);
        var (around, up) = largest < 0.06f ? (6, 4) : largest < 0.16f ? (8, 6) : (12, 8);
        Part(joint, Meshes.Sphere(radius, around, up), color, at, default, scale, far: around > 6 ? Meshes.Sphere(radius, 6, 4) : null);
    }

    public void Rod(SceneObject joint, float radius, float length, Color color, Vector3 at, Vector3 euler = default) =>
        Part(joint, Meshes.Cylinder(radius, length, 10), color, at, euler, far: Meshes.Cylinder(radius, length, 5));

    public void Pill(SceneObject joint, float radius, float length, Color color, Vector3 at, Vector3 euler = default) =>
        Part(joint, Meshes.Capsule(radius, length, 12, 6), color, at, euler, far: Meshes.Capsule(radius, length, 6, 3));

    /// <summary>A leg hanging from a hip joint: turning the joint swings the leg.</summary>
    public SceneObject Leg(string name, SceneObject parent, Vector3 hip, float radius, float length, Color color, Color? foot = null)
    {
        var joint = Joint(name, parent, hip);
        Pill(joint, radius, length, color, new Vector3(0f, -length * 0.5f, 0f));
        if (foot is { } f) Box(joint, new Vector3(radius * 2.4f, radius * 1.2f, radius * 2.8f), f, new Vector3(0f, -length, radius * 0.4f));
        return joint;
    }

    /// <summary>Gives every joint that gathered parts its merged mesh. Call once a model (or effect) is complete.</summary>
    public void Finish()
    {
        foreach (var joint in _order)
        {
            var r = joint.AddComponent<MeshRenderer>();
            _pending[joint].MergeInto(r, FarParts);
            r.Material = _vertexColoured;
        }
        _pending.Clear();
        _order.Clear();
    }
}
