using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Tests.Rendering;

/// <summary>What a recording backend was asked to do, in order.</summary>
internal readonly record struct DrawEvent(string Kind, string Name, string Material, DrawPass Pass, bool InvertCulling);

/// <summary>A backend that writes down every view and draw instead of drawing.</summary>
internal sealed class RecordingDrawing : IDrawingBackend
{
    public readonly List<DrawEvent> Events = new();
    public readonly List<ViewSetup> Views = new();
    public readonly List<MeshDraw> Draws = new();

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public void BeginFrame() => Events.Add(new DrawEvent("frame", "", "", default, false));

    public void BeginView(in ViewSetup view)
    {
        Views.Add(view);
        Events.Add(new DrawEvent("view", view.Camera.Name, "", default, view.InvertCulling));
    }

    public void Draw(in MeshDraw draw)
    {
        Draws.Add(draw);
        Events.Add(new DrawEvent("draw", draw.Renderer.Name, draw.Material.Name, draw.Pass, false));
    }

    public void EndView() => Events.Add(new DrawEvent("end", "", "", default, false));

    /// <summary>When set, claims to add caustics projectors in opaque draws, as the window does.</summary>
    public bool FoldsCaustics;

    public bool FoldsProjection(Material projection, Material surface, LightSet lights) => FoldsCaustics && projection.Shader == BuiltInShaders.Caustics;

    /// <summary>Names of the renderers drawn, in order, optionally only for one pass.</summary>
    public List<string> Drawn(DrawPass? pass = null)
    {
        var names = new List<string>();
        foreach (var e in Events)
            if (e.Kind == "draw" && (pass == null || e.Pass == pass)) names.Add(e.Name);
        return names;
    }

    public void Clear()
    {
        Events.Clear();
        Views.Clear();
        Draws.Clear();
    }
}

/// <summary>Counts its before-drawn calls and remembers which camera was rendering each time.</summary>
internal sealed class DrawnProbe : Script
{
    public readonly List<Camera?> Cameras = new();

    public Action? OnDrawn;

    protected override void OnBeforeDrawn()
    {
        Cameras.Add(Rendering.Current);
        OnDrawn?.Invoke();
    }
}

/// <summary>An engine with a recording backend and helpers to put cameras and shapes in it.</summary>
internal sealed class RenderFixture
{
    public readonly RecordingDrawing Backend = new();
    public readonly MemoryLogSink Log = new();
    public readonly Engine Engine;

    public RenderFixture()
    {
        var log = new Log();
        log.AddSink(Log);
        Engine = new Engine(new EngineOptions { Log = log, Drawing = Backend });
    }

    public RenderService Rendering => Engine.Rendering;

    /// <summary>A camera at <paramref name="position"/> looking along +Z (or at <paramref name="lookAt"/>).</summary>
    public Camera Camera(string name, Vector3 position, Vector3? lookAt = null)
    {
        var o = Engine.CreateObject(name);
        o.Transform.Position = position;
        if (lookAt != null) o.Transform.LookAt(lookAt.Value);
        return o.AddComponent<Camera>();
    }

    public MeshRenderer Shape(string name, Vector3 position, Material? material = null, int layer = 0)
    {
        var o = Engine.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box(Vector3.One);
        r.Material = material ?? Lit(name);
        return r;
    }

    public static Material Lit(string name, int queue = RenderQueue.Geometry) =>
        new(BuiltInShaders.Lit) { Name = name, RenderQueue = queue };

    /// <summary>Draws one frame and returns what was drawn.</summary>
    public RecordingDrawing Frame()
    {
        Backend.Clear();
        Engine.RunFrame(1f / 60f);
        return Backend;
    }
}

/// <summary>Vectors equal within a distance.</summary>
internal sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector3 v) => 0;
}
