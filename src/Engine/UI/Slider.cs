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
/// A control whose value is set by pressing or dragging along its track: the value, its change event and
/// the pointer plumbing; each control says how a value is kept in range, where the pointer puts it, and
/// how it is shown.
/// </summary>
public abstract class TrackControl : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public RectTransform? handleRect;
    public UIDirection direction = UIDirection.LeftToRight;
    public UIEvent<float> onValueChanged = new();
    private float current;

    public float value { get => current; set => Set(value, true); }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>The value as it will be kept: clamped to the control's range and snapped to its steps.</summary>
    protected abstract float Constrain(float v);

    /// <summary>Places the fill and handle for the current value.</summary>
    protected abstract void UpdateVisuals();

    /// <summary>Takes the pointer at <paramref name="at"/> along the track (0..1 across it, unclamped).</summary>
    protected abstract void MoveTo(float at);

    /// <summary>A press at <paramref name="at"/> along the track, just before the value follows it.</summary>
    protected virtual void PressedAt(float at) { }

    /// <summary>Whether a press at <paramref name="at"/> along the track takes the control; a press it refuses moves nothing until it is released.</summary>
    protected virtual bool TakesPressAt(float at) => true;

    private bool pressRefused;

    /// <summary>The rectangle the pointer moves along: the handle's container, else the control itself.</summary>
    protected virtual RectTransform? Track => UIDirections.ParentRect(handleRect) ?? GetComponent<RectTransform>();

    /// <summary>Keeps the value in range again (after the range or steps changed), telling listeners of a change.</summary>
    protected void Reconstrain() => Set(current, true);

    private void Set(float v, bool notify)
    {
        v = Constrain(v);
        bool changed = v != current;
        current = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    private float Along(Vector2 p) => UIDirections.Along(direction, Track?.screenRect ?? default, p);

    public override void OnPointerDown(PointerEventData e)
    {
        float at = Along(e.position);
        // A refused press does not even look pressed.
        pressRefused = IsInteractable() && !TakesPressAt(at);
        if (pressRefused) return;
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        PressedAt(at);
        MoveTo(at);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!pressRefused && IsInteractable()) MoveTo(Along(e.position));
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;
}

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along the
/// slider: the fill covers the part up to the value, the handle sits at it.
/// </summary>
public sealed class Slider : TrackControl
{
    public RectTransform? fillRect;
    private float min, max = 1f;
    private bool whole;

    public float minValue { get => min; set { min = value; Reconstrain(); } }
    public float maxValue { get => max; set { max = value; Reconstrain(); } }
    public bool wholeNumbers { get => whole; set { whole = value; Reconstrain(); } }

    public float normalizedValue
    {
        get => Mathf.Approximately(min, max) ? 0f : Mathf.InverseLerp(min, max, value);
        set => this.value = Mathf.Lerp(min, max, value);
    }

    protected override float Constrain(float v)
    {
        v = Math.Clamp(v, MathF.Min(min, max), MathF.Max(min, max));
        return whole ? MathF.Round(v) : v;
    }

    protected override void UpdateVisuals()
    {
        float t = normalizedValue;
        if (EngineObject.Alive(fillRect))
        {
            if (fillRect.gameObject.GetComponent<Image>() is { type: Image.Type.Filled } img) img.fillAmount = t;
            else UIDirections.SetSpan(fillRect, direction, 0f, t);
        }
        if (EngineObject.Alive(handleRect)) UIDirections.SetSpan(handleRect, direction, t, t);
    }

    /// <summary>The handle's or fill's container, else the slider itself.</summary>
    protected override RectTransform? Track
        => UIDirections.ParentRect(handleRect) ?? UIDirections.ParentRect(fillRect) ?? GetComponent<RectTransform>();

    protected override void MoveTo(float at) => normalizedValue = Mathf.Clamp01(at);
}

/// <summary>
/// A scroll bar: a handle of <see cref="size"/> (0..1 of the track) at <see cref="value"/> (0..1). Dragging
/// the handle moves it; a press beside it brings the handle's centre under the pointer, unless
/// <see cref="handleOnly"/>.
/// </summary>
public sealed class Scrollbar : TrackControl
{
    /// <summary>Above 1, the value snaps to this many even steps.</summary>
    public int numberOfSteps;
    /// <summary>Only a press on the handle moves it (a slide-to-act control); a press or drag beside it does nothing.</summary>
    public bool handleOnly;
    private float handleSize = 0.2f;
    private float grabOffset;

    public float size { get => handleSize; set { handleSize = Mathf.Clamp01(value); UpdateVisuals(); } }

    protected override float Constrain(float v)
    {
        v = Mathf.Clamp01(v);
        return numberOfSteps > 1 ? MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1) : v;
    }

    protected override void UpdateVisuals()
    {
        if (!EngineObject.Alive(handleRect)) return;
        float start = value * (1f - handleSize);
        UIDirections.SetSpan(handleRect, direction, start, start + handleSize);
    }

    /// <summary>A press on the handle keeps the point it took; one beside it takes the handle's centre.</summary>
    protected override void PressedAt(float at)
        => grabOffset = OnHandle(at) ? at - (value * (1f - handleSize) + handleSize / 2f) : 0f;

    protected override bool TakesPressAt(float at) => !handleOnly || OnHandle(at);

    private bool OnHandle(float at)
    {
        float start = value * (1f - handleSize);
        return at >= start && at <= start + handleSize;
    }

    protected override void MoveTo(float at)
    {
        float remaining = 1f - handleSize;
        if (remaining <= 0f) return;
        value = (at - grabOffset - handleSize / 2f) / remaining;
    }
}
