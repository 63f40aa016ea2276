using System.Globalization;

namespace Fairground.App;

/// <summary>
/// What the simulate verbs share: their count and seed options, batches of rounds played on engines of their
/// own across the cores with seeds that do not depend on the cores, and the colour counts' shares and chi2.
/// </summary>
internal static class SimulationRun
{
    /// <summary>Takes a positive whole-number option; false (with the reason on the error stream) when it is malformed.</summary>
    public static bool TryTakeCount(List<string> args, string option, ref int value)
    {
        if (Cli.TakeOption(args, option) is not { } text) return true;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value > 0) return true;
        Console.Error.WriteLine($"{option} needs a positive whole number, not '{text}'");
        return false;
    }

    /// <summary>Takes "--seed"; false (with the reason on the error stream) when it is malformed.</summary>
    public static bool TryTakeSeed(List<string> args, ref int seed)
    {
        if (Cli.TakeOption(args, "--seed") is not { } text) return true;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed)) return true;
        Console.Error.WriteLine($"--seed needs a whole number, not '{text}'");
        return false;
    }

    /// <summary>
    /// Plays <paramref name="count"/> rounds in batches of <paramref name="batchSize"/>, each batch on its own
    /// engine with the seed <see cref="BatchSeed"/> gives it; <paramref name="finished"/> hears of each batch done.
    /// </summary>
    public static T[] PlayBatches<T>(int count, int batchSize, int seed, int cores, Func<int, int, T> play, Action<int, int>? finished = null)
    {
        int batches = (count + batchSize - 1) / batchSize;
        var results = new T[batches];
        int done = 0;
        Parallel.For(0, batches, new ParallelOptions { MaxDegreeOfParallelism = cores }, b =>
        {
            results[b] = play(BatchSeed(seed, b), Math.Min(batchSize, count - b * batchSize));
            finished?.Invoke(Interlocked.Increment(ref done), batches);
        });
        return results;
    }

    /// <summary>A batch's seed: the same on every run and machine (a SplitMix64 step over the run's seed and the batch number).</summary>
    public static int BatchSeed(int seed, int batch)
    {
        ulong z = unchecked(((ulong)(uint)seed << 32 | (uint)batch) + 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return (int)(z ^ (z >> 31));
    }

    /// <summary>Pearson's chi2 of the counts against an even share (5 degrees of freedom for six colours).</summary>
    public static double Chi2(IReadOnlyList<long> counts)
    {
        double expected = counts.Sum() / (double)counts.Count, chi2 = 0;
        if (expected <= 0) return 0;
        foreach (var c in counts) chi2 += (c - expected) * (c - expected) / expected;
        return chi2;
    }

    /// <summary>
    /// Writes a line per colour (name, count, share of all the counts) and returns how far the share furthest
    /// from an even one lies from it, in percentage points.
    /// </summary>
    public static double WriteShares(IReadOnlyList<long> counts, Func<int, string> name)
    {
        long all = counts.Sum();
        double worst = 0;
        for (int i = 0; i < counts.Count; i++)
        {
            double share = all > 0 ? 100.0 * counts[i] / all : 0;
            worst = Math.Max(worst, Math.Abs(share - 100.0 / counts.Count));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name(i),-7} {counts[i],8}  {share,6:F2} %"));
        }
        return worst;
    }
}
