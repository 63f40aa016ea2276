/*
 * Plays the betting table through a WheelRig, which a test builds with a seed and starting cash
 * where they matter and disposes when it ends. A round runs in a fixed order: choose a bill, tap
 * squares, press spin, wait for the dialog, continue, then press the same button again to reset
 * the table. Stakes leave the cash at the tap, a win is paid by the time the dialog shows, and the
 * reset clears the bets. Reading the rig's sounds empties its record, so the place of a TakeSounds
 * call decides which phase is checked.
 */
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>Whole Sabong Wheel rounds played through the scene: bets by taps, the spin button, the real wheel, the result, continue, reset.</summary>
public class WheelRoundTests
{
    /// <summary>
    /// Colour numbers index the stakes in colorPicked and the sprites in cocks, and are what
    /// StoppedAt reports.
    /// </summary>
    private const int Red = 0, Blue = 2;
    /// <summary>
    /// These are positions in the row of bills, not amounts: 4 lays 50 and 5 lays 100. The tests
    /// that choose bill 2 lay 10.
    /// </summary>
    private const int Bill50 = 4, Bill100 = 5;

    /// <summary>
    /// Puts the counters into a new array, so a reading taken before a spin can be compared with
    /// one taken after it. The order matters to callers that use positions: 0 is rounds drawn, 1
    /// rounds without a bet, 2 bets placed.
    /// </summary>
    private static int[] StatCounters(PlayStat s) =>
        [s.play_sabongwheel_draw, s.play_sabongwheel_nobet, s.bet_num_occur, s.bet_total_cash, s.win_num_occur, s.loss_num_occur, s.win_total_cash, s.loss_total_cash];

    /// <summary>
    /// Compares the three dialog counters as one tuple, so a failure prints all of them together.
    /// Received is the stake returned plus the winnings, so it is not the net gain.
    /// </summary>
    private static void AssertCounters(WheelRig rig, double received, double bet, double winnings, string step)
    {
        var shown = (rig.Result.winningResult!.value, rig.Result.totalbetAmount!.value, rig.Result.totalwinAmount!.value);
        Assert.True(shown == (received, bet, winnings), $"{step}: the dialog counts received, bet, winnings {(received, bet, winnings)}, not {shown}");
    }

