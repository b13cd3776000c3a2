/*
 * Drives the briefing typewriter frame by frame. ShowDlgBar enables the text and writes the first
 * letter before it returns, then a routine adds one letter per frame, waiting on game time. The
 * tests watch the text and the engine's routine count, which has to fall back to zero when the
 * typing ends.
 */
using Grumbo.Game.levelplay;
using Grumbo.Platform.UI;

namespace Grumbo.Tests.levelplay;

public class DialougTests
{
    private static (TestHost Host, Dialoug Briefing) Make()
    {
        var host = new TestHost();
        var briefing = host.Add<Dialoug>("Briefing");
        briefing.DlgBar_Text = host.Create("Text").AddComponent<Text>();
        // Starting disabled and with old text lets the tests see that ShowDlgBar both enables and
        // overwrites it.
        briefing.DlgBar_Text.Enabled = false;
        briefing.DlgBar_Text.Value = "old";
        return (host, briefing);
    }

    [Fact]
    public void Types_the_first_letter_at_once_then_one_more_each_frame_and_stays()
    {
        const string text = "Hungry Bear looking for some taste, Kill the deer.";
        var (host, briefing) = Make();
        briefing.ShowDlgBar(text);
        Assert.True(briefing.DlgBar_Text.Enabled);
        Assert.Equal("H", briefing.DlgBar_Text.Value);

        // Starts at 2 because the first letter needed no step; n letters take n - 1 steps.
        for (int shown = 2; shown <= text.Length; shown++)
        {
            host.Step();
            Assert.Equal(text[..shown], briefing.DlgBar_Text.Value);
        }
        host.Step(10);
        Assert.Equal(text, briefing.DlgBar_Text.Value);
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    [Fact]
    public void An_empty_message_shows_an_empty_enabled_text_and_ends_after_one_wait()
    {
        var (host, briefing) = Make();
        briefing.ShowDlgBar("");
        Assert.True(briefing.DlgBar_Text.Enabled);
        Assert.Equal("", briefing.DlgBar_Text.Value);
        // Even with nothing to type the routine waits once, so it is still counted until the next
        // step.
        Assert.Equal(1, host.Engine.Routines.Count);
        host.Step();
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    [Fact]
    public void Typing_stands_still_at_time_scale_zero()
    {
        var (host, briefing) = Make();
        briefing.ShowDlgBar("Bear");
        host.Step();
        host.Clock.TimeScale = 0f;
        // Twenty frames pass without game time, so no letter is added and none is made up for
        // later.
        host.Step(20);
        Assert.Equal("Be", briefing.DlgBar_Text.Value);
        host.Clock.TimeScale = 1f;
        host.Step();
        Assert.Equal("Bea", briefing.DlgBar_Text.Value);
    }
}
