/*
 * Checks that the clear-view helper keeps an orbiting camera above sloping ground and passes the
 * orbit's target on to the camera as the point to keep visible. One test drives a real orbit with
 * a held mouse button, checks the camera's height after each frame, then destroys the target and
 * checks that the clear radius drops to zero.
 */
using System.Numerics;
using Grumbo.Game.cameras;
using Grumbo.Platform.Navigation;
using Grumbo.Platform.Rendering;

namespace Grumbo.Tests.cameras;

public class CameraClearViewTests
{
    private sealed class Slope : IGroundHeight
    {
        public bool TryGetHeight(float x, float z, out float y)
        {
            // The ground rises 0.2 per unit of x and has a height everywhere; the height check
            // below repeats this formula.
            y = 0.2f * x;
            return true;
        }
    }

    [Fact]
    public void An_orbit_that_would_sink_the_camera_leaves_it_above_the_ground_and_the_target_kept_clear()
    {
        var host = new TestHost();
        var target = host.Create("Follow");
        target.Transform.Position = new Vector3(0f, 1.2f, 0f);
        var cam = host.Create("Camera");
        cam.Transform.Position = new Vector3(0f, 3f, -6f);
        cam.Transform.LookAt(target.Transform.Position);
        var camera = cam.AddComponent<Camera>();
        var orbit = cam.AddComponent<CameraRotate>();
        orbit.targetObject = target.Transform;
        // A zero threshold turns the idle orbit off, so the drag alone turns the camera.
        orbit.rotateOnOff = 0f;
        var clear = CameraClearView.AddTo(orbit, new Slope());
        host.Step();

        // Drag the pitch down to its lowest: unclamped, the camera would sit well under the ground.
        var input = host.Engine.Input;
        input.SetMouseButton(0, true);
        input.SetAxis("Mouse Y", 5f);
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            var p = cam.Transform.Position;
            Assert.True(p.Y >= 0.2f * p.X + CameraClearView.Clearance - 1e-4f, $"frame {i}: camera at {p}");
        }
        // The pitch still reaches its own limit, so the ground raises the camera's position
        // without stopping the orbit's angle.
        Assert.Equal(orbit.yMinLimit, orbit.YDeg);
        Assert.Equal(target.Transform.Position, camera.ClearViewTo);
        Assert.Equal(clear.clearRadius, camera.ClearViewRadius);

        // Without a target the view keeps nothing clear.
        host.Engine.DestroyNow(target);
        host.Step();
        Assert.Equal(0f, camera.ClearViewRadius);
    }
}
