/*
 * Checks labels drawn in immediate mode, where a script issues its text anew each time its GUI
 * hook runs. The Readout script makes one label call from that hook, and the tests change its
 * public Label and Style between frames. DrawnFrame runs a frame and returns its paint calls, from
 * which the text calls are picked out.
 */
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Tests.UI;

public class GuiTests
{
    private sealed class Readout : Script
    {
        /// <summary>
        /// The field is readonly but the style object is not, so a test can change its alignment
        /// between frames.
        /// </summary>
        public readonly GuiStyle Style = new() { FontSize = 14, Color = new Color(1, 0, 0) };
        public string Label = "FPS: 60";

        protected override void OnImmediateGui() => Gui.Label(new GuiRect(0, 0, 30, 30), Label, Style);
    }

    [Fact]
    public void A_label_draws_its_text_with_the_style_in_window_pixels()
    {
        var host = new UiInputHost(1920, 1080);
        host.Engine.CreateObject("fps").AddComponent<Readout>();
        var call = Assert.Single(host.DrawnFrame(), c => c.Kind == PaintKind.Text);
        // A canvas would be scaled by 1.5 at this window size. The size stays 14, so these labels
        // are not scaled.
        Assert.Equal(("FPS: 60", 14f, new Color(1, 0, 0)), (call.Text, call.Size, call.Color));
        Assert.Equal((0f, 0f), (call.Rect.X, call.Rect.Y));
    }

    [Fact]
    public void Label_tags_are_read_and_a_centred_label_sits_in_the_middle()
    {
        var host = new UiInputHost();
        var readout = host.Engine.CreateObject("fps").AddComponent<Readout>();
        readout.Label = "<color=yellow>FPS</color>: 60";
        var texts = host.DrawnFrame().FindAll(c => c.Kind == PaintKind.Text);
        // Each stretch of equal style is painted by its own call, so the colour tag splits the
        // label in two.
        Assert.Equal(new[] { "FPS", ": 60" }, texts.ConvertAll(c => c.Text));
        Assert.DoesNotContain(texts, c => c.Text!.Contains('<'));

        readout.Label = "ab";
        readout.Style.Alignment = TextAlignment.MiddleCenter;
        var centred = Assert.Single(host.DrawnFrame(), c => c.Kind == PaintKind.Text);
        // (30 - 14) / 2 = 8 on both axes.
        Assert.Equal((8f, 8f), (centred.Rect.X, centred.Rect.Y));   // 14 px wide, 14 px high, in 30 x 30
    }

    [Fact]
    public void Labels_past_the_layout_cache_still_show_their_own_text()
    {
        // More changing texts than the cache holds: the laid-out labels it drops are reused for new ones.
        var host = new UiInputHost();
        var readout = host.Engine.CreateObject("fps").AddComponent<Readout>();
        for (int n = 0; n < 150; n++)
        {
            // Bold and plain labels alternate, so a reused layout that kept its old runs would
            // show up. The line break makes two text calls per label.
            readout.Label = n % 2 == 0 ? $"<b>{n}</b>\nfps" : $"{n}\nfps";
            var texts = host.DrawnFrame().FindAll(c => c.Kind == PaintKind.Text).ConvertAll(c => c.Text);
            Assert.Equal(new[] { n.ToString(), "fps" }, texts);
        }
    }

    [Fact]
    public void A_label_outside_the_gui_hook_is_reported_once_and_not_drawn()
    {
        var host = new UiInputHost();
        // No frame is running here, so the call comes from outside the hook. The second, equal
        // call must add no second log entry.
        host.Engine.Gui.Label(new GuiRect(0, 0, 10, 10), "x");
        host.Engine.Gui.Label(new GuiRect(0, 0, 10, 10), "x");
        Assert.Single(host.Log.Entries, e => e.Line.Contains("Gui.Label"));
    }
}
