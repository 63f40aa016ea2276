using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>The Color Game's table pieces in the real scene: the mat and chips, bills, notices, board, checker and holder.</summary>
public class ColorGameTableTests
{
    [Fact]
    public void Three_chips_of_ten_on_one_square_make_one_ledger_entry_and_three_tokens_under_one_holder()
    {
        using var rig = new ColorGameRig();
        rig.ChooseBill(2);
        rig.TakeSounds();
        var offsets = new[] { new Vector2(-0.8f, 0.3f), new Vector2(0f, 0f), new Vector2(0.9f, -0.4f) };
        foreach (var o in offsets) rig.TapSquare(3, o);

        var entry = Assert.Single(rig.Picker.playResult.colorBets[3].list);
        Assert.Equal((10, 3), (entry.chipAmount, entry.chipNumber));
        Assert.Equal([0, 0, 0, 30, 0, 0], rig.Picker.colorPicked);
        Assert.Equal(70, rig.Cash);
        Assert.Equal("70", rig.Board.cashDisplay!.text!.text);
        Assert.Equal(["Coin", "Coin", "Coin"], rig.TakeSounds());
        Assert.Equal("B 30", rig.Line(3));
        Assert.Equal("B 0", rig.Line(0));
        Assert.Equal("B 30", rig.Board.totalBet!.text);
        Assert.Equal("None", rig.Board.totalWin!.text);

        var holder = GameObject.Find("BetHolder")!;
        Assert.Equal("UserBet", holder.tag);
        Assert.Same(holder, rig.Engine.betHolder);
        Assert.Equal(3, holder.transform.childCount);
        var square = rig.Square(3).transform.position;
        for (int i = 0; i < 3; i++)
        {
            var chip = holder.transform.GetChild(i);
            Assert.Equal(10, chip.GetComponent<BillValue>()!.amount);
            // Laid 0.49 above the touched point of the square's top, where it was touched.
            Assert.Equal(square.Y + 0.02f + TableObjects.BetHeight, chip.position.Y, 3);
            Assert.InRange(chip.position.X - (square.X + offsets[i].X), -0.02f, 0.02f);
            Assert.InRange(chip.position.Z - (square.Z + offsets[i].Y), -0.02f, 0.02f);
        }
        Assert.True(rig.Engine.userMenu!.withdrawBet!.interactable);
        Assert.True(rig.Engine.userMenu.handleAnim!.enabled);
    }

    [Theory]
    [InlineData(2, "Coin")]
    [InlineData(3, "Paper")]
    [InlineData(8, "Paper")]
    public void A_bet_rings_for_coins_and_rustles_for_bills(int bill, string sound)
    {
        using var rig = new ColorGameRig(cash: 5000);
        rig.ChooseBill(bill);
        Assert.Equal(bill, rig.Engine.billChange!.currentBill);
        rig.TakeSounds();
        rig.TapSquare(1);
        Assert.Equal([sound], rig.TakeSounds());
        Assert.Equal(5000 - GameArt.Denominations[bill], rig.Cash);
    }

    [Fact]
    public void A_bill_above_the_cash_shows_the_lower_bet_notice_and_a_touch_then_bets_nothing()
    {
        using var rig = new ColorGameRig(cash: 15);
        var notice = rig.Engine.lowerBet!;
        rig.ChooseBill(3);
        Assert.True(notice.colorBlock);
        rig.host.Seconds(0.3f);
        Assert.Equal("Shown", notice.colorBlocker!.GetCurrentAnimatorStateInfo(0).name);
        rig.TapSquare(0);
        Assert.Equal(15, rig.Cash);
        Assert.Null(GameObject.Find("BetHolder"));
        Assert.Equal(0, rig.Picker.playResult.getTotalPlayBet);

        rig.ChooseBill(2);
        Assert.False(notice.colorBlock);
        rig.TapSquare(0);
        Assert.Equal(5, rig.Cash);

        // A touch with a bill still above the cash brings the notice back.
        rig.ChooseBill(4);
        rig.ChooseBill(1);
        Assert.False(notice.colorBlock);
        rig.Engine.billChange!.currentBill = 2;
        rig.TapSquare(0);
        Assert.True(notice.colorBlock);
        Assert.Equal(5, rig.Cash);
    }

