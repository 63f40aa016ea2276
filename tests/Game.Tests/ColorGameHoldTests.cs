/*
 * Checks what happens to a Color Game round when a panel holds the table, and which ways of
 * closing the panel let it go. A hold puts the state to WANDER and remembers the one before; a
 * release gives that back unless the round has moved on meanwhile. Betting needs more than the
 * BETTING state: it is also shut once the slider has left its level end or a cube has left the
 * tray. The tests bet, let the cubes rest, release, open a panel and then check wallet, stakes and
 * state. The later classes cover Esc, the dimmed area, hovering and the remembered bill.
 */
using Fairground.Engine;
using Tovali;

namespace Fairground.Tests;

/// <summary>
/// Panels over a running Color Game round, and the bets and withdrawals around the throw: once the cubes are
/// on their way, nothing brings betting back for that round.
/// </summary>
public class ColorGameHoldTests
{
    /// <summary>
    /// Maps the names used in the test data to panels. An unknown name throws here, whereas Open
    /// would take it for the rules and tap Help first.
    /// </summary>
    private static DialogPanel Panel(ColorGameRig rig, string which) => which switch
    {
        "settings" => rig.Context.dialogs!.settings!,
        "how to play" => rig.Context.dialogs!.howToPlay!,
        _ => throw new ArgumentException(which),
    };

    private static void Open(ColorGameRig rig, string which)
    {
        rig.Tap(which == "settings" ? "Settings" : "Help");
        Assert.True(Panel(rig, which).IsVisible, $"the {which} panel shows");
    }

    /// <summary>
    /// Waits out the opening animation, for at most 1 s, before it clicks. The button is looked up
    /// inside this panel's own card, because other panels have a Close of the same name. The 0.3 s
    /// afterwards let the closing animation end before visibility is checked.
    /// </summary>
    private static void Close(ColorGameRig rig, string which)
    {
        var close = Panel(rig, which).transform.Find("Card/Close") ?? throw new InvalidOperationException("no close button");
        rig.host.RunUntil(() => !Panel(rig, which).IsAnimating, 1f);
        rig.host.Click(close.gameObject);
        rig.host.Seconds(0.3f);
        Assert.False(Panel(rig, which).IsVisible, $"the {which} panel has closed");
    }

    /// <summary>Bets 10 on red, waits for the cubes to rest, and drags the release slider to its end.</summary>
    private static void BetAndRelease(ColorGameRig rig)
    {
        // Needs a fresh rig with the default wallet of 100: the bill of 10 must leave 90. The
        // cubes have to rest before the drag, so that the throw starts from the tray.
        rig.ChooseBill(2);
        rig.TapSquare(0);
        Assert.Equal(90, rig.Cash);
        Assert.True(rig.host.RunUntil(() => rig.Engine.cubeChecker!.isAllCubesSteady(), 10f), "the cubes rest on the holder");
        rig.DragRelease();
    }

