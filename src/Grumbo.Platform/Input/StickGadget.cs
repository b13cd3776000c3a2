using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Platform.Input;

/// <summary>
/// The round stick shared by the on-screen inputs: a base at the bottom left of its rectangle and a knob
/// dragged with the pointer. While not dragged it shows what the keys or the gamepad say.
/// Values: x right positive, y up positive, within the unit circle.
/// </summary>
internal sealed class StickGadget
{
    public float Radius = 90f;
    public float Margin = 50f;
    public Color BaseColor = new(1f, 1f, 1f, 0.16f);
    public Color KnobColor = new(1f, 1f, 1f, 0.55f);

    public bool Dragging { get; private set; }

    private Vector2 _drag;

    public Vector2 Center(GuiRect rect, float scale) =>
        new(rect.X + (Margin + Radius) * scale, rect.Bottom - (Margin + Radius) * scale);

    /// <summary>A little beyond the base still grabs it: a thumb or a mouse lands roughly.</summary>
    public bool Contains(Vector2 point, GuiRect rect, float scale) =>
        Vector2.Distance(point, Center(rect, scale)) <= Radius * scale * 1.25f;

    public void Press(Vector2 point, GuiRect rect, float scale)
    {
        Dragging = true;
        Drag(point, rect, scale);
    }

    public void Drag(Vector2 point, GuiRect rect, float scale)
    {
        if (!Dragging || !(Radius * scale > 0f)) return;
        var d = (point - Center(rect, scale)) / (Radius * scale);
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        _drag = new Vector2(d.X, -d.Y);
    }

    public void Release()
    {
        Dragging = false;
        _drag = Vector2.Zero;
    }

    /// <summary>The drag while dragged, otherwise what the keys and the pad say.</summary>
    public Vector2 Read(Vector2 keys) => Dragging ? _drag : keys;

    public void Draw(IUiPainter painter, GuiRect rect, Color tint, float scale, Vector2 shown)
    {
        var center = Center(rect, scale);
        float r = Radius * scale;
        painter.FillCircle(center, r, BaseColor * tint);
        painter.FillCircle(center, r * 0.93f, new Color(0f, 0f, 0f, 0.12f) * tint);
        if (shown.LengthSquared() > 1f) shown = Vector2.Normalize(shown);
        var knob = center + new Vector2(shown.X, -shown.Y) * r * 0.6f;
        painter.FillCircle(knob, r * 0.42f, KnobColor * tint);
    }
}
