using System.Globalization;
using System.Numerics;

namespace Fairground.Engine;

/// <summary>A bar filled 0..1 with an optional label showing the share (as "{0}%" of a whole percentage).</summary>
public sealed class ProgressBar : Behaviour
{
    /// <summary>The fill: a filled image, or any image whose rectangle is stretched to the value.</summary>
    public Image? fill;
    public Text? label;
    /// <summary>Composite format of the label; argument 0 is the whole percentage, 1 the value 0..1.</summary>
    public string labelFormat = "{0}%";
    private float current;

    public float value
    {
        get => current;
        set { current = Mathf.Clamp01(float.IsNaN(value) ? 0f : value); Apply(); }
    }

    protected override void OnEnable() => Apply();

    private void Apply()
    {
        if (EngineObject.Alive(fill))
        {
            if (fill.type == Image.Type.Filled) fill.fillAmount = current;
            else
            {
                var rt = fill.rectTransform;
                rt.anchorMin = new Vector2(0f, rt.anchorMin.Y);
                rt.anchorMax = new Vector2(current, rt.anchorMax.Y);
            }
        }
        if (EngineObject.Alive(label))
            label.text = string.Format(CultureInfo.InvariantCulture, labelFormat, (int)MathF.Round(current * 100f), current);
    }
}

/// <summary>
/// Shows one of several views (its children by default) at a time. <see cref="Switch"/> to an index
/// outside the views wraps around when <see cref="wrap"/> is set, else is refused with a warning.
/// </summary>
public sealed class ViewSwitcher : Behaviour
{
    public List<GameObject> views = new();
    public bool wrap;
    public UIEvent<int> onSwitched = new();
    private int index;

    public int currentIndex => index;
    public GameObject? currentView => index >= 0 && index < views.Count ? views[index] : null;

    protected override void Awake()
    {
        if (views.Count == 0) foreach (var c in transform.Children) views.Add(c.gameObject);
        index = Math.Clamp(index, 0, Math.Max(0, views.Count - 1));
        ShowOnly(index);
    }

    /// <summary>Shows the view at an index; tells whether it switched.</summary>
    public bool Switch(int newIndex)
    {
        views.RemoveAll(v => !EngineObject.Alive(v));
        if (views.Count == 0) { Log.Warning($"view switcher '{name}' has no views"); return false; }
        if (newIndex < 0 || newIndex >= views.Count)
        {
            if (!wrap)
            {
                Log.Warning($"view switcher '{name}': no view {newIndex} of {views.Count}");
                return false;
            }
            newIndex = ((newIndex % views.Count) + views.Count) % views.Count;
        }
        bool changed = newIndex != index;
        index = newIndex;
        ShowOnly(index);
        if (changed) onSwitched.Invoke(index);
        return true;
    }

    public bool Next() => Switch(index + 1);
    public bool Previous() => Switch(index - 1);

    private void ShowOnly(int i)
    {
        for (int k = 0; k < views.Count; k++)
            if (EngineObject.Alive(views[k])) views[k].SetActive(k == i);
    }
}

/// <summary>
/// A sliding on/off switch: a click flips it, the knob slides to the right (on) or left (off), the
/// background takes the on or off colour, and the on and off looks show by state.
/// </summary>
public sealed class OnOffSwitch : Selectable, IPointerClickHandler
{
    public RectTransform? knob;
    public Graphic? background;
    public Color onColor = new(0.3f, 0.75f, 0.35f);
    public Color offColor = new(0.6f, 0.6f, 0.6f);
    /// <summary>Objects shown only while on / only while off (labels, icons).</summary>
    public GameObject? onLook;
    public GameObject? offLook;
    public float slideDuration = 0.12f;
    public UIEvent<bool> onValueChanged = new();
    private bool on;
    private float knobAt; // 0 left .. 1 right

    public bool isOn { get => on; set => Set(value, true, false); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false, true);

    private void Set(bool value, bool notify, bool instant)
    {
        if (on == value) { ApplyLooks(); return; }
        on = value;
        if (instant || !isActiveAndEnabled) knobAt = on ? 1f : 0f;
        ApplyLooks();
        if (notify) onValueChanged.Invoke(on);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (isActiveAndEnabled && IsInteractable()) isOn = !isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        knobAt = on ? 1f : 0f;
        ApplyLooks();
    }

    protected override void Start() => ApplyLooks();

    protected override void Update()
    {
        base.Update();
        float goal = on ? 1f : 0f;
        if (knobAt == goal) return;
        knobAt = Mathf.MoveTowards(knobAt, goal, Time.unscaledDeltaTime / MathF.Max(slideDuration, 1e-4f));
        ApplyLooks();
    }

    private void ApplyLooks()
    {
        if (EngineObject.Alive(knob))
        {
            knob.anchorMin = new Vector2(knobAt, knob.anchorMin.Y);
            knob.anchorMax = new Vector2(knobAt, knob.anchorMax.Y);
            knob.pivot = new Vector2(knobAt, knob.pivot.Y);
        }
        if (EngineObject.Alive(background)) background.color = on ? onColor : offColor;
        if (EngineObject.Alive(onLook)) onLook.SetActive(on);
        if (EngineObject.Alive(offLook)) offLook.SetActive(!on);
    }
}
