using System.Diagnostics;
using Grumbo.Platform.Rendering;

namespace Grumbo.Bench;

/// <summary>Forwards to the window's backend and, while recording, times each view and draw call on the calling thread.</summary>
internal sealed class DrawList : IDrawingBackend
{
    private readonly IDrawingBackend _inner;
    public readonly List<(string Pass, string Owner, string Mesh, int Verts, int Tris, string Shader, double Ms)> Items = new();
    public bool Recording;

    public DrawList(IDrawingBackend inner) => _inner = inner;
    public int ScreenWidth => _inner.ScreenWidth;
    public int ScreenHeight => _inner.ScreenHeight;
    public void BeginFrame() => _inner.BeginFrame();
    public void BeginView(in ViewSetup view)
    {
        var sw = Stopwatch.StartNew();
        _inner.BeginView(view);
        if (Recording) Items.Add(("view", view.Camera?.Name ?? "?", view.Target == null ? "window" : "texture", 0, 0, "", sw.Elapsed.TotalMilliseconds));
    }
    public void Draw(in MeshDraw draw)
    {
        var sw = Stopwatch.StartNew();
        _inner.Draw(draw);
        if (Recording) Items.Add((draw.Pass.ToString(), draw.Renderer.Owner.Name, draw.Mesh.Name, draw.Mesh.VertexCount, draw.Mesh.TriangleCount,
            draw.Material.Shader.Name, sw.Elapsed.TotalMilliseconds));
    }
    public void EndView()
    {
        var sw = Stopwatch.StartNew();
        _inner.EndView();
        if (Recording) Items.Add(("endview", "", "", 0, 0, "", sw.Elapsed.TotalMilliseconds));
    }
    public void ReleaseUnused(Grumbo.Platform.Scenes.ResourceUse inUse) => _inner.ReleaseUnused(inUse);
    public bool FoldsProjection(Material projection, Material surface, LightSet lights) => _inner.FoldsProjection(projection, surface, lights);
}
