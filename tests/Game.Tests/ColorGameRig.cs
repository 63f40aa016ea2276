using System.Collections.Concurrent;
using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>
/// The Color Game scene running headless with its app objects, driven the way a player does: presses on
/// squares at the screen points the camera projects them to, presses on buttons and toggles, the release
/// slider dragged. A recorded audio device tells which sounds played.
/// </summary>
public sealed class ColorGameRig : TableRig
{
    /// <param name="dataDir">A data folder whose stored settings the game reads and writes; none keeps them in memory.</param>
    public ColorGameRig(int seed = 1, int? cash = null, Action? before = null, string? dataDir = null)
        : base(seed, cash, rt =>
        {
            before?.Invoke();
            GameScenes.Start(rt, ColorGameScene.Name);
        }, dataDir)
    {
    }

    public TVL_CG_Engine Engine => Context.colorGame!;
    public TVL_CG_Picker Picker => Engine.colorPicker!;
    public TVL_CG_Board Board => Engine.calcBoard!;
    public TVL_PP_State State => Engine.state;
    protected override TVL_CG_Board CashBoard => Board;
    protected override TVL_CG_BillChange Bills => Engine.billChange!;

    /// <summary>The screen point where a world point shows.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A press and release on a colour square, a little off its centre by <paramref name="offset"/> (world units).</summary>
    public void TapSquare(int slot, Vector2 offset = default)
    {
        var centre = Square(slot).transform.position + new Vector3(offset.X, 0.02f, offset.Y);
        host.Click(ScreenOf(centre));
    }

    /// <summary>Drags the release slider from its rest at the right to the left end.</summary>
    public void DragRelease() => ColorGameAutoplay.DragRelease(host, Engine, 20);

    /// <summary>
    /// Waits for the cubes to lie still on the holder, releases them and waits for the result dialog to stand;
    /// <paramref name="step"/> names the draw in a failure.
    /// </summary>
    public void PlayDraw(string step = "the draw")
    {
        host.WaitFor(step + ": the cubes come to rest on the holder", () => Engine.cubeChecker!.isAllCubesSteady(), 10f);
        DragRelease();
        host.WaitFor(step + ": the result dialog shows", () => Result.isVisible, 40f);
        host.WaitFor(step + ": the result dialog stands", () => !Result.dialog!.IsAnimating, 2f);
    }

    /// <summary>Continue on the result dialog, and the wait for it to close.</summary>
    public void Continue(string step = "continue")
    {
        Tap("Continue");
        host.WaitFor(step + ": the result dialog closes", () => !Result.isVisible, 2f);
    }

    public string Line(int slot) => Board.colorCalcs[slot].text;

    /// <summary>The counts of a draw from this seed, played without bets (the chips and the wallet never touch the cubes).</summary>
    public static int[] DrawOf(int seed)
    {
        using var probe = new ColorGameRig(seed);
        probe.PlayDraw();
        return (int[])probe.Picker.playResult.result.Clone();
    }

    private static readonly ConcurrentDictionary<int, int[]> draws = new();

    /// <summary>The first seed whose draw (known from a round played without bets) fits <paramref name="wanted"/>.</summary>
    public static (int seed, int[] draw) SeedWhere(Func<int[], bool> wanted)
    {
        for (int seed = 1; seed <= 40; seed++)
        {
            var draw = draws.GetOrAdd(seed, DrawOf);
            if (wanted(draw)) return (seed, draw);
        }
        throw new InvalidOperationException("no seed up to 40 gives the wanted draw");
    }
}
