/*
 * Drives the release handle with scripted mouse input and checks when the cubes stay on the tray
 * and when they are thrown. DragHandle and SwingHandle both turn a distance into a list of offsets
 * for MoveHandle, which presses, moves and optionally lets go while stepping the host. Tests that
 * move the handle from rest first call WaitForCubesOnTray, so that cubes still settling are not
 * mistaken for disturbed ones. AfterNudge then judges the table after a harmless movement, and the
 * throwing tests wait for the result dialog instead. The slider reads 1 at rest on the right and 0
 * at the far left end.
 */
using System.Numerics;
using Fairground.Engine;
using Tovali;

namespace Fairground.Tests;

/// <summary>
/// The release handle as a player moves it: a nudge springs back and drops nothing, so betting goes on; a
/// slide let go past a quarter of the track runs on by itself and throws all three cubes.
/// </summary>
public class ColorGameReleaseTests
{
    /// <summary>
    /// Presses the handle and drags it left by <paramref name="pixels"/> the way a mouse reports it (a move
    /// every third frame), then lets go unless <paramref name="letGo"/> is false.
    /// </summary>
    private static void DragHandle(ColorGameRig rig, float pixels, bool letGo = true)
        => MoveHandle(rig, Enumerable.Range(1, 10).Select(k => pixels * k / 10f), letGo);

    /// <summary>Presses the handle, swings it left by <paramref name="pixels"/> and straight back to where it was taken, and lets go there.</summary>
    private static void SwingHandle(ColorGameRig rig, float pixels)
        => MoveHandle(rig, new[] { 1, 2, 3, 4, 5, 4, 3, 2, 1, 0 }.Select(k => pixels * k / 5f), letGo: true);

    /// <summary>Presses the handle and moves it through the given distances left of where it was taken, a move every third frame.</summary>
    private static void MoveHandle(ColorGameRig rig, IEnumerable<float> path, bool letGo)
    {
        var handle = rig.Engine.releaseControl!.slider!.handleRect!.screenRect;
        // Taken once, before the press: the offsets are measured from this fixed point, not from
        // the handle as it moves.
        var from = new Vector2(handle.x + handle.width / 2f, handle.y + handle.height / 2f);
        var script = rig.host.Script;
        script.Press(from);
        rig.host.Step();
        // A drag of 50 visits 5, 10 and so on up to 50; a swing of 160 visits 32, 64, 96, 128,
        // 160, then the same points back down to 0.
        foreach (float left in path)
        {
            var at = from - new Vector2(left, 0f);
            script.DragTo(at, 1);
            // Repeating the same point over two more frames holds the pointer still, which makes
            // one real move in three frames.
            script.DragTo(at, 2);
        }
        while (script.DragPending) rig.host.Step();
        // The button is still down here, so the caller has to release it through the host's
        // script.
        if (!letGo) return;
        script.Release();
        while (script.IsDown) rig.host.Step();
    }

    private static void WaitForCubesOnTray(ColorGameRig rig)
        => Assert.True(rig.host.RunUntil(() => rig.Engine.cubeChecker!.isAllCubesSteady(), 10f), "the cubes rest on the tray");

    /// <summary>What is wrong after a nudge: empty when the handle is back at rest and every cube lies where it was put.</summary>
    private static string AfterNudge(ColorGameRig rig)
    {
        var engine = rig.Engine;
        var checker = engine.cubeChecker!;
        var faults = new List<string>();
        // Compared exactly, since a handle that stops just short of 1 has not come back to rest.
        if (engine.releaseControl!.slider!.value != 1f) faults.Add($"the handle stayed at {engine.releaseControl.slider.value:F3}");
        if (checker.cubeLeftTray) faults.Add("a cube left the tray");
        for (int i = 0; i < 3; i++)
        {
            // Measured against the place the checker holds for this cube; a drift of up to 0.35
            // world units is let through as settling.
            float off = Vector3.Distance(checker.cubesPosition[i], checker.cubePhysics[i].transform.position);
            if (off > 0.35f) faults.Add($"cube {i} moved {off:F2} from its place");
        }
        if (engine.drawBegun) faults.Add("the draw counts as begun");
        return string.Join("; ", faults);
    }

