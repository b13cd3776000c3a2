/*
 * Tests MirrorReflection, which draws the scene mirrored into a texture just before its surface is
 * drawn and hands that texture to the surface's material. Most tests build a Rig with a camera, a
 * water surface and a tower, run a frame, and read the views and draws which the recording backend
 * kept in order. The reflection view comes before the main view, so its events are those up to the
 * first "end". Others check the matrices by numbers, or make a render fail, resize the texture, or
 * disable the mirror and look at what is left. The mirror keeps a static flag while it renders, so
 * the tests share a collection and reset the game's statics first.
 */
using System.Numerics;
using Grumbo.Game.effects;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;
using Grumbo.Tests.levelplay;
using Grumbo.Tests.Rendering;

namespace Grumbo.Tests.effects;

[Collection(GameStatics.Name)]
public class MirrorReflectionTests
{
    /// <summary>A backend that fails the views drawn into a texture while told to.</summary>
    private sealed class FailingDrawing : IDrawingBackend
    {
        public readonly RecordingDrawing Inner = new();
        public bool FailTextureViews;

        public int ScreenWidth => 1280;

        public int ScreenHeight => 720;

        public void BeginFrame() => Inner.BeginFrame();

        public void BeginView(in ViewSetup view)
        {
            // Throws before the inner recorder sees the view, so a failed reflection leaves no
            // entry in Views.
            if (FailTextureViews && view.Target != null) throw new InvalidOperationException("the texture view failed");
            Inner.BeginView(view);
        }

        public void Draw(in MeshDraw draw) => Inner.Draw(draw);

        public void EndView() => Inner.EndView();
    }

    private sealed class Rig
    {
        public readonly FailingDrawing Backend = new();
        public readonly MemoryLogSink Log = new();
        public readonly Engine Engine;
        public readonly Camera Camera;
        public readonly MirrorReflection Mirror;
        public readonly Material Water;

        public Rig(float waterHeight = 0f)
        {
            var log = new Log();
            log.AddSink(Log);
            Engine = new Engine(new EngineOptions { Log = log, Drawing = Backend });
            var cam = Engine.CreateObject("Main Camera");
            cam.Transform.Position = new Vector3(0f, 5f, -10f);
            // The camera stands 5 m up and 10 m back and looks down on the water's centre, so the
            // surface is in view and gets its reflection.
            cam.Transform.LookAt(new Vector3(0f, waterHeight, 0f));
            Camera = cam.AddComponent<Camera>();
            Mirror = Surface("Water", new Vector3(0f, waterHeight, 0f), out Water);
            var tower = Engine.CreateObject("Tower");
            tower.Transform.Position = new Vector3(0f, 2f, 6f);
            var r = tower.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Box(new Vector3(1f, 4f, 1f));
            r.Material = RenderFixture.Lit("tower");
        }

        /// <summary>
        /// The material comes out as well, since the mirror's results are read from it. Layer 4 is
        /// left out of reflections; a surface on another layer can show up in one.
        /// </summary>
        public MirrorReflection Surface(string name, Vector3 at, out Material material, int layer = 4)
        {
            var o = Engine.CreateObject(name);
            o.Layer = layer;
            o.Transform.Position = at;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Plane(10f, 10f);
            material = new Material(BuiltInShaders.Mirror) { Name = name };
            r.Material = material;
            return o.AddComponent<MirrorReflection>();
        }

        public void Frame() => Engine.RunFrame(1f / 60f);

        /// <summary>Views drawn into a texture in the last frames, by camera name.</summary>
        public List<string> TextureViews() => Backend.Inner.Views.Where(v => v.Target != null).Select(v => v.Camera.Name).ToList();
    }

    /// <summary>
    /// xUnit makes a new instance for each case, so this runs before every one.
    /// </summary>
    public MirrorReflectionTests() => GameStatics.Reset();

