/*
 * Plays the lever machines through the pointer and keys, from the controls of one machine to the
 * way in from the fair's menu and back. The usual path is intro, menu, row of machines, zoom, play
 * view: AtRow brings a rig to the row and ZoomedIn on to a machine that takes bets. Camera moves
 * take time and switch taps off meanwhile, so the tests wait for raycastEnabled or an animator
 * state before the next input. Asserts whose message begins with "step:" check that the scene got
 * where the rest of the test needs it.
 */
using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>The lever, the chip chooser's notices and the bulbs of a machine, under the pointer.</summary>
public class MachineControlTests
{
    [Fact]
    public void The_lever_moves_only_with_a_bet_and_only_from_below_the_handle()
    {
        using var rig = new MachineRig();
        rig.AtRow();
        var m = rig.ZoomedIn();
        var lever = m.leverMecha!;

        // No chip on the machine: the alert, and the lever stays up.
        MachineAutoplay.DragLever(rig.host, m, 120f, 20);
        Assert.Equal(0f, lever.ioValue);
        Assert.Equal(QM_LeverMecha.NoBetText, rig.AlertText);
        MachineAutoplay.ClickUI(rig.host, "AlertOk");
        rig.host.Seconds(0.4f);

        rig.Bet(m, 0);
        // Within the dead zone, and above the handle, the lever does not move.
        foreach (float below in new[] { lever.deadZone, 3f, -60f })
        {
            MachineAutoplay.DragLever(rig.host, m, below, 20);
            Assert.True(lever.ioValue == 0f, $"a pointer {below} px below the handle leaves the lever up");
        }

        // A short drag stays where it was let go; it neither springs back nor completes.
        MachineAutoplay.DragLever(rig.host, m, 12f, 6);
        float partial = lever.ioValue;
        Assert.InRange(partial, 0.01f, lever.maxDamp);
        rig.host.Seconds(1f);
        // Compared exactly, after a second without input: the smallest drift up or down would
        // show.
        Assert.Equal(partial, lever.ioValue);
        Assert.False(m.leverPulled);

        // Past 0.29 the pull completes by itself after the pointer is let go.
        MachineAutoplay.DragLever(rig.host, m, 60f, 3);
        Assert.True(m.leverPulled, "step: the drag took the lever past 0.29");
        // The pull counts as made as soon as the drag passes the threshold, while the lever itself
        // gets up to a second more to reach the end at 1.
        Assert.True(rig.host.RunUntil(() => lever.ioValue >= 1f, 1f), "step: the lever completes its pull");
        Assert.False(lever.isGrabbed);
    }

    [Fact]
    public void Chip_notices_tell_a_chip_above_the_balance_and_an_empty_balance()
    {
        using var rig = new MachineRig();
        rig.AtRow();
        var m = rig.ZoomedIn();
        // With 40 chips the second chip is out of reach, while the first, worth 10, can be bet
        // four times.
        rig.UI.userDetails.currentChips = 40;
        rig.ChooseChip(1);
        Assert.Equal(QM_ColorPicker.ChipAboveBalanceText, rig.AlertText);
        // Choosing a chip above the balance blocks the colours until an affordable one is chosen.
        // The bet below is therefore refused with a notice of its own and costs nothing.
        Assert.True(m.colorPicker!.colorBlock);
        MachineAutoplay.ClickUI(rig.host, "AlertOk");
        rig.host.Seconds(0.4f);
        rig.Bet(m, 0);
        Assert.Equal(QM_ColorPicker.LowBalanceText, rig.AlertText);
        Assert.Equal(40, rig.Chips);
        MachineAutoplay.ClickUI(rig.host, "AlertOk");
        rig.host.Seconds(0.4f);
        rig.ChooseChip(0);
        Assert.False(m.colorPicker.colorBlock);
        // 4 x 10 uses up the 40 exactly. The next bet then meets an empty balance, which has a
        // different text from a balance that is merely too low, and the total on the machine stays
        // 40.
        rig.Bet(m, 0, 4);
        Assert.Equal(0, rig.Chips);
        rig.Bet(m, 1);
        Assert.Equal(QM_ColorPicker.ZeroBalanceText, rig.AlertText);
        Assert.Equal(40, m.playResult.getTotalPlayBet);
    }

