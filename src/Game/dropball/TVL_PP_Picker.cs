using System.Numerics;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The six combination squares of the Drop Ball table: a press on one (tagged "ColorPick"; its place among its
/// siblings is the square) while the table takes bets lays a chip of the chosen bill in that square's chip area
/// and adds it to the square's bet.
/// </summary>
public class TVL_PP_Picker : Behaviour
{
    public static readonly string TableLimitNotice = "This table pays at most <b>"
        + int.MaxValue.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)
        + "</b> in one round, and this chip could win more. Play this round, then bet again.";

    public int[] colorPicked = new int[6];
    public GameObject? betHolder;
    /// <summary>
    /// Where a square's chips lie, from its centre (x across, z along the table), and how far from there they
    /// spread on each axis: a press anywhere on the square lays its chip at the matching place within that area, so
    /// the square's name and multiplier stay clear. With no spread a chip lies where the press hit.
    /// </summary>
    public Vector3 chipArea;
    public Vector2 chipSpread;

    /// <summary>The sum of the six bets; a read with a total above 0 plays "Reward".</summary>
    public int GetTotalBet
    {
        get
        {
            int total = totalOnTable;
            if (total > 0) CustomReference.Access.PlaySound("Reward");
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

    /// <summary>
    /// True when <paramref name="amount"/> more on <paramref name="square"/> keeps what the round returns, whatever
    /// the balls show, within 32 bits: each square that comes up gives back its multiplier times its bet and the bet.
    /// </summary>
    public bool Takes(TVL_PP_Engine engine, int square, int amount)
    {
        long most = 0;
        for (int red = 0; red <= 3; red++)
            for (int white = 0; white + red <= 3; white++)
            {
                var sockets = Enumerable.Repeat(TVL_PP_SockType.RED, red).Concat(Enumerable.Repeat(TVL_PP_SockType.WHITE, white))
                    .Concat(Enumerable.Repeat(TVL_PP_SockType.STAR, 3 - red - white));
                var outcome = TVL_PP_ResultBall.Of(sockets);
                long back = 0;
                for (int i = 0; i < colorPicked.Length; i++)
                {
                    long bet = colorPicked[i] + (i == square ? (long)amount : 0);
                    if (outcome.Square(i)) back += bet * (Math.Max(engine.Multiplier(i), 0) + 1L);
                }
                most = Math.Max(most, back);
            }
        return most <= int.MaxValue;
    }

    /// <summary>
    /// Where a chip for a press at <paramref name="point"/> on <paramref name="square"/> lies: the press's place on the
    /// square scaled into the chip area.
    /// </summary>
    public Vector3 ChipPoint(GameObject square, Vector3 point)
    {
        if (chipSpread == Vector2.Zero) return point;
        var centre = square.transform.position;
        var half = square.GetComponent<BoxCollider>() is { } box ? new Vector2(box.size.X, box.size.Z) / 2f : Vector2.One;
        float across = half.X > 0f ? Math.Clamp((point.X - centre.X) / half.X, -1f, 1f) : 0f;
        float along = half.Y > 0f ? Math.Clamp((point.Z - centre.Z) / half.Y, -1f, 1f) : 0f;
        return new Vector3(centre.X + chipArea.X + across * chipSpread.X, point.Y, centre.Z + chipArea.Z + along * chipSpread.Y);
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
        if (!Takes(engine, slot, amount))
        {
            // A bigger stake could return more than a wallet can hold.
            context.dialogs?.ShowNotify(TableLimitNotice, () => { });
            return;
        }
        colorPicked[slot] = TVL_UserData.Add(colorPicked[slot], amount);
        betHolder = refs.PlaceChip(ChipPoint(square, hit.point), bill, betHolder);
        if (EngineObject.Alive(engine.userMenu) && EngineObject.Alive(engine.userMenu.withdraw)) engine.userMenu.withdraw.interactable = true;
    }
}
