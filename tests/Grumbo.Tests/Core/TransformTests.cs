/*
 * Checks the transform hierarchy and the maths beneath it: Euler angles, matrices, parenting,
 * cached world poses and the world boxes of renderers. The early tests compare with poses worked
 * out by hand, within a tolerance. The matrix product tests compare bit for bit with a plainer
 * calculation. The later tests look for stale caches: they read a pose or box, change something
 * above or beside it, and read again, the random one against a recursive recalculation from local
 * values.
 */
using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// A NaN in the actual value fails too, because a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares around the circle: 359.995 against 0 differs by 359.995, but 360 minus that is
    /// 0.005, which passes.
    /// </summary>
    private static void NearAngles(Vector3 expected, Vector3 actual)
    {
        for (int i = 0; i < 3; i++)
        {
            float d = MathF.Abs(expected[i] - actual[i]) % 360f;
            Assert.True(MathF.Min(d, 360f - d) < 0.01f, $"expected {expected}, got {actual}");
        }
    }

    [Fact]
    public void A_positive_turn_about_y_turns_forward_to_the_right()
    {
        var t = new TestHost().Create().Transform;
        // Unturned, forward is +Z and right is +X. The quarter turn about Y carries them to +X and
        // -Z.
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        t.EulerAngles = new Vector3(30, 0, 0); // positive pitch looks down
        Assert.True(t.Forward.Y < 0);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 180, 5)]
    [InlineData(45, 270, 300)]
    [InlineData(80, 359, 1)]
    [InlineData(280, 90, 90)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        // Taken as signed angles the pitches lie strictly between -90 and 90 (350 is -10, 280 is
        // -80). There one set of angles belongs to a rotation, so they can be compared one by one.
        var q = Rotation.Euler(x, y, z);
        var back = Rotation.ToEuler(q);
        NearAngles(new Vector3(x, y, z), back);
        // A result of 360 would fail: a full turn has to read as 0.
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        // Z first, then X, then Y.
        var byHand = Vector3.Transform(Vector3.Transform(Vector3.Transform(Vector3.UnitX,
            Rotation.AngleAxis(z, Vector3.UnitZ)), Rotation.AngleAxis(x, Vector3.UnitX)), Rotation.AngleAxis(y, Vector3.UnitY));
        Near(byHand, Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void Looking_straight_down_keeps_the_yaw()
    {
        // At a pitch of 90 yaw and roll turn about the same line, so the rotation cannot tell them
        // apart. Reading back has to put the whole turn into yaw and leave roll at 0.
        var back = Rotation.ToEuler(Rotation.Euler(90, 40, 0));
        NearAngles(new Vector3(90, 40, 0), back);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_world_pose_when_reparented()
    {
        var host = new TestHost();
        var parent = host.Create("p").Transform;
        var child = host.Create("c", parent.Owner).Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);
        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by 10
        // along X.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(Vector3.UnitX, child.Forward);

        // Keeping the world pose is the default, so the parent's position, turn and scale move
        // into the child's local values: its local scale becomes 2. Parenting it again takes them
        // out.
        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LocalScale);
        child.SetParent(parent);
        Near(new Vector3(0, 0, 1), child.LocalPosition);

        // A point takes scale, turn and position, giving (12, 0, 0). A direction takes the turn
        // alone and keeps its length of 1. A vector takes turn and scale but no position, giving
        // (2, 0, 0).
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        Near(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));
        Near(new Vector3(2, 0, 0), parent.TransformVector(Vector3.UnitZ));
    }

    [Fact]
    public void Rotate_in_own_or_world_axes_and_about_a_point()
    {
        var t = new TestHost().Create().Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        t.Rotate(new Vector3(90, 0, 0), Space.Self);  // pitch about its own right axis (world -Z)
        Near(-Vector3.UnitY, t.Forward);
        // The pose is set again so that the world-axis turn starts from the same +X forward as the
        // own-axis one.
        t.EulerAngles = new Vector3(0, 90, 0);
        t.Rotate(new Vector3(0, 0, 90), Space.World); // roll about world Z: forward (+X) goes to +Y
        Near(Vector3.UnitY, t.Forward);

        t.Rotation = Quaternion.Identity;
        t.Position = new Vector3(1, 0, 0);
        // Both the position and the facing turn: (1, 0, 0) swings to (0, 0, -1) and forward goes
        // from +Z to +X.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -1), t.Position);
        Near(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void Look_at_faces_the_point_with_up_leaning_to_the_given_up()
    {
        var t = new TestHost().Create().Transform;
        t.Position = new Vector3(0, 5, 0);
        t.LookAt(new Vector3(5, 5, 0), Vector3.UnitY);
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
        // The view runs along Y here, so Y could not settle which way is up; the hint along Z
        // does.
        t.LookAt(new Vector3(0, 0, 0), Vector3.UnitZ); // straight down, up toward +Z
        Near(-Vector3.UnitY, t.Forward);
        Near(Vector3.UnitZ, t.Up);
    }

    [Fact]
    public void Matrices_use_column_vectors_with_m_rc_at_r_plus_4c()
    {
        var m = Matrix4.TRS(new Vector3(1, 2, 3), Rotation.Euler(0, 90, 0), new Vector3(2, 2, 2));
        // Translation is column 3, so rows 0 to 2 sit at 0 + 12, 1 + 12 and 2 + 12.
        Assert.Equal(1f, m[12]); Assert.Equal(2f, m[13]); Assert.Equal(3f, m[14]);
        Assert.Equal(m.M03, m[0, 3]);
        // UnitZ scales to 2, turns to (2, 0, 0) and gains the translation (1, 2, 3). The vector in
        // the next check leaves the translation out.
        Near(new Vector3(3, 2, 3), m.MultiplyPoint(Vector3.UnitZ));
        Near(new Vector3(2, 0, 0), m.MultiplyVector(Vector3.UnitZ));

        var inv = m.Inverse();
        var id = m * inv;
        for (int i = 0; i < 16; i++) Assert.Equal(Matrix4.Identity[i], id[i], 4);
        Near(Vector3.UnitZ, inv.MultiplyPoint(new Vector3(3, 2, 3)));
        // A scale with a zero axis has no inverse; the answer is the zero matrix, not NaN or an
        // exception.
        Assert.Equal(Matrix4.Zero, Matrix4.Scale(new Vector3(1, 0, 1)).Inverse());
        // The determinant is the product of the scales, 2 * 2 * 2, since turning and moving do not
        // change volume.
        Assert.Equal(8f, m.Determinant(), 3);

        var p = Matrix4.Perspective(60, 16f / 9f, 0.3f, 1000f);
        // The view looks along -Z, and after division by W the near plane lies at depth -1 and the
        // far plane at +1.
        var nearClip = p * new Vector4(0, 0, -0.3f, 1);
        var farClip = p * new Vector4(0, 0, -1000f, 1);
        Assert.Equal(-1f, nearClip.Z / nearClip.W, 4);
        Assert.Equal(1f, farClip.Z / farClip.W, 3);
    }

    [Fact]
    public void A_product_is_each_element_summed_left_to_right_to_the_bit()
    {
        // The product works four rows at once; it must still give exactly the sums written out one by one.
        var rng = new Random(7);
        // About one value in eight becomes zero, and the sign factors make zeros of both signs.
        float F() => (float)(rng.NextDouble() * 200 - 100) * (rng.Next(8) == 0 ? 0f : 1f) * (rng.Next(2) == 0 ? -1f : 1f);
        for (int n = 0; n < 200; n++)
        {
            Matrix4 a = default, b = default;
            for (int i = 0; i < 16; i++) { a[i] = F(); b[i] = F(); }
            var p = a * b;
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++)
                {
                    float expected = a[r, 0] * b[0, c] + a[r, 1] * b[1, c] + a[r, 2] * b[2, c] + a[r, 3] * b[3, c];
                    // Floating-point sums depend on their order, and 0 equals -0 in an ordinary
                    // comparison. Comparing bits catches a change in either.
                    Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(p[r, c]));
                }
        }
    }

    [Fact]
    public void A_product_with_local_values_is_the_product_with_their_matrix_to_the_bit()
    {
        // Zeros of both signs, infinities and NaN among the values: the zero and one terms of the local
        // matrix must still be multiplied and added as the product of the two matrices does.
        var rng = new Random(11);
        float[] odd = { 0f, -0f, float.PositiveInfinity, float.NaN, 1f, -1f };
        // About one value in ten is an odd one, so ordinary and special values meet within the
        // same sums.
        float F() => rng.Next(10) == 0 ? odd[rng.Next(odd.Length)] : (float)(rng.NextDouble() * 200 - 100);
        for (int n = 0; n < 400; n++)
        {
            Matrix4 parent = default;
            for (int i = 0; i < 16; i++) parent[i] = F();
            var position = new Vector3(F(), F(), F());
            // Four free numbers seldom make a unit quaternion, so both ways must also agree on
            // rotations that are not normalised.
            var rotation = new Quaternion(F(), F(), F(), F());
            var scale = new Vector3(F(), F(), F());
            var expected = parent * Matrix4.TRS(position, rotation, scale);
            Matrix4.MultiplyTRS(parent, position, rotation, scale, out var fused);
            for (int i = 0; i < 16; i++) Assert.Equal(BitConverter.SingleToInt32Bits(expected[i]), BitConverter.SingleToInt32Bits(fused[i]));
        }
    }

    [Fact]
    public void A_parent_cannot_become_its_own_descendant()
    {
        var host = new TestHost();
        var a = host.Create("a");
        var b = host.Create("b", a);
        // b is already a child of a, so this would close a loop. The call is refused with a log
        // line and a stays a root.
        a.Transform.SetParent(b.Transform);
        Assert.Null(a.Parent);
        Assert.True(host.LogSink.Contains("is inside"));
    }

    [Fact]
    public void A_world_position_written_under_a_sheared_parent_chain_reads_back()
    {
        var host = new TestHost();
        var top = host.Create("Top").Transform;
        top.Position = new Vector3(3, -1, 2);
        top.EulerAngles = new Vector3(10, 35, 0);
        top.LocalScale = new Vector3(2, 0.5f, 1.5f);
        var middle = host.Create("Middle").Transform;
        middle.SetParent(top, keepWorldPose: false);
        middle.LocalEulerAngles = new Vector3(0, 0, 40);
        // Uneven scale above a turned child shears the space below, which no single position,
        // rotation and scale can describe. A world position written to the leaf must therefore be
        // taken back through the whole chain, not divided by one combined scale.
        middle.LocalScale = new Vector3(1, 3, 0.25f);
        var leaf = host.Create("Leaf").Transform;
        leaf.SetParent(middle, keepWorldPose: false);

        foreach (var target in new[] { new Vector3(0, 0, 0), new Vector3(5, 7, -9), new Vector3(-120, 3, 64) })
        {
            leaf.Position = target;
            Near(target, leaf.Position, 1e-3f);
            // The matrix and the direct method have to reach the same local point, so neither may
            // skip the shear.
            Near(middle.WorldToLocalMatrix.MultiplyPoint3x4(target), middle.InverseTransformPoint(target), 1e-3f);
        }
    }

    [Fact]
    public void A_renderers_cached_world_box_follows_its_transform_its_parent_and_its_mesh()
    {
        var host = new TestHost();
        var parent = host.Create("Parent");
        var o = host.Create("Box");
        o.Transform.SetParent(parent.Transform);
        var r = o.AddComponent<Grumbo.Platform.Rendering.MeshRenderer>();
        var mesh = Grumbo.Platform.Rendering.Meshes.Box(Vector3.One);
        r.Mesh = mesh;
        Near(Vector3.Zero, r.WorldBounds.Center);

        o.Transform.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(1, 0, 0), r.WorldBounds.Center);
        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(1, 5, 0), r.WorldBounds.Center);
        // Extents are half sizes: the unit box has 0.5, doubled by the parent's scale to 1.
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        Near(new Vector3(1, 1, 1), r.WorldBounds.Extents);
        // Assigning a new vertex array must renew the box although no transform changed. The
        // centre is now (1, 1, 0) locally, doubled to (2, 2, 0) and raised by the parent's 5 to
        // (2, 7, 0).
        mesh.Vertices = mesh.Vertices.Select(v => v + new Vector3(0, 1, 0)).ToArray();
        Near(new Vector3(2, 7, 0), r.WorldBounds.Center);
        r.Mesh = Grumbo.Platform.Rendering.Meshes.Box(new Vector3(4, 4, 4));
        Near(new Vector3(4, 4, 4), r.WorldBounds.Extents);

        // After a cull the box comes from its copy; every change since must still show.
        r.Material = new Grumbo.Platform.Rendering.Material(Grumbo.Platform.Rendering.BuiltInShaders.Lit);
        var eye = host.Create("Eye");
        eye.AddComponent<Grumbo.Platform.Rendering.Camera>();
        // From here the camera faces the box along +Z, so the step really takes the renderer
        // through the cull.
        eye.Transform.Position = new Vector3(0, 5, -20);
        host.Step();
        Near(new Vector3(2, 5, 0), r.WorldBounds.Center);
        parent.Transform.Position = new Vector3(0, 6, 0);
        Near(new Vector3(2, 6, 0), r.WorldBounds.Center);
        // Each further step lets the cull store a fresh copy before the next change, first of the
        // vertices and then of the mesh itself.
        host.Step();
        mesh = r.Mesh;
        mesh.Vertices = mesh.Vertices.Select(v => v * 0.5f).ToArray();
        Near(new Vector3(2, 2, 2), r.WorldBounds.Extents);
        host.Step();
        r.Mesh = Grumbo.Platform.Rendering.Meshes.Box(Vector3.One);
        Near(new Vector3(1, 1, 1), r.WorldBounds.Extents);
    }
    [Fact]
    public void Children_keep_their_order_as_siblings_come_and_go_and_all_follow_their_parent()
    {
        var engine = new Engine();
        var parent = engine.CreateObject("Parent");
        var kids = new List<SceneObject>();
        for (int i = 0; i < 9; i++) kids.Add(engine.CreateObject("Kid" + i, parent.Transform));
        // Kid3 leaves and Kid0 is destroyed, then Kid3 returns at the end of the list and not in
        // its old place. That leaves eight children with indices 0 to 7, so asking for 8 throws.
        kids[3].Transform.SetParent(null);
        engine.DestroyNow(kids[0]);
        kids[3].Transform.SetParent(parent.Transform);
        var expected = new[] { "Kid1", "Kid2", "Kid4", "Kid5", "Kid6", "Kid7", "Kid8", "Kid3" };
        Assert.Equal(expected, Enumerable.Range(0, parent.Transform.ChildCount).Select(i => parent.Transform.GetChild(i).Owner.Name));
        Assert.Equal(7, kids[3].Transform.SiblingIndex);
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.Transform.GetChild(8));

        // Reading first gives any cached pose a chance to exist before the parent moves. Kid0 is
        // read as well, so the transform of a destroyed object has to stay readable.
        foreach (var kid in kids) _ = kid.Transform.Position;
        parent.Transform.Position = new Vector3(0f, 5f, 0f);
        Assert.All(expected, name => Assert.Equal(5f, parent.Transform.Find(name)!.Position.Y));
    }

    /// <summary>The world pose worked out from scratch, from the local values up the chain, with the same arithmetic.</summary>
    private static (Matrix4 M, Quaternion R, Vector3 S) Fresh(Transform t)
    {
        // Recurses up to the root and combines on the way back down. Results are compared for
        // exact equality, so the order of the products and the normalising below the root must
        // match the engine's; an equivalent formula could differ in the last bits.
        var local = Matrix4.TRS(t.LocalPosition, t.LocalRotation, t.LocalScale);
        if (t.Parent == null) return (local, t.LocalRotation, t.LocalScale);
        var (m, r, s) = Fresh(t.Parent);
        return (m * local, Quaternion.Normalize(r * t.LocalRotation), s * t.LocalScale);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void World_poses_read_the_same_as_worked_out_afresh_through_moves_reparenting_and_destruction(int seed)
    {
        // Moves, reads, re-parenting and destruction in random order over a small forest: a cache that misses a
        // change of an ancestor, or holds across a new parent, reads a pose that differs from the fresh one.
        var engine = new Engine();
        var rng = new Random(seed);
        var all = new List<Transform>();
        for (int i = 0; i < 24; i++)
        {
            // The first three are roots, which also keeps the pick from the list away while it is
            // empty. Later parents come from those already made, so the forest starts without
            // loops.
            var parent = i < 3 || rng.Next(4) == 0 ? null : all[rng.Next(all.Count)];
            all.Add(engine.CreateObject("T" + i, parent).Transform);
        }
        Vector3 V(float r) => new((float)rng.NextDouble() * r - r / 2, (float)rng.NextDouble() * r - r / 2, (float)rng.NextDouble() * r - r / 2);
        for (int step = 0; step < 3000; step++)
        {
            // Worked out anew at each step, because one destruction can take a whole subtree with
            // it.
            var live = all.Where(t => !t.IsDestroyed).ToList();
            var t = live[rng.Next(live.Count)];
            switch (rng.Next(10))
            {
                case 0: t.LocalPosition = V(10); break;
                case 1: t.LocalRotation = Rotation.Euler(V(360)); break;
                // The factors lie between 0.5 and 1.5. Scale never reaches zero, so a world
                // position can still be converted back to a local one.
                case 2: t.LocalScale = Vector3.One + V(1); break;
                case 3: t.Position = V(20); break;
                case 4: t.Rotation = Rotation.Euler(V(360)); break;
                case 5:
                    // The chosen parent may lie below t. Such a call is refused, as another test
                    // here shows, and the old parent stays.
                    var to = rng.Next(3) == 0 ? null : live[rng.Next(live.Count)];
                    t.SetParent(to, keepWorldPose: rng.Next(2) == 0);
                    break;
                // When the guard fails, a 6 falls to the default and becomes a read. Destruction
                // stops once 12 or fewer are left, so the later steps still have a hierarchy to
                // work on.
                case 6 when live.Count > 12 && step % 7 == 0:
                    engine.DestroyNow(t.Owner);
                    break;
                default:
                    var (m, r, s) = Fresh(t);
                    // Only the chosen transform is read, so changes higher up can pile up over
                    // several steps before a pose is asked for.
                    Assert.Equal(m, t.LocalToWorldMatrix);
                    Assert.Equal(r, t.Rotation);
                    Assert.Equal(s, t.LossyScale);
                    Assert.Equal(new Vector3(m.M03, m.M13, m.M23), t.Position);
                    break;
            }
        }
        // The last pass also reaches survivors that the random reads missed.
        foreach (var t in all.Where(t => !t.IsDestroyed)) Assert.Equal(Fresh(t).M, t.LocalToWorldMatrix);
    }

    [Fact]
    public void The_world_version_holds_while_nothing_above_changes_and_moves_on_when_something_does()
    {
        var engine = new Engine();
        var a = engine.CreateObject("A").Transform;
        var b = engine.CreateObject("B").Transform;
        var child = engine.CreateObject("Child", a).Transform;
        var grandchild = engine.CreateObject("Grandchild", child).Transform;
        int v = grandchild.WorldVersion;
        // b is not above the grandchild, so its move must leave the version alone.
        b.Position = new Vector3(1f, 0f, 0f);
        Assert.Equal(v, grandchild.WorldVersion);

        // Moved after its parent, with no read between: both changes are seen.
        a.Position = new Vector3(0f, 2f, 0f);
        child.LocalPosition = new Vector3(0f, 0f, 3f);
        // Arguments are evaluated from left to right: the old v is passed first, then v takes the
        // new version for the checks that follow.
        Assert.NotEqual(v, v = grandchild.WorldVersion);
        Assert.Equal(new Vector3(0f, 2f, 3f), grandchild.Position);
        Assert.Equal(v, grandchild.WorldVersion);

        // Under a parent whose own version count is the same as the old parent's, the pose is still made again.
        while (b.WorldVersion < a.WorldVersion) b.LocalPosition += Vector3.UnitX;
        while (a.WorldVersion < b.WorldVersion) a.LocalPosition += Vector3.UnitY;
        // The first loop lifts b's version to at least a's, the second a's to at least b's. A
        // cache that compared just the parent's number would then take the old pose for current.
        // The local offset is kept, so the new place is b's position plus (0, 0, 3).
        child.SetParent(b, keepWorldPose: false);
        Assert.NotEqual(v, grandchild.WorldVersion);
        Assert.Equal(b.Position + new Vector3(0f, 0f, 3f), grandchild.Position);

        // A destroyed middle object leaves its subtree with it, and its parent's other children unharmed.
        var sibling = engine.CreateObject("Sibling", b).Transform;
        sibling.LocalPosition = Vector3.UnitY;
        engine.DestroyNow(child.Owner);
        b.Position = new Vector3(5f, 0f, 0f);
        // b's move still reaches the remaining child: (5, 0, 0) plus its own (0, 1, 0).
        Assert.Equal(new Vector3(5f, 1f, 0f), sibling.Position);
        Assert.Equal(1, b.ChildCount);
        // The destroyed transform no longer counts a parent, so its world matrix is made from its
        // local values alone.
        Assert.Equal(child.LocalToWorldMatrix, Matrix4.TRS(child.LocalPosition, child.LocalRotation, child.LocalScale));
    }
}
