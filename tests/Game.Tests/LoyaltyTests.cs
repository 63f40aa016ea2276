/*
 * Follows the five timed rewards through their cycle: START, a running count, CLAIM, a payment,
 * and START again. The Rig keeps two times apart: frames drive the panel's refresh, while the wall
 * clock that measures the waits stands still until a test moves it. A wait therefore needs both a
 * new clock value and enough frames for a refresh to notice it. Reaching the end takes two
 * refreshes, one to store the done mark and one to offer the claim. Progress lives in PlayerPrefs
 * under "Loyal_" plus the wait in seconds, so it can be prepared beforehand or survive a restart.
 */
using Fairground.Engine;
using Tovali;
using Tovali.Content;
using Velmora.MultiAds;

namespace Fairground.Tests;

/// <summary>The five timed loyalty rewards on the rewards panel, with a clock the test moves.</summary>
public class LoyaltyTests
{
    /// <summary>The app on the main menu with the rewards panel open; <see cref="now"/> is the wall clock.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost host;
        /// <summary>
        /// Read by the clock at every call, so assigning it takes effect at once.
        /// </summary>
        public DateTime now;

        public Rig(string? dataDir = null, DateTime? start = null, Action? before = null)
        {
            now = start ?? GameHost.Epoch;
            host = GameHost.Menu(dataDir, before: () =>
            {
                // Replaces the clock that GameHost ties to game time, before the scene starts and
                // reads it. The host field is not assigned yet while this callback runs, hence the
                // way through Runtime.Current.
                Runtime.Current.Time.clock = () => now;
                // Had the welcome gift an hour ago: no notice over the panel.
                PlayerPrefs.SetString("LastRewardDateKey", DateText.Format(now.AddHours(-1)));
                // Runs last, so a test's own stored values win over the ones above, yet still
                // before the panel exists to read them.
                before?.Invoke();
            });
            // Past the profile's load and the adverts' preload.
            host.Seconds(5f);
            GameHost.Context.dialogs!.rewards!.Show(instant: true);
            // Gives the panel its first refresh, so captions can be read as soon as the Rig is
            // made.
            host.Frames(1);
        }

        /// <summary>
        /// The rows are found by their wait in seconds, for instance "Reward1800" for thirty
        /// minutes.
        /// </summary>
        public TVL_LoyaltyUser Reward(int seconds) => host.Object("Reward" + seconds).GetComponent<TVL_LoyaltyUser>()!;
        public string Caption(int seconds) => Reward(seconds).text!.text;
        public bool Usable(int seconds) => Reward(seconds).button!.interactable;
        public void Press(int seconds) { host.Click(Reward(seconds).button!.gameObject); host.Frames(1); }
        public int Cash => GameHost.Context.userData!.userInfo.profile.cash;
        public Tovali.Rewards Tallies => GameHost.Context.userData!.userInfo.rewards;

