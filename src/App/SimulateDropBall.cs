using System.Diagnostics;
using System.Globalization;
using System.Text;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.App;

/// <summary>
/// `simulate dropball`: full Drop Ball rounds headless through the real scene (a chip laid on every square by
/// presses, the three balls dropped by the drop/reset button, the balls falling in the physics world, the
/// result continued and the table reset by its buttons), in batches on their own engines across the cores.
/// Prints the share of each of the ten outcomes, each square's chance and return per 100 staked with the
/// table's multipliers, the rounds that needed a re-drop, and the game time from the third release to the
/// result dialog. `--write-odds FILE` writes the measured outcomes as the source file the game ships;
/// `--write-sockets FILE` writes where each round's balls came to rest, and `--from-sockets FILE` reads such a
/// file back under the table's current socket types instead of playing (the types are labels the balls never
/// feel), so that a layout of types can be chosen from one long run.
/// </summary>
public static class SimulateDropBall
{
    public const int BatchSize = 200;
    /// <summary>A round with neither a result nor a re-drop notice after this much game time counts as stuck.</summary>
    public const float RoundLimit = 40f;
    /// <summary>Seconds between the three drop presses, about a player's pace.</summary>
    public const float PressGap = 0.4f;
    public const float FrameTime = 1f / 20f;

    private sealed class Batch
    {
        public readonly long[] outcomes = new long[10];
        public readonly long[] sockets = new long[DropBallTable.SocketCount];
        /// <summary>Rounds by the three balls' sockets (sorted), for choosing the sockets' types from one run.</summary>
        public readonly Dictionary<(int, int, int), int> triples = new();
        public int rounds, redrops, stuck;
        public readonly List<float> releaseToResult = new();
    }

