/*
 * Checks what the wheel table does with stakes and readiness outside a plain round: withdrawing,
 * going home, betting beyond the cash, and opening panels. The tests lay bets through WheelRig and
 * then follow two things, the cash and the engine's isReady. Stakes can be given back only before
 * the spin. A notice or panel holds the table, and closing it restores readiness only if no round
 * is turning or waiting for its reset.
 */
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>The Sabong Wheel table around its rounds, played through the scene: withdraw, home, the notices and the panels that hold it.</summary>
public class WheelTableTests
{
    /// <summary>
    /// The position of the bill in its row; the positions used here cost 10 for 2, 20 for 3 and 50
    /// for 4.
    /// </summary>
    private const int Bill50 = 4;

    [Fact]
    public void Withdraw_returns_the_stakes_only_while_the_table_is_ready()
    {
        using var rig = new WheelRig(cash: 100);
        rig.ChooseBill(2);
        rig.TapSquare(1);
        rig.TapSquare(4);
        Assert.Equal(80, rig.Cash);
        // Drops the sounds of the two bets, so the withdraw has to account for the whole list read
        // next.
        rig.TakeSounds();
        rig.Tap("Withdraw");
        Assert.Equal(100, rig.Cash);
        Assert.Equal("100", rig.CashShown);
        Assert.Equal(["Reward"], rig.TakeSounds());
        Assert.Equal(new int[6], rig.Picker.colorPicked);
        Assert.False(rig.Menu.withdraw!.interactable);

        // While the wheel turns withdraw gives nothing back, even called directly.
        rig.TapSquare(1);
        // The withdraw left the table ready, so this new stake of 10 is in play. It must stay on
        // square 1, with the cash at 90, after the direct call.
        rig.PressSpin();
        rig.Engine.GetBet();
        Assert.Equal(90, rig.Cash);
        Assert.Equal(10, rig.Picker.colorPicked[1]);
    }

    [Fact]
    public void Home_while_betting_returns_the_stakes_before_the_menu_loads()
    {
        using var rig = new WheelRig(cash: 100);
        rig.ChooseBill(2);
        rig.TapSquare(3);
        rig.TapSquare(3);
        Assert.Equal(80, rig.Cash);
        // The two stakes of 10 are back at once, 80 + 20 = 100, before the scene changes. The
        // second check, in the menu, would catch them being paid twice.
        rig.Tap("Home");
        Assert.Equal(100, rig.Cash);
        Assert.True(rig.host.RunUntil(() => rig.Context.gameState == TVL_GameState.MainMenu, 5f), "step: the main menu opens");
        Assert.Equal(100, rig.Cash);
    }

    [Fact]
    public void A_bill_above_the_cash_shows_the_notice_takes_nothing_and_closing_it_makes_the_table_ready_again()
    {
        using var rig = new WheelRig(cash: 30);
        rig.ChooseBill(Bill50);
        Assert.True(rig.Engine.lowerBet!.colorBlock, "step: choosing a bill above the cash shows the lower-bill notice");
        // The bill of 50 exceeds the 30 in cash, so the tap lays nothing and opens a dialog,
        // separate from the notice that choosing the bill showed.
        rig.TapSquare(0);
        Assert.Equal(30, rig.Cash);
        Assert.False(rig.Engine.isReady, "step: the notice holds the table");
        var dialogs = rig.Context.dialogs!;
        Assert.True(dialogs.notify!.IsVisible);
        Assert.Equal(TVL_SR_SabongWheel.InsufficientBalanceText, dialogs.notifyDescription!.text);
        Assert.Equal(new int[6], rig.Picker.colorPicked);
        // Gives the dialog time to finish opening before its button is tapped; the later waits of
        // 0.4 seconds do the same around other dialogs.
        rig.host.Seconds(0.4f);
        rig.Tap("Close");
        Assert.True(rig.Engine.isReady, "step: closing the notice gives the table back as it was");
        rig.host.Seconds(0.4f);

        // Cash exactly equal to the bill is taken, down to nothing; the next bet opens the store instead.
        rig.ChooseBill(3);
        Assert.False(rig.Engine.lowerBet.colorBlock, "step: a bill within the cash hides it");
        rig.TapSquare(0);
        Assert.Equal(10, rig.Cash);
        // After 30 - 20 the cash is 10, the price of this bill, so the bet is allowed and leaves
        // zero.
        rig.ChooseBill(2);
        rig.TapSquare(5);
        Assert.Equal(0, rig.Cash);
        Assert.Equal([20, 0, 0, 0, 0, 10], rig.Picker.colorPicked);
        // At zero cash no bill can help, so the tap leads to the store and not to the insufficient
        // balance dialog.
        rig.TapSquare(5);
        Assert.True(dialogs.store!.IsVisible, "step: no cash opens the store");
        Assert.False(rig.Engine.isReady);
        rig.host.Seconds(0.4f);
        rig.Tap("Close");
        Assert.True(rig.Engine.isReady, "step: closing the store makes the table ready");
    }

    [Fact]
    public void The_lower_bill_notice_goes_when_the_wheel_spins()
    {
        using var rig = new WheelRig(cash: 30);
        rig.TapSquare(0);
        // The bet is laid first with the bill the rig starts with; only then is one chosen that
        // the cash can't cover.
        rig.ChooseBill(Bill50);
        Assert.True(rig.Engine.lowerBet!.colorBlock, "step: a bill above the cash shows the notice");
        rig.PressSpin();
        Assert.False(rig.Engine.lowerBet.colorBlock, "step: the spin takes the notice off the wheel");
    }

    [Fact]
    public void A_panel_holds_the_table_and_its_release_lets_a_spin_that_ran_on_finish()
    {
        using var rig = new WheelRig(cash: 100);
        rig.Tap("Settings");
        Assert.False(rig.Engine.isReady, "step: the settings hold the table");
        rig.host.Seconds(0.4f);
        Assert.True(rig.Context.dialogs!.settings!.IsVisible);
        rig.Tap("Close");
        Assert.True(rig.Engine.isReady, "step: closing the settings frees it");
        rig.host.Seconds(0.4f);

        // A panel opened over a turning wheel: its release leaves the round going on to its result.
        rig.TapSquare(0);
        rig.PressSpin();
        // Hold and release are called directly, because the buttons that open panels are off
        // during a spin.
        TVL_GlobalCalls.HoldRunningGame();
        TVL_GlobalCalls.ReleaseRunningGame();
        Assert.False(rig.Engine.isReady, "step: the released table is not ready while its wheel turns");
        Assert.True(rig.host.RunUntil(() => rig.Result.isVisible, 15f), "step: the spin still ends in its result");
        // Lets the result dialog finish its animation, so that continue acts on a dialog at rest.
        rig.host.RunUntil(() => !rig.Result.dialog!.IsAnimating, 2f);
        rig.Continue();
        // The same pair again in the other state that must survive it: the round is over but its
        // reset is still due.
        TVL_GlobalCalls.HoldRunningGame();
        TVL_GlobalCalls.ReleaseRunningGame();
        Assert.False(rig.Engine.isReady, "step: a table waiting for its reset stays waiting");
        rig.PressSpin();
        Assert.True(rig.Engine.isReady, "step: the reset button still resets it");
    }
}