    [Fact]
    public void A_chip_toggle_switched_off_keeps_the_chosen_chip_and_missing_chips_are_hidden()
    {
        using var rig = new MachineRig();
        rig.AtRow();
        var m = rig.ZoomedIn();
        rig.ChooseChip(2);
        var toggle = rig.host.Object("Chip2").GetComponent<Toggle>()!;
        // Switches the toggle off without choosing another, which leaves no toggle on; the machine
        // must still remember chip 2.
        toggle.isOn = false;
        Assert.Equal(2, m.colorPicker!.currentChip);
        // Leaves a chip other than the first marked on the Bronze machine, so the later checks on
        // the Silver one can tell a reset from a leftover.
        rig.ChooseChip(3);
        // The Bronze machine has five chips; the Silver one four, so its fifth toggle is hidden.
        Assert.True(rig.host.Object("Chip4").activeSelf);
        MachineAutoplay.ClickUI(rig.host, "ExitButton");
        rig.host.Seconds(2.5f);
        rig.Cam.ChangeMachine(true);
        // Taps are ignored while the camera travels, so the click on the next machine has to wait
        // for this.
        Assert.True(rig.host.RunUntil(() => rig.Cam.raycastEnabled, 3f));
        // The play view comes up with the tap, showing this machine's chips while the camera zooms in.
        var silver = rig.Machine(1);
        // The machine's position is shifted 6 up and 1.5 towards negative z, then projected to the
        // screen to get the point to tap.
        rig.host.Click(MachineAutoplay.ScreenOf(silver.transform.position + new Vector3(0f, 6f, -1.5f)));
        // Long enough for the play view to appear, short enough that the zoom has not finished;
        // the next assert guards that.
        rig.host.Seconds(0.2f);
        Assert.False(silver.onSelected, "step: still zooming in");
        Assert.False(rig.host.Object("Chip4").activeSelf, "step: the chip the Silver machine lacks is hidden during the zoom");
        Assert.Same(rig.Group.machinePrefabs[1].billTexture[0], rig.UI.chips[0].sprite);
        Assert.True(rig.host.Object("Chip0").GetComponent<Toggle>()!.isOn, "step: its first chip is marked");
        Assert.False(rig.host.Object("Chip3").GetComponent<Toggle>()!.isOn, "step: the chip chosen on the machine left is not");
        Assert.True(rig.host.RunUntil(() => silver.onSelected, 2f), "step: the machine is selected");
        Assert.Equal(0, silver.colorPicker!.currentChip);
        // The first chip is worth 100 here and 10 on the Bronze machine, so the active chip must
        // have been taken from the new machine and not just reset by index.
        Assert.Equal(100, rig.Group.OnActiveChipPrefab!.amount);
    }

    [Fact]
    public void In_the_row_each_machine_not_yet_played_flashes_its_two_groups_on_a_beat_of_its_own()
    {
        using var rig = new MachineRig();
        rig.AtRow();
        var machines = Enumerable.Range(0, MachineLook.Row.Length).Select(rig.Machine).ToArray();
        // One list per machine, holding the state of its bulb 0 at each frame. Bulbs 0 and 1 stand
        // for the two groups.
        var lit = machines.Select(_ => new List<bool>()).ToArray();
        for (int frame = 0; frame < 180; frame++)
        {
            rig.host.Step();
            for (int i = 0; i < machines.Length; i++)
            {
                var bulbs = machines[i].ledLights;
                Assert.False(bulbs[0].isOn && bulbs[1].isOn, $"machine {i}: bulbs 0 and 1 both lit at frame {frame}");
                lit[i].Add(bulbs[0].isOn);
            }
        }
        for (int i = 0; i < machines.Length; i++)
        {
            // More than 30 of 180 frames, so a machine that stays dark or just blinks once does
            // not pass.
            Assert.True(lit[i].Count(on => on) > 30, $"machine {i} flashes");
            // Compares each pair of machines frame by frame. One differing frame is enough, so the
            // same rhythm with a shifted start also counts as a beat of its own.
            for (int j = i + 1; j < machines.Length; j++) Assert.False(lit[i].SequenceEqual(lit[j]), $"machines {i} and {j} flash in step");
        }
    }