    /// <summary>A tap on a square and a press of withdraw, and what they did to the wallet.</summary>
    private static void AssertBetsClosed(ColorGameRig rig, string when)
    {
        // Compares with a snapshot taken here, so it works at any point of a round and with any
        // wallet, as long as no payout falls between the steps. Withdraw is called on the engine,
        // so the refusal is proved separately from the shut button.
        int cash = rig.Cash;
        int stake = rig.Picker.colorPicked.Sum();
        rig.TapSquare(2);
        Assert.True(cash == rig.Cash, "a tap on a square takes no bet " + when);
        Assert.True(stake == rig.Picker.colorPicked.Sum(), "the stakes stay as they were " + when);
        rig.Engine.Action_GetBet();
        Assert.True(cash == rig.Cash, "withdraw gives nothing back " + when);
        Assert.False(rig.Engine.userMenu!.withdrawBet!.interactable, "the withdraw button is shut " + when);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("how to play")]
    public void A_panel_opened_during_the_throw_and_closed_after_a_landing_leaves_betting_closed(string which)
    {
        using var rig = new ColorGameRig();
        // The release alone does not change the state: it stays BETTING until a cube lands, so
        // BETTING is what the panel's hold remembers.
        BetAndRelease(rig);
        // Right after the release, before the first cube reaches the box.
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
        Open(rig, which);
        Assert.Equal(TVL_PP_State.WANDER, rig.State);
        Assert.True(rig.host.RunUntil(() => rig.Engine.cubeChecker!.cubeFallDown, 5f), "a cube lands while the panel is open");
        Close(rig, which);

        // The landing moved the held table from WANDER to ONDRAW, so the release keeps ONDRAW.
        // Giving back the remembered BETTING would reopen bets on a draw already under way.
        Assert.Equal(TVL_PP_State.ONDRAW, rig.State);
        AssertBetsClosed(rig, "after the panel closed");
        // The round plays on to its result and is settled from the one stake.
        Assert.True(rig.host.RunUntil(() => rig.Result.isVisible, 40f), "the result shows");
        // Still the one bet of 10: the tap refused after the panel closed has added nothing to the
        // ledger.
        Assert.Equal(10, rig.Picker.playResult.getTotalPlayBet);
    }

    [Fact]
    public void A_bonus_video_watched_in_a_store_opened_during_the_throw_pays_and_leaves_betting_closed()
    {
        // One bill of 10 empties this wallet, which is what makes the chip strip open the store
        // during the throw.
        using var rig = new ColorGameRig(cash: 10);
        rig.ChooseBill(2);
        rig.TapSquare(0);
        Assert.Equal(0, rig.Cash);
        Assert.True(rig.host.RunUntil(() => rig.Engine.cubeChecker!.isAllCubesSteady(), 10f), "the cubes rest on the holder");
        rig.DragRelease();
        rig.ChooseBill(1);
        var store = rig.Context.dialogs!.store!;
        Assert.True(store.IsVisible && rig.Engine.isHeld, "step: the chip strip at cash 0 opens the store and holds the throw");
        Assert.True(rig.host.RunUntil(() => rig.Engine.cubeChecker!.cubeFallDown, 5f), "step: a cube lands under the store");
        rig.host.RunUntil(() => !store.IsAnimating, 1f);
        // No advert stage here: the video is watched to its end at once.
        rig.host.Click(store.transform.Find("Card/" + Tovali.Content.StorePanel.BonusButton)!.gameObject);
        rig.host.Seconds(0.4f);
        Assert.False(store.IsVisible, "step: the watched video closes the store");
        // The wallet was 0, so it must hold exactly the gift. This is read before the result, when
        // no payout has been added yet.
        Assert.Equal(TVL_SDK_MultiAds.GiftCash, rig.Cash);
        Assert.False(rig.Engine.isHeld);
        // Asks only that betting is not back, so the test also passes if the round has already
        // gone further than ONDRAW.
        Assert.NotEqual(TVL_PP_State.BETTING, rig.State);
        AssertBetsClosed(rig, "after the video");
        Assert.True(rig.host.RunUntil(() => rig.Result.isVisible, 40f), "step: the round plays on to its result");
        Assert.Equal(10, rig.Picker.playResult.getTotalPlayBet);
    }

    [Fact]
    public void The_result_waits_under_an_open_panel_and_shows_when_it_closes()
    {
        using var rig = new ColorGameRig();
        BetAndRelease(rig);
        Open(rig, "how to play");
        // Long enough for the cubes to land, rest and be read.
        rig.host.Seconds(25f);
        Assert.False(rig.Result.isVisible, "no result shows hidden under the open panel");
        // 100 less the stake of 10: nothing has been paid while the panel hides the table.
        Assert.Equal(90, rig.Cash);
        Close(rig, "how to play");
        Assert.True(rig.host.RunUntil(() => rig.Result.isVisible, 5f), "the result shows once the panel has closed");
    }

