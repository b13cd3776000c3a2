/*
 * Builds the options dialogue as five fixed rows, two with sliders and three with toggle buttons.
 * An OptionsMenu on the dialogue's layer holds the controls and captions, and its methods are what
 * the sliders and buttons call. SliderRow and ToggleRow create the widgets and return the parts
 * that the script must update.
 */
using System.Numerics;
using Grumbo.Game.frontend;
using Grumbo.Game.levelplay.hud;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Game.scenes.frontend;

/// <summary>The options dialogue of the main menu: a row per choice, each applied as it is made.</summary>
internal static class OptionsPanel
{
    /// <summary>
    /// Row n starts at 104 + 64n, so row 4 starts at 360 and ends at 408. The DONE button begins at
    /// 424 on the 520 high card, exactly where a sixth row would start.
    /// </summary>
    private const float RowTop = 104f, RowStep = 64f;

    /// <summary>
    /// Music may be null and is passed on unchecked. The returned layer is what the caller shows
    /// and hides.
    /// </summary>
    public static SceneObject Build(FrontUi ui, SceneObject canvas, AudioSource? music)
    {
        var (layer, card) = ui.Dialogue("OptionsPanel", canvas, "OPTIONS", new Vector2(720f, 520f));
        var options = layer.AddComponent<OptionsMenu>();
        options.Music = music;
        (options.Master, options.MasterValue) = SliderRow(ui, card, 0, "MASTER VOLUME", "MasterSlider");
        options.Master.OnValueChanged.AddListener(options.SetMasterVolume);
        options.MuteCaption = ToggleRow(ui, card, 1, "SOUND", "MuteButton", options.ToggleMute);
        (options.MusicVolume, options.MusicValue) = SliderRow(ui, card, 2, "MUSIC VOLUME", "MusicSlider");
        options.MusicVolume.OnValueChanged.AddListener(options.SetMusicVolume);
        options.FullscreenCaption = ToggleRow(ui, card, 3, "FULL SCREEN", "FullscreenButton", options.ToggleFullscreen);
        options.VsyncCaption = ToggleRow(ui, card, 4, "VSYNC", "VsyncButton", options.ToggleVsync);
        // Only hides the layer, so the panel can be shown again without being rebuilt.
        ui.Button("DoneButton", card, "DONE", UiAnchor.Bottom, new Vector2(0f, -30f), new Vector2(260f, 66f), () => layer.SetActive(false));
        return layer;
    }

    private static (Slider, Text) SliderRow(FrontUi ui, SceneObject card, int row, string caption, string name)
    {
        float y = RowTop + row * RowStep;
        ui.Label("Caption", card, caption, 26, UiAnchor.TopLeft, new Vector2(50f, y), new Vector2(260f, 48f), TextAlignment.MiddleLeft);
        // The 14 centres the 20 high bar on the 48 high caption: 14 + 10 = 24.
        var slider = ui.Kit.Node(name, card, UiAnchor.TopLeft, new Vector2(320f, y + 14f), new Vector2(250f, 20f)).AddComponent<Slider>();
        slider.FillColor = HudKit.Accent;
        slider.BackgroundColor = Color.FromBytes(50, 56, 52);
        var value = ui.Label("Value", card, "", 24, UiAnchor.TopLeft, new Vector2(590f, y), new Vector2(90f, 48f), TextAlignment.MiddleRight, FrontUi.Quiet);
        return (slider, value);
    }

    private static Text ToggleRow(FrontUi ui, SceneObject card, int row, string caption, string name, Action toggle)
    {
        float y = RowTop + row * RowStep;
        ui.Label("Caption", card, caption, 26, UiAnchor.TopLeft, new Vector2(50f, y), new Vector2(260f, 48f), TextAlignment.MiddleLeft);
        var button = ui.Button(name, card, "", UiAnchor.TopLeft, new Vector2(320f, y + 2f), new Vector2(180f, 46f), toggle, FrontUi.Secondary);
        // Relies on the button's first child carrying its caption. The button is made with an
        // empty one, which the script fills in through this Text.
        return button.Owner.GetChild(0).GetComponent<Text>()!;
    }
}
