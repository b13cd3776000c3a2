/*
 * Tests the level manager through a LevelRig: choosing the content, counting kills, success,
 * pause, leaving and the fade after play. The chosen level comes from the stored preferences, and
 * the first step sets up its content, target and briefing. After that the manager looks at the
 * target once per frame, so a change made between steps takes effect on the next one. Success and
 * pause both stop the clock, mute the audio listener and request an interstitial.
 */
using Grumbo.Game.levelplay;
using Grumbo.Game.settings;
using Grumbo.Platform.Audio;

namespace Grumbo.Tests.levelplay;

[Collection(GameStatics.Name)]
public class GameManagerTests
{
    public static TheoryData<int> Levels() => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_chosen_level_gets_its_content_count_and_briefing(int level)
    {
        var rig = new LevelRig(level);
        rig.Step();

        // Levels count from 1 and the array from 0, so level 1 is levels[0].
        for (int n = 1; n <= 10; n++) Assert.Equal(n == level, rig.Manager.levels[n - 1].ActiveSelf);
        Assert.True(rig.Manager.objectivePanel.ActiveSelf);
        Assert.Equal(Missions.Target(level), rig.Manager.target);
        Assert.Equal(Missions.Target(level).ToString(), rig.Manager.killText.Value);
        string briefing = Missions.Briefing(level);
        rig.Step(briefing.Length);
        Assert.Equal(briefing, rig.Briefing.DlgBar_Text.Value);
    }

    [Fact]
    public void The_mission_table_is_the_games_own()
    {
        var rig = new LevelRig(3);
        // The briefing has 50 letters, so 60 steps are enough to finish it.
        rig.Step(60);
        Assert.Equal("Hungry Bear looking for some taste, Kill the deer.", rig.Briefing.DlgBar_Text.Value);
        // Listed from level 1 to 10. The last entry matches its briefing: 1 farmer, 2 swans, 2
        // goats and 1 camel make 6.
        Assert.Equal(new[] { 1, 2, 1, 3, 2, 3, 4, 2, 3, 6 }, Enumerable.Range(1, 10).Select(Missions.Target));
        Assert.Equal("Grumbo is Angry and Hungry, Kill the farmer, 2 swans, 2 goats and 1 Dromedary Camel.", Missions.Briefing(10));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(-3)]
    public void A_level_outside_the_table_starts_without_content_or_mission(int stored)
    {
        var rig = new LevelRig(stored);
        rig.Manager.killText.Value = "untouched";
        rig.Step(120);

        Assert.All(rig.Manager.levels, g => Assert.False(g.ActiveSelf));
        // The target is zero here too, yet this must not pass for a won level: no success panel
        // and no stored progress, even after 120 steps.
        Assert.Equal(0, rig.Manager.target);
        Assert.Equal("untouched", rig.Manager.killText.Value);
        Assert.False(rig.Manager.successPanel.ActiveSelf);
        Assert.Equal(0, rig.Prefs.GetInt("level"));
        Assert.Contains(rig.Host.LogSink.Lines, l => l.Contains($"\"levelselected\" is {stored}"));
    }

    /// <summary>
    /// Winning level n stores n + 1 whatever was stored before, and adds 200 coins to the 50 set up
    /// below.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2)]
    [InlineData(2, 8, 3)] // replaying an earlier level lowers the progress
    [InlineData(10, 3, 11)]
    public void Success_on_the_frame_the_count_is_zero_stores_progress_and_coins_once(int level, int storedLevel, int expectedLevel)
    {
        var rig = new LevelRig(level, before: p => { p.SetInt("level", storedLevel); p.SetInt("Coins", 50); });
        rig.Step();
        rig.Manager.OnPlay();
        rig.Step();
        // Set by hand, so the test needs no prey; the next step must find the zero and end the
        // level.
        rig.Manager.target = 0;
        rig.Step();

        Assert.Equal(expectedLevel, rig.Prefs.GetInt("level"));
        Assert.Equal(250, rig.Prefs.GetInt("Coins"));
        Assert.Equal("0", rig.Manager.killText.Value);
        Assert.True(rig.Manager.successPanel.ActiveSelf);
        Assert.False(rig.Manager.M_Map.ActiveSelf);
        Assert.True(rig.Engine.Audio.ListenerPaused);
        Assert.False(rig.Countdown.Enabled);
        Assert.Equal(0f, rig.Engine.Clock.TimeScale);
        Assert.Equal(1, rig.Interstitials);
        // Success puts the target back to 1, which keeps the zero check from paying out again on
        // later frames. The label still reads "0" because it was written before that change.
        Assert.Equal(1, rig.Manager.target);

        // The label keeps updating with the clock stopped, while coins and interstitials stay as
        // they were.
        rig.Step(30);
        Assert.Equal("1", rig.Manager.killText.Value);
        Assert.Equal(250, rig.Prefs.GetInt("Coins"));
        Assert.Equal(1, rig.Interstitials);
    }

