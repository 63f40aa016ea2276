using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The six combination squares of the Drop Ball table: a press on one (tagged "ColorPick"; its place among its
/// siblings is the square) while the table takes bets lays a chip of the chosen bill there and adds it to that
/// square's bet.
/// </summary>
public class TVL_PP_Picker : Behaviour
{
    public int[] colorPicked = new int[6];
    public GameObject? betHolder;

    /// <summary>The sum of the six bets; a read with a total above 0 plays "Reward".</summary>
    public int GetTotalBet
    {
        get
        {
            int total = totalOnTable;
            if (total > 0 && EngineObject.Alive(CustomReference.Access.soundMix)) CustomReference.Access.soundMix.Play("Reward");
            return total;
        }
    }

    /// <summary>The sum of the six bets, read without a sound (what the screen's own displays show).</summary>
    public int totalOnTable
    {
        get
        {
            int total = 0;
            foreach (var bet in colorPicked) total = TVL_UserData.Add(total, bet);
            return total;
        }
    }

    /// <summary>No bets, and the round's chip tokens gone from the table.</summary>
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
        var engine = context.dropBall;
        if (!EngineObject.Alive(engine) || engine.state != TVL_PP_State.BETTING) return;
        var square = hit.collider.gameObject;
        if (!square.tag.Contains("ColorPick", StringComparison.Ordinal)) return;
        engine.resetFirst?.Set(false);
        if (!TVL_ChipCheck.TryStake(context, engine, engine.billChange, engine.lowerBet, square, colorPicked.Length, "Drop Ball",
                out var refs, out int slot, out int bill, out int amount)) return;
        colorPicked[slot] = TVL_UserData.Add(colorPicked[slot], amount);
        betHolder = refs.PlaceChip(hit.point, bill, betHolder);
        if (EngineObject.Alive(engine.userMenu) && EngineObject.Alive(engine.userMenu.withdraw)) engine.userMenu.withdraw.interactable = true;
    }
}
