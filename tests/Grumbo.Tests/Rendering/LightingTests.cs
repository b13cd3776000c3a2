/*
 * Checks which lights each mesh draw carries and how the pixel light setting divides them. Two
 * tests build a scene on RenderFixture with AddLight, run one frame and read the light set of the
 * first recorded draw. The third wires its own engine to LightCounts, because it compares several
 * draws of one frame and must read each set while its draw is being made. That test runs three
 * frames over one scene, changing only the lights between them, so its steps depend on their
 * order.
 */
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Tests.Rendering;

public class LightingTests
{
    private static Light AddLight(RenderFixture f, LightType type, Vector3 position, float intensity = 1f, float range = 10f)
    {
        var o = f.Engine.CreateObject(type + " light");
        o.Transform.Position = position;
        var l = o.AddComponent<Light>();
        l.Type = type;
        l.Intensity = intensity;
        l.Range = range;
        return l;
    }

    /// <summary>
    /// Four of the five lights below reach the shape, so pixel and vertex add up to 4 in each row.
    /// A setting of 2 leaves two for the vertices, and a setting of 9 gives 4 pixel lights, not 9.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 0)]
    [InlineData(2, 2, 2)]
    [InlineData(0, 0, 4)]
    [InlineData(9, 4, 0)]
    public void The_pixel_light_setting_splits_lights_between_pixels_and_vertices(int setting, int pixel, int vertex)
    {
        var f = new RenderFixture();
        f.Camera("Cam", Vector3.Zero);
        f.Shape("Lit", new Vector3(0, 0, 5));
        AddLight(f, LightType.Point, new Vector3(1, 0, 5), intensity: 0.5f);
        AddLight(f, LightType.Point, new Vector3(0, 3, 5), intensity: 2f);
        AddLight(f, LightType.Directional, Vector3.Zero, intensity: 0.2f);
        AddLight(f, LightType.Point, new Vector3(0, 0, 3));
        // Stands 45 from the shape with a range of 5, so it must appear in neither count.
        AddLight(f, LightType.Point, new Vector3(0, 0, 50), range: 5f);
        f.Rendering.PixelLightCount = setting;

        var lights = f.Frame().Draws[0].Lights;

        Assert.Equal(pixel, lights.PixelCount);
        Assert.Equal(vertex, lights.VertexCount);
        // The directional light leads, then point lights by how strongly they reach the shape.
        Assert.Equal(LightType.Directional, lights[0].Type);
        // Intensity 2 at distance 3 from the shape's centre ranks above intensity 0.5 at distance
        // 1: nearness alone does not decide the order.
        Assert.Equal(new Vector3(0, 3, 5), lights[1].Position);
    }

    /// <summary>
    /// Each light fails for one reason alone: 25 away with a range of 10, disabled, or of zero
    /// intensity. Directional lights have no distance to fail by, so the last two isolate those
    /// switches.
    /// </summary>
    [Fact]
    public void Lights_that_are_off_or_too_far_do_not_count()
    {
        var f = new RenderFixture();
        f.Camera("Cam", Vector3.Zero);
        f.Shape("Lit", new Vector3(0, 0, 5));
        AddLight(f, LightType.Point, new Vector3(0, 0, 30), range: 10f);
        AddLight(f, LightType.Directional, Vector3.Zero).Enabled = false;
        AddLight(f, LightType.Directional, Vector3.Zero, intensity: 0f);

        Assert.Equal(0, f.Frame().Draws[0].Lights.Count);
    }

    [Fact]
    public void Each_draw_gets_the_lights_that_reach_it_and_directional_lights_reach_every_draw()
    {
        var backend = new LightCounts();
        var log = new Log();
        var engine = new Engine(new EngineOptions { Log = log, Drawing = backend });
        void Shape(string name, Vector3 at)
        {
            var o = engine.CreateObject(name);
            o.Transform.Position = at;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Box(Vector3.One);
            r.Material = RenderFixture.Lit(name);
        }
        var cam = engine.CreateObject("Cam").AddComponent<Camera>();
        Shape("Near", new Vector3(0, 0, 5));
        Shape("Far", new Vector3(0, 0, 40));
        Shape("Nearer", new Vector3(0, 0, 3));
        var sun = engine.CreateObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        var lamp = engine.CreateObject("Lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Transform.Position = new Vector3(0, 0, 4);
        lamp.Range = 5f;
        // Starts dark, so the first frame counts the sun alone; raising the intensity later is the
        // only change before the second frame.
        lamp.Intensity = 0f;

        engine.RunFrame(1f / 60f);
        // The shapes were made as Near, Far, Nearer, so this also holds the draws to nearest
        // first.
        Assert.Equal(new[] { "Nearer 1", "Near 1", "Far 1" }, backend.TakeAll());

        lamp.Intensity = 1f;
        engine.RunFrame(1f / 60f);
        // The lamp at z 4 with range 5 reaches the boxes at 3 and 5 but not the one at 40.
        Assert.Equal(new[] { "Nearer 2", "Near 2", "Far 1" }, backend.TakeAll());

        sun.Enabled = false;
        lamp.Intensity = 0f;
        engine.RunFrame(1f / 60f);
        Assert.Equal(new[] { "Nearer 0", "Near 0", "Far 0" }, backend.TakeAll());
    }

    /// <summary>Notes how many lights each draw got, as it is drawn: the light set is reused from draw to draw.</summary>
    private sealed class LightCounts : IDrawingBackend
    {
        private readonly List<string> _seen = new();

        public int ScreenWidth => 1280;

        public int ScreenHeight => 720;

        public void BeginFrame() { }

        public void BeginView(in ViewSetup view) { }

        public void Draw(in MeshDraw draw) => _seen.Add($"{draw.Renderer.Name} {draw.Lights.Count}");

        public void EndView() { }

        public string[] TakeAll()
        {
            // Copied before the clear, so each call hands back only the draws since the last one.
            var all = _seen.ToArray();
            _seen.Clear();
            return all;
        }
    }
}
