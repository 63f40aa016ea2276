using Fairground.Engine;

namespace Tovali;

/// <summary>
/// A click on the shade around a panel's card (pressed and released outside the card) closes the panel as its
/// card's "Close" button does. Clicks on the card itself, and drags that start on it, leave the panel alone.
/// </summary>
public class OutsideCloses : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e)
    {
        if (GetComponent<DialogPanel>() is not { IsVisible: true, IsAnimating: false } panel) return;
        if (transform.Find("Card")?.GetComponent<RectTransform>() is not { } card) return;
        var rect = card.screenRect;
        if (rect.Contains(e.position) || rect.Contains(e.pressPosition)) return;
        if (EscapeCloses.CloseButton(panel) is { } button) button.onClick.Invoke();
    }
}