    [Fact]
    public void A_close_with_a_panel_open_during_the_throw_still_lets_the_draw_settle_the_round()
    {
        using var rig = new ColorGameRig();
        BetAndRelease(rig);
        Open(rig, "settings");
        Assert.True(rig.host.RunUntil(() => rig.Engine.cubeChecker!.cubeFallDown, 5f), "a cube lands while the panel is open");
        // Settles the draw at once, without waiting for the panel to close or the result to show.
        // The payout is added to the 90 left after the bet, and drawPending goes false so the draw
        // no longer counts as owed.
        TVL_AppClosing.FinishDraw(rig.host.Runtime);
        Assert.False(rig.Engine.drawPending, "the draw was paid at the close");
        Assert.Equal(90 + rig.Picker.playResult.getTotalReceived, rig.Cash);
    }

    [Fact]
    public void A_panel_closed_before_any_landing_gives_back_the_betting_state_but_no_bets_once_the_cubes_left_the_tray()
    {
        using var rig = new ColorGameRig();
        BetAndRelease(rig);
        Open(rig, "settings");
        // Waits for the moment between leaving the tray and landing, the only stretch where the
        // state is still BETTING although the throw cannot be undone.
        Assert.True(rig.host.RunUntil(() => rig.Engine.cubeChecker!.cubeLeftTray, 3f), "a cube leaves the tray");
        // The slider goes back to the level end while the cubes are in the air.
        rig.Engine.releaseControl!.slider!.value = 1f;
        // Releases the hold directly instead of through the panel's button, which would take time
        // in which a cube could land. With no landing, BETTING comes back, and only the cube that
        // left the tray keeps the bets shut.
        rig.Engine.Release();
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
        AssertBetsClosed(rig, "with the cubes in the air and the slider back");
    }

    [Fact]
    public void Withdraw_and_bets_are_shut_while_the_slider_is_off_level_and_open_again_if_no_cube_left()
    {
        using var rig = new ColorGameRig();
        rig.ChooseBill(2);
        rig.TapSquare(0);
        rig.host.Frames(2);
        Assert.True(rig.Engine.userMenu!.withdrawBet!.interactable);
        var slider = rig.Engine.releaseControl!.slider!;
        // The holder turns 57 degrees times the slider value, so 0.9 gives 51.3 degrees, 5.7 away
        // from the level end at 1.
        slider.value = 0.9f;    // a nudge: the cubes stay on the tray
        rig.host.Frames(2);
        Assert.True(rig.Engine.drawBegun);
        AssertBetsClosed(rig, "with the slider nudged");
        slider.value = 1f;
        rig.host.Frames(2);
        Assert.False(rig.Engine.cubeChecker!.cubeLeftTray);
        // drawBegun falls back only because both conditions hold: the slider is at its level end
        // and no cube has left the tray. The withdrawal then returns the 10, from 90 to 100.
        Assert.False(rig.Engine.drawBegun);
        Assert.True(rig.Engine.userMenu.withdrawBet.interactable, "withdraw opens again with the slider back");
        rig.Tap("Withdraw");
        Assert.Equal(100, rig.Cash);
    }

    [Fact]
    public void Withdraw_pressed_in_the_frames_after_the_release_gives_nothing_back()
    {
        using var rig = new ColorGameRig();
        BetAndRelease(rig);
        // The state still says BETTING here, so a check of the state alone would pay the stake
        // back while the cubes are already on their way.
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
        rig.Tap("Withdraw");
        Assert.Equal(90, rig.Cash);
        Assert.Equal(10, rig.Picker.colorPicked.Sum());
        rig.TapSquare(1);
        Assert.Equal(90, rig.Cash);
    }

