/*
 * Builds the scene as an iterator that yields its progress, from the lakeside world up to the
 * finished canvas. One MainMenuScript_ZK41 on the canvas is the hub: its methods are the buttons'
 * actions, and its fields receive the panels that Menu, ExitDialogue and Consent return. Those
 * helpers only create and wire objects; what a click does happens later in the script. The escape
 * key is wired last, because it needs the finished panels.
 */
using System.Numerics;
using Grumbo.Game.ads;
using Grumbo.Game.frontend;
using Grumbo.Game.levelplay.hud;
using Grumbo.Game.scenes.gameplay;
using Grumbo.Game.scenes.models;
using Grumbo.Game.scenes.startup;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Game.scenes.frontend;

/// <summary>
/// The "mainmenu" scene: the bear by the lake behind the menu, the privacy-policy consent in front of it
/// until it is given, the exit dialogue, the options and the loading picture, and music at the stored
/// "Sounds" volume, so the options' music slider is heard as it moves.
/// </summary>
internal static class MainMenuScene
{
    /// <summary>What the game keeps, in words: the progress keys and nothing else.</summary>
    public const string PrivacySummary =
        "Grumbo keeps a few numbers on this computer so you can carry on where you stopped: the levels you " +
        "have unlocked and the one you played last, your coins, the characters you own and the one you chose, " +
        "the music volume, a bonus-video credit, and that you agreed to this notice.\n\n" +
        "Nothing else is stored and nothing is sent anywhere. The adverts in the game are pretend ones, made " +
        "by the game itself.";

    public static IEnumerable<float> Build(Engine engine)
    {
        var backdrop = new Backdrop(engine);
        backdrop.KeepClear(StartupScreen.LakeSide, 7.5f);
        // The world takes the first 70 percent of the progress: a step of 0.5 inside BuildWorld is
        // passed on as 0.35.
        foreach (float done in backdrop.BuildWorld()) yield return done * 0.7f;
        var lake = backdrop.OnGround(StartupScreen.LakeSide);
        StartupScreen.Bear(engine, lake, StartupScreen.LakeView - 35f);
        backdrop.Camera(lake, 7.5f, 2f, StartupScreen.LakeView - 20f, 2.5f, 50f, sideways: 2.6f);
        var kit = new ModelKit(engine);
        // Circles over the middle of the lake, not over the bear: X and Z come from the world
        // plan, while the height is 7 above the ground at the lake side.
        EagleFlight.Build(kit, WorldPlan.Lake with { Y = lake.Y + 7f }, 9f);
        kit.Finish();
        yield return 0.8f;

        var ui = new FrontUi(engine);
        var canvas = ui.Canvas();
        var menu = canvas.AddComponent<MainMenuScript_ZK41>();
        SceneObject? options = null;
        // The options panel does not exist yet. The lambda captures the variable, not its present
        // null, and reads it on the click, by when the assignment further down has run.
        menu.BG = Menu(ui, canvas, menu, () => options!.SetActive(true));
        menu.exitPanel = ExitDialogue(ui, canvas, menu);
        var music = canvas.AddComponent<AudioSource>();
        music.Clip = ClipSynth.MusicLoop();
        music.Loop = true;
        // Read from the preferences before the options panel is built, since the panel is handed
        // this same source and its music slider works on it.
        music.Volume = engine.Preferences.GetFloat(PrefKeys.Sounds);
        music.PlayOnEnable = true;
        options = OptionsPanel.Build(ui, canvas, music);
        menu.PP_Show = Consent(ui, canvas, menu);
        menu.LoadingImage = ui.LoadingPicture(canvas, "Off to the hunting grounds", withBar: false).Root;

        var escape = canvas.AddComponent<EscapeKey>();
        // Add takes the object itself, not a variable to be read later, so these lines must stay
        // below the calls that create the panels. Moved above OptionsPanel.Build, this one would
        // add null.
        escape.Closes.Add(options);
        escape.Closes.Add(menu.exitPanel);
        escape.BlockedBy.Add(menu.PP_Show);
        escape.BlockedBy.Add(menu.LoadingImage);
        escape.Otherwise = menu.GameExit;
        yield return 1f;
    }

