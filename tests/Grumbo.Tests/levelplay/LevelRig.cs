/*
 * Builds a gameplay scene around the level manager and its countdown, so that tests can drive
 * frames and read the results. The constructor does the wiring in a fixed order: it clears static
 * state, fills in-memory preferences, creates the host, and then makes the objects and hangs them
 * on the components' fields. Tests advance time through Step and look at the components through
 * the properties. The constructor calls no Step, so a test can still change fields before its
 * first frame.
 */
using Grumbo.Game.ads;
using Grumbo.Game.levelplay;
using Grumbo.Platform.Core;
using Grumbo.Platform.Persistence;
using Grumbo.Platform.Scenes;
using Grumbo.Platform.UI;

namespace Grumbo.Tests.levelplay;

/// <summary>
/// The level manager's part of a gameplay scene, wired as the scene wires it: ten inactive content groups,
/// the panels, the texts, the briefing, the countdown on the "GameManager" object and the ad manager.
/// </summary>
internal sealed class LevelRig
{
    public const string Interstitial = "AdManager: ShowMediationInterstitailAds";

    public LevelRig(int level, int timeLimit = 90, Action<Preferences>? before = null)
    {
        // Static fields outlive a test, so they are cleared before anything is built; otherwise
        // flags from an earlier level would leak into this one.
        GameStatics.Reset();
        var prefs = Preferences.InMemory();
        prefs.SetInt("levelselected", level);
        // Runs after the level is stored and before the host takes the preferences, so a callback
        // can add saved values or replace the level.
        before?.Invoke(prefs);
        Host = new TestHost(prefs, static scenes =>
        {
            scenes.Add(new SceneDefinition("mainmenu", static _ => Nothing()));
            scenes.Add(new SceneDefinition("lvlselection", static _ => Nothing()));
        });
        Host.Add<AdManager>("Ads");

        var manager = Host.Create("GameManager");
        manager.Tag = "GameManager";
        Countdown = manager.AddComponent<TimeController>();
        Countdown.Enabled = false;
        Countdown.TimeUpPanel = Host.Create("TimeUpPanel", active: false);
        Countdown.FadeInEffect = Host.Create("FadeInEffect", active: false);
        Countdown.timecounterText = Host.Create("Clock").AddComponent<Text>();
        var messageBox = Host.Create("TimeUpMessageBox", active: false);
        // The text is a child of the inactive box, so showing the message means activating its
        // parent.
        Countdown.TimeUptext = Host.Create("TimeUpMessage", messageBox).AddComponent<Text>();
        // The index is the level number. For level 4, index 4 holds 90 and index 5 holds 105, so a
        // read of the wrong entry gives another time. Level 30 lies beyond index 11 and has no
        // entry.
        for (int n = 0; n <= 11; n++) Countdown.timeToCompleteLevels.Add(n == level ? timeLimit : 100 + n);

        Briefing = Host.Create("Briefing").AddComponent<Dialoug>();
        Briefing.DlgBar_Text = Host.Create("BriefingText").AddComponent<Text>();
        Briefing.DlgBar_Text.Enabled = false;

        Manager = manager.AddComponent<GameManager_ZK41>();
        for (int n = 1; n <= Missions.Count; n++) Manager.levels.Add(Host.Create("Level" + n, active: false));
        Manager.Instruction = Briefing;
        Manager.objectivePanel = Host.Create("ObjectivePanel", active: false);
        Manager.pausePanel = Host.Create("PausePanel", active: false);
        Manager.successPanel = Host.Create("SuccessPanel", active: false);
        Manager.FadeEffect = Host.Create("Fade", active: false);
        Manager.GamePlaySFX = Host.Create("Sounds", active: false);
        Manager.M_Map = Host.Create("Map", active: false);
        Manager.killText = Host.Create("Kills").AddComponent<Text>();
    }

    private static IEnumerable<float> Nothing() { yield break; }

    public TestHost Host { get; }

    public Engine Engine => Host.Engine;

    public Preferences Prefs => Engine.Preferences;

    public GameManager_ZK41 Manager { get; }

    public TimeController Countdown { get; }

    public Dialoug Briefing { get; }

    public int Interstitials => Host.LogSink.Count(Interstitial);

    public void Step(int frames = 1, float dt = TestHost.Dt) => Host.Step(frames, dt);
}
