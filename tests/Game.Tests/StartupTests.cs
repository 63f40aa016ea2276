/*
 * Follows the profile from the start of the game: loading it, offering a gift about two seconds
 * in, crediting the gift when the notice closes, and storing changes at regular checks about half
 * a second apart. Game time moves only through the host, so the waits are chosen around those
 * moments. Two preferences carry the state between runs: UserData holds the profile as Base64
 * text, and LastRewardDateKey decides between welcome gift, return gift and none. Tests plant
 * either one before the menu is built, or start a second host on the same folder to act as a
 * restart.
 */
using System.Text;
using Fairground.Engine;
using Tovali;
using Velmora.DataProcessor;

namespace Fairground.Tests;

/// <summary>The start-up load of the profile, the welcome and return gifts, and the saving of the profile.</summary>
public class StartupTests
{
    /// <summary>
    /// Compared whole with the notice, markup included, so a change of wording or amount in the
    /// game must be repeated here.
    /// </summary>
    private const string Welcome = "Thank you for downloading our game! We decided to give you a <b>50</b> cash reward. Enjoy the game!";
    private const string Return = "Thank you for coming back! we missed you so we will reward you <b>100</b> of cash to enjoy.";

    private static bool NoticeShown => GameHost.Context.dialogs!.notify!.IsVisible;
    private static string NoticeText => GameHost.Context.dialogs!.notifyDescription!.text;
    /// <summary>
    /// Looked up on each use and not kept, because a restart within a test brings a new profile
    /// object.
    /// </summary>
    private static TVL_UserProfile Live => GameHost.Context.userData!.userInfo;

    [Fact]
    public void First_start_offers_the_welcome_gift_after_two_seconds_and_credits_it_once_on_closing()
    {
        using var host = GameHost.Menu();
        // Stops just short of two seconds; the next wait crosses the mark to 2.2 s.
        host.Seconds(1.9f);
        Assert.False(NoticeShown);
        host.Seconds(0.3f);
        Assert.True(NoticeShown);
        Assert.Equal(Welcome, NoticeText);
        // Still the starting cash: showing the notice credits nothing, so a player who quits now
        // has neither received nor lost the gift.
        Assert.Equal(100, Live.profile.cash);
        Assert.Equal("2026-03-14 09:30:00", Live.playStat.date_lastplayed);
        Assert.Equal("", Live.playStat.date_started);

        host.Press("Notice", "Card/Close");
        Assert.False(NoticeShown);
        // The starting 100 plus the gift of 50.
        Assert.Equal(150, Live.profile.cash);
        // The last digit is left open, because a few seconds of game time have passed since the
        // start at 09:30:00.
        Assert.StartsWith("2026-03-14 09:30:0", Live.playStat.date_started);
        // The gift date must be stored on closing, in the form DateText reads, or the next start
        // would offer the welcome again.
        Assert.True(DateText.TryParse(PlayerPrefs.GetString("LastRewardDateKey"), out var given));
        Assert.Equal(Live.playStat.date_started, DateText.Format(given));
        Assert.Equal(["Reward"], host.Played().Where(s => s == "Reward"));

        GameHost.Context.dialogs!.CloseNotify(); // a second close credits nothing
        host.Seconds(1f);
        Assert.Equal(150, Live.profile.cash);
        // The second of waiting above spans a save check, so the stored text already holds the new
        // cash.
        Assert.Contains("<cash>150</cash>", GameHost.Stored("UserData"));
    }

    /// <summary>
    /// The limit is inclusive: 12 hours give the gift and 11 do not. With 25 hours, the hours part
    /// of the time span alone would be 1 and wrongly refuse it.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(11, false)]
    [InlineData(12, true)]
    [InlineData(13, true)]
    [InlineData(25, true)]    // 1 day and 1 hour: every hour counts, not only those after the whole days
    [InlineData(36, true)]
    [InlineData(-3, false)]   // a gift date in the future counts as no time away
    [InlineData(-30, false)]
    public void A_return_gift_needs_twelve_hours_since_the_last_gift(int hoursAgo, bool gift)
    {
        // Negative rows turn into a later date: -3 gives three hours after the start.
        var last = DateText.Format(GameHost.Epoch.AddHours(-hoursAgo));
        using var host = GameHost.Menu(before: () => PlayerPrefs.SetString("LastRewardDateKey", last));
        host.Seconds(2.5f);
        Assert.Equal(gift, NoticeShown);
        if (!gift) return;
        Assert.Equal(Return, NoticeText);
        host.Press("Notice", "Card/Close");
        Assert.Equal(200, Live.profile.cash);
        // The welcome gift sets the starting date, the return gift does not.
        Assert.Equal("", Live.playStat.date_started);
        // The date moves on with the gift; otherwise each further start would pay another 100.
        Assert.NotEqual(last, PlayerPrefs.GetString("LastRewardDateKey"));
    }

