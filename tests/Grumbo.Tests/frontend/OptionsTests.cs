/*
 * Opens the options panel of a headless main menu, changes its controls and compares the running
 * engine with what was stored. Master volume, mute, fullscreen and vsync end up in a JSON settings
 * file, while the music volume goes to the preferences. Open prepares the file, the window and the
 * panel in that order, so a test can change an option straight away. The cases differ in what the
 * file holds beforehand: other entries, unreadable text or nothing.
 */
using System.Text.Json.Nodes;
using Grumbo.Game;
using Grumbo.Game.frontend;
using Grumbo.Game.scenes.frontend;
using Grumbo.Game.settings;
using Grumbo.Platform.Rendering;
using Grumbo.Tests.levelplay;
using Grumbo.Tests.TestSupport;

namespace Grumbo.Tests.frontend;

/// <summary>The options apply at once and are kept in the settings file, beside whatever else it holds.</summary>
[Collection(GameStatics.Name)]
public class OptionsTests
{
    private sealed class FakeWindow : IWindowControl
    {
        public bool Fullscreen { get; set; }

        /// <summary>
        /// Starts on while Fullscreen starts off, so one click on each button has to move the two
        /// flags in opposite directions.
        /// </summary>
        public bool Vsync { get; set; } = true;
    }

    /// <summary>
    /// Consent is stored first, or its panel would stand in front of the Options button. A null
    /// fileText leaves the file missing. The caller owns the folder and must keep it until the test
    /// is done.
    /// </summary>
    private static (FrontHost Host, OptionsMenu Options, string File) Open(TempFolder folder, string? fileText)
    {
        var host = new FrontHost(SceneNames.MainMenu, p => p.SetInt(PrefKeys.PrivacyConsent, 1));
        string file = Path.Combine(folder.Path, "settings.json");
        if (fileText != null) File.WriteAllText(file, fileText);
        // Has to be set before any option changes, or the save would not go to the test's file.
        GameSettings.Of(host.Engine).FilePath = file;
        host.Engine.Services.Set<IWindowControl>(new FakeWindow());
        host.Click(FrontNames.Options);
        Assert.True(host.Active("OptionsPanel"));
        return (host, host.Script<OptionsMenu>(), file);
    }

    [Fact]
    public void Each_choice_applies_at_once_and_is_written_into_the_file_keeping_its_other_entries()
    {
        using var folder = new TempFolder();
        // The text opens with a comment and holds a store link and a width that the panel does not
        // change. Saving has to read past the comment and keep both entries.
        var (host, options, file) = Open(folder, """
            // the player's own file
            { "links": { "store": "https://grumbo.example/store/apps/details?id=mine" }, "window": { "width": 1600 } }
            """);
        options.Master.Value = 0.4f;
        // Frames pass before the master volume is read, whereas the music slider further down must
        // take effect without one.
        host.Step(2);
        Assert.Equal(0.4f, host.Engine.Audio.MasterVolume);
        Assert.Equal("40%", options.MasterValue.Value);
        host.Click("MuteButton");
        // Muting silences the output only: the file must still hold 0.4 as the master volume, so
        // the chosen level is not lost.
        Assert.Equal(0f, host.Engine.Audio.MasterVolume);
        Assert.Equal("MUTED", options.MuteCaption.Value);
        host.Click("FullscreenButton");
        host.Click("VsyncButton");
        var window = (FakeWindow)host.Engine.Services.Get<IWindowControl>()!;
        Assert.True(window.Fullscreen);
        Assert.False(window.Vsync);
        options.MusicVolume.Value = 0.25f;
        Assert.Equal(0.25f, host.Prefs.GetFloat(PrefKeys.Sounds));
        Assert.Equal(0.25f, options.Music!.Volume);
        host.Click("DoneButton");
        Assert.False(host.Active("OptionsPanel"));

        // JsonNode.Parse rejects comments by default, so this also shows that the saved file no
        // longer has one.
        var saved = JsonNode.Parse(File.ReadAllText(file))!;
        Assert.Equal(0.4f, saved["audio"]!["masterVolume"]!.GetValue<float>());
        Assert.True(saved["audio"]!["muted"]!.GetValue<bool>());
        Assert.True(saved["window"]!["fullscreen"]!.GetValue<bool>());
        Assert.False(saved["window"]!["vsync"]!.GetValue<bool>());
        Assert.Equal(1600, saved["window"]!["width"]!.GetValue<int>());
        Assert.Equal("https://grumbo.example/store/apps/details?id=mine", saved["links"]!["store"]!.GetValue<string>());

        // What was saved is what the next launch reads.
        var again = GameSettings.Load(file, new Grumbo.Platform.Core.Log());
        // Reading back through the game's own loader shows that the saved names are the ones it
        // looks for.
        Assert.Equal(0.4f, again.Audio.MasterVolume);
        Assert.True(again.Audio.Muted);
        Assert.True(again.Window.Fullscreen);
        Assert.Equal(1600, again.Window.Width);
    }

    /// <summary>
    /// The first text is not JSON at all; the second is valid JSON but an array, with no named
    /// entries to write into.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void A_settings_file_that_cannot_be_read_is_left_as_it_is_and_the_choice_still_applies(string text)
    {
        using var folder = new TempFolder();
        var (host, _, file) = Open(folder, text);
        host.Click("MuteButton");
        Assert.Equal(0f, host.Engine.Audio.MasterVolume);
        // The text must match exactly, so the failed save neither truncates nor replaces what the
        // player had.
        Assert.Equal(text, File.ReadAllText(file));
        Assert.Contains(host.Log.Lines, l => l.StartsWith("settings.json: not saved", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_file_one_is_made_and_esc_closes_the_panel()
    {
        using var folder = new TempFolder();
        var (host, _, file) = Open(folder, null);
        host.Click("FullscreenButton");
        // Both the file and its window object have to be created by this one click.
        Assert.True(JsonNode.Parse(File.ReadAllText(file))!["window"]!["fullscreen"]!.GetValue<bool>());
        host.Tap(Grumbo.Platform.Input.Key.Escape);
        Assert.False(host.Active("OptionsPanel"));
        // The press that closes the options must not also reach the menu and open its exit
        // dialogue.
        Assert.False(host.Active("ExitPanel"));
    }
}
