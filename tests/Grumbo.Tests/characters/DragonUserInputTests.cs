/*
 * Checks how the dragon's input reader turns axes and buttons into what its controller receives: a
 * direction relative to the camera, a jump latched until the next physics step, and flags for
 * fire, climb and descend. These tests set inputs on a DragonRig, step frames and read the
 * reader's or the controller's state. The others use a bare TestHost, one for the controller that
 * comes with the reader and two for MyButton, first called directly by frame number and then
 * pressed by mouse through a canvas, a trigger and the second controls.
 */
using System.Numerics;
using Grumbo.Game;
using Grumbo.Game.characters;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.UI;

namespace Grumbo.Tests.characters;

/// <summary>The creature's input reader: camera-relative directions, sprint, the latched jump, the buttons it copies; and the on-screen button.</summary>
public class DragonUserInputTests
{
    // Camera Euler angles, stick h and v, sprint; the direction handed to the controller and the camera's flat forward.
    public static TheoryData<Vector3, float, float, bool, Vector3, Vector3> Directions() => new()
    {
        { Vector3.Zero, 0f, 1f, false, new Vector3(0f, 0f, 0.5f), Vector3.UnitZ },
        { Vector3.Zero, 1f, 0f, false, new Vector3(0.5f, 0f, 0f), Vector3.UnitZ },
        { Vector3.Zero, 0f, 0f, true, Vector3.UnitZ, Vector3.UnitZ },                        // sprint: straight on at full length
        { new Vector3(0f, 90f, 0f), 0f, 1f, false, new Vector3(0.5f, 0f, 0f), Vector3.UnitX }, // camera looking right
        { new Vector3(60f, 0f, 0f), 0f, 1f, false, new Vector3(0f, 0f, 0.5f), Vector3.UnitZ }, // pitched down: still flat, still unit
        { new Vector3(90f, 0f, 0f), 1f, 1f, false, new Vector3(0.5f, 0f, 0f), Vector3.Zero },  // straight down: no forward, no NaN
    };

