using System.Numerics;

namespace Fairground.Engine;

/// <summary>Which way a slider or scroll bar grows.</summary>
public enum UIDirection { LeftToRight, RightToLeft, TopToBottom, BottomToTop }

internal static class UIDirections
{
    public static bool Horizontal(UIDirection d) => d is UIDirection.LeftToRight or UIDirection.RightToLeft;
    public static bool Reversed(UIDirection d) => d is UIDirection.RightToLeft or UIDirection.BottomToTop;

    /// <summary>Where a screen point lies along a rectangle in a direction, 0..1 (unclamped).</summary>
    public static float Along(UIDirection d, UIRect r, Vector2 p)
    {
        float t = Horizontal(d)
            ? (r.width > 0 ? (p.X - r.x) / r.width : 0f)
            : (r.height > 0 ? (p.Y - r.y) / r.height : 0f);
        // Screen y grows downwards, so bottom-to-top counts from the bottom edge.
        return Reversed(d) ? 1f - t : t;
    }

    /// <summary>Sets a rectangle's anchors to cover [from, to] along the direction and the whole other axis.</summary>
    public static void SetSpan(RectTransform rt, UIDirection d, float from, float to)
    {
        float a = Reversed(d) ? 1f - to : from, b = Reversed(d) ? 1f - from : to;
        if (Horizontal(d)) { rt.anchorMin = new Vector2(a, 0f); rt.anchorMax = new Vector2(b, 1f); }
        else { rt.anchorMin = new Vector2(0f, a); rt.anchorMax = new Vector2(1f, b); }
    }

    public static RectTransform? ParentRect(RectTransform? rt) => rt?.transform.parent?.gameObject.GetComponent<RectTransform>();
}

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along the
/// slider: the fill covers the part up to the value, the handle sits at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public UIDirection direction = UIDirection.LeftToRight;
    public UIEvent<float> onValueChanged = new();
    private float min, max = 1f, current;
    private bool whole;

    public float minValue { get => min; set { min = value; Set(current, true); } }
    public float maxValue { get => max; set { max = value; Set(current, true); } }
    public bool wholeNumbers { get => whole; set { whole = value; Set(current, true); } }

    public float value { get => current; set => Set(value, true); }

    public float normalizedValue
    {
        get => Mathf.Approximately(min, max) ? 0f : Mathf.InverseLerp(min, max, current);
        set => this.value = Mathf.Lerp(min, max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (whole) v = MathF.Round(v);
        bool changed = v != current;
        current = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    private void UpdateVisuals()
    {
        float t = normalizedValue;
        if (fillRect is { IsDestroyed: false })
        {
            if (fillRect.gameObject.GetComponent<Image>() is { type: Image.Type.Filled } img) img.fillAmount = t;
            else UIDirections.SetSpan(fillRect, direction, 0f, t);
        }
        if (handleRect is { IsDestroyed: false }) UIDirections.SetSpan(handleRect, direction, t, t);
    }

    /// <summary>The rectangle the pointer moves along: the handle's or fill's container, else the slider itself.</summary>
    private UIRect TrackRect()
    {
        var track = UIDirections.ParentRect(handleRect) ?? UIDirections.ParentRect(fillRect) ?? GetComponent<RectTransform>();
        return track?.screenRect ?? default;
    }

    private void DragTo(Vector2 p)
    {
        if (!IsInteractable()) return;
        normalizedValue = Mathf.Clamp01(UIDirections.Along(direction, TrackRect(), p));
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        DragTo(e.position);
    }

    public void OnDrag(PointerEventData e) => DragTo(e.position);
    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;
}

/// <summary>
/// A scroll bar: a handle of <see cref="size"/> (0..1 of the track) at <see cref="value"/> (0..1). Dragging
/// the handle moves it; a press beside it brings the handle's centre under the pointer.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public RectTransform? handleRect;
    public UIDirection direction = UIDirection.LeftToRight;
    /// <summary>Above 1, the value snaps to this many even steps.</summary>
    public int numberOfSteps;
    public UIEvent<float> onValueChanged = new();
    private float current, handleSize = 0.2f;
    private float grabOffset;

    public float value { get => current; set => Set(value, true); }
    public float size { get => handleSize; set { handleSize = Mathf.Clamp01(value); UpdateVisuals(); } }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        v = Mathf.Clamp01(v);
        if (numberOfSteps > 1) v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
        bool changed = v != current;
        current = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    private void UpdateVisuals()
    {
        if (handleRect is not { IsDestroyed: false }) return;
        float start = current * (1f - handleSize);
        UIDirections.SetSpan(handleRect, direction, start, start + handleSize);
    }

    private UIRect TrackRect() => (UIDirections.ParentRect(handleRect) ?? GetComponent<RectTransform>())?.screenRect ?? default;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        float at = UIDirections.Along(direction, TrackRect(), e.position);
        float start = current * (1f - handleSize);
        grabOffset = at >= start && at <= start + handleSize ? at - (start + handleSize / 2f) : 0f;
        DragTo(e.position);
    }

    public void OnDrag(PointerEventData e) => DragTo(e.position);
    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    private void DragTo(Vector2 p)
    {
        if (!IsInteractable()) return;
        float remaining = 1f - handleSize;
        if (remaining <= 0f) return;
        float at = UIDirections.Along(direction, TrackRect(), p) - grabOffset;
        value = (at - handleSize / 2f) / remaining;
    }
}
