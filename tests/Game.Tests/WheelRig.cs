using System.Collections.Concurrent;
using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>
/// The Sabong Wheel scene running headless with its app objects, driven the way a player does: presses on the
/// cock squares at the screen points the camera projects them to, and on the screen's buttons. A recorded
/// audio device tells which sounds played.
/// </summary>
public sealed class WheelRig : TableRig
{
    public WheelRig(int seed = 1, int? cash = null) : base(seed, cash, rt => GameScenes.Start(rt, SabongWheelScene.Name))
    {
    }

    public TVL_MR_Engine Engine => Context.sabongWheel!;
    public TVL_SR_SabongWheel Picker => Engine.colorPicker!;
    public TVL_MR_Rotator Rotator => Engine.rotator!;
    public TVL_PP_UserMenu Menu => Engine.userMenu!;
    /// <summary>The wallet as the screen's counter shows it.</summary>
    public string CashShown => Engine.calDisplay!.cashDisplay!.text!.text;
    protected override TVL_CG_Board CashBoard => Engine.calDisplay!;
    protected override TVL_CG_BillChange Bills => Engine.billChange!;

    /// <summary>A press and release on a cock square.</summary>
    public void TapSquare(int slot)
    {
        var p = Camera.main!.WorldToScreenPoint(Square(slot).transform.position + new Vector3(0f, 0.05f, 0f));
        host.Click(new Vector2(p.X, p.Y));
    }

    /// <summary>Presses the spin/reset button.</summary>
    public void PressSpin() => Tap("Droset");

    /// <summary>Presses spin and waits for the result dialog to stand; <paramref name="step"/> names the spin in a failure.</summary>
    public void SpinToResult(string step = "the spin")
    {
        PressSpin();
        host.WaitFor(step + ": the wheel stops and the result dialog shows", () => Result.isVisible, 20f);
        host.WaitFor(step + ": the result dialog stands", () => !Result.dialog!.IsAnimating, 2f);
    }

    /// <summary>Continue on the result dialog, and the wait for it to close.</summary>
    public void Continue(string step = "continue")
    {
        Tap("Continue");
        host.WaitFor(step + ": the result dialog closes", () => !Result.isVisible, 2f);
    }

    /// <summary>The colour index the wheel stands at.</summary>
    public int StoppedAt => TVL_MR_Rotator.Segment(Rotator.rotation)!.Value.index;

    private static readonly ConcurrentDictionary<int, int> firstStops = new();

    /// <summary>The colour the first spin of a table with this seed stops at (a spin without bets: bets draw nothing at random).</summary>
    public static int FirstStopOf(int seed) => firstStops.GetOrAdd(seed, s =>
    {
        using var probe = new WheelRig(s);
        probe.SpinToResult();
        return probe.StoppedAt;
    });

    /// <summary>The first seed whose first spin stops at <paramref name="wanted"/>, or at a colour other than it when <paramref name="not"/>.</summary>
    public static int SeedStoppingAt(int wanted, bool not = false)
    {
        for (int seed = 1; seed <= 60; seed++)
            if ((FirstStopOf(seed) == wanted) != not) return seed;
        throw new InvalidOperationException($"no seed up to 60 stops {(not ? "away from" : "at")} colour {wanted}");
    }
}
