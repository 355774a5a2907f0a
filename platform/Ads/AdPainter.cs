using System.Numerics;

namespace Engine.Ads;

/// <summary>Where the network draws its parts, in canvas units (origin centre, y up). The close control
/// of every full-screen ad and of the parental gate sits in one place and never moves.</summary>
internal static class Layout
{
    public static readonly Rect Close = new(524, 244, 96, 96);
    public static readonly Rect Badge = new(-624, 296, 92, 48);
    public static readonly Rect Card = new(-440, -270, 880, 540);
    public static readonly Rect Picture = new(-400, -160, 800, 390);
    public static readonly Rect Title = new(-400, -250, 560, 80);
    public static readonly Rect LearnMore = new(180, -250, 220, 80);
    /// <summary>
    /// The film's box at rest. PaintVideo scales it about its centre (0, -5), so at full swell its
    /// top reaches about 255 and runs under the close control, which starts at 244.
    /// </summary>
    public static readonly Rect Film = new(-560, -250, 1120, 490);
    public static readonly Rect GatePanel = new(-430, -250, 860, 500);
    public static readonly Rect GateHold = new(-150, -190, 300, 130);

    // The child's screens of a rewarded video carry pictures only: a play mark in a ring that fills
    // as the video runs, a bar along the bottom, and at the end a gift with a big tick.
    public static readonly Vector2 VideoRing = new(-560, -290);
    public static readonly Rect VideoBar = new(-440, -304, 880, 18);
    public static readonly Rect Reward = new(-150, -50, 300, 300);
    public static readonly Rect Done = new(-75, -235, 150, 150);

    /// <summary>
    /// The height must come from AdSize.For, because an adaptive size stores a height of 0. On a
    /// canvas 640 high it gives 80, so a bottom banner covers y -320 to -240 and a top one 240 to
    /// 320. The strip spans the whole canvas whatever width the size names.
    /// </summary>
    public static Rect Banner(BannerAd b)
    {
        var h = b.Size.For(ScreenSpace.CanvasHeight).Height;
        return b.Position == AdPosition.Bottom
            ? new Rect(-ScreenSpace.CanvasWidth / 2, -ScreenSpace.CanvasHeight / 2, ScreenSpace.CanvasWidth, h)
            : new Rect(-ScreenSpace.CanvasWidth / 2, ScreenSpace.CanvasHeight / 2 - h, ScreenSpace.CanvasWidth, h);
    }
}

/// <summary>
/// How the ads look: plain grey-and-white cards with an "Ad" badge, square corners and small print,
/// so that they look nothing like the game's round, bright buttons. The picture is one of the game's
/// own level pictures.
/// </summary>
internal sealed partial class AdNetworkState
{
    private static readonly Color Paper = Color.FromBytes(246, 246, 244);
    private static readonly Color Ink = Color.FromBytes(60, 60, 66);
    private static readonly Color Rule = Color.FromBytes(150, 150, 156);
    private static readonly Color BadgeFill = Color.FromBytes(255, 214, 64);
    private static readonly Color Veil = Color.FromBytes(20, 20, 26, 235);

    public void Paint(IScreenPainter list)
    {
        var s = Settings;
        // Held for the whole frame, so the gate or ad chosen here cannot be swapped by other code
        // under this lock while it is drawn.
        lock (_lock)
        {
            // The gate comes first and returns, so an ad that is still open is not drawn beneath
            // it.
            if (_gate != null)
            {
                PaintGate(list, s);
                return;
            }
            if (_shown is { Kind: Kind.Interstitial } i)
            {
                PaintInterstitial(list, i, s);
            }
            else if (_shown is { Kind: Kind.Video } v)
            {
                PaintVideo(list, v, s);
            }
            else if (VisibleBanner is { } b)
            {
                PaintBanner(list, b, s);
            }
        }
    }

    /// <summary>
    /// Wraps the running number round the list: with 3 creatives, 7 gives index 1. The number must
    /// not be negative, since its remainder could be too. An empty list gives null, and callers
    /// then leave out the picture and use a stock title.
    /// </summary>
    private AdCreative? CreativeAt(int n, AdSettings s) => s.Creatives.Count == 0 ? null : s.Creatives[n % s.Creatives.Count];

