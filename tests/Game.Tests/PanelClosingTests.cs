/*
 * Scripted key presses, clicks and drags run against a headless game to check what closes a panel,
 * a leave question or a round's result, and what must leave it open. Menu, Open and Escape are the
 * building blocks: start on the settled menu, show a panel through its button, press the key once
 * and let the outcome settle. The table tests reach their screen through the menu or through a rig
 * that plays a round, and the result tests share EscapeContinues. Dialogs are read from
 * GameHost.Context, so a host or rig has to exist first. The rewards test checks layout instead of
 * closing.
 */
using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>The desktop ways out of the menu's panels: Esc, a click beside the card, and Esc on the bare menu.</summary>
public class PanelClosingTests
{
    /// <summary>
    /// Returns a host that has already run 2.5 seconds on the menu. The caller owns it and has to
    /// dispose it.
    /// </summary>
    private static HeadlessHost Menu()
    {
        // A player who had the welcome gift an hour ago: no gift notice lies over the menu.
        var host = GameHost.Menu(opener: new RecordingOpener(),
            before: () => PlayerPrefs.SetString("LastRewardDateKey", DateText.Format(GameHost.Epoch.AddHours(-1))));
        host.Seconds(2.5f);
        return host;
    }

    /// <summary>
    /// One complete key press. The step between press and release gives a frame in which the key is
    /// down, and the release lets the next call count as a new press. The 0.3 seconds let panels
    /// finish reacting before the caller asserts.
    /// </summary>
    private static void Escape(HeadlessHost host)
    {
        host.Script.PressKey(KeyCode.Escape);
        host.Step();
        host.Script.ReleaseKey(KeyCode.Escape);
        host.Seconds(0.3f);
    }

    /// <summary>
    /// Looks the panel up only after the button press and fails at once if it is not visible, so a
    /// later "it closed" assertion cannot pass on a panel that never opened.
    /// </summary>
    private static DialogPanel Open(HeadlessHost host, string button, string panel)
    {
        host.Press("Menu", button);
        var shown = Panel(host, panel);
        Assert.True(shown.IsVisible, $"{button} opens {panel}");
        return shown;
    }

    /// <summary>The panel of a name (other objects may share the name).</summary>
    private static DialogPanel Panel(HeadlessHost host, string name)
        => host.Runtime.AllObjects().Select(o => o.name == name && !o.IsDestroyed ? o.GetComponent<DialogPanel>() : null).First(p => p is not null)!;

    /// <summary>A corner of the window, beside every card.</summary>
    private static readonly Vector2 Beside = new(4f, 4f);

    /// <summary>
    /// The panel is opened twice because Esc and the outside click each need an open panel to
    /// close. The reference from the first opening is used again after the second, so the panel
    /// object has to survive being closed.
    /// </summary>
    [Theory]
    [InlineData("RewardsButton", RewardsPanel.Name)]
    [InlineData("SettingsButton", Panels.SettingsName)]
    [InlineData("HowToPlayButton", Panels.HowToPlayName)]
    [InlineData("AboutButton", InfoPanels.AboutName)]
    [InlineData("MoreGamesButton", InfoPanels.MoreName)]
    [InlineData("ShareButton", InfoPanels.ShareName)]
    [InlineData("GameServicesButton", ServiceScreens.PanelName)]
    public void Each_panel_closes_on_escape_and_on_a_click_beside_its_card(string button, string name)
    {
        using var host = Menu();
        var panel = Open(host, button, name);
        Escape(host);
        Assert.False(panel.IsVisible, $"Esc closes {name}");
        // Esc on the bare menu brings up the leave question, so a key press handled by both the
        // panel and the menu would show up here.
        Assert.False(GameHost.Context.dialogs!.confirm!.IsVisible, "the Esc that closed a panel does not also ask to leave");

        Open(host, button, name);
        // The title lies inside the card, which makes it a handy target for a click that must not
        // close the panel.
        var title = panel.transform.Find("Card/Title")!.gameObject;
        host.Click(title);
        host.Seconds(0.3f);
        Assert.True(panel.IsVisible, $"a click on {name}'s card leaves it open");

        // A press on the card dragged out beside it (a slider pulled too far) is no click beside the card.
        var r = title.GetComponent<RectTransform>()!.screenRect;
        // Presses the middle of the title: with x 100 and width 200 the pointer goes down at x
        // 200. The step afterwards lets the press register on the card before the pointer moves.
        host.Script.Press(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
        host.Step();
        host.Script.DragTo(Beside);
        // The pointer is let go at the same spot as the closing click below. Only where the press
        // began tells the two apart.
        host.Script.Release();
        host.Seconds(0.5f);
        Assert.True(panel.IsVisible, $"a drag out of {name}'s card leaves it open");

        host.Click(Beside);
        host.Seconds(0.3f);
        Assert.False(panel.IsVisible, $"a click beside {name}'s card closes it");
        Assert.False(host.Runtime.QuitRequested);
    }

    [Fact]
    public void Escape_on_the_bare_menu_asks_to_leave_and_a_second_escape_answers_no()
    {
        using var host = Menu();
        var confirm = GameHost.Context.dialogs!.confirm!;
        Escape(host);
        Assert.True(confirm.IsVisible, "Esc on the menu asks whether to leave");
        Escape(host);
        Assert.False(confirm.IsVisible, "Esc on the question answers no");
        Assert.False(host.Runtime.QuitRequested, "the game goes on");

        // The question was answered no above, so another Esc has to bring it back before Yes can
        // be pressed.
        Escape(host);
        host.Press(Panels.ConfirmName, "Card/Yes");
        Assert.True(host.Runtime.QuitRequested, "yes leaves");
    }

    [Theory]
    [InlineData(ColorGameScene.Name)]
    [InlineData(DropBallScene.Name)]
    [InlineData(SabongWheelScene.Name)]
    public void Escape_at_a_table_asks_to_leave_and_yes_goes_back_to_the_menu(string scene)
    {
        using var host = Menu();
        MenuGames.Open(scene);
        // A scene change takes several frames, so the test runs the game until the name matches,
        // for at most 10 seconds, rather than stepping a fixed number of times.
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == scene, 10f), $"{scene} opens");
        host.Seconds(1f);
        // Fetched after the scene change, so the test does not depend on the menu's own dialog
        // outliving it.
        var confirm = GameHost.Context.dialogs!.confirm!;
        Escape(host);
        Assert.True(confirm.IsVisible, $"Esc at the {scene} table asks whether to leave");
        Escape(host);
        Assert.False(confirm.IsVisible, "Esc on the question answers no");
        // A closed question alone would not prove that the answer was no; the table must also
        // still be the active scene.
        Assert.Equal(scene, SceneManager.GetActiveScene().name);