    [Theory]
    [InlineData(0f, 0f, 5f, -5f)]
    [InlineData(0f, 0.07f, 5f, -4.86f)]
    [InlineData(2f, 0.07f, 5f, -0.86f)]
    public void The_reflection_matrix_maps_a_point_to_its_mirror_image(float surface, float offset, float height, float mirrored)
    {
        var m = Matrix4.Zero;
        // The plane is the normal and minus its height, so a height y maps to 2 x (surface +
        // offset) - y. For a surface at 2 with offset 0.07 and a point at 5 that is 4.14 - 5 =
        // -0.86.
        MirrorReflection.CalculateReflectionMatrix(ref m, new Vector4(0f, 1f, 0f, -surface - offset));
        var image = m.MultiplyPoint(new Vector3(1f, height, -3f));
        Assert.Equal(1f, image.X, 5);
        Assert.Equal(mirrored, image.Y, 4);
        Assert.Equal(-3f, image.Z, 5);
        if (surface == 0f && offset == 0f)
        {
            var expected = Matrix4.Identity;
            // Indexes count from zero, so M11 is the scale of y: a mirror through the origin only
            // flips the height.
            expected.M11 = -1f;
            Assert.Equal(expected, m);
        }
    }

    [Fact]
    public void The_oblique_near_plane_lies_on_the_water_and_keeps_only_what_is_above_it()
    {
        // A surface off zero makes the test notice a plane that ignores the water's height.
        var rig = new Rig(waterHeight: 0.5f);
        rig.Frame();
        var reflection = rig.Mirror.ReflectionCameraFor(rig.Camera)!;
        var clip = reflection.ProjectionMatrix * reflection.WorldToCameraMatrix;
        // Its view already holds the mirroring, so world points go straight in.
        float plane = 0.5f + rig.Mirror.m_ClipPlaneOffset;
        // The pattern always matches and only names the product, so it can be used twice; the 0f
        // is never returned. Dividing by W gives the depth, where -1 is the near plane.
        float Depth(Vector3 world) => (clip * new Vector4(world, 1f)) is var c ? c.Z / c.W : 0f;

        // Three points that are not on one line fix a plane, so the whole near plane has to lie on
        // the water, not just a spot of it.
        foreach (var onWater in new[] { new Vector3(0f, plane, 0f), new Vector3(2f, plane, 3f), new Vector3(-1.5f, plane, 1f) })
            Assert.Equal(-1f, Depth(onWater), 3);
        Assert.InRange(Depth(new Vector3(0f, plane + 2f, 2f)), -1f, 1f);
        // A depth under -1 is cut away, which keeps things below the surface out of the
        // reflection.
        Assert.True(Depth(new Vector3(0f, plane - 1f, 2f)) < -1f, "a point under the water is in front of the near plane");
    }

    [Fact]
    public void A_reflection_renders_mirrored_with_culling_inverted_into_the_texture_and_hands_it_to_the_material()
    {
        var rig = new Rig();
        rig.Frame();
        var views = rig.Backend.Inner.Views;
        var texture = rig.Mirror.ReflectionTexture!;
        Assert.Equal(2, views.Count);
        // The reflection has to be drawn first, because the water in the main view takes its
        // picture from this texture.
        Assert.Same(texture, views[0].Target);
        // Mirroring reverses the winding of the triangles; without inverted culling the front
        // faces would be dropped and the back faces drawn.
        Assert.True(views[0].InvertCulling);
        Assert.False(views[1].InvertCulling);
        // The setting belongs to the whole engine, so it has to be back to normal once the
        // reflection is done.
        Assert.False(rig.Engine.Rendering.InvertCulling);
        Assert.Same(texture, rig.Water.GetTexture("_ReflectionTex"));
        Assert.Equal(256, texture.Width);
        Assert.True(texture.IsPowerOfTwo && texture.DontSave);
        Assert.Equal("__MirrorReflection" + rig.Mirror.InstanceId, texture.Name);
        Assert.Equal($"Mirror Refl Camera id{rig.Mirror.InstanceId} for {rig.Camera.InstanceId}", views[0].Camera.Name);
        Assert.Equal(ObjectMarks.Hidden | ObjectMarks.NotSaved, views[0].Camera.Owner.Marks);
        // The tower is drawn in the reflection, the water (layer 4) never.
        var reflected = rig.Backend.Inner.Events.TakeWhile(e => e.Kind != "end").Where(e => e.Kind == "draw").Select(e => e.Name).ToList();
        Assert.Equal(new[] { "Tower" }, reflected);

        // After the render the camera stands at the source's place, looking as step 18 turned it.
        var reflection = rig.Mirror.ReflectionCameraFor(rig.Camera)!;
        Assert.Equal(rig.Camera.Transform.Position, reflection.Transform.Position);
        // The source camera looks down by about 26.6 degrees, yet the reflection camera is left
        // with no pitch.
        Assert.Equal(0f, reflection.Transform.EulerAngles.X, 3);
        Assert.False(reflection.Enabled);
    }

