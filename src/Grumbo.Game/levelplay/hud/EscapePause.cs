using Grumbo.Platform.Core;
using Grumbo.Platform.Input;

namespace Grumbo.Game.levelplay.hud;

/// <summary>
/// Esc in a level: pauses the hunt, and on the pause panel resumes it. While the briefing, the success or
/// the time-up panel asks for an answer, Esc leaves the choice to its buttons.
/// </summary>
public sealed class EscapePause : Script
{
    public GameManager_ZK41 Manager = null!;
    public TimeController Countdown = null!;

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (Manager.pausePanel.ActiveSelf) Manager.ResumeBtn();
        else if (!Manager.objectivePanel.ActiveSelf && !Manager.successPanel.ActiveSelf && !Countdown.TimeUpPanel.ActiveSelf) Manager.PauseBtn();
    }
}
