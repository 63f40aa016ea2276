using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// Paces the interstitial of scene entries: each scene that takes part holds a visit counter that shows an
/// interstitial when its count reaches the patience of its game state.
/// </summary>
public static class SceneVisits
{
    /// <summary>
    /// The patience of each screen: with P entries, the first interstitial comes on the P-th entry ever, then
    /// on every (P − 1)-th (a game every fourth entry, the menu every sixth).
    /// </summary>
    public static US_AdsPatience Patience => new() { enterMainMenu = 7, enterColorGame = 5, enterBallDrop = 5, enterSabongWheel = 5 };

    /// <summary>The stored-settings key of a screen's count.</summary>
    public static string Key(TVL_GameState state) => "VisitCount_" + state;

    /// <summary>Adds the visit counter of <paramref name="state"/> to the scene being built.</summary>
    public static VL_UTILS_VoidCount Pace(TVL_GameState state)
    {
        var go = new GameObject("VisitCounter");
        go.SetActive(false);
        var counter = go.AddComponent<VL_UTILS_VoidCount>();
        counter.gameState = state;
        counter.countPrefs = Key(state);
        counter.OnCountDone.AddListener(ShowInterstitial);
        go.SetActive(true);
        return counter;
    }

    private static void ShowInterstitial()
    {
        var calls = CustomReference.Access.globalCalls;
        if (EngineObject.Alive(calls)) calls.Ads_AdmobInterstitial();
    }
}
