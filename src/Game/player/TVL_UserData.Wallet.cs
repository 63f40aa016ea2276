using Fairground.Engine;

namespace Tovali;

// The wallet and the play statistics.
public partial class TVL_UserData
{
    /// <summary>
    /// Adds <paramref name="increment"/> (negative to take cash out) to the wallet; a sum outside the 32-bit
    /// range stops at the bound. <paramref name="reset"/> and <paramref name="animate"/> have no effect.
    /// </summary>
    public void UpdateUserInfos(int increment, bool reset, bool animate)
    {
        var profile = userInfo.profile;
        var context = CustomReference.Access;
        // The running game's wallet counter counts from the old cash by the increment.
        var board = context.gameState switch
        {
            TVL_GameState.ColorGame => EngineObject.Alive(context.colorGame) ? context.colorGame.calcBoard : null,
            TVL_GameState.DropBall => EngineObject.Alive(context.dropBall) ? context.dropBall.calDisplay : null,
            TVL_GameState.SabongWheel => EngineObject.Alive(context.sabongWheel) ? context.sabongWheel.calDisplay : null,
            _ => null,
        };
        if (EngineObject.Alive(board)) board.UpdateCashDisplay(profile.cash, increment);
        profile.cash = Add(profile.cash, increment);
    }

    /// <summary>
    /// Counts one finished round: <paramref name="bet"/> placed, <paramref name="win"/> won and
    /// <paramref name="cashReturn"/> back to the wallet (which this does not credit). A round is won when more
    /// comes back than was bet. Sums stop at the 32-bit bounds.
    /// </summary>
    public void UpdateUserPlayRecord(int win, int bet, int cashReturn)
    {
        var s = userInfo.playStat;
        var state = CustomReference.Access.gameState;
        switch (state)
        {
            case TVL_GameState.ColorGame: s.play_colorgame_draw = Add(s.play_colorgame_draw, 1); break;
            case TVL_GameState.DropBall: s.play_balldrop_draw = Add(s.play_balldrop_draw, 1); break;
            case TVL_GameState.SabongWheel: s.play_sabongwheel_draw = Add(s.play_sabongwheel_draw, 1); break;
        }

        if (cashReturn > bet)
        {
            s.win_num_occur = Add(s.win_num_occur, 1);
            if (s.win_max_earn < win) s.win_max_earn = win;
            s.win_total_cash = Add(s.win_total_cash, win);
        }
        else
        {
            s.loss_num_occur = Add(s.loss_num_occur, 1);
            if (s.loss_max_bet < bet) s.loss_max_bet = bet;
            s.loss_total_cash = Add(s.loss_total_cash, (long)cashReturn - bet);
        }

        if (bet >= 1)
        {
            s.bet_num_occur = Add(s.bet_num_occur, 1);
            if (s.bet_max_placed < bet) s.bet_max_placed = bet;
            s.bet_total_cash = Add(s.bet_total_cash, bet);
        }
        else
        {
            switch (state)
            {
                case TVL_GameState.ColorGame: s.play_colorgame_nobet = Add(s.play_colorgame_nobet, 1); break;
                case TVL_GameState.DropBall: s.play_balldrop_nobet = Add(s.play_balldrop_nobet, 1); break;
                case TVL_GameState.SabongWheel: s.play_sabongwheel_nobet = Add(s.play_sabongwheel_nobet, 1); break;
            }
        }
    }

    /// <summary>A 32-bit sum that stops at the bounds instead of wrapping around.</summary>
    internal static int Add(int value, long increment) => (int)Math.Clamp(value + increment, int.MinValue, int.MaxValue);
}