        Escape(host);
        host.Press(Panels.ConfirmName, "Card/Yes");
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == MainMenuScene.Name, 10f), "yes goes back to the menu");
        // The same Yes button requests a quit on the menu, but at a table it only changes the
        // scene.
        Assert.False(host.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData(ColorGameScene.Name)]
    [InlineData(DropBallScene.Name)]
    [InlineData(SabongWheelScene.Name)]
    public void Escape_on_the_result_continues_but_a_click_beside_it_and_an_escape_on_a_notice_over_it_do_not(string scene)
    {
        // Each rig plays one round up to its result and passes its own sign that the round has
        // moved on: a state for the colour game, a state plus isOkayToReset for the ball drop, and
        // the engine's toReset flag for the wheel.
        switch (scene)
        {
            case ColorGameScene.Name:
            {
                using var rig = new ColorGameRig();
                rig.TapSquare(0);
                rig.PlayDraw();
                EscapeContinues(rig.host, rig.Result, () => rig.State == TVL_PP_State.TORESET, rig.Data);
                break;
            }
            case DropBallScene.Name:
            {
                using var rig = new DropBallRig();
                rig.TapSquare(0);
                rig.DropAll();
                // Here the winnings reach the player's cash when the result closes, so
                // EscapeContinues expects cash to rise by the result's total. For the other two
                // games it expects no change at that moment.
                EscapeContinues(rig.host, rig.Result, () => rig.State == TVL_PP_State.TORESET && rig.Menu.isOkayToReset, rig.Data,
                    paidAtClose: true);
                break;
            }
            default:
            {
                using var rig = new WheelRig();
                rig.TapSquare(0);
                rig.SpinToResult();
                EscapeContinues(rig.host, rig.Result, () => rig.Engine.toReset, rig.Data);
                break;
            }
        }
    }

    /// <summary>
    /// Esc at a table asks to leave exactly when the home button is usable: while betting, not on a finished round
    /// that waits for its reset (home is greyed until then), and again once the table is reset.
    /// </summary>
    [Theory]
    [InlineData(ColorGameScene.Name)]
    [InlineData(DropBallScene.Name)]
    public void Escape_asks_to_leave_only_while_the_home_button_is_usable(string scene)
    {
        // Exactly one of the two rigs is created, so drop is non-null whenever colour is null,
        // which the null-forgiving uses below rely on. A using declaration skips a null value on
        // disposal.
        using var colour = scene == ColorGameScene.Name ? new ColorGameRig() : null;
        using var drop = colour is null ? new DropBallRig() : null;
        var host = colour?.host ?? drop!.host;
        var home = colour?.Engine.userMenu!.home ?? drop!.Menu.home!;
        var confirm = GameHost.Context.dialogs!.confirm!;
        // A delegate, because the state has to be read afresh in each phase.
        Func<TVL_PP_State> state = () => colour?.State ?? drop!.State;
        string table = SceneManager.GetActiveScene().name;

        // The phases are one continuous round: each reach step starts from where the previous one
        // left the table, so their order cannot change.
        var phases = new (string name, Action reach, TVL_PP_State state, bool asks)[]
        {
            ("betting", () => { if (colour is not null) colour.TapSquare(0); else drop!.TapSquare(0); }, TVL_PP_State.BETTING, true),
            ("a finished round before the reset", () =>
            {
                // Continue puts the result away but does not reset the table, which leaves the
                // state at TORESET with home unusable.
                if (colour is not null) { colour.PlayDraw(); colour.Continue(); }
                else { drop!.DropAll(); drop.Continue(); }
            }, TVL_PP_State.TORESET, false),
            ("after the reset", () =>
            {
                if (colour is not null) colour.Tap("Randomizer"); else drop!.Droset();
                host.Seconds(0.5f);
            }, TVL_PP_State.BETTING, true),
        };
        foreach (var (name, reach, expected, asks) in phases)
        {
            reach();
            host.Seconds(0.5f);
            Assert.Equal(expected, state());
            // The button is checked before Esc is pressed, since an open question could itself
            // alter what is usable.
            Assert.True(asks == home.IsInteractable(), $"step {name}: home usable is {asks}");
            Escape(host);
            Assert.True(asks == confirm.IsVisible, $"step {name}: Esc asks to leave is {asks}, as home");
            // Esc is pressed again only if a question is open. In the TORESET phase there is none,
            // and the next phase needs a table with nothing over it.
            if (confirm.IsVisible) Escape(host);
            Assert.False(confirm.IsVisible, $"step {name}: no question left open");
            Assert.Equal(table, SceneManager.GetActiveScene().name);
        }
    }

    /// <summary>
    /// Expects the result to be showing already. It tries the two inputs that must not continue the
    /// round, then the one that must; movedOn is evaluated only after that last Esc.
    /// </summary>
    private static void EscapeContinues(HeadlessHost host, QM_ResultInfo result, Func<bool> movedOn, TVL_UserData data, bool paidAtClose = false)
    {
        Assert.True(result.isVisible, "step: the result shows");
        host.Click(Beside);
        host.Seconds(0.3f);
        Assert.True(result.isVisible, "step: a click beside the card leaves the result (and its offer) on show");

        var dialogs = GameHost.Context.dialogs!;
        // Puts a second dialog above the result, so that one Esc has two candidates and must close
        // just the upper one.
        dialogs.ShowNotify("A notice over the result.", () => { });
        host.Seconds(0.3f);
        Escape(host);
        Assert.False(dialogs.notify!.IsVisible, "step: Esc closes the notice on top");
        Assert.True(result.isVisible, "step: the same Esc leaves the result below it");

        // Cash and the amount due are both read before the closing Esc. With 900 in cash and 200
        // due, the expected cash is 1100 if paidAtClose is set and 900 otherwise.
        int cash = data.userInfo.profile.cash;
        int due = paidAtClose ? result.resultItem.totalToReceived : 0;
        Escape(host);
        Assert.False(result.isVisible, "step: Esc on the result continues");
        Assert.True(movedOn(), "step: the round moves on as after Continue");
        Assert.Equal(cash + due, data.userInfo.profile.cash);
        Assert.False(dialogs.confirm!.IsVisible, "step: the Esc that continued does not also ask to leave");
    }

    [Fact]
    public void Each_rewards_row_keeps_its_time_coin_amount_and_button_apart_and_on_one_line()
    {
        using var host = Menu();
        var card = Open(host, "RewardsButton", RewardsPanel.Name).transform.Find("Card")!;
        foreach (var (_, seconds, label) in RewardsPanel.Rows)
        {
            // Rows are found by their length in seconds, so an entry of 3600 is looked up as
            // "Reward3600".
            var row = card.Find("Reward" + seconds)!;
            var time = row.Find("Time")!.GetComponent<Text>()!;
            var amount = row.Find("Amount")!.GetComponent<Text>()!;
            var caption = row.Find("Button/Label")!.GetComponent<Text>()!;
            Assert.Equal(label, time.text);
            Assert.NotEqual("", amount.text);
            // The widest texts each piece shows: the amount up to four digits, the wait up to 23:59:59.
            foreach (var (text, shown) in new[] { (time, time.text), (amount, amount.text), (amount, "1250"), (caption, "23:59:59"), (caption, TVL_LoyaltyUser.ClaimCaption) })
            {
                // The old text is put back after each measurement because the same Text objects
                // come up again in the list and the time's width is measured further down.
                var was = text.text;
                text.text = shown;
                Assert.True(text.Layout().lines.Count == 1, $"{label}: '{shown}' in {text.gameObject.name} breaks onto {text.Layout().lines.Count} lines");
                text.text = was;
            }
            // Listed from left to right, because the loop compares each piece only with its left
            // neighbour. Touching edges pass: a right edge at 120 is fine beside a left edge at
            // 120, but not beside one at 119.
            var pieces = new[] { "Time", "Coin", "Amount", "Button" }
                .Select(n => (n, rect: row.Find(n)!.GetComponent<RectTransform>()!.screenRect)).ToArray();
            for (int i = 1; i < pieces.Length; i++)
                Assert.True(pieces[i - 1].rect.xMax <= pieces[i].rect.x, $"{label}: {pieces[i - 1].n} runs into {pieces[i].n}");
            // Separate rectangles do not prove separate texts, as a text can be wider than its own
            // rectangle.
            Assert.True(time.preferredWidth <= pieces[0].rect.width, $"{label}: the time runs into the coin");
        }
    }
}
