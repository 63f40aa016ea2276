using System.Numerics;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The release control: the slider whose value turns the cube holder (the engine applies it every frame)
/// and the randomize/reset button with its icon and animation.
/// </summary>
public class TVL_CG_Release : Behaviour
{
    public Scrollbar? slider;
    public GameObject? holder;
    public Button? randomizer;
    /// <summary>The button's animation: a state "Active", triggers "Activate" and "Deactivate".</summary>
    public Animator? resetAnim;
    public Image? resdomIcon;
    public Sprite? resetIcon;
    public Sprite? randomIcon;

    protected override void OnEnable() => Icon(randomIcon);

    /// <summary>Slider back to 1, button usable with the randomize icon, the animation back to rest.</summary>
    public void Reset()
    {
        if (EngineObject.Alive(slider)) slider.value = 1f;
        Set(true);
        Icon(randomIcon);
        if (EngineObject.Alive(resetAnim) && resetAnim.GetCurrentAnimatorStateInfo(0).IsName("Active"))
        {
            resetAnim.SetTrigger("Deactivate");
            resetAnim.transform.localScale = Vector3.One;
        }
    }

    /// <summary>Makes the randomize/reset button usable or not.</summary>
    public void Set(bool enabled)
    {
        if (EngineObject.Alive(randomizer)) randomizer.interactable = enabled;
    }

    /// <summary>Shows the reset icon, and fires "Deactivate" when asked.</summary>
    public void SetToResetIcon(bool deactivate)
    {
        Icon(resetIcon);
        if (deactivate) resetAnim?.SetTrigger("Deactivate");
    }

    /// <summary>Yes: reset icon and "Activate"; no: randomize icon and "Deactivate".</summary>
    public void Animate(bool yes)
    {
        Icon(yes ? resetIcon : randomIcon);
        resetAnim?.SetTrigger(yes ? "Activate" : "Deactivate");
    }

    private void Icon(Sprite? sprite)
    {
        if (EngineObject.Alive(resdomIcon)) resdomIcon.sprite = sprite;
    }
}
