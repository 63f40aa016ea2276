using System.Numerics;

namespace Fairground.Engine;

/// <summary>Inset of a sliced picture's fixed borders, in sprite pixels.</summary>
public readonly record struct UIBorder(float left, float top, float right, float bottom)
{
    public bool IsZero => left <= 0 && top <= 0 && right <= 0 && bottom <= 0;
}

/// <summary>
/// A picture (or, with no sprite, a plain rectangle, rounded by <see cref="cornerRadius"/>) in the rectangle.
/// <c>Sliced</c> keeps the sprite's borders at their pixel size and stretches the middle; <c>Filled</c>
/// shows only the <see cref="fillAmount"/> part along <see cref="fillMethod"/> (bars).
/// </summary>
public sealed class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical }

    public Sprite? sprite;
    public Type type = Type.Simple;
    public bool preserveAspect;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>For horizontal fills 0 grows from the left, 1 from the right; for vertical 0 from the bottom, 1 from the top.</summary>
    public int fillOrigin;
    private float fill = 1f;
    public float fillAmount { get => fill; set => fill = Mathf.Clamp01(value); }
    /// <summary>Border of a sliced sprite, in sprite pixels.</summary>
    public UIBorder sliceBorder;
    /// <summary>Rounded corners for an image without a sprite, in canvas units.</summary>
    public float cornerRadius;

    internal override void Populate(UIDrawContext ctx, UIRect rect, Vector2 scale, Color final)
    {
        var src = sprite is null ? new UIRect(0, 0, 1, 1) : new UIRect(sprite.rect.x, sprite.rect.y, sprite.rect.w, sprite.rect.h);
        if (preserveAspect && sprite is not null && src.width > 0 && src.height > 0) rect = FitAspect(rect, src.width / src.height);
        if (type == Type.Filled)
        {
            if (fill <= 0f) return;
            (rect, src) = Crop(rect, src);
        }
        if (type == Type.Sliced && sprite is not null && !sliceBorder.IsZero)
        {
            AddSliced(ctx, rect, src, scale, final);
            return;
        }
        Emit(ctx, rect, src, final, cornerRadius * MathF.Min(scale.X, scale.Y));
    }

    private void Emit(UIDrawContext ctx, UIRect rect, UIRect src, Color final, float radius)
    {
        if (rect.width <= 0 || rect.height <= 0) return;
        if (sprite is null)
            ctx.Add(new UIDrawCommand { kind = UIDrawKind.Rect, rect = rect, color = final, cornerRadius = radius });
        else
            ctx.Add(new UIDrawCommand { kind = UIDrawKind.Sprite, rect = rect, color = final, texture = sprite.texture, source = src });
    }

    private static UIRect FitAspect(UIRect r, float aspect)
    {
        if (r.height <= 0) return r;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new UIRect(r.x + (r.width - w) / 2f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new UIRect(r.x, r.y + (r.height - h) / 2f, r.width, h);
    }

    private (UIRect, UIRect) Crop(UIRect r, UIRect s)
    {
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = r.width * fill, sw = s.width * fill;
            return fillOrigin == 0
                ? (r with { width = w }, s with { width = sw })
                : (new UIRect(r.xMax - w, r.y, w, r.height), new UIRect(s.xMax - sw, s.y, sw, s.height));
        }
        float h = r.height * fill, sh = s.height * fill;
        return fillOrigin == 0
            ? (new UIRect(r.x, r.yMax - h, r.width, h), new UIRect(s.x, s.yMax - sh, s.width, sh))
            : (r with { height = h }, s with { height = sh });
    }

    private void AddSliced(UIDrawContext ctx, UIRect r, UIRect s, Vector2 scale, Color final)
    {
        var b = sliceBorder;
        // Borders keep their size in canvas units; they shrink together when the rectangle is too small.
        float l = b.left * scale.X, rr = b.right * scale.X, t = b.top * scale.Y, bb = b.bottom * scale.Y;
        float kx = l + rr > r.width && l + rr > 0 ? r.width / (l + rr) : 1f;
        float ky = t + bb > r.height && t + bb > 0 ? r.height / (t + bb) : 1f;
        l *= kx; rr *= kx; t *= ky; bb *= ky;
        float[] dx = [r.x, r.x + l, r.xMax - rr, r.xMax];
        float[] dy = [r.y, r.y + t, r.yMax - bb, r.yMax];
        float[] sx = [s.x, s.x + b.left, s.xMax - b.right, s.xMax];
        float[] sy = [s.y, s.y + b.top, s.yMax - b.bottom, s.yMax];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                Emit(ctx, UIRect.FromMinMax(dx[i], dy[j], dx[i + 1], dy[j + 1]),
                    UIRect.FromMinMax(sx[i], sy[j], sx[i + 1], sy[j + 1]), final, 0f);
    }
}
