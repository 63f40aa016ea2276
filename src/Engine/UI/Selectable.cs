namespace Fairground.Engine;

/// <summary>The tints a control gives its target graphic in each state.</summary>
public record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor,
    float colorMultiplier = 1f, float fadeDuration = 0.1f)
{
    public static ColorBlock defaultColorBlock => new(
        // The hover tint must be seen at a glance, on light and on coloured buttons alike.
        Color.white, new Color(0.84f, 0.84f, 0.84f), new Color(0.68f, 0.68f, 0.68f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// Base of the controls: interactable (also switched off by a canvas group above it), the normal, hover,
/// pressed and disabled looks as colour tints on its target graphic, and the pointer state.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public enum Transition { None, ColorTint }
    public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

    public bool interactable = true;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>The graphic that shows the state (the object's own graphic by default).</summary>
    public Graphic? targetGraphic;

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }

    /// <summary>True when this control reacts to the pointer: interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.Combined(gameObject).interactable;

    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown ? SelectionState.Pressed
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ApplyTint(instant: true);

    protected override void OnDisable()
    {
        isPointerInside = isPointerDown = false;
        if (EngineObject.Alive(targetGraphic)) targetGraphic.tint = Color.white;
    }

    protected override void Update() => ApplyTint(instant: false);

    private void ApplyTint(bool instant)
    {
        if (transition != Transition.ColorTint || !EngineObject.Alive(targetGraphic)) return;
        var want = currentSelectionState switch
        {
            SelectionState.Disabled => colors.disabledColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Highlighted => colors.highlightedColor,
            _ => colors.normalColor,
        } * colors.colorMultiplier;
        var g = targetGraphic;
        if (instant || colors.fadeDuration <= 0f) { g.tint = want; return; }
        float k = Mathf.Clamp01(Time.unscaledDeltaTime / colors.fadeDuration);
        g.tint = Color.Lerp(g.tint, want, k);
        if (Close(g.tint, want)) g.tint = want;
    }

    private static bool Close(Color a, Color b) =>
        MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) + MathF.Abs(a.a - b.a) < 0.004f;

    public virtual void OnPointerEnter(PointerEventData e) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => isPointerInside = false;
    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) isPointerDown = true; }
    public virtual void OnPointerUp(PointerEventData e) => isPointerDown = false;
}

/// <summary>
/// A push button: <see cref="onClick"/> runs on a press and release on it while it is interactable. A press
/// that came while it was not (a button that appeared or woke under the pointer of a click meant for
/// something else) makes no click, even if it is released once the button takes clicks.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();
    private bool pressTaken;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        pressTaken = IsInteractable();
    }

    public void OnPointerClick(PointerEventData e)
    {
        bool taken = pressTaken;
        pressTaken = false;
        if (taken && isActiveAndEnabled && IsInteractable()) onClick.Invoke();
    }
}
