/*
 * Checks the game-services panel and the two list screens behind it by clicking through a headless
 * game. MenuWithPanel brings a host to the open panel, signed in, signing in or refused; the tests
 * then press buttons by path, let frames run and compare what the components show. Sign-in and
 * panel animation take game time, so a check right after a click can see a different state from
 * one a few tenths of a second later. Service objects are reached through the shared context, so a
 * host has to be started before the static properties are read. Expected dates come from the
 * host's fixed starting time.
 */
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>The game-services panel, its sign-in and the achievements and leaderboard screens, driven by clicks.</summary>
public class GameServicesScreenTests
{
    /// <summary>
    /// These three are looked up again at each use instead of being kept, so a test does not hold
    /// on to objects of an earlier host. Services and Logic build on PlayGames, and Logic also
    /// needs the services' panel to exist.
    /// </summary>
    private static TVL_SDK_PlayGames PlayGames => GameHost.Context.playGames!;
    private static LocalGameServices Services => PlayGames.GetComponent<LocalGameServices>()!;
    private static TVL_PlayGames_Logic Logic => Services.panel!.GetComponent<TVL_PlayGames_Logic>()!;

    /// <summary>
    /// Returns with the panel open and 0.3 s of frames already run by the last Press. The caller
    /// owns the host and must dispose it. With signedIn the sign-in is finished before the panel
    /// opens; with refuse the sign-in that the opening starts does not succeed.
    /// </summary>
    private static HeadlessHost MenuWithPanel(bool signedIn = false, bool refuse = false)
    {
        var host = GameHost.Menu();
        host.Seconds(2.5f);
        // Clicks go to a screen position, not to an object, so a notice lying over the menu has to
        // be closed before the menu button is pressed.
        if (GameHost.Context.dialogs!.notify!.IsVisible) host.Press(Panels.NoticeName, "Card/Close");
        // Has to be set before the panel opens, because opening it while signed out starts a
        // sign-in at once.
        Services.refuseSignIn = refuse;
        if (signedIn)
        {
            PlayGames.Authenticate();
            host.Seconds(0.6f);
        }
        host.Press("Menu", "GameServicesButton");
        Assert.True(Services.panel!.IsVisible, "step: the game-services panel shows");
        return host;
    }

    /// <summary>
    /// The list buttons are judged by whether they can be pressed, the sign buttons by whether they
    /// are shown. Signed out reads (false, false, true, false); signed in reads (true, true, false,
    /// true).
    /// </summary>
    private static (bool achievements, bool leaderboards, bool signInShown, bool signOutShown) Buttons()
        => (Logic.achievement!.interactable, Logic.leaderboard!.interactable, Logic.signIn!.gameObject.activeSelf, Logic.signOut!.gameObject.activeSelf);

    [Fact]
    public void Opening_the_panel_signs_in_and_enables_the_buttons_when_the_sign_in_completes()
    {
        using var host = MenuWithPanel();
        Assert.Same(Logic, GameHost.Context.pglogic);
        // Press has already run 0.3 s and the sign-in must still be going; another 0.4 s must see
        // it through. A sign-in shorter than 0.3 s or longer than about 0.7 s would break this
        // test.
        Assert.True(Services.isSigningIn, "step: the panel started a sign-in");
        Assert.Equal((false, false, true, false), Buttons());
        host.Seconds(0.4f);
        Assert.Equal((true, true, false, true), Buttons());
        Assert.StartsWith("Signed in as ", Services.panel!.GetComponent<GameServicesPanel>()!.status!.text);

        host.Press(ServiceScreens.PanelName, "Card/SignOut");
        Assert.False(PlayGames.isSignedIn);
        Assert.Equal((false, false, true, false), Buttons());
    }

    [Fact]
    public void Opening_the_panel_while_signed_in_starts_no_sign_in_and_enables_both_buttons_at_once()
    {
        using var host = MenuWithPanel(signedIn: true);
        Assert.False(Services.isSigningIn);
        Assert.Equal((true, true, false, true), Buttons());
        // A count of zero shows that the panel did not spend any time waiting for a sign-in,
        // rather than waiting briefly and succeeding.
        Assert.Equal(0f, Logic.waitedForSignIn);
    }

    [Fact]
    public void The_sign_in_poll_gives_up_after_twelve_seconds_and_a_later_sign_in_still_enables_the_buttons()
    {
        using var host = MenuWithPanel(refuse: true);
        // Runs past the limit, then checks that the count stopped there: without giving up it
        // would be near 14 s. The 0.1 s above the limit leaves room for the last frame to
        // overshoot.
        host.Seconds(14f);
        Assert.InRange(Logic.waitedForSignIn, TVL_PlayGames_Logic.GiveUpSeconds, TVL_PlayGames_Logic.GiveUpSeconds + 0.1f);
        Assert.Equal((false, false, true, false), Buttons());

        // The refusal is lifted only after the wait has been given up, so the buttons have to
        // recover from that state and not from a wait still running.
        Services.refuseSignIn = false;
        host.Press(ServiceScreens.PanelName, "Card/SignIn");
        host.Seconds(0.6f);
        Assert.True(PlayGames.isSignedIn);
        Assert.Equal((true, true, false, true), Buttons());
    }

