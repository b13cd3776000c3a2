using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.scenes.models;

/// <summary>
/// Builds low-poly models from primitives: each part is a scene object with its own mesh, so clips can move
/// it by name. Materials are shared per colour.
/// </summary>
internal sealed class ModelKit
{
    private readonly Engine _engine;
    private readonly Dictionary<Color, Material> _materials = new();

    public ModelKit(Engine engine) => _engine = engine;

    public Engine Engine => _engine;

    public Material MaterialOf(Color color)
    {
        if (_materials.TryGetValue(color, out var m)) return m;
        m = new Material(BuiltInShaders.Lit) { Color = color, Name = "part" };
        _materials.Add(color, m);
        return m;
    }

    /// <summary>An empty joint: parts hang below it and clips turn it.</summary>
    public SceneObject Joint(string name, SceneObject parent, Vector3 localPosition, Vector3 euler = default)
    {
        var o = _engine.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalEulerAngles = euler;
        return o;
    }

    /// <summary>A visible part: a mesh in one colour at a local pose.</summary>
    public SceneObject Part(string name, SceneObject parent, Mesh mesh, Color color, Vector3 localPosition,
        Vector3 euler = default, Vector3? scale = null)
    {
        var o = Joint(name, parent, localPosition, euler);
        if (scale is { } s) o.Transform.LocalScale = s;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = MaterialOf(color);
        return o;
    }

    public SceneObject Box(string name, SceneObject parent, Vector3 size, Color color, Vector3 at, Vector3 euler = default) =>
        Part(name, parent, Meshes.Box(size), color, at, euler);

    public SceneObject Ball(string name, SceneObject parent, float radius, Color color, Vector3 at, Vector3? scale = null) =>
        Part(name, parent, Meshes.Sphere(radius, 12, 8), color, at, default, scale);

    public SceneObject Rod(string name, SceneObject parent, float radius, float length, Color color, Vector3 at, Vector3 euler = default) =>
        Part(name, parent, Meshes.Cylinder(radius, length, 10), color, at, euler);

    public SceneObject Pill(string name, SceneObject parent, float radius, float length, Color color, Vector3 at, Vector3 euler = default) =>
        Part(name, parent, Meshes.Capsule(radius, length, 12, 6), color, at, euler);

    /// <summary>A leg hanging from a hip joint: turning the joint swings the leg.</summary>
    public SceneObject Leg(string name, SceneObject parent, Vector3 hip, float radius, float length, Color color, Color? foot = null)
    {
        var joint = Joint(name, parent, hip);
        Pill("bone", joint, radius, length, color, new Vector3(0f, -length * 0.5f, 0f));
        if (foot is { } f) Box("foot", joint, new Vector3(radius * 2.4f, radius * 1.2f, radius * 2.8f), f, new Vector3(0f, -length, radius * 0.4f));
        return joint;
    }
}
