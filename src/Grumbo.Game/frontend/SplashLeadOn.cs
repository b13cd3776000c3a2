using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.UI;

namespace Grumbo.Game.frontend;

/// <summary>
/// Leads the start-up scene on to the main menu once its bar has filled, in real time so a time scale left
/// at 0 cannot hold the game there. A click, Enter, Space or Esc skips the wait.
/// </summary>
public sealed class SplashLeadOn : Script
{
    public const float Seconds = 2.5f;

    public Image? Bar;
    private float _shown;
    private bool _left;

    protected override void OnFrame()
    {
        if (_left) return;
        _shown += Clock.UnscaledDeltaTime;
        if (Bar != null) Bar.FillAmount = _shown / Seconds;
        if (_shown < Seconds && !Skipped()) return;
        _left = true;
        Scenes.Load(SceneNames.MainMenu);
    }

    private bool Skipped() =>
        Input.GetMouseButtonDown(0) || Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Escape);
}
