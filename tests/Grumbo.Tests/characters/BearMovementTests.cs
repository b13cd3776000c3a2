/*
 * Checks what one physics step does to the bear for a given stick, engine axis, key and water
 * setting. Each row of Steps feeds the one theory, which builds a fresh HuntRig, sets a known clip
 * and the inputs between two frames, and compares the pose after the second frame with the one
 * saved before it. The collection attribute keeps these tests from running in parallel with others
 * of the same collection.
 */
using System.Numerics;
using Grumbo.Game;
using Grumbo.Platform.Input;
using Grumbo.Platform.Physics;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.characters;

[Collection(GameStatics.Name)]
public class BearMovementTests
{
    // Per row: the stick's Vertical, Horizontal and "run", the engine's "run" axis, and flags (A, D: the key
    // went down; w: in water); then what one physics step does: metres forward, degrees turned, clip, splash.
    public static TheoryData<float, float, float, float, string, float, float, string, bool> Steps() => new()
    {
        { 0f, 0f, 0f, 0f, "", 0f, 0f, "idleStand", false },
        { 0.5f, 0f, 0f, 0f, "", 2f * 0.02f, 0f, "walk", false },
        { 0.5f, 0f, 0f, 0f, "w", 2f * 0.02f, 0f, "swim", true },
        { 1f, 0f, 0f, 0f, "", 6f * 0.02f, 0f, "run", false },
        { 0.8f, 0f, 0f, 0f, "", 6f * 0.02f, 0f, "run", false }, // 0.8f is beyond 0.8
        { 1f, 0f, 0f, 0f, "w", 2f * 0.02f, 0f, "swim", true },
        { -0.5f, 0f, 0f, 0f, "", -2f * 0.02f, 0f, "walk", false },
        { -0.5f, 0f, 0f, 0f, "w", -2f * 0.02f, 0f, "swim", true },
        { 0f, 1f, 0f, 0f, "", 0f, 90f * 0.02f, "idleStand", false },
        { 0f, 1f, 0f, 0f, "w", 0f, 90f * 0.02f, "idleStand", false },
        { 0f, -0.8f, 0f, 0f, "", 0f, -90f * 0.02f, "idleStand", false },
        { 0f, 0.5f, 0f, 0f, "D", 0f, 90f * 0.02f, "idleStand", false },
        { 0f, 1f, 0f, 0f, "A", 0f, 0f, "idleStand", false }, // A against the stick: cancelled
        { 0f, 0f, 1f, 0f, "", 0f, 0f, "Kick", false }, // stick "run" held: no idle fade
        { 0f, 0f, 0f, 1f, "", 6f * 0.02f, 0f, "idleStand", false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void One_physics_step_follows_the_seven_tests(float v, float h, float stickRun, float engineRun, string flags,
        float forward, float turned, string clip, bool splash)
    {
        bool keyA = flags.Contains('A'), keyD = flags.Contains('D'), inWater = flags.Contains('w');
        var rig = new HuntRig();
        rig.Bear.GetComponent<RigidBody>()!.UseGravity = false;
        rig.Host.Step(1, 0.01f); // first frame: spawn pose, no physics step yet
        // Starting from "Kick" gives the clip check its meaning: the row that expects "Kick" shows
        // that nothing was faded in, and the other rows must have replaced it.
        rig.Clips.CrossFade("Kick");
        rig.Controller.inWater = inWater;
        var input = rig.Host.Engine.Input;
        input.Joystick().SetAxis("Vertical", v);
        input.Joystick().SetAxis("Horizontal", h);
        input.Joystick().SetAxis("run", stickRun);
        input.SetAxis("run", engineRun);
        var keys = (HeadlessInput)input.Backend;
        if (keyA) keys.Press(Key.A);
        if (keyD) keys.Press(Key.D);
        var start = rig.Bear.Transform.Position;
        var facing = rig.Bear.Transform.Forward;
        float yaw = rig.Bear.Transform.EulerAngles.Y;

        // With the first frame's 0.01 s this makes 0.03 s, enough for one step of 0.02 s but not
        // for two.
        rig.Host.Step(1, 0.02f);

        var moved = rig.Bear.Transform.Position - start;
        Assert.Equal(forward, Vector3.Dot(moved, facing), 4);
        // The cross product is zero only without sideways or vertical drift, so gravity is off
        // above.
        Assert.Equal(0f, Vector3.Cross(moved, facing).Length(), 4);
        // Wrapping around 180 keeps the sign: from 0 to 358.2 degrees gives 538.2, wrapped 178.2,
        // so -1.8.
        Assert.Equal(turned, Platform.Core.Rotation.Wrap360(rig.Bear.Transform.EulerAngles.Y - yaw + 180f) - 180f, 3);
        Assert.Equal(clip, rig.Clips.CurrentClip);
        Assert.Equal(splash, rig.Splash.ActiveSelf);
    }
}
