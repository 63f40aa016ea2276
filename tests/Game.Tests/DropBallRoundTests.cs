/*
 * Checks what a Drop Ball round pays, first on the combination rule alone and then on rounds
 * played through the scene. A played round goes from BETTING to ONDRAW with the first drop, to
 * TORESET when the result dialog closes, and back to BETTING with the reset, so DropAll, Continue
 * and Droset must come in that order. A stake leaves the cash when the chip is laid, and the win
 * comes in only when the dialog closes. Where a certain combination is needed, Forced supplies a
 * seed together with socket types that produce it.
 */
using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;
using static Tovali.TVL_PP_SockType;

namespace Fairground.Tests;

/// <summary>Whole Drop Ball rounds played through the scene: bets by presses, three drops by the button, real balls, the result, continue, reset.</summary>
public class DropBallRoundTests
{
    /// <summary>
    /// The ten rows are all the ways three balls can be divided among three kinds, so a change to
    /// the rule shows up in at least one of them.
    /// </summary>
    [Theory]
    // red, white, star: the flags set, as xThreeRed xTwoRed xThreeWhite xTwoWhite xOneStar xTwoStar
    [InlineData(3, 0, 0, "100000")]
    [InlineData(2, 1, 0, "010000")] // two red exactly; the white ball sets nothing
    [InlineData(2, 0, 1, "010010")] // two red and one star win both squares
    [InlineData(1, 2, 0, "000100")]
    [InlineData(1, 1, 1, "000010")] // one of each: only the star counts
    [InlineData(1, 0, 2, "000001")]
    [InlineData(0, 3, 0, "001000")] // three white does not win two white
    [InlineData(0, 2, 1, "000110")]
    [InlineData(0, 1, 2, "000001")]
    [InlineData(0, 0, 3, "000000")] // three stars win nothing: no square is "three stars"
    public void The_combination_rule_counts_each_kind_exactly(int red, int white, int star, string flags)
    {
        var balls = Enumerable.Repeat(RED, red).Concat(Enumerable.Repeat(WHITE, white)).Concat(Enumerable.Repeat(STAR, star));
        // The extra NONE stands for a ball without a socket and must not change any count.
        var r = TVL_PP_ResultBall.Of(balls.Append(NONE));
        // This order groups the flags by kind and differs from the order on the table, where
        // squares 0 to 5 are three red, one star, three white, two red, two star and two white.
        string got = string.Concat(new[] { r.xThreeRed, r.xTwoRed, r.xThreeWhite, r.xTwoWhite, r.xOneStar, r.xTwoStar }.Select(b => b ? '1' : '0'));
        Assert.Equal(flags, got);
        // The squares in table order read the same flags.
        Assert.Equal([r.xThreeRed, r.xOneStar, r.xThreeWhite, r.xTwoRed, r.xTwoStar, r.xTwoWhite], Enumerable.Range(0, 6).Select(r.Square));
    }

    [Fact]
    public void A_double_click_on_reset_resets_the_table_without_dropping_a_ball_of_the_next_round()
    {
        using var rig = new DropBallRig(cash: 100);
        rig.DropAll("the first round");
        rig.Continue();

        rig.Droset();
        // The first press resets the table and the second follows without waiting out
        // AfterResetGap, so it must be ignored. Were it taken as a drop, the round would start
        // before a bet could be laid.
        rig.Droset();
        Step("the second click of the double click drops nothing", () =>
        {
            Assert.Equal(TVL_PP_State.BETTING, rig.State);
            Assert.Equal(0, rig.Group.curBall);
            Assert.True(rig.Menu.home!.interactable && rig.Menu.settings!.interactable, "the table is open for the next round");
        });
        rig.TapSquare(3);
        // The first round had no bets and left the cash at 100, so one chip of 1 leaves 99.
        Step("the next round takes bets", () => Assert.Equal(99, rig.Cash));

        // Once the gap has passed, the same button releases a ball again.
        rig.host.Seconds(TVL_PP_UserMenu.AfterResetGap);
        rig.Droset();
        Step("a later press drops the first ball as before", () =>
        {
            Assert.Equal(1, rig.Group.curBall);
            Assert.Equal(TVL_PP_State.ONDRAW, rig.State);
        });
    }

