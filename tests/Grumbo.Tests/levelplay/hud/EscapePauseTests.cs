/*
 * Drives the Escape key through the engine's input in a full gameplay host and reads the panels
 * and the clock's time scale. One test walks through briefing, hunt, pause, resume and success in
 * that order, since each state is reached from the one before.
 */
using Grumbo.Platform.Input;
using Grumbo.Tests.gameplay;

namespace Grumbo.Tests.levelplay.hud;

/// <summary>Esc pauses a level and resumes it, and leaves the briefing and the end panels to their buttons.</summary>
[Collection(GameStatics.Name)]
public class EscapePauseTests
{
    /// <summary>
    /// Holds the key for one frame and releases it for another, so that the next tap counts as a
    /// new press.
    /// </summary>
    private static void Tap(GameplayHost host)
    {
        host.Engine.Input.SetKey(Key.Escape, true);
        host.Step();
        host.Engine.Input.SetKey(Key.Escape, false);
        host.Step();
    }

    [Fact]
    public void Esc_pauses_the_hunt_and_resumes_it_but_not_over_the_briefing_or_the_success_panel()
    {
        var host = new GameplayHost(1);
        host.Step();
        Tap(host);
        Assert.False(host.Manager.pausePanel.ActiveSelf);
        Assert.True(host.Manager.objectivePanel.ActiveSelf);

        host.Manager.OnPlay();
        host.Step();
        Tap(host);
        Assert.True(host.Manager.pausePanel.ActiveSelf);
        Assert.Equal(0f, host.Engine.Clock.TimeScale);
        // Time scale is 0 here, so Escape must be handled even while game time stands still.
        Tap(host);
        Assert.False(host.Manager.pausePanel.ActiveSelf);
        Assert.Equal(1f, host.Engine.Clock.TimeScale);

        host.Manager.SuccessMethod();
        Tap(host);
        Assert.False(host.Manager.pausePanel.ActiveSelf);
        Assert.True(host.Manager.successPanel.ActiveSelf);
    }
}
