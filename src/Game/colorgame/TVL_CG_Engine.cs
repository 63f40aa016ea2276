using System.Collections;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// Runs the Color Game table: the round state, the holder turned by the release slider, touches on the table
/// handed to the picker, the settlement of a shown result, and the screen's draw/reset, withdraw and home
/// actions. A round: bets, the holder tilted, the cubes read, the result shown and settled, continue, reset.
/// </summary>
public partial class TVL_CG_Engine : Behaviour, TVL_IGameTable
{
    /// <summary>Degrees the holder turns about the world x axis at slider value 1.</summary>
    public const float HolderDegrees = 57f;
    /// <summary>Below this slider value the holder has left its rest.</summary>
    public const float LevelSlider = 0.999f;
    /// <summary>
    /// A handle let go below this value runs on to the end and throws every cube; let go above it (a nudge,
    /// which moves no cube off the leaning tray) it springs back to rest.
    /// </summary>
    public const float ThrowSlider = 0.75f;
    /// <summary>How fast a handle that was let go moves on or back, in slider values per second.</summary>
    public const float LetGoSpeed = 1.5f;

    public TVL_PP_State state = TVL_PP_State.BETTING;
    /// <summary>Seconds between the cubes coming to rest and their reading.</summary>
    public float checkWait = 2f;
    public TVL_CG_Checker? cubeChecker;
    public TVL_CG_Release? releaseControl;
    public TVL_CG_Blocker? lowerBet;
    public TVL_CG_Blocker? resetFirst;
    public TVL_CG_Picker? colorPicker;
    public TVL_CG_BillChange? billChange;
    public TVL_CG_Board? calcBoard;
    public TVL_CG_UserMenu? userMenu;
    /// <summary>The character behind the table; the table's touches reach it too.</summary>
    public TVL_Attendant? attendant;
    /// <summary>The holder of this round's chip tokens, set by the picker when it makes one.</summary>
    public GameObject? betHolder;
    /// <summary>
    /// True once the holder has left level since the table was last reset. Cubes that reach the box before
    /// that (a cube knocked off the tray by the reset itself) are not a draw.
    /// </summary>
    public bool holderLeftLevel;

    private readonly TVL_RoundHold<TVL_PP_State> hold = new(TVL_PP_State.WANDER, TVL_PP_State.BETTING);
    private bool withdrawClosed, homeClosed;
    /// <summary>A cube of this round has left the tray, as last seen (kept while the table is taken down).</summary>
    private bool cubeLeftSeen;
    /// <summary>The result of this round has been paid.</summary>
    private bool settled;
    /// <summary>The player held the release handle in the last frame; it was let go and still moves on or back.</summary>
    private bool handleHeld, handleLetGo;

    protected override void OnEnable()
    {
        var context = CustomReference.Access;
        context.gameState = TVL_GameState.ColorGame;
        context.colorGame = this;
        cubeChecker?.RandomCubeTransform();
        if (resetFirst is not null) resetFirst.isReady = false;
        var data = context.userData;
        if (EngineObject.Alive(data))
        {
            calcBoard?.UpdateCashDisplay(data.userInfo.profile.cash, 0);
            var stat = data.userInfo.playStat;
            stat.play_colorgame = TVL_UserData.Add(stat.play_colorgame, 1);
        }
    }

    protected override void Update()
    {
        LetGoHandle();
        TurnHolder();
        if (EngineObject.Alive(cubeChecker)) cubeLeftSeen = cubeChecker.cubeLeftTray;
        KeepWithdrawShut();
        KeepHomeShut();
        // Once the cubes are on their way no bet is taken: a notice about the bill would only cover them.
        if (drawBegun) lowerBet?.Set(false);
        if (CustomReference.Access.TablePress is not { } hit) return;
        colorPicker?.Raycasting(hit);
        if (EngineObject.Alive(attendant)) attendant.Raycasting(hit);
    }

    private long StakeOnTable()
    {
        long sum = 0;
        if (colorPicker is not null) foreach (var stake in colorPicker.colorPicked) sum += stake;
        return sum;
    }

