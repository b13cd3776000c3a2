using System.Collections;
using System.Globalization;
using Grumbo.Platform.Core;
using Grumbo.Platform.Scenes;
using Grumbo.Platform.UI;

namespace Grumbo.Game.frontend;

/// <summary>
/// The loading screen's button: loads the sandbox in the background while a bar fills in five seconds of
/// game time, and lets it in when both are complete. Each loading frame writes a progress line to the log.
/// </summary>
public sealed class Async_Loading : Script
{
    public Text m_Text = null!;
    public Slider loadingSlider = null!;
    public Text loadingText = null!;

    // A second press would start a second routine on the same bar and a second load.
    private bool _pressed;
    private SceneLoad? _load;

    public void loadButton()
    {
        if (_pressed) return;
        _pressed = true;
        StartRoutine(LoadScene());
    }

    private IEnumerator LoadScene()
    {
        yield return Wait.Frame;
        _load = Scenes.LoadInBackground(SceneNames.VehicleScene, this);
        if (_load == null) yield break;
        _load.AllowSceneActivation = false;
        Log.Info("Pro :" + _load.Progress.ToString(CultureInfo.InvariantCulture));
        while (!_load.IsDone)
        {
            loadingSlider.Value += 2f * Clock.DeltaTime * 0.1f;
            loadingText.Value = LoadingBar.Label(loadingSlider.Value);
            Log.Info("Pro :" + m_Text.Value);
            if (_load.Progress >= 0.9f && loadingSlider.Value == 1f) _load.AllowSceneActivation = true;
            yield return Wait.Frame;
        }
    }
}
