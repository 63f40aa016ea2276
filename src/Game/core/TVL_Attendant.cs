using Fairground.Engine;
using Velmora.MultiAds;

namespace Tovali;

/// <summary>
/// The animated character behind a betting table. It plays its animations on request and reacts to being
/// poked: mild annoyance while it has patience left, then strong annoyance and an advert. Its patience and
/// the kind of advert come from the remote-configuration holder (3 pokes and an interstitial without one).
/// </summary>
public class TVL_Attendant : Behaviour
{
    public const string Tag = "Attendant";
    public const string MildTrigger = "Annoy1", StrongTrigger = "Annoy2";

    /// <summary>Drives the character's animations.</summary>
    public Animator? animComp;
    private int annoy;

    // The animator check: the object's own animator is taken whether or not one was set, and without either
    // the character cannot animate.
    protected override void OnEnable()
    {
        var context = CustomReference.Access;
        if (GetComponent<Animator>() is { } own)
        {
            animComp = own;
            context.Debugs("TVL_Attendant script assigned on " + name + " has successfully found animator component.");
        }
        else
            context.Debugs("Animator component for " + name + " cant be found! Please do manually assign reference to prevent game crashes.");
    }

    /// <summary>Plays the animation state <paramref name="animation"/> at once.</summary>
    public void Play(string animation)
    {
        if (EngineObject.Alive(animComp)) animComp.Play(animation);
        CustomReference.Access.Debugs("Attendant is now doince the " + animation + " animation.");
    }

    /// <summary>A touch whose ray hit something: a hit on an object tagged with "Attendant" in its tag pokes the character.</summary>
    public void Raycasting(RaycastHit hitInfo)
    {
        if (!hitInfo.collider.gameObject.tag.Contains(Tag, StringComparison.Ordinal)) return;
        var context = CustomReference.Access;
        var remote = EngineObject.Alive(context.remoteConfigs) ? context.remoteConfigs : null;
        int patience = remote?.attendantPatience.GetRequired ?? 3;
        if (annoy < patience)
        {
            React(context, MildTrigger);
            annoy++;
            return;
        }
        React(context, StrongTrigger);
        annoy = 0;
        var ads = MultiAds.Access;
        switch (remote?.attendantAnnoyAds.GetRequired ?? TVL_ConfigAdEnum.AdmobInterstitial)
        {
            case TVL_ConfigAdEnum.AdmobInterstitial: ads.Interstitial_Show(); break;
            case TVL_ConfigAdEnum.AdmobRewardAds: ads.RewardAds_Show(); break;
            case TVL_ConfigAdEnum.VnetSkippedAds: ads.VnetAds_ShowSkippedVideo(null); break;
            default: ads.VnetAds_ShowRewardVideo(null); break;
        }
    }

    private void React(CustomReference context, string reaction)
    {
        context.PlaySound(reaction);
        if (EngineObject.Alive(animComp)) animComp.SetTrigger(reaction);
    }
}
