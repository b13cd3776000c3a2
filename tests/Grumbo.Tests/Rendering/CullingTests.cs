/*
 * Checks which renderers a view draws, when the before-drawn hook runs, and that the cull keeps up
 * with changes to the scene. Most tests build a RenderFixture scene, hang DrawnProbe scripts on
 * its shapes, render frames and read back the recorded events or draws. A probe lists the cameras
 * it was called for and can run a callback, which comes after the cull but before the outer view
 * begins. Callbacks use that gap to change renderers or render a second camera. The plane test
 * needs no scene and compares two frustum tests on random boxes.
 */
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Tests.Rendering;

public class CullingTests
{
    /// <summary>
    /// Bit n of the mask stands for layer n: 1 &lt;&lt; 3 lets through layer 3 alone, ~(1 &lt;&lt;
    /// 4) all but layer 4, and -1 has every bit set. Layer 31 is the sign bit, so it is tried as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(1 << 3, 3, true)]
    [InlineData(1 << 3, 2, false)]
    [InlineData(~(1 << 4), 4, false)]
    [InlineData(~(1 << 4), 31, true)]
    [InlineData(0, 0, false)]
    public void The_culling_mask_picks_layers_and_only_drawn_renderers_get_the_hook(int mask, int layer, bool drawn)
    {
        var f = new RenderFixture();
        f.Camera("Cam", Vector3.Zero).CullingMask = mask;
        var probe = f.Shape("Shape", new Vector3(0, 0, 5), layer: layer).Owner.AddComponent<DrawnProbe>();

        var order = f.Frame().Drawn();

        Assert.Equal(drawn, order.Contains("Shape"));
        Assert.Equal(drawn ? 1 : 0, probe.Cameras.Count);
    }

    [Fact]
    public void The_before_drawn_hook_runs_for_every_script_once_per_camera_that_draws_the_renderer()
    {
        var f = new RenderFixture();
        var first = f.Camera("First", Vector3.Zero);
        var second = f.Camera("Second", new Vector3(2, 0, 0));
        second.Depth = 1f;
        // Leaves out layer 5, so the shape on that layer is hooked for the first camera alone.
        second.CullingMask = ~(1 << 5);

        var seen = f.Shape("Seen", new Vector3(0, 0, 6));
        // Two scripts of one type on one object: each must get its own call per camera.
        var probeA = seen.Owner.AddComponent<DrawnProbe>();
        var probeB = seen.Owner.AddComponent<DrawnProbe>();
        var behind = f.Shape("Behind", new Vector3(0, 0, -6)).Owner.AddComponent<DrawnProbe>();
        var beyond = f.Shape("Beyond far plane", new Vector3(0, 0, 2000)).Owner.AddComponent<DrawnProbe>();
        var offRenderer = f.Shape("Disabled", new Vector3(0, 0, 6));
        offRenderer.Enabled = false;
        var disabled = offRenderer.Owner.AddComponent<DrawnProbe>();
        var firstOnly = f.Shape("Layer 5", new Vector3(0, 0, 6), layer: 5).Owner.AddComponent<DrawnProbe>();
        var noRenderer = f.Engine.CreateObject("No renderer").AddComponent<DrawnProbe>();

        f.Frame();

        Assert.Equal(new Camera?[] { first, second }, probeA.Cameras);
        Assert.Equal(new Camera?[] { first, second }, probeB.Cameras);
        Assert.Empty(behind.Cameras);
        Assert.Empty(beyond.Cameras);
        Assert.Empty(disabled.Cameras);
        Assert.Equal(new Camera?[] { first }, firstOnly.Cameras);
        Assert.Empty(noRenderer.Cameras);
        // Outside a view there is no current camera.
        Assert.Null(f.Rendering.Current);

        // Scripts that come after a cull are called from the next view on; one added by a hook, in the same view.
        var plain = f.Shape("Plain", new Vector3(0, 0, 7));
        // Lets a cull see Plain while it has no hook script, so the probe added next is news to a
        // renderer already known.
        f.Frame();
        var late = plain.Owner.AddComponent<DrawnProbe>();
        var added = f.Shape("Added by a hook", new Vector3(0, 0, 8));
        f.Frame();
        DrawnProbe? fromHook = null;
        // The hook runs once per camera, and ??= keeps it from adding a second probe on the later
        // call.
        probeA.OnDrawn = () => fromHook ??= added.Owner.AddComponent<DrawnProbe>();
        f.Frame();
        // Two frames since it was added, times two cameras, makes 4. The frame after its
        // destruction must leave the count there.
        Assert.Equal(4, late.Cameras.Count);
        // Added while the first camera's hooks were running, it is still called for that camera.
        Assert.Equal(new Camera?[] { first, second }, fromHook!.Cameras);
        f.Engine.Destroy(late);
        f.Frame();
        Assert.Equal(4, late.Cameras.Count);
    }