    [Fact]
    public void The_projection_matrix_puts_the_surface_where_the_camera_sees_it()
    {
        var rig = new Rig();
        rig.Frame();
        var proj = rig.Water.GetMatrix("_ProjMatrix");
        // A point on the water, at height 0, where the shader would look up the reflection.
        var p = new Vector3(1f, 0f, 2f);
        var tex = proj * new Vector4(p, 1f);
        var screen = rig.Camera.WorldToScreenPoint(p);
        Assert.Equal(screen.X / rig.Camera.PixelWidth, tex.X / tex.W, 3);
        // The two heights run in opposite directions, so one is taken from 1 before they are
        // compared.
        Assert.Equal(1f - screen.Y / rig.Camera.PixelHeight, tex.Y / tex.W, 3);
    }

    [Fact]
    public void A_mirror_seen_in_another_mirrors_reflection_does_not_render_its_own()
    {
        var rig = new Rig();
        // A second mirror on a layer the first one reflects, standing upright in its view.
        var wall = rig.Surface("Wall", new Vector3(0f, 2f, 4f), out _, layer: 0);
        // Tips the plane upright so that its face points to negative z, towards the camera.
        wall.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        rig.Frame();
        Assert.Equal(1, rig.Mirror.ReflectionCameraCount);
        Assert.Equal(1, wall.ReflectionCameraCount);
        var inner = rig.Mirror.ReflectionCameraFor(rig.Camera)!;
        // The wall is drawn inside the water's reflection, but a mirror starts no render while
        // another is rendering. It therefore has a camera for the main view and none for the
        // water's reflection camera; without this rule, mirrors facing each other would go on
        // without end.
        Assert.Null(wall.ReflectionCameraFor(inner));
        Assert.False(MirrorReflection.InsideRendering);
    }

    [Fact]
    public void A_failed_reflection_render_leaves_no_mirror_off_and_no_faces_culled_wrong()
    {
        var rig = new Rig();
        // Makes the mirror change the pixel light count during its render, so finding 3 again
        // below shows that a failure restores it too.
        rig.Mirror.m_DisablePixelLights = true;
        rig.Engine.Rendering.PixelLightCount = 3;
        rig.Backend.FailTextureViews = true;
        rig.Frame();
        // The engine catches the exception and logs it under the callback's name, so the frame
        // itself goes on to the main view.
        Assert.Contains(rig.Log.Lines, l => l.Contains("MirrorReflection.OnBeforeDrawn") && l.Contains("the texture view failed"));
        Assert.False(MirrorReflection.InsideRendering);
        Assert.False(rig.Engine.Rendering.InvertCulling);
        Assert.Equal(3, rig.Engine.Rendering.PixelLightCount);
        Assert.All(rig.Backend.Inner.Views, v => Assert.False(v.InvertCulling));

        rig.Backend.FailTextureViews = false;
        // Drops the failed frame's records, so the single texture view below belongs to the new
        // frame.
        rig.Backend.Inner.Clear();
        rig.Frame();
        // Had the static flag stayed set after the failure, no reflection would be drawn here.
        Assert.Single(rig.TextureViews());
    }

