/*
 * Checks what the player sees when the platform cannot open a link. MissingOpener is handed to the
 * game's host and throws on each Open, so a button press runs the whole path from the link
 * component to the failure. The test expects one attempt, a logged warning and a notice per press,
 * first from the menu and then from the share panel.
 */
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>An opener that cannot be started, as on a desktop without xdg-open.</summary>
public sealed class MissingOpener : IUrlOpener
{
    public int Tries;
    public void Open(Uri link)
    {
        // Counted before the throw, so a failed attempt still shows in Tries.
        Tries++;
        throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
    }
}

public class LinkFailureTests
{
    [Fact]
    public void A_link_that_cannot_be_opened_tells_the_player_once_per_press_and_the_game_goes_on()
    {
        var opener = new MissingOpener();
        // The last reward is dated one hour back before the menu starts, so that no welcome gift
        // notice covers the buttons.
        using var host = GameHost.Menu(opener: opener,
            before: () => PlayerPrefs.SetString("LastRewardDateKey", DateText.Format(GameHost.Epoch.AddHours(-1))));
        host.Seconds(2.5f);
        var dialogs = GameHost.Context.dialogs!;

        host.Press("Menu", "RateButton");
        // One press means one attempt: the failure is not retried.
        Assert.Equal(1, opener.Tries);
        Assert.True(dialogs.notify!.IsVisible, "the player hears that nothing opened");
        Assert.Equal(VL_UTILS_OpenURL.CannotOpen, dialogs.notifyDescription!.text);
        Assert.Contains(host.Warnings(), w => w.Contains("could not be opened"));
        host.Press(Panels.NoticeName, "Card/Close");
        Assert.False(dialogs.notify.IsVisible);

        // From a panel: the notice speaks over the share panel, and closing it leaves the panel as it was.
        host.Press("Menu", "ShareButton");
        host.Press(InfoPanels.ShareName, "Card/Twitter");
        Assert.True(dialogs.notify.IsVisible);
        // A higher sibling index is drawn later, hence on top; otherwise the panel would hide the
        // notice.
        Assert.True(dialogs.notify.transform.GetSiblingIndex() > host.Object(InfoPanels.ShareName).transform.GetSiblingIndex(), "the notice lies over the panel");
        host.Press(Panels.NoticeName, "Card/Close");
        Assert.True(TVL_MenuPanels.Find()!.share!.IsVisible);
        // The failure may leave warnings but no errors.
        Assert.Empty(host.Errors());
    }
}
