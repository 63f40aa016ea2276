/*
 * Plays lever machine rounds in a headless scene, checking chips, round counters, notices and
 * camera states, and then checks the payout arithmetic. Each scene test builds its own MachineRig
 * and disposes it at the end, so chips and counters start afresh. The usual path is AtRow, then
 * ZoomedIn, then Bet, because a bet is a tap on a machine that is already focused and selected.
 * The scene advances as the test steps the host, by fixed waits or by RunUntil with a limit. Chip
 * counts are measured against QM_CustomEvents.MenuChips, the purse held on reaching the row. The
 * arithmetic tests use QM_PlayResult directly, except the records test, which goes through the
 * rig's interface.
 */
using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>Whole rounds of a lever machine, played through the scene as a player plays them.</summary>
public class MachineRoundTests
{
    /// <summary>
    /// Follows one round in order, each step relying on the state left by the one before: bet,
    /// pull, payout, read-out, refused bet, reset.
    /// </summary>
    [Fact]
    public void A_round_from_the_menu_through_the_pull_to_the_payout()
    {
        using var rig = new MachineRig();
        rig.AtRow();
        Step("the row shows with the menu's chips", () => Assert.Equal(QM_CustomEvents.MenuChips, rig.Chips));
        var m = rig.ZoomedIn();
        // The chip chosen on zooming in is worth 10, so three taps cost 30.
        Step("three chips on one colour of the first machine", () =>
        {
            Assert.Same(rig.Machine(0), m);
            rig.Bet(m, 2, 3);
            Assert.Equal(QM_CustomEvents.MenuChips - 30, rig.Chips);
        });

        Assert.True(rig.PullAndWait(m), "step: the pulled round is paid");
        // lastReading holds the number of cubes per colour slot, and each cube on the backed
        // colour pays twice the stake. With two cubes on slot 2 that is 2 * 2 * 30 = 120; with
        // none it is 0. The stake was taken when the chips were placed, so this is the whole
        // amount paid, not the profit.
        int win = m.lastReading[2] * 2 * 30;
        Step("the payout follows the reading", () =>
        {
            Assert.Equal(0, m.voidRounds);
            // Three cubes, each counted under one colour, so the six counts add up to 3 whatever
            // was rolled.
            Assert.Equal(3, m.lastReading.Sum());
            Assert.Equal(QM_CustomEvents.MenuChips - 30 + win, rig.Chips);
            Assert.Equal(1, rig.UI.userRecords.totalPlays);
            Assert.False(m.onReadyPlay, "after the payout the machine waits for a reset");
        });
        var readout = rig.UI.resultReadout!;
        Step("the read-out names the colour on top of each cube and what the round paid", () =>
        {
            Assert.True(readout.gameObject.activeInHierarchy, "it shows after the payout");
            // Both lists are sorted because the read-out has one text per cube while the reading
            // is grouped by slot, so their orders need not agree.
            var shown = readout.tileNames.Select(t => t.text).Order().ToArray();
            // Turns counts into names: a reading of [0, 0, 2, 0, 0, 1] gives slot 2's name twice
            // and slot 5's name once.
            var read = Enumerable.Range(0, 6).SelectMany(slot => Enumerable.Repeat(GamePalette.Slot(slot).name, m.lastReading[slot])).Order().ToArray();
            Assert.Equal(read, shown);
            Assert.Equal(win > 0 ? $"Paid {win} on a bet of 30" : "No win: your bet of 30 is lost", readout.paid!.text);
        });

        // Taken after the payout, so both the refused tap and the reset below can be shown to
        // leave the purse alone.
        int chips = rig.Chips;
        Step("a tap on a colour after the payout places nothing", () =>
        {
            rig.Bet(m, 0);
            Assert.Equal(chips, rig.Chips);
        });
        MachineAutoplay.ClickUI(rig.host, "NewRound");
        Step("the next round's button resets the machine", () =>
        {
            Assert.True(m.onReadyPlay && !m.leverPulled, "ready, lever up");
            Assert.False(readout.gameObject.activeInHierarchy, "the read-out goes with the reset");
            Assert.Equal(0, m.leverMecha!.ioValue);
            Assert.Equal(chips, rig.Chips);
        });
    }

