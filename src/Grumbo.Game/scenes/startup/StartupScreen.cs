using System.Globalization;
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.UI;

namespace Grumbo.Game.scenes.startup;

/// <summary>
/// The start-up screen: the title over the sky and one button that plays the furthest level unlocked so far.
/// It stands where the main menu and level selection will go once the front end is built.
/// </summary>
internal static class StartupScreen
{
    public const string PlayButton = "Play";

    public static IEnumerable<float> Build(Engine engine)
    {
        var camera = engine.CreateObject("Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 2f, 0f);
        camera.Transform.Rotation = Rotation.Euler(-28f, 0f, 0f);
        camera.AddComponent<Camera>().ClearMode = ClearMode.Sky;
        var sky = engine.CreateObject("Sky");
        var skyMaterial = new Material(BuiltInShaders.Sky) { Name = "sky" };
        skyMaterial.SetColor("_TopColor", new Color(0.22f, 0.42f, 0.78f));
        skyMaterial.SetColor("_HorizonColor", new Color(0.93f, 0.8f, 0.6f));
        skyMaterial.SetColor("_GroundColor", new Color(0.42f, 0.55f, 0.3f));
        sky.AddComponent<Sky>().Material = skyMaterial;
        AdManagerObject.Make(engine);
        yield return 0.5f;

        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var title = Element(canvas, "Title", new Vector2(0f, -120f), new Vector2(900f, 140f)).AddComponent<Text>();
        title.Value = "GRUMBO";
        title.FontSize = 120;
        title.Color = new Color(0.32f, 0.19f, 0.09f);
        title.Alignment = TextAlignment.MiddleCenter;
        var tagline = Element(canvas, "Tagline", new Vector2(0f, -30f), new Vector2(900f, 50f)).AddComponent<Text>();
        tagline.Value = "The bear is hungry. Beat the clock.";
        tagline.FontSize = 30;
        tagline.Color = new Color(0.25f, 0.16f, 0.1f);
        tagline.Alignment = TextAlignment.MiddleCenter;

        var play = Element(canvas, PlayButton, new Vector2(0f, 90f), new Vector2(360f, 80f));
        play.AddComponent<Image>().Color = new Color(0.95f, 0.62f, 0.18f);
        var button = play.AddComponent<Button>();
        var label = engine.CreateObject("Label", play.Transform);
        label.AddComponent<UiRect>().Stretch();
        var caption = label.AddComponent<Text>();
        caption.FontSize = 34;
        caption.Color = new Color(0.15f, 0.1f, 0.05f);
        caption.Alignment = TextAlignment.MiddleCenter;

        var menu = canvas.AddComponent<StartupMenu>();
        menu.Caption = caption;
        button.OnClick.AddListener(menu.Play);
        yield return 1f;
    }

    private static SceneObject Element(SceneObject canvas, string name, Vector2 position, Vector2 size)
    {
        var o = canvas.Engine.CreateObject(name, canvas.Transform);
        o.AddComponent<UiRect>().SetRect(UiAnchor.Center, position, size);
        return o;
    }
}

/// <summary>Plays the furthest unlocked level ("level", 1 when nothing is stored yet, at most 10).</summary>
internal sealed class StartupMenu : Script
{
    public const int LastLevel = 10;

    public Text? Caption;

    private int Level => Math.Clamp(Preferences.GetInt(PrefKeys.Level), 1, LastLevel);

    protected override void OnFirstFrame()
    {
        Clock.TimeScale = 1f;
        Audio.ListenerPaused = false;
        if (Caption != null) Caption.Value = "PLAY LEVEL " + Level.ToString(CultureInfo.InvariantCulture);
    }

    public void Play()
    {
        Preferences.SetInt(PrefKeys.LevelSelected, Level);
        Scenes.Load(GameScenes.Gameplay);
    }
}
