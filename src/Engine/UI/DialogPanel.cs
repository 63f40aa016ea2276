using System.Numerics;

namespace Fairground.Engine;

/// <summary>
/// A panel that shows and hides itself with a short scale-and-fade animation. <see cref="IsVisible"/> is true
/// from <see cref="Show"/> until a hide has finished; <see cref="onShown"/> runs when the show animation ends,
/// <see cref="onHidden"/> when the panel has gone (its object is then switched off). A panel whose object
/// is active when it wakes counts as shown. The animation runs on unscaled time.
/// </summary>
public sealed class DialogPanel : Behaviour
{
    public float duration = 0.2f;
    /// <summary>Scale the panel grows from and shrinks to.</summary>
    public float hiddenScale = 0.8f;
    /// <summary>
    /// Its controls take clicks while it grows in. Off for a panel that may come up under the pointer of a
    /// quick second click meant for the panel that just went (a double click on its close button): its
    /// controls then take clicks once it stands.
    /// </summary>
    public bool clicksWhileShowing = true;
    public UIEvent onShown = new();
    public UIEvent onHidden = new();

    private enum Phase { Hidden, Showing, Shown, Hiding }
    private Phase phase = Phase.Hidden;
    private float progress; // 0 hidden .. 1 shown
    private bool woken;

    public bool IsVisible => phase != Phase.Hidden;
    /// <summary>True while the show or hide animation runs.</summary>
    public bool IsAnimating => phase is Phase.Showing or Phase.Hiding;

    private CanvasGroup Group => GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    protected override void Awake()
    {
        woken = true;
        if (phase == Phase.Hidden) { phase = Phase.Shown; progress = 1f; }
        Apply();
    }

    /// <summary>Switches the panel on and plays the show animation (at once when <paramref name="instant"/>).</summary>
    public void Show(bool instant = false)
    {
        if (phase is Phase.Shown or Phase.Showing && gameObject.activeSelf) { if (instant) Finish(true); return; }
        if (phase == Phase.Hidden) progress = 0f;
        phase = Phase.Showing;
        gameObject.SetActive(true);
        if (!gameObject.activeInHierarchy) { Log.Warning($"dialog '{name}' shown under an inactive parent; it stays hidden until the parent is active"); instant = true; }
        if (instant || duration <= 0f) Finish(true);
        else Apply();
    }

    /// <summary>Plays the hide animation, then switches the panel off (at once when <paramref name="instant"/> or inactive).</summary>
    public void Hide(bool instant = false)
    {
        if (phase == Phase.Hidden) { if (gameObject.activeSelf) gameObject.SetActive(false); return; }
        phase = Phase.Hiding;
        if (instant || duration <= 0f || !gameObject.activeInHierarchy) Finish(false);
        else Apply();
    }

    protected override void Update()
    {
        if (!IsAnimating) return;
        float step = Time.unscaledDeltaTime / MathF.Max(duration, 1e-4f);
        progress = Mathf.Clamp01(progress + (phase == Phase.Showing ? step : -step));
        if (phase == Phase.Showing && progress >= 1f) Finish(true);
        else if (phase == Phase.Hiding && progress <= 0f) Finish(false);
        else Apply();
    }

    private void Finish(bool shown)
    {
        progress = shown ? 1f : 0f;
        phase = shown ? Phase.Shown : Phase.Hidden;
        Apply();
        if (shown) onShown.Invoke();
        else
        {
            gameObject.SetActive(false);
            onHidden.Invoke();
        }
    }

    protected override void OnDisable()
    {
        // Switched off from outside while showing: it is hidden now.
        if (phase == Phase.Hidden) return;
        phase = Phase.Hidden;
        progress = 0f;
        Apply();
        onHidden.Invoke();
    }

    protected override void OnEnable()
    {
        // Switched on from outside (not through Show): it appears as shown.
        if (phase == Phase.Hidden && woken) { phase = Phase.Shown; progress = 1f; Apply(); }
    }

    private void Apply()
    {
        // Ease out on the way in, ease in on the way out.
        float e = 1f - (1f - progress) * (1f - progress);
        var g = Group;
        g.alpha = progress;
        g.interactable = phase == Phase.Shown || (phase == Phase.Showing && clicksWhileShowing);
        float s = Mathf.Lerp(hiddenScale, 1f, e);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
