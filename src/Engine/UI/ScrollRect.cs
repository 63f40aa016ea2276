using System.Numerics;

namespace Fairground.Engine;

/// <summary>
/// A scroll view: <see cref="content"/> larger than <see cref="viewport"/> is dragged inside it (horizontally
/// by default), kept inside its bounds when <see cref="movementType"/> is Clamped, glides on after a release
/// with inertia, and follows the mouse wheel. The normalized positions run 0..1 (horizontal: 0 = left edge
/// shown, 1 = right edge; vertical: 1 = top, 0 = bottom). Put a <see cref="RectMask2D"/> on the viewport to clip.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum MovementType { Unrestricted, Clamped }

    public RectTransform? content;
    /// <summary>The visible window (the scroll view's own rectangle when empty).</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical;
    public MovementType movementType = MovementType.Clamped;
    public bool inertia = true;
    /// <summary>Share of the glide speed left after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 30f;
    public Scrollbar? horizontalScrollbar;
    public Scrollbar? verticalScrollbar;
    public UIEvent<Vector2> onValueChanged = new();

    /// <summary>Glide speed in canvas units per second.</summary>
    public Vector2 velocity;
    private bool dragging;
    private Vector2 pointerStart, contentStart, lastContentPos;

    private RectTransform View => viewport is { IsDestroyed: false } ? viewport : GetComponent<RectTransform>()!;

    protected override void OnEnable()
    {
        horizontalScrollbar?.onValueChanged.AddListener(SetHorizontalFromBar);
        verticalScrollbar?.onValueChanged.AddListener(SetVerticalFromBar);
        UpdateBars();
    }

    protected override void OnDisable()
    {
        horizontalScrollbar?.onValueChanged.RemoveListener(SetHorizontalFromBar);
        verticalScrollbar?.onValueChanged.RemoveListener(SetVerticalFromBar);
        dragging = false;
        velocity = Vector2.Zero;
    }

    private void SetHorizontalFromBar(float v) => horizontalNormalizedPosition = v;
    private void SetVerticalFromBar(float v) => verticalNormalizedPosition = v;

    /// <summary>Content and view rectangles in the content's parent layout space.</summary>
    private (UIRect content, UIRect view, UILayout.Placement space) Rects()
    {
        var c = content!;
        var parentGo = c.transform.parent?.gameObject;
        var space = parentGo is null ? UILayout.Resolve(c.gameObject) : UILayout.Resolve(parentGo);
        var cr = UILayout.Place(c.gameObject, space).rect;
        var vr = View.screenRect;
        // Both in screen pixels; bring them into the content's parent space.
        UIRect ToLocal(UIRect r)
        {
            var a = space.ToLocal(new Vector2(r.x, r.y));
            var b = space.ToLocal(new Vector2(r.xMax, r.yMax));
            return UIRect.FromMinMax(a.X, a.Y, b.X, b.Y);
        }
        return (ToLocal(cr), ToLocal(vr), space);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.X; verticalNormalizedPosition = value.Y; }
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            if (content is not { IsDestroyed: false }) return 0f;
            var (c, v, _) = Rects();
            float hidden = c.width - v.width;
            if (hidden <= 0.001f) return v.x > c.x ? 1f : 0f;
            return Mathf.Clamp01((v.x - c.x) / hidden);
        }
        set
        {
            if (content is not { IsDestroyed: false }) return;
            var (c, v, _) = Rects();
            float hidden = MathF.Max(0f, c.width - v.width);
            float want = v.x - Mathf.Clamp01(value) * hidden;
            Move(new Vector2(want - c.x, 0f));
        }
    }

    public float verticalNormalizedPosition
    {
        get
        {
            if (content is not { IsDestroyed: false }) return 0f;
            var (c, v, _) = Rects();
            float hidden = c.height - v.height;
            if (hidden <= 0.001f) return v.y > c.y ? 0f : 1f;
            return Mathf.Clamp01(1f - (v.y - c.y) / hidden);
        }
        set
        {
            if (content is not { IsDestroyed: false }) return;
            var (c, v, _) = Rects();
            float hidden = MathF.Max(0f, c.height - v.height);
            float want = v.y - (1f - Mathf.Clamp01(value)) * hidden;
            Move(new Vector2(0f, want - c.y));
        }
    }

    /// <summary>Moves the content by a delta in its parent's space, kept in bounds when clamped.</summary>
    private void Move(Vector2 delta)
    {
        var c = content!;
        var before = c.anchoredPosition;
        c.anchoredPosition += delta;
        if (movementType == MovementType.Clamped) c.anchoredPosition += ClampOffset();
        if (c.anchoredPosition != before)
        {
            UpdateBars();
            onValueChanged.Invoke(normalizedPosition);
        }
    }

    /// <summary>The shift that brings the content back inside the view's bounds.</summary>
    private Vector2 ClampOffset()
    {
        var (c, v, _) = Rects();
        static float Axis(float cMin, float cSize, float vMin, float vSize)
        {
            if (cSize <= vSize) return vMin - cMin; // smaller content rests at the start
            if (cMin > vMin) return vMin - cMin;
            if (cMin + cSize < vMin + vSize) return vMin + vSize - (cMin + cSize);
            return 0f;
        }
        return new Vector2(Axis(c.x, c.width, v.x, v.width), Axis(c.y, c.height, v.y, v.height));
    }

    private void UpdateBars()
    {
        if (content is not { IsDestroyed: false }) return;
        var (c, v, _) = Rects();
        if (horizontalScrollbar is { IsDestroyed: false } hb)
        {
            hb.size = c.width > 0 ? Mathf.Clamp01(v.width / c.width) : 1f;
            hb.SetValueWithoutNotify(horizontalNormalizedPosition);
        }
        if (verticalScrollbar is { IsDestroyed: false } vb)
        {
            vb.size = c.height > 0 ? Mathf.Clamp01(v.height / c.height) : 1f;
            vb.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (content is not { IsDestroyed: false }) return;
        dragging = true;
        pointerStart = Rects().space.ToLocal(e.pressPosition);
        contentStart = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || content is not { IsDestroyed: false }) return;
        var d = Rects().space.ToLocal(e.position) - pointerStart;
        var want = contentStart + new Vector2(horizontal ? d.X : 0f, vertical ? d.Y : 0f);
        Move(want - content.anchoredPosition);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    protected override void Update()
    {
        if (content is not { IsDestroyed: false }) return;
        var input = Runtime.Current.Input;
        var wheel = input.mouseScrollDelta;
        if (wheel != Vector2.Zero && !dragging && View.screenRect.Contains(input.mousePosition))
        {
            velocity = Vector2.Zero;
            // Turning the wheel up brings earlier content into view: the top, or the left end of a horizontal-only view.
            var step = vertical ? new Vector2(0f, wheel.Y) : new Vector2(wheel.Y + wheel.X, 0f);
            Move(new Vector2(horizontal ? step.X : 0f, vertical ? step.Y : 0f) * scrollSensitivity);
        }
    }

    protected override void LateUpdate()
    {
        if (content is not { IsDestroyed: false }) return;
        float dt = Time.unscaledDeltaTime;
        var pos = content.anchoredPosition;
        if (dragging)
        {
            if (inertia && dt > 0f) velocity = Vector2.Lerp(velocity, (pos - lastContentPos) / dt, Mathf.Clamp01(dt * 10f));
        }
        else if (inertia && velocity != Vector2.Zero && dt > 0f)
        {
            velocity *= MathF.Pow(decelerationRate, dt);
            if (velocity.Length() < 1f) velocity = Vector2.Zero;
            var before = content.anchoredPosition;
            Move(new Vector2(horizontal ? velocity.X : 0f, vertical ? velocity.Y : 0f) * dt);
            // Stop gliding along an axis that hit its bound.
            var moved = content.anchoredPosition - before;
            if (MathF.Abs(moved.X) < 1e-4f) velocity.X = 0f;
            if (MathF.Abs(moved.Y) < 1e-4f) velocity.Y = 0f;
        }
        lastContentPos = content.anchoredPosition;
    }
}
