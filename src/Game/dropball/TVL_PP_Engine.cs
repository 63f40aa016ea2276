using System.Collections;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// Runs one Drop Ball table: bets on six combination squares, three balls released one by one with the
/// drop/reset button, the combination read when all three rest, the result dialog, and the same button
/// resetting the table. A ball that misses the sockets, or balls that will not come to rest, ask for a
/// re-drop of all three with the bets left standing.
/// </summary>
public class TVL_PP_Engine : Behaviour, TVL_IGameTable
{
    /// <summary>Seconds after the third release within which all three balls must be asleep; after that the round is dropped again.</summary>
    public const float SettleTimeLimit = 15f;

    public const string RedropText =
        "Some ball were stock in the funnel mouth and we need to re-drop all balls just to make it fair for both of us.";

    public float delayCheck = 1f;
    public TVL_PP_State state;
    public TVL_CG_Blocker? lowerBet;
    public TVL_CG_Blocker? resetFirst;
    public TVL_CG_BillChange? billChange;
    public TVL_PP_BallGroup? ballGroup;
    public TVL_PP_Picker? colorPicker;
    public TVL_PP_UserMenu? userMenu;
    /// <summary>The character behind the table; the table's touches reach it too.</summary>
    public TVL_Attendant? attendant;
    public TVL_CG_Board? calDisplay;
    public int xThreeRed = 7;
    public int xOneStar = 15;
    public int xThreeWhite = 7;
    public int xTwoRed = 1;
    public int xTwoStar = 250;
    public int xTwoWhite = 7;

    /// <summary>The last check asked for a re-drop (a ball missed the sockets, or the balls did not come to rest in time).</summary>
    public bool redropDue { get; private set; }
    /// <summary>The result check is running: released balls are on their way.</summary>
    public bool checking { get; private set; }
    /// <summary>Seconds from the third release to the result (or the re-drop notice) of the last check.</summary>
    public float lastCheckSeconds { get; private set; }

    private readonly TVL_RoundHold<TVL_PP_State> hold = new(TVL_PP_State.WANDER, TVL_PP_State.BETTING);
    /// <summary>When the table was last reset after a full draw, in unscaled seconds.</summary>
    private float resetAt = float.NegativeInfinity;
    private Runtime? runtime;
    private bool closing;

    protected override void OnEnable()
    {
        runtime = Runtime.Current;
        runtime.Quitting += OnQuitting;
        var context = CustomReference.Access;
        context.gameState = TVL_GameState.DropBall;
        context.dropBall = this;
        state = TVL_PP_State.BETTING;
        if (EngineObject.Alive(userMenu) && EngineObject.Alive(userMenu.withdraw)) userMenu.withdraw.interactable = false;
        calDisplay?.Hide();
        var data = context.userData;
        if (EngineObject.Alive(data))
        {
            var stat = data.userInfo.playStat;
            stat.play_balldrop = TVL_UserData.Add(stat.play_balldrop, 1);
            calDisplay?.UpdateCashDisplay(data.userInfo.profile.cash, 0);
        }
    }

    protected override void OnDisable()
    {
        if (runtime is not null) runtime.Quitting -= OnQuitting;
        runtime = null;
    }

    // A table taken down with bets standing (the app closes) gives them back, as the home button does.
    protected override void OnDestroy() => ReturnStakes();

    /// <summary>
    /// The app closes: a round whose drops have begun plays on (the balls not yet released go too) and is
    /// settled as it ends, while the app finishes its draw; a result on show is paid as closing its dialog
    /// would pay it; the bets of a round waiting for its re-drop go back.
    /// </summary>
    private void OnQuitting()
    {
        closing = true;
        if (ballGroup is { curBall: > 0 and < 3 } group && !redropDue)
            while (group.curBall < 3) group.DropTheBall();
        SettleWhileClosing();
    }

