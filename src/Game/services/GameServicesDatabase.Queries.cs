using System.Text;
using System.Text.Json;
using Fairground.Engine;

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
    /// <see cref="SqliteFailure"/> or <see cref="InvalidDataException"/> for one that cannot be read.
    /// </summary>
    public static GameServicesDatabase? OpenToRead(string path)
    {
        if (!File.Exists(path)) return null;
        var c = SqliteFile.Open(path, readOnly: true);
        try
        {
            if (c.Text("PRAGMA quick_check") is var check && check != "ok")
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
        Read(() => connection.Query($"SELECT rank, player_id, player_name, score, reported_at FROM ({Ranked}) ORDER BY rank LIMIT $count",
            r => rows.Add(new ScoreRow(r.Int32(0), r.Text(1), r.Text(2), r.Int64(3), r.Text(4))),
            ("$board", leaderboardId), ("$count", count)));
        return rows;
    }

    /// <summary>A player's best score on a board and its rank, or null when the player has no score there.</summary>
    public Standing? StandingOf(string leaderboardId, string playerId)
    {
        Standing? standing = null;
        Read(() => connection.Query($"""
                SELECT score, rank, (SELECT COUNT(*) FROM scores WHERE leaderboard_id = $board)
                FROM ({Ranked}) WHERE player_id = $player ORDER BY rank LIMIT 1
                """, r => standing = new Standing(r.Int64(0), r.Int32(1), r.Int32(2)),
            ("$board", leaderboardId), ("$player", playerId)));
        return standing;
    }

    /// <summary>The achievements the player has made progress on, by id.</summary>
    public Dictionary<string, AchievementRow> Achievements(string playerId)
    {
        var rows = new Dictionary<string, AchievementRow>();
        Read(() => connection.Query("SELECT achievement_id, progress, unlocked_at FROM achievements WHERE player_id = $player",
            r => rows[r.Text(0)] = new AchievementRow(r.Text(0), r.Double(1), r.IsNull(2) ? null : r.Text(2)),
            ("$player", playerId)));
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
        Read(() => connection.Query("SELECT id, recorded_at, name, parameters FROM (SELECT * FROM analytics ORDER BY id DESC LIMIT $count) ORDER BY id",
            r => rows.Add(new AnalyticsRow(r.Int64(0), r.Text(1), r.Text(2), AnalyticsParameters.FromJson(r.Text(3)))),
            ("$count", count)));
        return rows;
    }

    private List<KeyValuePair<string, long>> Counts(string sql, params (string name, object value)[] values)
    {
        var rows = new List<KeyValuePair<string, long>>();
        Read(() => connection.Query(sql, r => rows.Add(new(r.Text(0), r.Int64(1))), values));
        return rows;
    }

    // A read that fails leaves what was read so far (an empty list) and a warning: a screen shows no rows.
    private static void Read(Action read)
    {
        try { read(); }
        catch (SqliteFailure e) { Log.Warning($"Game services: the records could not be read ({e.Message})."); }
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
