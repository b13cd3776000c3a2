/*
 * Ties the names used in settings.json to the properties of a GameSettings object. Each row gives
 * a dotted path, a getter and a setter, and for numbers the allowed range, or for a choice the
 * allowed words. GameSettings.Load passes a fresh object, already holding the defaults, through
 * Binder to be filled from the file, and SaveOptions passes an existing one with the few paths to
 * write back. The rows receive the object as an argument, so the table holds no settings itself
 * and one binder serves all engines.
 */
using Grumbo.Platform.Ads;
using Grumbo.Platform.Settings;
using E = Grumbo.Platform.Settings.SettingEntry<Grumbo.Game.settings.GameSettings>;

namespace Grumbo.Game.settings;

/// <summary>Every entry settings.json may hold, in one table.</summary>
public static class SettingsTable
{
    /// <summary>
    /// A new setting needs both a property on its settings class and a row here, since the row is
    /// what links a name in the file to it. Getter and setter must name the same property: many
    /// rows share a type, so a mismatch still compiles. Paths listed in GameSettings.OptionPaths
    /// have to match the rows here letter for letter. Limits come from constants where the settings
    /// classes or AdBehaviour define them, so change them there. The Brovik row has an extra
    /// function because its getter falls back to Quillet's link and cannot show that no page was
    /// set.
    /// </summary>
    public static readonly SettingsBinder<GameSettings> Binder = new(
    [
        E.Link("links.store", s => s.Links.Store, (s, v) => s.Links.Store = v),
        E.Link("links.developer", s => s.Links.Developer, (s, v) => s.Links.Developer = v),
        E.Link("links.privacyPolicy", s => s.Links.PrivacyPolicy, (s, v) => s.Links.PrivacyPolicy = v),
        E.Link("links.vandor", s => s.Links.Vandor, (s, v) => s.Links.Vandor = v),
        E.Link("links.quillet", s => s.Links.Quillet, (s, v) => s.Links.Quillet = v),
        // Without a page of its own Brovik's button opens Quillet's, whatever the file sets that to further on.
        E.Link("links.brovik", s => s.Links.Brovik, (s, v) => s.Links.Brovik = v,
            s => s.Links.BrovikHasOwnPage ? "\"" + s.Links.Brovik + "\"" : "Quillet's page"),
        E.Link("links.tessaly", s => s.Links.Tessaly, (s, v) => s.Links.Tessaly = v),
        E.Link("links.ombrel", s => s.Links.Ombrel, (s, v) => s.Links.Ombrel = v),

        E.Id("ads.bannerUnitId", s => s.Ads.BannerUnitId, (s, v) => s.Ads.BannerUnitId = v),
        E.Id("ads.mediumRectangleUnitId", s => s.Ads.MediumRectangleUnitId, (s, v) => s.Ads.MediumRectangleUnitId = v),
        E.Id("ads.interstitialUnitId", s => s.Ads.InterstitialUnitId, (s, v) => s.Ads.InterstitialUnitId = v),
        E.Id("ads.rewardedUnitId", s => s.Ads.RewardedUnitId, (s, v) => s.Ads.RewardedUnitId = v),
        E.Id("ads.testBannerUnitId", s => s.Ads.TestBannerUnitId, (s, v) => s.Ads.TestBannerUnitId = v),
        E.Id("ads.testInterstitialUnitId", s => s.Ads.TestInterstitialUnitId, (s, v) => s.Ads.TestInterstitialUnitId = v),
        E.Id("ads.testRewardedUnitId", s => s.Ads.TestRewardedUnitId, (s, v) => s.Ads.TestRewardedUnitId = v),
        E.Id("ads.gameId", s => s.Ads.GameId, (s, v) => s.Ads.GameId = v),
        E.Id("ads.testAndroidGameId", s => s.Ads.TestAndroidGameId, (s, v) => s.Ads.TestAndroidGameId = v),
        E.Id("ads.testIosGameId", s => s.Ads.TestIosGameId, (s, v) => s.Ads.TestIosGameId = v),
        E.Id("ads.androidInterstitialUnitId", s => s.Ads.AndroidInterstitialUnitId, (s, v) => s.Ads.AndroidInterstitialUnitId = v),
        E.Id("ads.iosInterstitialUnitId", s => s.Ads.IosInterstitialUnitId, (s, v) => s.Ads.IosInterstitialUnitId = v),
        E.Bool("ads.testMode", s => s.Ads.TestMode, (s, v) => s.Ads.TestMode = v),
        E.ClampedFloat("ads.fillRate", 0f, 1f, s => s.Ads.FillRate, (s, v) => s.Ads.FillRate = v),
        E.ClampedFloat("ads.loadDelaySeconds", AdBehaviour.MinLatencySeconds, AdBehaviour.MaxSeconds,
            s => s.Ads.LoadDelaySeconds, (s, v) => s.Ads.LoadDelaySeconds = v),
        E.Bool("ads.initFailure", s => s.Ads.InitFailure, (s, v) => s.Ads.InitFailure = v),
        E.Bool("ads.showFailure", s => s.Ads.ShowFailure, (s, v) => s.Ads.ShowFailure = v),
        E.ClampedFloat("ads.closeButtonDelaySeconds", 0f, AdBehaviour.MaxSeconds,
            s => s.Ads.CloseButtonDelaySeconds, (s, v) => s.Ads.CloseButtonDelaySeconds = v),
        E.ClampedFloat("ads.videoSeconds", AdBehaviour.MinVideoSeconds, AdBehaviour.MaxSeconds,
            s => s.Ads.VideoSeconds, (s, v) => s.Ads.VideoSeconds = v),

        E.Int("window.width", WindowSettings.MinWidth, WindowSettings.MaxWidth, s => s.Window.Width, (s, v) => s.Window.Width = v),
        E.Int("window.height", WindowSettings.MinHeight, WindowSettings.MaxHeight, s => s.Window.Height, (s, v) => s.Window.Height = v),
        E.Bool("window.fullscreen", s => s.Window.Fullscreen, (s, v) => s.Window.Fullscreen = v),
        E.Bool("window.vsync", s => s.Window.Vsync, (s, v) => s.Window.Vsync = v),
        E.Choice("window.msaa", WindowSettings.MsaaWords, s => s.Window.Msaa, (s, v) => s.Window.Msaa = v),

        E.Float("audio.masterVolume", 0f, 1f, s => s.Audio.MasterVolume, (s, v) => s.Audio.MasterVolume = v),
        E.Bool("audio.muted", s => s.Audio.Muted, (s, v) => s.Audio.Muted = v),

        E.ClampedFloat("graphics.renderScale", GraphicsSettings.MinRenderScale, GraphicsSettings.MaxRenderScale,
            s => s.Graphics.RenderScale, (s, v) => s.Graphics.RenderScale = v),
        E.Bool("graphics.reflections", s => s.Graphics.Reflections, (s, v) => s.Graphics.Reflections = v),
        E.Int("graphics.reflectionSize", GraphicsSettings.MinReflectionSize, GraphicsSettings.MaxReflectionSize,
            s => s.Graphics.ReflectionSize, (s, v) => s.Graphics.ReflectionSize = v),
        E.Bool("graphics.reflectTerrain", s => s.Graphics.ReflectTerrain, (s, v) => s.Graphics.ReflectTerrain = v),
        E.Bool("graphics.reflectProps", s => s.Graphics.ReflectProps, (s, v) => s.Graphics.ReflectProps = v),
        E.Bool("graphics.reflectSmallProps", s => s.Graphics.ReflectSmallProps, (s, v) => s.Graphics.ReflectSmallProps = v),
        E.Bool("graphics.reflectCreatures", s => s.Graphics.ReflectCreatures, (s, v) => s.Graphics.ReflectCreatures = v),
        E.Bool("graphics.reflectProjectors", s => s.Graphics.ReflectProjectors, (s, v) => s.Graphics.ReflectProjectors = v),
    ]);
}
