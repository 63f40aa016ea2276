/*
 * Tests how the dialog manager shows and closes the notice, the confirmation and the how-to-play
 * card. Each test starts its own menu, opens a panel by a call or a menu button, and answers it
 * through the real buttons. The two callbacks follow different rules: a notice's callback is used
 * up by the first close, while the confirmation's stays for later answers.
 */
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>The dialog manager on the real panels of the main menu.</summary>
public class DialogTests
{
    /// <summary>
    /// Read from the current context at each use, because each test starts a new game with a
    /// manager of its own.
    /// </summary>
    private static TVL_DialogManager Dialogs => GameHost.Context.dialogs!;

    [Fact]
    public void A_notice_shown_again_replaces_its_callback_and_the_callback_runs_once()
    {
        // With the gift marked as already received, no welcome notice competes with the ones shown
        // here.
        using var host = GameHost.Menu(before: () => PlayerPrefs.SetString("LastRewardDateKey", DateText.Format(GameHost.Epoch)));
        var ran = new List<string>();
        Dialogs.ShowNotify("A", () => ran.Add("f"));
        Dialogs.ShowNotify("Press <b>here</b>", () => ran.Add("g"));
        host.Seconds(0.3f);
        Assert.Equal("Press <b>here</b>", Dialogs.notifyDescription!.text);
        Assert.True(Dialogs.isVisible);

        host.Press("Notice", "Card/Close");
        // The button has already closed the notice and run g, so this second close must find no
        // callback left.
        Dialogs.CloseNotify();
        host.Seconds(0.3f);
        Assert.Equal(["g"], ran);
        Assert.False(Dialogs.notify!.IsVisible);
        Assert.False(Dialogs.isVisible);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(30)]
    public void The_how_to_play_card_fits_its_text_above_the_close_button(int sentences)
    {
        using var host = GameHost.Menu(before: () => PlayerPrefs.SetString("LastRewardDateKey", DateText.Format(GameHost.Epoch)));
        Dialogs.ShowHowToPlay(string.Join(" ", Enumerable.Repeat("Tap a colour to lay a chip on it.", sentences)));
        host.Seconds(0.5f);
        var text = Dialogs.howToPlayDescription!;
        var card = text.transform.parent!.GetComponent<RectTransform>()!.screenRect;
        var close = text.transform.parent!.Find("Close")!.GetComponent<RectTransform>()!.screenRect;
        // Screen y grows downwards, so the bottom is the top plus the height. The preferred height
        // counts what the text needs, even if its rectangle is smaller.
        float textBottom = text.rectTransform.screenRect.y + text.preferredHeight;
        Assert.True(textBottom <= close.y, $"text ends at {textBottom}, the button starts at {close.y}");
        Assert.InRange(card.y, 0f, 960f);
        Assert.InRange(card.y + card.height, 0f, 960f);
    }

    [Fact]
    public void A_notice_callback_that_fails_is_gone_all_the_same()
    {
        using var host = GameHost.Menu();
        int runs = 0;
        Dialogs.ShowNotify("x", () => { runs++; throw new InvalidOperationException("broken"); });
        // The exception reaches the caller, yet the callback is dropped: the second close neither
        // throws nor raises the count.
        Assert.Throws<InvalidOperationException>(Dialogs.CloseNotify);
        Dialogs.CloseNotify();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void The_confirmation_callback_is_kept_for_every_answer()
    {
        using var host = GameHost.Menu();
        var answers = new List<bool>();
        Dialogs.Confirm(true); // nothing recorded yet: only hides
        Dialogs.ShowConfirm(answers.Add);
        Assert.False(Dialogs.confirm!.IsVisible); // recording a callback does not show the panel
        Dialogs.confirm.Show();
        host.Seconds(0.3f);
        host.Press("Confirm", "Card/No");
        Assert.False(Dialogs.confirm.IsVisible);
        // The panel is hidden by now, but the recorded callback still answers, which gives the
        // second entry.
        Dialogs.Confirm(true);
        Assert.Equal([false, true], answers);
    }

    [Fact]
    public void Leaving_asks_first_and_quits_only_on_yes()
    {
        using var host = GameHost.Menu();
        host.Press("Menu", "LeaveButton");
        Assert.True(Dialogs.confirm!.IsVisible);
        host.Press("Confirm", "Card/No");
        Assert.False(host.Runtime.QuitRequested);
        // Asking a second time shows that No leaves the question usable and that Yes alone ends
        // the game.
        host.Press("Menu", "LeaveButton");
        host.Press("Confirm", "Card/Yes");
        Assert.True(host.Runtime.QuitRequested);
    }

    [Fact]
    public void How_to_play_shows_the_text_and_leaves_the_menu_state()
    {
        using var host = GameHost.Menu();
        host.Press("Menu", "HowToPlayButton");
        Assert.True(Dialogs.howToPlay!.IsVisible);
        Assert.Equal(MainMenuScene.HowToPlayText, Dialogs.howToPlayDescription!.text);
        // The state stays MainMenu while the card is open; the card is no game state of its own.
        Assert.Equal(TVL_GameState.MainMenu, GameHost.Context.gameState);
        host.Press("HowToPlay", "Card/Close");
        Assert.False(Dialogs.isVisible);
    }
}
