/*
 * Drives the main menu by pressing its buttons and checks panels, links, adverts, sign-in and
 * keys. Each test starts a headless menu host with a recent gift date, lets it run for some
 * seconds, and then presses objects by owner and path. Results are read from the shared
 * GameHost.Context, the scene objects, the stored preferences or a recording opener that collects
 * the links. Panels are closed before the next menu button is pressed. Steps that finish later,
 * such as scene loads and sign-in, are waited for with a time limit.
 */
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>The main menu's buttons and the panels they open, pressed the way a player does.</summary>
public class MainMenuTests
{
    /// <summary>
    /// Built from the app's identifier, so the expected links follow it when it changes.
    /// </summary>
    private const string Store = "https://play.google.com/store/apps/details?id=" + AppInfo.DefaultIdentifier;

    /// <summary>
    /// Gives a menu that has run for 2.5 seconds and the opener that records its links. The caller
    /// owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, RecordingOpener opener) Menu()
    {
        var opener = new RecordingOpener();
        // A player who had the welcome gift an hour ago: no gift notice lies over the menu.
        var host = GameHost.Menu(opener: opener,
            before: () => PlayerPrefs.SetString("LastRewardDateKey", DateText.Format(GameHost.Epoch.AddHours(-1))));
        host.Seconds(2.5f);
        return (host, opener);
    }

    private static string Tool(string name) => name;

