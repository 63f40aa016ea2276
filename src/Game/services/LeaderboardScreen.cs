using System.Globalization;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The game services' leaderboard screen: one board at a time (tabs switch between the game's four), its best
/// rows with the player, score and date, the player's own rows marked, and where the player's best stands.
/// </summary>
public class LeaderboardScreen : Behaviour
{
    public const int RowsShown = 10;
    public const string NoScores = "No scores yet. Win a round to get on the board.";

    /// <summary>The texts and marking of one row of the board.</summary>
    public sealed class RowView
    {
        public GameObject? root;
        public Image? back;
        public Text? rank, name, score, date;
    }

    public DialogPanel? panel;
    public Text? title;
    public Text? description;
    public Text? standing;
    public Text? empty;
    public List<RowView> rows = new();
    /// <summary>One per leaderboard of <see cref="GameServiceIds.Leaderboards"/>, in that order.</summary>
    public List<Button> tabs = new();
    public Color ownRow = new(1f, 0.86f, 0.32f, 0.45f);
    public Color otherRow = new(0f, 0f, 0f, 0.05f);

    private LocalGameServices? services;
    public string? shownId { get; private set; }

    /// <summary>Fills the screen with the board <paramref name="id"/> and shows it.</summary>
    public void Show(LocalGameServices from, string id)
    {
        services = from;
        Fill(id);
        if (EngineObject.Alive(panel)) { panel.transform.SetAsLastSibling(); panel.Show(); }
    }

    /// <summary>A tab: the same screen, another board.</summary>
    public void ShowTab(int index)
    {
        if (index >= 0 && index < GameServiceIds.Leaderboards.Length) Fill(GameServiceIds.Leaderboards[index].id);
    }

    private void Fill(string id)
    {
        shownId = id;
        var entry = GameServiceIds.Leaderboard(id);
        Set(title, entry.title);
        Set(description, entry.description);
        for (int i = 0; i < tabs.Count; i++)
            if (EngineObject.Alive(tabs[i])) tabs[i].interactable = i >= GameServiceIds.Leaderboards.Length || GameServiceIds.Leaderboards[i].id != id;

        var db = services?.database;
        var player = services?.player;
        var top = db?.TopScores(id, RowsShown) ?? new List<ScoreRow>();
        for (int i = 0; i < rows.Count; i++)
        {
            var view = rows[i];
            bool has = i < top.Count;
            if (EngineObject.Alive(view.root)) view.root.SetActive(has);
            if (!has) continue;
            var row = top[i];
            Set(view.rank, row.rank.ToString(CultureInfo.InvariantCulture));
            Set(view.name, row.playerName);
            Set(view.score, row.score.ToString("N0", CultureInfo.InvariantCulture));
            Set(view.date, ShortDate(row.reportedAt));
            if (EngineObject.Alive(view.back)) view.back.color = row.playerId == player?.id ? ownRow : otherRow;
        }
        if (EngineObject.Alive(empty)) empty.gameObject.SetActive(top.Count == 0);
        Set(empty, NoScores);
        var mine = player is null ? null : db?.StandingOf(id, player.id);
        Set(standing, mine is null
            ? "You have no score on this board yet."
            : $"Your best: {mine.best.ToString("N0", CultureInfo.InvariantCulture)}, rank {mine.rank} of {mine.rows}");
    }

    // "yyyy-MM-dd HH:mm:ss" shows as its date; any other stored text shows as it is.
    private static string ShortDate(string stored) => DateText.TryParse(stored, out var when)
        ? when.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : stored;

    private static void Set(Text? text, string value)
    {
        if (EngineObject.Alive(text)) text.text = value;
    }
}
