using System.Globalization;
using Grumbo.Game.settings;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.UI;

namespace Grumbo.Game.frontend;

/// <summary>
/// The options: master volume and mute, the music volume (the stored "Sounds"), full screen and vsync.
/// Each change applies at once; the window and sound choices are written to the settings file when a
/// toggle is pressed, when a slider is let go, and when the panel closes.
/// </summary>
public sealed class OptionsMenu : Script
{
    public Slider Master = null!;
    public Text MasterValue = null!;
    public Slider MusicVolume = null!;
    public Text MusicValue = null!;
    public Text MuteCaption = null!;
    public Text FullscreenCaption = null!;
    public Text VsyncCaption = null!;

    /// <summary>Music of the scene, which follows the music volume while it is changed.</summary>
    public AudioSource? Music;

    private bool _unsaved;

    private GameSettings Settings => GameSettings.Of(Engine);

    private IWindowControl? Window => Engine.Services.Get<IWindowControl>();

    protected override void OnEnabled()
    {
        var settings = Settings;
        if (Window is { } window)
        {
            // F11 may have changed the window since: show it as it is.
            settings.Window.Fullscreen = window.Fullscreen;
            settings.Window.Vsync = window.Vsync;
        }
        Master.SetValueWithoutNotify(settings.Audio.MasterVolume);
        MusicVolume.SetValueWithoutNotify(Math.Clamp(Preferences.GetFloat(PrefKeys.Sounds), 0f, 1f));
        Show();
    }

    protected override void OnFrame()
    {
        if (_unsaved && !Input.GetMouseButton(0)) Save();
    }

    protected override void OnDisabled()
    {
        if (_unsaved) Save();
    }

    public void SetMasterVolume(float volume)
    {
        Settings.Audio.MasterVolume = volume;
        ApplySound();
        _unsaved = true;
    }

    public void SetMusicVolume(float volume)
    {
        Preferences.SetFloat(PrefKeys.Sounds, volume);
        if (Music != null) Music.Volume = volume;
        Show();
    }

    public void ToggleMute()
    {
        Settings.Audio.Muted = !Settings.Audio.Muted;
        ApplySound();
        Save();
    }

    public void ToggleFullscreen()
    {
        var window = Settings.Window;
        window.Fullscreen = !window.Fullscreen;
        if (Window != null) Window.Fullscreen = window.Fullscreen;
        Show();
        Save();
    }

    public void ToggleVsync()
    {
        var window = Settings.Window;
        window.Vsync = !window.Vsync;
        if (Window != null) Window.Vsync = window.Vsync;
        Show();
        Save();
    }

    private void ApplySound()
    {
        var audio = Settings.Audio;
        Audio.MasterVolume = audio.Muted ? 0f : audio.MasterVolume;
        Show();
    }

    private void Save()
    {
        _unsaved = false;
        Settings.SaveOptions(Log);
    }

    private void Show()
    {
        var settings = Settings;
        MasterValue.Value = Percent(settings.Audio.MasterVolume);
        MusicValue.Value = Percent(MusicVolume.Value);
        MuteCaption.Value = settings.Audio.Muted ? "MUTED" : "ON";
        FullscreenCaption.Value = settings.Window.Fullscreen ? "ON" : "OFF";
        VsyncCaption.Value = settings.Window.Vsync ? "ON" : "OFF";
    }

    private static string Percent(float share) => ((int)MathF.Round(share * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
