using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// Every picture of the game, drawn in code the first time it is asked for and kept for the rest of the run.
/// One instance serves the whole process (<see cref="Shared"/>); pictures are shared by every engine, so treat
/// them as read-only. Safe to use from several threads.
/// </summary>
public sealed partial class GameArt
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