    [Fact]
    public void An_unreadable_gift_date_gives_no_gift_and_stays_as_it_is()
    {
        // The key exists, so this is no first start, yet its age is unknown. Neither gift may
        // follow, and the text is left alone instead of being replaced with a new date.
        using var host = GameHost.Menu(before: () => PlayerPrefs.SetString("LastRewardDateKey", "14/03/2026 9:30"));
        host.Seconds(3f);
        Assert.False(NoticeShown);
        Assert.Equal("14/03/2026 9:30", PlayerPrefs.GetString("LastRewardDateKey"));
        Assert.Contains(host.Warnings(), w => w.Contains("LastRewardDateKey"));
    }

    [Fact]
    public void Closing_the_app_while_the_welcome_notice_is_open_offers_it_again_at_the_next_start()
    {
        using var dir = new TempFolder();
        using (var host = GameHost.Menu(dir.Path))
        {
            // Long enough for the notice to open and for the profile to be saved, but the notice
            // is never closed, so no gift date exists for the second run.
            host.Seconds(3f);
            Assert.True(NoticeShown);
        }
        using (var host = GameHost.Menu(dir.Path))
        {
            host.Seconds(3f);
            Assert.True(NoticeShown);
            Assert.Equal(Welcome, NoticeText);
            Assert.Equal(100, Live.profile.cash);
            Assert.Equal("2026-03-14 09:30:00", Live.playStat.date_lastplayed);
        }
    }

    [Fact]
    public void A_gift_taken_just_before_the_game_ends_is_kept()
    {
        using var dir = new TempFolder();
        using (var host = GameHost.Menu(dir.Path))
        {
            host.Seconds(3.2f);
            GameHost.Context.dialogs!.CloseNotify();
            // A single frame is too short to rely on the regular save check, so the 150 seen after
            // the restart depends on the profile also being stored as the game ends.
            host.Step();
        }
        using (var host = GameHost.Menu(dir.Path))
        {
            host.Seconds(3f);
            Assert.Equal(150, Live.profile.cash);
            Assert.False(NoticeShown);
        }
    }

    [Fact]
    public void Each_change_is_stored_once()
    {
        using var host = GameHost.Menu();
        // The profile is live from the first frame: the first save check stores it.
        Live.profile.cash = 90;
        // Slightly more than the half second between save checks.
        host.Seconds(0.6f);
        var first = GameHost.Stored("UserData");
        Assert.Contains("<cash>90</cash>", first);
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<TVL_UserProfile>\n  <personal>", first);
        Assert.EndsWith("</TVL_UserProfile>", first);
        Assert.Equal(Serializer.ClassToString(Live), first);
        // Three seconds in, the sign-in check counts itself in the profile, which is stored again.
        host.Seconds(2.6f);
        Assert.Equal(1, Live.playGames.signin_failed);
        // Lets the sign-in count reach storage first; a save still pending would overwrite the
        // text planted next and look like a needless write.
        host.Seconds(0.6f);

        // A stand-in text shows whether anything is written again.
        PlayerPrefs.SetString("UserData", "unchanged");
        host.Seconds(2f);
        // Two seconds span several checks, so the planted text survives only if an unchanged
        // profile is not written.
        Assert.Equal("unchanged", PlayerPrefs.GetString("UserData"));

        Live.profile.cash = 175;
        host.Seconds(0.55f);
        Assert.Contains("<cash>175</cash>", GameHost.Stored("UserData"));
        PlayerPrefs.SetString("UserData", "unchanged");
        host.Seconds(2f);
        Assert.Equal("unchanged", PlayerPrefs.GetString("UserData"));
    }

    /// <summary>
    /// Each character that XML cannot hold is exchanged one for one, so the length stays the same.
    /// The last column counts replacements, while the warning comes once however many there are: 2
    /// replacements still give 1 warning.
    /// </summary>
    [Theory]
    [InlineData("Ana\uFFFEBel", "Ana\uFFFDBel", 1)]
    [InlineData("\u0001tab\tok\uFFFF", "\uFFFDtab\tok\uFFFD", 2)]
    [InlineData("whole \U0001F3B2 pair", "whole \U0001F3B2 pair", 0)]
    public void A_text_a_saved_profile_cannot_hold_is_replaced_with_one_warning_and_saves_go_on(string name, string saved, int replaced)
    {
        using var host = GameHost.Menu();
        host.Seconds(2.5f);
        // Serializer returns an empty text for such a name, so the cleaning has to happen before
        // the profile is serialized, or no later change would be saved either.
        Live.personal.username = name;
        Live.profile.cash = 321;
        host.Seconds(1f);
        var stored = Serializer.StringToClass<TVL_UserProfile>(GameHost.Stored("UserData"))!;
        Assert.Equal(saved, stored.personal.username);
        Assert.Equal(321, stored.profile.cash);
        Assert.Empty(host.Errors());
        Assert.Equal(replaced > 0 ? 1 : 0, host.Warnings().Count(w => w.Contains("U+FFFD")));
        // Later changes are saved as ever, without another warning.
        Live.profile.cash = 322;
        host.Seconds(1f);
        Assert.Contains("<cash>322</cash>", GameHost.Stored("UserData"));
        Assert.Equal(replaced > 0 ? 1 : 0, host.Warnings().Count(w => w.Contains("U+FFFD")));
    }

