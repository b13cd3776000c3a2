/*
 * Drives a Player on a bare test object through the engine's Vertical and Horizontal axes and
 * checks where it ends up. The theory starts the object turned by 40 degrees, holds the axes for
 * 50 frames and compares position and yaw with the start. Position and forward are read before the
 * first step, since the distances are measured against them.
 */
using System.Numerics;
using Grumbo.Game.characters;
using Grumbo.Platform.Core;

namespace Grumbo.Tests.characters;

public class PlayerMoverTests
{
    // Per row: the engine's Vertical and Horizontal, the time scale; after 50 frames of 0.02 s (one second of
    // game time at scale 1): metres along the start's forward, degrees turned.
    [Theory]
    [InlineData(1f, 0f, 1f, 20f, 0f)]
    [InlineData(-0.5f, 0f, 1f, -10f, 0f)]
    [InlineData(0f, -1f, 1f, 0f, -30f)]
    [InlineData(0f, 0.5f, 0.5f, 0f, 7.5f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 1f, 0f, 0f, 0f)]
    public void Each_frame_moves_along_its_forward_then_turns_about_its_up(float v, float h, float timeScale, float forward, float turned)
    {
        var host = new TestHost();
        var mover = host.Create("Jeep");
        mover.Transform.Position = new Vector3(2f, 0.5f, 3f);
        mover.Transform.EulerAngles = new Vector3(0f, 40f, 0f);
        var player = mover.AddComponent<Player>();
        Assert.Equal(20f, player.moveSpeed);
        Assert.Equal(30f, player.rotationSpeed);
        host.Engine.Input.SetAxis("Vertical", v);
        host.Engine.Input.SetAxis("Horizontal", h);
        host.Clock.TimeScale = timeScale;
        var start = mover.Transform.Position;
        var facing = mover.Transform.Forward;

        host.Step(50, 0.02f);

        var moved = mover.Transform.Position - start;
        // Only a run without a turn stays on the starting forward, so the distance is checked
        // there: 1 x 20 m/s x 1 s gives 20 m.
        if (turned == 0f)
        {
            Assert.Equal(forward, Vector3.Dot(moved, facing), 3);
            Assert.Equal(0f, Vector3.Cross(moved, facing).Length(), 3);
        }
        else if (v == 0f) Assert.Equal(Vector3.Zero, moved);
        // Half an axis at half the time scale gives 0.5 x 30 x 0.5 = 7.5, so that row ends at
        // 47.5.
        Assert.Equal(40f + turned, mover.Transform.EulerAngles.Y, 3);
        Assert.Equal(0.5f, mover.Transform.Position.Y, 4);
    }
}