    [Fact]
    public void A_round_without_bets_runs_the_whole_draw_and_shows_the_no_bet_outcome()
    {
        using var rig = new DropBallRig();
        int visits = rig.Stat.play_balldrop;
        // Opening the scene already counts as a visit; the number of draws is counted apart and
        // rises only when a round is finished.
        Assert.Equal(1, visits);
        rig.DropAll();
        Assert.True(rig.Result.isVisible, "a result, not a re-drop");
        Assert.Equal("Try your luck!", rig.Result.headerResult!.text);
        Assert.Equal(0, rig.Result.winningResult!.value);
        Assert.Contains("NoBet", rig.TakeSounds());
        Assert.Equal(QM_ResultInfo.NoBetLightSpeed, rig.Result.resultLights!.speed);
        // One picture per ball, by the socket each rests in.
        Assert.Equal(rig.Group.balls.Select(b => rig.Result.GetSpriteBall(b.socketOn)), rig.Result.cubeDisplay.Select(i => i.sprite));
        Assert.True(rig.Group.balls.All(b => b.socketOn != NONE), "every ball rests in a socket");
        Assert.InRange(rig.Engine.lastCheckSeconds, 0.5f, 10f);

        rig.Continue();
        Assert.Equal(TVL_PP_State.TORESET, rig.State);
        Assert.Equal(100, rig.Cash);
        Assert.Equal(1, rig.Stat.play_balldrop_draw);
        Assert.True(rig.Board.infoBoard!.activeSelf, "the board shows the round's lines");
        Assert.Equal("B0", rig.Board.totalBet!.text);

        rig.Droset();
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
        Assert.False(rig.Board.infoBoard.activeSelf, "the reset hides the board");
        Assert.Equal(0, rig.Group.curBall);
        // A reset clears the resting state but not socketOn, so a socket other than NONE does not
        // prove that a ball rests there now.
        Assert.False(rig.Group.isAllBallOnPlatform, "after the reset no ball rests, though each keeps its last socket");
        Assert.True(rig.Group.balls.All(b => b.socketOn != NONE));
    }

    [Fact]
    public void Two_red_and_one_star_pay_the_one_star_and_the_two_red_squares_with_the_stakes_back()
    {
        // The seed and the socket types belong together: the seed decides where each ball lands
        // and the types only label those places. Using either with another partner would give
        // another combination.
        var (seed, sockets) = DropBallRig.Forced(RED, RED, STAR);
        using var rig = new DropBallRig(seed, DropBallRig.Defaults, sockets);
        rig.TapSquare(1);
        rig.TapSquare(3);
        rig.TapSquare(3);
        rig.TapSquare(0); // three red: lost
        Step("four chips on three squares", () =>
        {
            Assert.Equal(96, rig.Cash);
            // Stakes are indexed by square: 1 on three red, 1 on one star and 2 on two red.
            Assert.Equal([1, 1, 0, 2, 0, 0], rig.Picker.colorPicked);
            Assert.Equal(4, rig.Chips);
        });

        rig.DropAll();
        Step("the dialog shows two red and one star won", () =>
        {
            Assert.True(rig.Result.isVisible, "a result, not a re-drop");
            var flags = rig.Engine.GetListWin();
            Assert.True(flags.xTwoRed && flags.xOneStar && !flags.xThreeRed, "two red and one star came up");
            Assert.Equal("Congratulation!", rig.Result.headerResult!.text);
            // 1 x 15 + 2 x 1 won, 1 + 2 back.
            Assert.Equal(17, rig.Result.resultItem.totalWinnings);
            Assert.Equal(3, rig.Result.resultItem.totalBetReturn);
            // The amount shown is the winnings plus the stakes of the winning squares, 17 + 3 =
            // 20. The chip on three red is lost and appears only in the total bet of 4.
            Assert.Equal(20, rig.Result.winningResult!.value);
            Assert.Equal(4, rig.Result.totalbetAmount!.value);
            Assert.True(rig.Result.watchAds!.activeSelf, "a won round offers the double win");
            Assert.Equal(96, rig.Cash); // paid when the dialog closes
        });

        rig.Continue();
        Step("continue pays the win and the board shows each square", () =>
        {
            // 96 left after the bets plus the 20 shown makes 116.
            Assert.Equal(116, rig.Cash);
            Assert.Equal(1, rig.Stat.win_num_occur);
            // The statistic takes the winnings alone, without the 3 of returned stakes.
            Assert.Equal(17, rig.Stat.win_total_cash);
            Assert.Equal("B1 x B15 = B15", rig.Board.colorCalcs[1].text);
            Assert.Equal("B2 x B1 = B2", rig.Board.colorCalcs[3].text);
            // A losing square is written with a multiplier of 0, not with the 7 it would have
            // paid.
            Assert.Equal("B1 x B0 = B0", rig.Board.colorCalcs[0].text);
            Assert.Equal("B4", rig.Board.totalBet!.text);
            Assert.Equal("B20", rig.Board.totalWin!.text);
        });

        // The payout hangs on closing the dialog, so a repeated close must not credit the same
        // result twice.
        rig.Result.HideDisplay();
        Step("closing the dialog again pays nothing more", () => Assert.Equal(116, rig.Cash));
    }

