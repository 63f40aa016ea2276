using System.Globalization;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// After a payout, tells the player what came up: one tile per cube in the colour on its top, with the colour's
/// name, and what the round paid. From the front the camera sees the cubes' sides; their tops show only as thin
/// strips.
/// </summary>
public class QM_ResultReadout : Behaviour
{
    public Image[] tiles = [];
    public Text[] tileNames = [];
    public Text? paid;
    /// <summary>Per colour slot, in slot order: its name, its colour and the colour of writing on it.</summary>
    public string[] slotNames = [];
    public Color[] slotColors = [], slotInk = [];

    /// <summary>Shows the reading (how many cubes show each colour) and the round's win on its bet.</summary>
    public void Show(int[] counts, int win, int bet)
    {
        int tile = 0;
        for (int slot = 0; slot < counts.Length && slot < slotNames.Length; slot++)
            for (int k = 0; k < counts[slot] && tile < tiles.Length; k++, tile++)
            {
                tiles[tile].gameObject.SetActive(true);
                tiles[tile].color = slotColors[slot];
                tileNames[tile].text = slotNames[slot];
                tileNames[tile].color = slotInk[slot];
            }
        // A cube that read as nothing has no tile.
        for (; tile < tiles.Length; tile++) tiles[tile].gameObject.SetActive(false);
        if (EngineObject.Alive(paid)) paid.text = PaidText(win, bet);
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);

    public static string PaidText(int win, int bet) => win > 0
        ? string.Format(CultureInfo.InvariantCulture, "Paid {0:N0} on a bet of {1:N0}", win, bet)
        : string.Format(CultureInfo.InvariantCulture, "No win: your bet of {0:N0} is lost", bet);
}
