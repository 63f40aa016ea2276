/*
 * Fills its rows from the local player's stored achievements, then brings the panel to the front
 * and shows it. Rows and achievement ids are matched by index, so both lists must keep the same
 * order. The texts are a snapshot taken at each Show; nothing here refreshes them while the panel
 * is open.
 */
using System.Globalization;
using Fairground.Engine;

namespace Tovali;

/// <summary>The game services' achievements screen: each of the game's achievements, unlocked (with its date) or locked.</summary>
public class AchievementsScreen : Behaviour
{
    /// <summary>The texts of one achievement, in the order of <see cref="GameServiceIds.Achievements"/>.</summary>
    public sealed class RowView
    {
        public Image? badge;
        public Text? mark, status;
    }

    public DialogPanel? panel;
    public Text? summary;
    public List<RowView> rows = new();
    public Color unlockedBadge = new(0.96f, 0.72f, 0.16f);
    public Color lockedBadge = new(0.72f, 0.72f, 0.76f);

    public void Show(LocalGameServices from)
    {
        Fill(from);
        if (EngineObject.Alive(panel)) { panel.transform.SetAsLastSibling(); panel.Show(); }
    }

    private void Fill(LocalGameServices from)
    {
        // Without a player or a database the dictionary is empty, so the rows are reset to locked
        // instead of keeping earlier texts.
        var states = from.player is { } p && from.database is { } db ? db.Achievements(p.id) : new Dictionary<string, AchievementRow>();
        int unlocked = 0;
        for (int i = 0; i < rows.Count && i < GameServiceIds.Achievements.Length; i++)
        {
            var row = rows[i];
            var state = states.GetValueOrDefault(GameServiceIds.Achievements[i].id);
            // The unlock date decides, not the progress: an achievement at 50 percent has a state
            // but a null date, and counts as locked.
            bool done = state?.unlockedAt is not null;
            if (done) unlocked++;
            if (EngineObject.Alive(row.badge)) row.badge.color = done ? unlockedBadge : lockedBadge;
            if (EngineObject.Alive(row.mark)) row.mark.text = done ? "\u2713" : "?";
            if (EngineObject.Alive(row.status))
                row.status.text = done ? "Unlocked " + ShortDate(state!.unlockedAt!) : "Locked";
        }
        if (EngineObject.Alive(summary))
            summary.text = $"{unlocked} of {GameServiceIds.Achievements.Length} unlocked";
    }

    /// <summary>
    /// A stored text that does not parse as a date is shown unchanged.
    /// </summary>
    private static string ShortDate(string stored) => DateText.TryParse(stored, out var when)
        ? when.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) : stored;
}