    [Fact]
    public void A_lone_surrogate_half_is_replaced_and_a_whole_pair_kept()
    {
        // Built in code: an attribute cannot carry a lone half.
        var lone = "half " + (char)0xD800 + " pair " + (char)0xDC00;
        // The high half is followed by a blank and the low half follows one, so neither has its
        // partner, and both are replaced and counted.
        Assert.Equal(("half \uFFFD pair \uFFFD", 2), XmlSafeText.Clean(lone));
        var record = new TVL_UserProfile();
        record.personal.userid = "id" + (char)0xDBFF;
        record.playStat.date_started = "\U0001F3B2";
        // For a record the cleaning works in place and returns the count over its texts. The whole
        // pair in date_started adds nothing, hence 1.
        Assert.Equal(1, XmlSafeText.Clean(record));
        Assert.Equal("id\uFFFD", record.personal.userid);
        Assert.Equal("\U0001F3B2", record.playStat.date_started);
    }

    /// <summary>
    /// The two rows fail at different stages: the first cannot be decoded, the second decodes to
    /// XML whose cash is no integer.
    /// </summary>
    [Theory]
    [InlineData("this is not Base64!")]
    [InlineData("PFRWTF9Vc2VyUHJvZmlsZT48cHJvZmlsZT48Y2FzaD54PC9jYXNoPjwvcHJvZmlsZT48L1RWTF9Vc2VyUHJvZmlsZT4=")] // cash "x"
    public void An_unreadable_profile_is_kept_aside_and_the_game_starts_with_the_starting_profile(string stored)
    {
        using var host = GameHost.Menu(before: () => PlayerPrefs.SetString("UserData", stored));
        host.Seconds(2.1f);
        // The suffix is the moment of the start, 2026-03-14 09:30:00, written as yyyyMMdd-HHmmss.
        Assert.Equal(stored, PlayerPrefs.GetString("UserData.unreadable.20260314-093000"));
        Assert.Contains(host.Warnings(), w => w.Contains("UserData.unreadable"));
        Assert.Equal(100, Live.profile.cash);
        Assert.True(NoticeShown);
        host.Seconds(0.6f);
        // By now the starting profile has taken the place of the unreadable one under the main
        // key, so the copy set aside is what still holds the player's data.
        Assert.Equal(Serializer.ClassToString(Live), GameHost.Stored("UserData"));
        Assert.Equal(stored, PlayerPrefs.GetString("UserData.unreadable.20260314-093000"));
    }

    [Fact]
    public void A_stored_profile_replaces_the_starting_one_and_missing_records_take_their_initial_values()
    {
        var text = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<TVL_UserProfile>\n  <profile>\n    <level>3</level>\n    <cash>420</cash>\n  </profile>\n</TVL_UserProfile>";
        var stored = Convert.ToBase64String(Encoding.UTF8.GetBytes(text));
        using var host = GameHost.Menu(before: () =>
        {
            PlayerPrefs.SetString("UserData", stored);
            // A gift one hour ago rules out both gifts, so the cash below comes from the stored
            // text alone.
            PlayerPrefs.SetString("LastRewardDateKey", DateText.Format(GameHost.Epoch.AddHours(-1)));
        });
        host.Seconds(2.1f);
        // Level and cash come from the text, and exp, missing inside a record that is present,
        // keeps its initial 0.
        Assert.Equal((3, 0, 420), (Live.profile.level, Live.profile.exp, Live.profile.cash));
        // The whole personal record is missing and must be filled in after reading, picture
        // included, so that the rest of the game finds no null there.
        Assert.Equal(DefaultPicture.Base64, Live.personal.base64photo);
        Assert.Equal(0, Live.rewards.reward_1day_claim);
        Assert.False(NoticeShown);
        // An incomplete profile still counts as readable and is not set aside.
        Assert.Empty(Runtime.Current.Prefs.KeysStartingWith("UserData.unreadable"));
    }

    [Fact]
    public void The_default_picture_is_a_300_pixel_png_in_base64_without_line_breaks()
    {
        var png = Convert.FromBase64String(DefaultPicture.Base64);
        // Checked on the string itself, because FromBase64String ignores white space and would
        // accept line breaks.
        Assert.DoesNotContain('\n', DefaultPicture.Base64);
        var picture = Png.Decode(png);
        Assert.Equal((300, 300), (picture.width, picture.height));
        Assert.Equal(0, picture.GetPixel(0, 0).A8);            // transparent corner
        Assert.Equal(255, picture.GetPixel(150, 150).A8);      // opaque badge
        // Compares bytes, so the constant follows the drawn picture only as long as the encoder
        // gives the same output for the same pixels.
        Assert.Equal(Png.Encode(Tovali.Content.GameArt.Shared.ProfilePicture), png);
    }
}
