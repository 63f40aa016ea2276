/*
 * Checks the drawn pictures by reading their pixels: that each exists, that those of one kind can
 * be told apart, and that they sit where the atlas and layout say. Pixels cuts a sprite out of its
 * texture, Difference and AlphaDifference reduce two sprites to a mean distance per pixel, and
 * Mask turns a Shape into covered and clear pixels. The pictures come from one shared GameArt that
 * hands out the same sprite again on request, so a test must not draw on them.
 */
using System.Numerics;
using Fairground.Engine;
using Tovali.Content;

namespace Fairground.Tests;

public class ContentArtTests
{
    private static readonly GameArt Art = GameArt.Shared;

    /// <summary>The pixels of a sprite's rectangle.</summary>
    private static Color[] Pixels(Sprite s)
    {
        // Reads from the sprite's own corner, since its rectangle may be one tile of a larger
        // texture; the result runs row by row.
        var (x, y, w, h) = s.rect;
        var px = new Color[w * h];
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++) px[j * w + i] = s.texture.GetPixel(x + i, y + j);
        return px;
    }

    /// <summary>
    /// Colours are weighted by alpha, so whatever colour lies under clear pixels does not count.
    /// The four channel differences are summed and averaged over the pixels, giving 0 to 4: opaque
    /// red against opaque blue scores 1 + 0 + 1 + 0 = 2.
    /// </summary>
    private static float Difference(Sprite a, Sprite b)
    {
        var pa = Pixels(a); var pb = Pixels(b);
        Assert.Equal(pa.Length, pb.Length);
        double d = 0;
        for (int i = 0; i < pa.Length; i++)
            d += Math.Abs(pa[i].r * pa[i].a - pb[i].r * pb[i].a) + Math.Abs(pa[i].g * pa[i].a - pb[i].g * pb[i].a)
               + Math.Abs(pa[i].b * pa[i].a - pb[i].b * pb[i].a) + Math.Abs(pa[i].a - pb[i].a);
        return (float)(d / pa.Length);
    }

    /// <summary>
    /// Compares coverage alone, which tells whether two pictures differ in shape when colour is
    /// ignored. It expects equal sizes, as Zip stops at the shorter list.
    /// </summary>
    private static float AlphaDifference(Sprite a, Sprite b)
    {
        var pa = Pixels(a); var pb = Pixels(b);
        return pa.Zip(pb, (x, y) => Math.Abs(x.a - y.a)).Sum() / pa.Length;
    }

    /// <summary>
    /// Built from the same tables and enums as the art, so a new slot, ball, denomination or icon
    /// is tested without an edit here.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var names = new TheoryData<string>();
        foreach (var s in GamePalette.Slots) { names.Add("cube/" + s.name); names.Add("symbol/" + s.name); names.Add("cock/" + s.name); }
        foreach (var b in Enum.GetNames<BallKind>()) names.Add("ball/" + b);
        foreach (var d in GameArt.Denominations) { names.Add("chip/" + d); names.Add("bill/" + d); }
        foreach (var i in Enum.GetNames<GameIcon>()) names.Add("icon/" + i);
        names.Add("profile");
        return names;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_picture_is_drawn(string name)
    {
        var sprite = Art.Get(name);
        Assert.NotNull(sprite);
        var px = Pixels(sprite);
        float covered = px.Count(p => p.a > 0.5f) / (float)px.Length;
        Assert.InRange(covered, 0.08f, 1f);
        // Anti-aliased outlines: some pixels are partly covered (cube faces fill their whole tile).
        if (!name.StartsWith("cube/")) Assert.Contains(px, p => p.a > 0.05f && p.a < 0.95f);
        // A second request must return the very same sprite, not an equal one drawn anew.
        Assert.Same(sprite, Art.Get(name));
    }

    [Fact]
    public void Palette_names_the_six_colours_in_slot_order_each_with_its_own_symbol()
    {
        Assert.Equal(["Red", "Green", "Blue", "White", "Yellow", "Black"], GamePalette.Slots.Select(s => s.name));
        Assert.Equal(6, GamePalette.Slots.Select(s => s.symbol).Distinct().Count());
        Assert.Equal(Enumerable.Range(0, 6), GamePalette.Slots.Select(s => s.index));
        // The symbol stands out from its colour.
        Assert.All(GamePalette.Slots, s => Assert.True(MathF.Abs(Luma(s.color) - Luma(s.symbolColor)) > 0.35f, s.name));
    }

    [Fact]
    public void Cube_faces_differ_by_colour_and_by_shape()
    {
        for (int a = 0; a < 6; a++)
            for (int b = a + 1; b < 6; b++)
            {
                Assert.True(Difference(Art.CubeFace(a), Art.CubeFace(b)) > 0.1f, $"faces {a} and {b}");
                // Without colour the symbols still tell the slots apart.
                Assert.True(AlphaDifference(Art.Symbol(a), Art.Symbol(b)) > 0.04f, $"symbols {a} and {b}");
            }
    }

    [Fact]
    public void Cube_face_rectangles_point_at_their_colour_in_the_atlas()
    {
        var atlas = Art.CubeAtlas;
        for (int slot = 0; slot < 6; slot++)
        {
            var r = Art.CubeFaceUv(slot);
            // Points 2 to 3 percent in from each corner lie on the plain ground beside the symbol,
            // and would land on a neighbouring tile if the rectangle were off.
            foreach (var (fx, fy) in new[] { (0.02f, 0.02f), (0.98f, 0.03f), (0.03f, 0.97f), (0.97f, 0.98f) })
            {
                var uv = r.At(fx, fy);
                var c = atlas.GetPixel((int)(uv.X * atlas.width), (int)(uv.Y * atlas.height));
                Assert.Equal(GamePalette.Slot(slot).color.R8, c.R8);
                Assert.Equal(GamePalette.Slot(slot).color.B8, c.B8);
            }
        }
        // Slots passed in reverse show that the output follows the order of the argument, not the
        // slot order.
        var uvs = Art.CubeFaceUvs([5, 4, 3, 2, 1, 0]);
        Assert.Equal(Art.CubeFaceUv(5), uvs[0]);
        Assert.Equal(Art.CubeFaceUv(0), uvs[5]);
    }

    [Fact]
    public void The_six_cocks_tell_apart_by_their_outline_as_well_as_by_colour()
    {
        const int size = 96;
        // Joins all layers of a cock into one silhouette, so colours and inner details cannot help
        // to tell two apart.
        var outlines = Enumerable.Range(0, 6)
            .Select(slot => Mask(Shape.Union(Cocks.Layers(slot).Select(l => l.shape).ToArray()).Place(size, Vector2.Zero), size, size))
            .ToList();
        for (int a = 0; a < 6; a++)
        {
            float covered = outlines[a].Count(v => v) / (float)(size * size);
            Assert.InRange(covered, 0.2f, 0.7f);
            for (int b = a + 1; b < 6; b++)
            {
                // The share of pixels covered in just one of the two silhouettes.
                float apart = outlines[a].Zip(outlines[b]).Count(p => p.First != p.Second) / (float)(size * size);
                Assert.True(apart > 0.08f, $"the cocks of slots {a} and {b} share their outline ({apart:P0} of pixels differ)");
                Assert.True(Difference(Art.Cock(a), Art.Cock(b)) > 0.1f, $"cock pictures {a} and {b}");
            }
        }
    }

    [Fact]
    public void Each_denomination_has_its_own_chip_and_bill()
    {
        Assert.Equal([1, 5, 10, 20, 50, 100, 200, 500, 1000], GameArt.Denominations);
        var chips = GameArt.Denominations.Select(Art.Chip).ToList();
        var bills = GameArt.Denominations.Select(Art.Bill).ToList();
        Assert.All(chips, c => Assert.Equal((GameArt.ChipSize, GameArt.ChipSize), (c.rect.w, c.rect.h)));
        Assert.All(bills, b => Assert.Equal((GameArt.BillWidth, GameArt.BillHeight), (b.rect.w, b.rect.h)));
        for (int a = 0; a < chips.Count; a++)
            for (int b = a + 1; b < chips.Count; b++)
            {
                Assert.True(Difference(chips[a], chips[b]) > 0.02f, $"chips {GameArt.Denominations[a]} and {GameArt.Denominations[b]}");
                Assert.True(Difference(bills[a], bills[b]) > 0.02f, $"bills {GameArt.Denominations[a]} and {GameArt.Denominations[b]}");
            }
        // Chips are round: the corners stay clear, the centre is covered.
        var chip = Art.Chip(100).texture;
        Assert.Equal(0, chip.GetPixel(2, 2).A8);
        // Sampled 60 pixels off the centre, still well inside the disc.
        Assert.Equal(255, chip.GetPixel(GameArt.ChipSize / 2, GameArt.ChipSize / 2 - 60).A8);
    }

    [Fact]
    public void Digits_have_distinct_shapes_and_numbers_fit_where_they_are_drawn()
    {
        // Digits 40 high placed 4 pixels in need 48 rows: 4 + 40 + 4.
        var masks = Enumerable.Range(0, 10).Select(d => Mask(Glyphs.Digit(d).Place(40, new Vector2(4, 4)), 34, 48)).ToList();
        // A minimum of ink, so that a blank digit cannot pass.
        Assert.All(masks, m => Assert.True(m.Count(v => v) > 80));
        for (int a = 0; a < 10; a++)
            for (int b = a + 1; b < 10; b++)
                Assert.True(masks[a].Zip(masks[b]).Count(p => p.First != p.Second) > 60, $"digits {a} and {b} look alike");
        // The digits of a number lie inside its box.
        var n = Glyphs.Number(1000, new Vector2(100, 50), 30);
        // NumberWidth is for a size of 1, so it is scaled by 30. The number is centred on (100,
        // 50) and 30 high, which puts it between 35 and 65; the 0.01 allows for rounding.
        float w = Glyphs.NumberWidth(1000) * 30;
        Assert.InRange(n.min.X, 100 - w / 2 - 0.01f, 100);
        Assert.InRange(n.max.X, 100, 100 + w / 2 + 0.01f);
        Assert.InRange(n.min.Y, 35 - 0.01f, 50);
        Assert.InRange(n.max.Y, 50, 65 + 0.01f);
    }

    [Fact]
    public void Icons_are_white_on_transparent_for_tinting_and_all_differ()
    {
        var icons = Enum.GetValues<GameIcon>().Select(Art.Icon).ToList();
        foreach (var s in icons)
            Assert.All(Pixels(s).Where(p => p.a > 0.01f), p => Assert.True(p.r > 0.99f && p.g > 0.99f && p.b > 0.99f, s.name));
        for (int a = 0; a < icons.Count; a++)
            for (int b = a + 1; b < icons.Count; b++)
                Assert.True(AlphaDifference(icons[a], icons[b]) > 0.03f, $"{icons[a].name} and {icons[b].name}");
    }

    [Fact]
    public void Profile_picture_is_a_round_300_square_that_exports_as_one_line_of_base64()
    {
        var p = Art.ProfilePicture;
        Assert.Equal((300, 300), (p.width, p.height));
        Assert.Equal(0, p.GetPixel(0, 0).A8);
        Assert.Equal(0, p.GetPixel(299, 299).A8);
        // The point lies 130 from the centre of a circle of radius 150, so it is covered while the
        // corners are clear.
        Assert.Equal(255, p.GetPixel(150, 20).A8);
        Assert.NotEqual(p.GetPixel(150, 20), p.GetPixel(150, 118)); // background and head
        var text = Png.EncodeBase64(p);
        Assert.DoesNotContain('\n', text);
        // PNG loses nothing, so decoding must give back the same pixels.
        Assert.Equal(p.pixels, Png.Decode(Convert.FromBase64String(text)).pixels);
    }

    [Fact]
    public void Balls_differ_and_the_star_skin_shows_stars_on_gold()
    {
        var balls = Enum.GetValues<BallKind>().Select(Art.Ball).ToList();
        Assert.True(Difference(balls[0], balls[1]) > 0.1f);
        Assert.True(Difference(balls[1], balls[2]) > 0.1f);
        Assert.True(Difference(balls[0], balls[2]) > 0.1f);
        var skin = Art.BallSkin(BallKind.Star);
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < skin.height; y += 2)
            for (int x = 0; x < skin.width; x += 2) { var c = skin.GetPixel(x, y); colours.Add((c.R8, c.G8, c.B8)); }
        // Two flat colours would give two entries; more than ten means blended edges or shading
        // between them.
        Assert.True(colours.Count > 10);
        // The middle of the skin (u = 0.5, v = 0.5) is the point facing -z, where a star sits.
        var middle = skin.GetPixel(skin.width / 2, skin.height / 2);
        Assert.True(middle.b > 0.85f, $"{middle}");
        var plain = Art.BallSkin(BallKind.Red);
        // Two points far apart match, as the red skin is one plain colour.
        Assert.Equal(plain.GetPixel(3, 3), plain.GetPixel(200, 100));
    }

    [Fact]
    public void Unknown_names_give_no_picture_and_a_warning()
    {
        // The sink joins a log shared by the whole process, so the finally block takes it out even
        // when an assertion fails.
        var sink = new Sink();
        Log.AddSink(sink);
        try
        {
            Assert.Null(Art.Get("icon/Nonsense"));
            Assert.Null(Art.Get("cube/Purple"));
            Assert.Null(Art.Get("chip/-5"));
            // Enum parsing accepts digits, so 3 could pass for an icon; names alone are valid.
            Assert.Null(Art.Get("icon/3"));
        }
        finally { Log.RemoveSink(sink); }
        Assert.Contains(sink.lines, l => l.level == LogLevel.Warning && l.message.Contains("'icon/Nonsense'"));
        // One line for each of the four lookups, filtered by prefix so that other log lines do not
        // disturb the count.
        Assert.Equal(4, sink.lines.Count(l => l.message.StartsWith("GameArt:")));
    }

    private sealed class Sink : ILogSink
    {
        public readonly List<(LogLevel level, string message)> lines = new();
        /// <summary>
        /// The lock lets several threads log at once without harming the list.
        /// </summary>
        public void Write(LogLevel level, string message) { lock (lines) lines.Add((level, message)); }
    }

    private static bool[] Mask(Shape s, int w, int h)
    {
        // Samples each pixel at its centre, hence the 0.5; a negative distance means inside the
        // shape.
        var m = new bool[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) m[y * w + x] = s.Distance(new Vector2(x + 0.5f, y + 0.5f)) < 0;
        return m;
    }

    /// <summary>
    /// Perceived brightness, with green weighing most: white gives 1, pure red 0.299 and black 0.
    /// </summary>
    private static float Luma(Color c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
}
