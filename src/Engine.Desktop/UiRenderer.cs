using System.Numerics;
using Fairground.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Fairground.Desktop;

/// <summary>
/// The UI pass: the UI layer's draw list in framebuffer pixels over the game view. Rectangle and picture
/// edges snap to whole pixels (no seams between neighbours, no blur); rounded corners are anti-aliased
/// from a coverage mask; texts are drawn with glyphs rasterised at their exact pixel size (scaled from a
/// near size while that size is new: see <see cref="FontLibrary"/>); clip rectangles become scissor boxes.
/// </summary>
public sealed class UiRenderer
{
    private readonly GpuResources gpu;
    private readonly FontLibrary fonts;

    /// <summary>Commands drawn in the last pass.</summary>
    public int DrawnLastFrame { get; private set; }

    public UiRenderer(GpuResources gpu, FontLibrary fonts)
    {
        this.gpu = gpu;
        this.fonts = fonts;
    }

    public void Draw(UIDrawList list, Letterbox box, int framebufferHeight)
    {
        fonts.BeginFrame();
        bool scissor = false;
        UIRect clip = default;
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.clipped != scissor || (c.clipped && c.clip != clip))
            {
                Rlgl.DrawRenderBatchActive();
                if (c.clipped)
                {
                    var (x0, y0, x1, y1) = Snap(box, c.clip);
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(x0, framebufferHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                }
                else Rlgl.DisableScissorTest();
                scissor = c.clipped;
                clip = c.clip;
            }
            var color = ToRl(c.color);
            if (color.A == 0) continue;
            switch (c.kind)
            {
                case UIDrawKind.Rect: DrawRect(box, c, color); break;
                case UIDrawKind.Sprite: DrawSprite(box, c, color); break;
                case UIDrawKind.Text:
                    if (!c.chars.IsEmpty)
                        fonts.DrawLine(c.chars.Span, box.ToPixel(new Vector2(c.rect.x, c.rect.y)), c.fontSize * box.Scale, c.bold, color);
                    break;
            }
        }
        if (scissor)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        DrawnLastFrame = commands.Count;
    }

    private void DrawRect(Letterbox box, in UIDrawCommand c, RlColor color)
    {
        var (x0, y0, x1, y1) = Snap(box, c.rect);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return;
        int r = Math.Min((int)MathF.Round(c.cornerRadius * box.Scale), Math.Min(w, h) / 2);
        if (r < 1) { Fill(x0, y0, w, h, color); return; }
        // Three rectangles and four anti-aliased corners from the atlas's mask; none overlap, so see-through
        // colours stay even.
        Fill(x0 + r, y0, w - 2 * r, h, color);
        if (h > 2 * r)
        {
            Fill(x0, y0 + r, r, h - 2 * r, color);
            Fill(x1 - r, y0 + r, r, h - 2 * r, color);
        }
        var m = fonts.AtlasCorner;
        var tex = fonts.AtlasTexture;
        Raylib.DrawTexturePro(tex, m, new Rectangle(x0, y0, r, r), Vector2.Zero, 0f, color);
        Raylib.DrawTexturePro(tex, m with { Width = -m.Width }, new Rectangle(x1 - r, y0, r, r), Vector2.Zero, 0f, color);
        Raylib.DrawTexturePro(tex, m with { Height = -m.Height }, new Rectangle(x0, y1 - r, r, r), Vector2.Zero, 0f, color);
        Raylib.DrawTexturePro(tex, m with { Width = -m.Width, Height = -m.Height }, new Rectangle(x1 - r, y1 - r, r, r), Vector2.Zero, 0f, color);
    }

    /// <summary>
    /// A plain rectangle of whole pixels, from raylib's one white texel (not the atlas's white, which is
    /// filtered): the same colour for a cheaper lookup on every pixel of what is often most of the screen.
    /// </summary>
    private static void Fill(int x, int y, int w, int h, RlColor color) =>
        Raylib.DrawTexturePro(GpuResources.WhiteTexel, new Rectangle(0, 0, 1, 1), new Rectangle(x, y, w, h), Vector2.Zero, 0f, color);

    private void DrawSprite(Letterbox box, in UIDrawCommand c, RlColor color)
    {
        if (c.texture is null) return;
        var (x0, y0, x1, y1) = Snap(box, c.rect);
        if (x1 <= x0 || y1 <= y0) return;
        var tex = gpu.GetTexture(c.texture);
        var src = new Rectangle(c.source.x, c.source.y, c.source.width, c.source.height);
        Raylib.DrawTexturePro(tex, src, new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, color);
    }

    private static (int x0, int y0, int x1, int y1) Snap(Letterbox box, UIRect r)
    {
        var a = box.ToPixel(new Vector2(r.x, r.y));
        var b = box.ToPixel(new Vector2(r.xMax, r.yMax));
        return ((int)MathF.Round(a.X), (int)MathF.Round(a.Y), (int)MathF.Round(b.X), (int)MathF.Round(b.Y));
    }

    private static RlColor ToRl(Fairground.Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
