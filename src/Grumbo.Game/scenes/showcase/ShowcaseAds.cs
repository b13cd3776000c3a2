using System.Numerics;
using Grumbo.Game.ads;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Game.scenes.showcase;

/// <summary>
/// The advertising half of the showcase: buttons down the right edge for every slot and full-screen ad of
/// the ad manager, so each can be looked at in the window. Starting here skips the start-up scene, so the
/// showcase makes the ad manager's object itself when none runs.
/// </summary>
internal static class ShowcaseAds
{
    public static void Build(Engine engine)
    {
        if (AdManager.instance == null || AdManager.instance.IsDestroyed) AdsObject.Build(engine);
        var canvas = engine.CreateObject("Ad Buttons");
        canvas.AddComponent<Canvas>();
        (string Caption, Action<AdManager> Call)[] buttons =
        [
            ("Top banner", m => m.ShowTopBanner()),
            ("Corner banners", m => { m.ShowleftBanner(); m.ShowTopRightBanner(); m.ShowBottomBanner(); }),
            ("300 x 250", m => m.ShowNativeTopLeft()),
            ("No banners", m =>
            {
                m.RemoveTopBanner(); m.RemoveTopLeftBanner(); m.RemoveTopRightBanner(); m.RemoveBottomBanner(); m.RemoveNativeTopLeft();
            }),
            ("Interstitial", m => m.ShowMediationInterstitailAds()),
            ("Second network", m => m.ShowVideoInterstitial()),
            ("Watch a video", m => m.ShowRewarded()),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var call = buttons[i].Call;
            var o = engine.CreateObject(buttons[i].Caption, canvas.Transform);
            var rect = o.AddComponent<UiRect>();
            rect.SetRect(UiAnchor.Right, new Vector2(-20f, -60f + i * 52f), new Vector2(200f, 46f));
            o.AddComponent<Image>().Color = new Color(0.20f, 0.24f, 0.30f, 0.9f);
            o.AddComponent<Button>().OnClick.AddListener(() =>
            {
                if (AdManager.instance is { IsDestroyed: false } manager) call(manager);
            });
            var label = engine.CreateObject("Label", o.Transform);
            label.AddComponent<UiRect>().Stretch();
            var text = label.AddComponent<Text>();
            text.Value = buttons[i].Caption;
            text.FontSize = 22;
            text.Color = Color.White;
            text.Alignment = TextAlignment.MiddleCenter;
        }
    }
}