    [Fact]
    public void A_bet_that_could_win_more_than_a_wallet_holds_is_refused_with_a_notice_of_its_own()
    {
        using var rig = new ColorGameRig(cash: 1_000_000_000);
        rig.ChooseBill(8);
        // A round already near the largest stake (as if placed chip by chip).
        int near = TVL_CG_Result.MaxStake - 500;
        rig.Picker.playResult.UpdateBets(0, near);
        rig.Picker.colorPicked[0] = near;
        rig.TapSquare(1);
        Assert.Equal(1_000_000_000, rig.Cash);
        Assert.Equal(near, rig.Picker.playResult.getTotalPlayBet);
        var dialogs = rig.Context.dialogs!;
        Assert.True(dialogs.notify!.IsVisible, "the table-limit notice shows");
        Assert.Equal(TVL_CG_Picker.TableLimitNotice, dialogs.notifyDescription!.text);
        Assert.Contains("357,913,941", dialogs.notifyDescription.text);
        Assert.InRange(rig.Picker.playResult.getMaxReturn, 0L, int.MaxValue);
    }

    private sealed class BoldDigits : ITextMeasurer
    {
        public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * 0.7f;
        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }

    /// <summary>The text runs drawn for the amount under <paramref name="wallet"/>, and the wallet's box.</summary>
    private static (List<UIDrawCommand> runs, UIRect box) Drawn(HeadlessHost host, GameObject wallet)
    {
        var amount = wallet.transform.Find("Amount")!.GetComponent<Text>()!;
        var runs = UISystem.BuildDrawList(host.Runtime).Commands
            .Where(c => c.kind == UIDrawKind.Text && amount.text.Contains(c.text!)).ToList();
        return (runs, wallet.GetComponent<RectTransform>()!.screenRect);
    }

    [Fact]
    public void A_wallet_of_ten_digits_shows_on_one_line_inside_its_box_at_the_table_and_in_the_menu()
    {
        using var rig = new ColorGameRig(cash: 2_147_480_000);
        // The window's bold font is wider than the headless measure: its digits are 0.7 em.
        rig.host.Runtime.TextMeasurer = new BoldDigits();
        rig.host.Frames(2);
        var (runs, box) = Drawn(rig.host, GameObject.Find("Wallet")!);
        Step("the table's wallet: one run, the whole amount, inside the box", () =>
        {
            var run = Assert.Single(runs);
            Assert.Equal("2147480000", run.text);
            Assert.True(run.rect.x >= box.x && run.rect.xMax <= box.xMax, $"{run.rect} lies inside {box}");
        });

        rig.Tap("Home");
        rig.host.Seconds(1.5f);
        (runs, box) = Drawn(rig.host, GameObject.Find("Wallet")!);
        Step("the menu's wallet, counted up: one run, the whole amount, inside the box, below its label", () =>
        {
            var run = Assert.Single(runs);
            Assert.Equal("2,147,480,000", run.text);
            Assert.True(run.rect.x >= box.x && run.rect.xMax <= box.xMax && run.rect.yMax <= box.yMax, $"{run.rect} lies inside {box}");
        });
    }

