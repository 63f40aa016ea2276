namespace Fairground.Engine;

/// <summary>
/// An on/off control: a click flips <see cref="isOn"/>, <see cref="graphic"/> shows only while on, and
/// <see cref="onValueChanged"/> reports each change. In a <see cref="ToggleGroup"/> at most one is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>Shown while the toggle is on (a check mark).</summary>
    public Graphic? graphic;
    public UIEvent<bool> onValueChanged = new();
    private bool on;
    private ToggleGroup? toggleGroup;

    public bool isOn { get => on; set => Set(value, notify: true); }

    public ToggleGroup? group
    {
        get => toggleGroup;
        set
        {
            if (toggleGroup == value) return;
            toggleGroup?.UnregisterToggle(this);
            toggleGroup = value;
            if (value is not null && isActiveAndEnabled)
            {
                value.RegisterToggle(this);
                if (on) value.NotifyToggleOn(this, notify: true);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal void Set(bool value, bool notify)
    {
        if (on == value) { ShowGraphic(); return; }
        on = value;
        var g = toggleGroup;
        if (g is not null && g.isActiveAndEnabled && isActiveAndEnabled)
        {
            // The one going off in the group reports before this one reports going on.
            if (on) g.NotifyToggleOn(this, notify);
            else if (!g.allowSwitchOff && !g.AnyTogglesOn()) { on = true; ShowGraphic(); return; }
        }
        ShowGraphic();
        if (notify) onValueChanged.Invoke(on);
    }

    private void ShowGraphic()
    {
        if (EngineObject.Alive(graphic)) graphic.enabled = on;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        toggleGroup?.RegisterToggle(this);
        if (on && toggleGroup is { isActiveAndEnabled: true }) toggleGroup.NotifyToggleOn(this, notify: true);
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        toggleGroup?.UnregisterToggle(this);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (isActiveAndEnabled && IsInteractable()) isOn = !isOn;
    }
}

/// <summary>
/// Keeps at most one of its toggles on. Without <see cref="allowSwitchOff"/> one stays on: clicking the
/// one that is on leaves it on.
/// </summary>
public sealed class ToggleGroup : Behaviour
{
    public bool allowSwitchOff;
    private List<Toggle> toggles = new();

    internal override void OnCloned() { base.OnCloned(); toggles = new(); }

    internal void RegisterToggle(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void UnregisterToggle(Toggle t) => toggles.Remove(t);

    internal void NotifyToggleOn(Toggle toggle, bool notify)
    {
        foreach (var t in toggles.ToArray())
            if (t != toggle && t.isOn) t.Set(false, notify);
    }

    public bool AnyTogglesOn() => toggles.Any(t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.isOn);

    public void SetAllTogglesOff(bool notify = true)
    {
        bool keep = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in toggles.ToArray()) t.Set(false, notify);
        allowSwitchOff = keep;
    }

    protected override void Start()
    {
        // Without switch-off one toggle must be on: the first registered.
        if (!allowSwitchOff && toggles.Count > 0 && !AnyTogglesOn()) toggles[0].isOn = true;
    }
}
