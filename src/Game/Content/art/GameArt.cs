using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>The three kinds of Drop Ball balls.</summary>
public enum BallKind { Red, White, Star }

/// <summary>
/// Every picture of the game, drawn in code the first time it is asked for and kept for the rest of the run.
/// One instance serves the whole process (<see cref="Shared"/>); pictures are shared by every engine, so treat
/// them as read-only. Safe to use from several threads.
/// </summary>
public sealed class GameArt
{
    private static readonly Lazy<GameArt> shared = new(() => new GameArt());
    public static GameArt Shared => shared.Value;

    /// <summary>The denominations of the coins and bills, by bill index.</summary>
    public static readonly IReadOnlyList<int> Denominations = [1, 5, 10, 20, 50, 100, 200, 500, 1000];

    public const int CubeTile = 128;
    public const int ChipSize = 256;
    public const int BillWidth = 256, BillHeight = 128;
    public const int IconSize = 128;
    public const int BallSize = 128;
    public const int ProfileSize = 300;

    private readonly object gate = new();
    private readonly Dictionary<string, object> cache = new();

    private T Cached<T>(string key, Func<T> make) where T : class
    {
        lock (gate)
        {
            if (cache.TryGetValue(key, out var v)) return (T)v;
            var made = make();
            cache[key] = made;
            return made;
        }
    }

    // ---- colour cubes ----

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

    // ---- balls ----

    private static Color BallColor(BallKind kind) => kind switch
    {
        BallKind.Red => Color.FromHex("#D32F2F"),
        BallKind.White => Color.FromHex("#F5F5F2"),
        _ => Color.FromHex("#E3B021"),
    };

    /// <summary>A shaded ball picture for the UI; the star ball is gold with a white star.</summary>
    public Sprite Ball(BallKind kind) => Cached("ball/" + kind, () =>
    {
        var cv = new Painter(BallSize, BallSize, "ball/" + kind);
        var c = new Vector2(BallSize / 2f);
        float r = BallSize * 0.45f;
        var baseColor = BallColor(kind);
        var lightSpot = c + new Vector2(-0.35f, -0.4f) * r;
        cv.Fill(Shape.Circle(c, r), p =>
        {
            float t = Vector2.Distance(p, lightSpot) / (1.7f * r);
            var lit = Color.Lerp(Tint(baseColor, 0.55f), baseColor, t * 2.2f);
            return Color.Lerp(lit, Shade(baseColor, 0.6f), (t - 0.55f) * 2.2f);
        });
        cv.Fill(Shape.Circle(c, r).Outline(2.5f), Shade(baseColor, kind == BallKind.White ? 0.7f : 0.55f));
        if (kind == BallKind.Star)
        {
            var star = Shape.Star(c + new Vector2(0, r * 0.04f), r * 0.62f, r * 0.27f).Grow(1.5f);
            cv.Fill(star.Grow(2.5f), Shade(baseColor, 0.6f));
            cv.Fill(star, Color.FromHex("#FFFDF2"));
        }
        return new Sprite(cv.Finish());
    });

    /// <summary>
    /// A ball's skin for <see cref="Meshes.Sphere"/> (u round from +z, v from the top pole down): plain colour,
    /// or for the star ball a white star facing each of the six axis directions, so one always shows.
    /// </summary>
    public Texture2D BallSkin(BallKind kind) => Cached("ball-skin/" + kind, () =>
    {
        const int w = 256, h = 128;
        return new Texture2D(w, h, tex => PaintBallSkin(tex, kind), "ball-skin/" + kind);
    });

