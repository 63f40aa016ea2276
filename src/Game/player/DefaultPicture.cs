using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The player's picture until the game services give another: a 300 × 300 RGBA portrait silhouette (a head
/// and shoulders on a round badge, transparent corners), drawn here.
/// </summary>
public static class DefaultPicture
{
    public const int Size = 300;

    private static readonly Lazy<string> base64 = new(() => Png.EncodeBase64(Draw()));

    /// <summary>The picture as a PNG in standard Base64 without line breaks (drawn and encoded once).</summary>
    public static string Base64 => base64.Value;

    /// <summary>Draws the picture.</summary>
    public static Texture2D Draw()
    {
        var tex = new Texture2D(Size, Size, "default-profile-picture");
        var badge = Color.FromBytes(0x2E, 0x6F, 0x95);
        var rim = Color.FromBytes(0xF2, 0xC1, 0x4E);
        var figure = Color.FromBytes(0xEE, 0xF3, 0xF7);
        const float c = Size / 2f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float r = MathF.Sqrt((px - c) * (px - c) + (py - c) * (py - c));
                // Distance inside the badge (positive inside), to soften every edge over one pixel.
                float inBadge = Math.Clamp(148f - r, 0f, 1f);
                if (inBadge <= 0f) continue;
                var col = Color.Lerp(rim, badge, Math.Clamp(138f - r, 0f, 1f));
                float head = Math.Clamp(52f - Dist(px, py, c, 118f), 0f, 1f);
                // Shoulders: the upper half of an ellipse below the head, cut by the badge.
                float ex = (px - c) / 92f, ey = (py - 262f) / 78f;
                float shoulders = Math.Clamp((1f - MathF.Sqrt(ex * ex + ey * ey)) * 80f, 0f, 1f);
                float body = Math.Max(head, shoulders) * Math.Clamp(136f - r, 0f, 1f);
                col = Color.Lerp(col, figure, body);
                tex.SetPixel(x, y, col.WithAlpha(inBadge));
            }
        tex.Apply();
        return tex;
    }

    private static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
}
