/*
 * Checks the level countdown from entry to time-up: its display, its warning, the attack mode
 * flag, the extra ten seconds, and how pause and success halt it. Tests build a LevelRig, usually
 * through Playing, then step frames of 0.02 s or set SecondsLeft directly to reach a moment
 * quickly. Results are read from the clock text, the panels, the ad count and the static flags on
 * TimeController. Frame counts stop slightly short of a threshold and then cross it, so rounding
 * in the summed frame times does not decide a test.
 */
using Grumbo.Game.levelplay;

namespace Grumbo.Tests.levelplay;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because
/// isTimeOver and isAttackMode are static.
/// </summary>
[Collection(GameStatics.Name)]
public class TimeControllerTests
{
    /// <summary>
    /// One frame runs before OnPlay, so the level has started and the briefing can be dismissed.
    /// The countdown is running when this returns.
    /// </summary>
    private static LevelRig Playing(int level = 4, int limit = 90)
    {
        var rig = new LevelRig(level, limit);
        rig.Step();
        rig.Manager.OnPlay();
        return rig;
    }

    private static string Shown(LevelRig rig) => rig.Countdown.timecounterText.Value;

    /// <summary>
    /// Fractions are cut, not rounded: 59.9 shows 59 seconds. Minutes follow a fixed 0, so ten
    /// minutes read 010:00, and a negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(125.3f, "02:05")]
    [InlineData(60f, "01:00")]
    [InlineData(59.9f, "00:59")]
    [InlineData(9.5f, "00:09")]
    [InlineData(-0.01f, "00:00")]
    [InlineData(600f, "010:00")]
    [InlineData(3599f, "059:59")]
    public void The_display_shows_the_time_at_the_start_of_the_frame(float secondsLeft, string display)
    {
        var rig = Playing();
        rig.Step();
        rig.Countdown.SecondsLeft = secondsLeft;
        rig.Step();
        Assert.Equal(display, Shown(rig));
    }

    [Fact]
    public void A_level_counts_down_from_its_entry_warns_under_20_s_and_enters_attack_mode_after_10_s()
    {
        // With the first frame, 496 frames make 9.92 s, just short of the 10 s for attack mode;
        // ten more make 10.12 s.
        var rig = Playing(level: 4, limit: 90);
        rig.Step(1, 0.02f);
        Assert.Equal("01:30", Shown(rig));
        Assert.False(TimeController.isAttackMode);

        rig.Step(495, 0.02f); // 80.1 s left
        Assert.False(TimeController.isAttackMode);
        rig.Step(10, 0.02f);
        Assert.True(TimeController.isAttackMode);

        rig.Step(2990, 0.02f); // 20.3 s left
        Assert.False(rig.Countdown.FadeInEffect.ActiveSelf);
        // Twenty frames take 0.4 s, enough to cross the 20 s mark.
        rig.Step(20, 0.02f);
        Assert.True(rig.Countdown.FadeInEffect.ActiveSelf);
        Assert.False(TimeController.isTimeOver);
    }

    [Fact]
    public void Time_up_runs_once_on_the_frame_the_time_goes_below_zero()
    {
        var rig = Playing();
        rig.Step();
        rig.Countdown.SecondsLeft = 0.01f;
        // The frame starts at 0.01 s and ends at -0.01 s, so the display and the time-up steps are
        // both tested on the crossing frame.
        rig.Step(1, 0.02f);

        Assert.Equal("00:00", Shown(rig));
        Assert.True(TimeController.isTimeOver);
        Assert.True(rig.Countdown.TimeUpPanel.ActiveSelf);
        Assert.True(rig.Countdown.TimeUptext.Owner.Parent!.ActiveSelf);
        Assert.Equal("Time's Up You Are Late ", rig.Countdown.TimeUptext.Value);
        Assert.False(rig.Manager.M_Map.ActiveSelf);
        Assert.True(rig.Countdown.FadeInEffect.ActiveSelf);
        Assert.Equal(1, rig.Interstitials);
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);

        rig.Step(100);
        Assert.Equal("00:00", Shown(rig));
        Assert.Equal(1, rig.Interstitials);

        // Time-up does not stop the level: a late kill still wins it.
        rig.Manager.target = 0;
        rig.Step();
        Assert.True(rig.Manager.successPanel.ActiveSelf);
    }

    [Fact]
    public void Ten_more_seconds_restart_the_countdown_and_time_up_repeats()
    {
        var rig = Playing();
        rig.Step();
        rig.Countdown.SecondsLeft = 0.01f;
        rig.Step(1, 0.02f);
        rig.Countdown.starton_failtime();
        Assert.False(TimeController.isTimeOver);
        rig.Step(1, 0.02f);
        Assert.Equal("00:10", Shown(rig));
        Assert.True(rig.Countdown.TimeUpPanel.ActiveSelf); // the button hides it, not the countdown

        // After 496 frames 0.08 s of the ten seconds remain, so no second ad has come; the next
        // ten frames pass zero.
        rig.Step(495, 0.02f);
        Assert.Equal(1, rig.Interstitials);
        rig.Step(10, 0.02f);
        Assert.True(TimeController.isTimeOver);
        Assert.Equal(2, rig.Interstitials);
    }

    [Fact]
    public void A_pause_freezes_the_display_and_success_stops_it()
    {
        var rig = Playing(limit: 40);
        rig.Step(490, 0.02f); // 30.2 s left
        string before = Shown(rig);
        rig.Manager.PauseBtn();
        rig.Step(300, 0.02f);
        Assert.Equal(before, Shown(rig));
        rig.Manager.ResumeBtn();
        // The resumed frame still starts at about 30.2 s, so the display matches unless time ran
        // during the 300 paused frames.
        rig.Step(1, 0.02f);
        Assert.Equal(before, Shown(rig));

        rig.Manager.target = 0;
        rig.Step();
        Assert.False(rig.Countdown.Enabled);
        string frozen = Shown(rig);
        rig.Manager.ResumeBtn(); // even running again, a disabled countdown stays put
        // These frames add up to 60 s, more than the time left, so a countdown that still ran
        // would reach time-up.
        rig.Step(3000, 0.02f);
        Assert.Equal(frozen, Shown(rig));
        Assert.False(TimeController.isTimeOver);
    }

    [Fact]
    public void A_level_without_a_table_entry_gets_no_countdown_and_a_message()
    {
        var rig = new LevelRig(level: 30);
        rig.Countdown.timecounterText.Value = "kept";
        // Switched on by hand, so the rig's own disabled start cannot be what keeps the text
        // unchanged.
        rig.Countdown.Enabled = true;
        rig.Step(100);
        Assert.Equal("kept", Shown(rig));
        Assert.False(TimeController.isTimeOver);
        Assert.Contains(rig.Host.LogSink.Lines, l => l.Contains("no time limit for level 30"));
    }
}