    private static void PaintBallSkin(Texture2D tex, BallKind kind)
    {
        int w = tex.width, h = tex.height;
        var baseColor = BallColor(kind);
        var starColor = Color.FromHex("#FFFDF2");
        var starEdge = Shade(baseColor, 0.6f);
        var star = Shape.Star(Vector2.Zero, 0.5f, 0.22f);
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        float texel = MathF.PI / h;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = baseColor;
                if (kind == BallKind.Star)
                {
                    float phi = MathF.PI * (y + 0.5f) / h, theta = 2f * MathF.PI * (x + 0.5f) / w;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                    foreach (var a in axes)
                    {
                        float k = Vector3.Dot(n, a);
                        if (k < 0.6f) continue;
                        // Project onto the plane touching the ball at the axis, with a picture up and right there.
                        var up = MathF.Abs(a.Y) > 0.5f ? -Vector3.UnitZ * MathF.Sign(a.Y) : Vector3.UnitY;
                        var right = Vector3.Cross(up, a);
                        var q = n / k - a;
                        float d = star.Distance(new Vector2(Vector3.Dot(q, right), -Vector3.Dot(q, up)));
                        float edgeCover = Math.Clamp(0.5f - (d - 0.05f) / texel, 0f, 1f);
                        float starCover = Math.Clamp(0.5f - d / texel, 0f, 1f);
                        c = Color.Lerp(Color.Lerp(c, starEdge, edgeCover), starColor, starCover);
                    }
                }
                tex.SetPixel(x, y, c);
            }
    }

    // ---- money ----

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
        amount = CheckAmount(amount);
        return Cached("chip/" + amount, () => DrawChip(amount));
    }

    private static Sprite DrawChip(int amount)
    {
        var (body, stripe, number) = ChipColors(amount);
        var cv = new Painter(ChipSize, ChipSize, "chip/" + amount);
        var c = new Vector2(ChipSize / 2f);
        float r = ChipSize / 2f - 3;
        cv.Fill(Shape.Circle(c, r), body);
        var band = Shape.Circle(c, r - 13).Outline(24);
        for (int k = 0; k < 8; k++)
            cv.Fill(Shape.Wedge(c, r, k * 45f - 8f, k * 45f + 8f).Within(band), stripe);
        cv.Fill(Shape.Circle(c, r - 31).Outline(3.5f), stripe.WithAlpha(0.9f));
        cv.Fill(Shape.Circle(c, r - 38), Color.FromHex("#FBF7EC"));
        cv.Fill(Shape.Circle(c, r - 38).Outline(2f), Shade(body, 0.8f));
        float inner = 2 * (r - 38);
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

    // ---- icons and profile ----

    /// <summary>An icon, white on transparent, <see cref="IconSize"/> pixels square.</summary>
    public Sprite Icon(GameIcon icon) => Cached("icon/" + icon, () =>
    {
        var cv = new Painter(IconSize, IconSize, "icon/" + icon);
        cv.Fill(Glyphs.Icon(icon).Place(IconSize, Vector2.Zero), Color.white);
        return new Sprite(cv.Finish());
    });

    /// <summary>The default profile picture: a neutral silhouette on a round coloured background, transparent outside it.</summary>
    public Texture2D ProfilePicture => Cached("profile", () =>
    {
        var cv = new Painter(ProfileSize, ProfileSize, "profile");
        var c = new Vector2(ProfileSize / 2f);
        var disc = Shape.Circle(c, ProfileSize / 2f - 1);
        var top = Color.FromHex("#6FA3C8"); var bottom = Color.FromHex("#3F6E99");
        cv.Fill(disc, p => Color.Lerp(top, bottom, p.Y / ProfileSize));
        var figure = Color.FromHex("#EAF1F6");
        cv.Fill(Shape.Circle(new Vector2(c.X, 118), 56), figure);
        cv.Fill(Shape.Ellipse(new Vector2(c.X, 292), 104, 96).Within(disc.Grow(-0.5f)), figure);
        return cv.Finish();
    });

    /// <summary>
    /// A picture by name: "cube/Red" ... "cube/Black", "symbol/Red" ..., "cock/Red" ..., "ball/Red", "ball/White", "ball/Star",
    /// "chip/100", "bill/100", "icon/Home" (any <see cref="GameIcon"/>), "profile". Null (and a warning) for an unknown name.
    /// </summary>
    public Sprite? Get(string name)
    {
        var slash = name.IndexOf('/');
        var kind = slash < 0 ? name : name[..slash];
        var arg = slash < 0 ? "" : name[(slash + 1)..];
        Sprite? found = kind switch
        {
            "cube" when GamePalette.Find(arg) is { } s => CubeFace(s.index),
            "symbol" when GamePalette.Find(arg) is { } s => Symbol(s.index),
            "cock" when GamePalette.Find(arg) is { } s => Cock(s.index),
            "ball" when Named<BallKind>(arg) is { } b => Ball(b),
            "chip" when int.TryParse(arg, out var a) && a >= 0 => Chip(a),
            "bill" when int.TryParse(arg, out var a) && a >= 0 => Bill(a),
            "icon" when Named<GameIcon>(arg) is { } i => Icon(i),
            "profile" when arg == "" => Cached("profile-sprite", () => new Sprite(ProfilePicture)),
            _ => null,
        };
        if (found == null) Log.Warning($"GameArt: no picture named '{name}'");
        return found;
    }

    private static T? Named<T>(string name) where T : struct, Enum
        => Enum.GetNames<T>().Contains(name) ? Enum.Parse<T>(name) : null;

    // ---- colour helpers ----

    internal static float Brightness(Color c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
    internal static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
    internal static Color Tint(Color c, float t) => Color.Lerp(c, Color.white.WithAlpha(c.a), t);
}
