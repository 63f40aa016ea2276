using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The betting table's app-wide objects, made with the app's managers: the shared references with the nine
/// chip templates, the global commands, and the round result dialog on the panels' canvas.
/// </summary>
public static class TableObjects
{
    /// <summary>How far above the touched point a chip token is laid.</summary>
    public const float BetHeight = 0.49f;
    public const float CoinRadius = 0.42f, CoinThickness = 0.09f;
    public static readonly Vector3 BillSize = new(1.2f, 0.04f, 0.6f);

    public static void Build(Transform root, Transform dialogCanvas, TVL_DialogManager dialogs)
    {
        var refs = new GameObject("GlobalRefs", root).AddComponent<TVL_GlobalRefs>();
        refs.betHeight = BetHeight;
        refs.billPrefabs = GameArt.Denominations.Select(ChipTemplate).ToArray();
        new GameObject("GlobalCalls", root).AddComponent<TVL_GlobalCalls>();
        dialogs.result = ResultDialog.Build(dialogCanvas);
    }

    /// <summary>
    /// A chip template: the token's origin is where the code puts it, <see cref="BetHeight"/> above the touched
    /// point, and its model hangs below so that it lies on the table. Coins for 1 to 10, bills above.
    /// </summary>
    private static BillValue ChipTemplate(int amount, int index)
    {
        var art = GameArt.Shared;
        var template = GameObject.CreateTemplate(TVL_GlobalRefs.BillNames[index]);
        var value = template.AddComponent<BillValue>();
        value.amount = amount;
        var model = new GameObject("Token", template.transform);
        // The table is seen from its front (looking along +z): the picture is turned to face the player.
        model.transform.localRotation = Rot.AngleAxis(180f, Rot.Up);
        var r = model.AddComponent<MeshRenderer>();
        if (index < 3)
        {
            var picture = art.Chip(amount);
            r.mesh = Meshes.Coin(CoinRadius, CoinThickness, Color.white, Color.white, Color.white, stripes: 0);
            r.material = new Material(Color.white, picture.texture) { glossiness = 0.4f };
            model.transform.localPosition = new Vector3(0f, -BetHeight + CoinThickness / 2f + 0.02f, 0f);
        }
        else
        {
            var picture = art.Bill(amount);
            r.mesh = Meshes.RoundedSlab(BillSize, 0.04f, Color.white);
            r.material = new Material(Color.white, picture.texture) { glossiness = 0.15f };
            model.transform.localPosition = new Vector3(0f, -BetHeight + BillSize.Y / 2f + 0.02f, 0f);
        }
        return value;
    }
}
