/*
 * Turns the recorded game-services data into a plain-text report on the console. Run finds the
 * database in the data folder, opens it for reading and hands it to Report, which queries it
 * section by section and returns one string, using Counts for both event lists. Run owns the
 * database and closes it after printing; Report needs it open throughout. A missing database
 * counts as success (0), an unreadable one as failure (1).
 */
using System.Globalization;
using Fairground.Engine;
using Tovali;

namespace Fairground.App;

/// <summary>The stats verb: what the game services and analytics recorded, read from the data folder without writing.</summary>
public static class Stats
{
    public const int RowsPerBoard = 10;

    public static int Run(string? dataDir)
    {
        string folder = AppInfo.DataPathFor(dataDir);
        string path = Path.Combine(folder, GameServicesDatabase.FileName);
        GameServicesDatabase? db;
        // Just these two failures become a message and exit code 1; other exceptions pass to the
        // caller.
        try { db = GameServicesDatabase.OpenToRead(path); }
        catch (Exception e) when (e is SqliteFailure or InvalidDataException)
        {
            Console.Error.WriteLine($"stats: {path} cannot be read ({e.Message}); the game keeps it aside at its next start.");
            return 1;
        }
        if (db is null)
        {
            Console.WriteLine($"stats: nothing recorded yet ({path} does not exist).");
            return 0;
        }
        using (db) Console.Write(Report(db));
        return 0;
    }

    /// <summary>The report as text: counted events, analytics events, achievements, then every leaderboard's best rows.</summary>
    public static string Report(GameServicesDatabase db)
    {
        var w = new StringWriter(CultureInfo.InvariantCulture);
        w.WriteLine($"database: {db.Path}");
        var player = db.Player();
        w.WriteLine(player is null ? "player: none yet" : $"player: {player.name} ({player.id}, {(player.signedIn ? "signed in" : "signed out")})");

        Counts(w, "game-services events", db.EventCounts());
        Counts(w, "analytics events", db.AnalyticsCounts());

        w.WriteLine();
        w.WriteLine("achievements:");
        // Without a player there is nothing to look up, so the empty dictionary makes each
        // achievement below print as locked.
        var unlocked = player is null ? new Dictionary<string, AchievementRow>() : db.Achievements(player.id);
        foreach (var a in GameServiceIds.Achievements)
            w.WriteLine($"  {a.id,-34} {(unlocked.GetValueOrDefault(a.id)?.unlockedAt is { } at ? "unlocked " + at : "locked")}");

        // Predefined boards come along even without scores; the database adds boards outside that
        // list, and Distinct drops ids found in both.
        var boards = GameServiceIds.Leaderboards.Select(b => b.id).Concat(db.Leaderboards()).Distinct();
        foreach (var board in boards)
        {
            var rows = db.TopScores(board, RowsPerBoard);
            // Counted apart from the rows, so a heading can say 25 scores above a list of ten.
            long total = db.ScoreCount(board);
            w.WriteLine();
            w.WriteLine($"leaderboard {board} ({GameServiceIds.Leaderboard(board).title}): {total} scores");
            foreach (var r in rows) w.WriteLine($"  {r.rank,3}. {r.score,10:N0}  {r.playerName,-20}  {r.reportedAt}");
        }
        return w.ToString();
    }

    private static void Counts(StringWriter w, string title, List<KeyValuePair<string, long>> counts)
    {
        w.WriteLine();
        // The heading sums the counts, not the names: 3 and 4 give 7, and an empty list gives 0
        // with no rows.
        w.WriteLine($"{title}: {counts.Sum(c => c.Value)}");
        foreach (var (name, count) in counts) w.WriteLine($"  {count,8}  {name}");
    }
}
