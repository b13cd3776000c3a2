/*
 * Checks a slider by three routes: setting its properties from code, dragging it with the headless
 * mouse, and reading the rectangles it paints. Bar gives each test a fresh host and a listener
 * that collects the reported values in a list, so reports can be compared with the value itself.
 * The pointer test sets the mouse state first and then runs a frame for the slider to respond.
 */
using System.Numerics;
using Grumbo.Platform.UI;

namespace Grumbo.Tests.UI;

public class SliderTests
{
    private static (UiInputHost Host, Slider Slider, List<float> Changes) Bar()
    {
        var host = new UiInputHost();
        // The bar spans x 100 to 500, so a pointer at x stands for (x - 100) / 400.
        var o = host.Element(host.Canvas(), "bar", UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(400, 20));
        var slider = o.AddComponent<Slider>();
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        return (host, slider, changes);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0.25f)]
    [InlineData(float.PositiveInfinity, 0.25f)]
    public void The_value_stays_in_its_range(float set, float expected)
    {
        var (_, slider, _) = Bar();
        // Starting inside the range tells a refused NaN or infinity, which leaves 0.25, from a
        // clamped number, which lands on 0 or 1.
        slider.Value = 0.25f;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void A_filling_bar_reaches_exactly_one_and_reports_only_real_changes()
    {
        var (_, slider, changes) = Bar();
        // Thirty steps of 1/6 would add up to 5, so most of them push against the upper limit.
        for (int i = 0; i < 30; i++) slider.Value += 1f / 60f * 0.1f * 100f;
        Assert.Equal(1f, slider.Value);
        Assert.Equal(1f, changes[^1]);
        int count = changes.Count;
        slider.Value = 1f;
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(count, changes.Count);

        slider.MaxValue = 0.2f;
        Assert.Equal(0.2f, slider.Value);
        // A minimum above the current maximum lifts the maximum, and the value with it, from 0.2
        // to 0.5.
        slider.MinValue = 0.5f;
        Assert.Equal((0.5f, 0.5f, 0.5f), (slider.MinValue, slider.MaxValue, slider.Value));
    }

    [Fact]
    public void Dragging_sets_the_value_from_the_pointer_and_the_bar_draws_filled()
    {
        var (host, slider, changes) = Bar();
        host.Input.MoveMouse(200, 110);
        host.Input.PressMouse();
        host.Frame();
        Assert.Equal(0.25f, slider.Value, 4);
        host.Input.MoveMouse(1000, 300);    // past the end while held
        host.Frame();
        Assert.Equal(1f, slider.Value);
        host.Input.ReleaseMouse();
        host.Frame();
        Assert.Equal(new[] { 0.25f, 1f }, changes.ConvertAll(v => MathF.Round(v, 4)));

        slider.Value = 0.5f;
        var fills = host.DrawnFrame().FindAll(c => c.Kind == PaintKind.Fill);
        // The whole track is painted first, then the filled part: 0.5 x 400 = 200.
        Assert.Equal(new[] { 400f, 200f }, fills.ConvertAll(c => c.Rect.Width));

        slider.Interactable = false;
        // On a live bar this point would give (120 - 100) / 400 = 0.05.
        host.Click(new Vector2(120, 110));
        Assert.Equal(0.5f, slider.Value);
    }
}
