using System.Collections;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// Runs the Color Game table: the round state, the holder turned by the release slider, touches on the table
/// handed to the picker, the settlement of a shown result, and the screen's draw/reset, withdraw and home
/// actions. A round: bets, the holder tilted, the cubes read, the result shown and settled, continue, reset.
/// </summary>
public class TVL_CG_Engine : Behaviour, TVL_IGameTable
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
        bool newPress = (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began) || Input.GetMouseButtonDown(0);
        // A press that a control on the screen took is not also a touch on the table behind it.
        if (!newPress || Input.pointerOverUI) return;
        if (CustomReference.Access.RaycastReturn is not { } hit) return;
        colorPicker?.Raycasting(hit);
        if (EngineObject.Alive(attendant)) attendant.Raycasting(hit);
    }

    /// <summary>
    /// The holder's world rotation follows the slider: value × 57 degrees about the world x axis. A kinematic
    /// holder is turned through its body, so that it carries and pushes the cubes it touches.
    /// </summary>
    private void TurnHolder()
    {
        var release = releaseControl;
        if (!EngineObject.Alive(release)) return;
        if (!EngineObject.Alive(release.holder) || !EngineObject.Alive(release.slider)) return;
        if (release.slider.value < LevelSlider) holderLeftLevel = true;
        var turn = Rot.AngleAxis(release.slider.value * HolderDegrees, Rot.Right);
        var holder = release.holder;
        if (Rot.Angle(holder.transform.rotation, turn) < 1e-3f) return;
        if (holder.GetComponent<Rigidbody>() is { isKinematic: true } body) body.MoveRotation(turn);
        else holder.transform.rotation = turn;
        // Cubes asleep on the holder feel it move.
        if (cubeChecker is not null)
            foreach (var cube in cubeChecker.cubePhysics)
                if (EngineObject.Alive(cube)) cube.WakeUp();
    }

    /// <summary>
    /// A handle the player lets go part-way does not stay there: before <see cref="ThrowSlider"/>, with every
    /// cube still on the tray, it springs back to rest; past it, or once a cube has left the tray, it runs on
    /// to the end, so a throw never stops with cubes left on the tray; so does a handle back at rest when the
    /// first cube leaves only then. Other values set by code are left alone.
    /// </summary>
    private void LetGoHandle()
    {
        var slider = releaseControl?.slider;
        if (!EngineObject.Alive(releaseControl) || !EngineObject.Alive(slider)) return;
        if (slider.currentSelectionState == Selectable.SelectionState.Pressed)
        {
            handleHeld = true;
            handleLetGo = false;
            return;
        }
        if (handleHeld) handleLetGo = true;
        handleHeld = false;
        // The first cube may leave only after the handle came back to rest (tossed by a quick swing back): the
        // throw goes on with the rest, or they would wait on the tray.
        if (!handleLetGo && slider.value > 0f && holderLeftLevel && !cubeLeftSeen
            && EngineObject.Alive(cubeChecker) && cubeChecker.cubeLeftTray) handleLetGo = true;
        if (!handleLetGo) return;
        bool throwing = slider.value < ThrowSlider || (EngineObject.Alive(cubeChecker) && cubeChecker.cubeLeftTray);
        float target = throwing ? 0f : 1f;
        slider.value = Mathf.MoveTowards(slider.value, target, LetGoSpeed * Time.deltaTime);
        if (slider.value == target) handleLetGo = false;
    }

    /// <summary>
    /// Sets the holder to its rest at once, without a swing: a tipped holder turned back in one step would throw the
    /// cubes about as they are put on it.
    /// </summary>
    private void LevelHolder()
    {
        var release = releaseControl;
        if (!EngineObject.Alive(release) || !EngineObject.Alive(release.holder)) return;
        release.holder.transform.rotation = Rot.AngleAxis(HolderDegrees, Rot.Right);
    }

    /// <summary>True while the slider holds the holder off level.</summary>
    private bool SliderOffLevel => EngineObject.Alive(releaseControl) && EngineObject.Alive(releaseControl.slider)
        && releaseControl.slider.value < LevelSlider;

    public bool drawBegun => SliderOffLevel || (EngineObject.Alive(cubeChecker) && cubeChecker.cubeLeftTray);

    public bool isHeld => hold.isHeld;

    /// <summary>The round's own state: through a hold, the state the table was held in.</summary>
    private TVL_PP_State RoundState => state == TVL_PP_State.WANDER ? hold.rememberedState ?? TVL_PP_State.BETTING : state;

    private bool CubeLeft => EngineObject.Alive(cubeChecker) ? cubeChecker.cubeLeftTray : cubeLeftSeen;

    public long stakesOnTable => RoundState == TVL_PP_State.BETTING && !CubeLeft ? StakeOnTable() : 0;

    public bool drawPending => !settled && (RoundState == TVL_PP_State.ONDRAW || (RoundState == TVL_PP_State.BETTING && CubeLeft));

    public void ReturnStakes()
    {
        long sum = stakesOnTable;
        if (sum <= 0) return;
        CustomReference.Access.userData?.UpdateUserInfos((int)Math.Min(sum, int.MaxValue), false, false);
        colorPicker?.Reset();
        calcBoard?.Reset();
        userMenu?.WithdrawnBet();
        if (EngineObject.Alive(betHolder)) Destroy(betHolder);
    }

    // A table taken down with bets standing (the app closes) gives them back, as the home button does.
    protected override void OnDestroy() => ReturnStakes();

    /// <summary>A panel holds the table: no bets, no draw; the state it had is remembered for the release.</summary>
    public void Hold() => state = hold.Hold(state);

    /// <summary>
    /// The panel has gone: the remembered state comes back, unless the round moved on meanwhile (a cube
    /// arrived, the result closed). A table waiting for its reset shows the reset icon.
    /// </summary>
    public void Release()
    {
        state = hold.Release(state);
        if (state == TVL_PP_State.TORESET && EngineObject.Alive(releaseControl)) releaseControl.SetToResetIcon(true);
    }

    /// <summary>The withdraw button is shut while the draw runs, and opens again if the slider went back before any cube left.</summary>
    private void KeepWithdrawShut()
    {
        var withdraw = userMenu?.withdrawBet;
        if (!EngineObject.Alive(withdraw)) return;
        bool begun = drawBegun;
        if (begun && withdraw.interactable)
        {
            withdraw.interactable = false;
            withdrawClosed = true;
        }
        else if (!begun && withdrawClosed)
        {
            withdrawClosed = false;
            if (state == TVL_PP_State.BETTING && StakeOnTable() > 0) withdraw.interactable = true;
        }
    }

    /// <summary>
    /// The home button is shut from the moment the draw begins (it could not leave before the draw is settled),
    /// and opens again if the slider went back before any cube left; from the first landing on the round's own
    /// rule keeps it shut until the table is reset.
    /// </summary>
    private void KeepHomeShut()
    {
        var home = userMenu?.home;
        if (!EngineObject.Alive(home)) return;
        bool begun = drawBegun;
        if (begun && home.interactable && RoundState == TVL_PP_State.BETTING)
        {
            home.interactable = false;
            homeClosed = true;
        }
        else if (!begun && homeClosed)
        {
            homeClosed = false;
            if (RoundState == TVL_PP_State.BETTING) home.interactable = true;
        }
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