    [Fact]
    public void Big_stakes_and_payouts_on_the_board_lines_stay_on_one_line_each_inside_their_own_box()
    {
        using var rig = new ColorGameRig(cash: 10_000_000);
        rig.host.Runtime.TextMeasurer = new BoldDigits();
        // A hundred bills of 1000 on each colour, and a draw that shows three colours once.
        var ledger = rig.Picker.playResult;
        for (int slot = 0; slot < 6; slot++)
            for (int chip = 0; chip < 100; chip++) ledger.UpdateBets(slot, 1000);
        ledger.result = [1, 0, 1, 0, 1, 0];
        rig.Board.Set(ledger);
        rig.host.Frames(1);
        Assert.Equal("B 100000 X 1 = B 100000", rig.Line(0));
        var commands = UISystem.BuildDrawList(rig.host.Runtime).Commands.Where(c => c.kind == UIDrawKind.Text).ToList();
        foreach (var text in rig.Board.colorCalcs)
        {
            var box = text.rectTransform.screenRect;
            var runs = commands.Where(c => c.rect.y >= box.y - 1f && c.rect.yMax <= box.yMax + 1f && c.rect.x >= box.x - 1f
                && c.rect.xMax <= box.xMax + 1f && text.text.Contains(c.text!)).ToList();
            Assert.True(string.Concat(runs.Select(r => r.text)).Replace(" ", "") == text.text.Replace(" ", ""),
                $"'{text.text}' is drawn whole inside its box {box} on one line (drawn there: {string.Join(" | ", runs.Select(r => r.text + " " + r.rect))})");
        }
    }

    [Fact]
    public void Without_cash_a_bill_or_a_touch_opens_the_store_and_closing_it_lets_the_table_go_on()
    {
        using var rig = new ColorGameRig(cash: 0);
        var store = rig.Context.dialogs!.store!;
        rig.ChooseBill(1);
        Assert.True(store.IsVisible);
        Assert.False(rig.Engine.lowerBet!.colorBlock);
        rig.host.Seconds(0.3f);
        rig.Tap("Close");
        rig.host.Seconds(0.3f);
        Assert.False(store.IsVisible);

        rig.TapSquare(2);
        Assert.Equal(TVL_PP_State.WANDER, rig.State);
        Assert.True(store.IsVisible);
        Assert.Equal(0, rig.Cash);
        rig.host.Seconds(0.3f);
        rig.Tap("Close");
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
    }

    [Fact]
    public void A_press_on_a_control_over_the_table_does_not_also_bet_on_the_square_behind_it()
    {
        using var rig = new ColorGameRig();
        // Lay a square right behind the 20 bill of the strip.
        var toggle = GameObject.Find("Bill20")!.GetComponent<RectTransform>()!.screenRect;
        var point = new Vector2(toggle.x + toggle.width / 2f, toggle.y + toggle.height / 2f);
        var ray = Camera.main!.ScreenPointToRay(point);
        float along = (0.02f - ray.origin.Y) / ray.direction.Y;
        var square = rig.Square(0);
        square.transform.position = ray.GetPoint(along) - new Vector3(0f, 0.02f, 0f);
        Assert.True(Physics.Raycast(ray, out var hit) && hit.collider.gameObject == square, "the square lies behind the bill");

        rig.host.Click(point);
        Assert.Equal(3, rig.Engine.billChange!.currentBill);
        Assert.Equal(100, rig.Cash);
        Assert.Equal(0, rig.Picker.playResult.getTotalPlayBet);
    }