    [Theory]
    [InlineData("square")]
    [InlineData("chip strip")]
    public void The_store_opened_for_lack_of_cash_holds_the_table_and_its_close_releases_it(string from)
    {
        using var rig = new ColorGameRig(cash: 10);
        rig.ChooseBill(2);
        rig.TapSquare(0);
        Assert.Equal(0, rig.Cash);
        // Both ways start from an empty wallet: a second tap asks for 10 that are not there, and
        // the strip opens the store on the choice of a bill.
        if (from == "square") rig.TapSquare(0);
        else rig.ChooseBill(1);
        var store = rig.Context.dialogs!.store!;
        Assert.True(store.IsVisible, "a touch on the " + from + " with no cash opens the store");
        Assert.Equal(TVL_PP_State.WANDER, rig.State);
        Assert.True(rig.Engine.isHeld);
        rig.host.RunUntil(() => !store.IsAnimating, 1f);
        rig.host.Click(store.transform.Find("Card/Close")!.gameObject);
        // Time for the store to close; the remembered BETTING must then be back and the hold gone.
        rig.host.Seconds(0.3f);
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
        Assert.False(rig.Engine.isHeld);
    }

    /// <summary>
    /// Runs the hold rule by itself, without a table. In the second row Hold turns BETTING into
    /// WANDER, a cube sets ONDRAW, and Release(ONDRAW) returns ONDRAW. In the last row the table is
    /// in WANDER before the first Hold, so there is no earlier state to remember and Release falls
    /// back to the free state, BETTING.
    /// </summary>
    [Theory]
    // held in, what happened while held, state at the release
    [InlineData(TVL_PP_State.BETTING, null, TVL_PP_State.BETTING)]
    [InlineData(TVL_PP_State.BETTING, TVL_PP_State.ONDRAW, TVL_PP_State.ONDRAW)]    // a cube arrived
    [InlineData(TVL_PP_State.ONDRAW, null, TVL_PP_State.ONDRAW)]
    [InlineData(TVL_PP_State.ONDRAW, TVL_PP_State.TORESET, TVL_PP_State.TORESET)]   // the result closed
    [InlineData(TVL_PP_State.TORESET, null, TVL_PP_State.TORESET)]
    [InlineData(TVL_PP_State.WANDER, null, TVL_PP_State.BETTING)]                   // held by another way before
    public void A_release_gives_back_the_held_state_unless_the_round_moved_on(TVL_PP_State before, TVL_PP_State? meanwhile, TVL_PP_State after)
    {
        var hold = new TVL_RoundHold<TVL_PP_State>(TVL_PP_State.WANDER, TVL_PP_State.BETTING);
        var state = hold.Hold(before);
        Assert.Equal(TVL_PP_State.WANDER, state);
        Assert.True(hold.isHeld);
        state = hold.Hold(state);   // a second panel over the first keeps the first remembered state
        // A null means the round stood still, so Release receives the held state and has to answer
        // with the remembered one.
        if (meanwhile is { } moved) state = moved;
        Assert.Equal(after, hold.Release(state));
        Assert.False(hold.isHeld);
    }

    [Fact]
    public void A_release_without_a_hold_changes_nothing_but_a_table_left_held()
    {
        var hold = new TVL_RoundHold<TVL_PP_State>(TVL_PP_State.WANDER, TVL_PP_State.BETTING);
        // With nothing held, a state other than the held one passes through unchanged, while
        // WANDER turns into the free state so that a table cannot stay stuck.
        Assert.Equal(TVL_PP_State.ONDRAW, hold.Release(TVL_PP_State.ONDRAW));
        Assert.Equal(TVL_PP_State.BETTING, hold.Release(TVL_PP_State.WANDER));
        // A table that keeps a flag rather than a state (ready or not) uses the same rule.
        var ready = new TVL_RoundHold<bool>(held: false, free: true);
        // Hold(true) remembers true and returns the held value false; Release(false) sees that
        // value unchanged and gives true back.
        Assert.False(ready.Hold(true));
        Assert.True(ready.Release(false));
    }
}

