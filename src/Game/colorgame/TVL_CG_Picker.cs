using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The betting mat: a touch on one of its six squares (tagged "ColorPick"; the sibling index is the colour
/// slot) places a chip of the chosen bill while the table takes bets. Keeps the round's ledger, the stake
/// on each colour and the holder of the chip tokens.
/// </summary>
public class TVL_CG_Picker : Behaviour
{
    public static readonly string TableLimitNotice = "This table takes at most <b>"
        + TVL_CG_Result.MaxStake.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)
        + "</b> in one round, so that every win can be paid. Play this round, then bet again.";

    public TVL_CG_Result playResult = new(new int[6]);
    public int[] colorPicked = new int[6];
    private GameObject? betHolder;

    /// <summary>A new touch hit something on the table.</summary>
    public void Raycasting(RaycastHit hitInfo)
    {
        var square = hitInfo.collider.gameObject;
        if (!square.tag.Contains("ColorPick", StringComparison.Ordinal)) return;
        var context = CustomReference.Access;
        var engine = context.colorGame;
        if (!EngineObject.Alive(engine)) return;
        switch (engine.state)
        {
            // Once the cubes are on their way no bet is taken, whatever the state says.
            case TVL_PP_State.BETTING when !engine.drawBegun:
                Bet(context, engine, square, hitInfo.point);
                break;
            case TVL_PP_State.TORESET:
                engine.Call_OnBlockResetFirst();
                break;
        }
    }

    private void Bet(CustomReference context, TVL_CG_Engine engine, GameObject square, System.Numerics.Vector3 point)
    {
        engine.resetFirst?.Set(false);
        if (!TVL_ChipCheck.TryStake(context, engine, engine.billChange, engine.lowerBet, square, colorPicked.Length, "Color Game",
                out var refs, out int slot, out int bill, out int amount)) return;
        if (!playResult.Takes(amount))
        {
            // A bigger stake could win more than a wallet can hold.
            context.dialogs?.ShowNotify(TableLimitNotice, () => { });
            return;
        }
        engine.userMenu?.StartedBetting();
        playResult.UpdateBets(slot, amount);
        colorPicked[slot] = TVL_UserData.Add(colorPicked[slot], amount);
        betHolder = refs.PlaceChip(point, bill, betHolder);
        engine.betHolder = betHolder;
        engine.calcBoard?.Bet(playResult);
    }

    /// <summary>A new empty ledger, no stakes, and the chip tokens gone from the table.</summary>
    public void Reset()
    {
        playResult = new TVL_CG_Result(new int[6]);
        colorPicked = new int[6];
        if (EngineObject.Alive(betHolder)) Destroy(betHolder);
        betHolder = null;
    }
}
