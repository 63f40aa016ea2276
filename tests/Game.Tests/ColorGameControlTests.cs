/*
 * Taps through a Color Game table with a rig and checks what its controls do in each state of the
 * round. The table takes bets in BETTING, sits in WANDER while a panel holds it, moves to ONDRAW
 * when a cube arrives and to TORESET once the result is dismissed; the Randomizer button leads
 * from there back to BETTING. The tests read the wallet, the recorded sounds and the engine's
 * state after each action. Some call a handler or set the state directly, to test a rule apart
 * from the button that normally leads to it.
 */
using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>
/// The Color Game table's controls outside a throw: withdraw, a touch or a panel while the table waits for its
/// reset, the panels and switches that hold and release it, and home.
/// </summary>
public class ColorGameControlTests
{
    [Fact]
    public void Withdraw_returns_the_bets_while_betting_and_does_nothing_once_the_cubes_fall()
    {
        using var rig = new ColorGameRig();
        // The bills used are worth 10, 5 and 20, so the three taps take 35 and leave 65 of the
        // rig's 100.
        rig.ChooseBill(2);
        rig.TapSquare(0);
        rig.ChooseBill(1);
        rig.TapSquare(2, new(0.4f, 0.1f));
        rig.ChooseBill(3);
        rig.TapSquare(2, new(-0.4f, -0.1f));
        Assert.Equal(65, rig.Cash);
        Assert.True(rig.Engine.userMenu!.withdrawBet!.interactable);
        // Empties the sounds recorded by the taps, so the next TakeSounds has to return the
        // withdrawal's alone.
        rig.TakeSounds();

        rig.Tap("Withdraw");
        Assert.Equal(100, rig.Cash);
        Assert.Equal(["Reward"], rig.TakeSounds());
        rig.host.Frames(1);
        Assert.Null(GameObject.Find("BetHolder"));
        Assert.Equal("Waiting...", rig.Line(2));
        Assert.False(rig.Engine.userMenu.withdrawBet.interactable);
        Assert.Equal(0, rig.Picker.playResult.getTotalPlayBet);

        rig.ChooseBill(2);
        rig.TapSquare(4);
        Assert.True(rig.host.RunUntil(() => rig.Engine.cubeChecker!.isAllCubesSteady(), 10f));
        rig.DragRelease();
        Assert.True(rig.host.RunUntil(() => rig.State == TVL_PP_State.ONDRAW, 10f));
        // Calls the handler itself instead of tapping the button, so the refusal has to come from
        // the engine and not from a disabled control. The stake of 10 stays on square 4 and the
        // round still reaches its result.
        rig.Engine.Action_GetBet();
        Assert.Equal(90, rig.Cash);
        Assert.NotNull(GameObject.Find("BetHolder"));
        Assert.Equal(10, rig.Picker.colorPicked[4]);
        Assert.True(rig.host.RunUntil(() => rig.Result.isVisible, 40f));
    }