    /// <summary>
    /// Entries are grouped by chip value, while the chips lying on the square are separate objects.
    /// </summary>
    [Fact]
    public void Chips_of_one_value_on_one_colour_share_one_entry()
    {
        using var rig = new MachineRig();
        rig.AtRow();
        var m = rig.ZoomedIn();
        rig.Bet(m, 4, 3);
        rig.ChooseChip(1);
        Assert.Equal(1, m.colorPicker!.currentChip);
        rig.Bet(m, 4);
        var bets = m.playResult.colorBets[4];
        // Three taps with the 10 chip raise one entry's count to 3; the 50 chip opens a second
        // entry. Together 3 * 10 + 50 = 80.
        Assert.Equal([(10, 3), (50, 1)], bets.list.Select(b => (b.chipAmount, b.chipNumber)).ToArray());
        Assert.Equal(80, bets.getBetsTotal);
        Assert.Equal(QM_CustomEvents.MenuChips - 80, rig.Chips);
        // One child per tap, so four chips lie there although the list has only two entries.
        Assert.Equal(4, m.colorPicker.betHolder!.transform.childCount);
    }

    /// <summary>
    /// Leaves the same machine three times: before the pull, after the pull but before the reading,
    /// and after the payout. Only the first two give the stake back.
    /// </summary>
    [Fact]
    public void Leaving_returns_the_bets_of_a_round_not_yet_paid_only()
    {
        using var rig = new MachineRig();
        rig.AtRow();
        var m = rig.ZoomedIn();
        rig.Bet(m, 1, 2);
        Assert.Equal(QM_CustomEvents.MenuChips - 20, rig.Chips);
        MachineAutoplay.ClickUI(rig.host, "ExitButton");
        // The refund is checked straight after the click, while the deselection and the camera's
        // return are waited for below.
        Assert.Equal(QM_CustomEvents.MenuChips, rig.Chips);
        rig.host.Seconds(1.2f);
        Assert.False(m.onSelected, "step: a second after leaving the machine is no longer selected");
        Assert.True(rig.host.RunUntil(() => rig.GameAnim.GetCurrentAnimatorStateInfo(0).IsTag("Out"), 3f), "step: the camera is back at the row");

        // In again, bet, pull, and leave while the cubes fall: the round is never read, so the bets come back.
        rig.host.Seconds(1.2f);
        Assert.Same(m, rig.ZoomedIn());
        rig.Bet(m, 1, 2);
        MachineAutoplay.DragLever(rig.host, m, 120f, 20);
        Assert.True(m.leverPulled, "step: the lever passed the point where it completes");
        // Already lacks the 20 staked, so the late tap must leave it unchanged and leaving must
        // add exactly 20.
        int before = rig.Chips;
        rig.Bet(m, 3);
        Assert.Equal(before, rig.Chips);
        MachineAutoplay.ClickUI(rig.host, "ExitButton");
        Assert.Equal(before + 20, rig.Chips);
        // Long enough for a payout still pending from the abandoned round to show up in the
        // counter or the purse.
        rig.host.Seconds(5f);
        Assert.Equal(0, m.paidRounds);
        Assert.Equal(before + 20, rig.Chips);

        // In again, bet and play the round out: leaving after the payout gives nothing more back.
        Assert.True(rig.host.RunUntil(() => rig.GameAnim.GetCurrentAnimatorStateInfo(0).IsTag("Out"), 3f), "step: the camera is back at the row");
        rig.host.Seconds(1.2f);
        Assert.Same(m, rig.ZoomedIn());
        rig.Bet(m, 1, 2);
        Assert.True(rig.PullAndWait(m), "step: the round is paid");
        // Includes any win, so an unchanged count after leaving rules out a second payment as well
        // as a refund.
        int paid = rig.Chips;
        MachineAutoplay.ClickUI(rig.host, "ExitButton");
        Assert.Equal(paid, rig.Chips);
    }

