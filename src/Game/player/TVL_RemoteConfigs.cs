using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The values of the attendant that a remote configuration could tune (its patience and the advert it shows
/// when annoyed), kept locally as the scene sets them, and the screen orientation commands.
/// </summary>
public class TVL_RemoteConfigs : Behaviour
{
    public TVL_ConfigInt attendantPatience = new(3, 3);
    public TVL_ConfigAdType attendantAnnoyAds = new(TVL_ConfigAdEnum.AdmobInterstitial, TVL_ConfigAdEnum.AdmobInterstitial);

    /// <summary>The window is portrait already and stays so.</summary>
    public void Orient_Portrait() => CustomReference.Access.Debugs("Orientation: portrait.");

    /// <summary>A landscape turn has no meaning for the desktop window, which stays portrait.</summary>
    public void Orient_LandscapeL()
    {
        CustomReference.Access.Debugs("Orientation: landscape asked; the window stays portrait.");
        Log.Info("Remote config: landscape orientation asked for; the desktop window stays portrait.");
    }
}
