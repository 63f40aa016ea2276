/*
 * Runs timed writes for one local player against a database on disk, then times one leaderboard
 * read over the rows those writes left. Run returns 0 only if each write reported success, the
 * board filled a whole page and the player has a standing; otherwise it returns 1.
 */
using System.Diagnostics;
using Tovali;

namespace Fairground.App;

/// <summary>
/// What a won round's reports cost the main loop: two scores and one analytics event, each its own
/// transaction, in a database file in a fresh temporary folder. Prints the median and the slowest of 200.
/// </summary>
public static class ServicesBench
{
    public static int Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tovali-services-bench-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using var db = GameServicesDatabase.Open(Path.Combine(folder, GameServicesDatabase.FileName), () => DateTime.Now);
            var player = new LocalPlayer("local-bench", "Bench", true);
            KeyValuePair<string, string>[] earn = [new("value", "20"), new("virtual_currency_name", "earn_virtual_currency")];
            var samples = new double[200];
            var sw = new Stopwatch();
            bool ok = true;
            // The 20 passes with negative i do the same writes unrecorded, keeping first-call
            // costs such as JIT compilation out of the samples. Scores climb from 0 (i = -20) to
            // 219 (i = 199).
            for (int i = -20; i < samples.Length; i++)
            {
                sw.Restart();
                // &= does not short-circuit, so a failed write never skips the later ones and each
                // pass does equal work.
                ok &= db.SubmitScore(GameServiceIds.LeaderboardOverall, player, 20 + i);
                ok &= db.SubmitScore(GameServiceIds.LeaderboardColorGame, player, 20 + i);
                ok &= db.AppendAnalytics("earn_virtual_currency", earn);
                if (i >= 0) samples[i] = sw.Elapsed.TotalMicroseconds;
            }
            Array.Sort(samples);
            sw.Restart();
            var top = db.TopScores(GameServiceIds.LeaderboardOverall, LeaderboardScreen.RowsShown);
            var standing = db.StandingOf(GameServiceIds.LeaderboardOverall, player.id);
            double board = sw.Elapsed.TotalMicroseconds;
            Console.WriteLine($"services: won-round reports {samples[samples.Length / 2]:F0} us median, {samples[^1]:F0} us slowest; "
                              + $"leaderboard screen read {board:F0} us ({db.ScoreCount(GameServiceIds.LeaderboardOverall)} rows)");
            if (ok && top.Count == LeaderboardScreen.RowsShown && standing is not null) return 0;
            Console.Error.WriteLine("services: a report or a read failed");
            return 1;
        }
        finally
        {
            // The using on db has closed it by now, since it is scoped to the try block. A failed
            // delete with an IOException leaves the folder behind but keeps the exit code.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
