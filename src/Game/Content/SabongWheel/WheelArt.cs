using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The Sabong Wheel's pictures: the wheel's face of twelve segments and the six bet squares. Drawn once per
/// process on first use and shared by every engine (read-only).
/// </summary>
public static class WheelArt
{
    public const int FaceSize = 1024;
    public const int SquareWidth = 300, SquareHeight = 260;

    private static readonly Lazy<Texture2D> face = new(DrawFace);
    private static readonly Lazy<Texture2D[]> squares = new(() => Enumerable.Range(0, GamePalette.Count).Select(DrawSquare).ToArray());

    /// <summary>The wheel's face, for the top of a coin-shaped mesh (seen from above with -z at the picture's top).</summary>
    public static Texture2D Face => face.Value;

    /// <summary>The bet square of a colour slot: its colour with its cock and symbol.</summary>
    public static Texture2D Square(int slot) => squares.Value[GamePalette.Slot(slot).index];

    /// <summary>The fraction of the face's radius where the wood rim begins.</summary>
    public const float RimStart = 0.93f;

    /// <summary>
    /// The compass angle in the face picture (0 up, clockwise) at which segment row <paramref name="row"/> of the
    /// rotator's table begins; the row spans 30 degrees clockwise from there. The wheel's local angle θ (its
    /// direction (sin θ, 0, cos θ)) shows at compass 180 − θ, and row k lies under a pointer on the wheel's +z
    /// side while the wheel stands between 30k and 30(k + 1) degrees.
    /// </summary>
    public static float RowStartCompass(int row) => 180f + 30f * row;

    private static Texture2D DrawFace()
    {
        const float n = FaceSize, r = n / 2f;
        var c = new Vector2(r);
        var cv = new Painter(FaceSize, FaceSize, "wheel-face");
        var wood = Color.FromHex("#5A3218");
        var gold = Color.FromHex("#E8B84A");
        cv.Fill(Shape.Circle(c, r - 1f), wood);
        float inner = r * RimStart;
        for (int row = 0; row < TVL_MR_Rotator.Segments.Count; row++)
        {
            int slot = TVL_MR_Rotator.Segments[row].index;
            var s = GamePalette.Slot(slot);
            float from = RowStartCompass(row), mid = from + 15f;
            cv.Fill(Shape.Wedge(c, inner, from, from + 30f).Within(Shape.Circle(c, inner)), s.color);
            // The cock stands with its feet towards the hub, upright when its segment is under the pointer.
            Cocks.Medallion(cv, slot, c + Shape.Dir(mid) * r * 0.66f, r * 0.155f, mid);
            var symbolAt = c + Shape.Dir(mid) * r * 0.37f;
            float size = r * 0.13f;
            cv.Fill(Glyphs.Symbol(s.symbol).Place(size, symbolAt - new Vector2(size / 2f)).Turn(mid, symbolAt), s.symbolColor);
        }
        for (int row = 0; row < TVL_MR_Rotator.Segments.Count; row++)
        {
            float at = RowStartCompass(row);
            cv.Fill(Shape.Segment(c + Shape.Dir(at) * r * 0.2f, c + Shape.Dir(at) * inner, 5f), gold);
        }
        cv.Fill(Shape.Circle(c, inner).Outline(6f), gold);
        cv.Fill(Shape.Circle(c, r - 3f).Outline(4f), Color.FromHex("#3A1E0E"));
        cv.Fill(Shape.Circle(c, r * 0.2f), Color.FromHex("#3A1E0E"));
        cv.Fill(Shape.Circle(c, r * 0.2f).Outline(6f), gold);
        return cv.Finish();
    }

    private static Texture2D DrawSquare(int slot)
    {
        var s = GamePalette.Slot(slot);
        const float w = SquareWidth, h = SquareHeight;
        var cv = new Painter(SquareWidth, SquareHeight, "wheel-square/" + s.name);
        cv.Fill(Shape.RoundRect(0, 0, w, h, 18f), GameArt.Shade(s.color, 0.7f));
        cv.Fill(Shape.RoundRect(6, 6, w - 12, h - 12, 14f), s.color);
        cv.Fill(Shape.RoundRect(12, 12, w - 24, h - 24, 10f).Outline(3f), Color.FromHex("#E8B84A"));
        Cocks.Medallion(cv, slot, new Vector2(w / 2f, h / 2f), h * 0.42f);
        return cv.Finish();
    }
}
