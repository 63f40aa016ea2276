/*
 * Draws the money pictures, chips and bills, and keeps each one after its first use. Chip and Bill
 * take the same path: CheckAmount turns a negative amount into 0, Cached looks the picture up by
 * kind and amount, and only on a miss does DrawChip or DrawBill record its fills in a Painter. The
 * fills are painted in the order they were added, so later shapes cover earlier ones and the Fill
 * calls cannot be reordered freely. Digits are sized through Glyphs.NumberWidth, used here as a
 * number's width per unit of height.
 */
using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

// The money pictures: chips (coins) and bills in each denomination's colours.
public sealed partial class GameArt
{
    /// <summary>
    /// Matches the exact amount, so 0 or 25 falls to the grey of the last arm. A value added to
    /// Denominations without an arm here still draws, but in that grey.
    /// </summary>
    private static (Color body, Color stripe, Color number) ChipColors(int amount) => amount switch
    {
        1 => (Color.FromHex("#E6E6E3"), Color.FromHex("#2F6FD0"), Color.FromHex("#2B2B2B")),
        5 => (Color.FromHex("#C62828"), Color.white, Color.FromHex("#A01818")),
        10 => (Color.FromHex("#1E5BB8"), Color.white, Color.FromHex("#174A98")),
        20 => (Color.FromHex("#2E7D32"), Color.white, Color.FromHex("#23662A")),
        50 => (Color.FromHex("#EF6C00"), Color.white, Color.FromHex("#B85000")),
        100 => (Color.FromHex("#222222"), Color.FromHex("#E8C65A"), Color.FromHex("#222222")),
        200 => (Color.FromHex("#6A1B9A"), Color.white, Color.FromHex("#5A1585")),
        500 => (Color.FromHex("#AD1457"), Color.white, Color.FromHex("#8E0F47")),
        1000 => (Color.FromHex("#D4A017"), Color.white, Color.FromHex("#7A5800")),
        _ => (Color.FromHex("#8A8F96"), Color.white, Color.FromHex("#3C4046")),
    };

    private static (Color paper, Color ink) BillColors(int amount) => amount switch
    {
        1 => (Color.FromHex("#D7CCC8"), Color.FromHex("#4E342E")),
        5 => (Color.FromHex("#F6CBC4"), Color.FromHex("#8E2A1E")),
        10 => (Color.FromHex("#C3DDF7"), Color.FromHex("#1B4F8A")),
        20 => (Color.FromHex("#CDE8C6"), Color.FromHex("#2B6A2A")),
        50 => (Color.FromHex("#FFE2B8"), Color.FromHex("#9A4E00")),
        100 => (Color.FromHex("#BFE3DE"), Color.FromHex("#0E5F57")),
        200 => (Color.FromHex("#E3C8EA"), Color.FromHex("#5A1F73")),
        500 => (Color.FromHex("#F8C9D8"), Color.FromHex("#8C1446")),
        1000 => (Color.FromHex("#F7EDA0"), Color.FromHex("#6E5800")),
        _ => (Color.FromHex("#DADDE0"), Color.FromHex("#3C4046")),
    };

    /// <summary>
    /// A round chip (coin) showing its amount: striped edge, cream centre, bold digits. Any amount draws;
    /// the game's denominations each have their own colour. Maps onto <see cref="Meshes.Coin"/>'s faces.
    /// </summary>
    public Sprite Chip(int amount)
    {
        // Checked before the key is built, so a negative amount shares the entry of 0 and the
        // warning is logged on each such call, not just the first.
        amount = CheckAmount(amount);
        return Cached("chip/" + amount, () => DrawChip(amount));
    }

    private static Sprite DrawChip(int amount)
    {
        var (body, stripe, number) = ChipColors(amount);
        var cv = new Painter(ChipSize, ChipSize, "chip/" + amount);
        var c = new Vector2(ChipSize / 2f);
        // 128 - 3 = 125, which leaves a 3 pixel transparent margin; the radii below are taken from
        // it.
        float r = ChipSize / 2f - 3;
        cv.Fill(Shape.Circle(c, r), body);
        // Centred on radius 112 and 24 wide, the band covers 100 to 124, so a 1 pixel rim of the
        // body colour stays outside the stripes.
        var band = Shape.Circle(c, r - 13).Outline(24);
        // Eight stripes, 16 degrees wide and 45 apart: k = 1 runs from 37 to 53. Within cuts each
        // wedge, which starts at the chip's centre, down to the band.
        for (int k = 0; k < 8; k++)
            cv.Fill(Shape.Wedge(c, r, k * 45f - 8f, k * 45f + 8f).Within(band), stripe);
        cv.Fill(Shape.Circle(c, r - 31).Outline(3.5f), stripe.WithAlpha(0.9f));
        cv.Fill(Shape.Circle(c, r - 38), Color.FromHex("#FBF7EC"));
        cv.Fill(Shape.Circle(c, r - 38).Outline(2f), Shade(body, 0.8f));
        float inner = 2 * (r - 38);
        // With inner at 174 the digits are at most 80 high and 135.7 wide. The width limit takes
        // over once NumberWidth passes about 1.7: at 2 the height is 67.9.
        float height = MathF.Min(inner * 0.46f, inner * 0.78f / Glyphs.NumberWidth(amount));
        cv.Fill(Glyphs.Number(amount, c, height), number);
        return new Sprite(cv.Finish());
    }

    /// <summary>A paper bill showing its amount large in the middle and small in two corners. Any amount draws.</summary>
    public Sprite Bill(int amount)
    {
        amount = CheckAmount(amount);
        return Cached("bill/" + amount, () => DrawBill(amount));
    }

    private static Sprite DrawBill(int amount)
    {
        var (paper, ink) = BillColors(amount);
        var cv = new Painter(BillWidth, BillHeight, "bill/" + amount);
        cv.Fill(Shape.RoundRect(1, 1, BillWidth - 2, BillHeight - 2, 7), paper);
        cv.Fill(Shape.RoundRect(8, 8, BillWidth - 16, BillHeight - 16, 5).Outline(3.5f), ink);
        cv.Fill(Shape.RoundRect(14, 14, BillWidth - 28, BillHeight - 28, 3).Outline(1.2f), ink.WithAlpha(0.6f));
        var mid = new Vector2(BillWidth / 2f, BillHeight / 2f);
        cv.Fill(Shape.Ellipse(mid, 78, 42), Tint(paper, 0.45f));
        cv.Fill(Shape.Ellipse(mid, 78, 42).Outline(2.5f), ink.WithAlpha(0.55f));
        float big = MathF.Min(50f, 100f / Glyphs.NumberWidth(amount));
        cv.Fill(Glyphs.Number(amount, mid, big), ink);
        float small = MathF.Min(17f, 38f / Glyphs.NumberWidth(amount));
        float sw = Glyphs.NumberWidth(amount) * small;
        // Number is given a centre, so half the digits' size is added to put their top-left corner
        // at (22, 22). The second number is inset equally from the bottom-right corner.
        cv.Fill(Glyphs.Number(amount, new Vector2(22 + sw / 2f, 22 + small / 2f), small), ink);
        cv.Fill(Glyphs.Number(amount, new Vector2(BillWidth - 22 - sw / 2f, BillHeight - 22 - small / 2f), small), ink);
        return new Sprite(cv.Finish());
    }

    private static int CheckAmount(int amount)
    {
        if (amount >= 0) return amount;
        Log.Warning($"GameArt: a money picture for the negative amount {amount} was asked for; drawing 0");
        return 0;
    }
}