    public static int Run(List<string> args)
    {
        int rounds = 1000, seed = 1;
        if (!SimulationRun.TryTakeCount(args, "--rounds", ref rounds) || !SimulationRun.TryTakeSeed(args, ref seed)) return 2;
        string? oddsFile = Cli.TakeOption(args, "--write-odds");
        string? socketsFile = Cli.TakeOption(args, "--write-sockets");
        int cores = Environment.ProcessorCount;
        if (!SimulationRun.TryTakeCount(args, "--cores", ref cores)) return 2;
        string? fromSockets = Cli.TakeOption(args, "--from-sockets");
        Log.ConsoleLevel = LogLevel.Error;
        var wall = Stopwatch.StartNew();
        Batch[] results;
        if (fromSockets is not null)
        {
            if (ReadSockets(fromSockets) is not { } read) return 2;
            results = [read];
            rounds = read.rounds;
        }
        else
        {
            results = SimulationRun.PlayBatches(rounds, BatchSize, seed, cores, PlayBatch, (finished, batches) =>
            {
                if (batches >= 20 && finished % (batches / 10) == 0)
                    Console.Error.WriteLine($"dropball: {finished} of {batches} batches played ({wall.Elapsed.TotalSeconds:F0} s)");
            });
        }
        wall.Stop();

        var outcomes = new long[10];
        var sockets = new long[DropBallTable.SocketCount];
        int redrops = 0, stuck = 0, played = 0;
        var times = new List<float>();
        foreach (var b in results)
        {
            for (int i = 0; i < 10; i++) outcomes[i] += b.outcomes[i];
            for (int i = 0; i < sockets.Length; i++) sockets[i] += b.sockets[i];
            redrops += b.redrops;
            stuck += b.stuck;
            played += b.rounds;
            times.AddRange(b.releaseToResult);
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(fromSockets is null
            ? $"dropball: {rounds} rounds, seed {seed}, {played} read ({wall.Elapsed.TotalSeconds:F1} s on {cores} cores)"
            : $"dropball: {played} rounds of seed {seed} read from {fromSockets} under this table's socket types (no re-drops or timings in the file)");
        Console.WriteLine("  outcome (red white star)   rounds     share");
        for (int i = 0; i < 10; i++)
        {
            var o = DropBallOdds.Outcomes[i];
            Console.WriteLine(string.Create(inv, $"    {o.red} {o.white} {o.star}              {outcomes[i],9}  {(played > 0 ? 100.0 * outcomes[i] / played : 0),7:F2} %"));
        }
        long balls = sockets.Sum();
        Console.WriteLine("  balls per socket (player's left to right): "
            + string.Join("  ", sockets.Select((n, i) => string.Create(inv, $"{DropBallTable.SocketTypes[i]} {(balls > 0 ? 100.0 * n / balls : 0):F2} %"))));
        var pays = DropBallScene.Table;
        var counts = outcomes.Select(v => (int)v).ToArray();
        Console.WriteLine("  square               x    wins    chance   return per 100");
        for (int square = 0; square < 6; square++)
        {
            long wins = 0;
            for (int i = 0; i < 10; i++) if (DropBallOdds.Wins(square, DropBallOdds.Outcomes[i])) wins += outcomes[i];
            double chance = DropBallOdds.Chance(square, counts);
            Console.WriteLine(string.Create(inv, $"    {DropBallScreen.SquareNames[square],-18} {pays[square],4} {wins,7}  {100 * chance,6:F2} %  {(pays[square] + 1) * chance * 100,7:F1}"));
        }
        int attempts = played + redrops;
        if (fromSockets is not null) attempts = 0;
        if (attempts > 0)
            Console.WriteLine(string.Create(inv, $"  re-drops: {redrops} ({100.0 * redrops / attempts:F2} % of draws)"));
        if (stuck > 0) Console.WriteLine($"  rounds with neither result nor re-drop within {RoundLimit} s: {stuck}");
        times.Sort();
        if (times.Count > 0)
            Console.WriteLine(string.Create(inv, $"  third release to result dialog: median {times[times.Count / 2]:F2} s, max {times[^1]:F2} s (game time)"));
        if (socketsFile is not null)
        {
            var all = new Dictionary<(int, int, int), int>();
            foreach (var b in results)
                foreach (var (k, v) in b.triples) all[k] = all.GetValueOrDefault(k) + v;
            File.WriteAllLines(socketsFile, all.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key.Item1} {kv.Key.Item2} {kv.Key.Item3} {kv.Value}"));
            Console.WriteLine($"  rounds by socket triple written to {Path.GetFullPath(socketsFile)}");
        }
        if (oddsFile is not null)
        {
            WriteOdds(oddsFile, rounds, seed, played, outcomes);
            Console.WriteLine($"  odds written to {Path.GetFullPath(oddsFile)}");
        }
        return stuck > 0 ? 1 : 0;
    }

    /// <summary>
    /// The rounds of a `--write-sockets` file (where each round's three balls came to rest), read under the
    /// table's socket types: the types are labels the balls never feel, so a run's resting places give the
    /// outcomes of any layout of types exactly as a run with that layout would (same seed, same placements).
    /// </summary>
    private static Batch? ReadSockets(string file)
    {
        var batch = new Batch();
        string[] lines;
        try { lines = File.ReadAllLines(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot read {file}: {e.Message}");
            return null;
        }
        var types = DropBallTable.SocketTypes;
        for (int n = 0; n < lines.Length; n++)
        {
            var f = lines[n].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length == 0 || f[0].StartsWith('#')) continue;
            if (f.Length != 4 || !f.All(x => int.TryParse(x, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)))
            {
                Console.Error.WriteLine($"{file}:{n + 1}: not 'socket socket socket rounds': {lines[n]}");
                return null;
            }
            var v = f.Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            if (v.Take(3).Any(i => i < 0 || i >= types.Length) || v[3] < 0)
            {
                Console.Error.WriteLine($"{file}:{n + 1}: a socket outside 0..{types.Length - 1} or a negative count: {lines[n]}");
                return null;
            }
            int r = 0, w = 0, st = 0;
            for (int k = 0; k < 3; k++)
            {
                batch.sockets[v[k]] += v[3];
                switch (types[v[k]])
                {
                    case TVL_PP_SockType.RED: r++; break;
                    case TVL_PP_SockType.WHITE: w++; break;
                    default: st++; break;
                }
            }
            batch.outcomes[DropBallOdds.OutcomeIndex(r, w, st)] += v[3];
            batch.triples[(v[0], v[1], v[2])] = batch.triples.GetValueOrDefault((v[0], v[1], v[2])) + v[3];
            batch.rounds += v[3];
        }
        return batch;
    }

    private static void WriteOdds(string file, int rounds, int seed, int played, long[] outcomes)
    {
        var text = new StringBuilder()
            .AppendLine("// Written by `simulate dropball --write-odds`: the measured outcomes of the shipped table.")
            .AppendLine("namespace Tovali.Content;")
            .AppendLine()
            .AppendLine("/// <summary>How often each outcome and each square came up over many rounds played on the Drop Ball table.</summary>")
            .AppendLine("public static partial class DropBallOdds")
            .AppendLine("{")
            .AppendLine(string.Create(CultureInfo.InvariantCulture, $"    public const int Rounds = {played};"))
            .AppendLine(string.Create(CultureInfo.InvariantCulture, $"    public const int Seed = {seed};"))
            .AppendLine("    /// <summary>Rounds per outcome, by (red, white, star) in the order of <see cref=\"Outcomes\"/>.</summary>")
            .AppendLine("    public static readonly int[] OutcomeRounds = [" + string.Join(", ", outcomes.Select(v => v.ToString(CultureInfo.InvariantCulture))) + "];")
            .AppendLine("}");
        var full = Path.GetFullPath(file);
        var temp = full + ".tmp";
        File.WriteAllText(temp, text.ToString());
        File.Move(temp, full, overwrite: true);
    }

    private static Batch PlayBatch(int seed, int rounds)
    {
        var batch = new Batch();
        // Frames of 1/20 s: the physics still steps at its fixed 1/60 s, three steps a frame.
        using var host = new HeadlessHost(new RuntimeOptions { PersistData = false, Seed = seed }) { FrameTime = FrameTime };
        GameScenes.Start(host.Runtime, DropBallScene.Name);
        var context = CustomReference.Access;
        host.RunUntil(() => context.dialogs?.notify is { IsVisible: true }, 3f);
        if (context.dialogs?.notify is { IsVisible: true } gift)
        {
            host.RunUntil(() => !gift.IsAnimating, 1f);
            DropBallAutoplay.Press(host, SimulateColorGame.FindButton("Close").gameObject);
        }
        host.Seconds(0.5f);
        var engine = context.dropBall!;
        var group = engine.ballGroup!;
        var result = context.resultInfo!;
        var notice = context.dialogs!.notify!;
        // Enough play cash for every round's six chips.
        context.userData!.userInfo.profile.cash = 1_000_000;
        for (int i = 0; i < rounds; i++)
        {
            for (int square = 0; square < 6; square++) DropBallAutoplay.TapSquare(host, square);
            bool read = false;
            while (!read)
            {
                DropBallAutoplay.PressDroset(host, engine, 3, PressGap);
                float third = host.Runtime.Time.time;
                if (!host.RunUntil(() => result.isVisible || notice.IsVisible, RoundLimit))
                {
                    batch.stuck++;
                    break;
                }
                if (notice.IsVisible)
                {
                    batch.redrops++;
                    host.RunUntil(() => !notice.IsAnimating, 1f);
                    DropBallAutoplay.Press(host, SimulateColorGame.FindButton("Close").gameObject);
                    host.RunUntil(() => !notice.IsVisible, 2f);
                    DropBallAutoplay.PressDroset(host, engine);
                    host.Seconds(0.1f);
                    continue;
                }
                batch.releaseToResult.Add(host.Runtime.Time.time - third);
                int r = 0, w = 0, st = 0;
                var where = new List<int>(3);
                foreach (var ball in group.balls)
                {
                    if (ball.socketOn == TVL_PP_SockType.RED) r++;
                    else if (ball.socketOn == TVL_PP_SockType.WHITE) w++;
                    else if (ball.socketOn == TVL_PP_SockType.STAR) st++;
                    int socket = NearestSocket(ball.transform.position);
                    if (socket >= 0) batch.sockets[socket]++;
                    where.Add(socket);
                }
                where.Sort();
                var key = (where[0], where[1], where[2]);
                batch.triples[key] = batch.triples.GetValueOrDefault(key) + 1;
                batch.outcomes[DropBallOdds.OutcomeIndex(r, w, st)]++;
                batch.rounds++;
                read = true;
            }
            if (!read)
            {
                // Start over on a clean table.
                engine.Action_DrawReset();
                host.Seconds(0.5f);
                continue;
            }
            host.RunUntil(() => result.dialog is { IsAnimating: false }, 2f);
            DropBallAutoplay.Press(host, SimulateColorGame.FindButton("Continue").gameObject);
            host.RunUntil(() => !result.isVisible, 3f);
            DropBallAutoplay.PressDroset(host, engine);
            host.Seconds(0.1f);
        }
        return batch;
    }

    private static int NearestSocket(System.Numerics.Vector3 p)
    {
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < DropBallTable.SocketCount; i++)
        {
            float d = System.Numerics.Vector3.Distance(p, DropBallTable.SocketCentre(i));
            if (d < bestD) { bestD = d; best = i; }
        }
        return bestD < DropBallTable.SocketLength ? best : -1;
    }
}
