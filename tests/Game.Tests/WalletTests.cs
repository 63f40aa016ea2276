/*
 * Checks the arithmetic of the player's wallet and play statistics on a bare TVL_UserData, with no
 * table scene loaded. UpdateUserInfos moves cash, while UpdateUserPlayRecord changes counters
 * only, choosing the draw counter by the current game state. Both are expected to stop at the int
 * bounds instead of wrapping round.
 */
using Fairground.Engine;
using Tovali;

namespace Fairground.Tests;

public class WalletTests
{
    /// <summary>
    /// Call it after making the host, and set the state here, since it decides which game a
    /// recorded round counts for.
    /// </summary>
    private static TVL_UserData Owner(HeadlessHost host, TVL_GameState state)
    {
        CustomReference.Access.gameState = state;
        return new GameObject("profile").AddComponent<TVL_UserData>();
    }

    [Theory]
    [InlineData(100, -20, 80)]
    [InlineData(70, 30, 100)]
    [InlineData(0, 0, 0)]
    [InlineData(int.MaxValue - 5, 50, int.MaxValue)]
    [InlineData(int.MinValue + 5, -50, int.MinValue)]
    [InlineData(int.MaxValue, int.MinValue, -1)]
    public void Cash_moves_by_the_increment_and_stops_at_the_bounds(int cash, int increment, int expected)
    {
        // Clamping applies to the true sum: MaxValue - 5 + 50 stops at MaxValue, while MaxValue +
        // MinValue fits and gives -1.
        using var host = GameHost.Make();
        var data = Owner(host, TVL_GameState.MainMenu);
        data.userInfo.profile.cash = cash;
        data.UpdateUserInfos(increment, false, false);
        Assert.Equal(expected, data.userInfo.profile.cash);
    }

    // Changed counters after one round; every counter not named stays 0.
    public static TheoryData<TVL_GameState, int, int, int, string[]> Rounds => new()
    {
        { TVL_GameState.ColorGame, 20, 10, 30,
          ["play_colorgame_draw=1", "win_num_occur=1", "win_total_cash=20", "win_max_earn=20", "bet_num_occur=1", "bet_total_cash=10", "bet_max_placed=10"] },
        { TVL_GameState.ColorGame, 0, 10, 10,
          ["play_colorgame_draw=1", "loss_num_occur=1", "loss_max_bet=10", "bet_num_occur=1", "bet_total_cash=10", "bet_max_placed=10"] },
        { TVL_GameState.SabongWheel, 0, 10, 0,
          ["play_sabongwheel_draw=1", "loss_num_occur=1", "loss_total_cash=-10", "loss_max_bet=10", "bet_num_occur=1", "bet_total_cash=10", "bet_max_placed=10"] },
        { TVL_GameState.DropBall, 0, 0, 0,
          ["play_balldrop_draw=1", "loss_num_occur=1", "play_balldrop_nobet=1"] },
        { TVL_GameState.MainMenu, 0, 0, 0, ["loss_num_occur=1"] },
        { TVL_GameState.MainMenu, 5, 5, 10, ["win_num_occur=1", "win_total_cash=5", "win_max_earn=5", "bet_num_occur=1", "bet_total_cash=5", "bet_max_placed=5"] },
    };

    /// <summary>
    /// A win of 0 counts as a loss, and a bet of 0 leaves the bet counters alone. The lost cash is
    /// the return less the bet: 10 - 10 leaves loss_total_cash at 0, while 0 - 10 makes it -10.
    /// </summary>
    [Theory, MemberData(nameof(Rounds))]
    public void A_round_counts_in_the_statistics_of_its_game(TVL_GameState state, int win, int bet, int cashReturn, string[] changed)
    {
        using var host = GameHost.Make();
        var data = Owner(host, state);
        data.UpdateUserPlayRecord(win, bet, cashReturn);
        // Sorting both sides makes field order irrelevant. The filter drops zero counters only:
        // "=10" does not end with "=0".
        Assert.Equal(changed.Order(), Counters(data.userInfo.playStat).Where(c => !c.EndsWith("=0")).Order());
        // Recording a round leaves the starting cash of 100 untouched.
        Assert.Equal(100, data.userInfo.profile.cash);
    }

    [Fact]
    public void Maxima_keep_the_largest_round_and_totals_stop_at_the_bounds()
    {
        using var host = GameHost.Make();
        var data = Owner(host, TVL_GameState.ColorGame);
        var s = data.userInfo.playStat;
        data.UpdateUserPlayRecord(40, 20, 60);
        data.UpdateUserPlayRecord(10, 10, 20);
        Assert.Equal((40, 20, 50, 30), (s.win_max_earn, s.bet_max_placed, s.win_total_cash, s.bet_total_cash));

        // Each total starts one step from its bound, so the winning round pushes wins and bets
        // over it, and the losing round does the same for losses.
        s.win_total_cash = int.MaxValue - 1;
        s.bet_total_cash = int.MaxValue - 1;
        s.loss_total_cash = int.MinValue + 1;
        data.UpdateUserPlayRecord(1000, 1000, 3000);
        data.UpdateUserPlayRecord(0, int.MaxValue, 0);
        Assert.Equal((int.MaxValue, int.MaxValue, int.MinValue), (s.win_total_cash, s.bet_total_cash, s.loss_total_cash));
        Assert.Equal(int.MaxValue, s.loss_max_bet);
    }

    /// <summary>
    /// Reads the public int fields by reflection, so a newly added counter is checked without a
    /// change here; fields of other types are skipped.
    /// </summary>
    private static IEnumerable<string> Counters(PlayStat s)
        => typeof(PlayStat).GetFields().Where(f => f.FieldType == typeof(int)).Select(f => $"{f.Name}={f.GetValue(s)}");
}