        /// <summary>Moves the clock on and lets the panel refresh (once a second).</summary>
        public void Wait(TimeSpan span)
        {
            // The clock has to move before the frames run, otherwise the refresh would still see
            // the old time. 1.1 s is just over the refresh interval, so at least one refresh falls
            // inside it.
            now += span;
            host.Seconds(1.1f);
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void A_fresh_install_shows_start_on_all_five_with_the_default_amounts()
    {
        using var rig = new Rig();
        Assert.Equal(["START", "START", "START", "START", "START"], RewardsPanel.Rows.Select(r => rig.Caption(r.seconds)));
        Assert.Equal(["25", "50", "75", "100", "125"], RewardsPanel.Rows.Select(r => rig.Reward(r.seconds).amount!.text));
        Assert.All(RewardsPanel.Rows, r => Assert.True(rig.Usable(r.seconds)));
    }

    [Fact]
    public void The_thirty_minute_reward_counts_up_then_is_claimed_once_with_one_interstitial()
    {
        using var rig = new Rig();
        int cash = rig.Cash;
        rig.Press(1800);
        Assert.False(rig.Usable(1800));
        Assert.Equal("Tap", rig.host.Played().Last());
        // Exactly the starting time, although more than five seconds of frames have run, because
        // the wall clock has not been moved.
        Assert.Equal("2026-03-14 09:30:00", PlayerPrefs.GetString("Loyal_1800"));
        Assert.Equal(1, rig.Tallies.reward_30min_start);

        rig.Wait(TimeSpan.FromSeconds(1));
        Assert.Equal("00:00:01", rig.Caption(1800));
        rig.Wait(TimeSpan.FromSeconds(1));
        Assert.Equal("00:00:02", rig.Caption(1800));
        rig.host.Click(rig.Reward(1800).button!.gameObject); // unusable while the wait runs
        Assert.Equal(cash, rig.Cash);

        // 1 + 1 + 1798 = 1800 s, so this refresh shows the full half hour and stores the done
        // mark. The claim is not offered until the refresh after it.
        rig.Wait(TimeSpan.FromSeconds(1798));
        Assert.Equal("00:30:00", rig.Caption(1800));
        Assert.Equal("Done", PlayerPrefs.GetString("Loyal_1800_Done"));
        rig.host.Seconds(1.1f);
        Assert.Equal("CLAIM", rig.Caption(1800));
        Assert.True(rig.Usable(1800));
        // The other rewards are untouched.
        Assert.Equal("START", rig.Caption(3600));

        var adStat = GameHost.Context.userData!.userInfo.adStat;
        rig.Press(1800);
        Assert.Equal(cash + 25, rig.Cash);
        Assert.Equal(1, adStat.interstitial);
        Assert.Contains("Reward", rig.host.Played());
        // Claiming removes both the start and the done mark; either one left behind would carry
        // the old wait into the next round.
        Assert.False(PlayerPrefs.HasKey("Loyal_1800") || PlayerPrefs.HasKey("Loyal_1800_Done"));
        Assert.Equal("START", rig.Caption(1800));
        Assert.Equal((1, 1, 25), (rig.Tallies.reward_30min_start, rig.Tallies.reward_30min_claim, rig.Tallies.reward_30min_received));
        // Further refreshes after the claim must neither pay again nor start a new wait by
        // themselves.
        rig.Wait(TimeSpan.FromSeconds(2));
        Assert.Equal(cash + 25, rig.Cash);
        Assert.Equal("START", rig.Caption(1800));
    }

    [Fact]
    public void Each_reward_counts_its_starts_claims_and_cash_in_its_own_tallies()
    {
        using var rig = new Rig();
        foreach (var r in RewardsPanel.Rows) rig.Press(r.seconds);
        // A day covers the longest of the five waits, so a single move of the clock ends them all.
        // The extra 1.1 s is the second refresh, which turns the done marks into claims.
        rig.Wait(TimeSpan.FromDays(1));
        rig.host.Seconds(1.1f);
        foreach (var r in RewardsPanel.Rows) rig.Press(r.seconds);
        // Started twice, claimed once: each of the three counts is told apart.
        foreach (var r in RewardsPanel.Rows) rig.Press(r.seconds);
        var t = rig.Tallies;
        // Each row reads starts, claims, cash received. The starts are 2 because the third round
        // of presses begins a new wait after the claim.
        Assert.Equal(
            new[] { (2, 1, 25), (2, 1, 50), (2, 1, 75), (2, 1, 100), (2, 1, 125) },
            new[]
            {
                (t.reward_30min_start, t.reward_30min_claim, t.reward_30min_received),
                (t.reward_1hour_start, t.reward_1hour_claim, t.reward_1hour_received),
                (t.reward_7hours_start, t.reward_7hours_claim, t.reward_7hours_received),
                (t.reward_12hours_start, t.reward_12hours_claim, t.reward_12hours_received),
                (t.reward_1day_start, t.reward_1day_claim, t.reward_1day_received),
            });
    }

    [Fact]
    public void A_one_day_wait_shows_the_hours_of_the_day_only_and_claims_once_the_day_is_reached()
    {
        using var rig = new Rig();
        rig.Press(86400);
        rig.Wait(TimeSpan.FromSeconds(86399));
        Assert.Equal("23:59:59", rig.Caption(86400));
        rig.Wait(TimeSpan.FromSeconds(1));
        // The caption has no place for days, so 86400 s reads the same as a wait just begun. The
        // end of the wait cannot be told from the caption, only from the claim that follows.
        Assert.Equal("00:00:00", rig.Caption(86400));
        rig.host.Seconds(1.1f);
        Assert.Equal("CLAIM", rig.Caption(86400));
        rig.Press(86400);
        Assert.Equal(1, rig.Tallies.reward_1day_claim);
        Assert.Equal(125, rig.Tallies.reward_1day_received);
    }

    [Fact]
    public void A_wait_goes_on_across_a_restart_and_its_reward_is_ready_on_coming_back()
    {
        using var folder = new TempFolder();
        int cash;
        // The inner using block ends the first run before the second one opens the same folder.
        using (var first = new Rig(folder.Path))
        {
            first.Press(3600);
            first.host.Seconds(1f);
            cash = first.Cash;
        }
        // The start was stored at 09:30:00 and this clock begins at 10:31:00. The count is not
        // capped at the hour, so the first caption reads 01:01:00.
        using var second = new Rig(folder.Path, GameHost.Epoch.AddMinutes(61));
        // The panel's first refresh finds the hour over and marks it done; the next one, a second on, offers the claim.
        Assert.Equal("01:01:00", second.Caption(3600));
        second.host.Seconds(1.1f);
        Assert.Equal("CLAIM", second.Caption(3600));
        Assert.Equal(cash, second.Cash);
        second.Press(3600);
        Assert.Equal(cash + 50, second.Cash);
        Assert.Equal((1, 1, 50), (second.Tallies.reward_1hour_start, second.Tallies.reward_1hour_claim, second.Tallies.reward_1hour_received));
    }

    [Theory]
    [InlineData("yesterday at noon", "START", false)] // cannot be read: the reward starts over
    [InlineData("2026-03-15 09:30:00", "00:00:00", true)] // a day ahead of the clock: the wait starts over now
    public void A_stored_start_that_cannot_be_trusted_starts_the_reward_over_with_a_warning(string stored, string caption, bool waiting)
    {
        // Stored before the scene starts, so the panel's first refresh already meets the bad
        // value. 25200 s is the seven-hour reward.
        using var rig = new Rig(before: () => PlayerPrefs.SetString("Loyal_25200", stored));
        Assert.Equal(caption, rig.Caption(25200));
        Assert.Equal(!waiting, rig.Usable(25200));
        Assert.Contains(rig.host.Warnings(), w => w.Contains("Loyal_25200"));
        // The two cases part here: an unreadable start is removed and leaves the reward unstarted,
        // while one in the future is replaced by the current time and keeps waiting.
        Assert.Equal(waiting, PlayerPrefs.HasKey("Loyal_25200"));
        if (waiting) Assert.Equal(DateText.Format(rig.now), PlayerPrefs.GetString("Loyal_25200"));
        rig.Wait(TimeSpan.FromHours(7));
        rig.host.Seconds(1.1f);
        // Seven hours later the restarted wait is over and can be claimed; the unreadable one
        // never began again, so it still says START.
        Assert.Equal(waiting ? "CLAIM" : "START", rig.Caption(25200));
    }
}
