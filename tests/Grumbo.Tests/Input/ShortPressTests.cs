/*
 * Checks that presses and releases arriving between two frames are neither lost nor merged, for
 * keys, the mouse button and clicks on UI buttons. Events are queued on `host.Input`, and each
 * following frame shows at most one edge of a button, pushing the rest to later frames. The tests
 * therefore run extra frames after a tap before judging the outcome.
 */
using System.Numerics;
using Grumbo.Platform.Input;
using Grumbo.Tests.UI;

namespace Grumbo.Tests.Input;

/// <summary>Presses shorter than a frame, at slow, normal and fast frame rates.</summary>
public class ShortPressTests
{
    /// <summary>
    /// Frames per second, giving steps of 0.1, about 0.033 and about 0.007 seconds. Expected
    /// results are the same for each, as edges are counted in frames and not in time.
    /// </summary>
    public static TheoryData<int> Rates => new() { 10, 30, 144 };

    private static readonly Vector2 ButtonAt = new(300, 200);

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_key_tap_inside_one_frame_is_down_for_one_frame_then_up(int fps)
    {
        var host = new UiInputHost();
        var input = host.Engine.Input;
        float dt = 1f / fps;
        var seen = new List<string>();
        void Record() => seen.Add($"{input.GetKey(Key.F11)}/{input.GetKeyDown(Key.F11)}/{input.GetKeyUp(Key.F11)}");

        host.Frame(dt);
        host.Input.Tap(Key.F11);
        host.Frame(dt); Record();
        host.Frame(dt); Record();
        host.Frame(dt); Record();

        // The tap's release is held back one frame: the first frame shows the press, the second
        // the release, the third nothing.
        Assert.Equal(new[] { "True/True/False", "False/False/True", "False/False/False" }, seen);
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_release_and_new_press_inside_one_frame_show_both_edges(int fps)
    {
        var host = new UiInputHost();
        var input = host.Engine.Input;
        float dt = 1f / fps;
        var seen = new List<string>();
        void Record() => seen.Add($"{input.GetMouseButton(0)}/{input.GetMouseButtonDown(0)}/{input.GetMouseButtonUp(0)}");

        host.Input.PressMouse();
        host.Frame(dt);
        host.Input.ReleaseMouse();
        host.Input.PressMouse();
        host.Frame(dt); Record();
        host.Frame(dt); Record();
        host.Frame(dt); Record();

        // The button was already down, so the release shows first and the new press waits for the
        // next frame. Showing both at once would leave the button held with no visible gap.
        Assert.Equal(new[] { "False/False/True", "True/True/False", "True/False/False" }, seen);
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_click_inside_one_frame_clicks_the_button_once(int fps)
    {
        var host = new UiInputHost();
        int clicks = 0;
        host.Button(host.Canvas(), "resume", ButtonAt.X, ButtonAt.Y, () => clicks++);
        float dt = 1f / fps;

        host.Input.MoveMouse(ButtonAt);
        host.Frame(dt);
        host.Input.TapMouse();
        // The release comes a frame after the press, so one frame would not complete the click;
        // the further frames show it is not repeated.
        host.Frames(3, dt);
        Assert.Equal(1, clicks);

        // Two quick clicks, each inside its own frame, are two clicks.
        host.Input.TapMouse();
        host.Frame(dt);
        host.Input.TapMouse();
        host.Frames(3, dt);
        // One click from before plus two new ones. The second tap is queued while the first one's
        // release is still waiting, and must not swallow it.
        Assert.Equal(3, clicks);
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_camera_drag_never_lands_as_a_click_and_the_jump_to_a_click_turns_nothing(int fps)
    {
        var host = new UiInputHost();
        var input = host.Engine.Input;
        int clicks = 0;
        host.Button(host.Canvas(), "pause", ButtonAt.X, ButtonAt.Y, () => clicks++);
        float dt = 1f / fps;

        // A drag that begins on the world and ends on the button.
        host.Input.MoveMouse(900, 500);
        host.Frame(dt);
        host.Input.PressMouse();
        host.Frame(dt);
        host.Input.MoveMouse(ButtonAt);
        host.Frame(dt);
        Assert.NotEqual(0f, input.GetAxis("Mouse X"));
        // The pointer is over the button now, but the press began on the world, so this release
        // must not count as a click.
        host.Input.ReleaseMouse();
        host.Frames(2, dt);
        Assert.Equal(0, clicks);

        // The pointer jumps far and presses on the world inside one frame: the jump is no drag motion.
        host.Input.MoveMouse(1200, 50);
        host.Input.PressMouse();
        host.Frame(dt);
        Assert.Equal((0f, 0f), (input.GetAxis("Mouse X"), input.GetAxis("Mouse Y")));
        // Only the frame of the press ignores motion: after the 900 pixel jump gave 0, a move of
        // 10 pixels with the button held turns the camera again.
        host.Input.MoveMouse(1190, 60);
        host.Frame(dt);
        Assert.NotEqual(0f, input.GetAxis("Mouse X"));
        host.Input.ReleaseMouse();
        host.Frame(dt);
    }
}