    [Fact]
    public void Bulbs_of_even_and_odd_place_are_never_lit_together()
    {
        using var rig = new MachineRig();
        rig.AtRow();
        var m = rig.ZoomedIn();
        var bulbs = m.ledLights;
        Assert.Equal(MachineModel.BulbCount, bulbs.Length);
        foreach (var period in new[] { 0.49f, 0.12f, 0.95f })
        {
            // The period changes while the bulbs are already flashing and checking starts with the
            // very next frame, so the change itself must not light both groups either.
            m.ChangeLightFlicker(period);
            int evenOn = 0, oddOn = 0;
            for (int frame = 0; frame < 240; frame++)
            {
                rig.host.Step();
                bool even = bulbs[0].isOn, odd = bulbs[1].isOn;
                Assert.False(even && odd, $"period {period}: bulbs 0 and 1 both lit at frame {frame}");
                // Ties the other even bulbs to bulb 0. Without it the check on bulbs 0 and 1 would
                // say nothing about the rest of the even group.
                Assert.True(bulbs.Where((_, k) => k % 2 == 0).All(b => b.isOn == even), "the even bulbs flash together");
                evenOn += even ? 1 : 0;
                oddOn += odd ? 1 : 0;
            }
            // Both groups must be lit for more than 30 of the 240 frames; otherwise bulbs that
            // never light would pass the check above.
            Assert.True(evenOn > 30 && oddOn > 30, $"period {period}: both groups light up ({evenOn}, {oddOn} frames)");
        }
    }
}

/// <summary>The camera's swipes and taps along the row, and the way back to the menu.</summary>
public class MachineNavigationTests
{
    [Fact]
    public void From_its_first_frame_the_game_screen_shows_the_balance_without_counting_up_to_it()
    {
        using var rig = new MachineRig();
        // Walks from the intro by hand instead of calling AtRow, because the trip to the row is
        // itself what is being watched.
        var anim = rig.Refs.objectReferences!.gameAnim!;
        rig.host.WaitFor("the intro reaches the menu", () => anim.GetCurrentAnimatorStateInfo(0).IsName("Menu"), 10f);
        rig.host.Seconds(0.5f);
        MachineAutoplay.ClickUI(rig.host, "StartButton");
        var game = rig.UI.gameDisplay!;
        int shownFrames = 0;
        // Ends when the animator reaches a state tagged "Out", the camera's place at the row, or
        // after 600 frames if it never does.
        for (int frame = 0; frame < 600 && !anim.GetCurrentAnimatorStateInfo(0).IsTag("Out"); frame++)
        {
            rig.host.Step();
            // Frames before the game screen appears are skipped and not counted. The count checked
            // after the loop keeps the test from passing without having looked at anything.
            if (!game.activeInHierarchy) continue;
            shownFrames++;
            Assert.Equal(1_000_000, rig.UI.chipGameDisplay!.displayedValue);
            Assert.Equal(10, rig.UI.gemGameDisplay!.displayedValue);
        }
        Assert.True(shownFrames > 30, $"step: the game screen shows on the way to the row ({shownFrames} frames)");
        rig.host.Seconds(1f);
        Assert.Equal(1_000_000, rig.UI.chipGameDisplay!.displayedValue);
    }

