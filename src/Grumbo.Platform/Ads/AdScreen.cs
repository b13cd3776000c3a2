/*
 * Draw works out one scale factor, then hands it with the painter to a method per banner and to
 * one for the full-screen ad, and smaller helpers draw the buttons, badges and text. Drawing also
 * writes state: it stores ScreenRect on each banner and Card and CloseButton on the full-screen
 * ad, and AdService.ProcessInput tests clicks against those values. Moving a shape here therefore
 * moves its click area too. The only state kept between frames is cached text: shortened lines and
 * countdown labels, so the same strings are not built again on each draw.
 */
using System.Globalization;
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.UI;

namespace Grumbo.Platform.Ads;

/// <summary>
/// Draws the ads over everything: the banners at their places, then the full-screen ad. Sizes are layout
/// units scaled with the window like the UI. The rectangles worked out here are what the ads stage
/// hit-tests on the next frame, and what bots and tests read.
/// </summary>
internal sealed class AdScreen : IOverlay
{
    public const int DrawOrder = 10_000;

    // Nearly opaque, so the game shows faintly behind the card.
    private static readonly Color Backdrop = new(0.05f, 0.06f, 0.08f, 0.93f);
    private static readonly Color CardColor = new(0.12f, 0.13f, 0.16f);
    private static readonly Color BannerColor = new(0.97f, 0.97f, 0.96f);
    private static readonly Color Ink = new(0.12f, 0.12f, 0.14f);
    private static readonly Color SoftInk = new(0.38f, 0.39f, 0.42f);
    private static readonly Color Pale = new(0.82f, 0.84f, 0.88f);
    private static readonly Color Badge = new(0.98f, 0.78f, 0.18f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    private readonly AdService _service;
    private readonly Engine _engine;
    private readonly Dictionary<(string Text, int Width), string> _fitted = new();
    /// <summary>
    /// MaxSeconds is 60, so each label array has 62 slots, for counts 0 to 61. Counted looks a
    /// label up by its number alone, so each array must serve a single format; that is why there
    /// are three.
    /// </summary>
    private readonly string[] _seconds = new string[(int)AdBehaviour.MaxSeconds + 2];
    private readonly string[] _rewardIn = new string[(int)AdBehaviour.MaxSeconds + 2];
    private readonly string[] _videoLeft = new string[(int)AdBehaviour.MaxSeconds + 2];

    /// <summary>
    /// AdService passes itself in from its own constructor, before that has finished, so this only
    /// stores the references and reads nothing through them.
    /// </summary>
    public AdScreen(AdService service, Engine engine)
    {
        _service = service;
        _engine = engine;
    }

    public int Order => DrawOrder;

    public void Draw()
    {
        var painter = _engine.Ui.Painter;
        var screen = painter.ScreenSize;
        // Written as a negated test so that a NaN size is turned away along with zero and negative
        // ones. Returning here leaves the rectangles of the last drawn frame in place.
        if (!(screen.X > 0f && screen.Y > 0f)) return;
        // The smaller ratio wins, so a layout made for the reference size fits both ways. With a
        // 1280x720 reference, a 1920x1080 window gives 1.5, and 1280x1080 gives 1.
        float s = MathF.Min(screen.X / UiService.ReferenceWidth, screen.Y / UiService.ReferenceHeight);
        var banners = _service.Banners;
        // List order puts later banners on top, and AdService.BannerAt searches from the end of
        // the list to match. Change one and the other must follow.
        for (int i = 0; i < banners.Count; i++) DrawBanner(painter, banners[i], screen, s);
        if (_service.FullScreen is { } ad) DrawFullScreen(painter, ad, screen, s);
    }

    // ---- banners ----

    /// <summary>The banner's window rectangle: flush with the edges, centred along them where it is not in a corner.</summary>
    internal static GuiRect Place(BannerPosition position, BannerSize size, Vector2 screen, float s)
    {
        // A 320 by 50 banner at Bottom in a 1280x720 window with scale 1 lands at x = (1280 - 320)
        // / 2 = 480, y = 720 - 50 = 670. Center has no arm of its own and takes the default one.
        float w = size.Width * s, h = size.Height * s;
        float left = 0f, centre = (screen.X - w) * 0.5f, right = screen.X - w;
        float top = 0f, middle = (screen.Y - h) * 0.5f, bottom = screen.Y - h;
        return position switch
        {
            BannerPosition.Top => new GuiRect(centre, top, w, h),
            BannerPosition.Bottom => new GuiRect(centre, bottom, w, h),
            BannerPosition.TopLeft => new GuiRect(left, top, w, h),
            BannerPosition.TopRight => new GuiRect(right, top, w, h),
            BannerPosition.BottomLeft => new GuiRect(left, bottom, w, h),
            BannerPosition.BottomRight => new GuiRect(right, bottom, w, h),
            _ => new GuiRect(centre, middle, w, h),
        };
    }

    private void DrawBanner(IUiPainter painter, BannerView banner, Vector2 screen, float s)
    {
        var creative = banner.Creative!;
        var r = Place(banner.Position, banner.Size, screen, s);
        banner.ScreenRect = r;
        painter.FillRect(r, BannerColor);
        // The shape picks the layout: 300 by 250 is tall because 250 >= 150, while 320 by 50 is a
        // strip because 50 < 160.
        bool tall = banner.Size.Height >= banner.Size.Width * 0.5f;
        if (tall)
        {
            // A rectangle: the picture across the top, the name and line under it, the button at the bottom right.
            float pictureHeight = MathF.Min(r.Height * 0.66f, r.Width * creative.Picture.Height / creative.Picture.Width);
            // The height cap keeps room for the text and button. At scale 1 a 300 by 250 banner
            // gives the picture at most 165 units; a 2:1 picture needs only 150.
            painter.DrawTexture(creative.Picture, new GuiRect(r.X, r.Y, r.Width, pictureHeight), Color.White);
            float textTop = r.Y + pictureHeight + 8f * s;
            var button = new GuiRect(r.Right - 96f * s, r.Bottom - 38f * s, 88f * s, 30f * s);
            DrawText(painter, creative.Title, new Vector2(r.X + 10f * s, textTop), 20f * s, r.Width - 20f * s, Ink);
            // The text starts 10 units in, so taking off 18 ends it 8 units short of the button.
            DrawText(painter, creative.Line, new Vector2(r.X + 10f * s, textTop + 26f * s), 13f * s, button.X - r.X - 18f * s, SoftInk);
            DrawButton(painter, button, "PLAY", 15f * s, creative.Accent);
        }
        else
        {
            // A strip: a square crop of the picture, the name and line, the button at the right.
            var thumb = new GuiRect(r.X, r.Y, r.Height, r.Height);
            painter.DrawTexture(creative.Picture, thumb, SquareCrop(creative.Picture), Color.White);
            var button = new GuiRect(r.Right - 70f * s, r.Y + (r.Height - 30f * s) * 0.5f, 62f * s, 30f * s);
            // For a 320 by 50 strip at scale 1 the text starts at 50 + 8 = 58 and the button at
            // 250, which leaves 250 - 58 - 6 = 186 units.
            float textLeft = thumb.Right + 8f * s, textWidth = button.X - textLeft - 6f * s;
            DrawText(painter, creative.Title, new Vector2(textLeft, r.Y + 5f * s), 18f * s, textWidth, Ink);
            DrawText(painter, creative.Line, new Vector2(textLeft, r.Y + 28f * s), 12f * s, textWidth, SoftInk);
            DrawButton(painter, button, "PLAY", 14f * s, creative.Accent);
        }
        float badgeEnd = DrawBadge(painter, new Vector2(r.X + 3f * s, r.Y + 3f * s), 11f * s, "Ad");
        if (banner.IsTest) DrawBadge(painter, new Vector2(badgeEnd + 3f * s, r.Y + 3f * s), 11f * s, "Test");
    }

    // ---- the full-screen ad ----

    private void DrawFullScreen(IUiPainter painter, FullScreenAd ad, Vector2 screen, float s)
    {
        var creative = ad.Creative;
        painter.FillRect(new GuiRect(0f, 0f, screen.X, screen.Y), Backdrop);
        float margin = 48f * s;
        float cw = MathF.Min(screen.X - 2f * margin, 1040f * s), ch = MathF.Min(screen.Y - 2f * margin, 600f * s);
        var card = new GuiRect((screen.X - cw) * 0.5f, (screen.Y - ch) * 0.5f, cw, ch);
        // The whole card is the click target, bar and button included; the button drawn below has
        // no hit area of its own.
        ad.Card = card;

        // The picture fills the card; the name, the line and the button sit on a bar across its foot.
        var source = Cover(creative.Picture, card);
        if (ad.Kind == FullScreenKind.Video)
        {
            // The "video": a slow push in across the picture while the bar fills.
            float zoom = 1f - 0.12f * ad.Progress;
            // At full progress zoom is 0.88, so the visible part starts 7.2% across and 4.8% down
            // the first crop and still ends inside it. Both sides shrink by the same factor, so
            // the picture keeps its proportions.
            source = new GuiRect(source.X + source.Width * (1f - zoom) * 0.6f, source.Y + source.Height * (1f - zoom) * 0.4f,
                source.Width * zoom, source.Height * zoom);
        }
        painter.DrawTexture(creative.Picture, card, source, Color.White);
        float barHeight = 150f * s;
        var bar = new GuiRect(card.X, card.Bottom - barHeight, card.Width, barHeight);
        painter.FillRect(bar, CardColor);
        painter.FillRect(new GuiRect(bar.X, bar.Y, bar.Width, 4f * s), creative.Accent);
        if (ad.Kind == FullScreenKind.Video)
        {
            var track = new GuiRect(bar.X, bar.Y - 8f * s, bar.Width, 8f * s);
            painter.FillRect(track, Shade);
            painter.FillRect(track with { Width = track.Width * ad.Progress }, creative.Accent);
            string label = ad.Watched ? (ad.Rewarded ? "Reward earned" : "Video ended")
                : Counted(ad.Rewarded ? _rewardIn : _videoLeft, ad.SecondsLeft, ad.Rewarded ? "Reward in {0} s" : "Video ends in {0} s");
            float size = 22f * s;
            var extent = painter.MeasureText(label, size);
            // The 38 units are 24 of padding, 12 on each side of the text, plus a 14 unit gap to
            // the card's edge. Measuring the label first keeps that right edge fixed as the text
            // changes.
            var pill = new GuiRect(card.Right - extent.X - 38f * s, card.Y + 14f * s, extent.X + 24f * s, size + 12f * s);
            painter.FillRect(pill, Shade);
            painter.DrawText(label, new Vector2(pill.X + 12f * s, pill.Y + 6f * s), size, Color.White);
        }
        var badgeEnd = DrawBadge(painter, new Vector2(card.X + 14f * s, card.Y + 14f * s), 20f * s, "Ad");
        if (ad.TestMode) DrawBadge(painter, new Vector2(badgeEnd + 8f * s, card.Y + 14f * s), 20f * s, "Test ad");

        var button = new GuiRect(bar.Right - 280f * s, bar.Y + (barHeight - 76f * s) * 0.5f, 248f * s, 76f * s);
        // The text starts 36 units into the bar, so taking off 64 leaves a 28 unit gap before the
        // button.
        float textWidth = button.X - bar.X - 64f * s;
        DrawText(painter, creative.Title, new Vector2(bar.X + 36f * s, bar.Y + 26f * s), 50f * s, textWidth, Color.White);
        DrawText(painter, creative.Line, new Vector2(bar.X + 36f * s, bar.Y + 90f * s), 26f * s, textWidth, Pale);
        DrawButton(painter, button, "PLAY FREE", 30f * s, creative.Accent);

        // Placed from the window's top right corner, not the card's, and drawn last so nothing in
        // the ad covers it.
        DrawClose(painter, ad, new Vector2(screen.X - 46f * s, 46f * s), 26f * s);
    }

    private void DrawClose(IUiPainter painter, FullScreenAd ad, Vector2 centre, float radius)
    {
        if (ad.CloseButtonShown)
        {
            float hit = radius * 1.5f;
            // The hit square reaches half a radius beyond the drawn circle: a radius of 26 gives a
            // square 78 wide around a circle 52 wide.
            ad.CloseButton = new GuiRect(centre.X - hit, centre.Y - hit, hit * 2f, hit * 2f);
            painter.FillCircle(centre, radius, Color.White);
            DrawCentred(painter, "\u00d7", centre, radius * 1.6f, Ink);
        }
        else
        {
            // Cleared while the countdown runs, so no rectangle from an earlier frame stays on the
            // ad.
            ad.CloseButton = default;
            painter.FillCircle(centre, radius, Shade);
            DrawCentred(painter, Counted(_seconds, ad.SecondsToClose, "{0}"), centre, radius, Color.White);
        }
    }

    // ---- pieces ----

    private static void DrawButton(IUiPainter painter, GuiRect rect, string label, float size, Color fill)
    {
        painter.FillRect(rect, fill);
        DrawCentred(painter, label, rect.Center, size, Color.White);
    }

    /// <summary>The small "Ad" mark every ad carries; returns its right edge.</summary>
    private static float DrawBadge(IUiPainter painter, Vector2 at, float size, string text)
    {
        // The width adds 0.3 of the text size as padding on each side, so the badge grows with its
        // text.
        var extent = painter.MeasureText(text, size);
        var rect = new GuiRect(at.X, at.Y, extent.X + size * 0.6f, size * 1.25f);
        painter.FillRect(rect, Badge);
        painter.DrawText(text, new Vector2(at.X + size * 0.3f, at.Y + size * 0.12f), size, Ink);
        return rect.Right;
    }

    private static void DrawCentred(IUiPainter painter, string text, Vector2 centre, float size, Color color)
    {
        var extent = painter.MeasureText(text, size);
        painter.DrawText(text, new Vector2(centre.X - extent.X * 0.5f, centre.Y - extent.Y * 0.5f), size, color);
    }

    /// <summary>Draws one line cut to <paramref name="width"/> with an ellipsis; a cut line is worked out once per width.</summary>
    private void DrawText(IUiPainter painter, string text, Vector2 at, float size, float width, Color color)
    {
        if (painter.MeasureText(text, size).X > width)
        {
            var key = (text, (int)width);
            if (!_fitted.TryGetValue(key, out var cut))
            {
                // Characters are dropped from the end until the rest fits with its ellipsis,
                // trimming trailing spaces so none stands before the mark. If not even one
                // character fits, n reaches 0 and the line is drawn empty.
                int n = text.Length;
                while (n > 0 && painter.MeasureText(string.Concat(text.AsSpan(0, n).TrimEnd(), "\u2026"), size).X > width) n--;
                cut = n > 0 ? string.Concat(text.AsSpan(0, n).TrimEnd(), "\u2026") : "";
                // Each new window width can add entries, so the cache is emptied once it holds
                // more than 256; lines still in use are then measured again.
                if (_fitted.Count > 256) _fitted.Clear();
                _fitted[key] = cut;
            }
            text = cut;
        }
        painter.DrawText(text, at, size, color);
    }

    /// <summary>A count in a format, made once per value.</summary>
    private static string Counted(string[] cache, int value, string format)
    {
        // Keeps the index inside the array whatever count comes in: -1 reads as 0, and 75 as 61 in
        // a 62-slot array.
        value = Math.Clamp(value, 0, cache.Length - 1);
        return cache[value] ??= string.Format(CultureInfo.InvariantCulture, format, value);
    }

    /// <summary>The middle square of the texture, as fractions.</summary>
    private static GuiRect SquareCrop(Texture t)
    {
        // A 200 by 100 texture gives w = 0.5 starting at 0.25, the middle half at full height. A
        // 100 by 200 one takes the other branch, with the same numbers applied to the height.
        if (t.Width >= t.Height)
        {
            float w = (float)t.Height / t.Width;
            return new GuiRect((1f - w) * 0.5f, 0f, w, 1f);
        }
        float h = (float)t.Width / t.Height;
        return new GuiRect(0f, (1f - h) * 0.5f, 1f, h);
    }

    /// <summary>The part of the texture that fills <paramref name="target"/> without stretching, as fractions.</summary>
    private static GuiRect Cover(Texture t, GuiRect target)
    {
        // Flooring the target height at 1 avoids dividing by zero. A 1920 by 1080 texture (1.778)
        // on a 1040 by 600 card (1.733) is too wide, so w = 0.975 and 1.25% is cut from each side.
        float textureAspect = (float)t.Width / t.Height, targetAspect = target.Width / MathF.Max(1f, target.Height);
        if (textureAspect > targetAspect)
        {
            float w = targetAspect / textureAspect;
            return new GuiRect((1f - w) * 0.5f, 0f, w, 1f);
        }
        float h = textureAspect / targetAspect;
        return new GuiRect(0f, (1f - h) * 0.5f, 1f, h);
    }
}
