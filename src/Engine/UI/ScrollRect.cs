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

    private RectTransform View => EngineObject.Alive(viewport) ? viewport : GetComponent<RectTransform>()!;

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
        get => ShownFromStart(verticalAxis: false) ?? 0f;
        set => ShowFromStart(verticalAxis: false, Mathf.Clamp01(value));
    }

    public float verticalNormalizedPosition
    {
        get => ShownFromStart(verticalAxis: true) is { } share ? 1f - share : 0f;
        set => ShowFromStart(verticalAxis: true, 1f - Mathf.Clamp01(value));
    }

    /// <summary>One axis of the content and view rectangles: where each starts and how long it is.</summary>
    private (float cMin, float cSize, float vMin, float vSize) Spans(bool verticalAxis)
    {
        var (c, v, _) = Rects();
        return verticalAxis ? (c.y, c.height, v.y, v.height) : (c.x, c.width, v.x, v.width);
    }

    /// <summary>How far along the content the view is on one axis: 0 with its start (left, top) shown, 1 with its end; null without content.</summary>
    private float? ShownFromStart(bool verticalAxis)
    {
        if (!EngineObject.Alive(content)) return null;
        var (cMin, cSize, vMin, vSize) = Spans(verticalAxis);
        float hidden = cSize - vSize;
        if (hidden <= 0.001f) return vMin > cMin ? 1f : 0f;
        return Mathf.Clamp01((vMin - cMin) / hidden);
    }

    /// <summary>Moves the content so the view is <paramref name="share"/> (0..1) of the way from its start to its end on one axis.</summary>
    private void ShowFromStart(bool verticalAxis, float share)
    {
        if (!EngineObject.Alive(content)) return;
        var (cMin, cSize, vMin, vSize) = Spans(verticalAxis);
        float d = vMin - share * MathF.Max(0f, cSize - vSize) - cMin;
        Move(verticalAxis ? new Vector2(0f, d) : new Vector2(d, 0f));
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
        if (!EngineObject.Alive(content)) return;
        UpdateBar(horizontalScrollbar, verticalAxis: false);
        UpdateBar(verticalScrollbar, verticalAxis: true);
    }

    /// <summary>Sizes an axis's bar to the share of the content in view and moves it to the view's position.</summary>
    private void UpdateBar(Scrollbar? bar, bool verticalAxis)
    {
        if (!EngineObject.Alive(bar)) return;
        var (_, cSize, _, vSize) = Spans(verticalAxis);
        bar.size = cSize > 0 ? Mathf.Clamp01(vSize / cSize) : 1f;
        bar.SetValueWithoutNotify(verticalAxis ? verticalNormalizedPosition : horizontalNormalizedPosition);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!EngineObject.Alive(content)) return;
        dragging = true;
        pointerStart = Rects().space.ToLocal(e.pressPosition);
        contentStart = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || !EngineObject.Alive(content)) return;
        var d = Rects().space.ToLocal(e.position) - pointerStart;
        var want = contentStart + new Vector2(horizontal ? d.X : 0f, vertical ? d.Y : 0f);
        Move(want - content.anchoredPosition);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    protected override void Update()
    {
        if (!EngineObject.Alive(content)) return;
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
        if (!EngineObject.Alive(content)) return;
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
