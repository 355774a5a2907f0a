namespace Engine.Ads;

/// <summary>
/// A banner strip at the top or bottom of the screen, as wide as the screen. It shows itself once it
/// has loaded and stays until it is destroyed; while a full-screen ad shows it is not drawn.
/// Events come on the network's thread.
/// </summary>
public sealed class BannerAd : AdFormat
{
    public BannerAd(string adUnitId, AdSize size, AdPosition position) : base(adUnitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>Starts loading; the answer comes after the network's load time.</summary>
    public void LoadAd(AdRequest request) => Net.LoadBanner(this, request);

    /// <summary>Takes the banner off the screen for good.</summary>
    public override void Destroy() => Net.DestroyBanner(this);
}

/// <summary>Where a banner sits.</summary>
public enum AdPosition { Top, Bottom }

/// <summary>A banner's size in canvas units.</summary>
public readonly record struct AdSize(float Width, float Height, bool FullWidth)
{
    /// <summary>As wide as the screen, as tall as suits the screen's height (about an eighth, 50 to 90 units).</summary>
    public static AdSize AdaptiveFullWidth => new(ScreenSpace.CanvasWidth, 0, true);

    /// <summary>The size on a screen of this height in canvas units.</summary>
    public AdSize For(float canvasHeight) =>
        FullWidth ? new AdSize(ScreenSpace.CanvasWidth, Math.Clamp(MathF.Round(canvasHeight / 8f), 50f, 90f), true) : this;
}