    /// <summary>Settles a shown round: board, lights, sound, statistics and the payout into the wallet.</summary>
    public void Call_ShowResult(TVL_ResultItem resultItem, TVL_CG_Result playResult)
    {
        var context = CustomReference.Access;
        settled = true;
        calcBoard?.Set(playResult);
        int bet = playResult.getTotalPlayBet, received = playResult.getTotalReceived, win = playResult.getTotalPlayWin;
        if (bet <= 0)
        {
            context.resultInfo?.SetLightSpeed(QM_ResultInfo.NoBetLightSpeed);
            context.PlaySound("NoBet");
            return;
        }
        if (bet < received)
        {
            context.resultInfo?.SetLightSpeed(QM_ResultInfo.WinLightSpeed);
            context.PlaySound("Winner");
            WonRoundReports.Send(GameServiceIds.LeaderboardColorGame, win);
        }
        else
        {
            context.resultInfo?.SetLightSpeed(QM_ResultInfo.LoseLightSpeed);
            context.PlaySound("Loser");
        }
        var data = context.userData;
        if (!EngineObject.Alive(data)) return;
        data.UpdateUserPlayRecord(win, bet, received);
        data.UpdateUserInfos(received, false, false);
    }

    /// <summary>The result dialog has closed: the table waits for its reset.</summary>
    public void Call_OnResultHide()
    {
        state = TVL_PP_State.TORESET;
        // Both icons say what a press does now: the button resets the table.
        userMenu?.DrawOrReset(true);
        releaseControl?.SetToResetIcon(false);
        StartCoroutine(ResetFirstReady());
    }

    private IEnumerator ResetFirstReady()
    {
        yield return new WaitForSeconds(0.49f);
        if (resetFirst is not null) resetFirst.isReady = true;
    }

    /// <summary>Clears the bets and chips (the result dialog's continue passes false).</summary>
    public void Call_Reset(bool resetCalc)
    {
        if (resetCalc)
        {
            userMenu?.Hint(false);
            releaseControl?.SetToResetIcon(false);
        }
        colorPicker?.Reset();
        releaseControl?.Set(true);
        resetFirst?.Set(false);
    }

    /// <summary>A colour was touched while the table waits for its reset.</summary>
    public void Call_OnBlockResetFirst()
    {
        resetFirst?.Set(true);
        releaseControl?.Animate(true);
    }

    /// <summary>The randomize/reset button: resets the table after a round, and always puts the cubes back with a new pose.</summary>
    public void Action_DrawReset()
    {
        if (state == TVL_PP_State.TORESET)
        {
            resetFirst?.Set(false);
            calcBoard?.Reset();
            if (userMenu is not null)
            {
                userMenu.Buttons(true);
                if (EngineObject.Alive(userMenu.withdrawBet)) userMenu.withdrawBet.interactable = false;
            }
            handleLetGo = false;
            releaseControl?.Reset();
            LevelHolder();
            holderLeftLevel = false;
            withdrawClosed = homeClosed = false;
            cubeLeftSeen = false;
            settled = false;
            cubeChecker?.NewRound();
            if (resetFirst is not null) resetFirst.isReady = false;
            if (colorPicker is not null) colorPicker.playResult = new TVL_CG_Result(new int[6]);
            state = TVL_PP_State.BETTING;
        }
        cubeChecker?.RandomCubeTransform();
    }

    /// <summary>The withdraw button: in the betting state, before the draw has begun, the bets on the table go back into the wallet.</summary>
    public void Action_GetBet()
    {
        // Once the cubes are on their way the stakes belong to the draw.
        if (state != TVL_PP_State.BETTING || drawBegun) return;
        var context = CustomReference.Access;
        long sum = StakeOnTable();
        if (sum > 0)
        {
            context.PlaySound("Reward");
            context.userData?.UpdateUserInfos((int)Math.Min(sum, int.MaxValue), false, false);
        }
        colorPicker?.Reset();
        calcBoard?.Reset();
        userMenu?.WithdrawnBet();
        if (EngineObject.Alive(betHolder)) Destroy(betHolder);
    }

    /// <summary>
    /// The home button: the bets come back (in the betting state), then <paramref name="sceneName"/> loads.
    /// While a draw is under way the table stays: leaving would drop its stakes neither settled nor returned.
    /// </summary>
    public void Action_HomeButton(string sceneName)
    {
        if (drawPending)
        {
            Log.Info("Color Game: home pressed while the cubes are in play; the table stays until the draw is settled.");
            return;
        }
        Action_GetBet();
        var screen = CustomReference.Access.cameraControl?.sceneScreen;
        if (EngineObject.Alive(screen)) screen.LoadScene(sceneName);
        else Log.Warning($"Color Game: no scene screen to load '{sceneName}' with; staying on the table.");
    }
}