    private void SettleWhileClosing()
    {
        var context = CustomReference.Access;
        if (EngineObject.Alive(context.resultInfo) && context.resultInfo.dropBallDue) context.resultInfo.SettleOnClose();
        else if (redropDue) ReturnStakes();
    }

    // ---- the table as the app's panels and closing see it ----

    public bool isHeld => hold.isHeld;

    /// <summary>The round's own state: through a hold, the state the table was held in.</summary>
    private TVL_PP_State RoundState => state == TVL_PP_State.WANDER ? hold.rememberedState ?? TVL_PP_State.BETTING : state;

    public bool drawBegun => ballGroup is { curBall: > 0 } || RoundState is TVL_PP_State.ONDRAW or TVL_PP_State.TORESET;

    public bool takesBets => state == TVL_PP_State.BETTING && !drawBegun;

    /// <summary>The bets go back while the table takes them, and while a re-drop is pending (the round was never read).</summary>
    public long stakesOnTable =>
        colorPicker is null ? 0
        : redropDue || (RoundState == TVL_PP_State.BETTING && ballGroup is not { curBall: > 0 }) ? colorPicker.totalOnTable : 0;

    /// <summary>Balls are on their way, or a result is shown and not yet paid.</summary>
    public bool drawPending =>
        checking || (ballGroup is { curBall: > 0 and < 3 } && !redropDue)
        || (EngineObject.Alive(CustomReference.Access.resultInfo) && CustomReference.Access.resultInfo.dropBallDue);

    public void ReturnStakes()
    {
        long sum = stakesOnTable;
        redropDue = false;
        if (sum <= 0 || colorPicker is null) return;
        CustomReference.Access.userData?.UpdateUserInfos((int)Math.Min(sum, int.MaxValue), false, false);
        colorPicker.Reset();
        if (EngineObject.Alive(userMenu) && EngineObject.Alive(userMenu.withdraw)) userMenu.withdraw.interactable = false;
    }

    /// <summary>A panel lies over the table: no bets, no drops; the state it had is remembered for the release.</summary>
    public void Hold() => state = hold.Hold(state);

    /// <summary>
    /// The panel went: the remembered state comes back, unless the round moved on meanwhile; the drop/reset
    /// button is usable again unless balls are still on their way.
    /// </summary>
    public void Release()
    {
        state = hold.Release(state);
        if (!checking && EngineObject.Alive(userMenu?.droset)) userMenu.droset.interactable = true;
    }

    protected override void Update()
    {
        if (closing) SettleWhileClosing();
        if (CustomReference.Access.TablePress is not { } hit) return;
        colorPicker?.Raycasting(hit);
        if (EngineObject.Alive(attendant)) attendant.Raycasting(hit);
    }

    /// <summary>The multiplier of a bet square, by its place (three red, one star, three white, two red, two stars, two white).</summary>
    public int Multiplier(int square) => square switch
    {
        0 => xThreeRed,
        1 => xOneStar,
        2 => xThreeWhite,
        3 => xTwoRed,
        4 => xTwoStar,
        5 => xTwoWhite,
        _ => 0,
    };

    /// <summary>The drop/reset button: releases the next ball while betting or drawing; after a round, resets the table or sets up a re-drop.</summary>
    public void Action_DrawReset()
    {
        switch (state)
        {
            case TVL_PP_State.BETTING:
            case TVL_PP_State.ONDRAW:
                // The second click of a double click on "Reset" is not the first drop of the next round.
                if (state == TVL_PP_State.BETTING && Time.unscaledTime - resetAt < TVL_PP_UserMenu.AfterResetGap) return;
                // The round moves on: a notice about the bets would only cover the board's foot.
                lowerBet?.Set(false);
                resetFirst?.Set(false);
                ballGroup?.DropTheBall();
                break;
            case TVL_PP_State.TORESET:
                if (checking) return;
                if (!redropDue && ballGroup is { isAllBallOnPlatform: true })
                {
                    colorPicker?.Reset();
                    state = TVL_PP_State.BETTING;
                    userMenu?.GameHasBeenReset(true);
                    calDisplay?.Hide();
                    resetAt = Time.unscaledTime;
                }
                else
                {
                    state = TVL_PP_State.ONDRAW;
                    userMenu?.DrosetOnDrop(true, true);
                }
                redropDue = false;
                ballGroup?.Reset();
                resetFirst?.Set(false);
                lowerBet?.Set(false);
                break;
        }
    }

