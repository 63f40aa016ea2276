using System.Numerics;
using Fairground.Engine;

namespace Tovali;

/// <summary>The value of one chip of a denomination: on each chip template and on every token made from it.</summary>
public class BillValue : Behaviour
{
    public int amount;
}

/// <summary>
/// What the three games share about play money: the chip templates by bill index (1, 5, 10 are coins;
/// 20 to 1000 paper bills) and how far above the touched point of the table a chip token is laid.
/// </summary>
public class TVL_GlobalRefs : Behaviour
{
    /// <summary>The bill toggles' names, by bill index; the name decides the index.</summary>
    public static readonly string[] BillNames = ["Bill1", "Bill5", "Bill10", "Bill20", "Bill50", "Bill100", "Bill200", "Bill500", "Bill1000"];

    public float betHeight = 0.49f;
    public BillValue[] billPrefabs = [];
    /// <summary>How much higher a chip lies for each chip of the round under it, so that a pile shows every chip.</summary>
    public float stackStep = 0.1f;
    /// <summary>Chips whose centres lie closer than this across the table overlap (about a coin's width).</summary>
    public float overlapDistance = 0.8f;
    /// <summary>
    /// How many chips a pile rises by full steps; each chip over that many rises by a hundredth of a step, so a
    /// long run of bets on one spot keeps its order without the pile growing over the names and squares around it.
    /// </summary>
    public int fullSteps = 2;

    /// <summary>The sound of a bet with bill index <paramref name="billIndex"/>: coins ring, bills rustle.</summary>
    public static string BetSound(int billIndex) => billIndex < 3 ? "Coin" : "Paper";

    /// <summary>
    /// Lays a token of bill <paramref name="billIndex"/> <see cref="betHeight"/> above the touched point (a step higher
    /// for each chip of the round it overlaps, up to <see cref="fullSteps"/>), under
    /// the round's holder (made, named "BetHolder" and tagged "UserBet", when there is none), and debits its
    /// value from the wallet. Returns the holder.
    /// </summary>
    public GameObject PlaceChip(Vector3 point, int billIndex, GameObject? holder)
    {
        var context = CustomReference.Access;
        context.PlaySound(BetSound(billIndex));
        if (!EngineObject.Alive(holder)) holder = new GameObject("BetHolder") { tag = "UserBet" };
        var template = billPrefabs[billIndex];
        int under = 0;
        for (int i = 0; i < holder.transform.childCount; i++)
        {
            var p = holder.transform.GetChild(i).position;
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(point.X, point.Z)) < overlapDistance) under++;
        }
        float rise = Math.Min(under, fullSteps) * stackStep + Math.Max(under - fullSteps, 0) * stackStep / 100f;
        Instantiate(template.gameObject, new Vector3(point.X, point.Y + betHeight + rise, point.Z), Quaternion.Identity, holder.transform);
        context.userData?.UpdateUserInfos(-template.amount, false, false);
        return holder;
    }
}
