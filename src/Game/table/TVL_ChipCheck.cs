using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The checks a betting table makes before it lays a chip of the chosen bill on one of its squares: a wallet at
/// 0 opens the store in place of the lower-bet notice (the store holds the table like the other panels; its
/// close releases it), a bill the wallet cannot pay shows the lower-bet notice, and a bill or square outside
/// the table's lists is logged and places nothing. The Color Game and Drop Ball share it.
/// </summary>
public static class TVL_ChipCheck
{
    /// <summary>The stake the press may place: the square's slot, the bill's index and its amount; false when it places none.</summary>
    public static bool TryStake(CustomReference context, TVL_IGameTable table, TVL_CG_BillChange? billChange,
        TVL_CG_Blocker? lowerBet, GameObject square, int squares, string game,
        out TVL_GlobalRefs refs, out int slot, out int bill, out int amount)
    {
        refs = null!;
        slot = bill = amount = 0;
        var data = context.userData;
        if (!EngineObject.Alive(data)) return false;
        int cash = data.userInfo.profile.cash;
        if (cash <= 0)
        {
            // The store takes over: the notice about the bill would only lie behind it.
            lowerBet?.Set(false);
            table.Hold();
            if (EngineObject.Alive(context.dialogs?.store)) context.dialogs.store.Show();
            return false;
        }
        bill = billChange?.currentBill ?? 0;
        if (context.globalRefs is not { } found || (uint)bill >= (uint)found.billPrefabs.Length)
        {
            Log.Warning($"{game}: no chip template for bill index {bill}; the press places no bet.");
            return false;
        }
        refs = found;
        slot = square.transform.GetSiblingIndex();
        if ((uint)slot >= (uint)squares)
        {
            Log.Warning($"{game}: square '{square.name}' is at place {slot} of its row, not one of its {squares} squares; no bet.");
            return false;
        }
        amount = refs.billPrefabs[bill].amount;
        if (cash < amount)
        {
            lowerBet?.Set(true);
            return false;
        }
        return true;
    }
}
