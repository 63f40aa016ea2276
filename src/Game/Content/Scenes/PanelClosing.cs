using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The desktop ways out of the panels: Esc closes the topmost one as its Close button does (the notice as its
/// OK, the confirmation as No), and a click outside a panel's card closes any panel that has a Close button.
/// The notice is left to its OK so that a stray click never skips a gift's message.
/// </summary>
public static class PanelClosing
{
    public static void Wire(Transform canvas, TVL_DialogManager dialogs)
    {
        for (int i = 0; i < canvas.childCount; i++)
        {
            var go = canvas.GetChild(i).gameObject;
            if (go.GetComponent<DialogPanel>() is not { } panel) continue;
            bool closable = EscapeCloses.CloseButton(panel) is not null;
            if (panel == dialogs.confirm)
                (go.GetComponent<EscapeCloses>() ?? go.AddComponent<EscapeCloses>()).close = () => dialogs.Confirm(false);
            else if (closable && go.GetComponent<EscapeCloses>() is null)
                go.AddComponent<EscapeCloses>();
            if (closable && panel != dialogs.notify && go.GetComponent<OutsideCloses>() is null)
                go.AddComponent<OutsideCloses>();
        }
    }
}
