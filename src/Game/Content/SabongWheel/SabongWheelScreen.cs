using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The Sabong Wheel's screen over the table: the shared table screen (top bar, board, notices, bill strip) and
/// the shared spin/reset menu with the withdraw button.
/// </summary>
public static class SabongWheelScreen
{
    public const string HowToPlayText =
        "Choose a bill from the strip at the bottom, then tap the fighting cocks you bet on: each tap lays one chip.\n\n"
        + "Press Spin. The wheel turns, slows down and stops under the pointer. The stake on the colour it stops at "
        + "comes back doubled (100 on Red returns 200); the bets on the other colours are lost.\n\n"
        + "Each colour holds two of the twelve segments: it comes up once in six spins on average and pays its stake twice.\n\n"
        + "After the result, press the reset button to clear the table for the next round.";

    /// <summary>The controls of the screen that the engine holds.</summary>
    public sealed class Parts
    {
        public TVL_CG_Board board = null!;
        public TVL_CG_Blocker lowerBet = null!, resetFirst = null!;
        public TVL_CG_BillChange billChange = null!;
        public TVL_PP_UserMenu menu = null!;
    }

    public static Parts Build(Func<TVL_MR_Engine?> engine)
    {
        var art = GameArt.Shared;
        var cocks = new List<IReadOnlyList<Sprite>>();
        for (int slot = 0; slot < GamePalette.Count; slot++) cocks.Add([art.Cock(slot)]);
        var table = TableScreen.Build(new TableScreen.Setup("SabongWheelScreen",
            () => engine()?.Action_HomeButton(MainMenuScene.Name), HowToPlayText, cocks));
        var menu = TableScreen.UserMenu(table, () => engine()?.RotateNow(), () => engine()?.GetBet(),
            art.Icon(GameIcon.Spin), art.Icon(GameIcon.Reset), "Spin");
        return new Parts
        {
            board = table.board, lowerBet = table.lowerBet, resetFirst = table.resetFirst, billChange = table.billChange, menu = menu,
        };
    }
}
