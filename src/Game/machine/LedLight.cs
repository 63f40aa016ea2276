using Fairground.Engine;

namespace Tovali;

/// <summary>A bulb's on phase: how long it stays lit, and the colours it shows in turn.</summary>
public class LedOn
{
    public float duration = 0.25f;
    public Color[] onColors = [];
}

/// <summary>A bulb's off phase: whether it goes dark at all, for how long, and in what colour.</summary>
public class LedOff
{
    public bool canTurnOff = true;
    public float duration = 0.25f;
    public Color offColor = new(0.5f, 0.5f, 0.5f, 1f);
}

/// <summary>A flashing bulb: on and off in turn, showing the next of its colours each time it comes on.</summary>
public class LedLight : Behaviour
{
    public bool activated = true;
    public LedOn ledOn = new();
    public LedOff ledOff = new();
    public MeshRenderer? render;
    private float timer;
    private bool on;
    private int current;
    private float startDelay;

    /// <summary>True while the bulb shows an on colour.</summary>
    public bool isOn => on;

    /// <summary>The scene's authoring step: the bulb's own renderer.</summary>
    public void GetRenderer() => render = GetComponent<MeshRenderer>();

    /// <summary>
    /// New periods and a start delay. The bulb's cycle starts again from dark, so that bulbs reset together
    /// with delays of zero and one period alternate whatever phase each was in.
    /// </summary>
    public void ResetFlicker(float newInitTimer, float onTimer, float offTimer)
    {
        startDelay = newInitTimer;
        ledOn.duration = onTimer;
        ledOff.duration = offTimer;
        timer = 0f;
        on = false;
        if (ledOn.onColors.Length > 0) Show(ledOff.offColor, false);
    }

    protected override void Update()
    {
        if (!activated) return;
        float dt = Time.deltaTime;
        if (startDelay > 0f) { startDelay -= dt; return; }
        int n = ledOn.onColors.Length;
        if (n == 0) return;
        // The phase ends in the frame its time runs out, as the start delay does, so that a bulb started one
        // period late switches on in the very frame its partner switches off.
        if (timer > 0f)
        {
            timer -= dt;
            if (timer > 0f) return;
        }
        if (current >= n) current = 0;
        if (!ledOff.canTurnOff)
        {
            Show(ledOn.onColors[current], true);
            timer = ledOn.duration;
            current = current >= n - 1 ? 0 : current + 1;
            on = true;
        }
        else if (!on)
        {
            Show(ledOn.onColors[current], true);
            timer = ledOn.duration;
            current = current >= n - 1 ? 0 : current + 1;
            on = true;
        }
        else
        {
            Show(ledOff.offColor, false);
            timer = ledOff.duration;
            on = false;
        }
    }

    private void Show(Color c, bool lit)
    {
        if (!EngineObject.Alive(render)) return;
        render.material.color = c;
        render.material.emission = lit ? c * 0.7f : Color.black;
    }
}
