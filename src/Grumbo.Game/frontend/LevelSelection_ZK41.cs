using System.Collections;
using Grumbo.Game.settings;
using Grumbo.Platform.Core;
using Grumbo.Platform.Scenes;
using Grumbo.Platform.UI;

namespace Grumbo.Game.frontend;

/// <summary>
/// The level selection: unlocks the buttons of levels 1 to the stored "level", records the chosen level and
/// loads the gameplay scene behind a bar that takes ten seconds of game time to fill.
/// </summary>
public sealed class LevelSelection_ZK41 : Script
{
    /// <summary>The stored "level" reaches this after the tenth level; the buttons cover it.</summary>
    public const int ButtonCount = 11;

    public Slider loadingSlider = null!;
    public Text loadingText = null!;
    public List<Button> LevelButtons = new();
    public List<SceneObject> LockImages = new();
    public SceneObject? LoadingImage;

    // A second level press while one loads would start a second load and a second round of ad requests.
    private SceneLoad? _load;
    private bool _chosen;

    protected override void OnFirstFrame()
    {
        Clock.TimeScale = 1f;
        Audio.ListenerPaused = false;
        if (Preferences.GetInt(PrefKeys.Level) == 0) Preferences.SetInt(PrefKeys.Level, 1);
        int unlocked = Preferences.GetInt(PrefKeys.Level);
        if (unlocked < 1 || unlocked > ButtonCount) return;
        for (int k = 0; k < unlocked; k++)
        {
            LevelButtons[k].Interactable = true;
            LockImages[k].SetActive(false);
        }
    }

    public void SelectLevel(int x)
    {
        if (_chosen) return;
        _chosen = true;
        if (LoadingImage != null) LoadingImage.SetActive(true);
        Preferences.SetInt(PrefKeys.LevelSelected, x);
        StartRoutine(LoadScene());
        Ads.Interstitial();
        Ads.ShowNativeTopLeft();
        Ads.RemoveTopBanner();
    }

    private IEnumerator LoadScene()
    {
        yield return Wait.Frame;
        _load = Scenes.LoadInBackground(SceneNames.Gameplay, this);
        if (_load == null) yield break;
        _load.AllowSceneActivation = false;
        while (!_load.IsDone)
        {
            loadingSlider.Value += Clock.DeltaTime * 0.1f;
            loadingText.Value = LoadingBar.Label(loadingSlider.Value);
            if (_load.Progress >= 0.9f && loadingSlider.Value == 1f)
            {
                _load.AllowSceneActivation = true;
                Ads.RemoveNativeTopLeft();
            }
            yield return Wait.Frame;
        }
    }

    public void BackButton()
    {
        Ads.Interstitial();
        Scenes.Load(SceneNames.MainMenu);
    }

    public void Ombrel() => App.OpenLink(GameSettings.Of(Engine).Links.Ombrel);
}
