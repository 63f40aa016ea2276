using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;
using Velmora.MultiAds;

namespace Fairground.Tests;

/// <summary>The attendant behind the tables: its pokes, its patience, the advert it shows when annoyed and its animator.</summary>
public class AttendantTests
{
    /// <summary>Pokes the attendant where the camera shows it, the way a player clicks it.</summary>
    private static void Poke(ColorGameRig rig, TVL_Attendant attendant)
    {
        var middle = attendant.transform.position + new Vector3(0f, AttendantFigure.Height * attendant.transform.localScale.Y * 0.45f, 0f);
        rig.host.Click(ColorGameRig.ScreenOf(middle));
        rig.host.Frames(1);
    }

    private static string State(TVL_Attendant a) => a.animComp!.GetCurrentAnimatorStateInfo(0).name;

    [Fact]
    public void The_fourth_poke_at_the_table_is_the_strong_one_and_shows_the_interstitial()
    {
        using var rig = new ColorGameRig();
        rig.host.Seconds(2f); // the interstitial preloads
        var attendant = rig.Engine.attendant!;
        Assert.Equal(AttendantFigure.IdleState, State(attendant));
        var adStat = rig.Data.userInfo.adStat;
        var heard = new List<string>();
        for (int poke = 1; poke <= 5; poke++)
        {
            Poke(rig, attendant);
            heard.AddRange(rig.TakeSounds());
            Assert.Equal(poke == 4 ? 1 : poke < 4 ? 0 : 1, adStat.interstitial);
            rig.host.Frames(1);
            Assert.Equal(poke == 4 ? "Annoy2" : "Annoy1", State(attendant));
            rig.host.Seconds(1.5f);
            Assert.Equal(AttendantFigure.IdleState, State(attendant));
        }
        Assert.Equal(["Annoy1", "Annoy1", "Annoy1", "Annoy2", "Annoy1"], heard);
        // Pokes place no bet and leave the table as it was.
        Assert.Equal(100, rig.Cash);
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
    }

    /// <summary>Each betting table has its attendant where a click reaches it: nothing stands between it and the camera.</summary>
    [Theory]
    [InlineData("ColorGame")]
    [InlineData("DropBall")]
    [InlineData("SabongWheel")]
    public void Every_table_has_an_attendant_a_click_reaches(string scene)
    {
        using var host = GameHost.Make();
        PlayerPrefs.SetString("LastRewardDateKey", DateText.Format(GameHost.Epoch.AddHours(-1)));
        GameScenes.Start(host.Runtime, scene);
        host.Seconds(2.5f);
        var attendant = EngineObject.FindObjectOfType<TVL_Attendant>()!;
        var scale = attendant.transform.localScale.Y;
        foreach (var height in new[] { 0.3f, 0.55f, 0.8f })
        {
            var point = Camera.main!.WorldToScreenPoint(attendant.transform.position + new Vector3(0f, AttendantFigure.Height * scale * height, 0f));
            Assert.InRange(point.X, 0f, 540f);
            Assert.InRange(point.Y, 0f, 960f);
            var before = host.Played().Count;
            host.Click(new Vector2(point.X, point.Y));
            host.Frames(1);
            Physics.Raycast(Camera.main!.ScreenPointToRay(new Vector2(point.X, point.Y)), out var seen, float.PositiveInfinity, Physics.DefaultRaycastLayers);
            Assert.True(host.Played().Skip(before).SequenceEqual(["Annoy1"]), $"a click at {height} of its height reaches it, not '{seen.collider?.gameObject.name}'");
            host.Seconds(1.2f);
        }
    }

    /// <summary>The advert of the strong reaction, by the configured kind; only the first network's interstitial is counted as one.</summary>
    [Theory]
    [InlineData(TVL_ConfigAdEnum.AdmobInterstitial, 1, 0, false)]
    [InlineData(TVL_ConfigAdEnum.AdmobRewardAds, 0, 1, false)]
    [InlineData(TVL_ConfigAdEnum.VnetSkippedAds, 0, 0, true)]
    [InlineData(TVL_ConfigAdEnum.VnetRewardAds, 0, 0, true)]
    [InlineData((TVL_ConfigAdEnum)9, 0, 0, true)] // an unknown kind is the second network's rewarded video
    public void With_patience_zero_every_poke_is_strong_and_shows_the_configured_advert(TVL_ConfigAdEnum kind, int interstitials, int rewarded, bool videoUsed)
    {
        using var rig = new ColorGameRig();
        rig.host.Seconds(3f);
        var remote = rig.Context.remoteConfigs!;
        remote.attendantPatience = new TVL_ConfigInt(0, 0);
        remote.attendantAnnoyAds = new TVL_ConfigAdType(kind, kind);
        var placement = kind == TVL_ConfigAdEnum.VnetSkippedAds ? MultiAds.Access.advertiserRecord.skippedVideo : MultiAds.Access.advertiserRecord.rewardedVideo;
        Poke(rig, rig.Engine.attendant!);
        Assert.Equal(["Annoy2"], rig.TakeSounds());
        var adStat = rig.Data.userInfo.adStat;
        Assert.Equal((interstitials, rewarded), (adStat.interstitial, adStat.rewardads));
        Assert.Equal(videoUsed, !HouseVideoNetwork.IsReady(placement));
        // No reward is paid for these videos.
        rig.host.Seconds(1f);
        Assert.Equal(100, rig.Cash);
    }

    [Theory]
    [InlineData("Attendant", true)]
    [InlineData("AttendantBody", true)] // the tag only has to contain the word
    [InlineData("attendant", false)]
    [InlineData("ColorPick", false)]
    [InlineData("Untagged", false)]
    public void A_hit_counts_when_its_object_tag_contains_Attendant(string tag, bool counts)
    {
        using var rig = new ColorGameRig();
        var attendant = rig.Engine.attendant!;
        var target = new GameObject("Target") { tag = tag };
        target.transform.position = new Vector3(100f, 0f, 100f);
        target.AddComponent<BoxCollider>();
        rig.host.Frames(1);
        Assert.True(Physics.Raycast(new Vector3(100f, 10f, 100f), -Vector3.UnitY, out var hit));
        attendant.Raycasting(hit);
        Assert.Equal(counts ? ["Annoy1"] : [], rig.TakeSounds());
    }

    /// <summary>The animator check when the character becomes active: its own animator is taken whenever it has one.</summary>
    [Theory]
    [InlineData(false, true, "own")] // none set, one on the object: it is taken
    [InlineData(true, true, "own")] // one set elsewhere, one on the object: the object's own
    [InlineData(true, false, "set")] // one set elsewhere, none on the object: kept
    [InlineData(false, false, "none")]
    public void The_animator_check_takes_the_objects_own_animator(bool setElsewhere, bool ownAnimator, string expected)
    {
        using var host = GameHost.Make();
        var elsewhere = new GameObject("Elsewhere").AddComponent<Animator>();
        var go = new GameObject("Barker");
        go.SetActive(false);
        var own = ownAnimator ? go.AddComponent<Animator>() : null;
        var attendant = go.AddComponent<TVL_Attendant>();
        if (setElsewhere) attendant.animComp = elsewhere;
        go.SetActive(true);
        Animator? want = expected switch { "own" => own, "set" => elsewhere, _ => null };
        Assert.Same(want, attendant.animComp);
        // Without an animator the pokes still react by sound, and nothing fails.
        attendant.Play("Idle");
        Assert.Empty(host.Errors());
    }
}