    /// <summary>
    /// Checks that the active buttons under a transform lie within the 540 × 960 screen and that no
    /// two of them overlap. The name in what tells which panel failed.
    /// </summary>
    private static void AssertReachable(HeadlessHost host, Transform under, string what)
    {
        var rects = under.gameObject.GetComponentsInChildren<Button>()
            .Where(b => b.gameObject.activeInHierarchy)
            .Select(b => (b.gameObject.name, rect: b.GetComponent<RectTransform>()!.screenRect)).ToList();
        // Without this, a panel with no active button would pass, since the loops below would have
        // nothing to check.
        Assert.NotEmpty(rects);
        foreach (var (name, r) in rects)
            Assert.True(r.x >= 0f && r.y >= 0f && r.xMax <= 540f && r.yMax <= 960f, $"{what}: {name} at {r} lies off the screen");
        // Starting j at i + 1 compares each pair once and never a button with itself.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var overlap = rects[i].rect.Intersect(rects[j].rect);
                // Tests the shared area, so buttons that merely touch along an edge pass: a width
                // of 0 times any height is 0.
                Assert.True(overlap.width * overlap.height == 0f, $"{what}: {rects[i].name} and {rects[j].name} overlap");
            }
    }

    [Fact]
    public void Every_menu_button_lies_on_the_screen_apart_from_the_others()
    {
        var (host, _) = Menu();
        // A deconstructed tuple cannot be declared with using, so a second variable takes over the
        // disposal of the host.
        using var _h = host;
        AssertReachable(host, host.Object("Menu").transform, "main menu");
        foreach (var (button, panel) in new[] { ("AboutButton", InfoPanels.AboutName), ("MoreGamesButton", InfoPanels.MoreName), ("ShareButton", InfoPanels.ShareName) })
        {
            host.Press("Menu", Tool(button));
            var shown = host.Object(panel);
            Assert.True(shown.activeInHierarchy, $"{button} shows {panel}");
            AssertReachable(host, shown.transform, panel);
            // Closed through its own button, which tests that button and also clears the menu for
            // the next round of the loop.
            host.Press(panel, "Card/Close");
            Assert.False(shown.activeInHierarchy, $"{panel} closes");
        }
    }

    [Fact]
    public void About_shows_the_subtitle_and_the_apps_version()
    {
        var (host, _) = Menu();
        using var _h = host;
        host.Press("Menu", Tool("AboutButton"));
        var about = host.Object(InfoPanels.AboutName).transform;
        Assert.True(GameHost.Context.dialogs!.about!.IsVisible);
        Assert.Equal(InfoPanels.SubTitle, about.Find("Card/SubTitle")!.GetComponent<Text>()!.text);
        Assert.Equal("Version " + Application.version, about.Find("Card/Version")!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// Each row holds the object that owns the button, the path of the button below it, and the
    /// full link expected.
    /// </summary>
    public static TheoryData<string, string, string> Links => new()
    {
        { "Menu", Tool("RateButton"), Store },
        { "Menu", Tool("ContactButton"), "https://mail.google.com/mail/u/0/?view=cm&su=Tovali+Fair&to=support@tovalifair.com&body=&fs=1&tf=1" },
        { InfoPanels.ShareName, "Card/Facebook", "https://www.facebook.com/share.php?u=" + Store },
        { InfoPanels.ShareName, "Card/GooglePlus", "https://plus.google.com/share?url=" + Store },
        { InfoPanels.ShareName, "Card/Twitter", "https://twitter.com/intent/tweet?text=Now%20available%20at%20Google%20Play!%20Download%20Now%20for%20FREE.%20Please%20share!&source=TovaliFair&related=tovali&via=tovali&url=" + Store },
        { InfoPanels.AboutName, "Card/OurPage", "https://www.facebook.com/tovalifair" },
        { InfoPanels.MoreName, "Card/RequestGame", "https://www.facebook.com/tovalifair/games" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Link_buttons_open_their_one_link(string owner, string path, string link)
    {
        var (host, opener) = Menu();
        using var _h = host;
        // Buttons on a panel can be pressed only once the panel is open, so its menu button is
        // pressed first. Rows owned by the menu skip this.
        if (owner != "Menu")
            host.Press("Menu", Tool(owner == InfoPanels.ShareName ? "ShareButton" : owner == InfoPanels.AboutName ? "AboutButton" : "MoreGamesButton"));
        host.Press(owner, path);
        // Single also fails when a press opens two links or when opening the panel opens one.
        // AbsoluteUri keeps the escapes, so the text must match in its encoded form.
        Assert.Equal(link, Assert.Single(opener.Opened).AbsoluteUri);
    }

    [Fact]
    public void A_game_of_the_more_games_panel_closes_the_panel_and_goes_to_the_game()
    {
        var (host, _) = Menu();
        using var _h = host;
        host.Press("Menu", Tool("MoreGamesButton"));
        Assert.True(GameHost.Context.dialogs!.more!.IsVisible);
        var before = host.Object(InfoPanels.MoreName).transform.Find("Card/Picture")!.GetComponent<Image>()!.sprite;
        // Long enough for the panel to change its picture by itself; the sprite noted before must
        // then no longer be the one shown.
        host.Seconds(1.6f);
        Assert.NotSame(before, host.Object(InfoPanels.MoreName).transform.Find("Card/Picture")!.GetComponent<Image>()!.sprite);

        host.Press(InfoPanels.MoreName, "Card/Game" + ColorGameScene.Name);
        // Checked straight after the press, before the host runs on, so the panel must hide at
        // once and not through the scene change.
        Assert.False(GameHost.Context.dialogs.more.IsVisible, "the panel does not lie over the game");
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == ColorGameScene.Name, 10f), "the Color Game opens");
    }

    [Fact]
    public void Settings_how_to_play_and_leave_open_their_panels()
    {
        var (host, _) = Menu();
        using var _h = host;
        var dialogs = GameHost.Context.dialogs!;
        host.Press("Menu", Tool("SettingsButton"));
        Assert.True(dialogs.settings!.IsVisible);
        host.Press(Panels.SettingsName, "Card/Close");
        host.Press("Menu", Tool("HowToPlayButton"));
        Assert.True(dialogs.howToPlay!.IsVisible);
        Assert.Equal(MainMenuScene.HowToPlayText, dialogs.howToPlayDescription!.text);
        host.Press(Panels.HowToPlayName, "Card/Close");
        host.Press("Menu", Tool("LeaveButton"));
        Assert.True(dialogs.confirm!.IsVisible);
        host.Press(Panels.ConfirmName, "Card/No");
        // Answering No must leave the runtime running; a quit request would be recorded here.
        Assert.False(host.Runtime.QuitRequested);
    }

    [Fact]
    public void How_to_play_command_shows_the_text_field_and_holds_nothing_on_the_menu()
    {
        var (host, _) = Menu();
        using var _h = host;
        var field = new GameObject("Rules").AddComponent<VL_UTILS_TextField>();
        field.texField = "Bet, drop, win.";
        // Calls the command directly with a field of its own, so the text shown must come from
        // that field and not from the menu's standard rules.
        GameHost.Context.globalCalls!.Dialog_HowToPlay(field);
        Assert.Equal("Bet, drop, win.", GameHost.Context.dialogs!.howToPlayDescription!.text);
        // Opening the rules on the menu must leave the game state as it was.
        Assert.Equal(TVL_GameState.MainMenu, GameHost.Context.gameState);
        GameHost.Context.globalCalls.PlaySound("Swish");
        host.Step();
        Assert.Contains("Swish", host.Played());
    }
}

public class SceneVisitTests
{
    [Fact]
    public void Entering_the_color_game_shows_an_interstitial_on_the_fifth_entry_and_then_every_fourth()
    {
        var host = GameHost.Menu(before: () => PlayerPrefs.SetString("LastRewardDateKey", DateText.Format(GameHost.Epoch.AddHours(-1))));
        using var _h = host;
        host.Seconds(5f);
        var stat = GameHost.Context.userData!.userInfo.adStat;
        var shownAt = new List<int>();
        for (int entry = 1; entry <= 9; entry++)
        {
            // The count of interstitials is compared before and after each entry, which ties each
            // advert to the entry that caused it.
            int before = stat.interstitial;
            host.Press("Menu", ColorGameScene.Name + "Button");
            Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == ColorGameScene.Name, 10f), $"entry {entry}: the game opens");
            host.Step();
            if (stat.interstitial > before) shownAt.Add(entry);
            // Goes back by loading the menu directly. Each return is another entry into the menu:
            // the start and nine returns make ten.
            SceneManager.LoadScene(MainMenuScene.Name);
            host.Seconds(2f);
        }
        Assert.Equal([5, 9], shownAt);
        // Ten entries into the menu: its counter fired on the seventh and has counted three since.
        Assert.Equal(3, PlayerPrefs.GetInt(SceneVisits.Key(TVL_GameState.MainMenu)));
    }
}

