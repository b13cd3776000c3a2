/*
 * Places a projector six units up, turned to look straight down over a few boxes, then checks
 * which draws it causes in the recorded frame. One test covers the separate projected pass and the
 * other covers folding, where the opaque draw itself carries the projector's matrix and direction.
 * Both read the recording backend that Frame clears and returns, so a variable holding an earlier
 * frame shows the newest one.
 */
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Tests.Rendering;

public class ProjectorTests
{
    [Fact]
    public void A_projector_adds_its_material_onto_opaque_surfaces_inside_its_frustum()
    {
        var f = new RenderFixture();
        f.Camera("Cam", new Vector3(0, 5, -10), lookAt: Vector3.Zero);
        f.Shape("Under", Vector3.Zero);
        f.Shape("Aside", new Vector3(12, 0, 0));
        // Stands well inside the cone, so only the layer mask can keep it out of the projected
        // pass.
        f.Shape("Ignored", new Vector3(0.5f, 0, 0.5f), layer: 4);
        f.Shape("Glass", new Vector3(-0.5f, 0, 0), RenderFixture.Lit("glass", RenderQueue.Transparent));

        var o = f.Engine.CreateObject("Projector");
        o.Transform.Position = new Vector3(0, 6, 0);
        o.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        var projector = o.AddComponent<Projector>();
        // The half angle is 15 degrees, so at y = 0 the cone reaches 6 × tan 15° ≈ 1.6 units from
        // its axis: Aside at x = 12 is far outside.
        projector.FieldOfView = 30f;
        // A bit mask, not a layer number: bit 4 matches the shape on layer 4.
        projector.IgnoreLayers = 1 << 4;
        projector.Material = new Material(BuiltInShaders.Caustics) { Name = "Caustics Material" };

        var drawn = f.Frame();

        Assert.Equal(new[] { "Under" }, drawn.Drawn(DrawPass.Projected));
        var events = drawn.Events;
        Assert.True(events.FindIndex(e => e.Pass == DrawPass.Projected) < events.FindIndex(e => e.Name == "Glass"), "projections come before transparent draws");
        var draw = drawn.Draws.Find(d => d.Pass == DrawPass.Projected);
        Assert.Same(projector.Material, draw.Material);
        Assert.Equal(new Vector3(0, -1, 0), draw.ProjectorDirection, new ApproxVector(1e-4f));
        // Clip coordinates need the division by W; a point straight below the projector then lands
        // at (0, 0).
        var clip = draw.ProjectorMatrix * new Vector4(0, 0.5f, 0, 1);
        Assert.True(MathF.Abs(clip.X / clip.W) < 1e-4f && MathF.Abs(clip.Y / clip.W) < 1e-4f, "the point below it projects to the centre");

        projector.Material = null;
        Assert.Empty(f.Frame().Drawn(DrawPass.Projected));
    }

    [Fact]
    public void A_backend_that_folds_the_caustics_gets_them_in_the_opaque_draw_of_still_surfaces_only()
    {
        var f = new RenderFixture();
        // The backend now agrees to fold, but only for the caustics shader.
        f.Backend.FoldsCaustics = true;
        var main = f.Camera("Cam", new Vector3(0, 5, -10), lookAt: Vector3.Zero);
        var ground = f.Shape("Ground", Vector3.Zero);
        ground.IsStatic = true;
        f.Shape("Walker", new Vector3(0.5f, 0, 0.5f));
        var aside = f.Shape("Aside", new Vector3(12, 0, 0));
        aside.IsStatic = true;
        var o = f.Engine.CreateObject("Projector");
        o.Transform.Position = new Vector3(0, 6, 0);
        o.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        var projector = o.AddComponent<Projector>();
        projector.FieldOfView = 30f;
        projector.Material = new Material(BuiltInShaders.Caustics) { Name = "Caustics Material" };

        var drawn = f.Frame();
        // The walker moves, so it keeps the projected pass; the still ground takes the projector in.
        Assert.Equal(new[] { "Walker" }, drawn.Drawn(DrawPass.Projected));
        // ToDictionary throws on a repeated key, so this also requires one opaque draw per shape.
        var opaque = drawn.Draws.Where(d => d.Pass == DrawPass.Opaque).ToDictionary(d => d.Renderer.Name);
        Assert.Same(projector, opaque["Ground"].Folded);
        Assert.Equal(projector.ViewProjectionMatrix, opaque["Ground"].ProjectorMatrix);
        Assert.Equal(new Vector3(0, -1, 0), opaque["Ground"].ProjectorDirection, new ApproxVector(1e-4f));
        Assert.Null(opaque["Walker"].Folded);
        Assert.Null(opaque["Aside"].Folded);

        // A camera that draws no projectors (a reflection) gets neither.
        main.DrawsProjectors = false;
        drawn = f.Frame();
        Assert.Empty(drawn.Drawn(DrawPass.Projected));
        Assert.All(drawn.Draws, d => Assert.Null(d.Folded));

        // A projector the backend cannot fold stays a pass of its own.
        main.DrawsProjectors = true;
        // With another shader FoldsProjection answers false, so even the static ground returns to
        // the projected pass. The names are sorted because their order is not under test.
        projector.Material = new Material(BuiltInShaders.Projector) { Name = "Spot" };
        drawn = f.Frame();
        Assert.Equal(new[] { "Ground", "Walker" }, drawn.Drawn(DrawPass.Projected).Order());
        Assert.All(drawn.Draws, d => Assert.Null(d.Folded));
    }
}
