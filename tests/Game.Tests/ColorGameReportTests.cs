/*
 * Plays seeded Color Game rounds through the rig, then reads the local game services' database to
 * see what was reported. Both tests sign the player in before the first bet, so the empty database
 * expected by the second cannot be put down to a missing sign-in. The winning test looks for the
 * same amount on two leaderboards and in one analytics event.
 */
using Tovali;

namespace Fairground.Tests;

/// <summary>What a Color Game round reports to the game services and analytics, played through the table.</summary>
public class ColorGameReportTests
{
    private static LocalGameServices Services(ColorGameRig rig) => rig.Context.playGames!.GetComponent<LocalGameServices>()!;

    private static void SignIn(ColorGameRig rig)
    {
        rig.Context.playGames!.Authenticate();
        Assert.True(rig.host.RunUntil(() => rig.Context.playGames.isSignedIn, 2f), "step: the player signs in");
    }

    [Fact]
    public void A_won_round_sends_its_winnings_to_both_leaderboards_and_one_earn_event()
    {
        // A probe round with the same seed tells beforehand which colour will show and on how many
        // cubes, so the bet is sure to win.
        int[] draw = ColorGameRig.DrawOf(1);
        int shown = Array.FindIndex(draw, k => k > 0), times = draw[shown];
        using var rig = new ColorGameRig(1);
        SignIn(rig);
        rig.ChooseBill(2);
        rig.TapSquare(shown);
        rig.PlayDraw();
        Assert.Equal("Congratulation!", rig.Result.headerResult!.text);

        var db = Services(rig).database!;
        // Winnings leave out the returned stake: 10 on a colour shown twice pays out 40, but 20 is
        // reported.
        int win = 10 * times;
        Assert.Equal([win], db.TopScores(GameServiceIds.LeaderboardOverall, 10).Select(r => (int)r.score));
        Assert.Equal([win], db.TopScores(GameServiceIds.LeaderboardColorGame, 10).Select(r => (int)r.score));
        var earn = Assert.Single(db.LatestAnalytics(10));
        Assert.Equal(("earn_virtual_currency", "value", win.ToString(), "virtual_currency_name", "earn_virtual_currency"),
            (earn.name, earn.parameters[0].Key, earn.parameters[0].Value, earn.parameters[1].Key, earn.parameters[1].Value));
    }

    [Fact]
    public void A_round_that_only_returns_its_stake_or_has_no_bet_sends_nothing()
    {
        using var rig = new ColorGameRig(2);
        SignIn(rig);
        // Ten on every colour: the three cubes bring back exactly the sixty staked, a lost round.
        rig.ChooseBill(2);
        for (int slot = 0; slot < 6; slot++) rig.TapSquare(slot);
        rig.PlayDraw();
        Assert.Equal("Even", rig.Result.headerResult!.text);
        rig.Continue();
        rig.Tap("Randomizer");
        rig.PlayDraw();
        Assert.Equal("Try your luck!", rig.Result.headerResult!.text);

        // Read once after both rounds, so a report from either of them would show here.
        var db = Services(rig).database!;
        Assert.Empty(db.Leaderboards());
        Assert.Empty(db.LatestAnalytics(10));
    }
}