    [Fact]
    public void Leaving_while_the_cubes_are_read_takes_the_checking_notice_away()
    {
        using var rig = new MachineRig();
        rig.AtRow();
        var m = rig.ZoomedIn();
        rig.Bet(m, 1, 2);
        MachineAutoplay.DragLever(rig.host, m, 120f, 20);
        var notice = rig.UI.checkingDisplay!;
        // Leaving has to happen while the notice is up, so the test waits for it to appear rather
        // than for a fixed time.
        Assert.True(rig.host.RunUntil(() => notice.activeSelf, QM_MInstance.SteadyLimit), "step: the checking notice shows");
        MachineAutoplay.ClickUI(rig.host, "ExitButton");
        Step("the round is left unread: bets back, no notice over the row", () =>
        {
            Assert.Equal(QM_CustomEvents.MenuChips, rig.Chips);
            Assert.False(notice.activeSelf, "the checking notice goes with the round");
        });
        rig.host.Seconds(3f);
        Assert.False(notice.activeSelf, "step: it stays away at the row");
        Assert.Equal(0, m.paidRounds);
    }

    [Fact]
    public void Leaving_asked_twice_or_while_the_camera_zooms_in_leaves_the_machine_once()
    {
        using var rig = new MachineRig();
        rig.AtRow();
        // Press and release get a frame each, so that a second call arrives as a new key press and
        // not as one long hold.
        void Escape()
        {
            rig.host.Script.PressKey(KeyCode.Escape);
            rig.host.Step();
            rig.host.Script.ReleaseKey(KeyCode.Escape);
            rig.host.Step();
        }
        // The state's tag alone is not enough, since a transition may still be running; both must
        // hold before the camera counts as settled at the row.
        bool AtRow() => rig.GameAnim.GetCurrentAnimatorStateInfo(0).IsTag("Out") && !rig.GameAnim.IsInTransition(0);

        // Esc twice in quick succession: one way out, and the next zoom stays in.
        var m = rig.ZoomedIn();
        Escape();
        Escape();
        Assert.True(rig.host.RunUntil(() => !m.onSelected && AtRow(), 4f), "step: back at the row");
        rig.host.Seconds(1.2f);
        Assert.Same(m, rig.ZoomedIn());
        // Gives a leftover second request to leave time to act; if one had survived, the machine
        // would be deselected here.
        rig.host.Seconds(3f);
        Assert.True(m.onSelected, "step: the machine stays selected");
        Assert.EndsWith("Play", rig.GameAnim.GetCurrentAnimatorStateInfo(0).name);

        // Esc while the camera is still on its way in: no question about the menu; the machine is left once it is reached.
        MachineAutoplay.ClickUI(rig.host, "ExitButton");
        Assert.True(rig.host.RunUntil(() => !m.onSelected && AtRow(), 4f), "step: back at the row again");
        rig.host.Seconds(1.2f);
        // Clicks the machine directly instead of calling ZoomedIn, which returns only once the
        // machine is selected and so would miss the moving camera.
        rig.host.Click(MachineAutoplay.ScreenOf(m.transform.position + new Vector3(0f, 6f, -1.5f)));
        rig.host.Seconds(0.3f);
        Escape();
        Assert.False(rig.UI.confirmDialog!.IsVisible, "step: Esc during the zoom does not ask to go back to the menu");
        Assert.True(rig.host.RunUntil(() => !m.onSelected && AtRow(), 5f), "step: the machine is left when the zoom ends");
        Assert.True(rig.UI.gameplaySwitcher!.currentIndex == 0, "step: the chooser is shown");
        rig.host.Seconds(3f);
        Assert.True(AtRow(), "step: the camera stays at the row");
        Assert.False(m.onSelected);
    }

    [Fact]
    public void A_reset_without_cancel_destroys_the_chips_and_returns_nothing()
    {
        using var rig = new MachineRig();
        rig.AtRow();
        var m = rig.ZoomedIn();
        rig.Bet(m, 0, 2);
        // Fetched before the reset, so that the check looks at the holder of the old round.
        var holder = m.colorPicker!.betHolder!;
        rig.Group.ResetSelectedMachine(false);
        rig.host.Step();
        Assert.True(holder.IsDestroyed);
        // The two chips of 10 stay spent: passing false clears the bets without a refund.
        Assert.Equal(QM_CustomEvents.MenuChips - 20, rig.Chips);
        Assert.Equal(0, m.playResult.getTotalPlayBet);
    }

