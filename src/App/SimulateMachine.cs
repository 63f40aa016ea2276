using System.Diagnostics;
using System.Globalization;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.App;

/// <summary>
/// `simulate machine`: whole lever machine rounds headless through the real scene (the menu's start button,
/// a tap on the first machine, a chip bet by a tap on a colour square, the lever dragged by scripted input, the
/// cubes falling in the physics world, the next round started by its button), in batches of rounds on their
/// own engines across the cores. Prints each colour's share of the cube readings, chi2 against a fair draw,
/// the rounds in which a cube read nothing, the void rounds, and the game time from the pull to the payout.
/// </summary>
public static class SimulateMachine
{
    public const int BatchSize = 50;
    /// <summary>A round neither paid nor void after this much game time is counted as stuck.</summary>
    public const float RoundLimit = 30f;

    private sealed class Batch
    {
        public readonly long[] counts = new long[6];
        public int rounds, shortReads, voided, stuck, tilted, lodged;
        public string? failure;
        public readonly List<float> pullToPayout = new();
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
        int shortReads = 0, voided = 0, stuck = 0, tilted = 0, lodged = 0, played = 0;
        var times = new List<float>();
        foreach (var b in results)
        {
            if (b.failure is not null) Console.Error.WriteLine("machine: a batch could not play: " + b.failure);
            for (int i = 0; i < 6; i++) counts[i] += b.counts[i];
            shortReads += b.shortReads;
            voided += b.voided;
            stuck += b.stuck;
            tilted += b.tilted;
            lodged += b.lodged;
            played += b.rounds;
            times.AddRange(b.pullToPayout);
        }
        long readings = counts.Sum();
        double chi2 = SimulationRun.Chi2(counts);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"machine: {rounds} rounds, seed {seed}, {readings} cube readings ({wall.Elapsed.TotalSeconds:F1} s on {Environment.ProcessorCount} cores)");
        SimulationRun.WriteShares(counts, i => GamePalette.Slot(i).name);
        Console.WriteLine(string.Create(inv, $"  chi2 {chi2:F2} (5 degrees of freedom; below 11.07 passes at 5 %)"));
        Console.WriteLine(string.Create(inv, $"  rounds paid: {played}; void (cubes late to arrive or settle): {voided}; without an end within {RoundLimit} s: {stuck}"));
        Console.WriteLine(string.Create(inv, $"  paid rounds with a cube read as nothing: {shortReads} ({100.0 * shortReads / Math.Max(1, played):F2} %)"));
        Console.WriteLine(string.Create(inv, $"  cubes found resting tilted and tipped before the reading: {tilted} ({100.0 * tilted / Math.Max(1, played):F2} per 100 rounds)"));
        Console.WriteLine(string.Create(inv, $"  cubes found wedged above the bin and knocked loose: {lodged}"));
        times.Sort();
        if (times.Count > 0)
            Console.WriteLine(string.Create(inv, $"  pull to payout: median {times[times.Count / 2]:F2} s, max {times[^1]:F2} s (game time)"));
        return failuresOrStuck(results, stuck) ? 1 : 0;
    }

    private static bool failuresOrStuck(Batch[] results, int stuck) => stuck > 0 || results.Any(b => b.failure is not null);

    private static Batch PlayBatch(int seed, int rounds)
    {
        var batch = new Batch();
        using var host = new HeadlessHost(new RuntimeOptions { PersistData = false, Seed = seed });
        var rt = host.Runtime;
        // A player who had the app's welcome gift already: no gift notice lies over the game.
        rt.MakeCurrent();
        PlayerPrefs.SetString("LastRewardDateKey", DateText.Format(DateTime.Now.AddHours(-1)));
        GameScenes.Start(rt, LeverMachineScene.Name);
        host.Step();
        if (!MachineAutoplay.ToRow(host)) { batch.failure = "the row was not reached"; return batch; }
        if (!MachineAutoplay.ZoomIn(host)) { batch.failure = "the first machine did not zoom in"; return batch; }
        host.Seconds(0.3f);
        var refs = QM_References.Access;
        var machine = refs.machineGroups!.OnFocusedMachine!;
        var random = new Random(seed);
        int tiltedBefore = 0;
        for (int i = 0; i < rounds; i++)
        {
            MachineAutoplay.TapSquare(host, machine, random.Next(6));
            int paid = machine.paidRounds, voided = machine.voidRounds;
            // A drag that stops short leaves the lever where it is: drag again until the pull completes.
            for (int tries = 0; tries < 3 && !machine.leverPulled; tries++)
                MachineAutoplay.DragLever(host, machine, 60f + 100f * (float)random.NextDouble(), 12 + random.Next(20));
            bool ended = host.RunUntil(() => machine.paidRounds > paid || machine.voidRounds > voided, RoundLimit);
            batch.lodged = machine.cubeChecker!.lodgedRests;
            if (!ended)
            {
                batch.stuck++;
                refs.machineGroups.ResetSelectedMachine(true);
                host.Seconds(0.5f);
                continue;
            }
            batch.tilted += machine.cubeChecker!.tiltedRests - tiltedBefore;
            tiltedBefore = machine.cubeChecker.tiltedRests;
            if (machine.voidRounds > voided)
            {
                batch.voided++;
                var alert = refs.userInterfaces!.alertDialog!;
                host.RunUntil(() => !alert.IsAnimating, 2f);
                MachineAutoplay.ClickUI(host, "AlertOk");
                host.Seconds(0.4f);
                continue;
            }
            batch.pullToPayout.Add(host.Runtime.Time.time - machine.pullTime);
            var read = machine.lastReading;
            int total = 0;
            for (int s = 0; s < 6; s++) { batch.counts[s] += read[s]; total += read[s]; }
            if (total < 3) batch.shortReads++;
            batch.rounds++;
            MachineAutoplay.ClickUI(host, "NewRound");
            host.Seconds(0.3f);
        }
        return batch;
    }
}