    /// <summary>The withdraw button: while betting, all bets go back into the wallet.</summary>
    public void Action_GetBet()
    {
        if (state != TVL_PP_State.BETTING) return;
        resetFirst?.Set(false);
        lowerBet?.Set(false);
        int total = colorPicker?.GetTotalBet ?? 0;
        if (total != 0) CustomReference.Access.userData?.UpdateUserInfos(total, false, false);
        colorPicker?.Reset();
        if (EngineObject.Alive(userMenu) && EngineObject.Alive(userMenu.withdraw)) userMenu.withdraw.interactable = false;
    }

    /// <summary>The home button: the bets come back (while betting), then the main menu loads.</summary>
    public void Action_HomeButton(string sceneName)
    {
        Action_GetBet();
        var screen = CustomReference.Access.cameraControl?.sceneScreen;
        if (EngineObject.Alive(screen)) screen.LoadScene(sceneName);
        else Log.Warning($"Drop Ball: no scene screen to load '{sceneName}' with; staying on the table.");
    }

    /// <summary>Starts the result check.</summary>
    public void CheckNow() => StartCoroutine(CheckingNow());

    /// <summary>
    /// Waits for all three balls to sleep (at most <see cref="SettleTimeLimit"/> seconds), then
    /// <see cref="delayCheck"/>, then shows the result, or asks for a re-drop when a ball is not in a socket
    /// or the balls did not come to rest in time.
    /// </summary>
    public IEnumerator CheckingNow()
    {
        checking = true;
        float started = Time.time;
        while (ballGroup is { allSphereSleep: false } && Time.time - started < SettleTimeLimit) yield return null;
        bool settled = ballGroup is { allSphereSleep: true };
        yield return new WaitForSeconds(delayCheck);
        // A panel opened over the table meanwhile (the odds, say) keeps the result until it goes, so that the
        // result never lies over it; at closing the result is read at once, to be paid.
        while (isHeld && !closing) yield return null;
        state = TVL_PP_State.TORESET;
        checking = false;
        lastCheckSeconds = Time.time - started;
        var context = CustomReference.Access;
        if (!settled || ballGroup is not { isAllBallOnPlatform: true })
        {
            redropDue = true;
            if (!settled) context.Debugs("The balls did not come to rest in " + SettleTimeLimit + " s; re-drop.");
            var dialogs = context.dialogs;
            if (EngineObject.Alive(dialogs))
                dialogs.ShowNotify(RedropText, () => { if (EngineObject.Alive(userMenu?.droset)) userMenu.droset.interactable = true; });
            yield break;
        }
        var result = GetListWin();
        context.Debugs("INFORMATION! \nxThreeRed: " + result.xThreeRed + "\nxTwoRed: " + result.xTwoRed
            + "\nxThreeWhite: " + result.xThreeWhite + "\nxTwoWhite: " + result.xTwoWhite
            + "\nxTwoStar: " + result.xTwoStar + "\nxOneStar: " + result.xOneStar);
        context.resultInfo?.ShowDisplay(result);
    }

    /// <summary>The combination the three balls show by the sockets they last entered.</summary>
    public TVL_PP_ResultBall GetListWin() =>
        TVL_PP_ResultBall.Of(ballGroup is null ? [] : ballGroup.balls.Select(b => b.socketOn));

    /// <summary>The result dialog's continue: the round stays over until the table is reset.</summary>
    public void OnResultContinue()
    {
        if (state == TVL_PP_State.WANDER) return;
        state = ballGroup is { curBall: > 0 } ? TVL_PP_State.TORESET : TVL_PP_State.BETTING;
    }
}
