using Fairground.Engine;

namespace Tovali;

// The panels, links and sounds that the menus' buttons reach.
public partial class TVL_GlobalCalls
{
    /// <summary>Unlocks the rated-the-game achievement, then opens the store's page of this app for a rating.</summary>
    public void RateOnGooglePlay()
    {
        Unlock(GameServiceIds.AchievementRated);
        var links = CustomReference.Access.openURL;
        if (EngineObject.Alive(links)) links.RateThisGame();
    }

    /// <summary>Unlocks the shared-the-game achievement, then opens the social network's sharing page for this app.</summary>
    public void ShareOnFacebook()
    {
        Unlock(GameServiceIds.AchievementShared);
        var links = CustomReference.Access.openURL;
        if (EngineObject.Alive(links)) links.ShareOnFacebook();
    }

    /// <summary>Unlocks the requested-a-game achievement, then opens the page where players ask for new games.</summary>
    public void RequestGame()
    {
        Unlock(GameServiceIds.AchievementRequested);
        var links = CustomReference.Access.openURL;
        if (EngineObject.Alive(links)) links.RequestGame();
    }

    /// <summary>Records the about-opened event and shows the about panel.</summary>
    public void Dialog_About()
    {
        PlayGames_Event(GameServiceIds.EventAboutOpened);
        Show(CustomReference.Access.dialogs?.about);
    }

    /// <summary>Records the more-games-opened event and shows the more-games panel.</summary>
    public void Dialog_More()
    {
        PlayGames_Event(GameServiceIds.EventMoreOpened);
        Show(CustomReference.Access.dialogs?.more);
    }

    /// <summary>Records the rewards-opened event and shows the loyalty rewards panel.</summary>
    public void Dialog_Reward()
    {
        PlayGames_Event(GameServiceIds.EventRewardsOpened);
        Show(CustomReference.Access.dialogs?.rewards);
    }

    /// <summary>Shows the how-to-play panel with the text that <paramref name="textField"/> holds, and holds the running game.</summary>
    public void Dialog_HowToPlay(VL_UTILS_TextField textField)
    {
        if (!EngineObject.Alive(textField)) return;
        var dialogs = CustomReference.Access.dialogs;
        if (EngineObject.Alive(dialogs)) dialogs.ShowHowToPlay(textField.texField);
    }

    /// <summary>Plays the sound of that name.</summary>
    public void PlaySound(string childName)
    {
        CustomReference.Access.PlaySound(childName);
    }

    private static void Show(DialogPanel? panel)
    {
        if (EngineObject.Alive(panel)) panel.Show();
    }
}
