using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The Sabong Wheel's bets: a touch on one of the six colour squares (tagged "ColorPick"; the sibling index is
/// the colour index of the wheel) lays one chip of the chosen bill there and takes its value from the wallet,
/// while the wheel engine is ready.
/// </summary>
public class TVL_SR_SabongWheel : Behaviour
{
    /// <summary>The notice for a bill larger than the cash.</summary>
    public const string InsufficientBalanceText = "Insufficient balance! Please lower down your choosen BILL to place as bet.";

    /// <summary>The stake on each colour this round, by colour index.</summary>
    public int[] colorPicked = new int[6];
    /// <summary>The holder of this round's chip tokens; none before the round's first bet.</summary>
    public GameObject? betHolder;

    /// <summary>The sum of the six stakes; a read that finds bets on the table plays "Reward".</summary>
    public int GetTotalBet
    {
        get
        {
            int total = TotalOf(colorPicked);
            if (total > 0) CustomReference.Access.PlaySound("Reward");
            return total;
        }
    }

    /// <summary>The sum of the stakes, stopping at the 32-bit bound.</summary>
    public static int TotalOf(int[] stakes)
    {
        long sum = 0;
        foreach (var stake in stakes) sum += stake;
        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }

    /// <summary>No stakes, and the chip tokens gone from the table.</summary>
    public void Reset()
    {
        colorPicked = new int[6];
        if (EngineObject.Alive(betHolder)) Destroy(betHolder);
        betHolder = null;
    }

    /// <summary>A new press hit something on the table.</summary>
    public void Raycasting(RaycastHit hit)
    {
        var context = CustomReference.Access;
        var engine = context.sabongWheel;
        if (!EngineObject.Alive(engine) || !engine.isReady) return;
        var square = hit.collider.gameObject;
        if (!square.tag.Contains("ColorPick", StringComparison.Ordinal)) return;
        var data = context.userData;
        if (!EngineObject.Alive(data)) return;

        int cash = data.userInfo.profile.cash;
        if (cash <= 0)
        {
            // Closing a panel makes the table ready again.
            engine.isReady = false;
            if (EngineObject.Alive(context.dialogs?.store)) context.dialogs.store.Show();
            return;
        }
        var refs = context.globalRefs;
        int bill = engine.billChange?.currentBill ?? 0;
        if (refs is null || (uint)bill >= (uint)refs.billPrefabs.Length)
        {
            Log.Warning($"Wheel: no chip template for bill index {bill}; the touch places no bet.");
            return;
        }
        int amount = refs.billPrefabs[bill].amount;
        if (cash < amount)
        {
            bool wasReady = engine.isReady;
            engine.isReady = false;
            var dialogs = context.dialogs;
            if (EngineObject.Alive(dialogs))
                dialogs.ShowNotify(InsufficientBalanceText, () =>
                {
                    if (EngineObject.Alive(engine)) engine.isReady = wasReady;
                });
            else engine.isReady = wasReady;
            return;
        }
        int slot = square.transform.GetSiblingIndex();
        if ((uint)slot >= (uint)colorPicked.Length)
        {
            Log.Warning($"Wheel: square '{square.name}' is at place {slot} of its mat, not one of the six colours; no bet.");
            return;
        }
        colorPicked[slot] = TVL_UserData.Add(colorPicked[slot], amount);
        betHolder = refs.PlaceChip(hit.point, bill, betHolder);
        if (EngineObject.Alive(engine.userMenu?.withdraw)) engine.userMenu.withdraw.interactable = true;
    }
}