    /// <summary>
    /// Follows one round through every phase. The 100 on red comes back with another 100, while the
    /// 50 on blue is lost: 1000 - 150 + 200 = 1050.
    /// </summary>
    [Fact]
    public void Hundred_on_red_and_fifty_on_blue_stopping_on_red_pays_two_hundred_and_the_reset_rewards_the_win()
    {
        using var rig = new WheelRig(WheelRig.SeedStoppingAt(Red), cash: 1000);
        rig.ChooseBill(Bill100);
        rig.TapSquare(Red);
        rig.ChooseBill(Bill50);
        rig.TapSquare(Blue);
        Step("the two bets are laid", () =>
        {
            Assert.Equal([100, 0, 50, 0, 0, 0], rig.Picker.colorPicked);
            Assert.Equal(850, rig.Cash);
            Assert.Equal(2, rig.Picker.betHolder!.transform.childCount);
            Assert.True(rig.Menu.withdraw!.interactable, "withdraw opens with the first bet");
            // The filter leaves only the two bet sounds, so other sounds made while betting cannot
            // break the exact comparison.
            Assert.Equal(["Paper", "Paper"], rig.TakeSounds().Where(s => s is "Paper" or "Coin"));
        });

        rig.PressSpin();
        Step("the wheel turns", () =>
        {
            Assert.Contains("Roulette", rig.TakeSounds());
            Assert.False(rig.Engine.isReady);
            Assert.False(rig.Menu.droset!.interactable || rig.Menu.withdraw!.interactable || rig.Menu.home!.interactable
                || rig.Menu.help!.interactable || rig.Menu.settings!.interactable, "every button is off while the wheel turns");
        });
        rig.host.Seconds(2f);
        // Single fails unless exactly one source has this name. The reference is kept so that the
        // same source can be checked again after the payout.
        var roulette = rig.Context.soundMix!.soundEffects.Single(s => s.gameObject.name == "Roulette");
        Step("a press while the wheel turns does nothing", () =>
        {
            Assert.True(roulette.isPlaying, "the ticking goes on round and round while the wheel turns");
            // Calling the engine directly goes past the disabled button, so this checks the
            // engine's own refusal to start a second spin.
            rig.Engine.RotateNow();
            rig.TapSquare(Red);
            Assert.Equal([100, 0, 50, 0, 0, 0], rig.Picker.colorPicked);
            Assert.Equal(850, rig.Cash);
        });

        rig.host.WaitFor("the wheel stops and the dialog shows", () => rig.Result.isVisible, 15f);
        Step("the win on red is paid and shown", () =>
        {
            Assert.Equal(Red, rig.StoppedAt);
            Assert.Equal(1050, rig.Cash);
            Assert.Equal("1050", rig.CashShown);
            Assert.False(roulette.isPlaying, "the ticking has faded out by the payout");
            Assert.Equal("Reset", rig.Menu.drosetLabel!.text);
            var payout = rig.TakeSounds();
            Assert.Contains("Winner", payout);
            Assert.DoesNotContain("Reward", payout);
            Assert.Equal("Congratulation!", rig.Result.headerResult!.text);
            Assert.Same(rig.Result.cocks[Red], rig.Result.cockWinDisplay!.sprite);
            Assert.True(rig.Result.typeCockWin!.activeSelf && !rig.Result.typeCubeBall!.activeSelf, "the dialog shows the cock, not the cubes");
            // Bet 150 in all, 100 of it returned from red, 100 won on top, 200 received.
            Assert.Equal((150, 100, 100, 200), (rig.Result.resultItem.totalBetPlaced, rig.Result.resultItem.totalBetReturn,
                rig.Result.resultItem.totalWinnings, rig.Result.resultItem.totalToReceived));
            AssertCounters(rig, 200, 150, 100, "a won spin");
            Assert.True(rig.Result.watchAds!.activeSelf, "a win offers to double it");
            Assert.Equal(QM_ResultInfo.WinLightSpeed, rig.Result.resultLights!.speed);
            var s = rig.Stat;
            Assert.Equal((1, 0, 1, 150, 1, 0, 100), (s.play_sabongwheel_draw, s.play_sabongwheel_nobet, s.bet_num_occur, s.bet_total_cash,
                s.win_num_occur, s.loss_num_occur, s.win_total_cash));
        });

        // Standing still for three more seconds would expose a repeated check, which would pay the
        // 200 again.
        rig.host.Seconds(3f);
        Step("the result is checked once per spin, however long the wheel stands", () =>
        {
            Assert.Equal(1, rig.Engine.checksStarted);
            Assert.Equal(1050, rig.Cash);
            Assert.True(rig.Menu.isOkayToReset, "the button shows the reset icon and is usable");
        });

        rig.Continue();
        Step("after continue the table waits for its reset", () =>
        {
            Assert.True(rig.Engine.toReset);
            Assert.False(rig.Engine.isReady);
        });

        // Empties the record first, so that the exact match on "Reward" below covers the reset
        // alone.
        rig.TakeSounds();
        rig.PressSpin();
        Step("the reset rewards the win and makes the table ready", () =>
        {
            Assert.Equal(["Reward"], rig.TakeSounds());
            Assert.True(rig.Engine.isReady && !rig.Engine.toReset, "the table is ready");
            Assert.Equal(new int[6], rig.Picker.colorPicked);
            // A frame must pass before the removed bet holder can no longer be found by name.
            rig.host.Frames(1);
            Assert.Null(GameObject.Find("BetHolder"));
            Assert.Same(rig.Menu.dropIcon, rig.Menu.drosetIcon!.sprite);
            Assert.Equal("Spin", rig.Menu.drosetLabel!.text);
            Assert.True(rig.Menu.droset!.interactable && rig.Menu.home!.interactable && rig.Menu.help!.interactable && rig.Menu.settings!.interactable);
            Assert.False(rig.Menu.withdraw!.interactable);
            Assert.Equal(1050, rig.Cash);
        });
    }

    [Fact]
    public void A_stake_on_another_colour_is_lost_and_the_reset_plays_no_reward()
    {
        // With not set, the seed search gives a wheel that stops anywhere but red; the check on
        // StoppedAt below confirms it.
        int seed = WheelRig.SeedStoppingAt(Red, not: true);
        using var rig = new WheelRig(seed, cash: 100);
        rig.ChooseBill(2);
        rig.TapSquare(Red);
        Assert.Equal(90, rig.Cash);
        rig.SpinToResult();
        Assert.NotEqual(Red, rig.StoppedAt);
        Assert.Equal(90, rig.Cash);
        Assert.Equal("Sorry, try again!", rig.Result.headerResult!.text);
        AssertCounters(rig, 0, 10, 0, "a lost spin");
        Assert.False(rig.Result.watchAds!.activeSelf);
        Assert.Equal(QM_ResultInfo.LoseLightSpeed, rig.Result.resultLights!.speed);
        Assert.Contains("Loser", rig.TakeSounds());
        Assert.Equal((1, 1, 10), (rig.Stat.play_sabongwheel_draw, rig.Stat.loss_num_occur, rig.Stat.bet_total_cash));

        rig.Continue();
        rig.PressSpin();
        Assert.DoesNotContain("Reward", rig.TakeSounds());
        Assert.True(rig.Engine.isReady);
        Assert.Equal(90, rig.Cash);
    }

    [Fact]
    public void A_win_that_fills_the_wallet_to_its_top_shows_the_cash_the_wallet_holds()
    {
        // The bet brings the cash to int.MaxValue - 150. The 200 received would then end 50 above
        // the largest int, so the wallet has to stop at the top instead of wrapping round to a
        // negative amount.
        using var rig = new WheelRig(WheelRig.SeedStoppingAt(Red), cash: int.MaxValue - 50);
        rig.ChooseBill(Bill100);
        rig.TapSquare(Red);
        Step("the bet is laid", () => Assert.Equal((int.MaxValue - 150).ToString(), rig.CashShown));
        rig.SpinToResult();
        Step("the paid win stops the wallet at its top, and the counter with it", () =>
        {
            Assert.Equal(int.MaxValue, rig.Cash);
            Assert.Equal(int.MaxValue.ToString(), rig.CashShown);
        });
    }

