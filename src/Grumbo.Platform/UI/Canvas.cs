using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

/// <summary>
/// The root of a UI tree, laid out against the 1280x720 reference and scaled by min(width/1280,
/// height/720): the full window is always used, with the extra length on the wider side. Canvases draw
/// by <see cref="SortOrder"/> (higher on top), then in the order they went live.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    internal int Sequence { get; set; }

    private protected override void BecameLive() => Engine.Ui.Add(this);

    private protected override void BecameDead() => Engine.Ui.Remove(this);
}