    /// <summary>
    /// Each size ends up different from the default 256, so the texture has to be made again; 8 is
    /// raised to 16 and 100000 lowered to 4096.
    /// </summary>
    [Theory]
    [InlineData(512, 512)]
    [InlineData(8, 16)]
    [InlineData(100000, 4096)]
    public void A_new_size_makes_the_texture_again_within_the_range(int size, int made)
    {
        var rig = new Rig();
        rig.Frame();
        var first = rig.Mirror.ReflectionTexture!;
        rig.Mirror.m_TextureSize = size;
        rig.Frame();
        var second = rig.Mirror.ReflectionTexture!;
        Assert.NotSame(first, second);
        // The replaced texture is released, not just dropped, so resizing does not pile up
        // textures.
        Assert.False(first.IsCreated);
        Assert.Equal(made, second.Width);
        Assert.Equal(made, second.Height);
        Assert.Same(second, rig.Water.GetTexture("_ReflectionTex"));
        // The setting still says 8 or 100000 while the texture is 16 or 4096. Comparing those two
        // directly would make a new texture every frame.
        rig.Frame();
        Assert.Same(second, rig.Mirror.ReflectionTexture);
    }

    [Fact]
    public void Disabling_destroys_the_texture_and_cameras_and_takes_the_texture_off_the_material()
    {
        var rig = new Rig();
        rig.Frame();
        var camera = rig.Mirror.ReflectionCameraFor(rig.Camera)!;
        // Takes effect at once: the checks below run without another frame.
        rig.Mirror.Enabled = false;
        Assert.Null(rig.Mirror.ReflectionTexture);
        Assert.True(camera.Owner.IsDestroyed);
        Assert.Equal(0, rig.Mirror.ReflectionCameraCount);
        // The material outlives the mirror's texture, so it must not go on pointing at the
        // destroyed one.
        Assert.Null(rig.Water.GetTexture("_ReflectionTex"));

        rig.Mirror.Enabled = true;
        rig.Frame();
        Assert.NotNull(rig.Mirror.ReflectionTexture);
        Assert.Equal(1, rig.Mirror.ReflectionCameraCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Projectors_reach_the_reflection_only_when_asked(bool reflect)
    {
        var rig = new Rig();
        var spot = rig.Engine.CreateObject("Spot");
        spot.Transform.Position = new Vector3(0f, 8f, 6f);
        // Points the projector straight down, from 8 m up onto the tower, which both views draw.
        spot.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        spot.AddComponent<Projector>().Material = new Material(BuiltInShaders.Projector) { Name = "badge" };
        rig.Mirror.ReflectProjectors = reflect;
        rig.Frame();
        var events = rig.Backend.Inner.Events;
        // The first "end" closes the reflection view: events before it belong to the reflection,
        // later ones to the main view.
        int end = events.FindIndex(e => e.Kind == "end");
        Assert.Equal(reflect, events.Take(end).Any(e => e.Kind == "draw" && e.Pass == DrawPass.Projected));
        // The main view gets the projector in both rows, which shows that the setting touches the
        // reflection alone and that the projector does reach something.
        Assert.Contains(events.Skip(end), e => e.Kind == "draw" && e.Pass == DrawPass.Projected);
    }

    [Fact]
    public void A_lost_reflection_camera_is_made_again()
    {
        var rig = new Rig();
        rig.Frame();
        var lost = rig.Mirror.ReflectionCameraFor(rig.Camera)!;
        // Destroys the camera behind the mirror's back, so the mirror still holds an entry for it
        // and has to notice that the object is gone.
        rig.Engine.DestroyNow(lost.Owner);
        rig.Frame();
        var again = rig.Mirror.ReflectionCameraFor(rig.Camera)!;
        Assert.NotSame(lost, again);
        Assert.False(again.IsDestroyed);
    }
}