/// <summary>Esc and the dimmed area around a panel close it as its close button does; Esc with no panel asks to leave.</summary>
public class EscapeAndBackdropTests
{
    /// <summary>
    /// Holds the key down for one step, so that the runtime sees the press before the release. The
    /// 0.4 s then let a panel finish opening or closing.
    /// </summary>
    private static void Escape(ColorGameRig rig)
    {
        rig.host.Script.PressKey(KeyCode.Escape);
        rig.host.Step();
        rig.host.Script.ReleaseKey(KeyCode.Escape);
        rig.host.Seconds(0.4f);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("dimmed area")]
    public void Closing_the_settings_by_escape_or_the_dimmed_area_releases_the_table(string how)
    {
        using var rig = new ColorGameRig();
        var settings = rig.Context.dialogs!.settings!;
        rig.Tap("Settings");
        rig.host.RunUntil(() => !settings.IsAnimating, 1f);
        Assert.Equal(TVL_PP_State.WANDER, rig.State);
        if (how == "escape") Escape(rig);
        else
        {
            // The top left corner lies outside the card.
            rig.host.Click(new System.Numerics.Vector2(12f, 500f));
            rig.host.Seconds(0.4f);
        }
        Assert.False(settings.IsVisible);
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
        // One press must do one thing: if it also reached the question about leaving, closing a
        // panel would put up another.
        Assert.False(rig.Context.dialogs.confirm!.IsVisible, "the key closed the panel and asked nothing more");
    }

    [Fact]
    public void A_click_on_the_card_itself_keeps_the_panel_open()
    {
        using var rig = new ColorGameRig();
        var settings = rig.Context.dialogs!.settings!;
        rig.Tap("Settings");
        rig.host.RunUntil(() => !settings.IsAnimating, 1f);
        var card = settings.transform.Find("Card")!.GetComponent<RectTransform>()!.screenRect;
        // A point 20 units in from the card's corner, so the click lands on the card and must not
        // pass through to the dimmed area behind it.
        rig.host.Click(new System.Numerics.Vector2(card.x + 20f, card.y + 20f));
        rig.host.Seconds(0.3f);
        Assert.True(settings.IsVisible);
    }

    [Fact]
    public void Escape_with_no_panel_at_the_table_asks_to_leave_and_yes_goes_home_with_the_bets()
    {
        using var rig = new ColorGameRig();
        rig.TapSquare(0);
        Assert.Equal(99, rig.Cash);
        Escape(rig);
        var dialogs = rig.Context.dialogs!;
        Assert.True(dialogs.confirm!.IsVisible);
        rig.host.RunUntil(() => !dialogs.confirm.IsAnimating, 1f);
        // Yes takes the same way as Home: the default bill of 1 goes back, from 99 to 100, and the
        // main menu loads within the 2 s.
        rig.host.Click(dialogs.confirm.transform.Find("Card/Yes")!.gameObject);
        rig.host.Seconds(2f);
        Assert.Equal(100, rig.Data.userInfo.profile.cash);
        Assert.Equal(Tovali.Content.MainMenuScene.Name, rig.host.Runtime.ActiveScene.name);
        // In the main menu, Esc and yes leave the app.
        Escape(rig);
        Assert.True(dialogs.confirm.IsVisible);
        // The dialogs object taken at the table still serves in the main menu. Here the answer is
        // given by a direct call, and yes asks the runtime to quit instead of changing the scene.
        dialogs.Confirm(true);
        Assert.True(rig.host.Runtime.QuitRequested);
    }
}

