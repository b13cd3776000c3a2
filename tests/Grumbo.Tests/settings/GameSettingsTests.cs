/*
 * Checks how the settings file is found, read and judged, and what the log says when something in
 * it is wrong. Most tests write a file into a temporary folder, load it with GameSettings.Load,
 * and compare both the log lines and the resulting values. Snapshot turns settings into one line
 * per entry of SettingsTable.Binder, so a test can show that nothing else changed. Bad content
 * does not stop a load: an entry falls back to its built-in value or is clamped, and an unusable
 * file gives the built-in settings with one warning.
 */
using System.Text;
using Grumbo.Platform.Core;
using Grumbo.Game.settings;
using Grumbo.Platform.Settings;
using Grumbo.Tests.TestSupport;

namespace Grumbo.Tests.settings;

/// <summary>
/// xUnit makes a new instance for each test case, so each case has its own folder and an empty log,
/// and Dispose removes the folder afterwards.
/// </summary>
public sealed class GameSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly TestLog _log = new();

    /// <summary>
    /// Uses the standard file name because the warnings begin with it, as in "settings.json:
    /// window.width: ...".
    /// </summary>
    private string SettingsPath => _folder.File(GameSettings.FileName);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Loads without explicitPath, as for a file found at its usual place. The file is written
    /// first, so a missing file is not what these tests see.
    /// </summary>
    private GameSettings LoadText(string json)
    {
        File.WriteAllText(SettingsPath, json);
        return GameSettings.Load(SettingsPath, _log.Log);
    }

    // Every entry as it would stand in the file, to compare whole settings at once.
    private static string[] Snapshot(GameSettings settings)
    {
        // Walks the binder's own entry table, so an entry added there is compared without a change
        // here. Each line has the form path=value, such as window.width=1280, in table order,
        // which lets two snapshots be compared item by item.
        var values = new string[SettingsTable.Binder.Entries.Count];
        for (int i = 0; i < values.Length; i++)
            values[i] = SettingsTable.Binder.Entries[i].Path + "=" + SettingsTable.Binder.Entries[i].Show(settings);
        return values;
    }

    /// <summary>
    /// A null path and a path with no file behind it must act alike: built-in values and an empty
    /// log. Silence is right here because neither path was asked for explicitly; the next test
    /// covers the path that was.
    /// </summary>
    [Fact]
    public void Without_a_file_the_built_in_values_hold_and_nothing_is_said()
    {
        var settings = GameSettings.Load(null, _log.Log);
        var fromMissingFile = GameSettings.Load(_folder.File("nowhere.json"), _log.Log);

        Assert.Equal(Snapshot(settings), Snapshot(fromMissingFile));
        Assert.Empty(_log.Entries);
        // Written out as numbers so that a changed built-in value fails here; the snapshots alone
        // would only show that two loads agree.
        Assert.Equal((1280, 720, false, true), (settings.Window.Width, settings.Window.Height,
            settings.Window.Fullscreen, settings.Window.Vsync));
        Assert.Equal((1f, false), (settings.Audio.MasterVolume, settings.Audio.Muted));
        Assert.Equal((true, 1f, 1.5f, false, 3f), (settings.Ads.TestMode, settings.Ads.FillRate,
            settings.Ads.LoadDelaySeconds, settings.Ads.InitFailure, settings.Ads.CloseButtonDelaySeconds));
        // The built-in values must pass the file's own checks, or a file that repeats them would be refused.
        File.WriteAllText(SettingsPath, ToFile(settings));
        Assert.Equal(Snapshot(settings), Snapshot(GameSettings.Load(SettingsPath, _log.Log)));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// With explicitPath set, a missing file is a likely typing mistake, so it earns one warning
    /// that names the path.
    /// </summary>
    [Fact]
    public void A_settings_file_named_on_the_command_line_that_does_not_exist_is_reported()
    {
        string missing = _folder.File("mine.json");

        GameSettings.Load(missing, _log.Log, explicitPath: true);

        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains(missing, entry.Line);
    }

    /// <summary>
    /// The strings differ from one another, so two entries bound to each other's fields would show
    /// up in the comparison.
    /// </summary>
    [Fact]
    public void Every_entry_of_a_full_file_reaches_its_own_field()
    {
        // Also tests what the reader tolerates: a comment before the object and a trailing comma
        // after videoSeconds. Several numbers sit exactly on a limit, such as width 7680, height
        // 240, loadDelaySeconds 0.05 and reflectionSize 4096, so the ranges must include their
        // ends.
        const string Json = """
            // Tester's settings.
            {
              "links": {
                "store": "https://a.example/store", "developer": "https://a.example/dev",
                "privacyPolicy": "http://a.example/privacy", "vandor": "https://a.example/vandor",
                "quillet": "https://a.example/quillet", "brovik": "https://a.example/brovik",
                "tessaly": "https://a.example/tessaly", "ombrel": "https://a.example/ombrel"
              },
              "ads": {
                "bannerUnitId": "b", "mediumRectangleUnitId": "m", "interstitialUnitId": "i", "rewardedUnitId": "r",
                "testBannerUnitId": "tb", "testInterstitialUnitId": "ti", "testRewardedUnitId": "tr",
                "gameId": "g", "testAndroidGameId": "tag", "testIosGameId": "tig",
                "androidInterstitialUnitId": "ai", "iosInterstitialUnitId": "ii",
                "testMode": false, "fillRate": 0.25, "loadDelaySeconds": 0.05, "initFailure": true, "showFailure": true,
                "closeButtonDelaySeconds": 60, "videoSeconds": 1,
              },
              "window": { "width": 7680, "height": 240, "fullscreen": true, "vsync": false, "msaa": "off" },
              "audio": { "masterVolume": 0, "muted": true },
              "graphics": { "renderScale": 0.5, "reflections": false, "reflectionSize": 4096, "reflectTerrain": false, "reflectProps": false,
                            "reflectSmallProps": true, "reflectCreatures": false, "reflectProjectors": true }
            }
            """;
        // Written with a byte-order mark, as some editors save.
        File.WriteAllText(SettingsPath, Json, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var settings = GameSettings.Load(SettingsPath, _log.Log);

        // An empty log shows that the byte-order mark, the comment and the trailing comma cost no
        // warning, and that the limit values were accepted as they stand.
        Assert.Empty(_log.Entries);
        var links = settings.Links;
        Assert.Equal(
            ["https://a.example/store", "https://a.example/dev", "http://a.example/privacy", "https://a.example/vandor",
             "https://a.example/quillet", "https://a.example/brovik", "https://a.example/tessaly", "https://a.example/ombrel"],
            [links.Store, links.Developer, links.PrivacyPolicy, links.Vandor, links.Quillet, links.Brovik, links.Tessaly,
             links.Ombrel]);
        var ads = settings.Ads;
        Assert.Equal(["b", "m", "i", "r", "tb", "ti", "tr", "g", "tag", "tig", "ai", "ii"],
            [ads.BannerUnitId, ads.MediumRectangleUnitId, ads.InterstitialUnitId, ads.RewardedUnitId,
             ads.TestBannerUnitId, ads.TestInterstitialUnitId, ads.TestRewardedUnitId, ads.GameId,
             ads.TestAndroidGameId, ads.TestIosGameId, ads.AndroidInterstitialUnitId, ads.IosInterstitialUnitId]);
        Assert.Equal((false, 0.25f, 0.05f, true, true, 60f, 1f),
            (ads.TestMode, ads.FillRate, ads.LoadDelaySeconds, ads.InitFailure, ads.ShowFailure, ads.CloseButtonDelaySeconds,
             ads.VideoSeconds));
        Assert.Equal((7680, 240, true, false, "off"),
            (settings.Window.Width, settings.Window.Height, settings.Window.Fullscreen, settings.Window.Vsync, settings.Window.Msaa));
        Assert.Equal((0f, true), (settings.Audio.MasterVolume, settings.Audio.Muted));
        var g = settings.Graphics;
        Assert.Equal(0.5f, g.RenderScale);
        Assert.Equal((false, 4096, false, false, true, false, true),
            (g.Reflections, g.ReflectionSize, g.ReflectTerrain, g.ReflectProps, g.ReflectSmallProps, g.ReflectCreatures, g.ReflectProjectors));
    }

    /// <summary>
    /// Pairs a file with the exact warning it must cause. The entries here are refused, not
    /// clamped: a width of 0 keeps 1280 instead of becoming 320. Where a message ends in a quote, a
    /// space is put before the closing delimiter, because a raw string cannot end in a quote next
    /// to it, and TrimEnd takes the space off. The ombrel address is 3018 characters long, over the
    /// limit of 2048, and its value is cut short in the message. Text for a clamping number such as
    /// videoSeconds is still refused.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        { """{"window": {"width": "big"}}""",
            """settings.json: window.width: expected an integer from 320 to 7680, got "big"; keeping 1280""" },
        { """{"window": {"width": 0}}""",
            "settings.json: window.width: expected an integer from 320 to 7680, got 0; keeping 1280" },
        { """{"window": {"height": 1.5}}""",
            "settings.json: window.height: expected an integer from 240 to 4320, got 1.5; keeping 720" },
        { """{"window": {"fullscreen": "yes"}}""",
            """settings.json: window.fullscreen: expected true or false, got "yes"; keeping false""" },
        { """{"window": {"msaa": "On"}}""",
            """settings.json: window.msaa: expected one of "auto", "on", "off", got "On"; keeping "auto" """.TrimEnd() },
        { """{"audio": {"masterVolume": 2}}""",
            "settings.json: audio.masterVolume: expected a number from 0 to 1, got 2; keeping 1" },
        { """{"ads": {"videoSeconds": "long"}}""",
            """settings.json: ads.videoSeconds: expected a number from 1 to 60, got "long"; keeping 10""" },
        { """{"ads": {"testMode": null}}""",
            "settings.json: ads.testMode: expected true or false, got null; keeping true" },
        { """{"ads": {"bannerUnitId": " "}}""",
            """settings.json: ads.bannerUnitId: expected a non-empty string, got " "; keeping "grumbo-primary-banner" """.TrimEnd() },
        { """{"links": {"store": "ftp://grumbo.example/store"}}""",
            """settings.json: links.store: expected an http or https address of at most 2048 characters, got "ftp://grumbo.example/store"; keeping "https://grumbo.example/store/apps/details?id=example.grumbo" """.TrimEnd() },
        { """{"links": {"privacyPolicy": "/privacy"}}""",
            """settings.json: links.privacyPolicy: expected an http or https address of at most 2048 characters, got "/privacy"; keeping "https://grumbo.example/privacy" """.TrimEnd() },
        { """{"links": {"vandor": ["https://a.example"]}}""",
            """settings.json: links.vandor: expected an http or https address of at most 2048 characters, got ["https://a.example"]; keeping "https://grumbo.example/store/apps/details?id=example.vandor" """.TrimEnd() },
        { """{"links": {"brovik": "brovik.example"}}""",
            """settings.json: links.brovik: expected an http or https address of at most 2048 characters, got "brovik.example"; keeping Quillet's page""" },
        { $$$"""{"links": {"ombrel": "https://o.example/{{{new string('a', 3000)}}}"}}""",
            """settings.json: links.ombrel: expected an http or https address of at most 2048 characters, got "https://o.example/aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa...; keeping "https://grumbo.example/store/apps/details?id=example.ombrel" """.TrimEnd() },
        { """{"graphics": {"reflectionSize": 8}}""",
            "settings.json: graphics.reflectionSize: expected an integer from 16 to 4096, got 8; keeping 256" },
        { """{"window": 5}""",
            "settings.json: window: expected an object, got 5; keeping the built-in values" },
    };

    /// <summary>
    /// These entries accept a number outside their range by moving it to the nearer end: fillRate
    /// 1.5 becomes 1, and loadDelaySeconds 0 becomes 0.05. The message repeats the number as the
    /// file spells it, so 1e9 stays 1e9.
    /// </summary>
    [Theory]
    [InlineData("""{"ads": {"fillRate": -0.5}}""", "ads.fillRate", "expected a number from 0 to 1, got -0.5; using 0")]
    [InlineData("""{"ads": {"fillRate": 1.5}}""", "ads.fillRate", "expected a number from 0 to 1, got 1.5; using 1")]
    [InlineData("""{"ads": {"loadDelaySeconds": 0}}""", "ads.loadDelaySeconds", "expected a number from 0.05 to 60, got 0; using 0.05")]
    [InlineData("""{"ads": {"loadDelaySeconds": -3}}""", "ads.loadDelaySeconds", "expected a number from 0.05 to 60, got -3; using 0.05")]
    [InlineData("""{"ads": {"loadDelaySeconds": 1e9}}""", "ads.loadDelaySeconds", "expected a number from 0.05 to 60, got 1e9; using 60")]
    [InlineData("""{"ads": {"videoSeconds": 0.2}}""", "ads.videoSeconds", "expected a number from 1 to 60, got 0.2; using 1")]
    [InlineData("""{"graphics": {"renderScale": 0.1}}""", "graphics.renderScale", "expected a number from 0.25 to 1, got 0.1; using 0.25")]
    public void A_number_out_of_range_that_clamps_is_named_and_pulled_to_the_nearest_good_value(string json, string entry, string said)
    {
        var settings = LoadText(json);

        Assert.Equal([(LogLevel.Warning, $"settings.json: {entry}: {said}")], _log.Entries);
        // The message ends in the value used, so the text after the last space is the expected
        // one: "...; using 0.05" gives 0.05.
        string value = said[(said.LastIndexOf(' ') + 1)..];
        // Starts from the built-in snapshot and replaces only the clamped entry, so a change to
        // another entry fails the test. The equals sign in the prefix keeps an entry whose name
        // merely begins the same way from matching.
        var expected = Snapshot(new GameSettings()).Select(l => l.StartsWith(entry + "=", StringComparison.Ordinal) ? $"{entry}={value}" : l);
        Assert.Equal(expected, Snapshot(settings));
    }

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_named_in_one_warning_and_keeps_its_built_in_value(string json, string expectedLine)
    {
        var settings = LoadText(json);

        // Compares the whole log, so a second warning for the same entry would fail as surely as a
        // wrong text.
        Assert.Equal([(LogLevel.Warning, expectedLine)], _log.Entries);
        Assert.Equal(Snapshot(new GameSettings()), Snapshot(settings));
    }

    /// <summary>
    /// Each section mixes a bad entry with a good one. Width, masterVolume and ombrel are refused
    /// and keep their built-in values, while height, muted and tessaly beside them are still taken
    /// from the file.
    /// </summary>
    [Fact]
    public void Bad_entries_spoil_nothing_around_them()
    {
        var settings = LoadText("""
            {"window": {"width": 0, "height": 600},
             "audio": {"masterVolume": 2, "muted": true},
             "links": {"ombrel": "mailto:x@grumbo.example", "tessaly": "https://t.example/"}}
            """);

        Assert.Equal(3, _log.Entries.Count);
        Assert.Equal((1280, 600), (settings.Window.Width, settings.Window.Height));
        Assert.Equal((1f, true), (settings.Audio.MasterVolume, settings.Audio.Muted));
        Assert.Equal(new LinkSettings().Ombrel, settings.Links.Ombrel);
        Assert.Equal("https://t.example/", settings.Links.Tessaly);
    }

    /// <summary>
    /// An unknown section gives one line for itself and none for its members, so video.bloom is not
    /// mentioned. Names are case-sensitive: "Audio" is unknown, and its muted value must not reach
    /// the audio settings. The known width next to an unknown member still counts.
    /// </summary>
    [Fact]
    public void Unknown_entries_are_reported_one_line_each()
    {
        var settings = LoadText("""
            {"window": {"colour": "red", "width": 800}, "video": {"bloom": true}, "Audio": {"muted": true}}
            """);

        Assert.Equal(
            [
                (LogLevel.Warning, "settings.json: unknown entry \"window.colour\" ignored"),
                (LogLevel.Warning, "settings.json: unknown entry \"video\" ignored"),
                (LogLevel.Warning, "settings.json: unknown entry \"Audio\" ignored"),
            ],
            _log.Entries);
        Assert.Equal(800, settings.Window.Width);
        Assert.False(settings.Audio.Muted);
    }

    /// <summary>
    /// A path can exist and still be unfit to read. Each kind must end in one warning that says
    /// what was found, and in the built-in settings.
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("too large")]
    [InlineData("fifo")]
    public void A_settings_path_that_is_no_small_regular_file_costs_one_line_without_blocking(string kind)
    {
        // Windows has no mkfifo command, so the case ends there without checking anything.
        if (kind == "fifo" && OperatingSystem.IsWindows()) return;
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(SettingsPath); break;
            // Two braces and MaxBytes spaces come to two bytes over the limit. The content is
            // still valid JSON, so only its size can be the reason for refusing it.
            case "too large": File.WriteAllText(SettingsPath, "{}" + new string(' ', SmallFile.MaxBytes)); break;
            default:
                // Opening a FIFO for reading normally waits until something opens it for writing,
                // and nothing does here, so a loader that simply opened it would hang. The wait
                // lets mkfifo finish, so the FIFO is in place before the load.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [SettingsPath])) mkfifo.WaitForExit();
                break;
        }

        var settings = GameSettings.Load(SettingsPath, _log.Log, explicitPath: true);

        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains(kind == "too large" ? "larger than" : kind == "fifo" ? "a FIFO" : "folder", entry.Line);
        Assert.Contains("using the built-in settings", entry.Line);
        Assert.Equal(Snapshot(new GameSettings()), Snapshot(settings));
    }

    /// <summary>
    /// Covers text that does not parse, an object cut off midway, an empty file, and valid JSON
    /// whose top level is an array or a string. The array and the cut-off object both contain a
    /// width of 800, which must not be picked up.
    /// </summary>
    [Theory]
    [InlineData("this is not json")]
    [InlineData("{\"window\": {\"width\": 800")]
    [InlineData("")]
    [InlineData("[{\"window\": {\"width\": 800}}]")]
    [InlineData("\"window\"")]
    public void A_file_that_is_no_settings_object_costs_one_line_and_all_defaults(string content)
    {
        var settings = LoadText(content);

        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.StartsWith("settings.json: ", entry.Line);
        Assert.Contains("using the built-in settings", entry.Line);
        Assert.Equal(Snapshot(new GameSettings()), Snapshot(settings));
    }

    /// <summary>
    /// With only quillet given, brovik takes the same address; with both given, brovik keeps its
    /// own.
    /// </summary>
    [Theory]
    [InlineData("""{"links": {"quillet": "https://q.example/"}}""", "https://q.example/")]
    [InlineData("""{"links": {"quillet": "https://q.example/", "brovik": "https://b.example/"}}""", "https://b.example/")]
    public void The_brovik_link_follows_quillet_unless_given_its_own(string json, string brovik)
    {
        // The link must already follow with no file at all, so the built-in values are compared
        // before one is loaded.
        Assert.Equal(new LinkSettings().Quillet, new LinkSettings().Brovik);

        Assert.Equal(brovik, LoadText(json).Links.Brovik);
    }

    /// <summary>
    /// XDG_CONFIG_HOME is used when it holds an absolute path. A relative value is passed over just
    /// like a missing one, and the path is then built from HOME and .config.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/p", "/xdg/grumbo/settings.json")]
    [InlineData("relative", "/home/p", "/home/p/.config/grumbo/settings.json")]
    [InlineData(null, "/home/p", "/home/p/.config/grumbo/settings.json")]
    public void The_default_path_is_under_the_xdg_config_folder_or_home(string? xdg, string home, string expected)
    {
        // Stands in for the environment, so the test neither reads nor changes the real variables
        // of the process. Other names give null, as an unset variable would.
        string? GetEnv(string name) => name switch { "XDG_CONFIG_HOME" => xdg, "HOME" => home, _ => null };

        Assert.Equal(expected, GameSettings.DefaultPath(GetEnv));
    }

    /// <summary>
    /// Writes settings as a file that repeats each value, for the check that built-in values pass
    /// the loader's rules. Entries are grouped by section first, so that each section appears as
    /// one object even if its entries are not adjacent in the table.
    /// </summary>
    private static string ToFile(GameSettings settings)
    {
        var sections = new Dictionary<string, List<string>>();
        foreach (SettingEntry<GameSettings> entry in SettingsTable.Binder.Entries)
        {
            if (!sections.TryGetValue(entry.Section, out List<string>? members)) sections[entry.Section] = members = [];
            // Show gives the value as it is spelled in JSON, with quotes around strings, so it
            // goes in without further quoting.
            members.Add($"\"{entry.Name}\": {entry.Show(settings)}");
        }
        var parts = new List<string>();
        // In this interpolated string a doubled brace stands for one literal brace, so a section
        // comes out in the form "window": {"width": 1280, ...}.
        foreach (var (section, members) in sections) parts.Add($"\"{section}\": {{{string.Join(", ", members)}}}");
        return "{" + string.Join(", ", parts) + "}";
    }
}
