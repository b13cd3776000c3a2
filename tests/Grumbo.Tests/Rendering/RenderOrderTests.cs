/*
 * Checks the order in which a frame is put together: cameras by depth, shapes by render queue and
 * sorting order, transparent shapes by distance, and overlays at the end. Each test fills a
 * RenderFixture, runs a frame and compares the events, draws or views that the backend recorded.
 * The cameras stand at the origin looking along +Z, so a shape's Z is its distance from the
 * camera.
 */
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Tests.Rendering;

public class RenderOrderTests
{
    [Fact]
    public void Opaque_draws_by_render_queue_then_transparent_back_to_front()
    {
        var f = new RenderFixture();
        f.Camera("Cam", Vector3.Zero);
        f.Shape("Glass near", new Vector3(0, 0, 3), RenderFixture.Lit("g1", RenderQueue.Transparent));
        f.Shape("Late", new Vector3(0, 0, 2), RenderFixture.Lit("late", RenderQueue.AlphaTest));
        f.Shape("Glass far", new Vector3(0, 0, 9), RenderFixture.Lit("g2", RenderQueue.Transparent));
        f.Shape("Early", new Vector3(0, 0, 20), RenderFixture.Lit("early"));
        f.Shape("On top", new Vector3(0, 0, 2), RenderFixture.Lit("top", RenderQueue.Overlay));
        f.Shape("Background", new Vector3(0, 0, 30), RenderFixture.Lit("bg", RenderQueue.Background));

        var drawn = f.Frame();

        // The queue outranks distance: Background at 30 and Early at 20 both come before Late at
        // 2.
        Assert.Equal(new[] { "Background", "Early", "Late" }, drawn.Drawn(DrawPass.Opaque));
        // The overlay queue is drawn in the transparent pass too, after the glass, which runs from
        // 9 down to 3.
        Assert.Equal(new[] { "Glass far", "Glass near", "On top" }, drawn.Drawn(DrawPass.Transparent));
        Assert.Equal(new[] { "Background", "Early", "Late", "Glass far", "Glass near", "On top" }, drawn.Drawn());
    }

    [Theory]
    [InlineData(RenderQueue.Geometry)]
    [InlineData(RenderQueue.Transparent)]
    public void A_higher_sorting_order_draws_later_within_its_queue(int queue)
    {
        var f = new RenderFixture();
        f.Camera("Cam", Vector3.Zero);
        // A thousand is far more than the shapes' distances, so an order added to or mixed with
        // distance would show up here.
        f.Shape("Raised", new Vector3(0, 0, 2), RenderFixture.Lit("a", queue)).SortingOrder = 1000;
        f.Shape("Plain far", new Vector3(0, 0, 12), RenderFixture.Lit("b", queue));
        f.Shape("Plain near", new Vector3(0, 0, 4), RenderFixture.Lit("c", queue));

        var order = f.Frame().Drawn();

        // Only the last place is checked; the order of the two plain shapes is left open.
        Assert.Equal("Raised", order[^1]);
    }

    [Fact]
    public void Each_material_draws_the_mesh_in_its_own_queue()
    {
        var f = new RenderFixture();
        f.Camera("Cam", Vector3.Zero);
        var r = f.Shape("Two", new Vector3(0, 0, 5));
        // The glass is listed first on purpose: its draw must still wait until the solid draws of
        // both shapes are done.
        r.SharedMaterials = new[] { RenderFixture.Lit("glass", RenderQueue.Transparent), RenderFixture.Lit("solid") };
        f.Shape("Other", new Vector3(0, 0, 8));

        var events = f.Frame().Events.FindAll(e => e.Kind == "draw");

        // Other was given no material, so Shape named its material after the shape.
        Assert.Equal(new[] { "solid", "Other", "glass" }, events.ConvertAll(e => e.Material));
    }

    [Fact]
    public void Cameras_render_by_depth_and_a_disabled_camera_only_when_asked()
    {
        var f = new RenderFixture();
        var main = f.Camera("Main", Vector3.Zero);
        var map = f.Camera("Map", Vector3.Zero);
        // Main was created first, so only the depths, -1 against 2, can put Map ahead of it.
        map.Depth = -1f;
        map.TargetTexture = new RenderTexture(64, 64);
        var hidden = f.Camera("Hidden", Vector3.Zero);
        hidden.Enabled = false;
        main.Depth = 2f;

        var views = f.Frame().Views;
        Assert.Equal(new[] { "Map", "Main" }, views.ConvertAll(v => v.Camera.Name));
        Assert.Same(map.TargetTexture, views[0].Target);
        Assert.Null(views[1].Target);

        // Render runs outside a frame here, so the recording is cleared by hand to leave just the
        // hidden camera's view.
        f.Backend.Clear();
        hidden.Render();
        Assert.Equal("Hidden", Assert.Single(f.Backend.Views).Camera.Name);
    }

    [Fact]
    public void Sky_clears_use_the_camera_s_own_sky_before_the_scene_s()
    {
        var f = new RenderFixture();
        var plain = f.Camera("Plain", Vector3.Zero);
        var own = f.Camera("Own", Vector3.Zero);
        // Rising depths fix the order of the views, which the indexes below rely on.
        own.Depth = 1f;
        var sky = own.Owner.AddComponent<Sky>();
        sky.Material = new Material(BuiltInShaders.Sky) { Name = "Sunset" };
        var colored = f.Camera("Colored", Vector3.Zero);
        colored.Depth = 2f;
        // A camera that clears to a color gets no sky at all, not even the scene's.
        colored.ClearMode = ClearMode.Color;

        var views = f.Frame().Views;

        Assert.Same(f.Rendering.SkyMaterial, views[0].Sky);
        Assert.Same(sky.Material, views[1].Sky);
        Assert.Null(views[2].Sky);
        // Disabling the component is enough to fall back to the scene's sky; it need not be
        // removed.
        sky.Enabled = false;
        Assert.Same(f.Rendering.SkyMaterial, f.Frame().Views[1].Sky);
    }

    [Fact]
    public void Overlays_draw_last_by_order_and_a_failing_one_is_logged()
    {
        var f = new RenderFixture();
        var drawn = new List<int>();
        // Added as 5, 1, 3, so drawing in the order of adding would fail. The one that throws
        // comes first by order, which shows that the later two still run.
        f.Rendering.Overlays.Add(new TestOverlay(5, drawn));
        f.Rendering.Overlays.Add(new TestOverlay(1, drawn, fail: true));
        f.Rendering.Overlays.Add(new TestOverlay(3, drawn));

        f.Frame();

        Assert.Equal(new[] { 1, 3, 5 }, drawn);
        Assert.True(f.Log.Contains("Overlay TestOverlay threw InvalidOperationException"));
    }

    private sealed class TestOverlay(int order, List<int> drawn, bool fail = false) : IOverlay
    {
        public int Order => order;

        public void Draw()
        {
            // Recorded before the throw, so the failing overlay appears in the list as well.
            drawn.Add(order);
            if (fail) throw new InvalidOperationException("broken");
        }
    }
}
