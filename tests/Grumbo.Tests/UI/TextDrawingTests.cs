/*
 * Checks how a text component turns its string into paint calls: rich-text tags, screen scaling,
 * alignment, wrapping, best fit and repeated layout. Label builds one text on a fresh canvas, and
 * Texts runs a frame and keeps the text calls it painted. A property changed between two calls of
 * Texts is therefore seen in the second one. Expected positions and line breaks rest on the
 * headless painter's fixed character width of half the font size.
 */
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Tests.UI;

public class TextDrawingTests
{
    /// <summary>
    /// The label sits at the canvas origin, so at 1280x720 the painted coordinates are also offsets
    /// inside the label's own rectangle.
    /// </summary>
    private static (UiInputHost Host, Text Text) Label(float w, float h, string value, Vector2 size, TextAlignment alignment = TextAlignment.UpperLeft)
    {
        var host = new UiInputHost(w, h);
        var o = host.Element(host.Canvas(), "label", UiAnchor.TopLeft, Vector2.Zero, size);
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.Alignment = alignment;
        return (host, text);
    }

    private static List<PaintCall> Texts(UiInputHost host) => host.DrawnFrame().FindAll(c => c.Kind == PaintKind.Text);

    [Theory]
    [InlineData(1280, 720, 35f)]
    [InlineData(1920, 1080, 52.5f)]
    [InlineData(640, 360, 17.5f)]
    [InlineData(320, 180, 10f)]     // a quarter of the reference would be 8.75 px: kept readable
    public void The_loading_label_shows_its_percentage_at_the_tag_size_and_never_the_tag(float w, float h, float px)
    {
        var (host, _) = Label(w, h, "<size=35>42%</size>", new Vector2(200, 60));
        var call = Assert.Single(Texts(host));
        Assert.Equal("42%", call.Text);
        // The tag size is scaled with the screen against 1280x720: 1920 / 1280 = 1.5 gives 35 x
        // 1.5 = 52.5.
        Assert.Equal(px, call.Size, 3);
    }

    [Fact]
    public void Tag_colours_replace_the_text_colour_and_rich_text_off_shows_tags_as_typed()
    {
        var (host, text) = Label(1280, 720, "a <color=#FF0000>b</color>", new Vector2(400, 40));
        text.Color = Color.White;
        var calls = Texts(host);
        // A change of colour splits the line into separate paint calls, and the space between the
        // two words is in neither of them.
        Assert.Equal(new[] { "a", "b" }, calls.ConvertAll(c => c.Text));
        Assert.Equal(new[] { Color.White, Color.Red }, calls.ConvertAll(c => c.Color));

        text.RichText = false;
        Assert.Equal("a <color=#FF0000>b</color>", Assert.Single(Texts(host)).Text);
    }

    [Theory]
    // 14 px text, 0.5 x 14 = 7 px a character in the headless painter: "Kills" is 35 px wide.
    [InlineData(TextAlignment.UpperLeft, 0, 0)]
    [InlineData(TextAlignment.MiddleCenter, 82.5, 17.95)]
    [InlineData(TextAlignment.LowerRight, 165, 35.9)]
    public void Alignment_places_the_line_in_its_rectangle(TextAlignment alignment, float x, float y)
    {
        var (host, text) = Label(1280, 720, "Kills", new Vector2(200, 52), alignment);
        // The line is 14 x 1.15 = 16.1 px high, so centring gives (52 - 16.1) / 2 = 17.95 down and
        // (200 - 35) / 2 = 82.5 across; the lower right corner gives 35.9 and 165.
        text.LineSpacing = 1.15f;
        var call = Assert.Single(Texts(host));
        Assert.Equal(x, call.Rect.X, 2);
        Assert.Equal(y, call.Rect.Y, 2);
    }

    [Fact]
    public void Long_text_wraps_at_the_width_and_best_fit_shrinks_it_to_fit()
    {
        var (host, text) = Label(1280, 720, "aaaa bbbb cccc", new Vector2(80, 200));
        // Nine characters take 63 px and fit in 80, but all fourteen would take 98 px, so the
        // break falls before the last word.
        Assert.Equal(new[] { "aaaa bbbb", "cccc" }, Texts(host).ConvertAll(c => c.Text));

        // With wrapping off the text has to stay on one line, which leaves a smaller font as the
        // way to fit: 14 characters at size 11 take 77 px, at size 12 they take 84.
        text.WordWrap = false;
        text.BestFit = true;
        text.MinFontSize = 4;
        var line = Assert.Single(Texts(host));
        Assert.Equal("aaaa bbbb cccc", line.Text);
        Assert.Equal(11f, line.Size);      // the largest size whose 14 characters fit in 80 px
    }

    [Fact]
    public void A_changed_text_shows_only_its_own_words_and_labels_laid_out_together_keep_their_own_places()
    {
        // Parsed characters and line lists are reused between layouts: nothing of a longer text may linger.
        var (host, text) = Label(1280, 720, "<color=red>aaaa bbbb cccc dddd</color>", new Vector2(80, 200));
        Assert.Equal(new[] { "aaaa bbbb", "cccc dddd" }, Texts(host).ConvertAll(c => c.Text));
        text.Value = "<color=red>ab</color> <b>c</b>";
        // Both words fit on one line here; it is the change of style that gives two calls.
        Assert.Equal(new[] { "ab", "c" }, Texts(host).ConvertAll(c => c.Text));
        text.Value = "xy";
        Assert.Equal("xy", Assert.Single(Texts(host)).Text);

        // This label starts 300 px down, so its lower right line is expected at 300 + 35.9 =
        // 335.9.
        var other = host.Element(host.Canvas(), "other", UiAnchor.TopLeft, new Vector2(0, 300), new Vector2(200, 52)).AddComponent<Text>();
        other.Value = "Kills";
        other.Alignment = TextAlignment.LowerRight;
        text.Value = "aaaa bbbb cccc";
        var calls = Texts(host);
        // The first label paints before the second and wraps into two calls, which puts the other
        // label's text at index 2.
        Assert.Equal(new[] { "aaaa bbbb", "cccc" }, calls.GetRange(0, 2).ConvertAll(c => c.Text));
        Assert.Equal(("Kills", 165f, 335.9f), (calls[2].Text, calls[2].Rect.X, MathF.Round(calls[2].Rect.Y, 2)));
    }
}
