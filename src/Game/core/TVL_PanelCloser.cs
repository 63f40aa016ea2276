using System.Numerics;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// Closes its panel the way the panel's close button does (so a game the panel holds is released): on Esc
/// while it is the topmost visible panel of its canvas, and on a click on the dimmed area around its card
/// unless <see cref="shadeCloses"/> is off.
/// </summary>
public class TVL_PanelCloser : Behaviour, IPointerClickHandler, IPointerDownHandler
{
    /// <summary>The panel's close button; its action is what closing does.</summary>
    public Button? closeButton;
    /// <summary>A click beside the card closes the panel too; off where a stray click must not skip what the card offers.</summary>
    public bool shadeCloses = true;
    /// <summary>Where the last press on the dimmed area was; a press on the card (a slider pulled out past its edge) closes nothing.</summary>
    private Vector2? shadePress;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || !IsTopmost() || Velmora.MultiAds.AdStages.CoversWindow) return;
        if (TVL_EscapeKey.Take()) Close();
    }

    /// <summary>A click that lands on the panel's own backdrop, not on its card.</summary>
    public void OnPointerDown(PointerEventData e)
        => shadePress = UISystem.Of(Runtime.Current).HoveredObject == gameObject ? e.pressPosition : null;

    public void OnPointerClick(PointerEventData e)
    {
        bool fromShade = shadePress == e.pressPosition;
        shadePress = null;
        if (!shadeCloses || !fromShade || UISystem.Of(Runtime.Current).HoveredObject != gameObject) return;
        if (GetComponent<DialogPanel>() is { IsVisible: true, IsAnimating: false }) Close();
    }

    private void Close()
    {
        if (EngineObject.Alive(closeButton) && closeButton.interactable) closeButton.onClick.Invoke();
    }

    /// <summary>No visible panel lies above this one on its canvas (panels may sit below holder objects of their own).</summary>
    private bool IsTopmost()
    {
        if (GetComponent<DialogPanel>() is not { IsVisible: true, IsAnimating: false }) return false;
        for (var node = transform; node.parent is { } parent && node.GetComponent<Canvas>() is null; node = parent)
            for (int i = node.GetSiblingIndex() + 1; i < parent.childCount; i++)
                foreach (var above in parent.GetChild(i).GetComponentsInChildren<DialogPanel>())
                    if (above.IsVisible) return false;
        return true;
    }
}

/// <summary>Lets one handler take the Esc key of a frame: the topmost panel first, the going back only when no panel took it.</summary>
public sealed class TVL_EscapeKey
{
    private int frame = -1;

    /// <summary>True for the first caller in a frame; every later caller in that frame is told the key is taken.</summary>
    public static bool Take()
    {
        var key = Runtime.Current.GetOrAddService(() => new TVL_EscapeKey());
        if (key.frame == Time.frameCount) return false;
        key.frame = Time.frameCount;
        return true;
    }
}
