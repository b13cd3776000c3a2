using System.Globalization;
using System.Numerics;
using Grumbo.Game.frontend;
using Grumbo.Game.levelplay;
using Grumbo.Game.levelplay.hud;
using Grumbo.Game.scenes.gameplay.content;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Game.scenes.frontend;

/// <summary>
/// The "lvlselection" scene: eleven level buttons over the meadow seen from above, each behind its lock until
/// unlocked, the loading picture with its bar, a way back and the sibling game's link. The eleventh button
/// stands for having cleared every level: it shows a card instead of starting a level that does not exist.
/// </summary>
internal static class LevelSelectionScene
{
    private const float Tile = 150f, Gap = 26f;

    /// <summary>The camera circles the middle of the level from above the trees.</summary>
    private static readonly Vector3 Aerial = new(0f, 0f, 8f);

    public static IEnumerable<float> Build(Engine engine)
    {
        var backdrop = new Backdrop(engine);
        backdrop.KeepClear(Aerial, 60f);
        foreach (float done in backdrop.BuildWorld()) yield return done * 0.7f;
        backdrop.Camera(backdrop.OnGround(Aerial), 60f, 15f, 180f, 2f, 52f, lookHeight: 0f);
        yield return 0.8f;

        var ui = new FrontUi(engine);
        var canvas = ui.Canvas();
        var screen = canvas.AddComponent<LevelSelection_ZK41>();
        // Clear of the top banner, which stays up from the main menu until a level is chosen.
        ui.Title(canvas, "CHOOSE A LEVEL", 62, UiAnchor.Top, new Vector2(0f, 62f), new Vector2(900f, 80f));
        ui.Button(FrontNames.Back, canvas, "BACK", UiAnchor.TopLeft, new Vector2(24f, 24f), new Vector2(170f, 64f), screen.BackButton, FrontUi.Quiet);

        var more = ui.Card("MoreFromUs", canvas, "", new Vector2(300f, 110f), new Vector2(-30f, -30f), UiAnchor.BottomRight);
        ui.Label("Caption", more, "MORE FROM US", 22, UiAnchor.Top, new Vector2(0f, 14f), new Vector2(280f, 28f), color: HudKit.Accent);
        ui.Button("Ombrel", more, "Ombrel", UiAnchor.Bottom, new Vector2(0f, -16f), new Vector2(240f, 50f), screen.Ombrel, FrontUi.Secondary);

        // Drawn in this order: the buttons, their locks (not under the buttons, whose greying would show
        // through them), then the loading picture and the card over everything.
        var grid = ui.Kit.Node("Levels", canvas, UiAnchor.Center, new Vector2(0f, 40f), new Vector2(1100f, 2f * Tile + Gap));
        var locks = ui.Kit.Node("Locks", canvas, UiAnchor.Center, new Vector2(0f, 40f), new Vector2(1100f, 2f * Tile + Gap));
        // Under the loading picture, which hides it once a level is chosen.
        var hint = Hint(ui, canvas);
        var loading = ui.LoadingPicture(canvas, "", withBar: true);
        screen.LoadingImage = loading.Root;
        screen.loadingSlider = loading.Bar!;
        screen.loadingText = loading.Percent!;
        var cleared = AllCleared(ui, canvas);
        for (int n = 1; n <= LevelSelection_ZK41.ButtonCount; n++)
            LevelButton(ui, grid, locks, screen, n, loading.Caption, cleared, hint);

        var escape = canvas.AddComponent<EscapeKey>();
        escape.Closes.Add(cleared);
        escape.BlockedBy.Add(loading.Root);
        escape.Otherwise = screen.BackButton;
        yield return 1f;
    }

