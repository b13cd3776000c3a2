/*
 * Checks a camera's matrices, aspect ratio, screen mapping and main-camera lookup against numbers
 * worked out by hand. Each test builds its own RenderFixture, so nothing carries over from one to
 * the next, and mostly reads the camera right after changing it. The test of matrices set by a
 * script also renders a frame, to see which matrices the view was really drawn with. Vectors are
 * compared by distance through Near, since rotations and projections leave rounding errors.
 */
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// A NaN in the actual vector fails too, because no comparison with NaN is true.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(-35f, 200f, 15f)]
    public void World_to_camera_negates_z_so_the_view_looks_down_minus_z(float pitch, float yaw, float roll)
    {
        var f = new RenderFixture();
        var cam = f.Camera("Cam", new Vector3(1, 2, 3));
        cam.Transform.Rotation = Rotation.Euler(pitch, yaw, roll);
        var t = cam.Transform;
        var w = cam.WorldToCameraMatrix;

        // The expected values are the same for every rotation: a point 5 units ahead of the camera
        // lands at z = -5 however it is turned.
        Near(new Vector3(0, 0, -5), w.MultiplyPoint3x4(t.Position + t.Forward * 5));
        Near(new Vector3(2, 0, 0), w.MultiplyPoint3x4(t.Position + t.Right * 2));
        Near(new Vector3(0, 3, 0), w.MultiplyPoint3x4(t.Position + t.Up * 3));
        // Left-handed world to right-handed view: a mirror, which is why the backend culls the other face.
        Assert.True(w.Determinant() < 0f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Projection_is_OpenGL_style_from_near_minus_one_to_far_plus_one(bool orthographic)
    {
        var f = new RenderFixture();
        var cam = f.Camera("Cam", Vector3.Zero);
        cam.Orthographic = orthographic;
        cam.NearClip = 0.5f;
        cam.FarClip = 50f;
        var viewProjection = cam.ProjectionMatrix * cam.WorldToCameraMatrix;
        Vector4 Clip(Vector3 world) => viewProjection * new Vector4(world, 1f);

        var near = Clip(new Vector3(0, 0, 0.5f));
        var far = Clip(new Vector3(0, 0, 50f));
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);

        var inside = Clip(new Vector3(0.3f, -0.2f, 4f));
        Assert.True(MathF.Abs(inside.X) <= inside.W && MathF.Abs(inside.Y) <= inside.W && MathF.Abs(inside.Z) <= inside.W);

        // In perspective W is the distance ahead, here -2, and no absolute value is that small. In
        // orthographic W stays 1, and Z is (2 * -2 - 50.5) / 49.5, about -1.1, just outside.
        var behind = Clip(new Vector3(0, 0, -2f));
        Assert.False(MathF.Abs(behind.Z) <= behind.W);
    }

    [Fact]
    public void Aspect_follows_the_target_or_the_window_until_set()
    {
        var f = new RenderFixture();
        var cam = f.Camera("Cam", Vector3.Zero);
        Assert.Equal(1280f / 720f, cam.Aspect, 5);

        cam.TargetTexture = new RenderTexture(256, 128);
        Assert.Equal(2f, cam.Aspect, 5);
        // Width is scaled by the height's factor divided by the aspect, so 2:1 halves it.
        Assert.Equal(cam.ProjectionMatrix.M11 / 2f, cam.ProjectionMatrix.M00, 5);

        cam.Aspect = 1f;
        Assert.Equal(cam.ProjectionMatrix.M11, cam.ProjectionMatrix.M00, 5);
        cam.ResetAspect();
        Assert.Equal(2f, cam.Aspect, 5);
    }

    [Fact]
    public void Matrices_a_script_sets_are_used_until_reset()
    {
        var f = new RenderFixture();
        var cam = f.Camera("Cam", Vector3.Zero);
        var view = Matrix4.Translate(new Vector3(0, -10, 0));
        var projection = Matrix4.Ortho(-1, 1, -1, 1, 0.1f, 5f);
        cam.WorldToCameraMatrix = view;
        cam.ProjectionMatrix = projection;
        // Moving the camera and narrowing its field of view must not disturb the two matrices set
        // above.
        cam.Transform.Position = new Vector3(7, 7, 7);
        cam.FieldOfView = 20f;

        var drawn = f.Frame().Views[0];
        Assert.Equal(view, drawn.WorldToView);
        Assert.Equal(projection, drawn.Projection);
        // The viewer comes from the view matrix, not the transform: a view that shifts the world
        // down by 10 belongs to an eye at height 10.
        Near(new Vector3(0, 10, 0), drawn.ViewerPosition);

        cam.ResetWorldToCameraMatrix();
        cam.ResetProjectionMatrix();
        Near(new Vector3(0, 0, -1), cam.WorldToCameraMatrix.MultiplyPoint3x4(new Vector3(7, 7, 8)));
        Assert.Equal(Matrix4.Perspective(20f, cam.Aspect, cam.NearClip, cam.FarClip), cam.ProjectionMatrix);
    }

    [Fact]
    public void Screen_points_and_rays_agree_with_a_top_left_origin()
    {
        var f = new RenderFixture();
        var cam = f.Camera("Cam", new Vector3(0, 2, -10), lookAt: new Vector3(0, 2, 0));

        // The centre of a 1280 by 720 window, with the distance ahead of the camera as the third
        // component.
        Near(new Vector3(640, 360, 10), cam.WorldToScreenPoint(new Vector3(0, 2, 0)), 1e-2f);
        var upRight = cam.WorldToScreenPoint(new Vector3(1, 3, 0));
        Assert.True(upRight.X > 640 && upRight.Y < 360);

        Near(cam.Transform.Forward, cam.ScreenPointToRay(new Vector2(640, 360)).Direction);
        var p = new Vector3(-2.5f, 0.5f, 4f);
        var screen = cam.WorldToScreenPoint(p);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Measured from the ray's own origin, so the check holds wherever along the line the ray
        // starts.
        var toPoint = p - ray.Origin;
        Near(Vector3.Normalize(toPoint), ray.Direction, 1e-3f);
    }

    [Fact]
    public void Main_camera_is_the_live_camera_tagged_MainCamera()
    {
        var f = new RenderFixture();
        var off = f.Camera("Off", Vector3.Zero);
        off.Owner.Tag = "MainCamera";
        // Having the tag is not enough: a disabled camera must not be found.
        off.Enabled = false;
        Assert.Null(f.Rendering.MainCamera);

        var main = f.Camera("Main", Vector3.Zero);
        main.Owner.Tag = "MainCamera";
        f.Camera("Other", Vector3.Zero);
        Assert.Same(main, f.Rendering.MainCamera);
    }
}