    /// <summary>
    /// Without sprint, a full stick gives a length of 0.5. In the row that looks straight down the
    /// flat forward is zero, so v = 1 adds nothing and h = 1 alone leaves (0.5, 0, 0).
    /// </summary>
    [Theory]
    [MemberData(nameof(Directions))]
    public void The_stick_turns_into_a_direction_relative_to_the_camera(Vector3 cameraEuler, float h, float v, bool sprint, Vector3 move, Vector3 camForward)
    {
        var rig = new DragonRig(cameraEuler: cameraEuler);
        rig.Input.SetAxis("Horizontal", h);
        rig.Input.SetAxis("Vertical", v);
        rig.Input.SetButton("Sprint", sprint);
        rig.Host.Step(3);
        Assert.True(Vector3.Distance(move, rig.Reader.LastMove) < 1e-4f, $"move {rig.Reader.LastMove}, expected {move}");
        Assert.True(Vector3.Distance(camForward, rig.Reader.CamForward) < 1e-4f, $"flat forward {rig.Reader.CamForward}");
        Assert.DoesNotContain(rig.Host.LogSink.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Without_a_main_camera_it_warns_once_and_steers_by_the_world_axes()
    {
        var rig = new DragonRig(camera: false);
        rig.Input.SetAxis("Horizontal", -1f);
        rig.Input.SetAxis("Vertical", 1f);
        rig.Host.Step(10);
        // Each axis is halved by itself, so a diagonal is longer than a straight push: the root of
        // 0.25 + 0.25, about 0.71.
        Assert.Equal(new Vector3(-0.5f, 0f, 0.5f), rig.Reader.LastMove);
        Assert.Equal(1, rig.Host.LogSink.Count(DragonUserInput.NoCameraWarning));
        Assert.Equal("Warning: no main camera found. character needs a Camera tagged \"MainCamera\", for camera-relative controls.", DragonUserInput.NoCameraWarning);
    }

    [Fact]
    public void A_jump_pressed_and_released_between_two_physics_steps_reaches_the_next_step_once()
    {
        var rig = new DragonRig();
        // Frames of 5 ms: four frames to one physics step.
        rig.Host.Step(80, 0.005f);
        Assert.True(rig.Controller.m_IsGrounded);
        double step = rig.Host.Clock.FixedTime;
        // Stopping on the frame in which the fixed clock moves leaves the next step about four
        // frames away, room enough to press and release the button in two.
        rig.StepUntil(() => rig.Host.Clock.FixedTime > step, dt: 0.005f);
        rig.Input.SetButton("Jump", true);
        rig.Host.Step(1, 0.005f);
        rig.Input.SetButton("Jump", false);
        rig.Host.Step(1, 0.005f);
        Assert.Equal(step + 0.02, rig.Host.Clock.FixedTime, 6); // no step since the press
        Assert.True(rig.Reader.JumpLatched);

        // The limit lies midway between the step at 0.02 and the one at 0.04, so rounding in the
        // clock cannot shift which step ends the wait.
        rig.StepUntil(() => rig.Host.Clock.FixedTime > step + 0.03, dt: 0.005f);
        Assert.False(rig.Reader.JumpLatched);
        Assert.True(rig.Controller.IsInvoking("ForceFly"));
        // The jump sets 12 and one step of gravity takes about 0.2, so anything above 10 shows
        // that the released press still caused the jump.
        Assert.True(rig.Body.Velocity.Y > 10f);
        // One step further, the latch must still be clear: a single press gives a single jump.
        rig.StepUntil(() => rig.Host.Clock.FixedTime > step + 0.05, dt: 0.005f);
        Assert.False(rig.Reader.JumpLatched);
    }

    [Fact]
    public void Every_frame_the_fire_climb_and_descend_buttons_reach_the_controller()
    {
        var rig = new DragonRig();
        rig.Host.Step(2);
        // The last combination shows that the flags are copied when they go false too, not only
        // set.
        foreach (var (fire, up, down) in new[] { (true, false, false), (false, true, true), (false, false, false) })
        {
            rig.Input.SetButton("Fire", fire);
            rig.Input.SetButton("Up", up);
            rig.Input.SetButton("Down", down);
            rig.Host.Step(1);
            Assert.Equal((fire, up, down), (rig.Controller.fire, rig.Controller.upButton, rig.Controller.downBtn));
        }
    }

    [Fact]
    public void The_reader_brings_its_controller_along_when_its_object_has_none()
    {
        var host = new TestHost();
        var o = host.Create("creature");
        var reader = o.AddComponent<DragonUserInput>();
        // The controller sits before the reader in the component order, so it was already there
        // when the reader was attached.
        Assert.Same(o.GetComponentAt(1), o.GetComponent<DragonController>());
        Assert.Same(o.GetComponentAt(2), reader);
        var again = host.Create("second");
        var own = again.AddComponent<DragonController>();
        again.AddComponent<DragonUserInput>();
        // The same count as a first object would have: an existing controller is reused, not
        // doubled.
        Assert.Equal(3, again.ComponentCount);
        Assert.Same(own, again.GetComponent<DragonController>());
    }

    // Pressed in frame 10 and released in frame 15 (0: never); in each frame what the three queries answer.
    [Theory]
    [InlineData(10, 15, 9, false, false, false)]
    [InlineData(10, 15, 10, true, false, false)]
    [InlineData(10, 15, 11, true, true, false)]
    [InlineData(10, 15, 12, true, false, false)]
    [InlineData(10, 15, 15, false, false, false)]
    [InlineData(10, 15, 16, false, false, true)]
    [InlineData(10, 15, 17, false, false, false)]
    [InlineData(0, 0, 0, false, false, false)]
    [InlineData(0, 0, 1, false, false, false)]
    [InlineData(0, 0, 20, false, false, false)]
    public void MyButton_answers_by_frame_number(int pressed, int released, int frame, bool held, bool down, bool up)
    {
        var host = new TestHost();
        var button = host.Add<MyButton>("Jump");
        // For frame 0 the loop does not run, so the queries are put to a button that has never
        // been stepped.
        while (host.Clock.FrameCount < frame)
        {
            host.Step(1);
            // The event comes after the frame's step, when the count is at least 1, so a row with
            // 0 never presses. Its checks at frames 0 and 1 make sure that an untouched button
            // does not pass for one pressed in frame 0.
            if (host.Clock.FrameCount == pressed) button.OnPointerDown(new PointerEvent(Vector2.Zero, Vector2.Zero, 0, host.Clock.FrameCount));
            if (host.Clock.FrameCount == released) button.OnPointerUp(new PointerEvent(Vector2.Zero, Vector2.Zero, 0, host.Clock.FrameCount));
        }
        Assert.Equal(frame, host.Clock.FrameCount);
        // GetButton changes in the frame of the event, while the other two answer one frame later
        // and for one frame only: pressed in 10 gives down in 11, released in 15 gives up in 16.
        Assert.Equal((held, down, up), (button.GetButton(), button.GetButtonDown(), button.GetButtonUp()));
        Assert.Equal((held, down, up), (button.GetButton_, button.GetButtonDown_, button.GetButtonUp_));
    }

    [Fact]
    public void A_mouse_press_on_a_MyButton_wired_to_the_second_controls_holds_their_button()
    {
        var host = new TestHost();
        var canvas = host.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var controls = host.Create("Controls", canvas);
        var onScreen = GameInput.AddControls(controls);
        onScreen.DrawButtons = false;
        var jump = host.Create("Jump", controls);
        jump.AddComponent<UiRect>().SetRect(UiAnchor.BottomRight, new Vector2(-100f, -100f), new Vector2(120f, 120f));
        jump.AddComponent<Image>();
        // Wired as the sandbox wires it: the trigger feeds the button, the button holds the controls' "Jump".
        var button = jump.AddComponent<MyButton>();
        var trigger = jump.AddComponent<PointerTrigger>();
        trigger.OnDown.AddListener(button.OnPointerDown);
        trigger.OnUp.AddListener(button.OnPointerUp);
        onScreen.HoldWhile(GameInput.Jump, button.GetButton);
        var input = host.Engine.Input;
        // The pointer must lie within the rectangle of "Jump", or the trigger gets no event and
        // nothing is held.
        input.SetMousePosition(new Vector2(1120f, 560f));
        host.Step(2);
        Assert.False(input.Controls().GetButton("Jump"));

        input.SetMouseButton(0, true);
        host.Step(1);
        int pressedIn = host.Clock.FrameCount;
        // The controls report their own down edge in the frame of the press, one frame before the
        // button's GetButtonDown does, which is why that is checked only after another step.
        Assert.True(button.GetButton() && input.Controls().GetButton("Jump") && input.Controls().GetButtonDown("Jump"));
        host.Step(1);
        Assert.True(button.GetButtonDown());
        Assert.Equal(pressedIn + 1, host.Clock.FrameCount);
        input.SetMouseButton(0, false);
        host.Step(1);
        Assert.False(button.GetButton() || input.Controls().GetButton("Jump"));
        host.Step(1);
        // The release edge lags in the same way: the hold has ended a frame earlier, and only now
        // does GetButtonUp answer true.
        Assert.True(button.GetButtonUp());
    }
}
