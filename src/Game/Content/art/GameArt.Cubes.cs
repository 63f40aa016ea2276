using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

// The colour slots' pictures: the cube atlas and its faces, the symbols, the fighting cocks.
public sealed partial class GameArt
{
    /// <summary>The six cube faces side by side, three columns by two rows of <see cref="CubeTile"/> pixels, slot i at column i % 3, row i / 3.</summary>
    public Texture2D CubeAtlas => Cached("cube-atlas", DrawCubeAtlas);

    /// <summary>The texture rectangle of a colour slot's face in <see cref="CubeAtlas"/>, kept half a pixel inside its tile.</summary>
    public UvRect CubeFaceUv(int slot)
    {
        GamePalette.Slot(slot);
        float tw = 3 * CubeTile, th = 2 * CubeTile;
        float x = slot % 3 * CubeTile, y = slot / 3 * CubeTile;
        return new UvRect((x + 0.5f) / tw, (y + 0.5f) / th, (CubeTile - 1) / tw, (CubeTile - 1) / th);
    }

    /// <summary>
    /// The face rectangles for <see cref="Meshes.Box(Vector3, Color[], UvRect[], string)"/> when box face f
    /// (+x, -x, +y, -y, +z, -z) shows colour slot <paramref name="slotOfFace"/>[f].
    /// </summary>
    public UvRect[] CubeFaceUvs(IReadOnlyList<int> slotOfFace)
    {
        if (slotOfFace.Count != 6) throw new ArgumentException($"a cube has 6 faces, got {slotOfFace.Count} slots", nameof(slotOfFace));
        return slotOfFace.Select(CubeFaceUv).ToArray();
    }

    /// <summary>One cube face (the colour with its symbol) for the UI.</summary>
    public Sprite CubeFace(int slot)
    {
        var s = GamePalette.Slot(slot);
        return Cached("cube/" + s.name, () => new Sprite(CubeAtlas, (slot % 3 * CubeTile, slot / 3 * CubeTile, CubeTile, CubeTile), "cube/" + s.name));
    }

    /// <summary>A colour slot's symbol alone, white on transparent, for the UI to tint.</summary>
    public Sprite Symbol(int slot)
    {
        var s = GamePalette.Slot(slot);
        return Cached("symbol/" + s.name, () =>
        {
            var cv = new Painter(IconSize, IconSize, "symbol/" + s.name);
            cv.Fill(Glyphs.Symbol(s.symbol).Place(IconSize * 0.84f, new Vector2(IconSize * 0.08f)), Color.white);
            return new Sprite(cv.Finish());
        });
    }

    private Texture2D DrawCubeAtlas()
    {
        var cv = new Painter(3 * CubeTile, 2 * CubeTile, "cube-atlas");
        foreach (var s in GamePalette.Slots)
        {
            float x = s.index % 3 * CubeTile, y = s.index / 3 * CubeTile;
            cv.Fill(Shape.Rect(x, y, CubeTile, CubeTile), s.color);
            var edge = Brightness(s.color) > 0.6f ? Shade(s.color, 0.8f) : Tint(s.color, 0.25f);
            cv.Fill(Shape.RoundRect(x + 7, y + 7, CubeTile - 14, CubeTile - 14, 16).Outline(3.5f), edge);
            cv.Fill(Glyphs.Symbol(s.symbol).Place(CubeTile * 0.56f, new Vector2(x + CubeTile * 0.22f, y + CubeTile * 0.22f)), s.symbolColor);
        }
        return cv.Finish();
    }

    // ---- fighting cocks ----

    public const int CockSize = 256;

    /// <summary>A colour slot's fighting cock on a round medallion of that colour, with the colour's symbol in a badge.</summary>
    public Sprite Cock(int slot)
    {
        var s = GamePalette.Slot(slot);
        return Cached("cock/" + s.name, () =>
        {
            var cv = new Painter(CockSize, CockSize, "cock/" + s.name);
            Cocks.Medallion(cv, slot, new Vector2(CockSize / 2f), CockSize / 2f - 1f);
            return new Sprite(cv.Finish());
        });
    }
}
