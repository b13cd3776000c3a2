using System.Numerics;
using Grumbo.Game.characters;
using Grumbo.Game.frontend;
using Grumbo.Game.levelplay.hud;
using Grumbo.Game.scenes.models;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.UI;

namespace Grumbo.Game.scenes.frontend;

/// <summary>
/// The character selection: every character of the roster on a slowly turning display in the meadow, the
/// arrows, the lock, price tag, buy and select buttons, the not-enough-coins dialogue and the coin balance.
/// </summary>
internal static class CharacterSelectionScene
{
    /// <summary>The display stands in the meadow with the temple behind it.</summary>
    public static readonly Vector3 Stage = new(14f, 0f, 12f);

    /// <summary>The camera's bearing from the display.</summary>
    public const float View = 200f;

    /// <summary>Every character is scaled to be at most this long or wide on the display...</summary>
    public const float DisplaySize = 2.6f;

    /// <summary>...and at most this tall, so raised wings or a head stay under the title bar.</summary>
    public const float DisplayHeight = 1.7f;

    public static IEnumerable<float> Build(Engine engine)
    {
        var backdrop = new Backdrop(engine);
        backdrop.KeepClear(Stage, 6.4f);
        foreach (float done in backdrop.BuildWorld()) yield return done * 0.6f;
        var stage = backdrop.OnGround(Stage);
        var animals = Display(engine, stage);
        // Aimed high, so the characters stand in the picture below the title bar.
        backdrop.Camera(stage, 6.6f, 2.1f, View, 0f, 46f, lookHeight: 1.25f);
        yield return 0.8f;

        var ui = new FrontUi(engine);
        var canvas = ui.Canvas();
        var screen = canvas.AddComponent<TruckSelectionScript_ZK41>();
        screen.Animals = animals;
        for (int i = 0; i < animals.ChildCount; i++) screen.Trucks.Add(animals.GetChild(i));
        for (int i = 0; i < Roster.Count; i++) screen.UnlockPrice.Add(Roster.At(i).Price);

        ui.Kit.Box("TopBar", canvas, UiAnchor.Top, Vector2.Zero, new Vector2(1280f, 176f), new Color(0.05f, 0.07f, 0.06f, 0.78f)).GetComponent<Image>()!.RaycastTarget = false;
        // Title and name sit below the top banner, which may still be up from the main menu.
        ui.Title(canvas, "CHOOSE YOUR CHARACTER", 50, UiAnchor.Top, new Vector2(0f, 58f), new Vector2(700f, 64f));
        var name = ui.Label("CharacterName", canvas, Roster.At(0).Title, 32, UiAnchor.Top, new Vector2(0f, 122f), new Vector2(700f, 44f), color: HudKit.Accent);
        screen.CoinText = ui.CoinBadge(canvas, UiAnchor.TopRight, new Vector2(-24f, 24f));
        ui.Button(FrontNames.Back, canvas, "BACK", UiAnchor.TopLeft, new Vector2(24f, 24f), new Vector2(170f, 64f), screen.BackBtn, FrontUi.Quiet);

        screen.LeftButton = ui.Button(FrontNames.Left, canvas, "<", UiAnchor.Left, new Vector2(80f, 0f), new Vector2(96f, 120f), screen.LeftClickMethod).Owner;
        screen.RightButton = ui.Button(FrontNames.Right, canvas, ">", UiAnchor.Right, new Vector2(-80f, 0f), new Vector2(96f, 120f), screen.RightClickMethod).Owner;
        screen.LeftButton.SetActive(false);
        screen.RightButton.SetActive(Roster.Count > 1);

        // The lock stands beside the price, clear of whichever character is on display.
        screen.LockImg = ui.Padlock("LockImg", canvas, UiAnchor.Bottom, new Vector2(-200f, -122f), 76f, active: false);
        screen.priceTag = ui.Kit.Box("PriceTag", canvas, UiAnchor.Bottom, new Vector2(0f, -128f), new Vector2(300f, 56f), HudKit.PanelColor, active: false);
        ui.Disc("Coin", screen.priceTag, UiAnchor.Left, new Vector2(14f, 0f), 36f, FrontUi.Gold);
        screen.LockInfo = ui.Label("LockInfo", screen.priceTag, "0 Coins", 30, UiAnchor.Center, new Vector2(20f, 0f), new Vector2(240f, 50f));
        screen.BuyBtn = ui.Button(FrontNames.Buy, canvas, "BUY", UiAnchor.Bottom, new Vector2(0f, -36f), new Vector2(300f, 80f), screen.UnlockGun, FrontUi.Gold).Owner;
        screen.BuyBtn.SetActive(false);
        screen.NextBtn = ui.Button(FrontNames.Select, canvas, "SELECT", UiAnchor.Bottom, new Vector2(0f, -36f), new Vector2(300f, 80f), screen.SelectButton).Owner;

        var (cash, card) = ui.Dialogue("InsufficientCashDialogue", canvas, "NOT ENOUGH COINS", new Vector2(640f, 320f));
        ui.Label("Message", card, "Win levels to earn more coins, then come back for this one.", 28, UiAnchor.Top, new Vector2(0f, 100f), new Vector2(560f, 80f));
        ui.Button(FrontNames.Ok, card, "OK", UiAnchor.Bottom, new Vector2(0f, -34f), new Vector2(240f, 68f), () => screen.Ok(cash));
        screen.InsufficientCashDialogue = cash;
        screen.loading = ui.LoadingPicture(canvas, "Getting ready", withBar: false).Root;

        var music = canvas.AddComponent<AudioSource>();
        music.Clip = ClipSynth.MusicLoop();
        music.Loop = true;
        music.PlayOnEnable = true;
        screen.Music = music;

        var caption = canvas.AddComponent<CharacterCaption>();
        caption.Screen = screen;
        caption.Caption = name;
        var escape = canvas.AddComponent<EscapeKey>();
        escape.Closes.Add(cash);
        escape.BlockedBy.Add(screen.loading);
        escape.Otherwise = screen.BackBtn;
        yield return 1f;
    }

