using System.Numerics;
using Grumbo.Game.characters;
using Grumbo.Game.frontend;
using Grumbo.Game.levelplay.hud;
using Grumbo.Game.scenes.frontend;
using Grumbo.Game.scenes.models;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Game.scenes.startup;

/// <summary>
/// The start-up scene, first of the build: the splash with the title and the bear by the lake, the first-run
/// defaults, the ad manager's object (kept for the whole run), and a short bar after which the main menu comes.
/// </summary>
internal static class StartupScreen
{
    /// <summary>Where the bear stands by the lake, on every menu's backdrop.</summary>
    public static readonly Vector3 LakeSide = new(-17f, 0f, 19f);

    /// <summary>The camera's bearing from the bear that puts the lake and the far hills behind it.</summary>
    public const float LakeView = 140f;

    public static IEnumerable<float> Build(Engine engine)
    {
        AdManagerObject.Make(engine);
        var backdrop = new Backdrop(engine);
        backdrop.KeepClear(LakeSide, 6.5f);
        foreach (float done in backdrop.BuildWorld()) yield return done * 0.7f;
        Bear(engine, backdrop.OnGround(LakeSide), LakeView - 35f);
        backdrop.Camera(backdrop.OnGround(LakeSide), 7f, 2.2f, LakeView, 0f, 45f, lookHeight: 1.7f);
        yield return 0.85f;

        var ui = new FrontUi(engine);
        var canvas = ui.Canvas();
        canvas.AddComponent<Splash_ZK41>();
        ui.Title(canvas, "GRUMBO", 150, UiAnchor.Top, new Vector2(0f, 24f), new Vector2(1000f, 170f));
        ui.Title(canvas, "The bear is hungry. Beat the clock.", 36, UiAnchor.Top, new Vector2(0f, 184f), new Vector2(1000f, 50f));
        var bar = ui.Kit.Box("Bar", canvas, UiAnchor.Bottom, new Vector2(0f, -60f), new Vector2(520f, 12f), new Color(0f, 0f, 0f, 0.5f));
        var fill = ui.Kit.Box("Fill", bar, UiAnchor.Left, Vector2.Zero, new Vector2(520f, 12f), HudKit.Accent).GetComponent<Image>()!;
        fill.FillAmount = 0f;
        var lead = canvas.AddComponent<SplashLeadOn>();
        lead.Bar = fill;
        yield return 1f;
    }

    /// <summary>The bear's turntable model standing at <paramref name="at"/>, facing <paramref name="yaw"/>.</summary>
    public static SceneObject Bear(Engine engine, Vector3 at, float yaw)
    {
        var stand = engine.CreateObject("Grumbo");
        stand.Transform.Position = at;
        stand.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var kit = new ModelKit(engine);
        Roster.At(0).BuildDisplay(kit, stand);
        kit.Finish();
        return stand;
    }
}
