using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;
using static Tovali.TVL_PP_SockType;

namespace Fairground.Tests;

/// <summary>The Drop Ball table through a round and its faults: the buttons, withdraw, re-drops, balls that will not rest, holds, the odds, closing.</summary>
public class DropBallTableTests
{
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
            rig.Engine.Action_GetBet();
            Assert.Equal(99, rig.Cash);
            Assert.Equal(1, rig.Chips);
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
            rig.Engine.Action_DrawReset();
            Assert.Equal(3, rig.Group.curBall);
            Assert.Equal(TVL_PP_State.ONDRAW, rig.State);
        });

        rig.host.WaitFor("the result shows", () => rig.Result.isVisible, 20f);
        Step("the result shows with the button off", () => Assert.False(rig.Menu.droset!.interactable));
        rig.host.WaitFor("the result dialog stands", () => !rig.Result.dialog!.IsAnimating, 2f);
        rig.Continue();
        Step("the result closed: the reset is usable, the rest stays off", () =>
        {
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
            Assert.Equal(98, rig.Cash);
        });
        rig.host.WaitFor("the notice stands", () => !rig.Notice.IsAnimating, 2f);
        rig.CloseNotice();
        Step("the notice closed: drop/reset usable with the reset icon", () =>
        {
            Assert.True(rig.Menu.droset!.interactable, "drop/reset usable");
            Assert.Same(rig.Menu.resetIcon, rig.Menu.drosetIcon!.sprite);
        });

        caught.isKinematic = false;
        rig.Droset();
        Step("the re-drop starts again with every bet and chip", () =>
        {
            Assert.Equal(TVL_PP_State.ONDRAW, rig.State);
            Assert.Same(rig.Menu.dropIcon, rig.Menu.drosetIcon!.sprite);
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
        for (int frame = 0; frame < 60 * 20 && !noticed; frame++)
        {
            t += 1f / 60f;
            ball.rigidBody.MovePosition(socket + DropBallTable.BoardTurn.Rotate(new Vector3(0f, 0f, 0.3f * MathF.Sin(t * 4f))));
            rig.host.Step();
            noticed = rig.Notice.IsVisible;
        }
        Assert.True(noticed, "step: the re-drop notice comes within the time limit");
        Assert.True(rig.Group.isAllBallOnPlatform, "every ball entered a socket");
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
        types[3] = RED;
        using var rig = new DropBallRig(1, DropBallRig.Defaults, types);
        rig.Droset();
        var ball = rig.Group.balls[0];
        ball.transform.position = DropBallTable.SocketCentre(3);
        rig.host.Frames(2);
        Assert.Equal(RED, ball.socketOn);
        ball.transform.position = DropBallTable.SocketCentre(7);
        rig.host.Seconds(2f);
        Assert.Equal(WHITE, ball.socketOn);
        Assert.True(ball.isRestingOnPlatfrom);
    }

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
        Assert.Equal(0, rig.Group.curBall);
        Assert.Equal(99, rig.Cash);

        var close = rig.Context.dialogs!.settings!.transform.Find("Card/Close")!.gameObject;
        rig.Press(close);
        rig.host.Seconds(0.4f);
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
        rig.Droset();
        Assert.Equal(1, rig.Group.curBall);
    }

    [Fact]
    public void The_lower_bet_notice_goes_with_a_bill_the_wallet_pays_with_the_first_ball_and_when_the_store_opens()
    {
        using var rig = new DropBallRig(cash: 30);
        var lower = rig.Engine.lowerBet!;
        rig.ChooseBill(4);
        Assert.True(lower.colorBlock, "step: a bill of 50 with 30 in the wallet shows the notice");
        rig.ChooseBill(2);
        Assert.False(lower.colorBlock, "step: a bill of 10 hides it");
        rig.TapSquare(0);
        rig.ChooseBill(4);
        rig.TapSquare(1);
        Assert.True(lower.colorBlock, "step: a bet of 50 with 20 shows it");
        Assert.Equal(20, rig.Cash);

        rig.Droset();
        Assert.False(lower.colorBlock, "step: the first ball takes the notice away");

        using var broke = new DropBallRig(cash: 10);
        broke.ChooseBill(3);
        broke.TapSquare(0);
        Assert.True(broke.Engine.lowerBet!.colorBlock, "step: a bet of 20 with 10 shows the notice");
        broke.Data.userInfo.profile.cash = 0;
        broke.TapSquare(0);
        Assert.True(broke.Context.dialogs!.store!.IsVisible, "step: with no cash a bet opens the store");
        Assert.False(broke.Engine.lowerBet.colorBlock, "step: the notice does not stay behind the store");
    }

    [Fact]
    public void A_chip_that_would_let_the_round_return_more_than_32_bits_hold_is_refused_with_a_notice()
    {
        using var rig = new DropBallRig(cash: 1_000_000_000);
        rig.ChooseBill(8);
        var dialogs = rig.Context.dialogs!;
        // Two stars pay 130 to 1: a stake just under the limit on that square alone.
        rig.Picker.colorPicked[4] = int.MaxValue / 131 - 500;
        // One star (6 to 1) and two red (2 to 1) come up together with two red balls and a star.
        rig.Picker.colorPicked[1] = 300_000_000;
        rig.Picker.colorPicked[3] = 15_827_000;
        foreach (int square in new[] { 4, 3 })
        {
            rig.TapSquare(square);
            Assert.True(dialogs.notify!.IsVisible, $"square {square}: the table-limit notice shows");
            Assert.Equal(TVL_PP_Picker.TableLimitNotice, dialogs.notifyDescription!.text);
            rig.CloseNotice();
        }
        Assert.Equal(1_000_000_000, rig.Cash);
        Assert.Equal(0, rig.Chips);

        // Three red never comes up with the others: that chip is taken.
        rig.TapSquare(0);
        Assert.False(dialogs.notify!.IsVisible);
        Assert.Equal(1000, rig.Picker.colorPicked[0]);
        Assert.Equal(999_999_000, rig.Cash);
    }

    [Fact]
    public void Every_square_name_fits_inside_its_square_as_the_camera_shows_it()
    {
        using var rig = new DropBallRig();
        rig.host.Frames(2);
        var rt = rig.host.Runtime;
        var camera = Camera.main!;
        float k = MathF.Min(rt.ScreenWidth / 540f, rt.ScreenHeight / 960f);
        var half = new Vector3(DropBallTable.SquareSize.X * 0.5f, 0f, 0f);
        for (int square = 0; square < DropBallScreen.SquareNames.Length; square++)
        {
            var label = rig.host.Object("SquareName" + square).GetComponent<Text>()!;
            var centre = DropBallTable.SquareCentre(square);
            float tile = MathF.Abs(camera.WorldToScreenPoint(centre + half).X - camera.WorldToScreenPoint(centre - half).X) / k;
            float wide = rt.TextMeasurer.MeasureWidth(label.text, label.fontSize, label.bold);
            Assert.True(wide <= tile * 0.9f, $"square {square} ({label.text}): the name, {wide:F0} wide, leaves a margin in its square {tile:F0} wide");
            Assert.True(label.fontSize >= 9f, $"square {square}: the name stays readable (size {label.fontSize:F1})");
        }
    }

    [Fact]
    public void A_chip_laid_anywhere_on_a_square_leaves_its_name_balls_and_multiplier_clear_and_a_pile_shows_each_chip()
    {
        using var rig = new DropBallRig(cash: 10_000);
        rig.ChooseBill(3);
        var camera = Camera.main!;
        float k = MathF.Min(rig.host.Runtime.ScreenWidth / 540f, rig.host.Runtime.ScreenHeight / 960f);
        // Presses on the name, on the balls, on the multiplier and on the chip area, of a square in each row.
        var presses = new Vector2[] { new(0f, 0.75f), new(0.8f, 0.2f), new(0.8f, -0.6f), new(-0.7f, -0.3f) };
        foreach (int square in new[] { 1, 3 })
        {
            var centre = DropBallTable.SquareCentre(square);
            var name = rig.host.Object("SquareName" + square).GetComponent<Text>()!;
            float nameWide = rig.host.Runtime.TextMeasurer.MeasureWidth(name.text, name.fontSize, name.bold);
            var label = name.rectTransform.screenRect;
            foreach (var press in presses)
            {
                int before = rig.Chips;
                rig.TapSquare(square, press);
                Assert.Equal(before + 1, rig.Chips);
                var chip = rig.Picker.betHolder!.transform.GetChild(before).position;
                // The chip's edge nearest the player's left (+x) stays right of the square's middle, where the balls and multiplier lie.
                Assert.True(chip.X + TableObjects.BillSize.X / 2f <= centre.X + 0.1f, $"square {square}, press {press}: the chip reaches over the multiplier");
                foreach (var edge in new[] { new Vector3(0f, 0f, TableObjects.CoinRadius), new Vector3(TableObjects.BillSize.X / 2f, 0f, TableObjects.BillSize.Z / 2f) })
                {
                    var p = camera.WorldToScreenPoint(chip + edge - new Vector3(0f, TableObjects.BetHeight, 0f));
                    float top = p.Y / k, x = p.X / k;
                    bool underName = top < label.yMax && MathF.Abs(x - (label.x + label.width / 2f)) < nameWide / 2f;
                    Assert.False(underName, $"square {square}, press {press}: the chip lies under the name");
                }
            }
        }
        // Four presses on one square: the chips pile up, each a step over the last.
        var pile = Enumerable.Range(0, 4).Select(i => rig.Picker.betHolder!.transform.GetChild(i).position.Y).ToArray();
        Assert.True(pile.Zip(pile.Skip(1)).All(p => p.Second > p.First), "each chip of a pile lies over the one before");
    }

    /// <summary>Through the idle sway and both reactions no part of the attendant shows over a bet square or close to one; at rest he shows whole.</summary>
    [Fact]
    public void The_attendant_keeps_clear_of_the_bet_squares_in_every_pose()
    {
        using var rig = new DropBallRig();
        var camera = Camera.main!;
        var attendant = EngineObject.FindObjectOfType<TVL_Attendant>()!;
        var parts = attendant.GetComponentsInChildren<MeshRenderer>();
        var squares = Enumerable.Range(0, 6).Select(square =>
        {
            var c = DropBallTable.SquareCentre(square);
            var half = DropBallTable.SquareSize / 2f;
            return new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) }
                .Select(k => Flat(camera.WorldToScreenPoint(c + new Vector3(k.Item1 * half.X, 0.02f, k.Item2 * half.Y)))).ToArray();
        }).ToArray();
        float nearest = float.PositiveInfinity, left = float.PositiveInfinity;
        string where = "";
        void Look(string pose)
        {
            foreach (var part in parts)
            {
                var m = part.transform.localToWorldMatrix;
                foreach (var v in part.mesh!.vertices)
                {
                    var p = Flat(camera.WorldToScreenPoint(Vector3.Transform(v, m)));
                    if (pose == "Idle") left = MathF.Min(left, p.X);
                    for (int square = 0; square < squares.Length; square++)
                    {
                        float d = Outside(squares[square], p);
                        if (d < nearest) (nearest, where) = (d, $"{part.gameObject.name} in {pose}, by square {square}");
                    }
                }
            }
        }
        foreach (var (pose, seconds) in new[] { ("Idle", 2.2f), (TVL_Attendant.MildTrigger, 1.2f), (TVL_Attendant.StrongTrigger, 1.5f) })
        {
            if (pose != "Idle") attendant.animComp!.SetTrigger(pose);
            for (float t = 0f; t < seconds; t += 0.05f) { rig.host.Seconds(0.05f); Look(pose); }
        }
        Assert.True(nearest >= 12f, $"the attendant comes within {nearest:F1} px of a square ({where})");
        Assert.True(left >= 4f, $"at rest the attendant stands whole on the screen (its left at {left:F1} px)");

        static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

        // How far p lies outside the convex polygon (negative inside), in pixels.
        static float Outside(Vector2[] polygon, Vector2 p)
        {
            float edge = float.PositiveInfinity;
            int sign = 0;
            bool inside = true;
            for (int i = 0; i < polygon.Length; i++)
            {
                Vector2 a = polygon[i], b = polygon[(i + 1) % polygon.Length], ab = b - a;
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                edge = MathF.Min(edge, Vector2.Distance(p, a + t * ab));
                int side = MathF.Sign(ab.X * (p.Y - a.Y) - ab.Y * (p.X - a.X));
                if (side != 0 && sign != 0 && side != sign) inside = false;
                if (side != 0) sign = side;
            }
            return inside ? -edge : edge;
        }
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(3, 5)]
    public void A_long_run_of_chips_on_one_spot_keeps_its_pile_low_under_the_square_name_and_in_order(int bill, int square)
    {
        using var rig = new DropBallRig(cash: 100_000);
        rig.ChooseBill(bill);
        var camera = Camera.main!;
        float k = MathF.Min(rig.host.Runtime.ScreenWidth / 540f, rig.host.Runtime.ScreenHeight / 960f);
        var name = rig.host.Object("SquareName" + square).GetComponent<Text>()!.rectTransform.screenRect;
        var edges = bill < 3
            ? new[] { new Vector3(0f, 0f, TableObjects.CoinRadius), new Vector3(0f, 0f, -TableObjects.CoinRadius) }
            : new[] { -1f, 1f }.SelectMany(x => new[] { -1f, 1f }.Select(z => new Vector3(x * TableObjects.BillSize.X, 0f, z * TableObjects.BillSize.Z) / 2f)).ToArray();
        // Where the top of the last chip shows on the screen.
        float Top()
        {
            var top = rig.Picker.betHolder!.transform.GetChild(rig.Chips - 1).position
                + new Vector3(0f, -TableObjects.BetHeight + TableObjects.CoinThickness + 0.02f, 0f);
            return edges.Min(edge => camera.WorldToScreenPoint(top + edge).Y / k);
        }
        // A player who keeps tapping the square's name, where the pile starts nearest it.
        rig.TapSquare(square, new Vector2(0f, 0.75f));
        float one = Top();
        rig.TapSquare(square, new Vector2(0f, 0.75f));
        float step = one - Top();
        for (int i = 2; i < 60; i++) rig.TapSquare(square, new Vector2(0f, 0.75f));
        Assert.Equal(60, rig.Chips);
        var pile = Enumerable.Range(0, 60).Select(i => rig.Picker.betHolder!.transform.GetChild(i).position.Y).ToArray();
        Assert.True(pile.Zip(pile.Skip(1)).All(p => p.Second > p.First), "each chip of the pile lies over the one before");
        float sixty = Top();
        Assert.True(step > 1f, $"the second chip shows over the first ({step:F1} px higher)");
        Assert.True(sixty >= one - 3f * step, $"sixty chips ({sixty:F0}) stand no higher than a plain pile of four ({one - 3f * step:F0})");
        Assert.True(sixty >= name.yMax, $"the pile's top ({sixty:F1}) stays below the square's name row (its foot at {name.yMax:F1})");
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
        Assert.Equal((DropBallOdds.Chance(1) * 100).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " %", chance);
        rig.Press(panel.transform.Find("Card/Close")!.gameObject);
        rig.host.Seconds(0.4f);
        Assert.Equal(TVL_PP_State.BETTING, rig.State);

        // Esc closes it too, and lets the table go on.
        rig.Press(GameObject.Find("OddsButton")!);
        rig.host.Seconds(0.4f);
        Assert.Equal(TVL_PP_State.WANDER, rig.State);
        rig.host.Script.PressKey(KeyCode.Escape);
        rig.host.Step();
        rig.host.Script.ReleaseKey(KeyCode.Escape);
        rig.host.Seconds(0.5f);
        Assert.False(panel.IsVisible, "Esc closes the odds");
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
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
            Assert.Equal(0, rig.Engine.stakesOnTable);
            rig.host.Runtime.Quit();
            TVL_AppClosing.FinishDraw(rig.host.Runtime);
            Assert.False(rig.Engine.drawPending, "the round ended while closing");
            Assert.Equal(3, rig.Group.curBall);
            Assert.True(rig.Cash == 100 - 1 + rig.Result.resultItem.totalToReceived && rig.Stat.play_balldrop_draw == 1
                || rig.Cash == 100 && rig.Stat.play_balldrop_draw == 0,
                $"the round is paid by its result or its bet returned by a re-drop (cash {rig.Cash})");
        }
    }
}