    private void PaintBanner(IScreenPainter list, BannerAd b, AdSettings s)
    {
        var r = Layout.Banner(b);
        Solid(list, r, Rule);
        // Two units shorter than the strip beneath, which leaves a thin line on the edge facing
        // the game: the top edge of a bottom banner, the bottom edge of a top one.
        Solid(list, new Rect(r.x, r.y + (b.Position == AdPosition.Bottom ? 0 : 2), r.width, r.height - 2), Paper);
        var badge = new Rect(r.x + 14, r.y + r.height / 2 - 18, 60, 36);
        PaintBadge(list, badge, 24);
        var c = CreativeAt(b.Creative, s);
        var thumb = new Rect(r.x + 90, r.y + 6, r.height * 1.6f, r.height - 12);
        if (c != null)
        {
            Picture(list, c.Sprite, thumb);
        }
        // The stock title appears only when there are no creatives; one listed without a title has
        // an empty text and shows none.
        Text(list, new Rect(thumb.xMax + 20, r.y, 760, r.height), c?.Title ?? "Little Helpers", 26, Ink, ScreenTextAlign.Left);
        Text(list, new Rect(r.xMax - 260, r.y, 240, r.height), "for grown-ups: tap", 20, Rule, ScreenTextAlign.Right);
    }

    private void PaintInterstitial(IScreenPainter list, Shown shown, AdSettings s)
    {
        Solid(list, new Rect(-ScreenSpace.CanvasWidth / 2, -ScreenSpace.CanvasHeight / 2, ScreenSpace.CanvasWidth, ScreenSpace.CanvasHeight), Veil);
        var card = Layout.Card;
        Solid(list, card, Rule);
        Solid(list, new Rect(card.x + 3, card.y + 3, card.width - 6, card.height - 6), Paper);
        var c = CreativeAt(shown.Creative, s);
        if (c != null)
        {
            Picture(list, c.Sprite, Layout.Picture);
        }
        Text(list, Layout.Title, c?.Title ?? "Little Helpers", 30, Ink, ScreenTextAlign.Left);
        var lm = Layout.LearnMore;
        Solid(list, lm, Rule);
        Solid(list, new Rect(lm.x + 2, lm.y + 2, lm.width - 4, lm.height - 4), Color.FromBytes(230, 230, 228));
        Text(list, lm, "Learn more", 26, Ink, ScreenTextAlign.Center);
        PaintBadge(list, Layout.Badge, 30);
        PaintClose(list, shown, s);
    }

    /// <summary>The video a child sees: no words, only the "Ad" badge, the picture playing, a play mark
    /// in a ring and a bar that fill as it runs, and at its end the reward: a gift and a big tick.</summary>
    private void PaintVideo(IScreenPainter list, Shown shown, AdSettings s)
    {
        Solid(list, new Rect(-ScreenSpace.CanvasWidth / 2, -ScreenSpace.CanvasHeight / 2, ScreenSpace.CanvasWidth, ScreenSpace.CanvasHeight), Color.FromBytes(16, 16, 20));
        var t = Now - shown.At;
        var c = CreativeAt(shown.Creative, s);
        if (c != null)
        {
            // The "video": the picture drifts and breathes slowly.
            var k = 1f + 0.06f * MathF.Sin(t * 1.3f);
            var f = Layout.Film;
            var w = f.width * k;
            var h = f.height * k;
            Picture(list, c.Sprite, new Rect(f.center.X - w / 2 + 30 * MathF.Sin(t * 0.7f), f.center.Y - h / 2, w, h));
        }
        if (shown.RewardedAt != null)
        {
            // The reward: the film dims behind it.
            Solid(list, new Rect(-ScreenSpace.CanvasWidth / 2, -ScreenSpace.CanvasHeight / 2, ScreenSpace.CanvasWidth, ScreenSpace.CanvasHeight), Color.FromBytes(16, 16, 20, 170));
        }
        var progress = Math.Clamp(t / s.VideoSeconds, 0f, 1f);
        var ring = Layout.VideoRing;
        Ring(list, ring, 46, 1f, Color.FromBytes(90, 90, 96));
        Ring(list, ring, 46, progress, Color.White);
        var bar = Layout.VideoBar;
        Solid(list, bar, Color.FromBytes(90, 90, 96));
        Solid(list, new Rect(bar.x, bar.y, bar.width * progress, bar.height), Color.White);
        if (shown.RewardedAt is { } at)
        {
            // A gift with a star pops up, and a big tick closes it.
            var pop = Math.Clamp((Now - at) / 0.25f, 0f, 1f);
            var size = 1f + 0.12f * MathF.Sin(pop * MathF.PI);
            var r = Layout.Reward;
            Picture(list, "ads_reward", new Rect(r.center.X - r.width * size / 2, r.center.Y - r.height * size / 2, r.width * size, r.height * size));
            Picture(list, "ads_tick", Layout.Done);
        }
        else
        {
            Picture(list, "ads_play", new Rect(ring.X - 30, ring.Y - 30, 60, 60));
        }
        PaintBadge(list, Layout.Badge, 30);
        PaintClose(list, shown, s);
    }