    [Theory]
    [InlineData(50f)]
    [InlineData(60f)]
    public void A_nudge_springs_back_and_drops_no_cube_whatever_their_poses(float pixels)
    {
        // The seeds run on several threads, so faults are gathered in a concurrent bag and
        // asserted once at the end, which reports all the failing seeds together instead of
        // stopping at the first.
        var faults = new System.Collections.Concurrent.ConcurrentBag<string>();
        // One engine per thread: eight seeds, eight sets of poses and centres of mass.
        Parallel.For(1, 9, seed =>
        {
            using var rig = new ColorGameRig(seed);
            WaitForCubesOnTray(rig);
            DragHandle(rig, pixels);
            // Gives the handle time to spring back and a loosened cube time to fall before the
            // table is judged.
            rig.host.Seconds(2f);
            var fault = AfterNudge(rig);
            if (fault.Length > 0) faults.Add($"seed {seed}: {fault}");
        });
        // Threads finish in no fixed order, so the faults are sorted to keep the message stable.
        Assert.True(faults.IsEmpty, string.Join("\n", faults.OrderBy(f => f)));
    }

    [Fact]
    public void A_tap_or_a_drag_on_the_empty_track_beside_the_handle_drops_nothing()
    {
        using var rig = new ColorGameRig();
        WaitForCubesOnTray(rig);
        var track = rig.Engine.releaseControl!.slider!.GetComponent<RectTransform>()!.screenRect;
        float y = track.y + track.height / 2f;

        // 30 pixels from the left end is far from the handle, which rests at the right.
        rig.host.Click(new Vector2(track.x + 30f, y));
        rig.host.Seconds(2f);
        Assert.Equal("", AfterNudge(rig));

        var script = rig.host.Script;
        script.Press(new Vector2(track.x + 120f, y));
        rig.host.Step();
        // The press starts on the bare track and moves towards the throwing end, so a slider that
        // jumped to the pointer or followed it would show up as a fault.
        script.DragTo(new Vector2(track.x + 4f, y), 10);
        script.Release();
        while (script.DragPending || script.IsDown) rig.host.Step();
        rig.host.Seconds(2f);
        Assert.Equal("", AfterNudge(rig));
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
    }

    [Fact]
    public void After_a_nudge_betting_goes_on_and_a_full_slide_throws_all_three_and_pays_the_round()
    {
        using var rig = new ColorGameRig();
        var menu = rig.Engine.userMenu!;
        rig.ChooseBill(2);
        rig.TapSquare(0);
        // One bet with bill 2 costs 10, which takes the starting 100 down to 90.
        Assert.Equal(90, rig.Cash);
        WaitForCubesOnTray(rig);

        // Held part-way, the draw has begun: no leaving, no withdrawing.
        DragHandle(rig, 50f, letGo: false);
        Assert.True(rig.Engine.drawBegun, "the draw counts as begun while the handle is held off rest");
        Assert.False(menu.home!.interactable, "home is shut while the handle is held off rest");
        Assert.False(menu.withdrawBet!.interactable, "withdraw is shut while the handle is held off rest");
        rig.host.Script.Release();
        rig.host.Seconds(2f);
        Assert.Equal("", AfterNudge(rig));
        Assert.True(menu.home.interactable, "home opens again after the nudge");
        Assert.True(menu.withdrawBet.interactable, "withdraw opens again after the nudge");
        Assert.Equal(TVL_PP_State.BETTING, rig.State);

        rig.TapSquare(3);
        Assert.Equal(80, rig.Cash);
        rig.DragRelease();
        // Between the release and the first landing, home can do nothing, and shows it.
        Assert.False(rig.Engine.cubeChecker!.cubeFallDown, "no cube has landed yet");
        Assert.False(menu.home.interactable, "home is shut from the release on");
        Assert.True(rig.host.RunUntil(() => rig.Result.isVisible, 40f), "the result shows");
        var ledger = rig.Picker.playResult;
        // The result holds a count per colour, and three cubes make the counts add up to 3
        // whatever the draw.
        Assert.Equal(3, ledger.result.Sum());
        Assert.Equal(20, ledger.getTotalPlayBet);
        // Both stakes of 10 were paid when placed, so the payout is simply added to the remaining
        // 80; a round that wins nothing leaves 80.
        Assert.Equal(80 + ledger.getTotalReceived, rig.Cash);
    }

