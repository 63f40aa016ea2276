using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.App;

/// <summary>
/// `simulate wheel`: whole Sabong Wheel rounds headless through the real scene (a chip laid by a press on a
/// square, the spin and the reset by the button, the wheel turned by its rotator once per frame at the host's
/// fixed frame time, the result dialog continued), in batches of spins on their own engines across the cores.
/// Prints each colour's count and share, chi2 against a fair wheel, the share of stops within half a degree of
/// a segment border, the turning time, and the sequence of colours (its start and a fingerprint) so that runs
/// can be compared.
/// </summary>
public static class SimulateWheel
{
    /// <summary>Spins played on one engine; a batch's seed is drawn from the run's seed and its number, so results do not depend on the cores.</summary>
    public const int BatchSize = 200;
    /// <summary>A spin whose result has not shown after this much game time is counted as stuck.</summary>
    public const float SpinLimit = 30f;
    /// <summary>The cash the player holds at the start of a batch, so that a long run never runs out.</summary>
    public const int StartingCash = 10_000_000;
    /// <summary>How close to a segment border a stop counts as "on the border", in degrees.</summary>
    public const float BorderBand = 0.5f;

    private sealed class Batch
    {
        public readonly List<int> colours = new();
        public readonly List<float> turning = new();
        public int nearBorder, stuck, wrongPayouts;
    }

    public static int Run(List<string> args)
    {
        int spins = 12000, seed = 1;
        if (!SimulationRun.TryTakeCount(args, "--spins", ref spins) || !SimulationRun.TryTakeSeed(args, ref seed)) return 2;
        if (args.Count > 0)
        {
            Console.Error.WriteLine($"simulate wheel: unknown argument '{args[0]}'");
            return 2;
        }
        Log.ConsoleLevel = LogLevel.Error;
        var wall = Stopwatch.StartNew();
        var results = SimulationRun.PlayBatches(spins, BatchSize, seed, Environment.ProcessorCount, PlayBatch);
        wall.Stop();
        Report(spins, seed, results, wall.Elapsed);
        return results.Any(b => b.stuck > 0 || b.wrongPayouts > 0) ? 1 : 0;
    }

    private static void Report(int spins, int seed, Batch[] results, TimeSpan wall)
    {
        var colours = results.SelectMany(b => b.colours).ToList();
        var counts = new long[6];
        foreach (var c in colours) counts[c]++;
        long read = colours.Count;
        double chi2 = SimulationRun.Chi2(counts);
        string F(FormattableString f) => string.Format(CultureInfo.InvariantCulture, f.Format, f.GetArguments());
        Console.WriteLine(F($"wheel: {spins} spins, seed {seed}, {read} results ({wall.TotalSeconds:F1} s on {Environment.ProcessorCount} cores)"));
        double worst = SimulationRun.WriteShares(counts, i => TVL_MR_Rotator.ColorNames[i]);
        Console.WriteLine(F($"  chi2 {chi2:F2} (5 degrees of freedom; a fair wheel stays below 11.07 at 5 %, below 20.52 at 0.1 %)"));
        Console.WriteLine(F($"  largest share off 16.67 %: {worst:F2} percentage points"));
        int border = results.Sum(b => b.nearBorder);
        Console.WriteLine(F($"  stops within {BorderBand} degrees of a segment border: {border} ({(read > 0 ? 100.0 * border / read : 0):F2} %; {100.0 * 12 * 2 * BorderBand / 360:F2} % on a fair wheel)"));
        var times = results.SelectMany(b => b.turning).OrderBy(t => t).ToList();
        if (times.Count > 0)
            Console.WriteLine(F($"  turning time: min {times[0]:F3} s, median {times[times.Count / 2]:F3} s, max {times[^1]:F3} s (game time, {1f / Frame:F0} frames a second)"));
        const string letters = "RGBWYK";
        var start = new string(colours.Take(36).Select(c => letters[c]).ToArray());
        ulong fingerprint = 14695981039346656037UL;
        foreach (var c in colours) fingerprint = unchecked((fingerprint ^ (ulong)c) * 1099511628211UL);
        Console.WriteLine(F($"  sequence: {start}{(colours.Count > 36 ? "..." : "")} (R G B W Y K = Red ... Black), fingerprint {fingerprint:x16}"));
        int stuck = results.Sum(b => b.stuck), wrong = results.Sum(b => b.wrongPayouts);
        if (stuck > 0) Console.WriteLine($"  spins without a result within {SpinLimit} s: {stuck}");
        Console.WriteLine(wrong == 0
            ? "  payouts: every spin paid twice the stake on the colour it stopped at, and nothing else"
            : $"  payouts: {wrong} spins paid something other than twice the stake on the colour they stopped at");
    }