    [Fact]
    public void Two_removals_in_one_frame_show_minus_one_then_zero_then_success()
    {
        var rig = new LevelRig(2);
        rig.Step();
        var a = rig.Host.Create("a").AddComponent<Controller>();
        var b = rig.Host.Create("b").AddComponent<Controller>();
        // Two removals from a target of 1 leave -1. Both happen after the manager's turn in this
        // frame, so it never sees the zero in between.
        rig.Manager.target = 1;
        rig.Engine.Destroy(a.Owner);
        rig.Engine.Destroy(b.Owner);
        rig.Step(); // removed at the end of this frame

        Assert.Equal(-1, rig.Manager.target);
        Assert.Equal(2, rig.Manager.totalKills);
        // The manager writes "-1" to the label, then lifts the target to 0; only the step after
        // that counts as success.
        rig.Step();
        Assert.Equal("-1", rig.Manager.killText.Value);
        Assert.Equal(0, rig.Manager.target);
        Assert.False(rig.Manager.successPanel.ActiveSelf);
        rig.Step();
        Assert.True(rig.Manager.successPanel.ActiveSelf);
        Assert.Equal(3, rig.Prefs.GetInt("level"));
    }

    [Fact]
    public void Pause_and_resume_request_one_interstitial_at_the_pause()
    {
        var rig = new LevelRig(1);
        rig.Step();
        rig.Manager.OnPlay();
        rig.Step();

        rig.Manager.PauseBtn();
        Assert.True(rig.Manager.pausePanel.ActiveSelf);
        Assert.False(rig.Manager.M_Map.ActiveSelf);
        Assert.True(rig.Engine.Audio.ListenerPaused);
        Assert.Equal(0f, rig.Engine.Clock.TimeScale);
        // Neither the ten paused frames nor the resume may request another interstitial; the count
        // at the end is still 1.
        rig.Step(10);

        rig.Manager.ResumeBtn();
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
        Assert.False(rig.Engine.Audio.ListenerPaused);
        Assert.True(rig.Manager.M_Map.ActiveSelf);
        Assert.False(rig.Manager.pausePanel.ActiveSelf);
        Assert.Equal(1, rig.Interstitials);
    }

    [Theory]
    [InlineData("NextLevel", "lvlselection", 0)]
    [InlineData("Restart", "test", 0)]
    [InlineData("MainMenu", "mainmenu", 1)]
    public void Leaving_the_level_loads_its_scene_with_an_interstitial_only_for_the_main_menu(string button, string scene, int ads)
    {
        var rig = new LevelRig(1);
        rig.Step();
        // Called by name, so these methods must stay public and without parameters; renaming one
        // fails here at run time, not when compiling.
        typeof(GameManager_ZK41).GetMethod(button)!.Invoke(rig.Manager, null);
        Assert.Equal(ads, rig.Interstitials);
        rig.Step();
        Assert.Equal(scene, rig.Engine.Scenes.CurrentName);
        // One line for the first scene and one for the loaded scene, so a press loads just once.
        Assert.Equal(2, rig.Host.LogSink.Lines.Count(l => l.StartsWith("Scene \"", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_fade_goes_six_seconds_of_game_time_after_play_and_waits_through_a_pause()
    {
        var rig = new LevelRig(1);
        rig.Step();
        rig.Manager.OnPlay();
        Assert.True(rig.Manager.FadeEffect.ActiveSelf);
        Assert.True(rig.Manager.GamePlaySFX.ActiveSelf);
        Assert.True(rig.Countdown.Enabled);
        Assert.False(rig.Manager.objectivePanel.ActiveSelf);

        rig.Step(150, 0.02f); // 3 s
        rig.Manager.PauseBtn();
        // 12 s of paused frames add nothing to the 3 s already passed.
        rig.Step(600, 0.02f);
        Assert.True(rig.Manager.FadeEffect.ActiveSelf);
        rig.Manager.ResumeBtn();
        // 3 s + 2.9 s = 5.9 s, so the fade is still there; ten more steps make 6.1 s and it is
        // gone.
        rig.Step(145, 0.02f);
        Assert.True(rig.Manager.FadeEffect.ActiveSelf);
        rig.Step(10, 0.02f);
        Assert.False(rig.Manager.FadeEffect.ActiveSelf);
    }

    [Fact]
    public void The_store_buttons_open_the_sibling_games_pages_and_Brovik_shares_Quillets()
    {
        var rig = new LevelRig(1);
        rig.Manager.Vandor();
        rig.Manager.Quillet();
        rig.Manager.Brovik();
        var links = GameSettings.Of(rig.Engine).Links;
        Assert.Equal(new[] { links.Vandor, links.Quillet, links.Quillet }, rig.Host.Links.Opened.Select(u => u.OriginalString));
    }
}