    [Fact]
    public void A_spin_without_bets_runs_to_the_dialog_and_counts_a_round_without_a_bet()
    {
        using var rig = new WheelRig();
        // Counters are compared as differences, so the test does not depend on the values they
        // start with.
        var before = StatCounters(rig.Stat);
        rig.SpinToResult();
        Assert.Equal("Try your luck!", rig.Result.headerResult!.text);
        AssertCounters(rig, 0, 0, 0, "a spin without bets");
        Assert.Equal(QM_ResultInfo.NoBetLightSpeed, rig.Result.resultLights!.speed);
        Assert.Contains("NoBet", rig.TakeSounds());
        var after = StatCounters(rig.Stat);
        Assert.Equal(before[0] + 1, after[0]);
        Assert.Equal(before[1] + 1, after[1]);
        Assert.Equal(before[2], after[2]);
        Assert.Equal(100, rig.Cash);
        rig.Continue();
        rig.PressSpin();
        Assert.True(rig.Engine.isReady);
    }

    [Fact]
    public void The_same_seed_stops_the_same_spins_at_the_same_colours()
    {
        // Plays three full rounds on a rig of its own, so that two calls share no wheel state and
        // only the seed can make their stops differ.
        int[] Stops(int seed)
        {
            using var rig = new WheelRig(seed);
            var stops = new List<int>();
            for (int i = 0; i < 3; i++)
            {
                rig.SpinToResult();
                stops.Add(rig.StoppedAt);
                rig.Continue();
                rig.PressSpin();
                // A press too soon after a reset is ignored, so without this wait the next spin
                // would not start and no result would come.
                rig.host.Seconds(TVL_MR_Engine.SpinAfterResetGap);
            }
            return stops.ToArray();
        }
        var first = Stops(7);
        Assert.Equal(first, Stops(7));
        // The wheel keeps its angle between spins, so the next spin starts where the last one stopped.
        Assert.NotEqual(first, Stops(8));
    }

    [Fact]
    public void A_double_click_on_reset_resets_the_table_without_starting_an_empty_spin()
    {
        using var rig = new WheelRig(cash: 100);
        rig.ChooseBill(2);
        rig.TapSquare(Red);
        rig.SpinToResult("the first spin");
        rig.Continue();
        // This test fixes no stop, so the cash may be 90 or 110 here; it is remembered rather than
        // written as a number.
        int cash = rig.Cash, rounds = rig.Stat.play_sabongwheel_draw;

        // The first press resets the table and the second follows with no time between them, as in
        // a double click.
        rig.PressSpin();
        rig.PressSpin();
        Step("the second click of the double click spins nothing", () =>
        {
            Assert.True(rig.Engine.isReady, "the table is ready for bets");
            Assert.Equal(0f, rig.Rotator.curSpeed);
            Assert.False(rig.Engine.drawBegun, "no round is under way");
        });
        // Long enough for an unwanted spin to show itself, and for the next press to count as a
        // new one.
        rig.host.Seconds(3f);
        Assert.False(rig.Result.isVisible, "step: no result of an empty spin comes");
        Assert.Equal((cash, rounds), (rig.Cash, rig.Stat.play_sabongwheel_draw));

        // No bill is chosen again: the 10 picked before the reset still applies, hence cash - 10
        // below.
        rig.TapSquare(Red);
        rig.PressSpin();
        Assert.True(rig.Engine.drawBegun && rig.Rotator.curSpeed > 0f, "step: a later press spins as before");
        Assert.Equal(cash - 10, rig.Cash);
    }

    [Fact]
    public void Esc_while_the_wheel_turns_does_not_leave_with_the_stake_and_the_spin_is_paid()
    {
        using var rig = new WheelRig(WheelRig.SeedStoppingAt(Red), cash: 1000);
        rig.ChooseBill(Bill100);
        rig.TapSquare(Red);
        rig.PressSpin();
        rig.host.Seconds(1f);
        // Holds the key down for one step so the scene can see it, then allows 0.3 seconds for a
        // question to appear before the caller looks for it.
        void Escape()
        {
            rig.host.Script.PressKey(KeyCode.Escape);
            rig.host.Step();
            rig.host.Script.ReleaseKey(KeyCode.Escape);
            rig.host.Seconds(0.3f);
        }
        Escape();
        Assert.False(rig.Context.dialogs!.confirm!.IsVisible, "step: Esc while the wheel turns asks nothing, as the home button is off");
        Assert.True(rig.host.RunUntil(() => rig.Result.isVisible, 15f), "step: the wheel stops and the dialog shows");
        Assert.Equal(SabongWheelScene.Name, SceneManager.GetActiveScene().name);
        // 1000 - 100 + 200: the stake was neither refunded nor forfeited by the key press.
        Assert.Equal(1100, rig.Cash);
    }
}
