using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>
/// The lever machine scene running headless, driven the way a player does: the menu's start button, taps on
/// machines and colour squares where the camera shows them, the lever dragged by the pointer.
/// </summary>
public sealed class MachineRig : IDisposable
{
    public readonly HeadlessHost host;

    public MachineRig(int seed = 1)
    {
        Log.ConsoleLevel = LogLevel.Error;
        host = new HeadlessHost(new RuntimeOptions { PersistData = false, Seed = seed });
        var rt = host.Runtime;
        var start = GameHost.Epoch;
        rt.Time.clock = () => start.AddSeconds(rt.Time.time);
        // A player who had the welcome gift an hour ago: no gift notice lies over the game.
        PlayerPrefs.SetString("LastRewardDateKey", DateText.Format(start.AddHours(-1)));
        GameScenes.Start(rt, LeverMachineScene.Name);
        host.Step();
    }

    public QM_References Refs => QM_References.Access;
    public QM_Interfaces UI => Refs.userInterfaces!;
    public QM_MGroup Group => Refs.machineGroups!;
    public Animator GameAnim => Refs.objectReferences!.gameAnim!;
    public QM_CamScript Cam => Refs.camScripts!;
    public int Chips => UI.userDetails.currentChips;
    public QM_MInstance Machine(int i) => Group.machinePrefabs[i].machineInstance!;
    public string AlertText => UI.alertDialog!.IsVisible ? UI.alertText!.text : "";

    /// <summary>Menu, start, the row: machine 0 focused and taking taps.</summary>
    public MachineRig AtRow()
    {
        Assert.True(MachineAutoplay.ToRow(host), "step: the start button leads to the machine row");
        return this;
    }

    /// <summary>Zoomed into the focused machine, the first chip chosen.</summary>
    public QM_MInstance ZoomedIn()
    {
        var m = Group.OnFocusedMachine!;
        Assert.True(MachineAutoplay.ZoomIn(host), "step: a tap on the focused machine zooms in and selects it");
        host.Seconds(0.3f);
        return m;
    }

    public void Bet(QM_MInstance m, int slot, int times = 1)
    {
        for (int i = 0; i < times; i++) MachineAutoplay.TapSquare(host, m, slot, new Vector2(0.1f * i, 0f));
    }

    /// <summary>Chooses a chip by its toggle in the chip chooser.</summary>
    public void ChooseChip(int index) => MachineAutoplay.ClickUI(host, "Chip" + index);

    /// <summary>Pulls the lever hard and waits for the payout (or a void round).</summary>
    public bool PullAndWait(QM_MInstance m, float seconds = 20f)
    {
        int paid = m.paidRounds, voided = m.voidRounds;
        MachineAutoplay.DragLever(host, m, 120f, 20);
        return host.RunUntil(() => m.paidRounds > paid || m.voidRounds > voided, seconds);
    }

    public void Dispose() => host.Dispose();
}
