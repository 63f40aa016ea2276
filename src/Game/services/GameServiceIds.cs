namespace Tovali;

/// <summary>
/// The game's identifiers on the game services, with the titles their screens show: four leaderboards, three
/// achievements and the five events of the dialogs and the store. Any other event id a scene passes is
/// counted too.
/// </summary>
public static class GameServiceIds
{
    public const string LeaderboardOverall = "leaderboard_overall_winnings";
    public const string LeaderboardColorGame = "leaderboard_colorgame_winnings";
    public const string LeaderboardDropBall = "leaderboard_dropball_winnings";
    public const string LeaderboardSabongWheel = "leaderboard_sabongwheel_winnings";

    public const string AchievementRated = "achievement_rated_the_game";
    public const string AchievementShared = "achievement_shared_the_game";
    public const string AchievementRequested = "achievement_requested_a_game";

    public const string EventSettingsOpened = "event_settings_opened";
    public const string EventAboutOpened = "event_about_opened";
    public const string EventMoreOpened = "event_more_games_opened";
    public const string EventRewardsOpened = "event_rewards_opened";
    public const string EventStoreVideoRequested = "event_store_video_requested";

    /// <summary>A leaderboard or achievement as its screen names it.</summary>
    public readonly record struct Entry(string id, string title, string description);

    /// <summary>The leaderboards in the order of the screen's tabs.</summary>
    public static readonly Entry[] Leaderboards =
    [
        new(LeaderboardOverall, "All games", "Winnings of a round in any game"),
        new(LeaderboardColorGame, "Color Game", "Winnings of a Color Game round"),
        new(LeaderboardDropBall, "Drop Ball", "Winnings of a Drop Ball round"),
        new(LeaderboardSabongWheel, "Sabong Wheel", "Winnings of a Sabong Wheel spin"),
    ];

    public static readonly Entry[] Achievements =
    [
        new(AchievementRated, "Critic", "Rate the game"),
        new(AchievementShared, "Town crier", "Share the game with friends"),
        new(AchievementRequested, "Wish list", "Ask for a new game"),
    ];

    public static readonly string[] Events =
        [EventSettingsOpened, EventAboutOpened, EventMoreOpened, EventRewardsOpened, EventStoreVideoRequested];

    /// <summary>The screen entry of a leaderboard id; an id the game does not know is shown under its own name.</summary>
    public static Entry Leaderboard(string id)
        => Array.Find(Leaderboards, e => e.id == id) is { id: not null } known ? known : new Entry(id, id, "");
}
