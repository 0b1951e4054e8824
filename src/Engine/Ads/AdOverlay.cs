/*
 * Paints the advertisements from the state AdService holds and changes none of it. Draw goes
 * through the live placements for visible banners first, then hands any full-screen advertisement
 * to DrawFullScreen, so that one ends up on top. PictureRect and AdService.CloseButton also serve
 * the hit test in AdInputGate, so what is drawn and what can be pressed stay in the same place.
 * Badge, button and label sizes are multiples of the unit from UiElement.UnitFor, so they scale
 * together.
 */
using System.Numerics;

namespace Outpost.Engine.Ads;

using Outpost.Engine.Rendering;
using Outpost.Engine.Text;

/// <summary>
/// Draws the advertisements over everything else: the banners on screen, and a full-screen advertisement with its
/// "Ad" badge, its close button or, for a rewarded one, the countdown to its reward.
/// </summary>
internal sealed class AdOverlay
{
    private readonly AdService service;

    public AdOverlay(AdService service) => this.service = service;

    /// <summary>Where a full-screen picture sits: as large as the screen allows, centred.</summary>
    public static Rect? PictureRect(AdPlacement p, int width, int height)
    {
        // A missing picture or one with an empty side gives null, which also keeps the divisions
        // below from dividing by zero.
        if (p.Picture is not { Width: > 0, Height: > 0 } s) return null;
        // The smaller ratio keeps the whole picture visible: 1000x500 on a 1920x1080 screen takes
        // min(1.92, 2.16), giving 1920x960 with 60 pixels free above and below.
        float scale = MathF.Min(width / (float)s.Width, height / (float)s.Height);
        float w = s.Width * scale, h = s.Height * scale;
        return new Rect((width - w) / 2, (height - h) / 2, w, h);
    }

    private static readonly Color Backdrop = new(0.03f, 0.035f, 0.04f, 1f);
    private static readonly Color BadgeFill = new(0.88f, 0.69f, 0.25f, 1f);
    private static readonly Color BadgeText = new(0.08f, 0.08f, 0.07f, 1f);
    private static readonly Color ButtonFill = new(0.05f, 0.06f, 0.07f, 0.75f);
    private static readonly Color ButtonHover = new(0.2f, 0.23f, 0.26f, 0.9f);
    private static readonly Color Light = new(0.93f, 0.92f, 0.87f, 1f);

    public void Draw(IRenderer r, int width, int height, Vector2 pointer)
    {
        // Over the list itself (not VisibleBanners), so a frame allocates nothing.
        foreach (var p in service.Live)
        {
            if (p is not BannerView b || !service.IsVisible(b)) continue;
            var rect = b.ScreenRect(width, height);
            // IsVisible has already checked that the picture is not null.
            var s = b.Picture!;
            r.DrawSprite(s, new Rect(0, 0, s.Width, s.Height), new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2),
                new Vector2(rect.Width, rect.Height), 0, Color.White);
        }
        if (service.FullScreen is { } f) DrawFullScreen(r, f, width, height, pointer);
    }

    private void DrawFullScreen(IRenderer r, AdPlacement p, int width, int height, Vector2 pointer)
    {
        float u = UiElement.UnitFor(width, height);
        // The backdrop is opaque, so neither the game nor a banner shows in the margins around the
        // picture.
        r.DrawRect(new Rect(0, 0, width, height), Backdrop);
        if (PictureRect(p, width, height) is { } pic && p.Picture is { } s)
            r.DrawSprite(s, new Rect(0, 0, s.Width, s.Height), new Vector2(pic.X + pic.Width / 2, pic.Y + pic.Height / 2),
                new Vector2(pic.Width, pic.Height), 0, Color.White);

        // Every advertisement says that it is one.
        float badgeText = 18 * u;
        string ad = Tr.T("Ad");
        // The width follows the translated text, leaving 8 units on either side once it is
        // centred.
        var badge = new Rect(16 * u, 16 * u, r.MeasureText(ad, badgeText).X + 16 * u, 28 * u);
        r.DrawRect(badge, BadgeFill);
        DrawCentred(r, ad, badge, badgeText, BadgeText);

        float labelSize = 22 * u;
        // For a rewarded advertisement the button is null until the reward is earned, which leads
        // to the countdown branch instead.
        if (service.CloseButton(width, height) is { } close)
        {
            r.DrawRect(close, close.Contains(pointer) ? ButtonHover : ButtonFill);
            r.DrawRectOutline(close, 2 * u, Light);
            DrawCentred(r, "X", close, 30 * u, Light);
            if (p is RewardedAd) DrawLabel(r, Tr.T("Thanks for watching"), close.X - 12 * u, close.Y, close.Height, labelSize, u);
        }
        else if (p is RewardedAd rewarded)
        {
            // Rounds up, so 2.2 seconds left reads 3; the small subtraction keeps a summing error
            // such as 3.0000004 from reading 4.
            int seconds = (int)Math.Ceiling(rewarded.CountdownRemaining - 1e-6);
            float right = width - 16 * u;
            // Top and height match those of the close button, which later takes this corner.
            DrawLabel(r, Tr.F("Reward in {0} s", Math.Max(1, seconds)), right, 16 * u, 52 * u, labelSize, u);
        }
    }

    /// <summary>A dark pill of text whose right edge is at <paramref name="right"/>.</summary>
    private static void DrawLabel(IRenderer r, string text, float right, float top, float height, float size, float u)
    {
        float w = r.MeasureText(text, size).X + 28 * u;
        var rect = new Rect(right - w, top, w, height);
        r.DrawRect(rect, ButtonFill);
        DrawCentred(r, text, rect, size, Light);
    }

    private static void DrawCentred(IRenderer r, string text, Rect rect, float size, Color color)
    {
        var m = r.MeasureText(text, size);
        r.DrawText(text, new Vector2(rect.X + (rect.Width - m.X) / 2, rect.Y + (rect.Height - m.Y) / 2), size, color);
    }
}