    [Fact]
    public void Three_stars_pay_nothing_on_any_square()
    {
        // With every socket a star the combination is certain wherever the balls land, so no seed
        // has to be searched for.
        var stars = Enumerable.Repeat(STAR, DropBallTable.SocketCount).ToArray();
        using var rig = new DropBallRig(3, DropBallRig.Defaults, stars);
        for (int square = 0; square < 6; square++) rig.TapSquare(square);
        rig.DropAll();
        Assert.Equal("Sorry, try again!", rig.Result.headerResult!.text);
        Assert.Equal(0, rig.Result.winningResult!.value);
        Assert.Contains("Loser", rig.TakeSounds());
        rig.Continue();
        // Six chips of 1 leave 94, and no stake comes back.
        Assert.Equal(94, rig.Cash);
        Assert.Equal(1, rig.Stat.loss_num_occur);
    }

    [Fact]
    public void A_multiplier_set_in_the_scene_replaces_its_default_in_the_payout_the_board_and_the_square()
    {
        var (seed, sockets) = DropBallRig.Forced(RED, RED, WHITE);
        var pays = DropBallRig.Defaults with { TwoRed = 9 };
        using var rig = new DropBallRig(seed, pays, sockets);
        Assert.Equal(9, rig.Engine.xTwoRed);
        // The square is found by its place among its siblings, which is the square index used for
        // bets and payouts.
        var square = GameObject.FindGameObjectsWithTag("ColorPick").Single(s => s.transform.GetSiblingIndex() == 3);
        // Assert.Same compares references, so the art must hand out one shared texture for the
        // same square and multiplier.
        Assert.Same(DropBallArt.Square(3, 9), square.GetComponent<MeshRenderer>()!.material!.mainTexture);
        Assert.Contains("Exactly two red pays 9 to 1", rig.Context.dialogs!.howToPlayDescription!.text + DropBallScreen.HowToPlayText(s => pays[s]));

        rig.ChooseBill(2); // 10
        rig.TapSquare(3);
        rig.DropAll();
        Assert.Equal(90, rig.Result.resultItem.totalWinnings);
        rig.Continue();
        // The stake of 10 leaves the cash, then 90 won and the 10 staked return, which ends at
        // 190.
        Assert.Equal(100 - 10 + 100, rig.Cash);
        Assert.Equal("B10 x B9 = B90", rig.Board.colorCalcs[3].text);
    }
}