    private void PaintGate(IScreenPainter list, AdSettings s)
    {
        Solid(list, new Rect(-ScreenSpace.CanvasWidth / 2, -ScreenSpace.CanvasHeight / 2, ScreenSpace.CanvasWidth, ScreenSpace.CanvasHeight), Veil);
        var p = Layout.GatePanel;
        Solid(list, p, Rule);
        Solid(list, new Rect(p.x + 3, p.y + 3, p.width - 6, p.height - 6), Paper);
        Text(list, new Rect(p.x + 40, p.yMax - 130, p.width - 80, 90), "For grown-ups", 44, Ink, ScreenTextAlign.Center);
        var why = _gate?.Source is RewardedVideoService
            ? FormattableString.Invariant($"Your child asked to watch a short video ad to unlock a decoration. To let it play, press and hold the button below for {s.GateHoldSeconds:0.#} seconds. The cross closes this: no video plays and the decoration stays locked.")
            : FormattableString.Invariant($"This ad would leave the game. To go on, press and hold the button below for {s.GateHoldSeconds:0.#} seconds.");
        Text(list, new Rect(p.x + 50, p.yMax - 290, p.width - 100, 150), why, 26, Ink, ScreenTextAlign.Center);
        var hb = Layout.GateHold;
        Solid(list, hb, Ink);
        Solid(list, new Rect(hb.x + 3, hb.y + 3, hb.width - 6, hb.height - 6), Color.FromBytes(228, 228, 226));
        var held = _gate == null ? 0 : Math.Clamp(_gate.Held / s.GateHoldSeconds, 0f, 1f);
        Solid(list, new Rect(hb.x + 3, hb.y + 3, (hb.width - 6) * held, 10), Ink);
        Text(list, hb, "Hold", 34, Ink, ScreenTextAlign.Center);
        PaintCloseMark(list);
    }

    private void PaintBadge(IScreenPainter list, Rect r, float size)
    {
        Solid(list, r, Ink);
        Solid(list, new Rect(r.x + 2, r.y + 2, r.width - 4, r.height - 4), BadgeFill);
        Text(list, r, "Ad", size, Ink, ScreenTextAlign.Center);
    }

    /// <summary>Until the close control appears, its place shows how long it will take.</summary>
    private void PaintClose(IScreenPainter list, Shown shown, AdSettings s)
    {
        var t = Now - shown.At;
        // Videos use this same delay, not their own length, so by default the mark appears after 1
        // second of a 5-second video, before the reward is due.
        if (t >= s.CloseAfterSeconds)
        {
            PaintCloseMark(list);
            return;
        }
        var r = Layout.Close;
        // Fills as the wait runs, a quarter after 0.25 of 1 second. The floor of 0.01 keeps a
        // delay of zero from dividing by zero.
        Ring(list, r.center, 30, Math.Clamp(t / Math.Max(0.01f, s.CloseAfterSeconds), 0, 1), Color.FromBytes(170, 170, 176));
    }

    private static void PaintCloseMark(IScreenPainter list) => list.Picture("ads_close", Layout.Close, Color.White);

    private static void Solid(IScreenPainter list, Rect r, Color color) => list.Fill(r, color);

    private static void Picture(IScreenPainter list, string sprite, Rect box) => list.Picture(sprite, box, Color.White);

    private static void Ring(IScreenPainter list, Vector2 centre, float radius, float amount, Color color) =>
        list.Ring("ads_ring", centre, radius, amount, color);

    private static void Text(IScreenPainter list, Rect r, string text, float size, Color color, ScreenTextAlign align) =>
        list.Text(r, text, size, color, align);
}