/// <summary>What the table shows the player as the pointer moves, and what it keeps between visits.</summary>
public class ColorGameHoverAndBillTests
{
    [Fact]
    public void The_square_under_the_mouse_lights_up_while_the_table_takes_bets()
    {
        using var rig = new ColorGameRig();
        var square = rig.Square(4).GetComponent<MeshRenderer>()!;
        var other = rig.Square(1).GetComponent<MeshRenderer>()!;
        // Only moves the pointer, without a click, so the colour has to come from hovering alone.
        // Moving on must also put the first square back to white.
        rig.host.Script.MoveTo(ColorGameRig.ScreenOf(rig.Square(4).transform.position));
        rig.host.Frames(2);
        Assert.Equal(Tovali.Content.SquareHover.Lit, square.material!.color);
        Assert.Equal(Color.white, other.material!.color);
        rig.host.Script.MoveTo(ColorGameRig.ScreenOf(rig.Square(1).transform.position));
        rig.host.Frames(2);
        Assert.Equal(Color.white, square.material.color);
        Assert.Equal(Tovali.Content.SquareHover.Lit, other.material.color);
        // Waiting for its reset, the table takes no bet, so nothing lights.
        rig.Engine.state = TVL_PP_State.TORESET;
        // The pointer stays on square 1 and only the state changes, so the light has to follow the
        // state as well as pointer movement.
        rig.host.Frames(2);
        Assert.Equal(Color.white, other.material.color);
    }

    [Fact]
    public void The_bill_under_the_mouse_brightens_its_cell()
    {
        using var rig = new ColorGameRig();
        float Shown(int bill)
        {
            var cell = rig.host.Object(TVL_GlobalRefs.BillNames[bill]).GetComponent<Image>()!;
            // Effective opacity is the cell's own alpha times the alpha of its current tint, so
            // the check holds whichever of the two the hover changes.
            return (cell.color * cell.tint).a;
        }
        var r = rig.host.Object(TVL_GlobalRefs.BillNames[1]).GetComponent<RectTransform>()!.screenRect;
        rig.host.Script.MoveTo(new System.Numerics.Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
        // Gives a gradual tint time to settle. If the neighbour shows at 0.10, the hovered cell
        // must reach at least 0.25.
        rig.host.Frames(30);
        Assert.True(Shown(1) >= 2.5f * Shown(2), $"hovered {Shown(1):F3}, beside it {Shown(2):F3}");
    }

    [Theory]
    [InlineData(3, 20)]
    [InlineData(7, 500)]
    public void The_chosen_bill_stays_chosen_and_in_sight_across_scenes(int bill, int amount)
    {
        // A wallet of 1000 covers the largest bill tested, so choosing it cannot run into the
        // store.
        using var rig = new ColorGameRig(cash: 1000);
        rig.ChooseBill(bill);
        rig.Tap("Home");
        rig.host.Seconds(1.5f);
        Assert.Equal(Tovali.Content.MainMenuScene.Name, rig.host.Runtime.ActiveScene.name);
        rig.host.LoadScene(Tovali.Content.ColorGameScene.Name);
        rig.host.Seconds(0.5f);
        Assert.Equal(bill, rig.Engine.billChange!.currentBill);
        var chosen = GameObject.Find(TVL_GlobalRefs.BillNames[bill]) ?? rig.host.Object(TVL_GlobalRefs.BillNames[bill]);
        Assert.True(chosen.GetComponent<Toggle>()!.isOn);
        // The strip opens where the chosen bill shows, not at its start.
        var seen = rig.Engine.billChange.target!.viewport!.screenRect;
        // The toggle must lie wholly between the viewport's left and right edges, with one unit
        // allowed for rounding.
        var toggle = chosen.GetComponent<RectTransform>()!.screenRect;
        Assert.True(toggle.x >= seen.x - 1f && toggle.xMax <= seen.xMax + 1f, $"the chosen bill ({toggle.x:F0}..{toggle.xMax:F0}) shows in the strip ({seen.x:F0}..{seen.xMax:F0})");
        // The wallet proves that the engine bets with the remembered bill and does not merely show
        // it as chosen: bill 3 leaves 980, bill 7 leaves 500.
        rig.TapSquare(0);
        Assert.Equal(1000 - amount, rig.Cash);
    }
}
