/*
 * Exercises the on-screen joystick and the control buttons end to end: simulated pointer, key and
 * gamepad input goes in through `host.Input`, and the published axes and buttons come out of a
 * virtual input. Input only queues up until a frame runs, so the tests set up events, call `Frame`
 * or `Frames`, then read the result. The two helpers that build a joystick or a set of controls
 * give each test its own host and engine. Key state and script overrides persist from frame to
 * frame until released or cleared, which several tests rely on between their steps.
 */
using System.Numerics;
using Grumbo.Game;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Tests.UI;

namespace Grumbo.Tests.Input;

public class OnScreenInputTests
{
    /// <summary>
    /// At the default 1280 x 720 the layout scale is 1, so tests that keep the defaults can use
    /// layout units as pixels.
    /// </summary>
    private static (UiInputHost Host, OnScreenJoystick Stick) Joystick(float w = 1280, float h = 720)
    {
        var host = new UiInputHost(w, h);
        var o = host.Engine.CreateObject("joystick", host.Canvas());
        return (host, GameInput.AddJoystick(o));
    }

    private static (float H, float V, float Run) Axes(VirtualInput v) => (v.GetAxis("Horizontal"), v.GetAxis("Vertical"), v.GetAxis("run"));

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void Dragging_the_stick_gives_its_direction_and_letting_go_centres_it(float w, float h)
    {
        var (host, stick) = Joystick(w, h);
        // The tighter side decides the scale: 800 x 600 gives min(0.625, 0.833) = 0.625, which
        // puts the centre at (87.5, 512.5).
        float scale = MathF.Min(w / 1280, h / 720);
        var center = new Vector2(140 * scale, h - 140 * scale);   // margin 50 + radius 90, from the bottom left
        var joystick = host.Engine.Input.Joystick();

        // The press lands 10 pixels off centre on purpose of the next check: deflection is
        // measured from the stick's centre, not from the press point, or the horizontal axis would
        // not read 0 after the move straight up.
        host.Input.MoveMouse(center + new Vector2(10, 0));
        host.Input.PressMouse();
        host.Frame();
        // Screen y grows downwards, so a negative offset is up; 45 of the 90 radius gives 0.5.
        host.Input.MoveMouse(center + new Vector2(0, -45 * scale));   // half way up
        host.Frame();
        Assert.True(stick.IsDragged);
        Assert.Equal((0f, 0.5f, 0f), Round(Axes(joystick)));
        host.Input.MoveMouse(center + new Vector2(500, 0));          // far right: the knob stops at the rim
        host.Frame();
        Assert.Equal((1f, 0f, 0f), Round(Axes(joystick)));
        // The drag belongs to the stick, not to the camera.
        Assert.True(host.Engine.Input.GetMouseButton(0));
        Assert.Equal(0f, host.Engine.Input.GetAxis("Mouse X"));

        host.Input.ReleaseMouse();
        host.Frame();
        // Compared without rounding: letting go has to give exact zeros, not a small leftover of
        // the last deflection.
        Assert.Equal((0f, 0f, 0f), Axes(joystick));
    }

    [Fact]
    public void Letting_go_of_the_stick_or_its_keys_raises_the_release_once()
    {
        var (host, stick) = Joystick();
        var released = new List<int>();
        // Logging the frame number checks both when the event fires and that it fires once, since
        // a repeat would add an entry.
        stick.Released.AddListener(() => released.Add(host.Engine.Clock.FrameCount));
        var center = new Vector2(140, 720 - 140);

        host.Input.MoveMouse(center);     // pressed dead in the centre still counts as holding it
        host.Input.PressMouse();
        host.Frames(3);
        host.Input.ReleaseMouse();
        host.Frames(3);
        // Frames 1 to 3 hold the stick, frame 4 sees the release, and frames 5 and 6 must add
        // nothing.
        Assert.Equal(new[] { 4 }, released);

        host.Input.Press(Key.W);
        host.Frames(2);
        host.Input.Release(Key.W);
        host.Frames(2);
        // W is held in frames 7 and 8 and is up in frame 9; frame 10 must not raise the event
        // again.
        Assert.Equal(new[] { 4, 9 }, released);
    }

