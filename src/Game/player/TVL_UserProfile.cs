namespace Tovali;

// The stored player profile. Every public field is stored, in declaration order; keep the order as it is.

/// <summary>The player's profile: the six records, each made with its initial values.</summary>
public class TVL_UserProfile
{
    public Personal personal = new();
    public PlayGames playGames = new();
    public PlayStat playStat = new();
    public Profile profile = new();
    public AdStat adStat = new();
    public Rewards rewards = new();

    /// <summary>
    /// A copy with records of its own. The records hold numbers and texts only (texts never change in place, so
    /// they are shared); a record field of a kind that changes in place (a list) must be copied here too.
    /// </summary>
    public TVL_UserProfile Copy() => new()
    {
        personal = personal?.Copy()!, playGames = playGames?.Copy()!, playStat = playStat?.Copy()!,
        profile = profile?.Copy()!, adStat = adStat?.Copy()!, rewards = rewards?.Copy()!,
    };

    /// <summary>
    /// A profile holding none of its six records. Only the profile storage's last-saved copy starts so; a
    /// profile in use always holds all six.
    /// </summary>
    public static TVL_UserProfile Empty() => new()
    {
        personal = null!, playGames = null!, playStat = null!, profile = null!, adStat = null!, rewards = null!,
    };
}

/// <summary>Picture and game-services identity.</summary>
public class Personal
{
    /// <summary>The player's picture: a PNG as Base64 without line breaks.</summary>
    public string base64photo = DefaultPicture.Base64;
    public string userid = "";
    public string username = "";

    public Personal Copy() => (Personal)MemberwiseClone();
}

/// <summary>Game-services usage counters.</summary>
public class PlayGames
{
    public int signin_success;
    public int signin_failed;
    public int shown_achievement;
    public int shown_leaderboard;

    public PlayGames Copy() => (PlayGames)MemberwiseClone();
}

/// <summary>Play statistics of the three games.</summary>
public class PlayStat
{
    public string date_started = "";
    public string date_lastplayed = "";
    public int bet_total_cash;
    public int loss_total_cash;
    public int win_total_cash;
    public int bet_num_occur;
    public int loss_num_occur;
    public int win_num_occur;
    public int bet_max_placed;
    public int loss_max_bet;
    public int win_max_earn;
    public int play_colorgame;
    public int play_colorgame_draw;
    public int play_colorgame_redraw;
    public int play_colorgame_nobet;
    public int play_balldrop;
    public int play_balldrop_draw;
    public int play_balldrop_redraw;
    public int play_balldrop_nobet;
    public int play_sabongwheel;
    public int play_sabongwheel_draw;
    public int play_sabongwheel_redraw;
    public int play_sabongwheel_nobet;

    public PlayStat Copy() => (PlayStat)MemberwiseClone();
}

/// <summary>Level, experience and the wallet.</summary>
public class Profile
{
    public int level = 1;
    public int exp;
    /// <summary>The wallet: play cash available for bets.</summary>
    public int cash = 100;

    public Profile Copy() => (Profile)MemberwiseClone();
}

/// <summary>Advert statistics.</summary>
public class AdStat
{
    public int bannerview;
    public int interstitial;
    public int rewardads;
    public int vnet_skipped;
    public int vnet_reward;
    public int earned_rewards;

    public AdStat Copy() => (AdStat)MemberwiseClone();
}

/// <summary>Loyalty reward tallies. The 1-day group stores claim before received.</summary>
public class Rewards
{
    public int reward_30min_received;
    public int reward_30min_claim;
    public int reward_30min_start;
    public int reward_1hour_received;
    public int reward_1hour_claim;
    public int reward_1hour_start;
    public int reward_7hours_received;
    public int reward_7hours_claim;
    public int reward_7hours_start;
    public int reward_12hours_received;
    public int reward_12hours_claim;
    public int reward_12hours_start;
    public int reward_1day_claim;
    public int reward_1day_received;
    public int reward_1day_start;

    public Rewards Copy() => (Rewards)MemberwiseClone();
}
