/*
 * Plays whole Color Game rounds on a ColorGameRig and checks the result dialog against the wallet,
 * the statistics and the picker's counts. A round keeps one order: bets tapped, the release
 * dragged, the cubes read, the result shown, Continue, then a tap on Randomizer that opens betting
 * again. Tests that need a certain outcome first find a seed whose draw has it and build the rig
 * with that seed, so the amounts can be worked out beforehand. Each test builds and disposes its
 * own rig.
 */
using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>Whole Color Game rounds played through the scene: bets by taps, the release dragged, real cubes, the result, continue, reset.</summary>
public class ColorGameRoundTests
{
    /// <summary>
    /// Copies the counters into a new array, so a reading taken before a round can be compared by
    /// value with one taken after it. Holding on to the PlayStat itself would compare the live
    /// counters with themselves.
    /// </summary>
    private static int[] StatCounters(PlayStat s) =>
        [s.play_colorgame_draw, s.play_colorgame_nobet, s.bet_num_occur, s.bet_total_cash, s.win_num_occur, s.loss_num_occur, s.win_total_cash, s.loss_total_cash];

    /// <summary>
    /// Follows the state through a full cycle: ONDRAW while the dialog is up, TORESET after
    /// Continue, BETTING after the reset. The second draw then shows that the reset left a table
    /// that can really be played again.
    /// </summary>
    [Fact]
    public void A_round_without_bets_pays_nothing_counts_nothing_and_the_table_resets_for_the_next()
    {
        using var rig = new ColorGameRig();
        var before = StatCounters(rig.Stat);
        rig.PlayDraw("the first draw");

        Step("the dialog shows a round without bets", () =>
        {
            Assert.Equal(TVL_PP_State.ONDRAW, rig.State);
            Assert.Equal("Try your luck!", rig.Result.headerResult!.text);
            // The net is the payout less the stakes, here 0 - 0, and zero is written without a
            // sign.
            Assert.Equal("NET 0", rig.Result.netResult!.text);
            Assert.Equal(0, rig.Result.winningResult!.value);
            Assert.Equal(0, rig.Result.totalbetAmount!.value);
            Assert.Equal(0, rig.Result.totalwinAmount!.value);
            Assert.False(rig.Result.watchAds!.activeSelf);
            AssertCardEndsUnderNetLine(rig, "without the offer");
            Assert.Equal(QM_ResultInfo.NoBetLightSpeed, rig.Result.resultLights!.speed);
            var sounds = rig.TakeSounds();
            Assert.Contains("Release", sounds);
            Assert.Contains("NoBet", sounds);
        });
        Step("nothing is paid or counted", () =>
        {
            // The rig starts with 100, so an unchanged 100 rules out both a charge and a payout.
            Assert.Equal(100, rig.Cash);
            Assert.Equal(before, StatCounters(rig.Stat));
        });
        Step("three cubes are read and the pictures follow the slots in order", () =>
        {
            // One count per colour slot, adding up to the three cubes. Counts of [0, 2, 0, 1, 0,
            // 0] expand below to the pictures of slots 1, 1 and 3, so the pictures are sorted by
            // slot and do not show the order in which the cubes lie.
            var counts = rig.Picker.playResult.result;
            Assert.Equal(3, counts.Sum());
            var expected = Enumerable.Range(0, 6).SelectMany(slot => Enumerable.Repeat(rig.Result.cubes[slot], counts[slot]));
            Assert.Equal(expected, rig.Result.cubeDisplay.Select(i => i.sprite));
            // Each line reads stake X cubes = win. A slot with two cubes and no bet reads "B 0 X 2
            // = B 0", so the cubes are shown even where nothing was staked.
            for (int slot = 0; slot < 6; slot++) Assert.Equal($"B 0 X {counts[slot]} = B 0", rig.Line(slot));
            Assert.Equal("B 0", rig.Board.totalWin!.text);
        });

        rig.Continue();
        var release = rig.Engine.releaseControl!;
        var menu = rig.Engine.userMenu!;
        var handleIcon = release.slider!.handleRect!.transform.Find("Drop")!.GetComponent<Image>()!;
        var dropIcon = GameArt.Shared.Icon(GameIcon.Drop);
        Step("after continue the round button says it resets the table; the handle, which cannot, keeps its drop icon", () =>
        {
            Assert.Equal(TVL_PP_State.TORESET, rig.State);
            Assert.Same(menu.resetIcon, menu.drawReset!.sprite);
            Assert.Same(release.resetIcon, release.resdomIcon!.sprite);
            Assert.Same(dropIcon, handleIcon.sprite);
            // The reset is not ready straight after Continue and becomes so within half a second;
            // both sides of that delay are checked.
            Assert.False(rig.Engine.resetFirst!.isReady);
            rig.host.Seconds(0.5f);
            Assert.True(rig.Engine.resetFirst.isReady);
            // Leaving for home stays locked until the reset; the next step finds the button
            // enabled again.
            Assert.False(menu.home!.interactable);
        });

        rig.Tap("Randomizer");
        Step("the reset opens betting with the cubes back on the holder", () =>
        {
            Assert.Equal(TVL_PP_State.BETTING, rig.State);
            Assert.All(Enumerable.Range(0, 6), slot => Assert.Equal("Waiting...", rig.Line(slot)));
            Assert.Equal("None", rig.Board.totalBet!.text);
            // The reset must also bring the slider back to 1, or the next drag would not start
            // from its resting end.
            Assert.Equal(1f, release.slider!.value);
            Assert.False(rig.Engine.resetFirst!.isReady);
            Assert.True(menu.home!.interactable && menu.help!.interactable && menu.settings!.interactable);
            // With no chip on the table there is nothing to withdraw, so this button stays off
            // while the other three come on.
            Assert.False(menu.withdrawBet!.interactable);
            var checker = rig.Engine.cubeChecker!;
            // Settled onto the holder by a few millimetres.
            for (int i = 0; i < 3; i++) Assert.InRange(System.Numerics.Vector3.Distance(checker.cubesPosition[i], checker.transform.GetChild(i).position), 0f, 0.02f);
            // After the reset, the handle drops the cubes and the button re-poses them, round after round.
            Assert.Same(menu.drawIcon, menu.drawReset!.sprite);
            Assert.Same(release.randomIcon, release.resdomIcon!.sprite);
            Assert.Same(dropIcon, handleIcon.sprite);
        });

        rig.PlayDraw("the second draw, from the new poses");
        Step("the second draw reads three cubes", () => Assert.Equal(3, rig.Picker.playResult.result.Sum()));
        rig.Continue("continue after the second draw");
        Step("the icons follow the second round", () =>
        {
            Assert.Same(release.resetIcon, release.resdomIcon!.sprite);
            rig.Tap("Randomizer");
            Assert.Same(menu.drawIcon, menu.drawReset!.sprite);
            Assert.Same(release.randomIcon, release.resdomIcon!.sprite);
        });
    }

