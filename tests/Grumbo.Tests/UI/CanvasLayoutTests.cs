/*
 * Checks where canvas elements end up in window pixels and in which order they are painted. Each
 * test builds a small hierarchy through UiInputHost and runs a frame so that layout happens. It
 * then reads the computed rectangles, or the paint calls that DrawnFrame returns. Layout sizes are
 * in units of a 1280x720 reference and are multiplied by the canvas scale.
 */
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Tests.UI;

public class CanvasLayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(800, 600, 0.625f)]   // narrower than 16:9: the width decides, the extra height is used
    [InlineData(2560, 720, 1f)]      // wider: the height decides
    public void Scale_is_the_smaller_ratio_to_the_reference(float w, float h, float scale)
    {
        var host = new UiInputHost(w, h);
        host.Canvas();
        host.Frame();
        // At 800x600 the ratios are 800/1280 = 0.625 and 600/720 = 0.833, so the scale is 0.625.
        // At 2560x720 they are 2 and 1, so it is 1.
        Assert.Equal(scale, host.Engine.Ui.Scale, 4);
        Assert.Equal(new Vector2(w, h), host.Engine.Ui.ScreenSize);
    }

    /// <summary>A 100x50 element 20 units in from a corner or the centre, at three window sizes.</summary>
    [Theory]
    [InlineData(1280, 720, "BottomRight", 1160, 650, 100, 50)]
    [InlineData(1920, 1080, "BottomRight", 1740, 975, 150, 75)]
    [InlineData(800, 600, "BottomRight", 725, 556.25, 62.5, 31.25)]
    [InlineData(1920, 1080, "TopLeft", 30, 30, 150, 75)]
    [InlineData(2560, 720, "Center", 1250, 355, 100, 50)]
    public void Anchored_elements_keep_their_corner_and_scale(float w, float h, string anchor, float x, float y, float rw, float rh)
    {
        var host = new UiInputHost(w, h);
        var canvas = host.Canvas();
        var a = anchor switch { "BottomRight" => UiAnchor.BottomRight, "TopLeft" => UiAnchor.TopLeft, _ => UiAnchor.Center };
        // The offset is signed, with y pointing down: from the bottom right corner, inward means
        // negative, while from the centre the element moves right and down.
        var inward = anchor switch { "BottomRight" => new Vector2(-20, -20), "TopLeft" => new Vector2(20, 20), _ => new Vector2(20, 20) };
        var e = host.Element(canvas, "e", a, inward, new Vector2(100, 50));
        host.Frame();
        var r = e.GetComponent<UiRect>()!.ScreenRect;
        // Offset and size both scale. At 1920x1080 bottom right, x = 1920 - 30 - 150 = 1740 and y
        // = 1080 - 30 - 75 = 975. For the centre at 2560x720, the element's own middle sits on the
        // anchor: x = 1280 + 20 - 50 = 1250 and y = 360 + 20 - 25 = 355.
        Assert.Equal(new GuiRect(x, y, rw, rh), r);
    }

    [Fact]
    public void Stretched_children_fill_their_parent_less_margins()
    {
        var host = new UiInputHost(1920, 1080);
        var canvas = host.Canvas();
        var panel = host.Element(canvas, "panel", UiAnchor.Center, Vector2.Zero, new Vector2(400, 200));
        var inner = host.Engine.CreateObject("inner", panel);
        inner.AddComponent<UiRect>().Stretch(10, 20, 30, 40);
        // The arguments of Stretch are left, top, right and bottom. The panel starts at (660,
        // 390), so x = 660 + 15, y = 390 + 30, width = 600 - 15 - 45 = 540 and height = 300 - 30 -
        // 60 = 210.
        host.Frame();
        // Panel: 600x300 centred at (960, 540); margins scale by 1.5 too.
        Assert.Equal(new GuiRect(675, 420, 540, 210), inner.GetComponent<UiRect>()!.ScreenRect);
    }

    [Fact]
    public void Drawing_follows_sort_order_then_hierarchy_and_skips_what_is_hidden()
    {
        var host = new UiInputHost();
        // The canvas with the higher order is created first, so painting in creation order would
        // fail the first check.
        var top = host.Canvas(sortOrder: 5, name: "top");
        var bottom = host.Canvas(sortOrder: 0, name: "bottom");
        void Fill(SceneObject parent, string name, Color color, bool active = true)
        {
            var o = host.Element(parent, name, UiAnchor.Center, Vector2.Zero, new Vector2(10, 10));
            o.AddComponent<Image>().Color = color;
            o.SetActive(active);
        }
        Fill(top, "t", Color.Red);
        Fill(bottom, "b1", Color.Green);
        Fill(bottom, "hidden", Color.Black, active: false);
        Fill(bottom, "b2", Color.Blue);

        var fills = host.DrawnFrame().FindAll(c => c.Kind == PaintKind.Fill).ConvertAll(c => c.Color);
        Assert.Equal(new[] { Color.Green, Color.Blue, Color.Red }, fills);

        // The order is changed after a frame has been drawn, so the next frame must sort afresh.
        top.GetComponent<Canvas>()!.SortOrder = -1;
        fills = host.DrawnFrame().FindAll(c => c.Kind == PaintKind.Fill).ConvertAll(c => c.Color);
        Assert.Equal(new[] { Color.Red, Color.Green, Color.Blue }, fills);

        bottom.GetComponent<Canvas>()!.Enabled = false;
        fills = host.DrawnFrame().FindAll(c => c.Kind == PaintKind.Fill).ConvertAll(c => c.Color);
        Assert.Equal(new[] { Color.Red }, fills);
    }

    [Fact]
    public void Image_fill_amount_draws_a_share_from_the_left()
    {
        var host = new UiInputHost();
        var bar = host.Element(host.Canvas(), "bar", UiAnchor.TopLeft, Vector2.Zero, new Vector2(200, 20));
        var image = bar.AddComponent<Image>();
        image.FillAmount = 0.25f;
        // 200 x 0.25 = 50.
        Assert.Equal(50, host.DrawnFrame().Single(c => c.Kind == PaintKind.Fill).Rect.Width);
        // Values above 1 are clamped when set, so reading the property back gives 1 and not 7.
        image.FillAmount = 7f;
        Assert.Equal(1f, image.FillAmount);
    }
}