    [Fact]
    public void A_touch_while_the_table_waits_for_its_reset_shows_the_notice_and_bets_nothing()
    {
        using var rig = new ColorGameRig();
        // No bet is placed before this draw, so the wallet is still 100 when the table reaches
        // TORESET.
        rig.PlayDraw();
        rig.Continue();
        Assert.Equal(TVL_PP_State.TORESET, rig.State);
        var release = rig.Engine.releaseControl!;

        rig.TapSquare(1);
        Assert.True(rig.Engine.resetFirst!.colorBlock);
        Assert.Equal(0, rig.Picker.playResult.getTotalPlayBet);
        Assert.Equal(100, rig.Cash);
        Assert.Same(release.resetIcon, release.resdomIcon!.sprite);
        rig.host.Frames(2);
        Assert.Equal("Active", release.resetAnim!.GetCurrentAnimatorStateInfo(0).name);

        // The Randomizer is the way out of the waiting state: it clears the notice, swaps the icon
        // back and stops the animation, which must leave the scale at one.
        rig.Tap("Randomizer");
        Assert.False(rig.Engine.resetFirst.colorBlock);
        Assert.Same(release.randomIcon, release.resdomIcon.sprite);
        rig.host.Frames(2);
        Assert.Equal("Idle", release.resetAnim.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal(System.Numerics.Vector3.One, release.resetAnim.transform.localScale);

        // The same tap that was refused above now takes the default bill of 1.
        rig.TapSquare(1);
        Assert.Equal(99, rig.Cash);
    }

    [Fact]
    public void Closing_a_panel_while_the_table_waits_for_its_reset_keeps_it_waiting_with_the_reset_icon()
    {
        using var rig = new ColorGameRig();
        rig.PlayDraw();
        rig.Continue();
        var release = rig.Engine.releaseControl!;
        release.Animate(false);
        // No panel was opened and nothing is held, so the close handler runs against a table that
        // is only waiting. It must not turn TORESET into BETTING, which would skip the reset.
        rig.Context.globalCalls!.OnDialogClosed(null);
        Assert.Equal(TVL_PP_State.TORESET, rig.State);
        Assert.Same(release.resetIcon, release.resdomIcon!.sprite);
    }

    [Fact]
    public void The_settings_and_the_rules_hold_the_table_while_they_are_open()
    {
        using var rig = new ColorGameRig();
        rig.Tap("Settings");
        Assert.True(rig.Context.dialogs!.settings!.IsVisible);
        Assert.Equal(TVL_PP_State.WANDER, rig.State);
        rig.host.Seconds(0.3f);
        // A square tapped under the open panel must cost nothing. After Close the state is back at
        // once, while the panel's visibility is checked only after 0.3 s, when its closing
        // animation has had time to end.
        rig.TapSquare(0);
        Assert.Equal(100, rig.Cash);
        rig.Tap("Close");
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
        rig.host.Seconds(0.3f);
        Assert.False(rig.Context.dialogs.settings.IsVisible);

        rig.Tap("Help");
        Assert.Equal(TVL_PP_State.WANDER, rig.State);
        Assert.Equal(ColorGameScreen.HowToPlayText, rig.Context.dialogs.howToPlayDescription!.text);
        rig.host.Seconds(0.3f);
        rig.Tap("Close");
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
        rig.host.Seconds(0.3f);
        rig.TapSquare(0);
        Assert.Equal(99, rig.Cash);
    }

    [Fact]
    public void The_blocker_behind_a_panel_and_the_menus_raycast_switch_release_a_held_table()
    {
        using var rig = new ColorGameRig();
        var calls = rig.Context.globalCalls!;
        rig.Tap("Settings");
        Assert.Equal(TVL_PP_State.WANDER, rig.State);
        var blocker = new GameObject("Blocker");
        calls.Call_DialogBlocker(blocker);
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
        Assert.False(blocker.activeSelf);

        // Touched while nothing is held, the blocker only goes.
        var other = new GameObject("Blocker2");
        rig.Engine.state = TVL_PP_State.TORESET;
        calls.Call_DialogBlocker(other);
        Assert.Equal(TVL_PP_State.TORESET, rig.State);
        Assert.False(other.activeSelf);

        // The menu's raycast switch releases a held table 0.49 s later, the way a panel's close does.
        rig.Engine.state = TVL_PP_State.BETTING;
        rig.Engine.Hold();
        rig.Engine.userMenu!.SetRaycast(false);
        // The two waits bracket the 0.49 s delay: at 0.4 s the table is still held, at 0.55 s it
        // is released.
        rig.host.Seconds(0.4f);
        Assert.Equal(TVL_PP_State.WANDER, rig.State);
        rig.host.Seconds(0.15f);
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
        // A table waiting for its reset keeps waiting.
        rig.Engine.state = TVL_PP_State.TORESET;
        rig.Engine.userMenu!.SetRaycast(true);
        // Waits beyond the 0.49 s delay, so the late release has had its chance to change the
        // state.
        rig.host.Seconds(0.6f);
        Assert.Equal(TVL_PP_State.TORESET, rig.State);
    }

    [Fact]
    public void Home_takes_the_bets_back_and_goes_to_the_main_menu()
    {
        using var rig = new ColorGameRig();
        rig.ChooseBill(2);
        rig.TapSquare(5);
        // Taken before leaving the table, to show at the end that the context still points to the
        // same engine in the main menu.
        var engine = rig.Engine;
        rig.TakeSounds();
        rig.Tap("Home");
        Assert.Equal(100, rig.Cash);
        Assert.Contains("Reward", rig.TakeSounds());
        rig.host.Frames(3);
        Assert.Equal(MainMenuScene.Name, rig.host.Runtime.ActiveScene.name);
        Assert.Equal(TVL_GameState.MainMenu, rig.Context.gameState);
        Assert.Same(engine, rig.Context.colorGame);
    }
}
