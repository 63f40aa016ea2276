using Fairground.Engine;

namespace Tovali;

/// <summary>
/// Esc closes the panel on this object while it is the topmost visible panel of its canvas, the way its own
/// close button does (so a game the panel holds comes back); <see cref="close"/> names another way to close it.
/// </summary>
public class EscapeCloses : Behaviour
{
    /// <summary>What closing means for this panel; empty: its card's "Close" button, or a plain hide.</summary>
    public Action? close;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || GetComponent<DialogPanel>() is not { IsVisible: true, IsAnimating: false } panel) return;
        // An advert over the window takes the key.
        if (Velmora.MultiAds.AdStages.CoversWindow) return;
        var parent = transform.parent;
        if (parent is null) return;
        for (int i = transform.GetSiblingIndex() + 1; i < parent.childCount; i++)
            if (parent.GetChild(i).GetComponent<DialogPanel>() is { IsVisible: true }) return;
        Close(panel, close);
    }

    /// <summary>Closes a panel by <paramref name="close"/>, else as its card's "Close" button does, else by hiding it.</summary>
    internal static void Close(DialogPanel panel, Action? close)
    {
        if (close is not null) close();
        else if (CloseButton(panel) is { } button) button.onClick.Invoke();
        else panel.Hide();
    }

    /// <summary>The "Close" button on a panel's card, if it has one.</summary>
    internal static Button? CloseButton(DialogPanel panel) => panel.transform.Find("Card/Close")?.GetComponent<Button>();
}
