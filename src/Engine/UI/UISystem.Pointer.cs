using System.Numerics;

namespace Fairground.Engine;

public sealed partial class UISystem
{
    private readonly PointerEventData eventData = new();
    private readonly List<GameObject> hovered = new();
    private readonly List<GameObject> scratchChain = new();
    private readonly List<GameObject> hoverBefore = new();
    private bool pressActive;
    private GameObject? downHandler, clickHandler, dragHandler;
    private bool clickEligible;
    private Vector2 lastPosition;
    private bool hadPosition;

    /// <summary>The object currently under the pointer whose graphic was hit, if any.</summary>
    public GameObject? HoveredObject => hovered.Count > 0 ? hovered[0] : null;

    /// <summary>
    /// Runs once per frame after input is latched: hover changes, then the press, drag and release of the
    /// primary pointer (touch 0 when there are touches, else the left mouse button). A press on a hit
    /// graphic is consumed for the whole gesture, so the 3D scene does not see it.
    /// </summary>
    private void PointerPass()
    {
        var input = runtime.Input;
        Vector2 pos;
        bool down, held, up, present;
        if (input.touchCount > 0)
        {
            var t = input.GetTouch(0);
            pos = t.position;
            down = t.phase == TouchPhase.Began;
            up = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            held = !up;
            present = true;
        }
        else
        {
            pos = input.mousePosition;
            down = input.GetMouseButtonDown(0);
            held = input.GetMouseButton(0);
            up = input.GetMouseButtonUp(0);
            present = !input.touchSupported;
        }
        if (canvases.Count == 0 && !pressActive) { lastPosition = pos; return; }

        Walk(draw: false);
        var hit = present ? TopHit(pos) : null;
        eventData.delta = hadPosition ? pos - lastPosition : Vector2.Zero;
        eventData.position = pos;
        lastPosition = pos;
        hadPosition = true;

        UpdateHover(hit?.gameObject);

        if (down && !pressActive)
        {
            if (hit is not null)
            {
                pressActive = true;
                Press(hit.gameObject, pos);
            }
        }
        if (pressActive)
        {
            input.pointerConsumedByUI = true;
            if (held && !up) Hold(pos);
            if (!held || up) Release(hit?.gameObject);
        }
    }

    private void UpdateHover(GameObject? target)
    {
        Chain(target, scratchChain);
        // Nothing entered or left: the common frame, which allocates nothing.
        if (SameItems(hovered, scratchChain)) return;
        var before = hoverBefore;
        before.Clear();
        before.AddRange(hovered);
        foreach (var go in before)
            if (!scratchChain.Contains(go) && EngineObject.Alive(go))
                Send<IPointerExitHandler>(go, static (h, e) => h.OnPointerExit(e));
        hovered.Clear();
        hovered.AddRange(scratchChain);
        foreach (var go in scratchChain)
            if (!before.Contains(go)) Send<IPointerEnterHandler>(go, static (h, e) => h.OnPointerEnter(e));
    }

    private static bool SameItems(List<GameObject> a, List<GameObject> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }

    private void Press(GameObject target, Vector2 pos)
    {
        eventData.pressPosition = pos;
        eventData.dragging = false;
        eventData.useDragThreshold = true;
        downHandler = Find<IPointerDownHandler>(target);
        clickHandler = Find<IPointerClickHandler>(target);
        dragHandler = Find<IDragHandler>(target);
        eventData.pointerPress = downHandler ?? clickHandler;
        clickEligible = clickHandler is not null;
        if (downHandler is not null) Send<IPointerDownHandler>(downHandler, static (h, e) => h.OnPointerDown(e));
        if (dragHandler is not null) Send<IInitializePotentialDragHandler>(dragHandler, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Hold(Vector2 pos)
    {
        if (!EngineObject.Alive(dragHandler) || !dragHandler.activeInHierarchy) return;
        if (!eventData.dragging)
        {
            bool far = (pos - eventData.pressPosition).Length() >= dragThreshold;
            if (!far && eventData.useDragThreshold) return;
            if (!far && eventData.delta == Vector2.Zero) return;
            eventData.dragging = true;
            // A drag taken by another object (a scroll view under a button) cancels the press and its click.
            var pressTarget = eventData.pointerPress;
            if (pressTarget is not null && pressTarget != dragHandler)
            {
                Send<IPointerUpHandler>(pressTarget, static (h, e) => h.OnPointerUp(e));
                eventData.pointerPress = null;
                downHandler = null;
                clickEligible = false;
            }
            Send<IBeginDragHandler>(dragHandler, static (h, e) => h.OnBeginDrag(e));
        }
        if (eventData.delta != Vector2.Zero || eventData.dragging)
            Send<IDragHandler>(dragHandler, static (h, e) => h.OnDrag(e));
    }

    private void Release(GameObject? target)
    {
        var press = eventData.pointerPress;
        if (press is not null) Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
        // A release over the pressed control clicks it; so does a tap that never moved, even when the
        // control itself moved meanwhile (a panel still scaling in under the finger).
        bool sameTarget = target is not null && Find<IPointerClickHandler>(target) == clickHandler;
        bool tap = !eventData.dragging && (eventData.position - eventData.pressPosition).Length() < dragThreshold;
        if (clickEligible && clickHandler is not null && clickHandler.activeInHierarchy && (sameTarget || tap))
            Send<IPointerClickHandler>(clickHandler, static (h, e) => h.OnPointerClick(e));
        if (eventData.dragging && dragHandler is not null)
            Send<IEndDragHandler>(dragHandler, static (h, e) => h.OnEndDrag(e));
        pressActive = false;
        eventData.dragging = false;
        eventData.pointerPress = null;
        downHandler = clickHandler = dragHandler = null;
        clickEligible = false;
    }

    /// <summary>The object and its parents up to its canvas.</summary>
    private static void Chain(GameObject? go, List<GameObject> into)
    {
        into.Clear();
        for (var t = go?.transform; t is not null; t = t.parent)
        {
            into.Add(t.gameObject);
            if (t.gameObject.GetComponent<Canvas>() is { IsRoot: true }) break;
        }
    }

    /// <summary>The first object from <paramref name="go"/> upwards with an enabled handler of type T.</summary>
    private static GameObject? Find<T>(GameObject go) where T : class
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            foreach (var c in t.gameObject.components)
                if (c is T && (c is not Behaviour b || b.isActiveAndEnabled)) return t.gameObject;
            if (t.gameObject.GetComponent<Canvas>() is { IsRoot: true }) break;
        }
        return null;
    }

    /// <summary>
    /// Calls each handler of the object with the event. The components are walked from a pooled copy (a handler
    /// may add or remove components) and the calls are static lambdas given the event, so that hovering and
    /// dragging make no garbage.
    /// </summary>
    private void Send<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        if (!EngineObject.Alive(go)) return;
        using var copy = new Snapshot<Component>(go.components);
        for (int i = 0; i < copy.Count; i++)
        {
            var c = copy[i];
            if (c is not T h || c.IsDestroyed || (c is Behaviour b && !b.isActiveAndEnabled)) continue;
            try { call(h, eventData); }
            catch (Exception e) { Log.Error($"UI handler {c.GetType().Name}.{typeof(T).Name} on '{go.name}' failed: {e}"); }
        }
    }
}