    private const float Frame = 1f / 60f;

    private static Batch PlayBatch(int seed, int spins)
    {
        var batch = new Batch();
        using var host = new HeadlessHost(new RuntimeOptions { PersistData = false, Seed = seed });
        host.FrameTime = Frame;
        GameScenes.Start(host.Runtime, SabongWheelScene.Name);
        var context = CustomReference.Access;
        // A first start greets the player with a gift notice two seconds in: take it.
        host.RunUntil(() => context.dialogs?.notify is { IsVisible: true }, 3f);
        if (context.dialogs?.notify is { IsVisible: true } notice)
        {
            host.RunUntil(() => !notice.IsAnimating, 1f);
            SimulateColorGame.Press(host, SimulateColorGame.FindButton("Close"));
        }
        host.Seconds(0.5f);
        var engine = context.sabongWheel!;
        var rotator = engine.rotator!;
        var result = context.resultInfo!;
        var profile = context.userData!.userInfo.profile;
        profile.cash = StartingCash;
        var spin = SimulateColorGame.FindButton("Droset");
        var squares = GameObject.FindGameObjectsWithTag("ColorPick").OrderBy(s => s.transform.GetSiblingIndex()).ToArray();
        for (int i = 0; i < spins; i++)
        {
            // One chip of the smallest bill on each colour in turn.
            int bet = i % 6;
            var at = Camera.main!.WorldToScreenPoint(squares[bet].transform.position + new Vector3(0f, 0.05f, 0f));
            host.Click(new Vector2(at.X, at.Y));
            int stake = engine.colorPicker!.colorPicked[bet];
            int cashBefore = profile.cash;

            SimulateColorGame.Press(host, spin);
            // The release that pressed the button started the spin, and the wheel turned once in that frame;
            // from then on every frame that begins with the wheel moving turns it once more.
            int turningFrames = rotator.dontCheckResult ? 0 : 1;
            while (rotator.curSpeed > 0f && turningFrames * Frame < SpinLimit)
            {
                host.Step();
                turningFrames++;
            }
            if (turningFrames == 0 || !host.RunUntil(() => result.isVisible, SpinLimit))
            {
                batch.stuck++;
                continue;
            }
            float angle = rotator.rotation;
            int colour = TVL_MR_Rotator.Segment(angle)!.Value.index;
            batch.colours.Add(colour);
            batch.turning.Add(turningFrames * Frame);
            float offBorder = Mathf.Repeat(angle, 30f);
            if (offBorder < BorderBand || offBorder > 30f - BorderBand) batch.nearBorder++;
            int paid = profile.cash - cashBefore;
            if (paid != (colour == bet ? 2 * stake : 0)) batch.wrongPayouts++;

            host.RunUntil(() => result.dialog is { IsAnimating: false }, 2f);
            SimulateColorGame.Press(host, SimulateColorGame.FindButton("Continue"));
            host.RunUntil(() => !result.isVisible && engine.userMenu!.isOkayToReset, 5f);
            SimulateColorGame.Press(host, spin);
            // The button takes no spin in the moment after its reset (a double click there must not spin).
            host.Seconds(TVL_MR_Engine.SpinAfterResetGap);
        }
        return batch;
    }
}