public class MenuServicesTests
{
    private static HeadlessHost Menu()
    {
        var host = GameHost.Menu(before: () => PlayerPrefs.SetString("LastRewardDateKey", DateText.Format(GameHost.Epoch.AddHours(-1))));
        host.Seconds(2.5f);
        return host;
    }

    /// <summary>
    /// Looked up at each use, because the context belongs to the host that the running test has
    /// started.
    /// </summary>
    private static LeaderboardScreen Board => GameHost.Context.playGames!.GetComponent<LocalGameServices>()!.leaderboardScreen!;

    [Fact]
    public void Signed_out_the_boards_cannot_be_pressed_and_show_nothing()
    {
        using var host = Menu();
        Assert.False(host.Object("LeaderboardsButton").GetComponent<Button>()!.interactable);
        Assert.False(host.Object("AchievementsButton").GetComponent<Button>()!.interactable);
        Assert.Equal("Sign in", host.Object(MainMenuScene.SignInName).GetComponentInChildren<Text>()!.text);
        // Bypasses the disabled button, so the command itself must also refuse while signed out.
        GameHost.Context.globalCalls!.PlayGames_Leaderboard();
        Assert.Null(Board.shownId);
    }

    [Theory]
    [InlineData("Overall", GameServiceIds.LeaderboardOverall)]
    [InlineData("ColorGame", GameServiceIds.LeaderboardColorGame)]
    [InlineData("DropBall", GameServiceIds.LeaderboardDropBall)]
    [InlineData("SabongWheel", GameServiceIds.LeaderboardSabongWheel)]
    public void Signed_in_each_leaderboard_button_opens_its_board(string button, string board)
    {
        using var host = Menu();
        host.Press("Menu", MainMenuScene.SignInName);
        Assert.True(host.RunUntil(() => GameHost.Context.playGames!.isSignedIn, 5f), "the sign-in completes");
        // Gives the button a frame to take its new caption after the sign-in.
        host.Step();
        Assert.Equal("Sign out", host.Object(MainMenuScene.SignInName).GetComponentInChildren<Text>()!.text);

        host.Press("Menu", "LeaderboardsButton");
        host.Press(InfoPanels.LeaderboardsName, "Card/" + button);
        // The list must be hidden by the same press, or it would remain over the board.
        Assert.False(host.Object(InfoPanels.LeaderboardsName).activeInHierarchy, "the list gives way to the board");
        Assert.Equal(board, Board.shownId);
    }

    [Fact]
    public void Rating_signed_in_unlocks_its_achievement_and_opens_the_store_and_sign_out_signs_out()
    {
        var opener = new RecordingOpener();
        using var host = GameHost.Menu(opener: opener,
            before: () => PlayerPrefs.SetString("LastRewardDateKey", DateText.Format(GameHost.Epoch.AddHours(-1))));
        host.Seconds(2.5f);
        var services = GameHost.Context.playGames!;
        host.Press("Menu", MainMenuScene.SignInName);
        Assert.True(host.RunUntil(() => services.isSignedIn, 5f), "the sign-in completes");

        host.Press("Menu", "RateButton");
        Assert.Single(opener.Opened);
        host.Press("Menu", "AchievementsButton");
        var achievements = services.GetComponent<LocalGameServices>()!.achievementsScreen!;
        Assert.True(achievements.panel!.IsVisible, "the achievements screen shows");
        Assert.Contains("1", achievements.summary!.text);

        // The achievements screen is hidden and given 0.3 seconds to go before the sign-in button
        // on the menu is pressed.
        achievements.panel.Hide();
        host.Seconds(0.3f);
        // The same button signs in and out, depending on the current state.
        host.Press("Menu", MainMenuScene.SignInName);
        Assert.False(services.isSignedIn);
    }
}

public class MenuPanelKeyTests
{
    [Fact]
    public void Escape_closes_the_panel_on_top()
    {
        var host = GameHost.Menu(before: () => PlayerPrefs.SetString("LastRewardDateKey", DateText.Format(GameHost.Epoch.AddHours(-1))));
        using var _h = host;
        host.Seconds(2.5f);
        host.Press("Menu", "AboutButton");
        Assert.True(GameHost.Context.dialogs!.about!.IsVisible);
        // The key is held for exactly one frame and then released, so one press closes one panel.
        host.Script.PressKey(KeyCode.Escape);
        host.Step();
        host.Script.ReleaseKey(KeyCode.Escape);
        host.Seconds(0.3f);
        Assert.False(GameHost.Context.dialogs.about.IsVisible);
    }
}