    /// <summary>
    /// Lays out the left column, the two corner cards and the coin badge under one root. The root
    /// is created inactive and is returned that way; it becomes menu.BG, so showing it is left to
    /// the code that holds that field.
    /// </summary>
    private static SceneObject Menu(FrontUi ui, SceneObject canvas, MainMenuScript_ZK41 menu, Action openOptions)
    {
        var bg = ui.Kit.Node("BG", canvas, UiAnchor.Center, Vector2.Zero, new Vector2(1280f, 720f), active: false);
        bg.GetComponent<UiRect>()!.Stretch();
        var column = ui.Kit.Box("Column", bg, UiAnchor.Left, new Vector2(60f, 0f), new Vector2(400f, 720f), new Color(0.05f, 0.07f, 0.06f, 0.72f));
        ui.Kit.Box("Strip", column, UiAnchor.Right, Vector2.Zero, new Vector2(4f, 720f), HudKit.Accent);
        ui.Title(column, "GRUMBO", 96, UiAnchor.Top, new Vector2(0f, 34f), new Vector2(380f, 110f));
        ui.Label("Tagline", column, "The bear is hungry.", 24, UiAnchor.Top, new Vector2(0f, 136f), new Vector2(380f, 30f), color: FrontUi.Quiet);

        var size = new Vector2(320f, 54f);
        ui.Button(FrontNames.Play, column, "PLAY", UiAnchor.Top, new Vector2(0f, 188f), new Vector2(320f, 84f), menu.PlayButtonMethod);
        // The three arrays are read by one index, so an entry must be added to all of them at the
        // same position. The loop follows names, and a shorter captions or actions array would
        // throw.
        string[] names = { FrontNames.Characters, FrontNames.Options, "RateUsButton", "MoreGamesButton", "PrivacyButton" };
        string[] captions = { "CHARACTERS", "OPTIONS", "RATE US", "MORE GAMES", "PRIVACY POLICY" };
        Action[] actions = { menu.Characters, openOptions, menu.RateUS, menu.MoreGames, menu.PrivacyPolicy };
        for (int i = 0; i < names.Length; i++)
        {
            // The first two entries, characters and options, stand out in the stronger colour, so
            // the order of the arrays also decides the look.
            var color = i < 2 ? FrontUi.Secondary : FrontUi.Quiet;
            ui.Button(names[i], column, captions[i], UiAnchor.Top, new Vector2(0f, 290f + i * 64f), size, actions[i], color);
        }
        // Placed after the loop's rows, with 14 units more gap. Five rows start at 290 to 546, so
        // this one starts at 624 and ends at 678 in a column 720 high; a sixth row would push its
        // end to 742, past the column.
        ui.Button(FrontNames.Exit, column, "EXIT", UiAnchor.Top, new Vector2(0f, 290f + names.Length * 64f + 14f), size, menu.GameExit,
            Color.FromBytes(214, 110, 84));

        var more = ui.Card("MoreFromUs", bg, "", new Vector2(470f, 110f), new Vector2(-30f, -30f), UiAnchor.BottomRight);
        ui.Label("Caption", more, "MORE FROM US", 22, UiAnchor.Top, new Vector2(0f, 14f), new Vector2(440f, 28f), color: HudKit.Accent);
        ui.Button("Quillet", more, "Quillet", UiAnchor.Bottom, new Vector2(-112f, -16f), new Vector2(205f, 50f), menu.Quillet, FrontUi.Secondary);
        ui.Button("Tessaly", more, "Tessaly", UiAnchor.Bottom, new Vector2(112f, -16f), new Vector2(205f, 50f), menu.Tessaly, FrontUi.Secondary);

        // The balance, so a player sees what the levels paid and what the characters cost.
        bg.AddComponent<CoinLabel>().Label = ui.CoinBadge(bg, UiAnchor.TopRight, new Vector2(-24f, 24f));
        // Stacked over the card below it: that one's offset of 30, its height of 110 and a gap of
        // 16 make 156.
        var video = ui.Card("WatchVideo", bg, "", new Vector2(470f, 110f), new Vector2(-30f, -156f), UiAnchor.BottomRight);
        var credit = ui.Label("Credit", video, "", 22, UiAnchor.Top, new Vector2(0f, 14f), new Vector2(440f, 28f), color: HudKit.Accent);
        var watch = ui.Button(FrontNames.WatchVideo, video, "WATCH A VIDEO", UiAnchor.Bottom, new Vector2(0f, -16f), new Vector2(430f, 50f),
            WatchVideoButton.Watch);
        // The script sits on the button's own object and gets the label, which was created empty,
        // to write the credit into.
        watch.Owner.AddComponent<WatchVideoButton>().creditText = credit;
        return bg;
    }

    private static SceneObject ExitDialogue(FrontUi ui, SceneObject canvas, MainMenuScript_ZK41 menu)
    {
        var (layer, card) = ui.Dialogue("ExitPanel", canvas, "LEAVE GRUMBO?", new Vector2(640f, 330f));
        ui.Label("Message", card, "The bear will wait for you by the lake.", 28, UiAnchor.Top, new Vector2(0f, 104f), new Vector2(560f, 70f));
        ui.Button(FrontNames.Yes, card, "YES, QUIT", UiAnchor.Bottom, new Vector2(-150f, -36f), new Vector2(260f, 70f), menu.Yes, Color.FromBytes(214, 110, 84));
        ui.Button(FrontNames.No, card, "NO, STAY", UiAnchor.Bottom, new Vector2(150f, -36f), new Vector2(260f, 70f), menu.No);
        // Passes the dialogue's own layer, the same object that is returned and kept as
        // menu.exitPanel.
        ui.Button("CloseButton", card, "X", UiAnchor.TopRight, new Vector2(-14f, 16f), new Vector2(48f, 48f), () => menu.CloseDailogue(layer), FrontUi.Quiet);
        return layer;
    }

    private static SceneObject Consent(FrontUi ui, SceneObject canvas, MainMenuScript_ZK41 menu)
    {
        var (layer, card) = ui.Dialogue("PP_Show", canvas, "YOUR PRIVACY", new Vector2(860f, 560f));
        // Switched on explicitly, so the consent leaves Build active while the menu root behind it
        // is inactive.
        layer.SetActive(true);
        var body = ui.Label("Summary", card, PrivacySummary, 26, UiAnchor.Top, new Vector2(0f, 100f), new Vector2(760f, 300f), TextAlignment.UpperLeft);
        body.LineSpacing = 1.15f;
        // Runs the same action as the privacy button in the menu column, so the policy can be read
        // before agreeing.
        ui.Button("PolicyButton", card, "READ THE POLICY", UiAnchor.Bottom, new Vector2(-180f, -36f), new Vector2(320f, 70f), menu.PrivacyPolicy, FrontUi.Quiet);
        ui.Button(FrontNames.Agree, card, "AGREE", UiAnchor.Bottom, new Vector2(180f, -36f), new Vector2(320f, 70f), menu.PP_Agree);
        return layer;
    }
}