    [Fact]
    public void A_signed_in_only_button_keeps_its_state_until_it_becomes_active_again()
    {
        using var host = GameHost.Menu();
        var go = new GameObject("Only when signed in");
        // Kept inactive while it is put together, so the component first becomes active with its
        // target already assigned.
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        var button = go.AddComponent<Button>();
        go.AddComponent<TVL_UTILS_BtnSignedIn>().target = button;
        go.SetActive(true);
        Assert.False(button.interactable);
        PlayGames.Authenticate();
        host.Seconds(0.6f);
        Assert.False(button.interactable);
        // Signing in left the button as it was; switching the object off and on is what makes it
        // read the sign-in state again.
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(button.interactable);
    }

    [Fact]
    public void A_long_name_and_a_big_score_show_whole_on_one_line_of_their_columns()
    {
        using var host = MenuWithPanel(signedIn: true);
        // The widest case for both columns: a wide letter at the greatest length allowed, and
        // 2147483647 as the score.
        Assert.True(Services.Rename(new string('W', LocalGameServices.LongestName)));
        PlayGames.ReportLeaderboardScore(GameServiceIds.LeaderboardOverall, int.MaxValue);
        host.Press(ServiceScreens.PanelName, "Card/LeaderboardsButton");
        host.Seconds(0.5f);
        var row = Services.leaderboardScreen!.rows[0];
        var runs = UISystem.BuildDrawList(host.Runtime).Commands.Where(c => c.kind == UIDrawKind.Text).ToList();
        foreach (var column in new[] { row.name!, row.score! })
        {
            var box = column.rectTransform.screenRect;
            // Exactly one run must carry the column's complete text, so a text broken into several
            // runs or cut short fails. The test on y keeps to this row, since the same name can be
            // drawn elsewhere on the screen.
            var run = Assert.Single(runs, c => c.text == column.text && c.rect.y >= box.y - 1f && c.rect.y < box.yMax);
            // Half a pixel of slack on each side absorbs rounding in the measured width.
            Assert.True(run.rect.x >= box.x - 0.5f && run.rect.xMax <= box.xMax + 0.5f,
                $"'{column.text}' drawn over {run.rect.x:F0}..{run.rect.xMax:F0}, its column is {box.x:F0}..{box.xMax:F0}");
        }
    }

    [Fact]
    public void A_long_name_shows_on_one_line_inside_the_name_field_and_the_status()
    {
        using var host = MenuWithPanel(signedIn: true);
        Assert.True(Services.Rename(new string('W', LocalGameServices.LongestName)));
        host.Step();
        var panel = Services.panel!.GetComponent<GameServicesPanel>()!;
        var runs = UISystem.BuildDrawList(host.Runtime).Commands.Where(c => c.kind == UIDrawKind.Text).ToList();
        foreach (var line in new[] { panel.nameField!.label!, panel.status! })
        {
            var box = line.rectTransform.screenRect;
            // There is no filter by place here, unlike in the leaderboard test: each text must
            // occur exactly once in the complete draw list.
            var run = Assert.Single(runs, c => c.text == line.text);
            Assert.True(run.rect.x >= box.x - 0.5f && run.rect.xMax <= box.xMax + 0.5f && run.rect.y >= box.y - 0.5f && run.rect.yMax <= box.yMax + 0.5f,
                $"'{line.text}' drawn over {run.rect}, its box is {box}");
        }
    }

    [Fact]
    public void The_leaderboard_screen_lists_the_best_rows_marks_the_players_and_tells_its_rank_per_tab()
    {
        using var host = MenuWithPanel(signedIn: true);
        // Reported out of order so that the sorting shows: 40, 150, 20 must be listed as 150, 40,
        // 20. One player's scores stay separate rows, which is why the standing below says rank 1
        // of 3. The 60 goes to another board and must not turn up on this one.
        foreach (var score in new long[] { 40, 150, 20 }) PlayGames.ReportLeaderboardScore(GameServiceIds.LeaderboardOverall, score);
        PlayGames.ReportLeaderboardScore(GameServiceIds.LeaderboardColorGame, 60);
        host.Press(ServiceScreens.PanelName, "Card/LeaderboardsButton");
        var screen = Services.leaderboardScreen!;
        Assert.True(screen.panel!.IsVisible, "step: the overall board shows");

        Assert.Equal("All games", screen.title!.text);
        // Rows without a score stay in the list but are inactive, so they are filtered out before
        // comparing.
        var shown = screen.rows.Where(r => r.root!.activeSelf).Select(r => (r.rank!.text, r.score!.text, r.date!.text)).ToList();
        Assert.Equal([("1", "150", "2026-03-14"), ("2", "40", "2026-03-14"), ("3", "20", "2026-03-14")], shown);
        Assert.All(screen.rows.Take(3), r => Assert.Equal(Services.player!.name, r.name!.text));
        Assert.Equal(screen.ownRow, screen.rows[0].back!.color);
        Assert.Equal("Your best: 150, rank 1 of 3", screen.standing!.text);
        Assert.False(screen.empty!.gameObject.activeSelf);
        Assert.False(screen.tabs[0].interactable, "the tab of the board on show is the chosen one");
        Assert.Equal(1, GameHost.Context.userData!.userInfo.playGames.shown_leaderboard);

        host.Press(ServiceScreens.LeaderboardName, "Card/Tab1");
        Assert.Equal(("Color Game", "60"), (screen.title.text, screen.rows[0].score!.text));
        // This board has had no score reported, so its rows must be switched off again after the
        // earlier tabs filled them, and the empty text shown instead.
        host.Press(ServiceScreens.LeaderboardName, "Card/Tab3");
        Assert.Equal(("Sabong Wheel", LeaderboardScreen.NoScores, "You have no score on this board yet."), (screen.title.text, screen.empty.text, screen.standing.text));
        Assert.True(screen.empty.gameObject.activeSelf);
        Assert.DoesNotContain(screen.rows, r => r.root!.activeSelf);

        // Esc closes the board only; the panel under it stays.
        host.Script.PressKey(KeyCode.Escape);
        // The key stays down for the whole 0.3 s, so this also shows that holding it does not go
        // on to close the panel underneath.
        host.Seconds(0.3f);
        host.Script.ReleaseKey(KeyCode.Escape);
        Assert.False(screen.panel.IsVisible);
        Assert.True(Services.panel!.IsVisible);
    }

