/*
 * Builds the interface of a level in one call and hands the parts that change during play to the
 * level manager and the countdown by writing their public fields. Build makes the canvas first,
 * lays out its parts through HudKit, and gets each dialog panel from a helper that returns it
 * inactive. Creation order counts, since later children are drawn over earlier ones: the fade
 * covers the gameplay controls, and the panels come out on top of the fade. From then on the added
 * scripts and the button callbacks do the work.
 */
using System.Numerics;
using Grumbo.Game.ads;
using Grumbo.Game.scenes.gameplay;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.UI;

namespace Grumbo.Game.levelplay.hud;

/// <summary>
/// The gameplay HUD: joystick, pause button, targets and clock, map, the warning and fade overlays, and the
/// briefing, pause, success and time-up panels with their buttons bound to the level manager and countdown.
/// </summary>
public static class Hud
{
    /// <summary>
    /// The countdown's list of level limits must be filled before this call, because the clock's
    /// first text is read from it. Code that uses the HUD fields of the manager or the countdown
    /// needs this call to have finished.
    /// </summary>
    public static void Build(Engine engine, GameManager_ZK41 manager, TimeController countdown, SceneObject bear)
    {
        var ui = new HudKit(engine);
        var hud = engine.CreateObject("HUD");
        hud.AddComponent<Canvas>();

        ui.Joystick(hud);

        var targets = ui.Box("Targets", hud, UiAnchor.TopLeft, new Vector2(20f, 20f), new Vector2(230f, 70f), HudKit.PanelColor);
        ui.Label("Caption", targets, "TARGETS", 26, UiAnchor.Left, new Vector2(16f, 0f), new Vector2(130f, 60f), TextAlignment.MiddleLeft, HudKit.Accent);
        manager.killText = ui.Label("Count", targets, "0", 42, UiAnchor.Right, new Vector2(-16f, 0f), new Vector2(90f, 64f), TextAlignment.MiddleRight);

        var clock = ui.Box("Clock", hud, UiAnchor.Top, new Vector2(0f, 20f), new Vector2(200f, 70f), HudKit.PanelColor);
        // Until the countdown starts, the clock shows the level's whole limit.
        int level = engine.Preferences.GetInt(PrefKeys.LevelSelected);
        // The stored level number is the list index as it stands. A number outside the list, or a
        // negative limit, gives 0 and so "00:00"; a limit of 150 gives 150 / 60 = 2 and 150 % 60 =
        // 30, shown as "02:30".
        int limit = level >= 0 && level < countdown.timeToCompleteLevels.Count ? Math.Max(0, countdown.timeToCompleteLevels[level]) : 0;
        string full = "0" + (limit / 60) + ":" + (limit % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        countdown.timecounterText = ui.Label("Time", clock, full, 42, UiAnchor.Center, Vector2.Zero, new Vector2(190f, 64f));

        // The same method that EscapePause calls, so the button and the Esc key pause in one way.
        ui.Button(HudNames.PauseButton, hud, "II", UiAnchor.TopRight, new Vector2(-20f, 20f), new Vector2(72f, 72f), manager.PauseBtn);

        manager.M_Map = Map(ui, hud, bear);

        var warning = engine.CreateObject("FadeInEffect", hud.Transform, active: false);
        warning.AddComponent<UiRect>().Stretch();
        // The bands are put in before Pulse, which gathers the images below it only once, in
        // OnCreated; a band added after that would not throb. Pulse also replaces the alpha given
        // here on each frame, so only the red, green and blue last.
        WarningFrame(engine, warning, Color.FromBytes(230, 20, 20, 110), 36f);
        warning.AddComponent<Pulse>();
        countdown.FadeInEffect = warning;

        var fade = ui.Fill("FadeEffect", hud, Color.Black, active: false);
        // The fade spans the whole screen above the controls, so it must let clicks through to
        // them while it clears.
        fade.GetComponent<Image>()!.RaycastTarget = false;
        // ScreenFade looks up the Image on its own object when it is created, so it goes on after
        // Fill has added one.
        fade.AddComponent<ScreenFade>();
        manager.FadeEffect = fade;

        manager.objectivePanel = Briefing(ui, hud, manager, engine.Preferences.GetInt(PrefKeys.LevelSelected));
        manager.pausePanel = Pause(ui, hud, manager);
        manager.successPanel = Success(ui, hud, manager);
        countdown.TimeUpPanel = TimeUp(ui, hud, manager, countdown);
        // Each press of Esc reads whether the four panels are active, so all of them are assigned
        // above before this script can get a frame.
        var escape = hud.AddComponent<EscapePause>();
        escape.Manager = manager;
        escape.Countdown = countdown;

        // Made outside the HUD object and inactive. Both sources play on enable and the music is a
        // child of the wind's object, so activating this one object starts the two together.
        var sounds = engine.CreateObject("GamePlaySFX", active: false);
        var wind = sounds.AddComponent<AudioSource>();
        wind.Clip = ClipSynth.Wind();
        wind.Loop = true;
        wind.Volume = 0.5f;
        wind.PlayOnEnable = true;
        var music = engine.CreateObject("Music", sounds.Transform).AddComponent<AudioSource>();
        music.Clip = ClipSynth.MusicLoop();
        music.Loop = true;
        music.Volume = 0.35f;
        music.PlayOnEnable = true;
        manager.GamePlaySFX = sounds;
    }

    /// <summary>
    /// A square frame around the whole screen, however wide: the top and bottom bands span it, the side bands
    /// fit between them, so no two overlap and the translucent red is even at the corners.
    /// </summary>
    private static void WarningFrame(Engine engine, SceneObject parent, Color color, float width)
    {
        // The anchors span the full width, so a size of 0 across adds nothing to it and only the
        // height is fixed.
        Band(engine, parent, "Top", UiAnchor.TopLeft, UiAnchor.TopRight, UiAnchor.Top, new Vector2(0f, width), color);
        Band(engine, parent, "Bottom", UiAnchor.BottomLeft, UiAnchor.BottomRight, UiAnchor.Bottom, new Vector2(0f, width), color);
        // On a stretched axis the size is added to the anchored span, so -2 * width takes off the
        // top and bottom bands: with a width of 36 and a height of 720, the side bands are 648
        // high.
        Band(engine, parent, "Left", UiAnchor.TopLeft, UiAnchor.BottomLeft, UiAnchor.Left, new Vector2(width, -2f * width), color);
        Band(engine, parent, "Right", UiAnchor.TopRight, UiAnchor.BottomRight, UiAnchor.Right, new Vector2(width, -2f * width), color);
    }

    /// <summary>
    /// Stretches an image between two anchor points. Where the anchors differ, size is a difference
    /// from their span; where they agree, it is the band's own thickness. The pivot keeps the band
    /// inside the edge it belongs to.
    /// </summary>
    private static void Band(Engine engine, SceneObject parent, string name, Vector2 from, Vector2 to, Vector2 pivot, Vector2 size, Color color)
    {
        var band = engine.CreateObject(name, parent.Transform);
        var rect = band.AddComponent<UiRect>();
        rect.AnchorMin = from;
        rect.AnchorMax = to;
        rect.Pivot = pivot;
        rect.Size = size;
        var image = band.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
    }

    /// <summary>Bottom right, clear of the joystick and of the view ahead of the bear, where prey stand.</summary>
    private static SceneObject Map(HudKit ui, SceneObject hud, SceneObject bear)
    {
        // The margin of 12 added to the box is twice the 6-unit rim that Minimap.SetLarge uses, so
        // the box is 192 wide here and again after the map is enlarged and shrunk back. Change
        // both together.
        const float Size = Minimap.SmallSize;
        var map = ui.Box("M_Map", hud, UiAnchor.BottomRight, new Vector2(-16f, -16f), new Vector2(Size + 12f, Size + 12f), HudKit.PanelColor, active: false);
        var picture = ui.Box("Picture", map, UiAnchor.Center, Vector2.Zero, new Vector2(Size, Size), Color.White);
        picture.GetComponent<Image>()!.Texture = MapPicture.Make();
        // Same centre and size as the picture, because Minimap places its markers as offsets from
        // this layer's centre. It is made after the picture so that the markers are drawn over it.
        var dots = ui.Node("Dots", map, UiAnchor.Center, Vector2.Zero, new Vector2(Size, Size));
        var minimap = dots.AddComponent<Minimap>();
        minimap.bear = bear.Transform;
        // SetLarge resizes the box and the picture through these two fields and the marker layer
        // through its own UiRect; a field left null would keep its old size while the others
        // changed.
        minimap.box = map.GetComponent<UiRect>();
        minimap.picture = picture.GetComponent<UiRect>();
        ui.Label("Key", map, "M", 16, UiAnchor.TopLeft, new Vector2(4f, 2f), new Vector2(24f, 22f), TextAlignment.MiddleCenter, HudKit.Ink);
        return map;
    }

    /// <summary>
    /// Makes the common base of the four panels: a dimming sheet over the whole screen, with a
    /// titled box in the middle. It returns the sheet, so switching that one object shows or hides
    /// the box and its buttons too. Callers fetch the box with GetChild(0), so it must stay the
    /// sheet's first child.
    /// </summary>
    private static SceneObject Dialog(HudKit ui, SceneObject hud, string name, string title, float height)
    {
        var panel = ui.Fill(name, hud, new Color(0f, 0f, 0f, 0.45f), active: false);
        var box = ui.Box("Box", panel, UiAnchor.Center, Vector2.Zero, new Vector2(720f, height), HudKit.PanelColor);
        ui.Label("Title", box, title, 44, UiAnchor.Top, new Vector2(0f, 24f), new Vector2(680f, 60f), color: HudKit.Accent);
        return panel;
    }

    /// <summary>
    /// The level number is printed as stored, with nothing added, so it is the same number that
    /// picks the clock's limit.
    /// </summary>
    private static SceneObject Briefing(HudKit ui, SceneObject hud, GameManager_ZK41 manager, int level)
    {
        var panel = Dialog(ui, hud, "ObjectivePanel", "MISSION", 400f);
        var box = panel.GetChild(0);
        ui.Label("Level", box, "LEVEL " + level, 24, UiAnchor.Top, new Vector2(0f, 84f), new Vector2(680f, 30f));
        var text = ui.Label("Briefing", box, "", 30, UiAnchor.Center, new Vector2(0f, 10f), new Vector2(640f, 150f));
        // The typewriter lives beside the panel, not on it: hiding the panel at PLAY must not stop the
        // typing, which ends only with the typewriter's own object.
        var typer = hud.Engine.CreateObject("Briefing Typer", hud.Transform).AddComponent<Dialoug>();
        typer.DlgBar_Text = text;
        // The label starts empty and disabled; the typewriter holds the reference through which it
        // is filled.
        text.Enabled = false;
        manager.Instruction = typer;
        ui.Button(HudNames.PlayButton, box, "PLAY", UiAnchor.Bottom, new Vector2(0f, -28f), new Vector2(260f, 76f), manager.OnPlay);
        return panel;
    }

    private static SceneObject Pause(HudKit ui, SceneObject hud, GameManager_ZK41 manager)
    {
        var panel = Dialog(ui, hud, "PausePanel", "PAUSED", 380f);
        var box = panel.GetChild(0);
        ui.Button("ResumeButton", box, "RESUME", UiAnchor.Center, new Vector2(0f, -20f), new Vector2(300f, 70f), manager.ResumeBtn);
        // The two lower buttons are 300 wide and centred 170 either side of the middle, so they
        // run from -320 to -20 and from 20 to 320, leaving a gap of 40 inside the 720-wide box.
        ui.Button("RestartButton", box, "RESTART", UiAnchor.Bottom, new Vector2(-170f, -36f), new Vector2(300f, 64f), manager.Restart);
        ui.Button("MenuButton", box, "MAIN MENU", UiAnchor.Bottom, new Vector2(170f, -36f), new Vector2(300f, 64f), manager.MainMenu);
        return panel;
    }

    private static SceneObject Success(HudKit ui, SceneObject hud, GameManager_ZK41 manager)
    {
        var panel = Dialog(ui, hud, "SuccessPanel", "MISSION COMPLETE", 440f);
        var box = panel.GetChild(0);
        ui.Label("Reward", box, "Grumbo is fed!  +200 coins", 30, UiAnchor.Top, new Vector2(0f, 100f), new Vector2(680f, 40f));
        ui.Button("NextButton", box, "NEXT LEVEL", UiAnchor.Center, new Vector2(0f, 10f), new Vector2(320f, 72f), manager.NextLevel);
        // Raised to -96 to leave room below for the row of three, which sits at -24 and is 50
        // high.
        ui.Button("RestartButton", box, "RESTART", UiAnchor.Bottom, new Vector2(-170f, -96f), new Vector2(300f, 60f), manager.Restart);
        ui.Button("MenuButton", box, "MAIN MENU", UiAnchor.Bottom, new Vector2(170f, -96f), new Vector2(300f, 60f), manager.MainMenu);
        var more = Color.FromBytes(120, 170, 110);
        // Three buttons 200 wide at -220, 0 and 220 cover -320 to 320, the same outer edges as the
        // pair above them.
        ui.Button("Vandor", box, "Vandor", UiAnchor.Bottom, new Vector2(-220f, -24f), new Vector2(200f, 50f), manager.Vandor, more);
        ui.Button("Quillet", box, "Quillet", UiAnchor.Bottom, new Vector2(0f, -24f), new Vector2(200f, 50f), manager.Quillet, more);
        ui.Button("Brovik", box, "Brovik", UiAnchor.Bottom, new Vector2(220f, -24f), new Vector2(200f, 50f), manager.Brovik, more);
        return panel;
    }

    /// <summary>
    /// The title is left empty because the countdown writes its own message into the same place at
    /// the top of the box.
    /// </summary>
    private static SceneObject TimeUp(HudKit ui, SceneObject hud, GameManager_ZK41 manager, TimeController countdown)
    {
        var panel = Dialog(ui, hud, "TimeUpPanel", "", 400f);
        var box = panel.GetChild(0);
        // A Label has no inactive form, so the text sits in a node that starts inactive; the text
        // appears only once this parent is switched on.
        var message = ui.Node("Message", box, UiAnchor.Top, new Vector2(0f, 30f), new Vector2(680f, 80f), active: false);
        countdown.TimeUptext = ui.Label("TimeUpText", message, "", 44, UiAnchor.Center, Vector2.Zero, new Vector2(680f, 80f), color: HudKit.Accent);
        // The countdown restarts through its own method first, while the panel is still active,
        // and then the panel is hidden. The callback captures the panel, so it needs no lookup.
        ui.Button("MoreTimeButton", box, "+10 s", UiAnchor.Center, new Vector2(-170f, 0f), new Vector2(300f, 72f), () =>
        {
            countdown.starton_failtime();
            panel.SetActive(false);
        });
        // The click handler is a static method, so it can be bound here, before the component that
        // holds the credit label is added to the button's object.
        var video = ui.Button(HudNames.WatchVideoButton, box, "WATCH A VIDEO", UiAnchor.Center, new Vector2(170f, 0f), new Vector2(300f, 72f),
            WatchVideoButton.Watch);
        var watcher = video.Owner.AddComponent<WatchVideoButton>();
        watcher.creditText = ui.Label("VideoCredit", box, "", 20, UiAnchor.Center, new Vector2(170f, 56f), new Vector2(320f, 28f));
        ui.Button("RestartButton", box, "RESTART", UiAnchor.Bottom, new Vector2(-170f, -36f), new Vector2(300f, 64f), manager.Restart);
        ui.Button("MenuButton", box, "MAIN MENU", UiAnchor.Bottom, new Vector2(170f, -36f), new Vector2(300f, 64f), manager.MainMenu);
        return panel;
    }
}
