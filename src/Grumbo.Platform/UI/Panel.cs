using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

/// <summary>A backdrop for a group of controls: an image with a dark, slightly see-through colour. Shown and hidden with its object.</summary>
public sealed class Panel : Image
{
    public Panel() => Color = new Color(0.08f, 0.09f, 0.11f, 0.82f);
}
