using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

/// <summary>
/// Where a UI object sits in its parent, in reference units (the 1280x720 canvas), y down. The anchors
/// pick points of the parent as fractions; the pivot is the point of this rectangle that
/// <see cref="Position"/> places relative to the anchors; <see cref="Size"/> is the size, or with
/// spread anchors what is added to the span between them. An object without one fills its parent.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = UiAnchor.Center;

    public Vector2 AnchorMax { get; set; } = UiAnchor.Center;

    public Vector2 Pivot { get; set; } = UiAnchor.Center;

    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Window pixels as of the last UI pass (pointer or drawing); for bots and tests.</summary>
    public GuiRect ScreenRect { get; internal set; }

    /// <summary>Anchors and pivot at one point of the parent, then offset and size from there.</summary>
    public void SetRect(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        Position = position;
        Size = size;
    }

    /// <summary>Fills the parent, less the given margins.</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = UiAnchor.TopLeft;
        AnchorMax = UiAnchor.BottomRight;
        Pivot = UiAnchor.Center;
        Size = new Vector2(-(left + right), -(top + bottom));
        Position = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
    }

    internal GuiRect Place(GuiRect parent, float scale)
    {
        var origin = parent.Position;
        var span = parent.Size;
        var low = origin + span * AnchorMin;
        var high = origin + span * AnchorMax;
        var size = high - low + Size * scale;
        var pivot = low + (high - low) * Pivot + Position * scale;
        var min = pivot - size * Pivot;
        return new GuiRect(min.X, min.Y, size.X, size.Y);
    }
}