    [Fact]
    public void A_slide_swung_back_to_rest_before_letting_go_throws_every_cube_once_one_has_left()
    {
        var faults = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(1, 9, seed =>
        {
            using var rig = new ColorGameRig(seed);
            WaitForCubesOnTray(rig);
            SwingHandle(rig, 160f);
            rig.host.Seconds(3f);
            var checker = rig.Engine.cubeChecker!;
            // Whether the swing tips a cube off depends on the seed, so both endings are accepted:
            // none left and the table is as after a nudge, or one left and the round must reach
            // its result. What fails is a round stuck in between.
            if (!checker.cubeLeftTray)
            {
                var fault = AfterNudge(rig);
                if (fault.Length > 0) faults.Add($"seed {seed}, no cube left: {fault}");
                // Ends this seed only; the other seeds carry on.
                return;
            }
            if (!rig.host.RunUntil(() => rig.Result.isVisible, 20f))
                faults.Add($"seed {seed}: a cube left the tray but the round never came to its result "
                    + $"(handle at {rig.Engine.releaseControl!.slider!.value:F2}, {checker.cubeChecked.Count} cubes in the box)");
        });
        Assert.True(faults.IsEmpty, string.Join("\n", faults.OrderBy(f => f)));
    }

    [Fact]
    public void The_lower_bill_notice_goes_as_the_handle_leaves_rest()
    {
        using var rig = new ColorGameRig(cash: 40);
        rig.ChooseBill(5);
        var notice = rig.Engine.lowerBet!;
        Assert.True(notice.colorBlock, "a bill above the cash shows the notice");
        WaitForCubesOnTray(rig);
        DragHandle(rig, 50f, letGo: false);
        Assert.False(notice.colorBlock, "the notice goes while the handle is held off rest, before any cube lands");
        rig.host.Script.Release();
        rig.host.Seconds(2f);
        Assert.False(notice.colorBlock, "the notice stays gone after the nudge");
        // Nothing was bet, so the cash is still 40 and bill 4 is above it as well.
        rig.ChooseBill(4);
        Assert.True(notice.colorBlock, "choosing another bill above the cash shows it again");
    }

    [Theory]
    [InlineData(1, 100f)]
    [InlineData(2, 160f)]
    public void A_slide_let_go_past_a_quarter_of_the_track_runs_on_and_throws_all_three(int seed, float pixels)
    {
        using var rig = new ColorGameRig(seed);
        rig.ChooseBill(2);
        rig.TapSquare(1);
        WaitForCubesOnTray(rig);
        DragHandle(rig, pixels);
        var slider = rig.Engine.releaseControl!.slider!;
        // Above 0 means the drag itself did not reach the end, so the run-on checked next is the
        // slider's own doing; below ThrowSlider means it was let go far enough along to throw.
        Assert.True(slider.value > 0f && slider.value < TVL_CG_Engine.ThrowSlider, $"let go part-way, at {slider.value:F3}");

        Assert.True(rig.host.RunUntil(() => slider.value == 0f, 2f), "the handle runs on to the end");
        Assert.True(rig.host.RunUntil(() => rig.Result.isVisible, 40f), "all three cubes land and the result shows");
        Assert.Equal(3, rig.Engine.cubeChecker!.cubeChecked.Count);
        // 90 is the cash after the single bet of 10, and the payout comes on top.
        Assert.Equal(90 + rig.Picker.playResult.getTotalReceived, rig.Cash);
    }

    [Fact]
    public void The_handle_never_covers_its_label()
    {
        using var rig = new ColorGameRig();
        var slider = rig.Engine.releaseControl!.slider!;
        var label = slider.transform.Find("Hint")!.GetComponent<Text>()!;
        Assert.Equal("slide to drop", label.text);
        // Rest, middle and far end of the track.
        foreach (var value in new[] { 1f, 0.5f, 0f })
        {
            slider.value = value;
            // One frame lets the handle's rectangle follow the value just set before it is
            // measured.
            rig.host.Frames(1);
            var overlap = slider.handleRect!.screenRect.Intersect(label.rectTransform.screenRect);
            // The area is zero as soon as either side is, so rectangles that merely touch along an
            // edge pass.
            Assert.True(overlap.width * overlap.height == 0f, $"the handle at {value} covers the label");
        }
        Assert.True(label.rectTransform.screenRect.yMax <= 960f, "the label lies on the screen");
    }
}
