using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>The three kinds of Drop Ball balls.</summary>
public enum BallKind { Red, White, Star }

// The Drop Ball balls: the shaded picture for the UI and the skin for the sphere mesh.
public sealed partial class GameArt
{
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
}