    [Fact]
    public void While_the_cubes_rest_before_their_reading_the_table_says_so()
    {
        using var rig = new ColorGameRig();
        var cue = rig.Engine.cubeChecker!.readingCue!;
        Assert.False(cue.activeSelf);
        // The cubes must rest on the holder before the release is dragged. The wait fails after 10
        // seconds instead of hanging.
        Assert.True(rig.host.RunUntil(() => rig.Engine.cubeChecker!.isAllCubesSteady(), 10f), "the cubes rest on the holder");
        rig.DragRelease();
        // activeInHierarchy also needs the cue's parents to be active, so this proves more than
        // the cue's own flag would.
        Assert.True(rig.host.RunUntil(() => cue.activeInHierarchy, 30f), "the cue shows once the cubes rest");
        // Checked at the moment the cue appears: it has to come before the result, and below it
        // has to be gone once the result is up.
        Assert.False(rig.Result.isVisible);
        Assert.Equal(ColorGameScreen.ReadingCueText, cue.GetComponentInChildren<Text>()!.text);
        Assert.True(rig.host.RunUntil(() => rig.Result.isVisible, 5f), "the result follows");
        Assert.False(cue.activeSelf);
    }

    [Fact]
    public void Twenty_on_two_colours_with_one_match_brings_twenty_back_and_counts_as_lost()
    {
        // The draw holds the number of cubes per slot. A 1 and a 0 are both needed: [1, 2, 0, 0,
        // 0, 0] gives hit = 0 and miss = 2, while three cubes of one colour have no 1 and are
        // passed over.
        var (seed, draw) = ColorGameRig.SeedWhere(d => d.Contains(1) && d.Contains(0));
        int hit = Array.IndexOf(draw, 1), miss = Array.IndexOf(draw, 0);
        using var rig = new ColorGameRig(seed);
        // Bill 2 is the 10, so one tap on each of two squares takes the wallet from 100 to 80.
        rig.ChooseBill(2);
        rig.TapSquare(hit);
        rig.TapSquare(miss);
        Assert.Equal(80, rig.Cash);
        // Taking the sounds empties the list, so the later check hears the round and not the
        // betting.
        rig.TakeSounds();

        rig.PlayDraw();
        // The amounts below hold only if the real cubes fell as the seed foretold, so that is
        // checked first.
        Assert.Equal(draw, rig.Picker.playResult.result);
        // The stake came back exactly: titled "Even", though it counts (and sounds) as lost.
        Assert.Equal("Even", rig.Result.headerResult!.text);
        Assert.Equal("NET 0", rig.Result.netResult!.text);
        // In order: paid back 20 (the matching stake of 10 plus a win of 10), staked 20, won 10.
        // The net is 20 - 20 = 0 and the wallet goes from 80 back to 100.
        Assert.Equal([20.0, 20.0, 10.0], new[] { rig.Result.winningResult!.value, rig.Result.totalbetAmount!.value, rig.Result.totalwinAmount!.value });
        Assert.False(rig.Result.watchAds!.activeSelf);
        Assert.Equal(QM_ResultInfo.LoseLightSpeed, rig.Result.resultLights!.speed);
        Assert.Contains("Loser", rig.TakeSounds());
        Assert.Equal(100, rig.Cash);
        Assert.Equal("100", rig.Board.cashDisplay!.text!.text);
        Assert.Equal("B 10 X 1 = B 10", rig.Line(hit));
        Assert.Equal("B 10 X 0 = B 0", rig.Line(miss));
        Assert.Equal("B 20", rig.Board.totalBet!.text);
        Assert.Equal("B 10", rig.Board.totalWin!.text);
        var s = rig.Stat;
        // The round counts as one loss, yet the cash lost is 0 because the payout equalled the
        // stakes.
        Assert.Equal((1, 0, 1, 20, 0, 1, 0), (s.play_colorgame_draw, s.play_colorgame_nobet, s.bet_num_occur, s.bet_total_cash, s.win_num_occur, s.loss_num_occur, s.loss_total_cash));

        rig.Continue();
        // Continue cleared the bets and took the chips off the table.
        Assert.Equal(0, rig.Picker.playResult.getTotalPlayBet);
        Assert.All(rig.Picker.colorPicked, stake => Assert.Equal(0, stake));
        // One frame runs before the search, so the holder has to be gone by the next frame and not
        // within the Continue call itself.
        rig.host.Frames(1);
        Assert.Null(GameObject.Find("BetHolder"));
        Assert.True(rig.Engine.releaseControl!.randomizer!.interactable);
    }

