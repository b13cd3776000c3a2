using System.Diagnostics;
using System.Numerics;
using Grumbo.Desktop.Rendering;
using Raylib_cs;

namespace Grumbo.Bench;

/// <summary>
/// The yardstick of the draw benchmark: plain raylib, its own camera and default shader, no engine. Either
/// 200 cubes through DrawCube (one batch) or a number of uploaded cube meshes, one DrawMesh each.
/// </summary>
internal sealed class BareLoop : IDisposable
{
    public const float Size = 1f;
    public static readonly Vector3 Eye = new(0f, 14f, -34f), Target = new(0f, 0f, 0f);

    private readonly Vector3[] _at;
    private readonly Raylib_cs.Mesh? _mesh;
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

    public string Name { get; }

    public int DrawCalls => _mesh == null ? 1 : _at.Length;

    public long Triangles => (long)_at.Length * 12;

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

    public void Dispose()
    {
        if (_mesh is { } mesh) Raylib.UnloadMesh(mesh);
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
