using Fairground.Engine;

namespace Tovali;

// What panels and closing see of the table: holds, stakes, a draw under way, and the buttons shut while it runs.
public partial class TVL_CG_Engine
{
    public bool drawBegun => SliderOffLevel || (EngineObject.Alive(cubeChecker) && cubeChecker.cubeLeftTray);

    public bool takesBets => state == TVL_PP_State.BETTING && !drawBegun;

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
}