    [Fact]
    public void A_won_round_pays_twice_the_stake_per_cube_and_the_watched_video_pays_the_win_once_more()
    {
        // Looks for a draw with a pair, such as [0, 2, 1, 0, 0, 0], where the bet goes on slot 1
        // and two cubes match it.
        var (seed, draw) = ColorGameRig.SeedWhere(d => d.Contains(2));
        int twice = Array.IndexOf(draw, 2);
        using var rig = new ColorGameRig(seed);
        rig.ChooseBill(2);
        rig.TapSquare(twice);
        rig.TakeSounds();
        rig.PlayDraw();

        Assert.Equal("Congratulation!", rig.Result.headerResult!.text);
        // Each matching cube pays the stake and as much again: 2 x 10 x 2 = 40 paid, 10 staked, 20
        // won. The net is 40 - 10 = 30, and the wallet goes 100 - 10 + 40 = 130.
        Assert.Equal([40.0, 10.0, 20.0], new[] { rig.Result.winningResult!.value, rig.Result.totalbetAmount!.value, rig.Result.totalwinAmount!.value });
        Assert.Equal("NET +30", rig.Result.netResult!.text);
        Assert.True(rig.Result.watchAds!.activeSelf);
        var net = rig.Result.netResult.rectTransform.screenRect;
        var offer = rig.Result.watchAds.GetComponent<RectTransform>()!.screenRect;
        // Screen y grows downwards, so the top of the offer less the bottom of the net line is the
        // gap between them. With the net line ending at 300 the offer may start at 316 or lower.
        Assert.True(offer.y - net.yMax >= 16f, $"the net line keeps clear of the offer below it ({offer.y - net.yMax:F0} px)");
        var next = rig.Result.dialog!.transform.Find("Card/Continue")!.GetComponent<RectTransform>()!.screenRect;
        Assert.True(next.y - offer.yMax >= 12f, $"the continue button stands clear below the offer ({next.y - offer.yMax:F0} px)");
        Assert.Equal(QM_ResultInfo.WinLightSpeed, rig.Result.resultLights!.speed);
        Assert.Contains("Winner", rig.TakeSounds());
        Assert.Equal(130, rig.Cash);
        // The statistics record the win of 20, not the 40 paid out, which includes returned stake.
        Assert.Equal((1, 20, 20), (rig.Stat.win_num_occur, rig.Stat.win_total_cash, rig.Stat.win_max_earn));
        // The colour shows on two of the pictures (which follow the slots in order).
        Assert.Equal(2, rig.Result.cubeDisplay.Count(i => i.sprite == rig.Result.cubes[twice]));

        // The offer plays a rewarded video; headless it is shown and closed at once, watched to the end, and
        // the win is paid once more.
        rig.Tap("DoubleWin");
        rig.host.Frames(1);
        // Only the win of 20 is added again, not the whole payout: 40 + 20 = 60 paid, 20 + 20 = 40
        // won, 130 + 20 = 150 in the wallet.
        Assert.Equal(60, rig.Result.winningResult.value);
        Assert.Equal(40, rig.Result.totalwinAmount.value);
        Assert.Equal(150, rig.Cash);
        Assert.Equal((20, 20), (rig.Data.userInfo.adStat.vnet_reward, rig.Data.userInfo.adStat.earned_rewards));
        Assert.False(rig.Result.watchAds.activeSelf);
        AssertCardEndsUnderNetLine(rig, "once the offer is taken");
        Assert.Equal(["Reward"], rig.TakeSounds());
        Assert.False(rig.Context.dialogs!.notify!.IsVisible);

        // Closing the dialog clears the doubling for the next round.
        rig.Continue();
        Assert.False(rig.Result.resultItem.extraWinPrize);
    }

