/*
 * Follows the table's buttons and money through a normal round and through rounds that go wrong.
 * Bets can be laid and withdrawn only until the first ball is released; after that the stakes stay
 * down until a result, a re-drop or the closing of the app settles them. Tests provoke a re-drop
 * by making a ball's body kinematic, so physics no longer carries it to rest, and release it
 * before the balls are dropped again. The same drop/reset button releases balls, clears the table
 * or starts a re-drop, depending on where the round stands.
 */
using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;
using static Tovali.TVL_PP_SockType;

namespace Fairground.Tests;

/// <summary>The Drop Ball table through a round and its faults: the buttons, withdraw, re-drops, balls that will not rest, closing.</summary>
public class DropBallTableTests
{
    /// <summary>
    /// The expected arrays in this class follow this order: help, drop/reset, withdraw, home,
    /// settings.
    /// </summary>
    private static bool[] Usable(TVL_PP_UserMenu m) =>
        [m.help!.interactable, m.droset!.interactable, m.withdraw!.interactable, m.home!.interactable, m.settings!.interactable];

    [Fact]
    public void The_buttons_follow_the_round_and_withdraw_after_the_first_ball_returns_nothing()
    {
        using var rig = new DropBallRig();
        Step("a fresh table: drop, home, help and settings on, withdraw off", () => Assert.Equal([true, true, false, true, true], Usable(rig.Menu)));

        rig.TapSquare(2);
        Step("the first bet turns withdraw on", () =>
        {
            Assert.Equal([true, true, true, true, true], Usable(rig.Menu));
            Assert.Contains("Coin", rig.TakeSounds());
        });

        rig.Droset();
        Step("a ball released: only the drop button stays on", () =>
        {
            Assert.Equal(TVL_PP_State.ONDRAW, rig.State);
            Assert.Equal([false, true, false, false, false], Usable(rig.Menu));
        });

        Step("withdraw after the first ball returns nothing and no bet is taken", () =>
        {
            // The button is off, and the call itself returns nothing.
            rig.Press(rig.Menu.withdraw);
            // Calling the action directly goes past the disabled button, so the engine itself has
            // to refuse once a ball is out. The cash stays at 99 and the chip stays on the table.
            rig.Engine.Action_GetBet();
            Assert.Equal(99, rig.Cash);
            Assert.Equal(1, rig.Chips);
            // A tap on a square during the draw must be refused too, or a player could bet after
            // seeing where a ball goes.
            rig.TapSquare(4);
            Assert.Equal(0, rig.Picker.colorPicked[4]);
        });

        rig.Droset();
        rig.Droset();
        Step("the third ball released: the reset icon, off", () =>
        {
            Assert.Equal(3, rig.Group.curBall);
            Assert.Same(rig.Menu.resetIcon, rig.Menu.drosetIcon!.sprite);
            Assert.False(rig.Menu.droset!.interactable);
        });

        Step("a fourth drop changes nothing", () =>
        {
            // The button is off by now, so the action is called directly to show that the engine
            // does not go beyond three balls.
            rig.Engine.Action_DrawReset();
            Assert.Equal(3, rig.Group.curBall);
            Assert.Equal(TVL_PP_State.ONDRAW, rig.State);
        });

        rig.host.WaitFor("the result shows", () => rig.Result.isVisible, 20f);
        Step("the result shows with the button off", () => Assert.False(rig.Menu.droset!.interactable));
        // The dialog is visible while it still animates; the wait lets it stand before Continue is
        // pressed.
        rig.host.WaitFor("the result dialog stands", () => !rig.Result.dialog!.IsAnimating, 2f);
        rig.Continue();
        Step("the result closed: the reset is usable, the rest stays off", () =>
        {
            // Closing the result enables the reset alone. Home, help and settings come back only
            // with the reset itself.
            Assert.True(rig.Menu.isOkayToReset);
            Assert.Equal([false, true, false, false, false], Usable(rig.Menu));
        });

        rig.Droset();
        Step("the reset after the full draw brings the buttons back", () =>
        {
            Assert.Equal([true, true, false, true, true], Usable(rig.Menu));
            Assert.Same(rig.Menu.dropIcon, rig.Menu.drosetIcon!.sprite);
            Assert.Equal(0, rig.Chips);
        });
    }

