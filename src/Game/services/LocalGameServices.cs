using System.Collections;
using System.Text;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The desktop's game-services and analytics platform: a local player (named after the system user, renamed
/// in the game) with a session that lasts across runs until it signs out, its database, and the screens it
/// opens. A sign-in takes a moment and completes on the main loop. Only the game's service components
/// (<see cref="TVL_SDK_PlayGames"/>, <see cref="TVL_SDK_Firebase"/>) talk to it.
/// </summary>
public class LocalGameServices : Behaviour
{
    /// <summary>Seconds a sign-in takes to complete.</summary>
    public const float SignInSeconds = 0.5f;
    public const int LongestName = 20;
    /// <summary>Stored setting: 1 (the default) records analytics events, 0 records none.</summary>
    public const string AnalyticsKey = "UserSettings_Analytics";

    /// <summary>A setting: every sign-in ends refused, so that the signed-out paths can be played.</summary>
    public bool refuseSignIn;
    /// <summary>The game-services panel (sign-in, name, screens) that the menu opens.</summary>
    public DialogPanel? panel;
    public AchievementsScreen? achievementsScreen;
    public LeaderboardScreen? leaderboardScreen;
    /// <summary>Told when a sign-in completes.</summary>
    public UIEvent onSignedIn = new();

    public GameServicesDatabase? database { get; private set; }
    /// <summary>The local player, known from its first sign-in on.</summary>
    public LocalPlayer? player { get; private set; }
    public bool isSignedIn => player is { signedIn: true };
    public bool isSigningIn { get; private set; }

    protected override void Awake()
    {
        var rt = Runtime.Current;
        Func<DateTime> clock = () => rt.Time.clock();
        database = rt.Options.PersistData
            ? GameServicesDatabase.Open(System.IO.Path.Combine(Application.persistentDataPath, GameServicesDatabase.FileName), clock)
            : GameServicesDatabase.InMemory(clock);
        player = database.Player();
    }

    protected override void OnDestroy()
    {
        database?.Dispose();
        database = null;
    }

    /// <summary>Starts a sign-in unless the player is signed in or one is under way; it completes a moment later.</summary>
    public void Authenticate()
    {
        if (isSignedIn || isSigningIn) return;
        isSigningIn = true;
        StartCoroutine(CompleteSignIn());
    }

    private IEnumerator CompleteSignIn()
    {
        yield return new WaitForSeconds(SignInSeconds);
        isSigningIn = false;
        if (refuseSignIn)
        {
            Log.Info("Game services: the sign-in was refused.");
            yield break;
        }
        player = (player ?? new LocalPlayer("local-" + Guid.NewGuid().ToString("N")[..16], NameOfSystemUser(), false)) with { signedIn = true };
        database?.SavePlayer(player);
        Log.Info($"Game services: signed in as {player.name}.");
        onSignedIn.Invoke();
    }

    /// <summary>Closes the session; the player stays known for the next sign-in.</summary>
    public void SignOut()
    {
        if (!isSignedIn) return;
        player = player! with { signedIn = false };
        database?.SavePlayer(player);
        Log.Info("Game services: signed out.");
    }

    /// <summary>
    /// Gives the signed-in player a new name (tidied: letters, digits, spaces and . _ - only, at most
    /// <see cref="LongestName"/>); false when not signed in or nothing of the name is left.
    /// </summary>
    public bool Rename(string name)
    {
        var tidy = TidyName(name);
        if (!isSignedIn || tidy.Length == 0) return false;
        player = player! with { name = tidy };
        database?.SavePlayer(player);
        return true;
    }

    public bool analyticsEnabled
    {
        get => PlayerPrefs.GetInt(AnalyticsKey, 1) != 0;
        set => PlayerPrefs.SetInt(AnalyticsKey, value ? 1 : 0);
    }

    public static string TidyName(string? name)
    {
        var b = new StringBuilder();
        foreach (char c in name ?? "")
        {
            if (char.IsLetterOrDigit(c) || c is '.' or '_' or '-') b.Append(c);
            else if (char.IsWhiteSpace(c) && b.Length > 0 && b[^1] != ' ') b.Append(' ');
            if (b.Length == LongestName) break;
        }
        return b.ToString().Trim();
    }

    private static string NameOfSystemUser()
    {
        var name = TidyName(Environment.UserName);
        return name.Length > 0 ? name : "Player";
    }
}