    [Fact]
    public void A_hook_may_render_another_camera_which_finishes_before_the_outer_view_begins()
    {
        var f = new RenderFixture();
        var main = f.Camera("Main", Vector3.Zero);
        var reflection = f.Camera("Reflection", Vector3.Zero);
        // A disabled camera takes no part in the frame by itself; it renders when the hook calls
        // Render.
        reflection.Enabled = false;
        reflection.TargetTexture = new RenderTexture(32, 32);
        var surface = f.Shape("Surface", new Vector3(0, 0, 5));
        var probe = surface.Owner.AddComponent<DrawnProbe>();
        Camera? currentAfter = null;
        bool inside = false;
        probe.OnDrawn = () =>
        {
            // The reflection camera sees the surface too, so its render runs this same hook again.
            // Without the guard the calls would nest without end.
            if (inside) return;
            inside = true;
            f.Rendering.InvertCulling = true;
            reflection.Render();
            f.Rendering.InvertCulling = false;
            // Read after the nested render has returned, to show that the outer camera is current
            // again.
            currentAfter = f.Rendering.Current;
            inside = false;
        };

        var events = f.Frame().Events;

        Assert.Equal(new Camera?[] { main, reflection }, probe.Cameras);
        Assert.Same(main, currentAfter);
        // Draws shrink to one word and other events keep kind and name, so an event without a name
        // ends in a space, as in "frame ".
        var kinds = events.ConvertAll(e => e.Kind == "draw" ? "draw" : e.Kind + " " + e.Name + (e.InvertCulling ? " inverted" : ""));
        // The whole reflection view stands before "view Main", and only its start is inverted,
        // since the flag was put back before the outer view began.
        Assert.Equal(new[] { "frame ", "view Reflection inverted", "draw", "end ", "view Main", "draw", "end " }, kinds);
    }

    public enum HookChange { SwitchedOff, EmptyMesh, NoMaterials, VerticesEmptied }