    [Fact]
    public void The_bill_strip_picks_by_toggle_name_and_its_arrows_move_it_a_tenth()
    {
        using var rig = new ColorGameRig();
        var change = rig.Engine.billChange!;
        rig.ChooseBill(5);
        Assert.Equal(5, change.currentBill);
        var strip = change.target!;
        Assert.True(strip.content!.transform.Find("Bill100")!.GetComponent<Toggle>()!.isOn);
        Assert.False(strip.content.transform.Find("Bill1")!.GetComponent<Toggle>()!.isOn);

        var stray = new GameObject("Bill25").AddComponent<Toggle>();
        stray.SetIsOnWithoutNotify(true);
        change.SetCurrentBillBet(stray);
        Assert.Equal(5, change.currentBill);

        strip.horizontalNormalizedPosition = 0.5f;
        rig.Tap("ArrowRight");
        Assert.Equal(0.6f, strip.horizontalNormalizedPosition, 3);
        rig.Tap("ArrowLeft");
        rig.Tap("ArrowLeft");
        Assert.Equal(0.4f, strip.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void The_board_writes_stakes_and_payouts_as_plain_numbers_after_the_sign()
    {
        using var rig = new ColorGameRig();
        var board = rig.Board;
        var ledger = new TVL_CG_Result(new int[6]);
        ledger.UpdateBets(0, 10);
        board.Reset();
        board.Bet(ledger);
        Assert.Equal(["B 10", "B 0", "B 0", "B 0", "B 0", "B 0"], board.colorCalcs.Select(t => t.text));
        Assert.Equal(("B 10", "None"), (board.totalBet!.text, board.totalWin!.text));

        ledger.UpdateBets(3, 1000);
        ledger.UpdateBets(3, 1000);
        ledger.result = [2, 0, 0, 1, 0, 0];
        board.Set(ledger);
        Assert.Equal("B 10 X 2 = B 20", board.colorCalcs[0].text);
        Assert.Equal("B 2000 X 1 = B 2000", board.colorCalcs[3].text);
        Assert.Equal("B 0 X 0 = B 0", board.colorCalcs[5].text);
        Assert.Equal(("B 2010", "B 2020"), (board.totalBet.text, board.totalWin.text));

        board.UpdateCashDisplay(100, -20);
        Assert.Equal("80", board.cashDisplay!.text!.text);
    }

    [Fact]
    public void A_notice_plays_its_show_and_hide_once_however_often_it_is_asked()
    {
        using var rig = new ColorGameRig();
        var notice = rig.Engine.resetFirst!;
        var anim = notice.colorBlocker!;
        notice.Set(false);
        rig.host.Frames(2);
        Assert.Equal("Hidden", anim.GetCurrentAnimatorStateInfo(0).name);
        notice.Set(true);
        rig.host.Seconds(0.3f);
        var shownAt = anim.GetCurrentAnimatorStateInfo(0);
        notice.Set(true);
        rig.host.Frames(2);
        Assert.Equal("Shown", anim.GetCurrentAnimatorStateInfo(0).name);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).normalizedTime >= shownAt.normalizedTime, "the show was not played again");
        notice.Set(false);
        rig.host.Frames(2);
        Assert.Equal("Hiding", anim.GetCurrentAnimatorStateInfo(0).name);
        Assert.False(notice.colorBlock);
    }

    [Fact]
    public void The_holder_follows_the_slider_by_57_degrees_about_x_also_while_the_result_shows()
    {
        using var rig = new ColorGameRig();
        var release = rig.Engine.releaseControl!;
        var holder = release.holder!.transform;
        Assert.Equal(0f, Rot.Angle(holder.rotation, Rot.AngleAxis(57f, Rot.Right)), 1);
        release.slider!.value = 0.5f;
        rig.host.Frames(3);
        Assert.Equal(0f, Rot.Angle(holder.rotation, Rot.AngleAxis(28.5f, Rot.Right)), 1);

        rig.PlayDraw();
        release.slider.value = 0.25f;
        rig.host.Frames(3);
        Assert.Equal(0f, Rot.Angle(holder.rotation, Rot.AngleAxis(57f * 0.25f, Rot.Right)), 1);
    }

