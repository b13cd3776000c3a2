using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Game.scenes.frontend;

/// <summary>The options dialogue of the main menu.</summary>
internal static class OptionsPanel
{
    public static SceneObject Build(FrontUi ui, SceneObject canvas)
    {
        var (layer, card) = ui.Dialogue("OptionsPanel", canvas, "OPTIONS", new Vector2(720f, 520f));
        ui.Button("DoneButton", card, "DONE", Platform.UI.UiAnchor.Bottom, new Vector2(0f, -30f), new Vector2(260f, 66f), () => layer.SetActive(false));
        return layer;
    }
}