    /// <summary>
    /// Forward and back give only half deflection from the keys; Shift lifts forward to 1 and sets
    /// "run", even with no direction held. Sideways keys give the full 1, and opposite keys cancel
    /// to 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 0.5f, 0f)]
    [InlineData(new[] { Key.Up, Key.LeftShift }, 0f, 1f, 1f)]
    [InlineData(new[] { Key.S }, 0f, -0.5f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f, 0f)]
    [InlineData(new[] { Key.Right, Key.Down }, 1f, -0.5f, 0f)]
    [InlineData(new[] { Key.LeftShift }, 0f, 0f, 1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f, 0f)]
    public void Keys_feed_the_joystick(Key[] keys, float h, float v, float run)
    {
        var (host, _) = Joystick();
        foreach (var k in keys) host.Input.Press(k);
        host.Frame();
        Assert.Equal((h, v, run), Axes(host.Engine.Input.Joystick()));
    }

    [Fact]
    public void The_gamepad_feeds_it_and_nothing_is_published_without_a_live_joystick()
    {
        var (host, stick) = Joystick();
        host.Input.HasGamepad = true;
        host.Input.SetGamepadAxis(GamepadAxis.LeftY, 1f);
        host.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        host.Frame();
        Assert.Equal((0f, 1f, 1f), Axes(host.Engine.Input.Joystick()));

        // The gamepad axes stay at 1 here, so the zeros below can come only from the joystick
        // being inactive.
        stick.Owner.SetActive(false);
        host.Frame();
        Assert.Equal((0f, 0f, 0f), Axes(host.Engine.Input.Joystick()));
    }

    [Fact]
    public void A_script_override_wins_while_set()
    {
        var (host, _) = Joystick();
        var joystick = host.Engine.Input.Joystick();
        // W stays held throughout, so its 0.5 returns as soon as the overrides are cleared. "run"
        // is not overridden and keeps its own value of 0.
        host.Input.Press(Key.W);
        joystick.SetAxis("Vertical", -1f);
        joystick.SetAxis("Horizontal", 0.9f);
        host.Frame();
        Assert.Equal((0.9f, -1f, 0f), Axes(joystick));
        joystick.ClearOverrides();
        host.Frame();
        Assert.Equal((0f, 0.5f, 0f), Axes(joystick));
    }

    [Fact]
    public void The_joystick_publishes_only_the_names_and_keys_it_is_given()
    {
        var host = new UiInputHost();
        // Added as a bare component, without `GameInput.AddJoystick`, so it has no key map yet and
        // the held W leaves its value at zero.
        var stick = host.Engine.CreateObject("stick", host.Canvas()).AddComponent<OnScreenJoystick>();
        host.Input.Press(Key.W);
        host.Frame();
        Assert.Equal(Vector2.Zero, stick.Value);

        // A virtual input is found by its name: asking for "boat" again further down, with empty
        // lists, returns this same object.
        var pad = host.Engine.Input.GetVirtualInput("boat", ["rudder", "throttle", "horn"], []);
        stick.Output = pad;
        stick.HorizontalAxis = "rudder";
        stick.VerticalAxis = "throttle";
        // A key's `modified` value replaces its normal one while a modifier is held, so W gives
        // 0.25 alone and -0.25 with Left Control. "horn" is neither stick axis, yet the key map
        // can still feed it.
        stick.Keys = new KeyAxisMap().Modifiers(Key.LeftControl)
            .Key("throttle", 0.25f, Key.W, modified: -0.25f).Key("horn", 1f, Key.H);
        host.Input.Press(Key.H);
        host.Frame();
        Assert.Equal((0f, 0.25f, 1f), (pad.GetAxis("rudder"), pad.GetAxis("throttle"), pad.GetAxis("horn")));
        host.Input.Press(Key.LeftControl);
        host.Frame();
        Assert.Equal(-0.25f, pad.GetAxis("throttle"));
        // The game's joystick input exists only when the game asks for it: nothing here fed it.
        Assert.Same(pad, host.Engine.Input.GetVirtualInput("boat", [], []));
        Assert.Equal(0f, host.Engine.Input.Joystick().GetAxis(GameInput.Vertical));
    }

