using System.Text.Json;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Settings;

/// <summary>
/// Every entry the settings file may hold, in one table, and the loop that applies a parsed file to it.
/// A bad or unknown entry costs one warning line and nothing else.
/// </summary>
internal static class SettingsBinder
{
    private const float MaxDelaySeconds = 60f;

    internal static readonly SettingEntry[] Entries =
    [
        SettingEntry.Link("links.store", s => s.Links.Store, (s, v) => s.Links.Store = v),
        SettingEntry.Link("links.developer", s => s.Links.Developer, (s, v) => s.Links.Developer = v),
        SettingEntry.Link("links.privacyPolicy", s => s.Links.PrivacyPolicy, (s, v) => s.Links.PrivacyPolicy = v),
        SettingEntry.Link("links.vandor", s => s.Links.Vandor, (s, v) => s.Links.Vandor = v),
        SettingEntry.Link("links.quillet", s => s.Links.Quillet, (s, v) => s.Links.Quillet = v),
        // Without a page of its own Brovik's button opens Quillet's, whatever the file sets that to later.
        SettingEntry.Link("links.brovik", s => s.Links.Brovik, (s, v) => s.Links.Brovik = v,
            s => s.Links.BrovikHasOwnPage ? "\"" + s.Links.Brovik + "\"" : "Quillet's page"),
        SettingEntry.Link("links.tessaly", s => s.Links.Tessaly, (s, v) => s.Links.Tessaly = v),
        SettingEntry.Link("links.ombrel", s => s.Links.Ombrel, (s, v) => s.Links.Ombrel = v),

        SettingEntry.Id("ads.bannerUnitId", s => s.Ads.BannerUnitId, (s, v) => s.Ads.BannerUnitId = v),
        SettingEntry.Id("ads.mediumRectangleUnitId", s => s.Ads.MediumRectangleUnitId, (s, v) => s.Ads.MediumRectangleUnitId = v),
        SettingEntry.Id("ads.interstitialUnitId", s => s.Ads.InterstitialUnitId, (s, v) => s.Ads.InterstitialUnitId = v),
        SettingEntry.Id("ads.rewardedUnitId", s => s.Ads.RewardedUnitId, (s, v) => s.Ads.RewardedUnitId = v),
        SettingEntry.Id("ads.testBannerUnitId", s => s.Ads.TestBannerUnitId, (s, v) => s.Ads.TestBannerUnitId = v),
        SettingEntry.Id("ads.testInterstitialUnitId", s => s.Ads.TestInterstitialUnitId, (s, v) => s.Ads.TestInterstitialUnitId = v),
        SettingEntry.Id("ads.testRewardedUnitId", s => s.Ads.TestRewardedUnitId, (s, v) => s.Ads.TestRewardedUnitId = v),
        SettingEntry.Id("ads.androidGameId", s => s.Ads.AndroidGameId, (s, v) => s.Ads.AndroidGameId = v),
        SettingEntry.Id("ads.iosGameId", s => s.Ads.IosGameId, (s, v) => s.Ads.IosGameId = v),
        SettingEntry.Id("ads.testAndroidGameId", s => s.Ads.TestAndroidGameId, (s, v) => s.Ads.TestAndroidGameId = v),
        SettingEntry.Id("ads.testIosGameId", s => s.Ads.TestIosGameId, (s, v) => s.Ads.TestIosGameId = v),
        SettingEntry.Id("ads.androidInterstitialUnitId", s => s.Ads.AndroidInterstitialUnitId, (s, v) => s.Ads.AndroidInterstitialUnitId = v),
        SettingEntry.Id("ads.iosInterstitialUnitId", s => s.Ads.IosInterstitialUnitId, (s, v) => s.Ads.IosInterstitialUnitId = v),
        SettingEntry.Bool("ads.testMode", s => s.Ads.TestMode, (s, v) => s.Ads.TestMode = v),
        SettingEntry.Float("ads.fillRate", 0f, 1f, s => s.Ads.FillRate, (s, v) => s.Ads.FillRate = v),
        SettingEntry.Float("ads.loadDelaySeconds", 0f, MaxDelaySeconds, s => s.Ads.LoadDelaySeconds, (s, v) => s.Ads.LoadDelaySeconds = v),
        SettingEntry.Bool("ads.initFailure", s => s.Ads.InitFailure, (s, v) => s.Ads.InitFailure = v),
        SettingEntry.Float("ads.closeButtonDelaySeconds", 0f, MaxDelaySeconds, s => s.Ads.CloseButtonDelaySeconds, (s, v) => s.Ads.CloseButtonDelaySeconds = v),

        SettingEntry.Int("window.width", WindowSettings.MinWidth, WindowSettings.MaxWidth, s => s.Window.Width, (s, v) => s.Window.Width = v),
        SettingEntry.Int("window.height", WindowSettings.MinHeight, WindowSettings.MaxHeight, s => s.Window.Height, (s, v) => s.Window.Height = v),
        SettingEntry.Bool("window.fullscreen", s => s.Window.Fullscreen, (s, v) => s.Window.Fullscreen = v),
        SettingEntry.Bool("window.vsync", s => s.Window.Vsync, (s, v) => s.Window.Vsync = v),

        SettingEntry.Float("audio.masterVolume", 0f, 1f, s => s.Audio.MasterVolume, (s, v) => s.Audio.MasterVolume = v),
        SettingEntry.Bool("audio.muted", s => s.Audio.Muted, (s, v) => s.Audio.Muted = v),
    ];

    // Section name -> entry name -> entry; names are case-sensitive like the rest of the file.
    private static readonly Dictionary<string, Dictionary<string, SettingEntry>> Sections = BuildSections();

    /// <summary>Applies the top-level object of a settings file; <paramref name="fileName"/> starts each warning.</summary>
    public static void Bind(JsonElement root, GameSettings settings, string fileName, Log log)
    {
        foreach (JsonProperty section in root.EnumerateObject())
        {
            if (!Sections.TryGetValue(section.Name, out Dictionary<string, SettingEntry>? entries))
            {
                log.Warning($"{fileName}: unknown entry \"{section.Name}\" ignored");
                continue;
            }
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"{fileName}: {section.Name}: expected an object, got {JsonFiles.Quote(section.Value)}; " +
                    "keeping the built-in values");
                continue;
            }
            foreach (JsonProperty member in section.Value.EnumerateObject())
            {
                if (!entries.TryGetValue(member.Name, out SettingEntry? entry))
                    log.Warning($"{fileName}: unknown entry \"{section.Name}.{member.Name}\" ignored");
                else if (!entry.TryApply(member.Value, settings))
                    log.Warning($"{fileName}: {entry.Path}: expected {entry.Expected}, got {JsonFiles.Quote(member.Value)}; " +
                        $"keeping {entry.Kept(settings)}");
            }
        }
    }

    private static Dictionary<string, Dictionary<string, SettingEntry>> BuildSections()
    {
        var sections = new Dictionary<string, Dictionary<string, SettingEntry>>(StringComparer.Ordinal);
        foreach (SettingEntry entry in Entries)
        {
            if (!sections.TryGetValue(entry.Section, out Dictionary<string, SettingEntry>? entries))
                sections[entry.Section] = entries = new Dictionary<string, SettingEntry>(StringComparer.Ordinal);
            entries.Add(entry.Name, entry);
        }
        return sections;
    }
}