    /// <summary>
    /// The swipe is centred on x = 270: a dx of -200 runs from 370 to 170. A negative dx moves on
    /// to the next machine, a positive one to the previous.
    /// </summary>
    private static void Swipe(MachineRig rig, float dx)
    {
        var from = new Vector2(270f - dx / 2f, 500f);
        rig.host.Script.Press(from);
        // The press gets a frame of its own before the drag starts, and one more frame runs after
        // the release so that the game has handled it when the method returns.
        rig.host.Step();
        rig.host.Script.DragTo(from + new Vector2(dx, 0f), 8);
        rig.host.Script.Release();
        while (rig.host.Script.DragPending || rig.host.Script.IsDown) rig.host.Step();
        rig.host.Step();
    }

    /// <summary>
    /// The machine in focus is recognised by its enabled collider. The result is its index in the
    /// row, or -1 if no collider is enabled.
    /// </summary>
    private static int Focused(MachineRig rig) => rig.Group.machinePrefabs.FindIndex(p => p.machineInstance!.mCollider!.enabled);

    /// <summary>
    /// Call this after a swipe that moves the camera; another swipe or tap made before it arrives
    /// may not be taken.
    /// </summary>
    private static void Settle(MachineRig rig)
        => Assert.True(rig.host.RunUntil(() => rig.Cam.raycastEnabled, 3f), "step: the camera arrives and taps are taken again");

    [Fact]
    public void Swipes_longer_than_a_quarter_of_the_width_move_along_the_row()
    {
        using var rig = new MachineRig();
        rig.AtRow();
        var prev = rig.UI.prevButton!;
        var next = rig.UI.nextButton!;
        Assert.False(prev.activeSelf);
        float quarter = 0.25f * QM_CamScript.ScreenWidth;

        // Exactly a quarter in either direction must do nothing: the limit itself is not enough.
        Swipe(rig, quarter);
        Swipe(rig, -quarter);
        Assert.Equal(0, Focused(rig));
        // Long enough to count, but there is no machine before the first, so the focus stays at 0.
        Swipe(rig, quarter + 2f);
        Assert.Equal(0, Focused(rig));

        Swipe(rig, -(quarter + 2f));
        Assert.Equal(1, Focused(rig));
        Assert.Equal("Silver Machine", rig.UI.machineText!.text);
        Assert.True(prev.activeSelf);
        Settle(rig);
        Assert.True(rig.host.RunUntil(() => rig.GameAnim.GetCurrentAnimatorStateInfo(0).IsName("BMRow"), 1f), "step: the camera rests at the second machine");

        // From index 1 to 2 and then 3, the last machine, where the button for the next one is
        // hidden.
        Swipe(rig, -200f); Settle(rig);
        Swipe(rig, -200f); Settle(rig);
        Assert.Equal(3, Focused(rig));
        Assert.False(next.activeSelf);
        Swipe(rig, -200f);
        Assert.Equal(3, Focused(rig));
        // Taps would be off if the camera had set out, so this shows that no move was started at
        // all.
        Assert.True(rig.Cam.raycastEnabled, "a swipe past the last machine changes nothing");
        Swipe(rig, 200f); Settle(rig);
        Assert.Equal(2, Focused(rig));
        Assert.True(next.activeSelf);
        Assert.Equal("Gold Machine", rig.UI.machineText.text);
    }

