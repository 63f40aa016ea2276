/*
 * Makes the four creatives that advertise the app's own games and rewards and adds them to the
 * networks' shared inventory. Each picture is painted in code: a common routine lays down the
 * ground and a row of bulbs, then calls the creative's own draw method on the same painter. The
 * tokens, which the video drops down its screen, come from the shared game art instead. Later
 * fills cover earlier ones, so the order of calls in the draw methods is the stacking order.
 */
using System.Numerics;
using Fairground.Engine;
using Velmora.MultiAds;

namespace Tovali.Content;

/// <summary>
/// The house adverts: the app's own games and features, each with a painted picture and the pictures its
/// video sets in motion. Installed into the advert networks' inventory with the app's objects.
/// </summary>
public static class HouseAdverts
{
    /// <summary>
    /// A 16:9 picture, the ratio the banner, video and native card lay it out in. The draw methods
    /// use fixed coordinates within this size, so changing it means moving their shapes too.
    /// </summary>
    public const int PictureWidth = 480, PictureHeight = 270;

    /// <summary>Gives the running game's advert networks the house adverts, once.</summary>
    public static void Install()
    {
        // An inventory that already holds any creative is left alone, so a second call adds no
        // duplicates.
        var inventory = HouseInventory.Current;
        if (inventory.Creatives.Count > 0) return;
        foreach (var creative in Make()) inventory.Add(creative);
    }

    /// <summary>
    /// An iterator: nothing is painted until it is enumerated, and enumerating it again paints new
    /// pictures.
    /// </summary>
    public static IEnumerable<AdCreative> Make()
    {
        var art = GameArt.Shared;
        var cubes = Enumerable.Range(0, GamePalette.Count).Select(art.CubeFace).ToArray();
        yield return new AdCreative
        {
            id = "colorgame", title = "Color Game", text = "Bet on six colours, tilt the holder and watch three cubes tumble.",
            picture = Picture("colorgame", new Color(0.07f, 0.32f, 0.2f), DrawCubes), tokens = cubes,
            accent = new Color(0.96f, 0.72f, 0.16f),
        };
        yield return new AdCreative
        {
            id = "dropball", title = "Drop Ball", text = "Three balls, red, white and star sockets: call the combination.",
            picture = Picture("dropball", new Color(0.3f, 0.08f, 0.12f), DrawBalls),
            tokens = [art.Ball(BallKind.Red), art.Ball(BallKind.White), art.Ball(BallKind.Star)],
            accent = new Color(0.92f, 0.3f, 0.3f),
        };
        yield return new AdCreative
        {
            id = "wheel", title = "Sabong Wheel", text = "Twelve segments, six colours: spin and back your champion.",
            picture = Picture("wheel", new Color(0.16f, 0.1f, 0.3f), DrawWheel),
            tokens = Enumerable.Range(0, GamePalette.Count).Select(art.Symbol).ToArray(),
            accent = new Color(0.62f, 0.48f, 0.95f),
        };
        yield return new AdCreative
        {
            id = "rewards", title = "Loyalty rewards", text = "Start a timer, come back later and claim free play cash.",
            picture = Picture("rewards", new Color(0.1f, 0.2f, 0.34f), DrawGift),
            tokens = [art.Chip(1), art.Chip(5), art.Chip(10), art.Bill(20)],
            accent = new Color(0.36f, 0.75f, 0.42f),
        };
    }

    /// <summary>
    /// Paints the ground and bulbs first, so that the creative's own shapes lie over them, and
    /// finishes the painter only after draw has run.
    /// </summary>
    private static Sprite Picture(string name, Color ground, Action<Painter> draw)
    {
        var cv = new Painter(PictureWidth, PictureHeight, "advert/" + name);
        var top = Tint(ground, 0.25f);
        // Fades downwards from the lighter tint at y = 0 to the plain ground colour at the bottom
        // edge.
        cv.Fill(Shape.Rect(0, 0, PictureWidth, PictureHeight), p => Color.Lerp(top, ground, p.Y / PictureHeight));
        // A fair-ground garland of bulbs along the top.
        for (int i = 0; i < 12; i++)
        {
            // Centres run from x = 20 to 20 + 11 * 40 = 460, leaving the same margin on both sides
            // of the 480 width.
            var c = new Vector2(20f + i * 40f, 18f);
            cv.Fill(Shape.Circle(c, 9f), new Color(1f, 0.85f, 0.3f, 0.35f));
            cv.Fill(Shape.Circle(c, 5f), new Color(1f, 0.93f, 0.6f));
        }
        draw(cv);
        return new Sprite(cv.Finish());
    }

    /// <summary>
    /// Moves each channel towards white by the share k and keeps alpha: 0.07 at k = 0.25 becomes
    /// 0.07 + 0.93 * 0.25 = 0.3025.
    /// </summary>
    private static Color Tint(Color c, float k) => new(c.r + (1f - c.r) * k, c.g + (1f - c.g) * k, c.b + (1f - c.b) * k, c.a);