    /// <summary>
    /// Extra clicks on the start button must not leave a request behind that fires on the next
    /// visit to the menu.
    /// </summary>
    [Fact]
    public void Start_pressed_again_during_the_move_does_not_send_the_camera_off_when_the_menu_comes_back()
    {
        using var rig = new MachineRig();
        Assert.True(rig.host.RunUntil(() => rig.GameAnim.GetCurrentAnimatorStateInfo(0).IsName("Menu"), 10f), "step: the menu");
        rig.host.Seconds(0.5f);
        MachineAutoplay.ClickUI(rig.host, "StartButton");
        MachineAutoplay.ClickUI(rig.host, "StartButton");
        MachineAutoplay.ClickUI(rig.host, "StartButton");
        // The row counts as reached only when taps are enabled too, not merely when the camera
        // state matches.
        Assert.True(rig.host.RunUntil(() => rig.Cam.raycastEnabled && rig.GameAnim.GetCurrentAnimatorStateInfo(0).IsTag("Out"), 10f), "step: the row");
        rig.UI.ConfirmExit();
        Assert.True(rig.host.RunUntil(() => rig.GameAnim.GetCurrentAnimatorStateInfo(0).IsName("Menu"), 10f), "step: back in the menu");
        rig.host.Seconds(3f);
        Assert.True(rig.GameAnim.GetCurrentAnimatorStateInfo(0).IsName("Menu"), "the camera stays on the menu");
    }

    [Fact]
    public void Every_face_of_every_cube_starts_on_top_about_as_often_as_the_others()
    {
        using var rig = new MachineRig();
        rig.AtRow();
        var m = rig.ZoomedIn();
        var cubes = Enumerable.Range(0, 3).Select(i => m.cubeChecker!.transform.GetChild(i)).ToArray();
        var onTop = new Dictionary<(int cube, Vector3 face), int>();
        const int resets = 360;
        for (int n = 0; n < resets; n++)
        {
            rig.Group.ResetSelectedMachine(true);
            for (int i = 0; i < 3; i++)
            {
                // World up seen from the cube's own axes, which tells which face is on top: a cube
                // turned upside down gives (0, -1, 0).
                var up = cubes[i].InverseTransformDirection(Vector3.UnitY);
                // Rounding removes float error, so equal faces give equal dictionary keys; the
                // distance check below makes sure that nothing but a tiny error was rounded away.
                var face = Vector3.Round(up);
                Assert.True(Vector3.Distance(up, face) < 1e-3f, $"cube {i} starts square, with {up} up");
                onTop[(i, face)] = onTop.GetValueOrDefault((i, face)) + 1;
            }
        }
        // 60 of 360 expected for each face of each cube; this range holds by chance with odds far above 99 %.
        Assert.Equal(18, onTop.Count);
        // The standard deviation is about 7, from the square root of 360 * 1/6 * 5/6, so 30 lies
        // more than four deviations below 60 and 95 nearly five above.
        Assert.All(onTop, kv => Assert.InRange(kv.Value, 30, 95));
    }

