using Fairground.Engine;

namespace Tovali;

/// <summary>
/// Holds the app's dialog panels: a notice with one closing button and a callback, the how-to-play panel, a
/// yes/no confirmation, and the plain panels that other parts show directly. Panels left empty in the scene
/// are skipped.
/// </summary>
public class TVL_DialogManager : Behaviour
{
    /// <summary>The round result dialog; its panel counts for <see cref="isVisible"/>.</summary>
    public QM_ResultInfo? result;
    public DialogPanel? store;
    public DialogPanel? about;
    public DialogPanel? more;
    public DialogPanel? settings;
    public DialogPanel? rewards;
    public DialogPanel? howToPlay;
    public Text? howToPlayDescription;
    public DialogPanel? notify;
    /// <summary>The notice's text; it shows rich-text bold markers.</summary>
    public Text? notifyDescription;
    public DialogPanel? confirm;
    /// <summary>What <see cref="Confirm"/> reports to; kept for every answer until replaced.</summary>
    public Action<bool>? callbackConfirmed;
    /// <summary>What runs once when the notice is closed.</summary>
    public Action? notifyEvent;

    /// <summary>True while any of the panels is visible.</summary>
    public bool isVisible =>
        Visible(notify) || Visible(howToPlay) || Visible(rewards) || Visible(settings) || Visible(more)
        || Visible(about) || Visible(store) || (EngineObject.Alive(result) && result.isVisible) || Visible(confirm);

    private static bool Visible(DialogPanel? panel) => EngineObject.Alive(panel) && panel.IsVisible;

    /// <summary>Shows the how-to-play panel with <paramref name="htpInfo"/> as its text and holds the running game.</summary>
    public void ShowHowToPlay(string htpInfo)
    {
        if (EngineObject.Alive(howToPlayDescription)) howToPlayDescription.text = htpInfo;
        TVL_GlobalCalls.HoldRunningGame();
        if (EngineObject.Alive(howToPlay)) howToPlay.Show();
    }

    /// <summary>Shows the notice; <paramref name="listener"/> replaces any earlier callback and runs when it is closed.</summary>
    public void ShowNotify(string description, Action listener)
    {
        notifyEvent = listener;
        if (EngineObject.Alive(notifyDescription)) notifyDescription.text = description;
        if (EngineObject.Alive(notify))
        {
            // A notice speaks over whatever panel is open, the round result among them.
            notify.transform.SetAsLastSibling();
            notify.Show();
        }
    }

    /// <summary>The notice's button: runs the stored callback once, then hides the notice.</summary>
    public void CloseNotify()
    {
        var callback = notifyEvent;
        // Emptied before it runs, so that it runs once even when it fails or closes the notice itself.
        notifyEvent = null;
        callback?.Invoke();
        if (EngineObject.Alive(notify)) notify.Hide();
    }

    /// <summary>Records the callback for the next answers; it does not show the confirmation panel.</summary>
    public void ShowConfirm(Action<bool> callbackConfirm) => callbackConfirmed = callbackConfirm;

    /// <summary>The confirmation's yes and no buttons: hides it and reports the answer to the kept callback.</summary>
    public void Confirm(bool yes)
    {
        if (EngineObject.Alive(confirm)) confirm.Hide();
        callbackConfirmed?.Invoke(yes);
    }
}
