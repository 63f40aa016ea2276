using Fairground.Engine;

namespace Tovali;

// The panels, links and sounds that the menus' buttons reach.
public partial class TVL_GlobalCalls
{
    /// <summary>Opens the store's page of this app for a rating.</summary>
    public void RateOnGooglePlay()
    {
        if (CustomReference.Access.openURL is { IsDestroyed: false } links) links.RateThisGame();
    }

    /// <summary>Opens the social network's sharing page for this app.</summary>
    public void ShareOnFacebook()
    {
        if (CustomReference.Access.openURL is { IsDestroyed: false } links) links.ShareOnFacebook();
    }

    /// <summary>Opens the page where players ask for new games.</summary>
    public void RequestGame()
    {
        if (CustomReference.Access.openURL is { IsDestroyed: false } links) links.RequestGame();
    }

    /// <summary>Shows the about panel.</summary>
    public void Dialog_About() => Show(CustomReference.Access.dialogs?.about);

    /// <summary>Shows the more-games panel.</summary>
    public void Dialog_More() => Show(CustomReference.Access.dialogs?.more);

    /// <summary>Shows the loyalty rewards panel.</summary>
    public void Dialog_Reward() => Show(CustomReference.Access.dialogs?.rewards);

    /// <summary>Shows the how-to-play panel with the text that <paramref name="textField"/> holds, and holds the running game.</summary>
    public void Dialog_HowToPlay(VL_UTILS_TextField textField)
    {
        if (!EngineObject.Alive(textField)) return;
        if (CustomReference.Access.dialogs is { IsDestroyed: false } dialogs) dialogs.ShowHowToPlay(textField.texField);
    }

    /// <summary>Plays the sound of that name.</summary>
    public void PlaySound(string childName)
    {
        if (CustomReference.Access.soundMix is { IsDestroyed: false } mix) mix.Play(childName);
    }

    private static void Show(DialogPanel? panel)
    {
        if (panel is { IsDestroyed: false }) panel.Show();
    }
}
