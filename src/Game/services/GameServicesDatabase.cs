using System.Globalization;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The local game services' records and the analytics events, in one SQLite database in the data folder:
/// the local player and its session, submitted scores, achievements, counted events, and the append-only
/// analytics table. Every report is one transaction. A database that cannot be opened is kept aside and a
/// fresh one is made, with a warning; when no file can be made at all, the records live in memory for the run.
/// Every statement takes its values as parameters.
/// </summary>
public sealed partial class GameServicesDatabase : IDisposable
{
    public const string FileName = "game-services.db";
    /// <summary>The layout this build writes; a database of a later layout is kept aside like a damaged one.</summary>
    public const int SchemaVersion = 1;

    /// <summary>How long a statement waits for another program's lock before it fails.</summary>
    public const int BusyTimeoutSeconds = 2;
    private const int SQLiteBusy = 5, SQLiteLocked = 6;

    private readonly SqliteFile connection;
    private readonly Func<DateTime> clock;

    /// <summary>The file the records are kept in, or null while they live in memory.</summary>
    public string? Path { get; }

    private GameServicesDatabase(SqliteFile connection, string? path, Func<DateTime> clock)
    {
        this.connection = connection;
        this.clock = clock;
        Path = path;
    }

    /// <summary>An in-memory database for a run that stores nothing (tests, batch runs).</summary>
    public static GameServicesDatabase InMemory(Func<DateTime> clock)
    {
        var c = SqliteFile.Open(":memory:");
        CreateSchema(c);
        return new GameServicesDatabase(c, null, clock);
    }

