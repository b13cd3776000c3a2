using System.Diagnostics;
using System.Numerics;
using Grumbo.Desktop.Rendering;
using Raylib_cs;

namespace Grumbo.Bench;

/// <summary>
/// The yardstick of the draw benchmark: plain raylib, its own camera and default shader, no engine. Either
/// 200 cubes through DrawCube (one batch), a number of uploaded cube meshes, one DrawMesh each, or the meshes one
/// frame of the game drew, replayed where it drew them.
/// </summary>
internal sealed class BareLoop : IDisposable
{
    public const float Size = 1f;
    public static readonly Vector3 Eye = new(0f, 14f, -34f), Target = new(0f, 0f, 0f);

    private readonly Vector3[] _at;
    private readonly Raylib_cs.Mesh? _mesh;
    private readonly (Raylib_cs.Mesh Mesh, Matrix4x4 Mvp, bool Mirrored, int Width, int Height)[]? _replay;
    private readonly Dictionary<(int, int), RenderTexture2D> _targets = new();
    private Raylib_cs.Material _material;
    private Camera3D _camera = new(Eye, Target, Vector3.UnitY, 60f, CameraProjection.Perspective);

    private BareLoop(string name, int count, bool meshes)
    {
        Name = name;
        _at = Grid(count).ToArray();
        if (!meshes) return;
        _mesh = Raylib.GenMeshCube(Size, Size, Size);
        _material = Raylib.LoadMaterialDefault();
    }

    private BareLoop(string name, (Raylib_cs.Mesh, Matrix4x4, bool, int, int)[] replay)
    {
        Name = name;
        _at = Array.Empty<Vector3>();
        _replay = replay;
        _material = Raylib.LoadMaterialDefault();
    }

    public string Name { get; }

    public int DrawCalls => _replay?.Length ?? (_mesh == null ? 1 : _at.Length);

    public long Triangles => _replay?.Sum(d => (long)d.Mesh.TriangleCount) ?? (long)_at.Length * 12;

    /// <summary>
    /// A frame's own meshes, each drawn where that frame drew it (its view's model-view-projection, into the
    /// window or a render texture of its view's size) with raylib's default shader: what the same triangles and
    /// draws cost without the engine.
    /// </summary>
    public static BareLoop Replay(string name, IEnumerable<(Raylib_cs.Mesh, Matrix4x4, bool, int, int)> draws) => new(name, draws.ToArray());

    public static BareLoop Cubes(int count) => new($"bare {count}-cube loop", count, meshes: false);

    public static BareLoop Objects(int count) => new($"bare loop of the same {count:N0} meshes", count, meshes: true);

    /// <summary>Positions on a square grid round the target, a little apart.</summary>
    public static IEnumerable<Vector3> Grid(int count)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        float step = 60f / side;
        for (int i = 0; i < count; i++)
            yield return new Vector3((i % side - side / 2f) * step, Size / 2, (i / side - side / 2f) * step);
    }

    public double Frame()
    {
        var sw = Stopwatch.StartNew();
        Raylib.BeginDrawing();
        PixelCount.Start();
        Raylib.ClearBackground(new Color(128, 153, 178, 255));
        if (_replay != null)
        {
            ReplayDraws(_replay);
            PixelCount.Stop();
            Raylib.EndDrawing();
            return sw.Elapsed.TotalMilliseconds;
        }
        Raylib.BeginMode3D(_camera);
        if (_mesh is { } mesh)
        {
            foreach (var p in _at) Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(p)));
        }
        else
        {
            foreach (var p in _at) Raylib.DrawCube(p, Size, Size, Size, Color.Maroon);
        }
        Raylib.EndMode3D();
        PixelCount.Stop();
        Raylib.EndDrawing();
        return sw.Elapsed.TotalMilliseconds;
    }

    private void ReplayDraws((Raylib_cs.Mesh Mesh, Matrix4x4 Mvp, bool Mirrored, int Width, int Height)[] draws)
    {
        for (int i = 0; i < draws.Length;)
        {
            int end = i;
            while (end < draws.Length && (draws[end].Width, draws[end].Height) == (draws[i].Width, draws[i].Height)) end++;
            bool texture = draws[i].Width > 0;
            if (texture)
            {
                var key = (draws[i].Width, draws[i].Height);
                if (!_targets.TryGetValue(key, out var rt)) _targets[key] = rt = Raylib.LoadRenderTexture(key.Item1, key.Item2);
                Raylib.BeginTextureMode(rt);
                Raylib.ClearBackground(new Color(128, 153, 178, 255));
            }
            ReplayRun(draws.AsSpan(i, end - i));
            if (texture) Raylib.EndTextureMode();
            i = end;
        }
    }

    private void ReplayRun(ReadOnlySpan<(Raylib_cs.Mesh Mesh, Matrix4x4 Mvp, bool Mirrored, int Width, int Height)> draws)
    {
        // DrawMesh multiplies the transform by raylib's modelview and projection: both identity, it is the mvp itself.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        foreach (var d in draws)
        {
            // The game's views cull GL's fronts (their view matrix mirrors Z), a mirrored view GL's backs.
            Rlgl.SetCullFace(d.Mirrored ? 1 : 0);
            Raylib.DrawMesh(d.Mesh, _material, d.Mvp);
        }
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
    }

    public void Dispose()
    {
        if (_mesh is { } mesh) Raylib.UnloadMesh(mesh);
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
    }
}

/// <summary>Counts the samples one frame shades when asked, through an occlusion query around it.</summary>
internal static class PixelCount
{
    private static bool s_armed, s_running;

    /// <summary>-1 when the GL library has no queries.</summary>
    public static long Last { get; private set; }

    public static void Begin() => s_armed = true;

    public static void Start()
    {
        if (!s_armed) return;
        s_armed = false;
        s_running = GlProbe.BeginSamples();
        if (!s_running) Last = -1;
    }

    public static void Stop()
    {
        if (!s_running) return;
        s_running = false;
        Rlgl.DrawRenderBatchActive();
        Last = (long)GlProbe.EndSamples();
    }
}
