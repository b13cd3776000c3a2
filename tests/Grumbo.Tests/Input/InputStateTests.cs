/*
 * Tests the engine's input layer over scripted devices. A test changes the devices through
 * host.Input, steps host.Frame, and then reads keys, buttons and axes from host.Engine.Input.
 * Changes show up at the next frame, so the order of those steps matters. The tests cover press
 * and release edges, axis smoothing, the gamepad, the mouse, unknown axes and the overrides that
 * scripts can set.
 */
using System.Numerics;
using Grumbo.Platform.Input;
using Grumbo.Tests.UI;

namespace Grumbo.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void Went_down_and_went_up_last_exactly_their_frame()
    {
        var host = new UiInputHost();
        var input = host.Engine.Input;
        var seen = new List<string>();
        // Notes held, went down and went up, first for the key and then for the mouse button, so
        // one string shows a whole frame.
        void Record() => seen.Add($"{input.GetKey(Key.Space)}/{input.GetKeyDown(Key.Space)}/{input.GetKeyUp(Key.Space)} " +
                                  $"{input.GetMouseButton(1)}/{input.GetMouseButtonDown(1)}/{input.GetMouseButtonUp(1)}");
        host.Input.Press(Key.Space);
        host.Input.PressMouse(1);
        host.Frame(); Record();
        host.Frame(); Record();
        host.Input.Release(Key.Space);
        host.Input.ReleaseMouse(1);
        host.Frame(); Record();
        host.Frame(); Record();
        Assert.Equal(new[]
        {
            "True/True/False True/True/False",
            "True/False/False True/False/False",
            "False/False/True False/False/True",
            "False/False/False False/False/False",
        }, seen);
        // A button number outside the known range reads as not pressed and does not throw.
        Assert.False(input.GetMouseButton(99));
    }

    [Fact]
    public void Keyboard_axes_ease_in_and_out_at_three_per_second_and_reverse_at_once()
    {
        var host = new UiInputHost();
        var input = host.Engine.Input;
        host.Frame(0.1f);
        host.Input.Press(Key.D);
        var values = new List<float>();
        // Three per second over 0.1 s is 0.3 a frame. The fourth step would reach 1.2 and is held
        // at 1.
        for (int i = 0; i < 5; i++) { host.Frame(0.1f); values.Add(input.GetAxis("Horizontal")); }
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 1f, 1f }, values.ConvertAll(v => MathF.Round(v, 3)));
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));

        host.Input.Release(Key.D);
        host.Input.Press(Key.Left);
        host.Frame(0.1f);
        // Reversing drops the old value to zero first and then eases: from 1 this gives -0.3,
        // where plain easing would give 0.7.
        Assert.Equal(-0.3f, input.GetAxis("Horizontal"), 3);
        host.Input.Release(Key.Left);
        host.Frame(0.1f);
        // With the key released the axis eases back at the same rate, from -0.3 to 0 in one frame.
        Assert.Equal(0f, input.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Shift_runs_and_the_gamepad_stick_feeds_the_same_axes()
    {
        var host = new UiInputHost();
        var input = host.Engine.Input;
        host.Input.Press(Key.LeftShift);
        host.Input.HasGamepad = true;
        host.Input.SetGamepadAxis(GamepadAxis.LeftY, -1f);
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);   // inside the dead zone
        // Smoothing runs over the frame's own delta: the first frame of 0.1 s already moves it 0.3.
        host.Frame(0.1f);
        Assert.Equal(0.3f, input.GetAxis("run"), 3);
        host.Frame(0.1f);
        Assert.Equal(0.6f, input.GetAxis("run"), 3);
        Assert.Equal(1f, input.GetAxisRaw("run"));
        // The stick is not smoothed: two frames of easing would have reached only -0.6. The
        // sideways 0.1 is cut to exactly zero by the dead zone.
        Assert.Equal(-1f, input.GetAxis("Vertical"));
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Mouse_axes_follow_motion_and_the_wheel_for_one_frame()
    {
        var host = new UiInputHost();
        var input = host.Engine.Input;
        // This first frame sets the starting point, so the next one measures a motion of (10, -5)
        // and not the jump to (100, 100).
        host.Input.MoveMouse(100, 100);
        host.Frame();
        host.Input.MoveMouse(110, 95);
        host.Input.Scroll(2);
        host.Frame();
        Assert.Equal(new Vector2(110, 95), input.MousePosition);
        Assert.Equal(new Vector2(10, -5), input.MouseDelta);
        // Motion and wheel are scaled by 0.1: 10 pixels give 1, and two wheel steps give 0.2.
        // Screen y grows downwards, so -5 turns into +0.5.
        Assert.Equal(1f, input.GetAxis("Mouse X"), 4);
        Assert.Equal(0.5f, input.GetAxis("Mouse Y"), 4);        // up is positive
        Assert.Equal(0.2f, input.GetAxis("Mouse ScrollWheel"), 4);
        host.Frame();
        Assert.Equal((0f, 0f, 0f), (input.GetAxis("Mouse X"), input.GetAxis("Mouse Y"), input.GetAxis("Mouse ScrollWheel")));
    }

    [Fact]
    public void An_unknown_axis_reads_zero_and_is_reported_once()
    {
        var host = new UiInputHost();
        for (int i = 0; i < 3; i++) Assert.Equal(0f, host.Engine.Input.GetAxis("Jumpiness"));
        Assert.Equal(0f, host.Engine.Input.GetAxisRaw("Jumpiness"));
        // Four reads, three smoothed and one raw, leave one log entry, so a script asking every
        // frame does not flood the log.
        Assert.Single(host.Log.Entries, e => e.Line.Contains("\"Jumpiness\""));
    }

    [Fact]
    public void Scripts_hold_axes_keys_and_the_mouse_until_cleared()
    {
        var host = new UiInputHost();
        var input = host.Engine.Input;
        // The real D key stays down throughout, which shows that the override wins while it is set
        // and that the device takes over again afterwards.
        host.Input.Press(Key.D);
        input.SetAxis("Horizontal", -0.4f);
        input.SetAxis("botOnly", 5f);
        input.SetKey(Key.A, true);
        input.SetMouseButton(0, true);
        input.SetMousePosition(new Vector2(640, 360));
        Assert.False(input.GetKey(Key.A));       // held keys arrive with the next frame's reading
        host.Frame();
        Assert.Equal(-0.4f, input.GetAxis("Horizontal"));
        Assert.Equal(-0.4f, input.GetAxisRaw("Horizontal"));
        // A script may set an axis that has no binding, and its value is limited to 1, so 5 reads
        // as 1.
        Assert.Equal(1f, input.GetAxis("botOnly"));
        Assert.True(input.GetKeyDown(Key.A));
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(640, 360), input.MousePosition);

        input.ClearOverrides();
        // The cleared key and button are seen as released in this frame, so scripts get the same
        // went-up edge as from a real release. The mouse returns to the device's own position,
        // which was never moved from zero.
        host.Frame();
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        Assert.True(input.GetKeyUp(Key.A));
        Assert.True(input.GetMouseButtonUp(0));
        Assert.Equal(Vector2.Zero, input.MousePosition);
    }
}