    /// <summary>
    /// Opens (or makes) the database at <paramref name="path"/>. One that cannot be opened, fails its check or
    /// has a later layout is renamed "<c>.damaged-yyyyMMdd-HHmmss</c>" beside itself and a fresh one is made.
    /// </summary>
    public static GameServicesDatabase Open(string path, Func<DateTime> clock)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            return new GameServicesDatabase(OpenChecked(path), path, clock);
        }
        catch (SqliteFailure busy) when (busy.ResultCode is SQLiteBusy or SQLiteLocked)
        {
            // Another program (a second window of the game) holds it: it is sound, so it stays where it is.
            Log.Error($"Game services: the database {path} is in use elsewhere ({busy.Message}); this run's records are kept in memory only.");
            return InMemory(clock);
        }
        catch (Exception first) when (first is SqliteFailure or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            if (File.Exists(path))
            {
                string aside = path + ".damaged-" + clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
                try
                {
                    File.Move(path, aside);
                    foreach (var extra in new[] { "-wal", "-shm", "-journal" })
                        if (File.Exists(path + extra)) File.Move(path + extra, aside + extra);
                    Log.Warning($"Game services: the database {path} could not be opened ({first.Message}); it is kept as {aside} and a fresh one is made.");
                    return new GameServicesDatabase(OpenChecked(path), path, clock);
                }
                catch (Exception second) when (second is SqliteFailure or IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    first = second;
                }
            }
            Log.Error($"Game services: no database can be made at {path} ({first.Message}); this run's records are kept in memory only.");
            return InMemory(clock);
        }
    }

    private static SqliteFile OpenChecked(string path)
    {
        var c = SqliteFile.Open(path, busySeconds: BusyTimeoutSeconds);
        try
        {
            var check = c.Text("PRAGMA quick_check");
            if (check != "ok") throw new InvalidDataException("integrity check: " + check);
            long version = c.Int64("PRAGMA user_version");
            if (version > SchemaVersion) throw new InvalidDataException($"layout {version} is newer than {SchemaVersion}");
            // A commit does not wait for the disk; the log keeps the file whole if the process dies.
            c.Execute("PRAGMA journal_mode=WAL");
            c.Execute("PRAGMA synchronous=NORMAL");
            CreateSchema(c);
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    private static void CreateSchema(SqliteFile c) => c.Transaction(() =>
    {
        c.Execute("""
            CREATE TABLE IF NOT EXISTS local_player(
                slot INTEGER PRIMARY KEY CHECK (slot = 1),
                player_id TEXT NOT NULL,
                name TEXT NOT NULL,
                signed_in INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS scores(
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                leaderboard_id TEXT NOT NULL,
                player_id TEXT NOT NULL,
                player_name TEXT NOT NULL,
                score INTEGER NOT NULL,
                reported_at TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS scores_by_board ON scores(leaderboard_id, score DESC, id);
            CREATE TABLE IF NOT EXISTS achievements(
                achievement_id TEXT NOT NULL,
                player_id TEXT NOT NULL,
                progress REAL NOT NULL,
                unlocked_at TEXT,
                PRIMARY KEY (achievement_id, player_id));
            CREATE TABLE IF NOT EXISTS game_events(
                event_id TEXT NOT NULL,
                player_id TEXT NOT NULL,
                count INTEGER NOT NULL,
                last_at TEXT NOT NULL,
                PRIMARY KEY (event_id, player_id));
            CREATE TABLE IF NOT EXISTS analytics(
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                recorded_at TEXT NOT NULL,
                name TEXT NOT NULL,
                parameters TEXT NOT NULL);
            CREATE TRIGGER IF NOT EXISTS analytics_never_changed BEFORE UPDATE ON analytics
                BEGIN SELECT RAISE(ABORT, 'analytics events are never changed'); END;
            CREATE TRIGGER IF NOT EXISTS analytics_never_deleted BEFORE DELETE ON analytics
                BEGIN SELECT RAISE(ABORT, 'analytics events are never deleted'); END;
            """);
        c.Execute($"PRAGMA user_version = {SchemaVersion}");
    });

    public void Dispose() => connection.Dispose();

    private string Now() => DateText.Format(clock());

    // Reports -------------------------------------------------------------------------------------------

    /// <summary>
    /// Runs one report in a transaction: all of it is kept or none of it. False (logged) when the database
    /// refuses it (disk full, file locked, removed).
    /// </summary>
    private bool Report(string what, Action write)
    {
        try
        {
            connection.Transaction(write);
            return true;
        }
        catch (Exception e) when (e is SqliteFailure or InvalidOperationException)
        {
            Log.Warning($"Game services: {what} was not recorded ({e.Message}).");
            return false;
        }
    }

    /// <summary>Adds one row to a leaderboard.</summary>
    public bool SubmitScore(string leaderboardId, LocalPlayer player, long score) => Report("a score", () =>
        connection.Execute("INSERT INTO scores(leaderboard_id, player_id, player_name, score, reported_at) VALUES ($board, $player, $name, $score, $at)",
            ("$board", leaderboardId), ("$player", player.id), ("$name", player.name), ("$score", score), ("$at", Now())));

    /// <summary>Sets an achievement's progress (percent); the first time it reaches 100 is its unlock date, kept from then on.</summary>
    public bool ReportProgress(string achievementId, LocalPlayer player, double progress) => Report("an achievement", () =>
        connection.Execute("""
            INSERT INTO achievements(achievement_id, player_id, progress, unlocked_at)
                VALUES ($id, $player, $progress, CASE WHEN $progress >= 100 THEN $at END)
            ON CONFLICT(achievement_id, player_id) DO UPDATE SET
                progress = MAX(progress, excluded.progress),
                unlocked_at = COALESCE(unlocked_at, excluded.unlocked_at)
            """, ("$id", achievementId), ("$player", player.id), ("$progress", progress), ("$at", Now())));

    /// <summary>Adds one to a counted event.</summary>
    public bool IncrementEvent(string eventId, LocalPlayer player) => Report("an event", () =>
        connection.Execute("""
            INSERT INTO game_events(event_id, player_id, count, last_at) VALUES ($id, $player, 1, $at)
            ON CONFLICT(event_id, player_id) DO UPDATE SET count = count + 1, last_at = excluded.last_at
            """, ("$id", eventId), ("$player", player.id), ("$at", Now())));

    /// <summary>Appends an analytics event with its parameters in their order.</summary>
    public bool AppendAnalytics(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) => Report("an analytics event", () =>
        connection.Execute("INSERT INTO analytics(recorded_at, name, parameters) VALUES ($at, $name, $parameters)",
            ("$at", Now()), ("$name", name), ("$parameters", AnalyticsParameters.ToJson(parameters))));

    // The local player ------------------------------------------------------------------------------------

    /// <summary>The local player, or null before the first sign-in.</summary>
    public LocalPlayer? Player()
    {
        try
        {
            LocalPlayer? player = null;
            connection.Query("SELECT player_id, name, signed_in FROM local_player WHERE slot = 1",
                r => player ??= new LocalPlayer(r.Text(0), r.Text(1), r.Int64(2) != 0));
            return player;
        }
        catch (SqliteFailure e)
        {
            Log.Warning($"Game services: the local player could not be read ({e.Message}).");
            return null;
        }
    }

    /// <summary>Stores the local player and whether its session is open.</summary>
    public bool SavePlayer(LocalPlayer player) => Report("the local player", () =>
    {
        connection.Execute("""
            INSERT INTO local_player(slot, player_id, name, signed_in) VALUES (1, $player, $name, $signed)
            ON CONFLICT(slot) DO UPDATE SET player_id = excluded.player_id, name = excluded.name, signed_in = excluded.signed_in
            """, ("$player", player.id), ("$name", player.name), ("$signed", player.signedIn ? 1 : 0));
        // The boards show the player's current name on its earlier scores too.
        connection.Execute("UPDATE scores SET player_name = $name WHERE player_id = $player",
            ("$name", player.name), ("$player", player.id));
    });
}

/// <summary>The local player of the game services: a stable id, a display name, and whether it is signed in.</summary>
public sealed record LocalPlayer(string id, string name, bool signedIn);
