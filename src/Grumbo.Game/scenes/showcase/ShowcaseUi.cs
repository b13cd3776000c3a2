/*
 * Lays out the showcase's canvas in one pass and leaves one script running on it. Build places the
 * elements through Element, which ties each to an edge or corner of its parent, and captions the
 * buttons through Label. The slider's value is the state shared afterwards: dragging or the Reset
 * button changes it, and ShowcaseReadout polls it each frame and rewrites the label when it
 * differs. Neither side calls the other.
 */
using System.Globalization;
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.UI;

namespace Grumbo.Game.scenes.showcase;

/// <summary>The UI half of the showcase: size-tagged text, a button, a slider, the joystick and a live map.</summary>
internal static class ShowcaseUi
{
    /// <summary>
    /// The overhead texture is only displayed here; whoever passes it in has to keep rendering into
    /// it for the map to stay live.
    /// </summary>
    public static void Build(Engine engine, RenderTexture overhead)
    {
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        var title = Element(canvas, "Title", UiAnchor.Top, new Vector2(0f, 20f), new Vector2(900f, 60f));
        var text = title.AddComponent<Text>();
        text.Value = "Showcase <size=20><color=#ffe28a>every service at once</color></size>";
        text.FontSize = 40;
        text.Color = Color.White;
        text.Alignment = TextAlignment.UpperCenter;

        var panel = Element(canvas, "Map Panel", UiAnchor.TopRight, new Vector2(-20f, 20f), new Vector2(220f, 250f));
        panel.AddComponent<Panel>();
        var map = Element(panel, "Map", UiAnchor.Top, new Vector2(0f, 10f), new Vector2(200f, 200f));
        map.AddComponent<Image>().Texture = overhead;
        var caption = Element(panel, "Caption", UiAnchor.Bottom, new Vector2(0f, -8f), new Vector2(200f, 30f));
        var captionText = caption.AddComponent<Text>();
        captionText.Value = "overhead camera";
        captionText.FontSize = 18;
        captionText.Color = new Color(0.9f, 0.9f, 0.9f);
        captionText.Alignment = TextAlignment.LowerCenter;

        var sliderObject = Element(canvas, "Speed", UiAnchor.Bottom, new Vector2(0f, -110f), new Vector2(360f, 26f));
        var slider = sliderObject.AddComponent<Slider>();
        slider.Value = 0.4f;
        var sliderLabel = Element(canvas, "Speed Label", UiAnchor.Bottom, new Vector2(0f, -140f), new Vector2(360f, 40f)).AddComponent<Text>();
        sliderLabel.Color = Color.White;
        sliderLabel.Alignment = TextAlignment.MiddleCenter;
        sliderLabel.FontSize = 22;
        // The readout sits on the slider's object but writes to a label that is a separate child
        // of the canvas, so both references are handed over by hand; it does nothing until both
        // are set.
        var readout = sliderObject.AddComponent<ShowcaseReadout>();
        readout.Slider = slider;
        readout.Label = sliderLabel;

        var buttonObject = Element(canvas, "Button", UiAnchor.Bottom, new Vector2(-100f, -30f), new Vector2(180f, 56f));
        buttonObject.AddComponent<Image>().Color = new Color(0.95f, 0.62f, 0.18f);
        var button = buttonObject.AddComponent<Button>();
        Label(buttonObject, "Reset");
        // Sets only the slider, back to its starting value. The readout notices the change on a
        // later frame and updates the text itself.
        button.OnClick.AddListener(() => slider.Value = 0.4f);

        var greyObject = Element(canvas, "Greyed", UiAnchor.Bottom, new Vector2(100f, -30f), new Vector2(180f, 56f));
        greyObject.AddComponent<Image>().Color = new Color(0.95f, 0.62f, 0.18f);
        greyObject.AddComponent<Button>().Interactable = false;
        Label(greyObject, "Locked");

        var stick = Element(canvas, "Joystick", UiAnchor.BottomLeft, new Vector2(0f, 0f), new Vector2(320f, 320f));
        GameInput.AddJoystick(stick);
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.Engine.CreateObject(name, parent.Transform);
        var rect = o.AddComponent<UiRect>();
        rect.SetRect(anchor, position, size);
        // With the pivot equal to the anchor, the position is the gap between matching edges:
        // TopRight with (-20, 20) puts the element's own top right corner 20 units in from its
        // parent's.
        rect.Pivot = anchor;
        return o;
    }

    /// <summary>
    /// The caption names the child object as well as filling its text, and the child stretches over
    /// the whole button so the text centres on it.
    /// </summary>
    private static void Label(SceneObject button, string caption)
    {
        var o = button.Engine.CreateObject(caption, button.Transform);
        o.AddComponent<UiRect>().Stretch();
        var t = o.AddComponent<Text>();
        t.Value = caption;
        t.FontSize = 26;
        t.Color = new Color(0.15f, 0.1f, 0.05f);
        t.Alignment = TextAlignment.MiddleCenter;
    }
}

/// <summary>Shows the slider's value as a size-tagged percentage, the way loading bars label themselves.</summary>
internal sealed class ShowcaseReadout : Script
{
    public Slider? Slider;
    public Text? Label;
    /// <summary>
    /// Starts outside the slider's 0 to 1 range, so the first frame differs from any real value and
    /// fills in the label.
    /// </summary>
    private float _shown = -1f;
    /// <summary>
    /// One slot for each whole percentage from 0 to 100, filled on first use, so dragging back and
    /// forth does not build the same strings again.
    /// </summary>
    private readonly string[] _labels = new string[101];

    protected override void OnFrame()
    {
        if (Slider == null || Label == null || Slider.Value == _shown) return;
        _shown = Slider.Value;
        // Used as an index into the 101 labels, so the slider must stay within 0 to 1: 0.4 gives
        // 40 and 1 gives 100, the last slot.
        int percent = (int)MathF.Round(_shown * 100f);
        Label.Value = _labels[percent] ??= "<size=35>" + percent.ToString(CultureInfo.InvariantCulture) + "%</size> speed";
    }
}
