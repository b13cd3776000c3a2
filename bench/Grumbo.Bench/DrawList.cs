using System.Diagnostics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Bench;

/// <summary>Forwards to the window's backend and, while recording, times each view and draw call on the calling thread.</summary>
internal sealed class DrawList : IDrawingBackend
{
    private readonly IDrawingBackend _inner;
    public readonly List<(string Pass, string Owner, string Mesh, int Verts, int Tris, string Shader, double Ms, bool Clipped, int Outside, long Samples)> Items = new();
    public bool Recording;

    /// <summary>Also counts the samples each draw leaves on screen (waiting for each): for finding draws hidden whole.</summary>
    public bool CountSamples;
    private Matrix4 _viewProjection;

    public DrawList(IDrawingBackend inner) => _inner = inner;
    public int ScreenWidth => _inner.ScreenWidth;
    public int ScreenHeight => _inner.ScreenHeight;
    public void BeginFrame() => _inner.BeginFrame();
    public void BeginView(in ViewSetup view)
    {
        var sw = Stopwatch.StartNew();
        _inner.BeginView(view);
        _viewProjection = view.Projection * view.WorldToView;
        if (Recording) Items.Add(("view", view.Camera?.Name ?? "?", view.Target == null ? "window" : "texture", 0, 0, "", sw.Elapsed.TotalMilliseconds, false, 0, 0));
    }
    public void Draw(in MeshDraw draw)
    {
        bool count = Recording && CountSamples && Grumbo.Desktop.Rendering.GlProbe.BeginSamples();
        var sw = Stopwatch.StartNew();
        _inner.Draw(draw);
        double ms = sw.Elapsed.TotalMilliseconds;
        long samples = count ? (long)Grumbo.Desktop.Rendering.GlProbe.EndSamples() : -1;
        if (Recording) Items.Add((draw.Pass.ToString(), draw.Renderer.Owner.Name, draw.Mesh.Name, draw.Mesh.VertexCount, draw.Mesh.TriangleCount,
            draw.Material.Shader.Name, ms, CrossesDepthRange(draw.Renderer.WorldBounds), Outside(draw), samples));
    }
    public void EndView()
    {
        var sw = Stopwatch.StartNew();
        _inner.EndView();
        if (Recording) Items.Add(("endview", "", "", 0, 0, "", sw.Elapsed.TotalMilliseconds, false, 0, 0));
    }

    /// <summary>The draw's triangles that lie wholly outside one side of the view: sent, shaded per vertex and dropped.</summary>
    private int Outside(in MeshDraw draw)
    {
        var v = draw.Mesh.Vertices;
        var idx = draw.Mesh.Indices;
        var mvp = _viewProjection * draw.Model;
        int outside = 0;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int all = 0x3F;
            for (int k = 0; k < 3; k++)
            {
                var c = mvp * new System.Numerics.Vector4(v[idx[t + k]], 1f);
                int code = (c.X < -c.W ? 1 : 0) | (c.X > c.W ? 2 : 0) | (c.Y < -c.W ? 4 : 0) | (c.Y > c.W ? 8 : 0) | (c.Z < -c.W ? 16 : 0) | (c.Z > c.W ? 32 : 0);
                all &= code;
            }
            if (all != 0) outside++;
        }
        return outside;
    }

    /// <summary>Whether a corner of the box lies before the near plane or past the far one: such draws may need clipping.</summary>
    private bool CrossesDepthRange(in Bounds box)
    {
        var e = box.Extents;
        for (int i = 0; i < 8; i++)
        {
            var corner = box.Center + new System.Numerics.Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            var clip = _viewProjection * new System.Numerics.Vector4(corner, 1f);
            if (clip.Z < -clip.W || clip.Z > clip.W) return true;
        }
        return false;
    }
    public void ReleaseUnused(Grumbo.Platform.Scenes.ResourceUse inUse) => _inner.ReleaseUnused(inUse);
    public bool FoldsProjection(Material projection, Material surface, LightSet lights) => _inner.FoldsProjection(projection, surface, lights);
}
