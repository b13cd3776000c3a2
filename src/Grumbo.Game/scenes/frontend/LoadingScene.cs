/*
 * Builds the scene lazily: Build is an iterator, so each stretch of work runs only when the caller
 * asks for the next progress value, and the last value, 1, comes once all is wired. The lakeside
 * backdrop comes first, then the card on top of it. The Async_Loading component on the canvas
 * receives the tip, bar and percentage texts and supplies the start button's action; leaving goes
 * through BackToMenu.
 */
using System.Numerics;
using Grumbo.Game.characters;
using Grumbo.Game.frontend;
using Grumbo.Game.levelplay.hud;
using Grumbo.Game.scenes.startup;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Game.scenes.frontend;

/// <summary>
/// The loading screen in front of the sandbox: the chosen character and what free roam is, a button that
/// starts the load, and the bar with its percentage.
/// </summary>
internal static class LoadingScene
{
    public static IEnumerable<float> Build(Engine engine)
    {
        var backdrop = new Backdrop(engine);
        // Set before the world is built, with the same 26 that Camera gets below, so change the
        // two together.
        backdrop.KeepClear(StartupScreen.LakeSide, 26f);
        foreach (float done in backdrop.BuildWorld()) yield return done * 0.7f;
        var lake = backdrop.OnGround(StartupScreen.LakeSide);
        backdrop.Camera(lake, 26f, 9f, StartupScreen.LakeView, 3f, 55f);
        yield return 0.8f;

        var ui = new FrontUi(engine);
        var canvas = ui.Canvas();
        ui.Dim("Shade", canvas, active: true, new Color(0.03f, 0.05f, 0.04f, 0.45f)).GetComponent<Image>()!.RaycastTarget = false;
        var screen = canvas.AddComponent<Async_Loading>();
        var card = ui.Card("Card", canvas, "FREE ROAM", new Vector2(820f, 470f), new Vector2(0f, 10f));
        // Find gives null when no character matches the stored number, and the card then shows the
        // first of the roster.
        var entry = Roster.Find(engine.Preferences.GetInt(PrefKeys.Bike)) ?? Roster.At(0);
        ui.Label("Character", card, entry.Title, 34, UiAnchor.Top, new Vector2(0f, 86f), new Vector2(760f, 44f));
        ui.Label("About", card, "Roam the meadow, the farm and the lake as you like: no mission, no clock.", 26,
            UiAnchor.Top, new Vector2(0f, 140f), new Vector2(720f, 70f), color: FrontUi.Quiet);
        screen.m_Text = ui.Label("Tip", card, "Tip: hold Shift to run, drag the mouse to look around.", 22,
            UiAnchor.Top, new Vector2(0f, 214f), new Vector2(720f, 34f), color: HudKit.Accent);

        (screen.loadingSlider, screen.loadingText) = ui.Bar(card, UiAnchor.Bottom, new Vector2(-50f, -150f), 600f);

        var start = ui.Button(FrontNames.Start, card, "START", UiAnchor.Bottom, new Vector2(110f, -34f), new Vector2(300f, 76f), screen.loadButton);
        // Once pressed, the button would only offer what is already under way.
        start.OnClick.AddListener(() => start.Interactable = false);
        var back = ui.Button(FrontNames.Back, card, "MAIN MENU", UiAnchor.Bottom, new Vector2(-190f, -34f), new Vector2(240f, 76f), BackToMenu(engine), FrontUi.Quiet);
        var escape = canvas.AddComponent<EscapeKey>();
        // Escape invokes the button's own click event, so key and button share one way back,
        // including any listener added to it later.
        escape.Otherwise = back.OnClick.Invoke;
        yield return 1f;
    }

    private static Action BackToMenu(Engine engine) => () => engine.Scenes.Load(SceneNames.MainMenu);
}