    [Fact]
    public void A_swipe_while_the_camera_zooms_in_leaves_the_tapped_machine_the_one_played()
    {
        using var rig = new MachineRig();
        rig.AtRow();
        var m = rig.Machine(0);
        rig.host.Click(MachineAutoplay.ScreenOf(m.transform.position + new Vector3(0f, 6f, -1.5f)));
        Assert.True(rig.Cam.zoomingIn, "step: the tap starts the zoom");
        // The same swipe at the row would bring machine 1 into focus. If that happened here, the
        // camera would zoom into one machine while another was selected.
        Swipe(rig, -200f);
        Step("the swipe during the zoom moves nothing", () =>
        {
            Assert.Equal(0, Focused(rig));
            Assert.Equal("Bronze Machine", rig.UI.machineText!.text);
        });
        rig.host.Seconds(1.5f);
        Step("the machine the camera zoomed into is the one selected, with its own chips", () =>
        {
            Assert.True(m.onSelected, "the tapped machine is selected");
            Assert.False(rig.Machine(1).onSelected, "its neighbour is not");
            Assert.EndsWith("Play", rig.GameAnim.GetCurrentAnimatorStateInfo(0).name);
            // The chip pictures come from the selected machine, so they reveal a mix-up that the
            // selection flags alone would not.
            Assert.Same(rig.Group.machinePrefabs[0].billTexture[0], rig.UI.chips[0].sprite);
        });
    }

    [Fact]
    public void The_square_and_the_chip_under_the_mouse_light_up_while_the_machine_takes_bets()
    {
        using var rig = new MachineRig();
        rig.AtRow();
        var m = rig.ZoomedIn();
        // The picker's first six children are the colour squares, so a position in this array is
        // also the square's number.
        var squares = Enumerable.Range(0, 6).Select(i => m.colorPicker!.transform.GetChild(i).GetComponent<MeshRenderer>()!).ToArray();
        bool[] Lit() => squares.Select(s => s.material.color == SquareHover.Lit).ToArray();
        void Hover(Vector2 at)
        {
            rig.host.Script.MoveTo(at);
            // Thirty frames give the highlight time to settle before it is measured.
            rig.host.Frames(30);
        }
        float Shown(string chip)
        {
            var cell = rig.host.Object(chip).GetComponent<Image>()!;
            // What is seen is the cell's own colour multiplied by its tint, so the opacity of the
            // product is compared and not either one alone.
            return (cell.color * cell.tint).a;
        }
        Vector2 Centre(string name)
        {
            var r = rig.host.Object(name).GetComponent<RectTransform>()!.screenRect;
            return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        }

        Hover(MachineAutoplay.ScreenOf(squares[4].transform.position));
        Assert.Equal([false, false, false, false, true, false], Lit());
        Hover(Centre("Chip2"));
        Step("over the chip strip: that chip's cell brightens and no square is lit", () =>
        {
            Assert.Equal(new bool[6], Lit());
            // Measured against the neighbouring chip instead of a fixed value, so the test does
            // not depend on the cells' exact colours.
            Assert.True(Shown("Chip2") >= 2.5f * Shown("Chip3"), $"hovered {Shown("Chip2"):F3}, beside it {Shown("Chip3"):F3}");
        });
        // The lever does not move without a bet, so one is placed before the pull.
        rig.Bet(m, 0);
        MachineAutoplay.DragLever(rig.host, m, 120f, 20);
        // The same square that lit up at the start, so the pulled lever is the difference between
        // the two results.
        Hover(MachineAutoplay.ScreenOf(squares[4].transform.position));
        Assert.True(m.leverPulled && !Lit().Any(l => l), "step: once the lever is pulled no square lights");
    }

