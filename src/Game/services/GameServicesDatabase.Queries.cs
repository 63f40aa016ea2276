using System.Text;
using System.Text.Json;
using Fairground.Engine;
using Microsoft.Data.Sqlite;

namespace Tovali;

/// <summary>One row of a leaderboard, ranked from 1.</summary>
public sealed record ScoreRow(int rank, string playerId, string playerName, long score, string reportedAt);

/// <summary>Where a player stands on a leaderboard: its best score and that score's rank among all rows.</summary>
public sealed record Standing(long best, int rank, int rows);

/// <summary>An achievement's state for the local player; <c>unlockedAt</c> is null while it is locked.</summary>
public sealed record AchievementRow(string id, double progress, string? unlockedAt);

/// <summary>A recorded analytics event.</summary>
public sealed record AnalyticsRow(long id, string recordedAt, string name, IReadOnlyList<KeyValuePair<string, string>> parameters);

public sealed partial class GameServicesDatabase
{
    /// <summary>
    /// Opens an existing database to read it only, for the stats verb; null when there is none yet. Throws
    /// <see cref="SqliteException"/> or <see cref="InvalidDataException"/> for one that cannot be read.
    /// </summary>
    public static GameServicesDatabase? OpenToRead(string path)
    {
        if (!File.Exists(path)) return null;
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        try
        {
            c.Open();
            if (Scalar(c, "PRAGMA quick_check") as string is var check && check != "ok")
                throw new InvalidDataException("integrity check: " + check);
            return new GameServicesDatabase(c, path, () => DateTime.Now);
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    // Rows rank by score, high to low; of equal scores the earlier one ranks first.
    private const string Ranked = "SELECT id, player_id, player_name, score, reported_at, ROW_NUMBER() OVER (ORDER BY score DESC, id) AS rank FROM scores WHERE leaderboard_id = $board";

    /// <summary>The best <paramref name="count"/> rows of a leaderboard.</summary>
    public List<ScoreRow> TopScores(string leaderboardId, int count)
    {
        var rows = new List<ScoreRow>();
        Read(() =>
        {
            using var cmd = Command(connection, $"SELECT rank, player_id, player_name, score, reported_at FROM ({Ranked}) ORDER BY rank LIMIT $count", null,
                ("$board", leaderboardId), ("$count", count));
            using var r = cmd.ExecuteReader();
            while (r.Read()) rows.Add(new ScoreRow(r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetString(4)));
        });
        return rows;
    }

    /// <summary>A player's best score on a board and its rank, or null when the player has no score there.</summary>
    public Standing? StandingOf(string leaderboardId, string playerId)
    {
        Standing? standing = null;
        Read(() =>
        {
            using var cmd = Command(connection, $"""
                SELECT score, rank, (SELECT COUNT(*) FROM scores WHERE leaderboard_id = $board)
                FROM ({Ranked}) WHERE player_id = $player ORDER BY rank LIMIT 1
                """, null, ("$board", leaderboardId), ("$player", playerId));
            using var r = cmd.ExecuteReader();
            if (r.Read()) standing = new Standing(r.GetInt64(0), r.GetInt32(1), r.GetInt32(2));
        });
        return standing;
    }

    /// <summary>The achievements the player has made progress on, by id.</summary>
    public Dictionary<string, AchievementRow> Achievements(string playerId)
    {
        var rows = new Dictionary<string, AchievementRow>();
        Read(() =>
        {
            using var cmd = Command(connection, "SELECT achievement_id, progress, unlocked_at FROM achievements WHERE player_id = $player", null, ("$player", playerId));
            using var r = cmd.ExecuteReader();
            while (r.Read()) rows[r.GetString(0)] = new AchievementRow(r.GetString(0), r.GetDouble(1), r.IsDBNull(2) ? null : r.GetString(2));
        });
        return rows;
    }

    /// <summary>Every counted event with its count, summed over players, by id.</summary>
    public List<KeyValuePair<string, long>> EventCounts() => Counts("SELECT event_id, SUM(count) FROM game_events GROUP BY event_id ORDER BY event_id");

    /// <summary>How many analytics events of each name were recorded.</summary>
    public List<KeyValuePair<string, long>> AnalyticsCounts() => Counts("SELECT name, COUNT(*) FROM analytics GROUP BY name ORDER BY name");

    /// <summary>How many rows a leaderboard holds.</summary>
    public long ScoreCount(string leaderboardId)
        => Counts("SELECT leaderboard_id, COUNT(*) FROM scores WHERE leaderboard_id = $board GROUP BY leaderboard_id", ("$board", leaderboardId)).Sum(p => p.Value);

    /// <summary>The ids of the leaderboards that hold rows.</summary>
    public List<string> Leaderboards() => Counts("SELECT leaderboard_id, COUNT(*) FROM scores GROUP BY leaderboard_id ORDER BY leaderboard_id").Select(p => p.Key).ToList();

    /// <summary>The latest analytics events, oldest first.</summary>
    public List<AnalyticsRow> LatestAnalytics(int count)
    {
        var rows = new List<AnalyticsRow>();
        Read(() =>
        {
            using var cmd = Command(connection, "SELECT id, recorded_at, name, parameters FROM (SELECT * FROM analytics ORDER BY id DESC LIMIT $count) ORDER BY id", null, ("$count", count));
            using var r = cmd.ExecuteReader();
            while (r.Read()) rows.Add(new AnalyticsRow(r.GetInt64(0), r.GetString(1), r.GetString(2), AnalyticsParameters.FromJson(r.GetString(3))));
        });
        return rows;
    }

    private List<KeyValuePair<string, long>> Counts(string sql, params (string name, object value)[] values)
    {
        var rows = new List<KeyValuePair<string, long>>();
        Read(() =>
        {
            using var cmd = Command(connection, sql, null, values);
            using var r = cmd.ExecuteReader();
            while (r.Read()) rows.Add(new(r.GetString(0), r.GetInt64(1)));
        });
        return rows;
    }

    // A read that fails leaves what was read so far (an empty list) and a warning: a screen shows no rows.
    private static void Read(Action read)
    {
        try { read(); }
        catch (SqliteException e) { Log.Warning($"Game services: the records could not be read ({e.Message})."); }
    }
}

/// <summary>The parameters of an analytics event as a JSON object, keeping their order.</summary>
public static class AnalyticsParameters
{
    public static string ToJson(IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (name, value) in parameters) w.WriteString(name, value);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static List<KeyValuePair<string, string>> FromJson(string json)
    {
        var list = new List<KeyValuePair<string, string>>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            foreach (var p in doc.RootElement.EnumerateObject()) list.Add(new(p.Name, p.Value.ToString()));
        }
        catch (JsonException) { list.Add(new("unreadable", json)); }
        return list;
    }
}
