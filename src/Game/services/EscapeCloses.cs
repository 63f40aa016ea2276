using Fairground.Engine;

namespace Tovali;

/// <summary>Esc hides the panel on this object while it is the topmost visible panel of its canvas.</summary>
public class EscapeCloses : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || GetComponent<DialogPanel>() is not { IsVisible: true, IsAnimating: false } panel) return;
        // An advert over the window takes the key.
        if (Velmora.MultiAds.AdStages.CoversWindow) return;
        var parent = transform.parent;
        if (parent is null) return;
        for (int i = transform.GetSiblingIndex() + 1; i < parent.childCount; i++)
            if (parent.GetChild(i).GetComponent<DialogPanel>() is { IsVisible: true }) return;
        // One handler per press: the going back of the scene does not also take it.
        if (!TVL_EscapeKey.Take()) return;
        panel.Hide();
    }
}
