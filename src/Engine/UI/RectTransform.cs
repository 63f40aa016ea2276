using System.Numerics;

namespace Fairground.Engine;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle (the GameObject hierarchy):
/// anchors pick a part of the parent (0..1 on each axis, (0,0) top-left, y down, like the screen), the
/// size delta and anchored position place the rectangle relative to them, the pivot is the point the
/// position refers to and that scaling (the transform's local scale) keeps still. Units are canvas
/// units (the canvas reference resolution); <see cref="screenRect"/> gives logical screen pixels.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Top-left corner of the rectangle relative to the top-left anchor corner.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>Bottom-right corner of the rectangle relative to the bottom-right anchor corner.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>Stretches over the parent with the given insets (left, top, right, bottom) in canvas units.</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        offsetMin = new Vector2(left, top);
        offsetMax = new Vector2(-right, -bottom);
    }

    /// <summary>Sets a fixed size, anchored at one point of the parent, with the pivot at the same point.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
    }

    /// <summary>The rectangle's size in canvas units (its own, unscaled).</summary>
    public Vector2 size { get { var r = LocalRect(); return new Vector2(r.width, r.height); } }

    /// <summary>The rectangle in logical screen pixels, with every scale of it and its parents applied.</summary>
    public UIRect screenRect => UILayout.Resolve(gameObject).rect;

    /// <summary>Canvas units to screen pixels for this object (parents' and own scale, canvas scale).</summary>
    public Vector2 screenScale => UILayout.Resolve(gameObject).scale;

    /// <summary>The rectangle in the parent's layout space (canvas units, before any scale).</summary>
    internal UIRect LocalRect() => UILayout.Resolve(gameObject).local;

    /// <summary>Lays this rectangle out in a parent rectangle (both in canvas units).</summary>
    internal UIRect LayoutIn(UIRect parent)
    {
        float ax0 = parent.x + anchorMin.X * parent.width, ax1 = parent.x + anchorMax.X * parent.width;
        float ay0 = parent.y + anchorMin.Y * parent.height, ay1 = parent.y + anchorMax.Y * parent.height;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        return new UIRect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }
}

/// <summary>Works out where UI objects sit on screen from their rect transforms and the canvas.</summary>
internal static class UILayout
{
    /// <summary>
    /// A resolved placement: the rectangle in layout space, the map from that space to the screen
    /// (screen = origin + scale * point), and the resulting screen rectangle.
    /// </summary>
    internal readonly record struct Placement(UIRect local, Vector2 origin, Vector2 scale)
    {
        public UIRect rect => new(origin.X + local.x * scale.X, origin.Y + local.y * scale.Y, local.width * scale.X, local.height * scale.Y);
        public Vector2 ToLocal(Vector2 screen) => new((screen.X - origin.X) / Safe(scale.X), (screen.Y - origin.Y) / Safe(scale.Y));
        private static float Safe(float s) => MathF.Abs(s) < 1e-6f ? 1e-6f : s;
    }

    /// <summary>The placement of an object: walks up to its canvas (or the screen when there is none).</summary>
    public static Placement Resolve(GameObject go)
    {
        var canvas = go.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRoot) return RootPlacement(canvas);
        var parentT = go.transform.parent;
        if (parentT is null)
        {
            // A free-standing rectangle lays out over the whole screen.
            var rt = Runtime.Current;
            var screen = new UIRect(0, 0, rt.ScreenWidth, rt.ScreenHeight);
            return Place(go, new Placement(screen, Vector2.Zero, Vector2.One));
        }
        return Place(go, Resolve(parentT.gameObject));
    }

    /// <summary>The placement of a child, given its parent's.</summary>
    public static Placement Place(GameObject go, in Placement parent)
    {
        var rtf = go.GetComponent<RectTransform>();
        if (rtf is null) return parent; // a plain object takes its parent's rectangle
        var local = rtf.LayoutIn(parent.local);
        var s = go.transform.localScale;
        if (s.X == 1f && s.Y == 1f) return parent with { local = local };
        // Scale about the pivot: fold it into the map so children scale with it.
        var pivotPoint = new Vector2(local.x + rtf.pivot.X * local.width, local.y + rtf.pivot.Y * local.height);
        var sc = new Vector2(s.X, s.Y);
        var origin = parent.origin + parent.scale * (pivotPoint - pivotPoint * sc);
        return new Placement(local, origin, parent.scale * sc);
    }

    public static Placement RootPlacement(Canvas canvas)
    {
        var rt = Runtime.Current;
        var refRes = canvas.referenceResolution;
        float k = refRes.X > 0 && refRes.Y > 0 ? MathF.Min(rt.ScreenWidth / refRes.X, rt.ScreenHeight / refRes.Y) : 1f;
        // The canvas covers the screen; its layout space is the screen divided by the scale factor.
        var local = new UIRect(0, 0, rt.ScreenWidth / k, rt.ScreenHeight / k);
        return new Placement(local, Vector2.Zero, new Vector2(k, k));
    }
}