    private static void DrawCubes(Painter cv)
    {
        cv.Fill(Shape.Ellipse(new Vector2(240f, 220f), 200f, 34f), new Color(0.05f, 0.22f, 0.13f));
        (int slot, float x, float y, float s)[] cubes = [(0, 110f, 120f, 92f), (4, 240f, 92f, 104f), (2, 370f, 126f, 88f)];
        // Here x and y are the cube's centre and s its side, while RoundRect takes a corner, hence
        // the half sides taken off. The shadow goes first, shifted right and down.
        foreach (var (slot, x, y, s) in cubes)
        {
            var colour = GamePalette.Slot(slot);
            cv.Fill(Shape.RoundRect(x - s / 2f + 6f, y - s / 2f + 8f, s, s, 14f), new Color(0f, 0f, 0f, 0.3f));
            cv.Fill(Shape.RoundRect(x - s / 2f, y - s / 2f, s, s, 14f), colour.color);
            // The symbol is 0.55 of the side and starts 0.275, half of that, left of and above the
            // centre, which centres it on the face: for a side of 92 it is 50.6 wide.
            cv.Fill(Glyphs.Symbol(colour.symbol).Place(s * 0.55f, new Vector2(x - s * 0.275f, y - s * 0.275f)), colour.symbolColor);
        }
    }

    private static void DrawBalls(Painter cv)
    {
        for (int i = 0; i < 6; i++)
        {
            float x = 60f + i * 72f;
            // The test for every third socket comes before the one for even numbers, so the row
            // runs red, white, gold, white, red, gold.
            cv.Fill(Shape.RoundRect(x - 28f, 196f, 56f, 50f, 10f), i % 3 == 2 ? new Color(0.85f, 0.68f, 0.15f) : i % 2 == 0 ? new Color(0.75f, 0.15f, 0.15f) : new Color(0.9f, 0.9f, 0.88f));
        }
        (float x, float y, Color c)[] balls = [(150f, 110f, new Color(0.83f, 0.18f, 0.18f)), (250f, 150f, new Color(0.96f, 0.96f, 0.95f)), (350f, 90f, new Color(0.89f, 0.69f, 0.13f))];
        foreach (var (x, y, c) in balls)
        {
            // Shadow, ball, then a highlight up and to the left, each covering part of the one
            // before.
            cv.Fill(Shape.Circle(new Vector2(x + 5f, y + 7f), 36f), new Color(0f, 0f, 0f, 0.3f));
            cv.Fill(Shape.Circle(new Vector2(x, y), 36f), c);
            cv.Fill(Shape.Circle(new Vector2(x - 12f, y - 12f), 10f), new Color(1f, 1f, 1f, 0.55f));
        }
    }

    private static void DrawWheel(Painter cv)
    {
        var centre = new Vector2(240f, 150f);
        // Twelve wedges of 30 degrees close the circle. The palette repeats when it has fewer than
        // twelve colours: with six, wedges 0 and 6 match.
        for (int i = 0; i < 12; i++)
            cv.Fill(Shape.Wedge(centre, 112f, i * 30f, i * 30f + 30f), GamePalette.Slot(i % GamePalette.Count).color);
        cv.Fill(Shape.Circle(centre, 112f).Outline(6f), new Color(0.95f, 0.8f, 0.35f));
        cv.Fill(Shape.Circle(centre, 22f), new Color(0.95f, 0.8f, 0.35f));
        // The pointer is drawn last so that its tip at y = 52 shows over the wheel, whose top edge
        // is at 150 - 112 = 38.
        cv.Fill(Shape.Polygon(new Vector2(228f, 24f), new Vector2(252f, 24f), new Vector2(240f, 52f)), Color.white);
    }

    private static void DrawGift(Painter cv)
    {
        cv.Fill(Shape.RoundRect(150f, 110f, 180f, 130f, 12f), new Color(0.36f, 0.75f, 0.42f));
        cv.Fill(Shape.RoundRect(136f, 84f, 208f, 40f, 10f), new Color(0.3f, 0.65f, 0.36f));
        // The ribbon spans lid and box, from y = 84 to 240, so it has to follow both.
        cv.Fill(Shape.Rect(228f, 84f, 24f, 156f), new Color(0.98f, 0.85f, 0.3f));
        cv.Fill(Shape.Ellipse(new Vector2(214f, 74f), 26f, 16f).Outline(7f), new Color(0.98f, 0.85f, 0.3f));
        cv.Fill(Shape.Ellipse(new Vector2(266f, 74f), 26f, 16f).Outline(7f), new Color(0.98f, 0.85f, 0.3f));
        var clock = new Vector2(380f, 90f);
        cv.Fill(Shape.Circle(clock, 44f), new Color(0.98f, 0.96f, 0.91f));
        cv.Fill(Shape.Circle(clock, 44f).Outline(4f), new Color(0.2f, 0.2f, 0.25f));
        // With y growing downwards, -30 points this hand straight up; the shorter one points
        // right, so the clock reads three.
        cv.Fill(Shape.Segment(clock, clock + new Vector2(0f, -30f), 5f), new Color(0.2f, 0.2f, 0.25f));
        cv.Fill(Shape.Segment(clock, clock + new Vector2(22f, 0f), 5f), new Color(0.2f, 0.2f, 0.25f));
    }
}
