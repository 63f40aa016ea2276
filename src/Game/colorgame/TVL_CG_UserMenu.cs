using System.Collections;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The Color Game's buttons: home, help, settings and withdraw, the draw/reset image and the hint
/// animation on the release handle (on while bets lie on the table).
/// </summary>
public class TVL_CG_UserMenu : Behaviour
{
    public Button? home;
    public Button? help;
    public Button? settings;
    public Sprite? drawIcon;
    public Sprite? resetIcon;
    public Image? drawReset;
    public Button? withdrawBet;
    public Animator? handleAnim;

    protected override void OnEnable()
    {
        if (EngineObject.Alive(handleAnim) && EngineObject.Alive(withdrawBet)) WithdrawnBet();
    }

    /// <summary>Home, help and settings usable or not.</summary>
    public void Buttons(bool show)
    {
        Usable(home, show);
        Usable(help, show);
        Usable(settings, show);
    }

    public void DrawOrReset(bool toResetIcon)
    {
        if (EngineObject.Alive(drawReset)) drawReset.sprite = toResetIcon ? resetIcon : drawIcon;
    }

    /// <summary>Bets lie on the table: hint on, withdraw usable.</summary>
    public void StartedBetting()
    {
        Hint(true);
        Usable(withdrawBet, true);
    }

    /// <summary>No bets on the table: hint off, withdraw unusable.</summary>
    public void WithdrawnBet()
    {
        Hint(false);
        Usable(withdrawBet, false);
    }

    /// <summary>Switches the hint animation on the release handle on or off.</summary>
    public void Hint(bool on)
    {
        if (!EngineObject.Alive(handleAnim)) return;
        handleAnim.enabled = on;
        // The hint pulses the handle's size; switched off it rests at its own size.
        if (!on) handleAnim.transform.localScale = System.Numerics.Vector3.One;
    }

    /// <summary>
    /// Whatever <paramref name="enabled"/> says, the running table is released 0.49 s later: it goes back to
    /// the state it was held in, or stays where its round has moved on to.
    /// </summary>
    public void SetRaycast(bool enabled) => StartCoroutine(ReleaseLater());

    private static IEnumerator ReleaseLater()
    {
        yield return new WaitForSeconds(0.49f);
        CustomReference.Access.runningTable?.Release();
    }

    private static void Usable(Button? button, bool usable)
    {
        if (EngineObject.Alive(button)) button.interactable = usable;
    }
}
