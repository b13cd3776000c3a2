using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Platform.UI;

/// <summary>
/// A coloured rectangle, or a texture (render textures too) tinted by <see cref="Color"/>.
/// <see cref="FillAmount"/> below 1 shows only that share from the left, for bars.
/// </summary>
public class Image : UiElement
{
    private float _fill = 1f;

    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    internal override void CollectResources(Scenes.ResourceUse use) => use.Add(Texture);

    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _fill;
    }

    /// <summary>Corner radius of a plain (untextured) image, in reference units; 0 keeps square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Takes the pointer, so what lies below gets no press.</summary>
    public bool RaycastTarget { get; set; } = true;

    internal override bool BlocksPointer => RaycastTarget;

    internal override void Draw(IUiPainter painter, GuiRect rect, Color tint, float scale)
    {
        var color = Color * tint;
        if (color.A <= 0f || _fill <= 0f) return;
        var shown = rect with { Width = rect.Width * _fill };
        if (Texture != null) painter.DrawTexture(Texture, shown, new GuiRect(0f, 0f, _fill, 1f), color);
        else if (CornerRadius > 0f) painter.FillRoundedRect(shown, CornerRadius * scale, color);
        else painter.FillRect(shown, color);
    }
}