    [Theory]
    [InlineData(HookChange.SwitchedOff)]
    [InlineData(HookChange.EmptyMesh)]
    [InlineData(HookChange.NoMaterials)]
    [InlineData(HookChange.VerticesEmptied)]
    public void A_renderer_the_hook_makes_undrawable_is_not_drawn(HookChange change)
    {
        var f = new RenderFixture();
        f.Camera("Cam", Vector3.Zero);
        var r = f.Shape("Shy", new Vector3(0, 0, 5));
        // By now the renderer has passed the cull, so the change has to be noticed between the
        // hooks and the draws.
        r.Owner.AddComponent<DrawnProbe>().OnDrawn = () =>
        {
            if (change == HookChange.SwitchedOff) r.Enabled = false;
            if (change == HookChange.EmptyMesh) r.Mesh = new Mesh();
            if (change == HookChange.NoMaterials) r.SharedMaterials = Array.Empty<Material>();
            // Empties the mesh the renderer already holds, where EmptyMesh gives it a different
            // one.
            if (change == HookChange.VerticesEmptied) r.Mesh!.Vertices = Array.Empty<Vector3>();
        };

        Assert.DoesNotContain("Shy", f.Frame().Drawn());
    }
    [Fact]
    public void Renderers_a_hook_moves_up_the_list_by_taking_one_away_draw_as_themselves()
    {
        var f = new RenderFixture();
        f.Camera("Cam", Vector3.Zero);
        var gone = f.Shape("Gone", new Vector3(0, 0, 4));
        var hooked = f.Shape("Hooked", new Vector3(0, 0, 5));
        var coarse = Meshes.Box(Vector3.One);
        var rest = new List<MeshRenderer>();
        for (int i = 0; i < 3; i++) rest.Add(f.Shape("Rest " + i, new Vector3(i, 0, 30.5f + i)));
        // Each of the three gets something of its own: a new material from the hook, a coarse
        // mesh, a transparent queue. A draw that took its data from a neighbour in the list would
        // then show up.
        rest[1].Lods = new[] { new MeshLod(coarse, 10f) };
        rest[2].SharedMaterials = new[] { RenderFixture.Lit("glass", RenderQueue.Transparent) };
        bool done = false;
        hooked.Owner.AddComponent<DrawnProbe>().OnDrawn = () =>
        {
            if (done) return;
            done = true;
            // Gone was registered first, so taking it away moves up all the renderers after it
            // while the view is still being prepared.
            gone.Enabled = false;
            rest[0].Material = RenderFixture.Lit("Rest 0 changed");
        };

        var draws = f.Frame().Draws;

        // Opaque shapes come near first, at depths 5, 30.5 and 31.5, and the transparent one
        // follows them.
        Assert.Equal(new[] { "Hooked", "Rest 0", "Rest 1", "Rest 2" }, draws.ConvertAll(d => d.Renderer.Name));
        Assert.Equal(new[] { "Hooked", "Rest 0 changed", "Rest 1", "glass" }, draws.ConvertAll(d => d.Material.Name));
        Assert.Equal(new[] { hooked.Mesh, rest[0].Mesh, coarse, rest[2].Mesh }, draws.ConvertAll(d => d.Mesh));
        Assert.Equal(rest[2].Transform.LocalToWorldMatrix, draws[3].Model);
    }

    public enum Between { Nothing, OneMoved, ParentMoved, TwoMoved, MaterialChanged, OneMovedAndMaterialChanged, ManyMeshesSwapped, MeshSwapped }