    /// <summary>Without the double-win offer the card leaves no empty band: continue follows the net line, the card ends under it.</summary>
    private static void AssertCardEndsUnderNetLine(ColorGameRig rig, string when)
    {
        var cardObject = rig.Result.dialog!.transform.Find("Card")!;
        var card = cardObject.GetComponent<RectTransform>()!.screenRect;
        var next = cardObject.Find("Continue")!.GetComponent<RectTransform>()!.screenRect;
        var net = rig.Result.netResult!.rectTransform.screenRect;
        // The lower bound keeps the button off the net line. The upper bound catches a gap left
        // where the hidden offer would have stood.
        Assert.True(next.y - net.yMax is >= 16f and <= 40f, $"{when}, continue follows the net line ({next.y - net.yMax:F0} px below it)");
        Assert.True(card.yMax - next.yMax <= 40f, $"{when}, the card ends under continue ({card.yMax - next.yMax:F0} px below it)");
    }

    [Fact]
    public void Every_seventh_result_display_is_the_one_for_an_interstitial()
    {
        using var rig = new ColorGameRig();
        var seen = new List<int>();
        // Eight rounds, one more than the cycle, so that the count is also seen starting over.
        for (int round = 0; round < 8; round++)
        {
            rig.PlayDraw();
            seen.Add(rig.Result.curPlayedTimes);
            rig.Continue();
            rig.Tap("Randomizer");
        }
        // The count wraps to 0 on the seventh display, and that is the one display in these eight
        // that adds to the interstitial count.
        Assert.Equal([1, 2, 3, 4, 5, 6, 0, 1], seen);
        // The seventh display showed the preloaded interstitial (headless: shown and closed at once).
        Assert.Equal(1, rig.Data.userInfo.adStat.interstitial);
    }
}
