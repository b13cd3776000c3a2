using System.Numerics;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.Rendering;

/// <summary>The parts of an animated model are culled first as one box around the model.</summary>
// Serial: any mesh's bounds worked out elsewhere in the process would make the cull look at everything again.
[Collection(GameStatics.Name)]
public class ModelCullingTests
{
    private sealed class Scene(RenderFixture f)
    {
        public readonly List<MeshRenderer> Parts = new();
        public readonly List<Transform> Joints = new();
        public readonly List<Transform> Anchors = new();

        public MeshRenderer Part(string name, Transform parent)
        {
            var o = f.Engine.CreateObject(name, parent);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Box(Vector3.One);
            r.Material = RenderFixture.Lit(name);
            Parts.Add(r);
            Joints.Add(o.Transform);
            return r;
        }

        /// <summary>An animated model: a body with a head, and a limb under a joint without a renderer of its own.</summary>
        public Transform Model(string name, bool rendererOnAnchor)
        {
            var anchor = f.Engine.CreateObject(name);
            anchor.AddComponent<Animator>();
            Anchors.Add(anchor.Transform);
            if (rendererOnAnchor)
            {
                var r = anchor.AddComponent<MeshRenderer>();
                r.Mesh = Meshes.Box(new Vector3(2, 1, 1));
                r.Material = RenderFixture.Lit(name);
                Parts.Add(r);
            }
            var body = Part(name + " body", anchor.Transform);
            Part(name + " head", body.Transform);
            var joint = f.Engine.CreateObject(name + " joint", body.Transform);
            Joints.Add(joint.Transform);
            Part(name + " limb", joint.Transform);
            return anchor.Transform;
        }
    }

