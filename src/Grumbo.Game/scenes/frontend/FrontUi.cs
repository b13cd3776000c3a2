using System.Numerics;
using Grumbo.Game.frontend;
using Grumbo.Game.levelplay.hud;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.UI;

namespace Grumbo.Game.scenes.frontend;

/// <summary>
/// The front end's look, on top of the HUD's kit: cards with an accent strip, the dimmed backdrop of a
/// dialogue, the padlock, the coin badge and the loading picture.
/// </summary>
internal sealed class FrontUi
{
    public static readonly Color Secondary = Color.FromBytes(128, 178, 112);
    public static readonly Color Quiet = Color.FromBytes(196, 190, 176);
    public static readonly Color Gold = Color.FromBytes(250, 200, 60);
    public static readonly Color Dimmed = new(0f, 0f, 0f, 0.55f);

    /// <summary>Cards are nearly opaque, so what lies under a dialogue does not show through its text.</summary>
    public static readonly Color CardColor = new(0.07f, 0.09f, 0.08f, 0.96f);

    private static Texture2D? _disc;

    public FrontUi(Engine engine)
    {
        Engine = engine;
        Kit = new HudKit(engine);
    }

    public Engine Engine { get; }

    public HudKit Kit { get; }

    public SceneObject Canvas(string name = "UI", int sortOrder = 0)
    {
        var o = Engine.CreateObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>A full-screen layer that darkens what is behind it and takes every press.</summary>
    public SceneObject Dim(string name, SceneObject parent, bool active = false, Color? color = null) =>
        Kit.Fill(name, parent, color ?? Dimmed, active);

    /// <summary>A panel with an accent strip along its top and a title under it.</summary>
    public SceneObject Card(string name, SceneObject parent, string title, Vector2 size, Vector2 position = default, Vector2? anchor = null, bool active = true)
    {
        var card = Kit.Box(name, parent, anchor ?? UiAnchor.Center, position, size, CardColor, active);
        Kit.Box("Strip", card, UiAnchor.Top, Vector2.Zero, new Vector2(size.X, 6f), HudKit.Accent);
        if (title.Length > 0) Kit.Label("Title", card, title, 42, UiAnchor.Top, new Vector2(0f, 22f), new Vector2(size.X - 40f, 56f), color: HudKit.Accent);
        return card;
    }

    /// <summary>A dialogue: a dimmed layer holding a centred card. Returns the layer (what is shown and hidden) and the card.</summary>
    public (SceneObject Layer, SceneObject Card) Dialogue(string name, SceneObject parent, string title, Vector2 size)
    {
        var layer = Dim(name, parent);
        return (layer, Card("Card", layer, title, size));
    }

    public Button Button(string name, SceneObject parent, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, Color? color = null) =>
        Kit.Button(name, parent, caption, anchor, position, size, onClick, color);

    public Text Label(string name, SceneObject parent, string value, int fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null) =>
        Kit.Label(name, parent, value, fontSize, anchor, position, size, alignment, color);

    /// <summary>The big title with a soft shadow, so it reads over the sky and the meadow alike.</summary>
    public void Title(SceneObject parent, string value, int fontSize, Vector2 anchor, Vector2 position, Vector2 size, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var shadow = Kit.Label("TitleShadow", parent, value, fontSize, anchor, position + new Vector2(4f, 5f), size, alignment, new Color(0f, 0f, 0f, 0.45f));
        shadow.WordWrap = false;
        Kit.Label("Title", parent, value, fontSize, anchor, position, size, alignment, HudKit.Ink).WordWrap = false;
    }

    /// <summary>A padlock drawn from boxes: a body with a keyhole under a shackle.</summary>
    public SceneObject Padlock(string name, SceneObject parent, Vector2 anchor, Vector2 position, float size, bool active = true)
    {
        var lockObject = Kit.Node(name, parent, anchor, position, new Vector2(size, size), active);
        var metal = Color.FromBytes(230, 222, 205);
        float bar = size * 0.12f;
        Kit.Box("ShackleL", lockObject, UiAnchor.Center, new Vector2(-size * 0.22f, -size * 0.2f), new Vector2(bar, size * 0.36f), metal);
        Kit.Box("ShackleR", lockObject, UiAnchor.Center, new Vector2(size * 0.22f, -size * 0.2f), new Vector2(bar, size * 0.36f), metal);
        Kit.Box("ShackleTop", lockObject, UiAnchor.Center, new Vector2(0f, -size * 0.36f), new Vector2(size * 0.56f, bar), metal);
        Kit.Box("Body", lockObject, UiAnchor.Center, new Vector2(0f, size * 0.14f), new Vector2(size * 0.7f, size * 0.46f), HudKit.Accent);
        Kit.Box("Keyhole", lockObject, UiAnchor.Center, new Vector2(0f, size * 0.14f), new Vector2(size * 0.08f, size * 0.2f), Color.FromBytes(60, 40, 15));
        return lockObject;
    }

    /// <summary>A round picture in <paramref name="color"/>.</summary>
    public SceneObject Disc(string name, SceneObject parent, Vector2 anchor, Vector2 position, float diameter, Color color)
    {
        var o = Kit.Node(name, parent, anchor, position, new Vector2(diameter, diameter));
        var image = o.AddComponent<Image>();
        image.Texture = _disc ??= MakeDisc();
        image.Color = color;
        image.RaycastTarget = false;
        return o;
    }

    /// <summary>The coin balance: a gold coin and the number beside it. Returns the number's text.</summary>
    public Text CoinBadge(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var badge = Kit.Box("Coins", parent, anchor, position, new Vector2(260f, 64f), HudKit.PanelColor);
        Disc("Coin", badge, UiAnchor.Left, new Vector2(10f, 0f), 46f, Gold);
        Disc("CoinFace", badge, UiAnchor.Left, new Vector2(19f, 0f), 28f, Color.FromBytes(214, 160, 30));
        return Label("CoinText", badge, "0", 34, UiAnchor.Right, new Vector2(-14f, 0f), new Vector2(180f, 56f), TextAlignment.MiddleRight);
    }

    /// <summary>
    /// The loading picture: a full-screen dark layer that takes every press, the title, a caption and, when
    /// asked, a bar with its percentage beside it.
    /// </summary>
    public LoadingParts LoadingPicture(SceneObject parent, string caption, bool withBar)
    {
        var root = Dim("LoadingImage", parent, color: Color.FromBytes(16, 22, 18, 240));
        Title(root, "GRUMBO", 110, UiAnchor.Center, new Vector2(0f, -150f), new Vector2(900f, 140f));
        var text = Label("Caption", root, caption, 30, UiAnchor.Center, new Vector2(0f, -40f), new Vector2(900f, 44f), color: HudKit.Accent);
        Slider? slider = null;
        Text? percent = null;
        if (withBar) (slider, percent) = Bar(root, UiAnchor.Center, new Vector2(-40f, 60f), 640f);
        else Label("Dots", root, "Loading...", 26, UiAnchor.Center, new Vector2(0f, 40f), new Vector2(600f, 40f), color: Quiet);
        return new LoadingParts(root, text, slider, percent);
    }

    /// <summary>A progress bar that the pointer cannot drag, with its percentage label on its right.</summary>
    public (Slider Bar, Text Percent) Bar(SceneObject parent, Vector2 anchor, Vector2 position, float width)
    {
        var slider = Kit.Node("LoadingSlider", parent, anchor, position, new Vector2(width, 26f)).AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillColor = HudKit.Accent;
        slider.BackgroundColor = Color.FromBytes(50, 56, 52);
        var percent = Label("LoadingText", parent, LoadingBar.Label(0f), 24, anchor, position + new Vector2(width * 0.5f + 70f, (50f - 26f) * (anchor.Y - 0.5f)),
            new Vector2(120f, 50f), TextAlignment.MiddleLeft);
        percent.RichText = true;
        return (slider, percent);
    }

    private static Texture2D MakeDisc()
    {
        const int N = 64;
        var t = new Texture2D(N, N);
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                float dx = x + 0.5f - N / 2f, dy = y + 0.5f - N / 2f;
                float edge = Math.Clamp(N / 2f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, edge));
            }
        t.Apply();
        return t;
    }
}

internal readonly record struct LoadingParts(SceneObject Root, Text Caption, Slider? Bar, Text? Percent);