    [Fact]
    public void The_achievements_screen_shows_what_is_unlocked_and_when()
    {
        using var host = MenuWithPanel(signedIn: true);
        PlayGames.ReportAchievement(GameServiceIds.AchievementShared);
        host.Press(ServiceScreens.PanelName, "Card/AchievementsButton");
        var screen = Services.achievementsScreen!;
        Assert.True(screen.panel!.IsVisible);
        Assert.Equal("1 of 3 unlocked", screen.summary!.text);
        // The shared achievement is the second row. Only a few seconds of game time have passed
        // since the 09:30:00 start, so the minute is still 09:30.
        Assert.Equal(["Locked", "Unlocked 2026-03-14 09:30", "Locked"], screen.rows.Select(r => r.status!.text));
        Assert.Equal(screen.unlockedBadge, screen.rows[1].badge!.color);
        Assert.Equal(1, GameHost.Context.userData!.userInfo.playGames.shown_achievement);
    }

    [Fact]
    public void The_player_renames_itself_by_typing_and_the_boards_and_profile_take_the_name()
    {
        using var host = MenuWithPanel(signedIn: true);
        // Reported under the old name, so the last check proves that scores already stored take
        // the new one.
        PlayGames.ReportLeaderboardScore(GameServiceIds.LeaderboardOverall, 30);
        var panel = Services.panel!.GetComponent<GameServicesPanel>()!;
        host.Press(ServiceScreens.PanelName, "Card/NameField");
        // Each deletion needs a frame with the key down and a frame with it up to count as a
        // separate press. Thirty rounds are meant to outlast the starting name; the check for an
        // empty field confirms it.
        for (int i = 0; i < 30; i++)
        {
            host.Script.PressKey(KeyCode.Backspace);
            host.Step();
            host.Script.ReleaseKey(KeyCode.Backspace);
            host.Step();
        }
        Assert.Equal("", panel.nameField!.text);
        Assert.False(panel.rename!.interactable, "an empty name cannot be taken");
        host.Script.Type("Lola <b>Mae</b>");
        host.Step();
        // Until it is taken, the field shows what was typed, markup as plain characters.
        Assert.Contains(UISystem.BuildDrawList(host.Runtime).Commands,
            c => c.kind == UIDrawKind.Text && c.text?.Contains("Lola <b>Mae</b>") == true && !c.bold);
        host.Script.PressKey(KeyCode.Enter);
        host.Step();
        host.Script.ReleaseKey(KeyCode.Enter);

        // Taking the name drops '<', '>' and '/' and keeps the letters between them: "Lola
        // <b>Mae</b>" becomes "Lola bMaeb".
        Assert.Equal("Lola bMaeb", Services.player!.name);
        Assert.Equal("Lola bMaeb", GameHost.Context.userData!.userInfo.personal.username);
        Assert.Equal("Lola bMaeb", Services.database!.TopScores(GameServiceIds.LeaderboardOverall, 1)[0].playerName);
    }

    [Fact]
    public void The_analytics_switch_is_stored_and_stops_the_events()
    {
        using var host = MenuWithPanel();
        var panel = Services.panel!.GetComponent<GameServicesPanel>()!;
        Assert.True(panel.analytics!.isOn);
        host.Press(ServiceScreens.PanelName, "Card/AnalyticsSwitch");
        // The fallback is 1, so a key that was never written would fail here; 0 must really have
        // been stored.
        Assert.Equal(0, PlayerPrefs.GetInt(LocalGameServices.AnalyticsKey, 1));
        GameHost.Context.firebase!.CustomEvent("not recorded");
        // The list must be completely empty, not merely lack this event.
        Assert.Empty(Services.database!.LatestAnalytics(5));
    }
}