    [Fact]
    public void A_ball_that_misses_the_sockets_asks_for_a_redrop_that_keeps_every_bet_and_chip()
    {
        using var rig = new DropBallRig();
        rig.TapSquare(0);
        rig.TapSquare(5);
        rig.Droset();
        // The first ball is caught in the pegs: held where it is until the others rest.
        rig.host.Seconds(0.5f);
        var caught = rig.Group.balls[0].rigidBody!;
        // A kinematic body is not moved by gravity or contacts, so this ball hangs in place and
        // never reaches a socket.
        caught.isKinematic = true;
        rig.host.Seconds(0.3f);
        rig.Droset();
        rig.host.Seconds(0.3f);
        rig.Droset();
        rig.host.WaitFor("the re-drop notice shows", () => rig.Notice.IsVisible, 20f);
        Step("the notice asks for a re-drop and keeps the stakes", () =>
        {
            Assert.Equal(TVL_PP_Engine.RedropText, rig.Context.dialogs!.notifyDescription!.text);
            Assert.False(rig.Result.isVisible, "no result is shown");
            // The two stakes are neither returned nor taken a second time while the re-drop is
            // pending: 100 - 2 = 98.
            Assert.Equal(98, rig.Cash);
        });
        rig.host.WaitFor("the notice stands", () => !rig.Notice.IsAnimating, 2f);
        rig.CloseNotice();
        Step("the notice closed: drop/reset usable with the reset icon", () =>
        {
            Assert.True(rig.Menu.droset!.interactable, "drop/reset usable");
            Assert.Same(rig.Menu.resetIcon, rig.Menu.drosetIcon!.sprite);
        });

        // The ball must be given back to physics before the re-drop, or it would hang again and
        // the new draw could not end in a result.
        caught.isKinematic = false;
        rig.Droset();
        Step("the re-drop starts again with every bet and chip", () =>
        {
            Assert.Equal(TVL_PP_State.ONDRAW, rig.State);
            Assert.Same(rig.Menu.dropIcon, rig.Menu.drosetIcon!.sprite);
            // This press only puts the balls back and returns to ONDRAW without releasing one, so
            // three more presses are needed, which DropAll makes below.
            Assert.Equal(0, rig.Group.curBall);
            Assert.Equal(2, rig.Chips);
            Assert.Equal([1, 0, 0, 0, 0, 1], rig.Picker.colorPicked);
            Assert.False(rig.Group.balls.Any(b => b.isRestingOnPlatfrom), "the balls start again off the platform");
        });

        rig.DropAll("the re-drop");
        Step("the three new drops read a result", () =>
        {
            Assert.True(rig.Result.isVisible, "a result, not another re-drop");
            Assert.Equal(2, rig.Result.totalbetAmount!.value);
        });
        rig.Continue();
        // Two draws were dropped but only one gave a result, and only that one is counted.
        Step("the round counts once", () => Assert.Equal(1, rig.Stat.play_balldrop_draw));
    }

    [Fact]
    public void Balls_that_never_come_to_rest_end_the_wait_with_a_redrop_even_when_all_entered_a_socket()
    {
        using var rig = new DropBallRig();
        rig.TapSquare(1);
        rig.DropAll();
        Assert.True(rig.Result.isVisible);
        rig.Continue();
        rig.Droset();
        // Without this wait the first drop below would fall within the gap after the reset and be
        // ignored.
        rig.host.Seconds(TVL_PP_UserMenu.AfterResetGap);

        rig.TapSquare(1);
        rig.Droset();
        rig.Droset();
        rig.Droset();
        // One ball rolls to and fro in its socket for ever: it keeps the round from coming to rest.
        var ball = rig.Group.balls[0];
        ball.rigidBody!.isKinematic = true;
        var socket = DropBallTable.SocketCentre(5);
        float t = 0f;
        bool noticed = false;
        // The loop allows 1200 frames of 1/60 s, or 20 seconds, and stops at the first frame that
        // shows the notice.
        for (int frame = 0; frame < 60 * 20 && !noticed; frame++)
        {
            t += 1f / 60f;
            // The ball swings 0.3 to either side of the socket's centre, once in about 1.6 s (2π /
            // 4). BoardTurn rotates the offset so that the swing follows the board.
            ball.rigidBody.MovePosition(socket + DropBallTable.BoardTurn.Rotate(new Vector3(0f, 0f, 0.3f * MathF.Sin(t * 4f))));
            rig.host.Step();
            noticed = rig.Notice.IsVisible;
        }
        Assert.True(noticed, "step: the re-drop notice comes within the time limit");
        // Having entered a socket is not enough for a result: all three balls have, yet the moving
        // one keeps the round open until the time limit.
        Assert.True(rig.Group.isAllBallOnPlatform, "every ball entered a socket");
        // The upper bound of 2 s past the limit shows that the wait ends because of the limit and
        // not long after it.
        Assert.InRange(rig.Engine.lastCheckSeconds, TVL_PP_Engine.SettleTimeLimit, TVL_PP_Engine.SettleTimeLimit + 2f);
        Assert.False(rig.Result.isVisible, "nothing is read or paid");
        rig.host.RunUntil(() => !rig.Notice.IsAnimating, 2f);
        rig.CloseNotice();

        ball.rigidBody.isKinematic = false;
        rig.Droset();
        Assert.Equal(TVL_PP_State.ONDRAW, rig.State); // the re-drop branch
        Assert.Equal(1, rig.Picker.colorPicked[1]);
        Assert.Equal(1, rig.Chips);
    }

