/*
 * Checks the text report made from a game services database, and that asking for it changes
 * nothing on disk. One test fills a database under a fixed clock, closes it, reopens it for
 * reading and compares parts of the report. The other runs the verb on a folder with no database,
 * then on one whose database file is plain text.
 */
using Fairground.App;
using Tovali;

namespace Fairground.Tests;

public class StatsVerbTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder and database.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fair-stats-test-" + Guid.NewGuid().ToString("N")[..10]);

    public StatsVerbTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// A folder that cannot be deleted because of an IOException is left behind and does not fail
    /// the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    private string DbPath => Path.Combine(folder, GameServicesDatabase.FileName);

    [Fact]
    public void Stats_prints_the_counts_and_each_boards_best_rows()
    {
        var player = new LocalPlayer("local-0123456789abcdef", "Ana", true);
        // The clock is fixed so the times in the report are known. The block closes the writer
        // before the report opens the same file.
        using (var db = GameServicesDatabase.Open(DbPath, () => new DateTime(2026, 3, 14, 9, 30, 0)))
        {
            db.SavePlayer(player);
            // The lower score goes in first, so the report must sort to put 150 at the top.
            db.SubmitScore(GameServiceIds.LeaderboardOverall, player, 20);
            db.SubmitScore(GameServiceIds.LeaderboardOverall, player, 150);
            db.IncrementEvent(GameServiceIds.EventSettingsOpened, player);
            db.IncrementEvent(GameServiceIds.EventSettingsOpened, player);
            db.ReportProgress(GameServiceIds.AchievementRated, player, 100);
            db.AppendAnalytics("earn_virtual_currency", [new("value", "150"), new("virtual_currency_name", "earn_virtual_currency")]);
        }
        string report;
        using (var db = GameServicesDatabase.OpenToRead(DbPath)!) report = Stats.Report(db);

        Assert.Contains("player: Ana (local-0123456789abcdef, signed in)", report);
        Assert.Contains("game-services events: 2\n         2  event_settings_opened", report);
        Assert.Contains("analytics events: 1\n         1  earn_virtual_currency", report);
        Assert.Contains("achievement_rated_the_game         unlocked 2026-03-14 09:30:00", report);
        Assert.Contains("leaderboard leaderboard_overall_winnings (All games): 2 scores\n"
            + "    1.        150  Ana                   2026-03-14 09:30:00\n"
            + "    2.         20  Ana                   2026-03-14 09:30:00", report);
        // A board without scores is still listed, with a count of zero.
        Assert.Contains("leaderboard leaderboard_dropball_winnings (Drop Ball): 0 scores", report);
    }

    [Fact]
    public void Stats_reads_without_writing_and_leaves_a_damaged_database_where_it_is()
    {
        // A missing database counts as success, while an unreadable one gives exit code 1.
        Assert.Equal(0, Stats.Run(folder));
        Assert.False(File.Exists(DbPath), "no database is made by reading");
        File.WriteAllText(DbPath, "not a database");
        Assert.Equal(1, Stats.Run(folder));
        Assert.Equal("not a database", File.ReadAllText(DbPath));
        // The damaged file must stay the sole one in the folder, with no backup or side file next
        // to it.
        Assert.Single(Directory.GetFiles(folder));
    }
}
