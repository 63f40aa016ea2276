using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

// The six bet squares in front of the board, and their pictures.
public static partial class DropBallTable
{
    /// <summary>The world centre of a bet square, in the order of the payout table: three across, two rows, the first at the player's left of the back row.</summary>
    public static Vector3 SquareCentre(int square)
    {
        int col = square % 3, row = square / 3;
        return new Vector3((1 - col) * (SquareSize.X + SquareGap), 0.02f, SquaresBackRowZ - row * (SquareSize.Y + SquareGap));
    }

    private static TVL_PP_Picker Squares(Parts parts)
    {
        var row = new GameObject("ComboSquares");
        var picker = row.AddComponent<TVL_PP_Picker>();
        var hover = row.AddComponent<SquareHover>();
        // The chip area of the squares' picture, in the world (its left is the player's left, +x; its top the far side, +z),
        // shrunk by a coin's radius so that whole coins lie inside it.
        var (zl, zt, zr, zb) = DropBallArt.ChipZone;
        float u = (zl + zr) / 2f / DropBallArt.SquareWidth, v = (zt + zb) / 2f / DropBallArt.SquareHeight;
        // The camera looks down at about 50°, so a pile's top shows beyond its foot towards the far side (+z) by
        // about its height: the far edge keeps that much more room from the name row.
        float spreadZ = MathF.Max(0f, (zb - zt) / 2f / DropBallArt.SquareHeight * SquareSize.Y - TableObjects.CoinRadius - PileRoom / 2f);
        picker.chipArea = new Vector3((0.5f - u) * SquareSize.X, 0f, (0.5f - v) * SquareSize.Y - PileRoom / 2f);
        picker.chipSpread = new Vector2(
            MathF.Max(0f, (zr - zl) / 2f / DropBallArt.SquareWidth * SquareSize.X - TableObjects.CoinRadius), spreadZ);
        string[] names = ["ThreeRed", "OneStar", "ThreeWhite", "TwoRed", "TwoStar", "TwoWhite"];
        for (int square = 0; square < 6; square++)
        {
            var go = new GameObject(names[square], row.transform) { tag = "ColorPick" };
            go.transform.position = SquareCentre(square);
            // Turned half round, so that its picture stands upright for the player.
            go.transform.rotation = Rot.AngleAxis(180f, Rot.Up);
            var faces = Enumerable.Repeat(Color.white, 6).ToArray();
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = Meshes.Box(new Vector3(SquareSize.X, 0.04f, SquareSize.Y), faces, null, "combo-square");
            r.material = new Material(Color.white) { glossiness = 0.1f };
            go.AddComponent<BoxCollider>().size = new Vector3(SquareSize.X, 0.04f, SquareSize.Y);
            parts.squares.Add(r);
            hover.squares.Add(r);
        }
        return picker;
    }

    /// <summary>Paints each square with its combination and the multiplier the engine pays for it.</summary>
    public static void PaintSquares(Parts parts, Func<int, int> multiplier)
    {
        for (int square = 0; square < parts.squares.Count; square++)
            parts.squares[square].material!.mainTexture = DropBallArt.Square(square, multiplier(square));
    }
}