    [Fact]
    public void Random_poses_use_half_and_quarter_turns_only_and_the_centre_of_mass_stays_in_its_box()
    {
        using var rig = new ColorGameRig();
        var checker = rig.Engine.cubeChecker!;
        var allowed = new List<Quaternion>();
        float[] turns = [0f, 90f, 180f];
        foreach (var x in turns) foreach (var y in turns) foreach (var z in turns) allowed.Add(Rot.Euler(x, y, z));
        var upFaces = new HashSet<Vector3>();
        for (int n = 0; n < 200; n++)
        {
            checker.RandomCubeTransform();
            for (int i = 0; i < 3; i++)
            {
                var cube = checker.transform.GetChild(i);
                // The turns are made about the cube's own axes, then it is laid on the leaning tray.
                var turned = Quaternion.Inverse(checker.cubesRotation[i]) * cube.localRotation;
                Assert.Contains(allowed, q => Rot.Angle(q, turned) < 0.5f);
                var com = cube.GetComponent<Rigidbody>()!.centerOfMass;
                Assert.True(MathF.Abs(com.X) <= 0.35f && MathF.Abs(com.Y) <= 0.35f && MathF.Abs(com.Z) <= 0.35f, $"centre of mass {com}");
                upFaces.Add(Vector3.Round(Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(turned))));
            }
        }
        // Those turns put five of the six faces on top, never +z (why the fall has to mix the cubes).
        Assert.Equal(5, upFaces.Count);
        Assert.DoesNotContain(Vector3.UnitZ, upFaces);