    [Fact]
    public void A_press_that_moves_is_not_a_tap_and_the_back_button_returns_to_the_menu()
    {
        using var rig = new MachineRig();
        rig.AtRow();
        var m = rig.Machine(0);
        var at = MachineAutoplay.ScreenOf(m.transform.position + new Vector3(0f, 6f, -1.5f));
        rig.host.Script.Press(at);
        rig.host.Step();
        // One pixel is the smallest movement there is: any travel between press and release makes
        // it something other than a tap.
        rig.host.Script.DragTo(at + new Vector2(1f, 0f), 1);
        rig.host.Script.Release();
        rig.host.Seconds(1.5f);
        Assert.False(m.onSelected, "a press that moved one pixel does not zoom in");
        // The camera is still at the row after 1.5 s, which would have been enough for a zoom.
        Assert.True(rig.GameAnim.GetCurrentAnimatorStateInfo(0).IsTag("Out"));

        // An odd balance, so that the check at the end can tell the amount the menu sets from one
        // simply carried over.
        rig.UI.userDetails.currentChips = 5;
        MachineAutoplay.ClickUI(rig.host, "BackButton");
        Assert.Equal(QM_Interfaces.ConfirmText, rig.UI.confirmText!.text);
        // While the question is open, taps must not reach the machines behind it.
        Assert.False(rig.Cam.raycastEnabled);
        rig.host.Seconds(0.4f);
        MachineAutoplay.ClickUI(rig.host, "ConfirmYes");
        Assert.True(rig.host.RunUntil(() => rig.GameAnim.GetCurrentAnimatorStateInfo(0).IsName("Menu"), 4f), "step: the camera flies back to the menu");
        // Leaving the row lets go of the machine in focus as well as moving the camera.
        Assert.Null(rig.Group.OnFocusedMachine);
        Assert.Equal(QM_CustomEvents.MenuChips, rig.Chips);
        rig.host.Seconds(0.5f);
        Assert.True(rig.host.Object("StartButton").activeInHierarchy, "the menu is shown again");
    }
}

/// <summary>The way in from the fair's main menu and back.</summary>
public class MachineEntryTests
{
    [Fact]
    public void The_main_menu_opens_the_machines_and_their_menu_leads_back()
    {
        // A welcome gift taken an hour ago keeps its notice from covering the menu button.
        using var host = GameHost.Menu(before: () => PlayerPrefs.SetString("LastRewardDateKey", DateText.Format(GameHost.Epoch.AddHours(-1))));
        host.Seconds(0.5f);
        host.Click(host.Object("LeverMachineButton"));
        Assert.True(host.RunUntil(() => EngineObject.FindObjectOfType<QM_MGroup>() is not null, 15f), "step: the button loads the machine scene");
        // The references may not be filled yet while the scene comes up. The null-conditional
        // chain then gives null, which is not equal to true, so the wait simply goes on.
        Assert.True(host.RunUntil(() => QM_References.Access.objectReferences?.gameAnim?.GetCurrentAnimatorStateInfo(0).IsName("Menu") == true, 10f),
            "step: the intro reaches the machine game's menu");
        host.Seconds(0.5f);

        // Esc just after Start does not leave the game the player has just started: the camera goes on to the row.
        MachineAutoplay.ClickUI(host, "StartButton");
        // Leaves the camera under way between menu and row when the key arrives.
        host.Seconds(0.3f);
        host.Script.PressKey(KeyCode.Escape);
        host.Step();
        host.Script.ReleaseKey(KeyCode.Escape);
        var refs = QM_References.Access;
        // Both conditions are needed: taps are taken again and a machine is in focus, which
        // together mean the row and not the menu.
        Assert.True(host.RunUntil(() => refs.camScripts is { raycastEnabled: true } && refs.machineGroups?.OnFocusedMachine is not null, 5f),
            "step: the camera reaches the machine row");
        // The fair's menu must not have come back, as it would if the key had left the game.
        Assert.Null(EngineObject.FindObjectOfType<TVL_MainMenu>());
        // The way out has two stages: confirming the exit leads from the row to the machine game's
        // own menu, and the button there leads on to the fair.
        refs.userInterfaces!.ConfirmExit();
        Assert.True(host.RunUntil(() => refs.objectReferences?.gameAnim?.GetCurrentAnimatorStateInfo(0).IsName("Menu") == true, 5f),
            "step: back to the machine game's menu");
        host.Seconds(0.5f);
        MachineAutoplay.ClickUI(host, "BackToFair");
        Assert.True(host.RunUntil(() => EngineObject.FindObjectOfType<TVL_MainMenu>() is not null, 5f), "step: back to the fair's main menu");
        // The machine scene must be gone too, not left running behind the fair's menu.
        Assert.Null(EngineObject.FindObjectOfType<QM_MGroup>());
    }
}