    private static (UiInputHost Host, VirtualInput Controls) Controls()
    {
        var host = new UiInputHost();
        GameInput.AddControls(host.Engine.CreateObject("controls", host.Canvas()));
        return (host, host.Engine.Input.Controls());
    }

    [Fact]
    public void Control_buttons_follow_their_keys_with_went_down_for_one_frame()
    {
        var (host, controls) = Controls();
        // Each entry reads held/went down/went up for "Jump", then held for "Up". Page Up is never
        // released, so the last value stays True while "Jump" goes through its whole cycle.
        var seen = new List<string>();
        void Record() => seen.Add($"{controls.GetButton("Jump")}/{controls.GetButtonDown("Jump")}/{controls.GetButtonUp("Jump")} {controls.GetButton("Up")}");
        host.Input.Press(Key.Space);
        host.Input.Press(Key.PageUp);
        host.Frame(); Record();
        host.Frame(); Record();
        host.Input.Release(Key.Space);
        host.Frame(); Record();
        host.Frame(); Record();
        Assert.Equal(new[] { "True/True/False True", "True/False/False True", "False/False/True True", "False/False/False True" }, seen);

        host.Input.Press(Key.D);
        host.Frame();
        Assert.Equal((1f, 0f), (controls.GetAxis("Horizontal"), controls.GetAxis("Vertical")));
    }

    [Fact]
    public void Control_buttons_are_clickable_and_script_held()
    {
        var (host, controls) = Controls();
        // "Jump" sits 130 units in from the bottom right corner.
        host.Input.MoveMouse(1280 - 130, 720 - 130);
        host.Input.PressMouse();
        host.Frame();
        Assert.True(controls.GetButtonDown("Jump"));
        // The click must reach only the button under the pointer.
        Assert.False(controls.GetButton("Fire"));
        host.Input.ReleaseMouse();
        host.Frame();
        Assert.True(controls.GetButtonUp("Jump"));

        // A scripted hold acts like a real press: down for one frame, then held until the override
        // is cleared.
        controls.SetButton("Fire", true);
        Assert.False(controls.GetButtonDown("Fire"));   // goes down at the next frame's latch
        host.Frame();
        Assert.True(controls.GetButtonDown("Fire"));
        host.Frame();
        Assert.True(controls.GetButton("Fire") && !controls.GetButtonDown("Fire"));

        host.Input.Press(Key.Space);
        // The override beats the Space key, which is still down. Clearing it lets the key through
        // again, and that counts as a new press, so "Jump" reports going down.
        controls.SetButton("Jump", false);
        host.Frame();
        Assert.False(controls.GetButton("Jump"));
        controls.ClearOverrides();
        host.Frame();
        Assert.True(controls.GetButtonDown("Jump"));
        Assert.False(controls.GetButton("Fire"));

        // A name the controls do not have reads as not held and leaves one log entry that quotes
        // it.
        Assert.False(controls.GetButton("Dash"));
        Assert.Single(host.Log.Entries, e => e.Line.Contains("\"Dash\""));
    }

    [Fact]
    public void The_controls_let_clicks_through_away_from_their_parts()
    {
        var (host, _) = Controls();
        int clicks = 0;
        // Sort order -1 puts the menu under the controls, so its button gets the click only if the
        // controls' empty area does not catch it.
        host.Button(host.Canvas(sortOrder: -1, name: "menu"), "menu", 640, 360, () => clicks++);
        host.Click(new Vector2(640, 360));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Stick positions are computed from scaled pixels, so float error is rounded off before the
    /// exact tuple comparison.
    /// </summary>
    private static (float, float, float) Round((float A, float B, float C) v) => (MathF.Round(v.A, 3), MathF.Round(v.B, 3), MathF.Round(v.C, 3));
}