    /// <summary>
    /// The display group: one pivot per character, named by its unlock key, whose z axis points up (so turning
    /// it about z turns the character about the vertical), holding the model upright and scaled to the stage.
    /// </summary>
    private static SceneObject Display(Engine engine, Vector3 stage)
    {
        var animals = engine.CreateObject("Animals", active: false);
        animals.Transform.Position = stage;
        animals.Transform.EulerAngles = new Vector3(0f, View - 30f, 0f);
        var kit = new ModelKit(engine);
        Podium(kit, stage);
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < Roster.Count; i++)
        {
            var entry = Roster.At(i);
            var pivot = engine.CreateObject(entry.ObjectName, animals.Transform, active: i == 0);
            pivot.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            pivot.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
            var upright = engine.CreateObject("Model", pivot.Transform);
            upright.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            entry.BuildDisplay(kit, upright);
            kit.Finish();
            Fit(upright, renderers);
        }
        return animals;
    }

    /// <summary>The stand under the display; not in the display group, whose children are the characters only.</summary>
    private static void Podium(ModelKit kit, Vector3 stage)
    {
        var podium = kit.Engine.CreateObject("Podium");
        podium.Transform.Position = stage;
        kit.Part(podium, Meshes.Cylinder(2.1f, 0.3f, 32), Color.FromBytes(120, 96, 70), new Vector3(0f, 0.15f, 0f));
        kit.Part(podium, Meshes.Cylinder(1.9f, 0.06f, 32), Color.FromBytes(236, 170, 52), new Vector3(0f, 0.31f, 0f));
        kit.Finish();
    }

    /// <summary>Scales a model to the display's length and height and stands it on the podium.</summary>
    private static void Fit(SceneObject upright, List<MeshRenderer> renderers)
    {
        renderers.Clear();
        upright.GetComponentsInChildren(renderers);
        if (renderers.Count == 0) return;
        var bounds = renderers[0].WorldBounds;
        for (int i = 1; i < renderers.Count; i++)
        {
            var b = renderers[i].WorldBounds;
            bounds = Bounds.FromMinMax(Vector3.Min(bounds.Min, b.Min), Vector3.Max(bounds.Max, b.Max));
        }
        float longest = MathF.Max(bounds.Size.X, bounds.Size.Z);
        if (longest <= 0f || bounds.Size.Y <= 0f) return;
        float scale = MathF.Min(DisplaySize / longest, DisplayHeight / bounds.Size.Y);
        var floor = upright.Transform.Position.Y;
        upright.Transform.LocalScale = new Vector3(scale, scale, scale);
        // Lift or lower the model so its lowest point rests on the podium's top.
        float lowest = floor + (bounds.Min.Y - floor) * scale;
        upright.Transform.Position += new Vector3(0f, floor - lowest, 0f);
    }
}
