using System.Numerics;
using Nightstep.Desktop.Art;
using Nightstep.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Nightstep.Desktop.Ads;

/// <summary>
/// Draws what the stand-in ad service shows, over the game: a banner strip at the top or bottom, an
/// interstitial covering the screen with a close button that works once its wait is over, and a rewarded
/// ad as a countdown. While a full-screen ad shows, the game gets no clicks, keys or pad input, as on a
/// phone where the ad is a screen of its own. Nothing is drawn for an SDK other than the stand-in.
/// </summary>
public sealed class AdOverlay
{
    private const int BannerWidth = 640;
    private const int BannerHeight = 50;
    private const int W = Letterbox.VirtualWidth;
    private const int H = Letterbox.VirtualHeight;
    /// <summary>Countdown texts are made once, for waits up to this many seconds.</summary>
    private const int MaxSeconds = 60;

    public static readonly Rectangle TopBanner = new((W - BannerWidth) / 2f, 0, BannerWidth, BannerHeight);
    public static readonly Rectangle BottomBanner = new((W - BannerWidth) / 2f, H - BannerHeight, BannerWidth, BannerHeight);
    public static readonly Rectangle CloseButton = new(W - 220, 24, 196, 52);
    private static readonly Rectangle Card = new(W / 2f - 360, H / 2f - 200, 720, 400);

    private static readonly RColor Backdrop = new(6, 5, 14, 240);
    private static readonly RColor CardFill = new(30, 26, 58, 255);
    private static readonly RColor StripFill = new(20, 18, 40, 235);
    private static readonly RColor Muted = new(255, 255, 255, 110);
    private static readonly RColor HoverFill = new(60, 54, 100, 255);

    private readonly string[] _closeIn = Texts("Close in ");
    private readonly string[] _rewardIn = Texts("Reward in ");
    private Font _font;
    private bool _hasFont;

    private static string[] Texts(string head)
    {
        var texts = new string[MaxSeconds + 1];
        for (var s = 0; s <= MaxSeconds; s++) texts[s] = head + s.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>The window's stand-in SDK: its interstitial closes at the first key or click, as there is no
    /// ad to wait for; events and the one-shot flag work as with a real SDK.</summary>
    public static StandInAdService StandIn() => new(realTime: true) { InterstitialCloseSeconds = 0 };

    /// <summary>True while an interstitial or a rewarded ad covers the screen.</summary>
    public static bool Covers(StandInAdService? ads) => ads is not null && (ads.InterstitialShowing || ads.RewardedShowing);

    /// <summary>
    /// Call before the game reads its input. Closes a closable interstitial on any key (<paramref name="keyPressed"/>)
    /// or any click or touch: it is a stand-in, with nothing to wait for. Returns true while a full-screen
    /// ad shows (also in the frame it closes, so the closing key or click does not reach the game).
    /// </summary>
    public bool Update(Engine engine, in Letterbox box, bool keyPressed)
    {
        var ads = engine.Ads.Sdk as StandInAdService;
        if (!Covers(ads)) return false;
        if (ads!.InterstitialShowing && ads.InterstitialCloseIn <= 0 && (keyPressed || Clicked())) ads.CloseInterstitial();
        return true;
    }

    private static bool Clicked() => IsMouseButtonPressed(MouseButton.Left) || GetTouchPointCount() > 0;

    /// <summary>
    /// Where the stand-in banner is drawn, if anywhere. It steps aside while a modal panel is up: drawn over
    /// the panel it hid the panel's own buttons (the settings tabs), and being a picture it took no clicks,
    /// so a click on it reached a button the player could not see.
    /// </summary>
    public static Rectangle? BannerStrip(StandInAdService ads, bool modalShown) => modalShown ? null : ads.BannerPosition switch
    {
        "top" => TopBanner,
        "bottom" => BottomBanner,
        _ => null,
    };

    /// <summary>Draws on the canvas, after the game's interface.</summary>
    public void Draw(Engine engine, in Letterbox box, bool modalShown)
    {
        if (engine.Ads.Sdk is not StandInAdService ads) return;
        if (!_hasFont) { _font = GetFontDefault(); _hasFont = true; }
        if (BannerStrip(ads, modalShown) is { } strip) Banner(strip);
        if (ads.InterstitialShowing) Interstitial(ads.InterstitialCloseIn, box);
        else if (ads.RewardedShowing) Rewarded(ads.RewardedCountdown, ads.RewardedSeconds);
    }

    private void Banner(Rectangle strip)
    {
        DrawRectangleRec(strip, StripFill);
        DrawRectangleLinesEx(strip, 2, Palette.Gold);
        Tag(strip.X + 10, strip.Y + (strip.Height - 22) / 2);
        Text("Your banner here", strip, 22, Palette.Interface);
    }

    private void Interstitial(float closeIn, in Letterbox box)
    {
        DrawRectangle(0, 0, W, H, Backdrop);
        DrawRectangleRounded(Card, 0.08f, 8, CardFill);
        Tag(Card.X + 20, Card.Y + 20);
        Text("Advertisement", Card with { Height = Card.Height - 60 }, 48, Palette.Interface);
        Text("A stand-in for a full-screen ad: any key or click closes it", Card with { Y = Card.Y + 70, Height = Card.Height - 40 }, 22, Muted);

        var open = closeIn <= 0;
        var hovered = open && CloseButton.Contains(box.ToVirtual(GetMousePosition()));
        DrawRectangleRounded(CloseButton, 0.3f, 8, hovered ? HoverFill : CardFill);
        DrawRectangleRoundedLinesEx(CloseButton, 0.3f, 8, 2, open ? Palette.Interface : Muted);
        Text(open ? "Close  X" : _closeIn[Seconds(closeIn)], CloseButton, 22, open ? Palette.Interface : Muted);
    }

    private void Rewarded(float left, float total)
    {
        DrawRectangle(0, 0, W, H, Backdrop);
        DrawRectangleRounded(Card, 0.08f, 8, CardFill);
        Tag(Card.X + 20, Card.Y + 20);
        Text("Rewarded ad", Card with { Height = Card.Height - 120 }, 44, Palette.Interface);
        Text(_rewardIn[Seconds(left)], Card, 36, Palette.Gold);
        var bar = new Rectangle(Card.X + 60, Card.Y + Card.Height - 90, Card.Width - 120, 18);
        var done = total > 0 ? Math.Clamp(1 - left / total, 0, 1) : 1;
        DrawRectangleRec(bar, Muted);
        DrawRectangleRec(bar with { Width = bar.Width * done }, Palette.Gold);
    }

    /// <summary>The small "Ad" mark that every ad carries.</summary>
    private void Tag(float x, float y)
    {
        DrawRectangleRec(new Rectangle(x, y, 40, 22), Palette.Gold);
        DrawTextEx(_font, "Ad", new Vector2(x + 8, y + 2), 18, 1.8f, Palette.Silhouette);
    }

    private static int Seconds(float s) => Math.Clamp((int)MathF.Ceiling(s), 0, MaxSeconds);

    private void Text(string text, Rectangle rect, float size, RColor ink)
    {
        var spacing = size / 10f;
        var extent = MeasureTextEx(_font, text, size, spacing);
        var at = new Vector2(MathF.Round(rect.X + (rect.Width - extent.X) / 2), MathF.Round(rect.Y + (rect.Height - extent.Y) / 2));
        DrawTextEx(_font, text, at, size, spacing, ink);
    }
}
