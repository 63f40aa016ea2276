using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.App;

/// <summary>
/// `simulate colorgame`: full Color Game rounds headless through the real scene (the release slider dragged
/// by scripted input, the cubes falling in the physics world, the result dialog continued and the table
/// reset by pressing its buttons), in batches of rounds on their own engines across the cores. Prints each
/// colour's share of the cube readings, chi2 against a fair draw, the rounds in which a cube read nothing,
/// and the game time from release to the result dialog.
/// </summary>
public static class SimulateColorGame
{
    /// <summary>Rounds played on one engine; a batch's seed is drawn from the run's seed and its number, so results do not depend on the cores.</summary>
    public const int BatchSize = 50;
    /// <summary>A round whose result has not shown after this much game time is counted as stuck.</summary>
    public const float RoundLimit = 60f;

    private sealed class Batch
    {
        public readonly long[] counts = new long[6];
        public int rounds, shortReads, stuck, tilted;
        public readonly List<float> releaseToResult = new();
    }

    public static int Run(List<string> args)
    {
        int rounds = 1000, seed = 1;
        if (!SimulationRun.TryTakeCount(args, "--rounds", ref rounds) || !SimulationRun.TryTakeSeed(args, ref seed)) return 2;
        Log.ConsoleLevel = LogLevel.Error;
        var wall = Stopwatch.StartNew();
        var results = SimulationRun.PlayBatches(rounds, BatchSize, seed, Environment.ProcessorCount, PlayBatch);
        wall.Stop();

        var counts = new long[6];
        int shortReads = 0, stuck = 0, tilted = 0;
        var times = new List<float>();
        foreach (var b in results)
        {
            for (int i = 0; i < 6; i++) counts[i] += b.counts[i];
            shortReads += b.shortReads;
            stuck += b.stuck;
            tilted += b.tilted;
            times.AddRange(b.releaseToResult);
        }
        long readings = counts.Sum();
        double chi2 = SimulationRun.Chi2(counts);
        Console.WriteLine($"colorgame: {rounds} rounds, seed {seed}, {readings} cube readings ({wall.Elapsed.TotalSeconds:F1} s on {Environment.ProcessorCount} cores)");
        SimulationRun.WriteShares(counts, i => GamePalette.Slot(i).name);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  chi2 {chi2:F2} (5 degrees of freedom; below 11.07 passes at 5 %)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  rounds with a cube read as nothing: {shortReads} ({100.0 * shortReads / rounds:F2} %)"));
        if (stuck > 0) Console.WriteLine($"  rounds without a result within {RoundLimit} s: {stuck}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  cubes found resting tilted and tipped before the reading: {tilted} ({100.0 * tilted / rounds:F2} per 100 rounds)"));
        times.Sort();
        if (times.Count > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  release to result dialog: median {times[times.Count / 2]:F2} s, max {times[^1]:F2} s (game time)"));
        return 0;
    }

    private static Batch PlayBatch(int seed, int rounds)
    {
        var batch = new Batch();
        using var host = new HeadlessHost(new RuntimeOptions { PersistData = false, Seed = seed });
        GameScenes.Start(host.Runtime, ColorGameScene.Name);
        var context = CustomReference.Access;
        // A first start greets the player with a gift notice two seconds in: take it.
        host.RunUntil(() => context.dialogs?.notify is { IsVisible: true }, 3f);
        if (context.dialogs?.notify is { IsVisible: true } notice)
        {
            host.RunUntil(() => !notice.IsAnimating, 1f);
            Press(host, FindButton("Close"));
        }
        host.Seconds(0.5f);
        var engine = context.colorGame!;
        var checker = engine.cubeChecker!;
        var result = context.resultInfo!;
        int tiltedBefore = 0;
        for (int i = 0; i < rounds; i++)
        {
            float start = host.Runtime.Time.time;
            ColorGameAutoplay.DragRelease(host, engine, 24);
            if (!host.RunUntil(() => result.isVisible, RoundLimit))
            {
                batch.stuck++;
                engine.Action_DrawReset();
                host.Seconds(1f);
                continue;
            }
            batch.releaseToResult.Add(host.Runtime.Time.time - start);
            var read = engine.colorPicker!.playResult.result;
            int total = 0;
            for (int s = 0; s < 6; s++) { batch.counts[s] += read[s]; total += read[s]; }
            if (total < 3) batch.shortReads++;
            batch.tilted += checker.tiltedRests - tiltedBefore;
            tiltedBefore = checker.tiltedRests;
            batch.rounds++;
            // Continue once the dialog stands still, then reset the table for the next round, by their buttons.
            host.RunUntil(() => result.dialog is { IsAnimating: false }, 2f);
            Press(host, FindButton("Continue"));
            host.RunUntil(() => !result.isVisible && engine.state == TVL_PP_State.TORESET, 5f);
            Press(host, FindButton("Randomizer"));
            host.Seconds(0.5f);
        }
        return batch;
    }

    internal static Button FindButton(string name)
        => GameObject.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button '{name}' in the scene");

    internal static void Press(HeadlessHost host, Button button)
    {
        var r = button.GetComponent<RectTransform>()!.screenRect;
        host.Click(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
    }
}
