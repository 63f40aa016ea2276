using System.Collections;
using Fairground.Engine;

namespace Tovali;

/// <summary>A list of calls without arguments, set when the scene is built; fired in order.</summary>
public sealed class VL_Void_Calls : ICloneRemappable
{
    private UIEvent calls = new();

    public int Count => calls.ListenerCount;
    public void AddListener(Action call) => calls.AddListener(call);
    public void RemoveAllListeners() => calls.RemoveAllListeners();

    /// <summary>Fires every call in list order; a failing call is logged and the rest still run.</summary>
    public void Invoke() => calls.Invoke();

    object ICloneRemappable.RemapClone(Func<object?, object?> map)
        => new VL_Void_Calls { calls = (UIEvent)((ICloneRemappable)calls).RemapClone(map) };
}

/// <summary>
/// Fires a list of calls a while after its object is created, starts, becomes active, or becomes inactive
/// (only while the object itself stays active). Each relay waits at least one frame, and relays overlap freely.
/// </summary>
public class VL_UTILS_VoidDrag : Behaviour
{
    public float delayAwake;
    public VL_Void_Calls onAwake = new();
    public float delayStart;
    public VL_Void_Calls onStart = new();
    public float delayEnable;
    public VL_Void_Calls onEnable = new();
    public float delayDisable;
    public VL_Void_Calls onDisable = new();

    protected override void Awake() => StartCoroutine(Relay(delayAwake, onAwake));
    protected override void Start() => StartCoroutine(Relay(delayStart, onStart));
    protected override void OnEnable() => StartCoroutine(Relay(delayEnable, onEnable));

    protected override void OnDisable()
    {
        // When the whole object goes, its tasks stop with it: nothing is fired.
        if (gameObject.activeInHierarchy && !IsDestroyed) StartCoroutine(Relay(delayDisable, onDisable));
    }

    private static IEnumerator Relay(float delay, VL_Void_Calls calls)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        else yield return null;
        calls.Invoke();
    }
}

/// <summary>Fires one of two lists as a toggle switches on or off.</summary>
public class VL_UTILS_ToggleListener : Behaviour
{
    /// <summary>Empty: the toggle on the component's own object.</summary>
    public Toggle? target;
    public VL_Void_Calls OnToggleOn = new();
    public VL_Void_Calls OnToggleOff = new();
    private bool attached;

    protected override void OnEnable()
    {
        if (attached) return;
        if (!EngineObject.Alive(target)) target = GetComponent<Toggle>();
        if (target is null) return;
        target.onValueChanged.AddListener(OnToggleChange);
        attached = true;
    }

    public void OnToggleChange(bool isOn)
    {
        if (isOn) OnToggleOn.Invoke();
        else OnToggleOff.Invoke();
    }
}

/// <summary>
/// Counts how often its object becomes active, across runs of the app (in the stored settings under
/// <see cref="countPrefs"/>), and fires <see cref="OnCountDone"/> when the count reaches the advert patience of
/// <see cref="gameState"/> less one: with a patience P of 2 or more, first on the P-th entry, then on every
/// (P − 1)-th; with 1 or less, on every entry.
/// </summary>
public class VL_UTILS_VoidCount : Behaviour
{
    public TVL_GameState gameState;
    public string countPrefs = "";
    public VL_Void_Calls OnCountDone = new();
    private int curCount;

    protected override void OnEnable()
    {
        if (PlayerPrefs.HasKey(countPrefs)) curCount = PlayerPrefs.GetInt(countPrefs) + 1;
        PlayerPrefs.SetInt(countPrefs, curCount);
        if (curCount < Threshold()) return;
        curCount = 0;
        PlayerPrefs.SetInt(countPrefs, 0);
        OnCountDone.Invoke();
    }

    private int Threshold()
    {
        var settings = CustomReference.Access.settings;
        var patience = EngineObject.Alive(settings) ? settings.defaultConfigs.adsPatience : new US_AdsPatience();
        return gameState switch
        {
            TVL_GameState.MainMenu => patience.enterMainMenu - 1,
            TVL_GameState.ColorGame => patience.enterColorGame - 1,
            TVL_GameState.DropBall => patience.enterBallDrop - 1,
            TVL_GameState.SabongWheel => patience.enterSabongWheel - 1,
            _ => 0,
        };
    }
}
