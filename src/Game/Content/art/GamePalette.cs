using Fairground.Engine;

namespace Tovali.Content;

/// <summary>One of the six colours: its slot, name, colour, symbol and the colour the symbol is drawn in.</summary>
public sealed record ColorSlot(int index, string name, Color color, ColorSymbol symbol, Color symbolColor);

/// <summary>
/// The six colours of the betting tables, in slot order. The Color Game and the Sabong Wheel use the same
/// slots; each colour carries its own symbol so that no information rests on colour alone.
/// </summary>
public static class GamePalette
{
    public const int Count = 6;

    private static readonly Color light = Color.FromHex("#FFFFFF");
    private static readonly Color dark = Color.FromHex("#262626");

    public static readonly IReadOnlyList<ColorSlot> Slots =
    [
        new(0, "Red", Color.FromHex("#D32F2F"), ColorSymbol.Circle, light),
        new(1, "Green", Color.FromHex("#2E9D48"), ColorSymbol.Triangle, light),
        new(2, "Blue", Color.FromHex("#1F5FC4"), ColorSymbol.Square, light),
        new(3, "White", Color.FromHex("#F4F4F0"), ColorSymbol.Star, dark),
        new(4, "Yellow", Color.FromHex("#F7C72A"), ColorSymbol.Diamond, dark),
        new(5, "Black", Color.FromHex("#232323"), ColorSymbol.Cross, light),
    ];

    /// <summary>The slot of an index 0 to 5.</summary>
    public static ColorSlot Slot(int index)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), $"colour slot {index} is not 0 to 5");
        return Slots[index];
    }

    /// <summary>The slot of a colour name ("Red" ... "Black"), or null when no colour has that name.</summary>
    public static ColorSlot? Find(string name) => Slots.FirstOrDefault(s => s.name == name);
}