    [Fact]
    public void A_cube_leaning_between_the_side_wall_and_a_neighbour_is_tipped_off_and_the_round_is_paid()
    {
        using var rig = new MachineRig();
        rig.AtRow();
        var m = rig.ZoomedIn();
        rig.Bet(m, 0, 2);
        MachineAutoplay.DragLever(rig.host, m, 120f, 20);
        Assert.True(m.leverPulled, "step: the lever is pulled");
        rig.host.Seconds(0.6f);
        // A rest found by batch runs: two cubes flat on the floor, the third leaning from the second onto the
        // wall. Tipped away from its neighbour only, it hopped into the wall and fell back until the round was void.
        (string cube, Vector3 at, float lean)[] poses =
            [("CubeA", new(-0.47f, 3.5f, 0.1f), 0f), ("CubeB", new(-1.51f, 3.5f, 0.12f), 0f), ("CubeC", new(-2.04f, 4.45f, 0.3f), -30f)];
        // Positions are local to the cube checker. Only CubeC is tilted, by -30 degrees about the
        // forward axis.
        foreach (var (name, at, lean) in poses)
        {
            var cube = m.cubeChecker!.transform.Find(name)!;
            cube.localPosition = at;
            cube.localRotation = Rot.AngleAxis(lean, Rot.Forward);
            var body = cube.GetComponent<Rigidbody>()!;
            // The cubes were already moving after the pull; without clearing both velocities they
            // would leave the set pose at once.
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        // Waits for either ending, so that a void round fails at the next check with its alert
        // text instead of as a timeout. Two seconds are added so the steady limit can run out
        // first.
        Assert.True(rig.host.RunUntil(() => m.paidRounds == 1 || m.voidRounds == 1, QM_MInstance.SteadyLimit + 2f), "step: the round ends");
        Assert.True(m.paidRounds == 1, $"the round is paid, not void ({rig.AlertText})");
        Assert.Equal(3, m.lastReading.Sum());
    }

    [Fact]
    public void A_round_whose_cubes_never_arrive_is_void_and_gives_the_bets_back()
    {
        using var rig = new MachineRig();
        rig.AtRow();
        var m = rig.ZoomedIn();
        rig.Bet(m, 5, 2);
        // Cubes held in the air, as if caught in the chamber: they never pass the checker.
        var checker = m.cubeChecker!;
        // Done before the pull, so no cube can be counted before it is held.
        checker.enabled = false;
        checker.Statictify(true);
        MachineAutoplay.DragLever(rig.host, m, 120f, 20);
        Assert.True(m.leverPulled);
        // Stops one second short of the limit to show that the round is not given up early; the
        // two seconds allowed next span the limit itself.
        rig.host.Seconds(QM_MInstance.ArrivalLimit - 1f);
        Assert.Equal(0, m.voidRounds);
        Assert.True(rig.host.RunUntil(() => m.voidRounds == 1, 2f), "step: ten seconds after the pull the round is void");
        Assert.Equal(QM_CustomEvents.MenuChips, rig.Chips);
        Assert.Equal(QM_MInstance.NoArrivalText, rig.AlertText);
        Assert.True(m.onReadyPlay && !m.leverPulled && m.leverMecha!.ioValue == 0f, "the machine is reset for a new round");
    }
}

/// <summary>The round's arithmetic: totals per colour and the payout by the payout factors.</summary>
public class MachinePlayResultTests
{
    /// <summary>
    /// The 100 on colour 2 pays 100 * 2 cubes * 2 = 400. The 50 on colour 4 meets no cube and pays
    /// nothing, and colour 5 came up without a bet.
    /// </summary>
    [Fact]
    public void Bets_of_100_and_50_with_cubes_two_two_five_win_400_on_150()
    {
        var r = new QM_PlayResult();
        r.UpdateResult(2, 100);
        r.UpdateResult(4, 50);
        // Cubes 2, 2 and 5 with the default factors: colour 2 counts 2 × 1, colour 5 counts 1.
        r.result = [0, 0, 2, 0, 0, 1];
        Assert.Equal(150, r.getTotalPlayBet);
        Assert.Equal(400, r.getTotalPlayWin);
    }

    [Fact]
    public void Totals_stop_at_the_bounds_instead_of_wrapping()
    {
        var r = new QM_PlayResult();
        // Put straight into the list to get a huge stake: 1073741823 * 3 = 3221225469, beyond the
        // int maximum of 2147483647. Plain int arithmetic would wrap to a negative total.
        r.colorBets[0].list.Add(new QM_Bet(int.MaxValue / 2, 3));
        r.result = [3, 0, 0, 0, 0, 0];
        Assert.Equal(int.MaxValue, r.getTotalPlayBet);
        Assert.Equal(int.MaxValue, r.getTotalPlayWin);
    }

    [Fact]
    public void A_round_equal_to_its_bet_counts_neither_a_win_nor_a_loss()
    {
        using var rig = new MachineRig();
        rig.AtRow();
        var records = rig.UI.userRecords;
        // A marker value: it shows that the even round leaves the largest loss untouched, where a
        // 0 could also mean it had been overwritten.
        records.maxLoss = 7;
        rig.UI.UpdateUserRecord(300, 300);
        Assert.Equal((1, 1, 0, 0, 300, 7), (records.totalPlays, records.numberBet, records.numberWin, records.numberLoss, records.totalBet, records.maxLoss));
        // The payout comes first and the bet second: 100 back on 400 is a loss of 300, which
        // replaces the 7.
        rig.UI.UpdateUserRecord(100, 400);
        Assert.Equal((2, 1, 300), (records.totalPlays, records.numberLoss, records.maxLoss));
    }
}