    [Fact]
    public void A_ball_that_enters_a_red_socket_and_settles_in_a_white_one_counts_white()
    {
        var types = Enumerable.Repeat(WHITE, DropBallTable.SocketCount).ToArray();
        // Socket 3 is the only red one, so the value of socketOn tells which of the two visits
        // counted.
        types[3] = RED;
        using var rig = new DropBallRig(1, DropBallRig.Defaults, types);
        rig.Droset();
        var ball = rig.Group.balls[0];
        // Placing the ball by hand makes the order of sockets certain, whatever path the seed
        // would give it.
        ball.transform.position = DropBallTable.SocketCentre(3);
        rig.host.Frames(2);
        Assert.Equal(RED, ball.socketOn);
        // Moving on to socket 7 must overwrite the red reading: the socket where the ball settles
        // counts, not the first one it touched.
        ball.transform.position = DropBallTable.SocketCentre(7);
        rig.host.Seconds(2f);
        Assert.Equal(WHITE, ball.socketOn);
        Assert.True(ball.isRestingOnPlatfrom);
    }

    [Fact]
    public void Closing_the_app_pays_a_shown_result_and_returns_the_bets_of_a_pending_redrop()
    {
        var (seed, sockets) = DropBallRig.Forced(RED, RED, WHITE);
        using (var rig = new DropBallRig(seed, DropBallRig.Defaults, sockets))
        {
            rig.TapSquare(3);
            rig.DropAll();
            Assert.True(rig.Result.isVisible);
            // Quitting with the dialog still open must pay as closing it would: 100 - 1 + 2 = 101.
            rig.host.Runtime.Quit();
            Assert.Equal(101, rig.Cash); // 1 back and 1 won
            Assert.Equal(1, rig.Stat.play_balldrop_draw);
        }
        using (var rig = new DropBallRig())
        {
            rig.TapSquare(2);
            rig.TapSquare(2);
            rig.Droset();
            rig.host.Seconds(0.5f);
            rig.Group.balls[0].rigidBody!.isKinematic = true;
            rig.Droset();
            rig.Droset();
            Assert.True(rig.host.RunUntil(() => rig.Notice.IsVisible, 20f), "step: a re-drop is pending");
            // No result exists here, so quitting gives both stakes of 1 back and empties the
            // table, and the cash returns to 100.
            rig.host.Runtime.Quit();
            Assert.Equal(100, rig.Cash);
            Assert.Equal(0, rig.Picker.totalOnTable);
        }
        using (var rig = new DropBallRig())
        {
            // Closed after the first ball: the round plays on with the other two and is settled before the last save.
            rig.TapSquare(2);
            rig.Droset();
            Assert.True(rig.Engine.drawPending, "a ball is on its way");
            // Once a ball is out the stakes no longer count as returnable, so closing has to
            // finish the draw instead of handing them back.
            Assert.Equal(0, rig.Engine.stakesOnTable);
            rig.host.Runtime.Quit();
            // FinishDraw releases the remaining balls and plays the round to its end after Quit,
            // which is why curBall reaches 3 without another press.
            TVL_AppClosing.FinishDraw(rig.host.Runtime);
            Assert.False(rig.Engine.drawPending, "the round ended while closing");
            Assert.Equal(3, rig.Group.curBall);
            // Either ending is accepted, but cash and counter must agree. A result gives 99 plus
            // what was received and counts one draw; a re-drop returns the stake, leaving 100 and
            // no draw counted.
            Assert.True(rig.Cash == 100 - 1 + rig.Result.resultItem.totalToReceived && rig.Stat.play_balldrop_draw == 1
                || rig.Cash == 100 && rig.Stat.play_balldrop_draw == 0,
                $"the round is paid by its result or its bet returned by a re-drop (cash {rig.Cash})");
        }
    }
}