    private static void LevelButton(FrontUi ui, SceneObject grid, SceneObject locks, LevelSelection_ZK41 screen, int n, Text loadingCaption, SceneObject cleared, LockedHint hint)
    {
        bool last = n == LevelSelection_ZK41.ButtonCount;
        int row = n <= 6 ? 0 : 1, column = n <= 6 ? n - 1 : n - 7;
        int inRow = row == 0 ? 6 : 5;
        float x = (column - (inRow - 1) * 0.5f) * (Tile + Gap);
        float y = row * (Tile + Gap);
        var size = new Vector2(Tile, Tile);
        var face = ui.Kit.Box(FrontNames.Level(n), grid, UiAnchor.Top, new Vector2(x, y), size, last ? FrontUi.Gold : HudKit.Accent);
        var button = face.AddComponent<Button>();
        button.Interactable = false;
        var ink = Color.FromBytes(40, 28, 12);
        if (last)
        {
            ui.Label("Number", face, "ALL", 44, UiAnchor.Top, new Vector2(0f, 22f), new Vector2(Tile, 56f), color: ink);
            ui.Label("Mission", face, "CLEAR", 26, UiAnchor.Bottom, new Vector2(0f, -26f), new Vector2(Tile, 34f), color: ink);
            button.OnClick.AddListener(() => cleared.SetActive(true));
        }
        else
        {
            string number = n.ToString(CultureInfo.InvariantCulture);
            string mission = Missions.Target(n).ToString(CultureInfo.InvariantCulture) + " PREY  " + Clock(GameplayScene.TimeLimits[n]);
            ui.Label("Number", face, number, 68, UiAnchor.Top, new Vector2(0f, 14f), new Vector2(Tile, 84f), color: ink);
            ui.Label("Mission", face, mission, 19, UiAnchor.Bottom, new Vector2(0f, -18f), new Vector2(Tile - 10f, 28f), color: ink);
            string caption = "LEVEL " + number + ":  HUNT " + Missions.Target(n).ToString(CultureInfo.InvariantCulture) + " IN " + Clock(GameplayScene.TimeLimits[n]);
            button.OnClick.AddListener(() =>
            {
                loadingCaption.Value = caption;
                screen.SelectLevel(n);
            });
        }
        screen.LevelButtons.Add(button);
        // Opaque, so the tile's number does not ghost through the lock.
        var lockImage = ui.Kit.Box("Lock " + n, locks, UiAnchor.Top, new Vector2(x, y), size, Color.FromBytes(26, 31, 28));
        ui.Padlock("Padlock", lockImage, UiAnchor.Center, Vector2.Zero, 70f);
        // The lock takes the press, not the greyed button under it; a release still over it counts as a tap.
        var lockRect = lockImage.GetComponent<UiRect>()!;
        lockImage.AddComponent<PointerTrigger>().OnUp.AddListener(p =>
        {
            if (lockRect.ScreenRect.Contains(p.Position)) hint.Show(n);
        });
        screen.LockImages.Add(lockImage);
    }

    /// <summary>A pill under the tiles, hidden until a locked tile is tapped.</summary>
    private static LockedHint Hint(FrontUi ui, SceneObject canvas)
    {
        var pill = ui.Kit.Box(FrontNames.LockedHint, canvas, UiAnchor.Center, new Vector2(0f, 40f + Tile + Gap * 0.5f + 46f), new Vector2(420f, 54f), HudKit.PanelColor, active: false);
        pill.GetComponent<Image>()!.RaycastTarget = false;
        var hint = pill.AddComponent<LockedHint>();
        hint.text = ui.Label("Text", pill, "", 28, UiAnchor.Center, Vector2.Zero, new Vector2(400f, 48f), color: HudKit.Accent);
        return hint;
    }

    private static SceneObject AllCleared(FrontUi ui, SceneObject canvas)
    {
        var (layer, card) = ui.Dialogue("AllClearedCard", canvas, "ALL LEVELS CLEARED!", new Vector2(700f, 380f));
        ui.Label("Message", card,
            "You have hunted through all ten levels. New levels are coming soon; until then, replay any level for more coins.",
            28, UiAnchor.Top, new Vector2(0f, 104f), new Vector2(620f, 140f));
        ui.Button(FrontNames.Ok, card, "OK", UiAnchor.Bottom, new Vector2(0f, -34f), new Vector2(240f, 68f), () => layer.SetActive(false));
        return layer;
    }

    private static string Clock(int seconds) =>
        (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
}