    private static List<string> Expected(Camera cam, IEnumerable<MeshRenderer> parts)
    {
        var frustum = new Frustum(cam.ProjectionMatrix * cam.WorldToCameraMatrix);
        return parts.Where(r => r.IsLive && frustum.Intersects(r.WorldBounds)).Select(r => r.Name).Order().ToList();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_part_a_view_reaches_is_drawn_however_the_model_is_posed_scaled_or_rebuilt(int seed)
    {
        var f = new RenderFixture();
        var cam = f.Camera("Cam", Vector3.Zero);
        var scene = new Scene(f);
        var rng = new Random(seed);
        float R(float range) => (float)(rng.NextDouble() * 2 - 1) * range;
        Quaternion Turn() => Rotation.Euler(R(180), R(180), R(180));
        for (int m = 0; m < 60; m++) scene.Model("Model " + m, rendererOnAnchor: m % 3 == 0);
        // A plain renderer between the models, so their slots do not start at 0.
        f.Shape("Plain", new Vector3(0, 0, 5));
        scene.Model("Last", rendererOnAnchor: false);
        int drawnParts = 0, added = 0;
        // Made, and their boxes worked out, before: taking one on is then a change of this renderer alone.
        var offside = new Mesh[8];
        for (int i = 0; i < offside.Length; i++)
        {
            var at = new Vector3(R(30), R(30), R(30));
            offside[i] = new Mesh { Vertices = new[] { at, at + Vector3.One, at + Vector3.UnitX }, Indices = new[] { 0, 1, 2 } };
            _ = offside[i].Bounds;
        }

        for (int frame = 0; frame < 120; frame++)
        {
            if (frame % 2 == 0)
            {
                foreach (var anchor in scene.Anchors)
                {
                    anchor.Position = new Vector3(R(40), R(10), R(40) + 20);
                    anchor.Rotation = Turn();
                    anchor.LocalScale = rng.Next(4) == 0 ? new Vector3(0.5f + (float)rng.NextDouble() * 2) : Vector3.One;
                }
                foreach (var joint in scene.Joints)
                {
                    // Parts reach far from the model at times: a view may see a part of a model whose middle it misses.
                    joint.LocalPosition = rng.Next(8) == 0 ? new Vector3(R(20), R(20), R(20)) : new Vector3(R(1.5f), R(1.5f), R(1.5f));
                    joint.LocalRotation = Turn();
                    joint.LocalScale = rng.Next(3) == 0 ? new Vector3(R(5), R(5), R(5)) : Vector3.One;
                }
            }
            else
            {
                // One change alone, so the cull does not look at everything again for other reasons.
                var part = scene.Parts[rng.Next(scene.Parts.Count)];
                switch (frame / 2 % 7)
                {
                    case 0 when part.IsLive:
                        // Out of its model, or into another.
                        part.Transform.SetParent(rng.Next(2) == 0 ? null : scene.Anchors[rng.Next(scene.Anchors.Count)], keepWorldPose: false);
                        break;
                    case 1 when part.IsLive && part.Transform.ChildCount == 0:
                        f.Engine.DestroyNow(part.Owner);
                        break;
                    case 2:
                        scene.Part("Added " + added++, scene.Joints[rng.Next(scene.Joints.Count)]);
                        break;
                    case 3 when frame == 17:
                        scene.Joints[rng.Next(scene.Joints.Count)].LocalScale = new Vector3(float.NaN, 1, 1);
                        break;
                    case 5:
                        // A joint thrown far out of its model, or grown, alone.
                        var thrown = scene.Joints[rng.Next(scene.Joints.Count)];
                        if (rng.Next(2) == 0) thrown.LocalPosition = new Vector3(R(40), R(40), R(40));
                        else thrown.LocalScale = new Vector3(R(12), R(12), R(12));
                        break;
                    case 6:
                        // Every joint nudged, as a creature's bob and breath do.
                        foreach (var joint in scene.Joints)
                        {
                            joint.LocalPosition *= 1f + R(0.1f);
                            joint.LocalScale *= 1f + R(0.1f);
                            joint.LocalRotation = Turn();
                        }
                        break;
                    case 3:
                    case 4:
                        // Meshes off to one side: the parts reach farther from their models than they did.
                        for (int i = 0; i < 10; i++) scene.Parts[rng.Next(scene.Parts.Count)].Mesh = offside[rng.Next(offside.Length)];
                        break;
                }
            }

            var backend = f.Frame();

            var expected = Expected(cam, scene.Parts);
            Assert.Equal(expected, backend.Drawn().Where(n => n != "Plain").Order().ToList());
            foreach (var draw in backend.Draws)
            {
                var model = draw.Renderer.Transform.LocalToWorldMatrix;
                for (int i = 0; i < 16; i++) Assert.Equal(BitConverter.SingleToInt32Bits(model[i]), BitConverter.SingleToInt32Bits(draw.Model[i]));
            }
            drawnParts += expected.Count;
        }
        // Enough seen, and enough missed, for both sides of the model's box to count.
        Assert.InRange(drawnParts, 120 * 20, 120 * (scene.Parts.Count - 40));
    }

    public enum Reach { Thrown, Grown, Moved }

    [Theory]
    [InlineData(Reach.Thrown)]
    [InlineData(Reach.Grown)]
    [InlineData(Reach.Moved)]
    public void A_joint_that_goes_past_its_model_s_bound_makes_the_bound_again(Reach change)
    {
        var f = new RenderFixture();
        f.Camera("Cam", Vector3.Zero);
        var scene = new Scene(f);
        // Behind the camera, and small, until one of its joints sends a part out in front.
        var anchor = scene.Model("Model", rendererOnAnchor: false);
        anchor.Position = new Vector3(0, 0, -50);
        var body = scene.Parts.Single(p => p.Name == "Model body").Transform;
        var joint = scene.Joints.Single(j => j.Owner.Name == "Model joint");
        var limb = scene.Parts.Single(p => p.Name == "Model limb").Transform;
        joint.LocalPosition = new Vector3(0, 0, 1);
        var ahead = f.Engine.CreateObject("Ahead", anchor).Transform;
        ahead.LocalPosition = new Vector3(0, 0, 56);
        Assert.Empty(f.Frame().Drawn());
        // The model moves as a whole: its bound holds and is kept.
        anchor.Position = new Vector3(0, 0, -50.5f);
        Assert.Empty(f.Frame().Drawn());

        anchor.Position = new Vector3(0, 0, -50);
        switch (change)
        {
            case Reach.Thrown: joint.LocalPosition = new Vector3(0, 0, 56); break;
            case Reach.Grown: body.LocalScale = new Vector3(60); break;
            case Reach.Moved: limb.SetParent(ahead, keepWorldPose: false); break;
        }

        Assert.Contains("Model limb", f.Frame().Drawn());
    }

    [Fact]
    public void A_part_given_a_mesh_that_reaches_into_the_view_is_drawn_the_next_frame()
    {
        var f = new RenderFixture();
        f.Camera("Cam", Vector3.Zero);
        var scene = new Scene(f);
        scene.Model("Model", rendererOnAnchor: false).Position = new Vector3(0, 0, -50);
        var reaching = new Mesh { Vertices = new[] { new Vector3(0, 0, 55), new Vector3(1, 1, 56), new Vector3(1, 0, 55) }, Indices = new[] { 0, 1, 2 } };
        // Its box worked out now, so that taking it on changes nothing but the renderer.
        _ = reaching.Bounds;
        Assert.Empty(f.Frame().Drawn());

        scene.Parts.Single(p => p.Name == "Model head").Mesh = reaching;

        Assert.Equal(new[] { "Model head" }, f.Frame().Drawn());
    }

    [Fact]
    public void A_part_a_hook_moves_into_a_view_rendered_from_the_hook_is_drawn_there()
    {
        var f = new RenderFixture();
        f.Camera("Main", Vector3.Zero);
        var inner = f.Camera("Inner", Vector3.Zero);
        inner.Enabled = false;
        inner.TargetTexture = new RenderTexture(32, 32);
        var scene = new Scene(f);
        // Behind both cameras, and small: its box misses them, until the head is sent out in front.
        var anchor = scene.Model("Model", rendererOnAnchor: false);
        anchor.Position = new Vector3(0, 0, -50);
        var head = scene.Parts.Single(p => p.Name == "Model head");
        bool inside = false;
        f.Shape("Hooked", new Vector3(0, 0, 5)).Owner.AddComponent<DrawnProbe>().OnDrawn = () =>
        {
            if (inside) return;
            inside = true;
            head.Transform.LocalPosition = new Vector3(0, 0, 56);
            inner.Render();
            inside = false;
        };
        f.Frame();
        head.Transform.LocalPosition = Vector3.Zero;

        var events = f.Frame().Events;

        var inView = events.SkipWhile(e => e.Name != "Inner").TakeWhile(e => e.Kind != "end").Where(e => e.Kind == "draw").Select(e => e.Name).ToList();
        Assert.Equal(new[] { "Hooked", "Model head" }, inView.Order());
    }
}
