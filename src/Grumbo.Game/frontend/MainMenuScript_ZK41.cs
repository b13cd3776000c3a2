using System.Collections;
using Grumbo.Game.settings;
using Grumbo.Platform.Core;
using Grumbo.Platform.Scenes;

namespace Grumbo.Game.frontend;

/// <summary>
/// The main menu: the privacy-policy consent until it is given once, then the menu with its top banner;
/// Play loads the level selection behind the loading picture; the exit dialogue; the store and policy links.
/// </summary>
public sealed class MainMenuScript_ZK41 : Script
{
    public SceneObject? LoadingImage;
    private SceneLoad? async;
    public SceneObject BG = null!;
    public SceneObject exitPanel = null!;
    public SceneObject PP_Show = null!;

    // A second press of Play while the first one loads would start a second load and ad request.
    private bool _playPressed;

    protected override void OnFirstFrame()
    {
        Clock.TimeScale = 1f;
        Audio.ListenerPaused = false;
        if (Preferences.GetInt(PrefKeys.PrivacyConsent) != 1) return;
        PP_Show.SetActive(false);
        BG.SetActive(true);
        Ads.ShowTopBanner();
    }

    public void PlayButtonMethod()
    {
        if (_playPressed) return;
        _playPressed = true;
        if (LoadingImage != null) LoadingImage.SetActive(true);
        StartRoutine(LoadScene(SceneNames.LevelSelection));
        Ads.Interstitial();
    }

    private IEnumerator LoadScene(string sceneName)
    {
        yield return Wait.Seconds(1f);
        async = Scenes.LoadInBackground(sceneName, this);
        Clock.TimeScale = 1f;
        while (async != null && !async.IsDone) yield return Wait.Frame;
    }

    public void GameExit()
    {
        exitPanel.SetActive(true);
        Ads.Interstitial();
    }

    public void Yes() => App.Quit();

    public void No() => exitPanel.SetActive(false);

    public void CloseDailogue(SceneObject gm) => gm.SetActive(false);

    public void PP_Agree()
    {
        PP_Show.SetActive(false);
        BG.SetActive(true);
        Preferences.SetInt(PrefKeys.PrivacyConsent, 1);
        Ads.ShowTopBanner();
    }

    public void RateUS() => App.OpenLink(GameSettings.Of(Engine).Links.Store);

    public void MoreGames() => App.OpenLink(GameSettings.Of(Engine).Links.Developer);

    public void PrivacyPolicy() => App.OpenLink(GameSettings.Of(Engine).Links.PrivacyPolicy);

    public void Quillet() => App.OpenLink(GameSettings.Of(Engine).Links.Quillet);

    public void Tessaly() => App.OpenLink(GameSettings.Of(Engine).Links.Tessaly);

    /// <summary>Our own button: the character selection, by its place in the build.</summary>
    public void Characters() => Scenes.Load(Scenes.IndexOf(SceneNames.CharacterSelection));
}
