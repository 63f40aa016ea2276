using Fairground.Engine;

namespace Tovali;

// The Drop Ball display and its settlement, paid when the dialog closes (or the app does).
public partial class QM_ResultInfo
{
    /// <summary>
    /// The Drop Ball display, when all three balls rest in sockets: one picture per ball, the totals by the
    /// engine's multipliers, title, lights, sound and the reports of a win. The wallet is paid when the dialog closes.
    /// </summary>
    public void ShowDisplay(TVL_PP_ResultBall result)
    {
        if (EngineObject.Alive(typeCockWin)) typeCockWin.SetActive(false);
        if (EngineObject.Alive(typeCubeBall)) typeCubeBall.SetActive(true);
        PrepareDisplay();
        dropBallDue = true;
        var context = CustomReference.Access;
        var engine = EngineObject.Alive(context.dropBall) ? context.dropBall : null;
        var group = engine?.ballGroup;
        if (group is not null)
            for (int i = 0; i < group.balls.Length && i < cubeDisplay.Count; i++)
                cubeDisplay[i].sprite = GetSpriteBall(group.balls[i].socketOn);

        var picker = engine?.colorPicker;
        resultItem.totalBetPlaced = picker?.GetTotalBet ?? 0;
        if (picker is not null && engine is not null)
        {
            long winnings = 0, back = 0;
            for (int square = 0; square < 6 && square < picker.colorPicked.Length; square++)
            {
                int bet = picker.colorPicked[square];
                if (!result.Square(square) || bet <= 0) continue;
                winnings += (long)bet * engine.Multiplier(square);
                back += bet;
            }
            resultItem.totalWinnings = (int)Math.Min(winnings, int.MaxValue);
            resultItem.totalBetReturn = (int)Math.Min(back, int.MaxValue);
        }
        TitleAndOffer();
        LightsSoundAndReports(GameServiceIds.LeaderboardDropBall);
        SetCounter(totalbetAmount, resultItem.totalBetPlaced);
        SetCounter(winningResult, resultItem.totalToReceived);
        SetCounter(totalwinAmount, resultItem.totalWinnings);
    }

    /// <summary>A Drop Ball result is shown and not yet paid.</summary>
    public bool dropBallDue { get; private set; }

    /// <summary>The app closes: a Drop Ball result on show is paid as closing the dialog would pay it.</summary>
    public void SettleOnClose()
    {
        var context = CustomReference.Access;
        if (context.gameState == TVL_GameState.DropBall && dropBallDue) SettleDropBall(context);
    }

    /// <summary>The ball picture of a socket type: red, white, and the star picture for any other.</summary>
    public Sprite? GetSpriteBall(TVL_PP_SockType sockeOn)
    {
        int index = sockeOn switch { TVL_PP_SockType.RED => 0, TVL_PP_SockType.WHITE => 1, _ => 2 };
        return index < balls.Count ? balls[index] : null;
    }

    /// <summary>
    /// A Drop Ball round whose result is shown is settled: counted in the statistics, its stakes and winnings
    /// into the wallet, the drop/reset button usable and the board shown. Without all balls in sockets it
    /// counts as a re-drop.
    /// </summary>
    private void SettleDropBall(CustomReference context)
    {
        // Paid once per display, however often the dialog is asked to close.
        dropBallDue = false;
        var engine = context.dropBall;
        if (!EngineObject.Alive(engine)) return;
        var data = EngineObject.Alive(context.userData) ? context.userData : null;
        if (engine.ballGroup is { isAllBallOnPlatform: true })
        {
            data?.UpdateUserPlayRecord(resultItem.totalWinnings, resultItem.totalBetPlaced, resultItem.totalToReceived);
            data?.UpdateUserInfos(TVL_UserData.Add(resultItem.totalBetReturn, resultItem.totalWinnings), false, false);
            if (EngineObject.Alive(engine.userMenu?.droset)) engine.userMenu.droset.interactable = true;
            engine.calDisplay?.Show();
        }
        else if (data is not null)
        {
            var stat = data.userInfo.playStat;
            stat.play_balldrop_redraw = TVL_UserData.Add(stat.play_balldrop_redraw, 1);
        }
    }
}
