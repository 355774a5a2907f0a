using Engine.Ads;

namespace Game;

/// <summary>
/// The one way the game asks for ads: every request is meant for a child and not personalised; it
/// names no birthday, gender or keyword. Test devices come only from the ad settings file.
/// </summary>
public static class AdRequests
{
    public static AdRequest.Builder ChildDirected()
    {
        var b = new AdRequest.Builder();
        foreach (var device in AdNetwork.Settings.TestDevices)
        {
            b.AddTestDevice(device);
        }
        return b.TagForChildDirectedTreatment(true).SetNonPersonalized(true);
    }
}
