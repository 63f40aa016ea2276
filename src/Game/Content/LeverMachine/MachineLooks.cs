/*
 * Holds the fixed data that tells the four machines apart; MachineModel.Build takes the object
 * name and colours from it, and MachineAnimations.Game makes its state and trigger names from both
 * names.
 */
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>The four machines of the row: name, object name, colours and chip values, each its own.</summary>
public sealed record MachineLook(string name, string objectName, Color body, Color trim, Color[] bulbs, int[] chips)
{
    /// <summary>
    /// Chip values rise within each machine, and no machine has more than the five cells of
    /// MachineScreen.ChipToggles.
    /// </summary>
    public static readonly MachineLook[] Row =
    [
        new("Bronze", "AM", Color.FromHex("#8C5A2B"), Color.FromHex("#D89A5B"),
            [Color.FromHex("#FFB347"), Color.FromHex("#FFD27F")], [10, 50, 100, 500, 1000]),
        new("Silver", "BM", Color.FromHex("#6F7A86"), Color.FromHex("#D5DCE4"),
            [Color.FromHex("#E8F1FF"), Color.FromHex("#9FD3FF")], [100, 500, 1000, 5000]),
        new("Gold", "CM", Color.FromHex("#9A7A12"), Color.FromHex("#F4D35E"),
            [Color.FromHex("#FFE066"), Color.FromHex("#FF9F1C")], [1000, 5000, 10000, 50000]),
        new("Diamond", "DM", Color.FromHex("#1D4E6B"), Color.FromHex("#8FE3F2"),
            [Color.FromHex("#B8F3FF"), Color.FromHex("#F6C1FF")], [10000, 50000, 100000, 500000]),
    ];
}
