/*
 * Decides whether two profiles hold the same data, answering only yes or no, not which field
 * differs. The public method settles identical and absent profiles, then passes each of the six
 * records to the private overload chosen by the record's type. Those overloads share one pattern:
 * the same instance or two nulls are equal, a single null is unequal, and otherwise the fields are
 * joined with && so that the first difference ends the work. Nothing is stored or changed, so
 * calls need no particular order.
 */
namespace Tovali;

/// <summary>
/// Compares two profiles field by field, every field the stored text holds, without writing either out and
/// without allocating: numbers by value, texts ordinally (an absent text differs from an empty one), an absent
/// record only with an absent one. Profiles that are equal here have the same stored text. A field added to
/// a record must be added here too.
/// </summary>
public static class ProfileEquality
{
    public static bool Same(TVL_UserProfile? a, TVL_UserProfile? b)
    {
        // Two nulls end here as equal. So does one instance passed twice, whatever was changed in
        // it, so a caller looking for changes must hold a separate copy, its nested records
        // included.
        if (ReferenceEquals(a, b)) return true;
        // At most one side can be null by now, which makes the two different; the member reads
        // below rely on this check.
        if (a is null || b is null) return false;
        return Same(a.personal, b.personal) && Same(a.playGames, b.playGames) && Same(a.playStat, b.playStat)
            && Same(a.profile, b.profile) && Same(a.adStat, b.adStat) && Same(a.rewards, b.rewards);
    }

    /// <summary>
    /// Case counts, so "Ana" and "ana" differ. Dates that come through here are compared as
    /// written, not as moments in time.
    /// </summary>
    private static bool Text(string? a, string? b) => string.Equals(a, b, StringComparison.Ordinal);

    private static bool Same(Personal? a, Personal? b) => ReferenceEquals(a, b) || (a is not null && b is not null
        && Text(a.base64photo, b.base64photo) && Text(a.userid, b.userid) && Text(a.username, b.username));

    private static bool Same(PlayGames? a, PlayGames? b) => ReferenceEquals(a, b) || (a is not null && b is not null
        && a.signin_success == b.signin_success && a.signin_failed == b.signin_failed
        && a.shown_achievement == b.shown_achievement && a.shown_leaderboard == b.shown_leaderboard);

    /// <summary>
    /// Totals, counts and maxima are compared separately: equal cash totals reached in 3 and in 4
    /// bets still make the records differ.
    /// </summary>
    private static bool Same(PlayStat? a, PlayStat? b) => ReferenceEquals(a, b) || (a is not null && b is not null
        && Text(a.date_started, b.date_started) && Text(a.date_lastplayed, b.date_lastplayed)
        && a.bet_total_cash == b.bet_total_cash && a.loss_total_cash == b.loss_total_cash && a.win_total_cash == b.win_total_cash
        && a.bet_num_occur == b.bet_num_occur && a.loss_num_occur == b.loss_num_occur && a.win_num_occur == b.win_num_occur
        && a.bet_max_placed == b.bet_max_placed && a.loss_max_bet == b.loss_max_bet && a.win_max_earn == b.win_max_earn
        && a.play_colorgame == b.play_colorgame && a.play_colorgame_draw == b.play_colorgame_draw
        && a.play_colorgame_redraw == b.play_colorgame_redraw && a.play_colorgame_nobet == b.play_colorgame_nobet
        && a.play_balldrop == b.play_balldrop && a.play_balldrop_draw == b.play_balldrop_draw
        && a.play_balldrop_redraw == b.play_balldrop_redraw && a.play_balldrop_nobet == b.play_balldrop_nobet
        && a.play_sabongwheel == b.play_sabongwheel && a.play_sabongwheel_draw == b.play_sabongwheel_draw
        && a.play_sabongwheel_redraw == b.play_sabongwheel_redraw && a.play_sabongwheel_nobet == b.play_sabongwheel_nobet);

    private static bool Same(Profile? a, Profile? b) => ReferenceEquals(a, b) || (a is not null && b is not null
        && a.level == b.level && a.exp == b.exp && a.cash == b.cash);

    private static bool Same(AdStat? a, AdStat? b) => ReferenceEquals(a, b) || (a is not null && b is not null
        && a.bannerview == b.bannerview && a.interstitial == b.interstitial && a.rewardads == b.rewardads
        && a.vnet_skipped == b.vnet_skipped && a.vnet_reward == b.vnet_reward && a.earned_rewards == b.earned_rewards);

    /// <summary>
    /// Each of the five periods needs its received, claim and start values to match; the order of
    /// the terms does not affect the result.
    /// </summary>
    private static bool Same(Rewards? a, Rewards? b) => ReferenceEquals(a, b) || (a is not null && b is not null
        && a.reward_30min_received == b.reward_30min_received && a.reward_30min_claim == b.reward_30min_claim && a.reward_30min_start == b.reward_30min_start
        && a.reward_1hour_received == b.reward_1hour_received && a.reward_1hour_claim == b.reward_1hour_claim && a.reward_1hour_start == b.reward_1hour_start
        && a.reward_7hours_received == b.reward_7hours_received && a.reward_7hours_claim == b.reward_7hours_claim && a.reward_7hours_start == b.reward_7hours_start
        && a.reward_12hours_received == b.reward_12hours_received && a.reward_12hours_claim == b.reward_12hours_claim && a.reward_12hours_start == b.reward_12hours_start
        && a.reward_1day_claim == b.reward_1day_claim && a.reward_1day_received == b.reward_1day_received && a.reward_1day_start == b.reward_1day_start);
}