    [Theory]
    [InlineData(Between.Nothing)]
    [InlineData(Between.OneMoved)]
    [InlineData(Between.ParentMoved)]
    [InlineData(Between.TwoMoved)]
    [InlineData(Between.MaterialChanged)]
    [InlineData(Between.OneMovedAndMaterialChanged)]
    [InlineData(Between.ManyMeshesSwapped)]
    [InlineData(Between.MeshSwapped)]
    public void A_view_rendered_from_a_hook_sees_what_the_hook_changed_after_the_outer_cull(Between change)
    {
        var f = new RenderFixture();
        f.Camera("Main", Vector3.Zero);
        var inner = f.Camera("Inner", Vector3.Zero);
        inner.Enabled = false;
        inner.TargetTexture = new RenderTexture(32, 32);
        var hooked = f.Shape("Hooked", new Vector3(0, 0, 5));
        var mover = f.Shape("Mover", new Vector3(0, 0, 6));
        var parent = f.Engine.CreateObject("Parent");
        var child = f.Shape("Child", new Vector3(0, 0, 7));
        // The child's own transform is never touched later; it moves through its parent alone.
        child.Transform.SetParent(parent.Transform);
        var other = f.Shape("Other", new Vector3(1, 0, 6));
        // Vertices so far back that a shape given this mesh is behind the camera wherever it
        // stands here: even the last of the crowd, at z = 49, has them at -11 and -12.
        var far = new Mesh { Vertices = new[] { new Vector3(0, 0, -60), new Vector3(1, 1, -61) }, Indices = new[] { 0, 1, 0 } };
        var crowd = new List<MeshRenderer>();
        for (int i = 0; i < 40; i++) crowd.Add(f.Shape("Crowd " + i, new Vector3(-2, 0, 10 + i)));
        bool inside = false;
        hooked.Owner.AddComponent<DrawnProbe>().OnDrawn = () =>
        {
            // Inner sees the hooked shape as well, so its render comes back into this callback.
            if (inside) return;
            inside = true;
            var away = new Vector3(0, 0, -50);
            if (change is Between.OneMoved or Between.TwoMoved or Between.OneMovedAndMaterialChanged) mover.Transform.Position = away;
            if (change is Between.TwoMoved) other.Transform.Position = away;
            if (change is Between.ParentMoved) parent.Transform.Position = away;
            // Writes into the array the renderer hands out, so no property setter hears of the
            // change.
            if (change is Between.MaterialChanged or Between.OneMovedAndMaterialChanged) other.SharedMaterials[0] = RenderFixture.Lit("Changed");
            if (change is Between.ManyMeshesSwapped) foreach (var r in crowd) r.Mesh = far;
            if (change is Between.MeshSwapped) other.Mesh = far;
            inner.Render();
            inside = false;
        };
        f.Frame();

        var events = f.Frame().Events;

        // A nested view is recorded in one piece, so the draws from its first event up to the next
        // "end" belong to Inner.
        var inView = events.SkipWhile(e => e.Name != "Inner").TakeWhile(e => e.Kind != "end").Where(e => e.Kind == "draw").ToList();
        Assert.Equal(change is not (Between.OneMoved or Between.TwoMoved or Between.OneMovedAndMaterialChanged), inView.Exists(e => e.Name == "Mover"));
        Assert.Equal(change != Between.ParentMoved, inView.Exists(e => e.Name == "Child"));
        Assert.Equal(change is not (Between.TwoMoved or Between.MeshSwapped), inView.Exists(e => e.Name == "Other"));
        Assert.Equal(change is Between.MaterialChanged or Between.OneMovedAndMaterialChanged, inView.Exists(e => e.Name == "Other" && e.Material == "Changed"));
        // The crowd goes as a whole or stays as a whole; a cull that updated part of it would give
        // a number in between.
        Assert.Equal(change == Between.ManyMeshesSwapped ? 0 : 40, inView.Count(e => e.Name.StartsWith("Crowd")));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Testing_the_planes_side_by_side_answers_as_testing_them_one_by_one(int seed)
    {
        // A fixed seed makes a failing box come up again on the next run.
        var rng = new Random(seed);
        float R(float range) => (float)(rng.NextDouble() * 2 - 1) * range;
        int agreed = 0, inside = 0;
        var planes = new Vector4[6];
        for (int view = 0; view < 40; view++)
        {
            var eye = new Vector3(R(50), R(10), R(50));
            var look = Matrix4.TRS(eye, Rotation.Euler(R(80), R(180), R(30)), Vector3.One).Inverse();
            var frustum = new Frustum(Matrix4.Perspective(30f + rng.Next(90), 16f / 9f, 0.3f, 50f + rng.Next(500)) * look);
            var lanes = new FrustumLanes(frustum);
            for (int i = 0; i < 2000; i++)
            {
                // Extents can come out negative here, and both tests must agree on those boxes
                // too.
                var b = new Bounds(eye + new Vector3(R(300), R(60), R(300)), new Vector3(R(4), R(4), R(4)));
                // Boxes whose faces lie on a plane, and ones that are points or not numbers, for the edges.
                if (i % 7 == 0) b = b with { Extents = Vector3.Zero };
                if (i % 97 == 0) b = b with { Center = new Vector3(float.NaN, 0, 0) };
                if (i % 89 == 0) b = b with { Extents = new Vector3(float.PositiveInfinity, 1, 1) };
                bool one = frustum.Intersects(b);
                // Agreement is all that is asked, also for NaN and infinity; which answer is right
                // is not judged here.
                Assert.Equal(one, lanes.Intersects(b));
                agreed++;
                if (one) inside++;
            }
            // Boxes that touch a plane, give or take a rounding: where the order of the sums decides.
            frustum.CopyPlanes(planes);
            int near = 0;
            for (int i = 0; i < 3000; i++)
            {
                var p = planes[i % 6];
                var n = new Vector3(p.X, p.Y, p.Z);
                var e = new Vector3(Math.Abs(R(3)), Math.Abs(R(3)), Math.Abs(R(3)));
                var q = eye + new Vector3(R(100), R(30), R(100));
                // Solves for the step along the normal that leaves the box just touching the plane
                // from outside. With n = (0, 0, 1), W = -0.3, e = (0, 0, 1) and q.z = 5, t is -1 -
                // 4.7 = -5.7, so the centre lands at -0.7 and the front face at 0.3, on the plane.
                double t = (-Vector3.Dot(Vector3.Abs(n), e) - (Vector3.Dot(n, q) + (double)p.W)) / n.LengthSquared();
                // Stretches the step by up to a millionth either way, so boxes fall on both sides
                // of the plane.
                var c = q + n * (float)t * (1f + R(1e-6f));
                var b = new Bounds(c, e);
                Assert.Equal(frustum.Intersects(b), lanes.Intersects(b));
                if (Math.Abs(Vector3.Dot(n, c) + p.W + Vector3.Dot(Vector3.Abs(n), e)) < 1e-3f) near++;
            }
            // Guards the test itself: over a third of the 3000 boxes must really lie within a
            // thousandth of their plane.
            Assert.True(near > 1000);
        }
        // Of 80000 random boxes between 1600 and 78400 must be inside, so agreement cannot come
        // from answering the same every time.
        Assert.InRange(inside, agreed / 50, agreed - agreed / 50);
    }

    public enum Change { ParentMoved, ParentMovedBack, Layer, MeshSwapped, VerticesMoved, VerticesMovedByRecalculate, MaterialsEmptied, OthersRemoved }

    [Theory]
    [InlineData(Change.ParentMoved, false)]
    [InlineData(Change.ParentMovedBack, true)]
    [InlineData(Change.Layer, false)]
    [InlineData(Change.MeshSwapped, false)]
    [InlineData(Change.VerticesMoved, false)]
    [InlineData(Change.VerticesMovedByRecalculate, false)]
    [InlineData(Change.MaterialsEmptied, false)]
    [InlineData(Change.OthersRemoved, true)]
    public void The_cull_follows_what_changed_since_the_last_frame(Change change, bool drawnAfter)
    {
        var f = new RenderFixture();
        f.Camera("Cam", Vector3.Zero).CullingMask = ~(1 << 7);
        var parent = f.Engine.CreateObject("Parent");
        // Registered before and after Part, so that removing both changes Part's place in the
        // list.
        var before = f.Shape("Before", new Vector3(1, 0, 5));
        var r = f.Shape("Part", new Vector3(0, 0, 5));
        r.Transform.SetParent(parent.Transform);
        var after = f.Shape("After", new Vector3(-1, 0, 5));
        if (change == Change.ParentMovedBack) parent.Transform.Position = new Vector3(0, 0, -50);
        // This frame gives the cull a result to go stale. The part starts out of view in the one
        // case where it has to come back.
        Assert.Equal(change != Change.ParentMovedBack, f.Frame().Drawn().Contains("Part"));

        var far = new[] { new Vector3(0, 0, -60), new Vector3(1, 1, -61) };
        switch (change)
        {
            case Change.ParentMoved: parent.Transform.Position = new Vector3(0, 0, -50); break;
            case Change.ParentMovedBack: parent.Transform.Position = Vector3.Zero; break;
            case Change.Layer: r.Owner.Layer = 7; break;
            case Change.MeshSwapped: r.Mesh = new Mesh { Vertices = far, Indices = new[] { 0, 1, 0 } }; break;
            case Change.VerticesMoved: r.Mesh!.Vertices = far; break;
            case Change.VerticesMovedByRecalculate:
                var vertices = r.Mesh!.Vertices;
                // Moves the elements without assigning Vertices, which leaves RecalculateBounds as
                // the call that announces the change.
                for (int i = 0; i < vertices.Length; i++) vertices[i] += new Vector3(0, 0, -60);
                r.Mesh.RecalculateBounds();
                break;
            case Change.MaterialsEmptied: r.SharedMaterials = Array.Empty<Material>(); break;
            case Change.OthersRemoved:
                before.Enabled = false;
                f.Engine.DestroyNow(after.Owner);
                break;
        }

        var drawn = f.Frame().Drawn();
        Assert.Equal(drawnAfter, drawn.Contains("Part"));
        // Before must stay in view when the part's vertices move, so this would also fail if the
        // two shapes shared a mesh.
        Assert.Equal(change != Change.OthersRemoved, drawn.Contains("Before"));
    }

    [Fact]
    public void Renderers_taken_away_many_at_once_or_by_a_hook_leave_the_rest_hooked_in_registration_order()
    {
        var f = new RenderFixture();
        f.Camera("Cam", Vector3.Zero);
        var hooked = new List<string>();
        MeshRenderer Shape(string name, float x)
        {
            var r = f.Shape(name, new Vector3(x, 0f, 12f));
            r.Owner.AddComponent<DrawnProbe>().OnDrawn = () => hooked.Add(name);
            return r;
        }
        // ToList creates the shapes at once and in order, and registration order is what the test
        // is about.
        var shapes = Enumerable.Range(0, 12).Select(i => Shape("S" + i, i - 6f)).ToList();
        f.Frame();

        // Every third switched off, one destroyed, one added, one of those switched off back on: it comes last.
        for (int i = 0; i < 12; i += 3) shapes[i].Owner.SetActive(false);
        f.Engine.DestroyNow(shapes[4].Owner);
        Shape("Late", 7f);
        shapes[3].Owner.SetActive(true);
        hooked.Clear();
        var drawn = f.Frame().Drawn();
        // Of the twelve, 0, 3, 6, 9 and 4 go, which leaves seven; Late and the returning S3 join
        // at the end and make nine.
        var expected = new[] { "S1", "S2", "S5", "S7", "S8", "S10", "S11", "Late", "S3" };
        Assert.Equal(expected, hooked);
        // Draws are sorted by their own rule, not by registration, so only the set of names is
        // compared.
        Assert.Equal(expected.Order(), drawn.Order());
        Assert.Equal(expected.Length, f.Rendering.RendererCount);
        // As many slots as renderers means the frame left no holes behind.
        Assert.Equal(expected.Length, f.Rendering.RendererSlots);

        // A hook that switches off renderers after it: from the next frame on they are gone, the rest in order.
        shapes[1].Owner.GetComponent<DrawnProbe>()!.OnDrawn = () =>
        {
            // This callback replaces the one that recorded the name, so it has to record it
            // itself.
            hooked.Add("S1");
            shapes[8].Owner.SetActive(false);
            shapes[10].Owner.SetActive(false);
        };
        // The frame in which the switching off happens; what is checked is the one after it.
        f.Frame();
        hooked.Clear();
        drawn = f.Frame().Drawn();
        expected = new[] { "S1", "S2", "S5", "S7", "S11", "Late", "S3" };
        Assert.Equal(expected, hooked);
        Assert.Equal(expected.Order(), drawn.Order());
        Assert.Equal(expected.Length, f.Rendering.RendererCount);
        Assert.Equal(expected.Length, f.Rendering.RendererSlots);
    }

    [Fact]
    public void Renderers_that_come_and_go_where_nothing_is_culled_leave_no_pile_of_holes()
    {
        var f = new RenderFixture();
        // With no camera and no frame, no cull ever runs that could close the gaps, so coming and
        // going has to keep the list short by itself.
        for (int i = 0; i < 1000; i++) f.Engine.DestroyNow(f.Shape("S" + i, Vector3.Zero).Owner);
        f.Shape("Last", Vector3.Zero);

        Assert.Equal(1, f.Rendering.RendererCount);
        // Leaves room for some holes, but far less than the 1001 slots that one per shape ever
        // made would take.
        Assert.True(f.Rendering.RendererSlots <= 130, $"{f.Rendering.RendererSlots} slots for one renderer");
    }
}
