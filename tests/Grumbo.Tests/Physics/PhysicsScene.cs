using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;

namespace Grumbo.Tests.Physics;

/// <summary>A headless engine for physics tests: objects with shapes, one fixed step per frame, a shared event log.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(bool gravity = true)
    {
        Engine = new Engine();
        Engine.Log.AddSink(LogSink);
        if (!gravity) World.Gravity = Vector3.Zero;
    }

    public Engine Engine { get; }

    public PhysicsWorld World => Engine.Physics;

    public MemoryLogSink LogSink { get; } = new();

    /// <summary>Trigger callbacks in the order they arrived: "receiver begin other" / "receiver end other".</summary>
    public List<string> Events { get; } = new();

    public SceneObject Object(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = Engine.CreateObject(name, parent?.Transform);
        o.Transform.Position = position;
        return o;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = false, bool body = false, SceneObject? parent = null)
    {
        var o = Object(name, position, parent);
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        if (body) o.AddComponent<RigidBody>();
        return c;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, bool body = false)
    {
        var o = Object(name, position);
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        if (body) o.AddComponent<RigidBody>();
        return c;
    }

    public CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, bool body = false)
    {
        var o = Object(name, position);
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        if (body) o.AddComponent<RigidBody>();
        return c;
    }

    /// <summary>A field of the given size whose heights come from a function of the sample indices.</summary>
    public TerrainCollider Terrain(int resolution, Vector3 size, Vector3 origin, Func<int, int, float>? height01 = null)
    {
        var field = new HeightField(resolution, size, origin);
        if (height01 != null)
            for (int z = 0; z < resolution; z++)
                for (int x = 0; x < resolution; x++)
                    field.SetHeight(x, z, height01(x, z));
        var t = Object("Terrain", Vector3.Zero).AddComponent<TerrainCollider>();
        t.HeightField = field;
        return t;
    }

    public EventLog Listen(SceneObject o)
    {
        var log = o.AddComponent<EventLog>();
        log.Lines = Events;
        return log;
    }

    /// <summary>Frames of one physics step each.</summary>
    public void Step(int steps = 1) => Engine.RunFrames(steps, Clock.FixedStep);
}

/// <summary>Writes every trigger callback of its object into a shared list.</summary>
internal sealed class EventLog : Script
{
    public List<string> Lines = new();

    public Action<Collider>? OnBegin;

    protected override void OnTriggerBegin(Collider other)
    {
        Lines.Add($"{Name} begin {other.Name}");
        OnBegin?.Invoke(other);
    }

    protected override void OnTriggerEnd(Collider other) => Lines.Add($"{Name} end {other.Name}");
}
