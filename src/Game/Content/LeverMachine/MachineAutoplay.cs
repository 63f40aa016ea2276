using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>Plays the lever machine game through scripted pointer input, for batch runs and tests.</summary>
public static class MachineAutoplay
{
    /// <summary>The screen point where a world point shows.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Clicks the centre of a UI element by its object name (active ones only).</summary>
    public static void ClickUI(HeadlessHost host, string name)
    {
        var go = GameObject.Find(name) ?? throw new InvalidOperationException($"no active object '{name}'");
        var r = go.GetComponent<RectTransform>()!.screenRect;
        host.Click(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
    }

    /// <summary>From the start of the scene: waits for the menu, presses Start and waits until the row takes taps.</summary>
    public static bool ToRow(HeadlessHost host)
    {
        var refs = QM_References.Access;
        if (!host.RunUntil(() => refs.objectReferences?.gameAnim?.GetCurrentAnimatorStateInfo(0).IsName("Menu") == true, 10f)) return false;
        host.Seconds(0.5f);
        ClickUI(host, "StartButton");
        return host.RunUntil(() => refs.camScripts is { raycastEnabled: true } && refs.machineGroups?.OnFocusedMachine is not null
            && refs.objectReferences!.gameAnim!.GetCurrentAnimatorStateInfo(0).IsTag("Out"), 10f);
    }

    /// <summary>Taps the focused machine in the row and waits until it is selected and the camera has arrived.</summary>
    public static bool ZoomIn(HeadlessHost host)
    {
        var refs = QM_References.Access;
        var machine = refs.machineGroups!.OnFocusedMachine!;
        host.Click(ScreenOf(machine.transform.position + new Vector3(0f, 6f, -1.5f)));
        return host.RunUntil(() => machine.onSelected && refs.objectReferences!.gameAnim!.GetCurrentAnimatorStateInfo(0).name.EndsWith("Play"), 5f);
    }

    /// <summary>A press and release on a colour square of a machine.</summary>
    public static void TapSquare(HeadlessHost host, QM_MInstance machine, int slot, Vector2 offset = default)
    {
        var square = machine.colorPicker!.transform.GetChild(slot);
        host.Click(ScreenOf(square.position + new Vector3(offset.X, 0.03f, offset.Y)));
    }

    /// <summary>The screen point of a machine's lever handle.</summary>
    public static Vector2 HandlePoint(QM_MInstance machine) => ScreenOf(machine.leverMecha!.handleCollider!.transform.position);

    /// <summary>
    /// Grabs the lever's handle, moves the pointer <paramref name="below"/> pixels under it over a few frames,
    /// holds it there for <paramref name="holdFrames"/> frames, and lets go.
    /// </summary>
    public static void DragLever(HeadlessHost host, QM_MInstance machine, float below, int holdFrames)
    {
        var from = HandlePoint(machine);
        host.Script.Press(from);
        host.Step();
        host.Script.DragTo(from + new Vector2(0f, below), 4);
        while (host.Script.DragPending) host.Step();
        for (int i = 0; i < holdFrames; i++) host.Step();
        host.Script.Release();
        host.Step();
        host.Step();
    }
}
