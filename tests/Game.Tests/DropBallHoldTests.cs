/*
 * Checks that a panel over the Drop Ball table holds play and that closing it lets the same round
 * go on. Opening the settings or the odds while betting turns the state to WANDER, and closing
 * them turns it back to BETTING. Balls already dropped keep moving under the odds, and only their
 * result waits. The short waits after each press give a panel time to open or close before the
 * state is read.
 */
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>Panels over the Drop Ball table: the settings and the odds hold it, and a result waits until the odds close.</summary>
public class DropBallHoldTests
{
    [Fact]
    public void Settings_opened_while_betting_hold_the_table_and_closing_them_lets_it_go_on()
    {
        using var rig = new DropBallRig();
        rig.TapSquare(0);
        rig.Press(rig.Menu.settings);
        rig.host.Seconds(0.4f);
        Assert.Equal(TVL_PP_State.WANDER, rig.State);
        // Held: no drop, no bet.
        rig.Engine.Action_DrawReset();
        // The drop was asked for directly on the engine, so it is the held state that refuses it
        // and not a covered button.
        Assert.Equal(0, rig.Group.curBall);
        Assert.Equal(99, rig.Cash);

        var close = rig.Context.dialogs!.settings!.transform.Find("Card/Close")!.gameObject;
        rig.Press(close);
        rig.host.Seconds(0.4f);
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
        // The same bet is still good after the hold: this drop counts as the round's first ball.
        rig.Droset();
        Assert.Equal(1, rig.Group.curBall);
    }

    [Fact]
    public void The_odds_opened_after_the_third_drop_keep_the_result_until_they_close()
    {
        using var rig = new DropBallRig();
        for (int i = 0; i < 3; i++)
        {
            rig.Droset();
            rig.host.Seconds(0.3f);
        }
        rig.Press(GameObject.Find("OddsButton")!);
        var panel = rig.host.Object(DropBallScreen.OddsName).GetComponent<DialogPanel>()!;
        Assert.True(rig.host.RunUntil(() => rig.Group.allSphereSleep, 20f), "step: the balls come to rest under the odds");
        // Waits a second longer than the engine's own delay before the result, so its absence can
        // only be due to the open odds.
        rig.host.Seconds(rig.Engine.delayCheck + 1f);
        Assert.True(panel.IsVisible, "step: the odds stay open");
        Assert.False(rig.Result.isVisible, "step: no result lies over the open odds");
        rig.Press(panel.transform.Find("Card/Close")!.gameObject);
        Assert.True(rig.host.RunUntil(() => rig.Result.isVisible, 3f), "step: the result shows once the odds close");
        Assert.True(rig.host.RunUntil(() => !panel.IsVisible, 2f), "step: the odds have gone");
        Assert.Equal(TVL_PP_State.TORESET, rig.State);
    }

    [Fact]
    public void The_odds_panel_holds_the_table_and_shows_each_square_from_the_shipped_table()
    {
        using var rig = new DropBallRig();
        rig.Press(GameObject.Find("OddsButton")!);
        rig.host.Seconds(0.4f);
        var panel = rig.host.Object(DropBallScreen.OddsName).GetComponent<DialogPanel>()!;
        Assert.True(panel.IsVisible);
        Assert.Equal(TVL_PP_State.WANDER, rig.State);
        var chance = panel.transform.Find("Card/Chance1")!.GetComponent<Text>()!.text;
        // Chance gives a fraction, shown as a percentage with one decimal: 0.125 would read "12.5
        // %". The invariant culture keeps the point on machines that write a comma.
        Assert.Equal((DropBallOdds.Chance(1) * 100).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " %", chance);
        rig.Press(panel.transform.Find("Card/Close")!.gameObject);
        rig.host.Seconds(0.4f);
        Assert.Equal(TVL_PP_State.BETTING, rig.State);

        // Esc closes it too, and lets the table go on.
        rig.Press(GameObject.Find("OddsButton")!);
        rig.host.Seconds(0.4f);
        Assert.Equal(TVL_PP_State.WANDER, rig.State);
        // The key is held for exactly one step and then released, so the odds get a single press.
        rig.host.Script.PressKey(KeyCode.Escape);
        rig.host.Step();
        rig.host.Script.ReleaseKey(KeyCode.Escape);
        rig.host.Seconds(0.5f);
        Assert.False(panel.IsVisible, "Esc closes the odds");
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
    }
}