        checker.centerMassRandom = 0f;
        checker.RandomCubeTransform();
        Assert.All(checker.cubePhysics, b => Assert.Equal(Vector3.Zero, b.centerOfMass));
    }

    [Fact]
    public void The_check_counts_each_cube_once_ignores_other_objects_and_starts_at_the_third()
    {
        using var rig = new ColorGameRig();
        var checker = rig.Engine.cubeChecker!;
        var cubes = Enumerable.Range(0, 3).Select(i => checker.transform.GetChild(i)).ToArray();
        void Put(Transform t, Vector3 at)
        {
            t.position = at;
            t.rotation = Quaternion.Identity;
            var body = t.GetComponent<Rigidbody>()!;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }

        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(3f, 1f, 0f);
        ball.AddComponent<SphereCollider>().radius = 0.3f;
        ball.AddComponent<Rigidbody>();
        rig.host.Frames(5);
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
        // The holder leaves level (a touch of the slider): from now on cubes in the box are a draw.
        rig.Engine.releaseControl!.slider!.value = 0.98f;
        rig.host.Frames(1);

        Put(cubes[0], new Vector3(-3f, 0.6f, -2f));
        rig.host.Frames(3);
        Assert.Equal(TVL_PP_State.ONDRAW, rig.State);
        Assert.False(rig.Engine.userMenu!.home!.interactable);
        Assert.Single(checker.cubeChecked);
        // Out of the volume and back in: still one.
        Put(cubes[0], new Vector3(-3f, 4f, -2f));
        rig.host.Frames(2);
        Put(cubes[0], new Vector3(-3f, 0.6f, -2f));
        rig.host.Frames(3);
        Assert.Single(checker.cubeChecked);
        rig.TakeSounds();

        Put(cubes[1], new Vector3(0f, 0.6f, -2f));
        rig.host.Frames(3);
        Assert.Equal(2, checker.cubeChecked.Count);
        Assert.DoesNotContain("Release", rig.TakeSounds());
        Put(cubes[2], new Vector3(3f, 0.6f, -2.5f));
        rig.host.Frames(3);
        Assert.Equal(3, checker.cubeChecked.Count);
        Assert.Contains("Release", rig.TakeSounds());
        Assert.False(rig.Engine.releaseControl!.randomizer!.interactable);
        // A cube that bounces out and back in while the others settle starts no second check.
        Put(cubes[1], new Vector3(0f, 4f, -2f));
        rig.host.Frames(2);
        Put(cubes[1], new Vector3(0f, 0.6f, -2f));
        rig.host.Frames(3);
        Assert.DoesNotContain("Release", rig.TakeSounds());
        Assert.True(rig.host.RunUntil(() => rig.Result.isVisible, 20f));
        Assert.Equal(3, rig.Picker.playResult.result.Sum());

        // After the result, a cube that bounces back in neither moves the round on nor counts for the next draw.
        rig.host.RunUntil(() => !rig.Result.dialog!.IsAnimating, 2f);
        rig.Continue();
        Assert.Equal(TVL_PP_State.TORESET, rig.State);
        Put(cubes[0], new Vector3(-3f, 4f, -2f));
        rig.host.Frames(2);
        Put(cubes[0], new Vector3(-3f, 0.6f, -2f));
        rig.host.Frames(3);
        Assert.Equal(TVL_PP_State.TORESET, rig.State);
        rig.Tap("Randomizer");
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
        Assert.Empty(checker.cubeChecked);
        // The randomize button while a draw waits for a missing cube keeps the cubes already counted.
        rig.Engine.releaseControl!.slider!.value = 0.98f;
        rig.host.Frames(1);
        Put(cubes[0], new Vector3(-3f, 0.6f, -2f));
        rig.host.Frames(3);
        Assert.Single(checker.cubeChecked);
        rig.Tap("Randomizer");
        Assert.Single(checker.cubeChecked);
        Assert.Equal(TVL_PP_State.ONDRAW, rig.State);
    }

    [Fact]
    public void A_cube_asleep_on_an_edge_is_tipped_and_read_only_once_it_lies_flat()
    {
        using var rig = new ColorGameRig();
        var checker = rig.Engine.cubeChecker!;
        var cubes = checker.cubePhysics;
        var places = new[] { new Vector3(-3f, 0.52f, -2f), new Vector3(0f, 0.52f, -2f), new Vector3(3f, 0.73f, -2f) };
        for (int i = 0; i < 3; i++)
        {
            cubes[i].centerOfMass = Vector3.Zero;
            cubes[i].transform.position = places[i];
            // The third stands on an edge, balanced.
            cubes[i].transform.rotation = i == 2 ? Rot.AngleAxis(45f, Rot.Forward) : Quaternion.Identity;
            cubes[i].velocity = Vector3.Zero;
            cubes[i].angularVelocity = Vector3.Zero;
        }
        rig.host.Frames(1);
        foreach (var c in cubes) c.Sleep();
        Assert.True(checker.isAllCubesSteady());

        var flatAtReading = new List<bool>();
        rig.Engine.StartCoroutine(checker.CheckingResult());
        Assert.True(rig.host.RunUntil(() =>
        {
            if (!rig.Result.isVisible) return false;
            flatAtReading.AddRange(cubes.Select(c => CubeFaces.NearestUp(c.transform).Y > MathF.Cos(12f * Mathf.Deg2Rad)));
            return true;
        }, 30f));
        Assert.True(checker.tiltedRests >= 1);
        Assert.All(flatAtReading, Assert.True);
        Assert.Equal(3, rig.Picker.playResult.result.Sum());
    }

    [Fact]
    public void The_lights_step_through_their_pictures_once_a_second_at_speed_one()
    {
        using var host = GameHost.Make();
        var go = new GameObject("Lights");
        var image = go.AddComponent<Image>();
        var gifier = go.AddComponent<ImageGifier>();
        gifier.image = image;
        var pictures = Enumerable.Range(0, 4).Select(i => new Sprite(new Texture2D(1, 1), "p" + i)).ToList();
        gifier.sprites.AddRange(pictures);
        int Steps(float speed, float seconds)
        {
            gifier.speed = speed;
            int steps = 0;
            var last = image.sprite;
            float end = host.Runtime.Time.time + seconds;
            while (host.Runtime.Time.time < end)
            {
                host.Step();
                if (image.sprite != last) { steps++; last = image.sprite; }
            }
            return steps;
        }
        int slow = Steps(1f, 2f);
        Assert.InRange(slow, 7, 8);
        Assert.InRange(Steps(2.49f, 2f), 17, 20);
        // At most one picture a frame, however fast.
        Assert.InRange(Steps(1000f, 1f), 59, 61);
    }
}
