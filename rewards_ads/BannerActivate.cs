namespace Game;

/// <summary>Where a scene's banner goes.</summary>
public enum BannerPosition
{
    Top = 0,
    Bottom = 1,
}

/// <summary>Asks the ad handler for a banner at the top or bottom of this scene, or takes the banner away.</summary>
public sealed class BannerActivate : Behaviour
{
    /// <summary>Show a banner in this scene; false removes it.</summary>
    public bool AdShow = true;
    public BannerPosition position = BannerPosition.Bottom;

    protected override void Start()
    {
        var handler = Tarn_MediationHandler.Instance;
        if (handler == null)
        {
            return;
        }
        if (AdShow)
        {
            handler.RequestBanner(position == BannerPosition.Bottom ? "BOTTOM" : "TOP");
        }
        else
        {
            handler.DestroyBanner();
        }
    }
}
