/*
 * Checks how mouse presses and releases become button clicks and pointer events. Tests place
 * elements through UiInputHost, feed it mouse input and run frames; Click does a press and a
 * release on consecutive frames, optionally at two different points. A press goes to the topmost
 * element under the pointer and from there up to a parent that handles it. The release belongs to
 * whatever took the press.
 */
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Tests.UI;

public class PointerTests
{
    private static readonly Vector2 At = new(300, 200);

    [Fact]
    public void A_click_runs_the_bound_operations_once_in_order()
    {
        var host = new UiInputHost();
        var calls = new List<string>();
        var (_, button) = host.Button(host.Canvas(), "play", At.X, At.Y, () => calls.Add("first"));
        button.OnClick.AddListener(() => calls.Add("second"));

        host.Input.MoveMouse(At);
        host.Input.PressMouse();
        host.Frame();
        Assert.Empty(calls);            // a press alone is no click
        Assert.True(button.IsPressed);
        host.Input.ReleaseMouse();
        host.Frame();
        // Further frames with the mouse up must not repeat the click.
        host.Frames(3);
        Assert.Equal(new[] { "first", "second" }, calls);
    }

    private sealed class Listener : Script
    {
        public int Calls;

        public void Heard() => Calls++;
    }

    [Fact]
    public void A_click_skips_listeners_whose_component_is_destroyed()
    {
        var host = new UiInputHost();
        var (_, button) = host.Button(host.Canvas(), "play", At.X, At.Y);
        var byMethod = host.Engine.CreateObject("a").AddComponent<Listener>();
        var byOwner = host.Engine.CreateObject("b").AddComponent<Listener>();
        var alive = host.Engine.CreateObject("c").AddComponent<Listener>();
        button.OnClick.AddListener(byMethod.Heard);
        // The engine can find the component behind byMethod.Heard from the delegate's target. A
        // lambda that captures a local has a compiler-made closure as its target, so its owner is
        // passed separately.
        button.OnClick.AddListener(() => byOwner.Calls++, byOwner);
        button.OnClick.AddListener(alive.Heard);
        host.Engine.DestroyNow(byMethod.Owner);
        host.Engine.DestroyNow(byOwner.Owner);

        host.Click(At);

        // The counters are plain fields, so they can still be read after their objects are
        // destroyed.
        Assert.Equal((0, 0, 1), (byMethod.Calls, byOwner.Calls, alive.Calls));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_greyed_button_takes_no_click_and_looks_greyed()
    {
        var host = new UiInputHost();
        int clicks = 0;
        var (_, button) = host.Button(host.Canvas(), "locked", At.X, At.Y, () => clicks++);
        button.Interactable = false;

        host.Click(At);
        Assert.Equal(0, clicks);
        var fill = host.DrawnFrame().Single(c => c.Kind == PaintKind.Fill);
        // Greying both darkens and fades: red and alpha each drop below 1.
        Assert.True(fill.Color.R < 1f && fill.Color.A < 1f, $"drawn {fill.Color}");

        button.Interactable = true;
        host.Click(At);
        Assert.Equal(1, clicks);
        // The click leaves the pointer over the button, so it is drawn with the hover tint and not
        // in plain white.
        Assert.Equal(Color.White * button.HoverTint, host.DrawnFrame().Single(c => c.Kind == PaintKind.Fill).Color);
    }

    [Fact]
    public void Press_and_release_must_land_on_the_same_button()
    {
        var host = new UiInputHost();
        var canvas = host.Canvas();
        int a = 0, b = 0;
        host.Button(canvas, "a", 200, 200, () => a++);
        host.Button(canvas, "b", 500, 200, () => b++);

        // The first drag ends on another button and the second on empty space. Neither may count
        // for the button pressed or for the one under the release.
        host.Click(new Vector2(200, 200), new Vector2(500, 200));
        host.Click(new Vector2(500, 200), new Vector2(900, 600));
        Assert.Equal((0, 0), (a, b));

        // Leaving and coming back before the release still clicks.
        host.Input.MoveMouse(200, 200);
        host.Input.PressMouse();
        host.Frame();
        // The mouse stays held while it is away from the button, so the press on "a" is still
        // pending when the pointer returns.
        host.Input.MoveMouse(800, 500);
        host.Frame();
        host.Click(new Vector2(200, 200));
        Assert.Equal(1, a);
    }

    [Fact]
    public void What_is_on_top_takes_the_press_and_hidden_panels_take_nothing()
    {
        var host = new UiInputHost();
        var canvas = host.Canvas();
        int clicks = 0;
        host.Button(canvas, "under", At.X, At.Y, () => clicks++);
        // Added after the button on the same canvas, so it lies on top, and it covers the whole
        // 1280x720 area.
        var cover = host.Element(canvas, "cover", UiAnchor.TopLeft, Vector2.Zero, new Vector2(1280, 720));
        cover.AddComponent<Panel>();

        host.Click(At);
        Assert.Equal(0, clicks);

        cover.SetActive(false);
        host.Click(At);
        Assert.Equal(1, clicks);

        // A higher canvas covers a lower one whatever the hierarchy says.
        cover.SetActive(true);
        // The panel lets presses through again, so "under" would get this click if the overlay did
        // not come first.
        cover.GetComponent<Panel>()!.RaycastTarget = false;
        var overlay = host.Canvas(sortOrder: 10, name: "overlay");
        // Adding 100 tells the two buttons apart: 1 from the earlier click plus 100 gives 101,
        // while a click reaching both would give 102.
        host.Button(overlay, "over", At.X, At.Y, () => clicks += 100);
        host.Click(At);
        Assert.Equal(101, clicks);
    }

    [Fact]
    public void A_press_on_a_label_or_image_inside_a_button_clicks_the_button()
    {
        var host = new UiInputHost();
        int clicks = 0;
        var (o, _) = host.Button(host.Canvas(), "play", At.X, At.Y, () => clicks++);
        // Both children lie over the button and neither handles clicks itself, so whichever is hit
        // must pass the press up to it.
        var icon = host.Element(o, "icon", UiAnchor.Center, Vector2.Zero, new Vector2(20, 20));
        icon.AddComponent<Image>();
        var label = host.Element(o, "label", UiAnchor.Center, Vector2.Zero, new Vector2(100, 40));
        label.AddComponent<Text>().Value = "Play";

        host.Click(At);
        Assert.Equal(1, clicks);
    }

    private sealed class Recorder : Script, IPointerHandler
    {
        public readonly List<string> Events = new();

        /// <summary>
        /// Writes the clock's frame beside the event's own, so an event delivered a frame late
        /// would show two different numbers.
        /// </summary>
        public void OnPointerDown(PointerEvent pointer) => Events.Add($"down {Clock.FrameCount}/{pointer.Frame} {pointer.Position.X}");

        public void OnPointerUp(PointerEvent pointer) => Events.Add($"up {Clock.FrameCount}/{pointer.Frame} {pointer.Position.X}");
    }

    [Fact]
    public void Pointer_handlers_get_down_and_up_and_the_up_follows_the_press()
    {
        var host = new UiInputHost();
        var canvas = host.Canvas();
        var lower = host.Element(canvas, "lower", UiAnchor.TopLeft, new Vector2(250, 150), new Vector2(100, 100));
        lower.AddComponent<Image>();
        var lowerRecorder = lower.AddComponent<Recorder>();
        // Same rectangle as "lower", so the two overlap completely. It has no image of its own:
        // the press hits the child's image and finds the handler on the parent.
        var upper = host.Element(canvas, "upper", UiAnchor.TopLeft, new Vector2(250, 150), new Vector2(100, 100));
        var recorder = upper.AddComponent<Recorder>();
        var child = host.Element(upper, "child", UiAnchor.Center, Vector2.Zero, new Vector2(20, 20));
        child.AddComponent<Image>();

        host.Frames(2);
        // Two frames have run, so the press lands in frame 3 and the release in frame 4. The up
        // event still reaches the pressed object, although the pointer is at x = 900 by then.
        host.Click(At, new Vector2(900, 600));
        // The clock moves first, so the events carry the number of the frame they arrive in.
        Assert.Equal(new[] { "down 3/3 300", "up 4/4 900" }, recorder.Events);
        Assert.Empty(lowerRecorder.Events);

        // Without its handler the upper object's image still covers the lower one.
        recorder.Enabled = false;
        host.Click(At);
        Assert.Empty(lowerRecorder.Events);
        upper.SetActive(false);
        host.Click(At);
        // The click with the handler disabled used frames 5 and 6, so this one has 7 and 8.
        Assert.Equal(new[] { "down 7/7 300", "up 8/8 300" }, lowerRecorder.Events);
    }

    [Fact]
    public void A_throwing_operation_is_logged_and_the_others_and_the_frame_go_on()
    {
        var host = new UiInputHost();
        int after = 0;
        // The throwing operation is bound first, so the second runs only if the exception is
        // caught for each listener separately.
        var (_, button) = host.Button(host.Canvas(), "bad", At.X, At.Y, () => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => after++);

        host.Click(At);
        host.Frame();
        Assert.Equal(1, after);
        Assert.True(host.Log.Contains("boom"));
    }
}
