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
        if (context.colorGame is not { IsDestroyed: false } engine) return;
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
        if (context.userData is not { IsDestroyed: false } data) return;
        int cash = data.userInfo.profile.cash;
        if (cash <= 0)
        {
            // The store holds the table like the other panels; its close button releases it.
            engine.Hold();
            if (context.dialogs?.store is { IsDestroyed: false } store) store.Show();
            return;
        }
        var refs = context.globalRefs;
        int bill = engine.billChange?.currentBill ?? 0;
        if (refs is null || (uint)bill >= (uint)refs.billPrefabs.Length)
        {
            Log.Warning($"Color Game: no chip template for bill index {bill}; the touch places no bet.");
            return;
        }
        int slot = square.transform.GetSiblingIndex();
        if ((uint)slot >= (uint)colorPicked.Length)
        {
            Log.Warning($"Color Game: square '{square.name}' is at place {slot} of its mat, not one of the six colours; no bet.");
            return;
        }
        int amount = refs.billPrefabs[bill].amount;
        if (cash < amount)
        {
            engine.lowerBet?.Set(true);
            return;
        }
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
