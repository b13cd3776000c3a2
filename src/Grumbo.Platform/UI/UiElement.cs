using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

/// <summary>
/// Base of the platform's UI components. They are drawn and take the pointer while live on an object
/// under a live canvas; the UI service walks the canvases each pass, so nothing registers.
/// </summary>
public abstract class UiElement : Component
{
    private protected UiElement() { }

    /// <summary>Stops the pointer from reaching what lies below.</summary>
    internal virtual bool BlocksPointer => false;

    /// <summary>Takes presses, drags and releases (buttons, sliders, on-screen controls).</summary>
    internal virtual bool HandlesPointer => false;

    /// <summary>Whether the point hits this element; controls with round parts narrow their rectangle.</summary>
    internal virtual bool HitTest(Vector2 point, GuiRect rect, float scale) => rect.Contains(point);

    internal virtual void PointerDown(in PointerEvent pointer, GuiRect rect, float scale) { }

    internal virtual void PointerDrag(in PointerEvent pointer, GuiRect rect, float scale) { }

    /// <summary><paramref name="over"/>: the release happened over the object that took the press.</summary>
    internal virtual void PointerUp(in PointerEvent pointer, bool over) { }

    internal virtual void SetHovered(bool hovered) { }

    /// <summary>Multiplies the colours of this object and everything below it (a greyed or pressed button).</summary>
    internal virtual Color SubtreeTint => Color.White;

    internal virtual void Draw(IUiPainter painter, GuiRect rect, Color tint, float scale) { }
}
