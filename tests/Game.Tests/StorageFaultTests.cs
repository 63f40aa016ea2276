/*
 * Starts the game on storage that is broken in different ways and checks what survives, what the
 * player is told and what ends up on disk. Faults are prepared before the menu exists, either as
 * files in a temporary folder or as planted preferences; then the host runs past the load, the
 * gift notice and a save check. Results are read both from the running game and, through
 * StoredProfileIn, from the file by a separate SettingsStore. The notice dialog is shared by gifts
 * and warnings, so tests about warnings must either close the gift first or prevent it.
 */
using System.Text;
using Fairground.Engine;
using Tovali;
using Velmora.DataProcessor;

namespace Fairground.Tests;

/// <summary>The game started on damaged settings, on data folders it cannot write, and with stored profiles it cannot use.</summary>
public class StorageFaultTests
{
    /// <summary>
    /// The fixed start of the warning; the reason after it comes from the store and is checked
    /// separately.
    /// </summary>
    private const string Told = "Your progress can't be saved: ";
    /// <summary>
    /// One hour before the start of the game: a date is present, so there is no welcome, and it is
    /// under twelve hours old, so there is no return gift.
    /// </summary>
    private static readonly string Hour = DateText.Format(GameHost.Epoch.AddHours(-1));

    private static bool NoticeShown => GameHost.Context.dialogs!.notify!.IsVisible;
    private static string NoticeText => GameHost.Context.dialogs!.notifyDescription!.text;
    private static TVL_UserProfile Live => GameHost.Context.userData!.userInfo;

    /// <summary>
    /// Builds the stored form by hand, with nothing but the cash, so the serializer under test has
    /// no part in its own input.
    /// </summary>
    private static string Profile(int cash) => Convert.ToBase64String(Encoding.UTF8.GetBytes(
        $"<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<TVL_UserProfile>\n  <profile>\n    <cash>{cash}</cash>\n  </profile>\n</TVL_UserProfile>"));

    /// <summary>A damaged settings file; the wallet the game then shows; whether the welcome gift is offered; whether the profile is kept as unreadable.</summary>
    public static TheoryData<string, string, int, bool, bool> DamagedSettings => new()
    {
        { "version of the wrong kind", $"{{\"version\": \"1\", \"string\": {{\"UserData\": \"{Profile(420)}\", \"LastRewardDateKey\": \"{Hour}\"}}}}", 420, false, false },
        { "version an object", $"{{\"version\": {{}}, \"string\": {{\"LastRewardDateKey\": \"{Hour}\", \"UserData\": \"{Profile(420)}\"}}}}", 420, false, false },
        { "cut inside the gift date", $"{{\"version\": 1, \"string\": {{\"UserData\": \"{Profile(420)}\", \"LastRewardDateKey\": \"{Hour[..9]}", 420, true, false },
        { "cut inside the profile", $"{{\"version\": \"x\", \"string\": {{\"UserData\": \"PHg+PC9", 100, true, false },
        { "profile that is not Base64", $"{{\"version\": [], \"string\": {{\"UserData\": \"not base64!\", \"LastRewardDateKey\": \"{Hour}\"}}}}", 100, false, true },
        { "garbage", "\u0000\u0001{{{", 100, true, false },
    };

    /// <summary>
    /// Wallet and gift date are rescued independently. With the cut inside the date, the profile
    /// before it is complete and keeps 420, but the date is lost and the welcome returns. With the
    /// profile that is not Base64, the settings themselves can be read, so the date prevents the
    /// welcome and the bad profile is kept under its own key, while the wallet starts at 100.
    /// </summary>
    [Theory, MemberData(nameof(DamagedSettings))]
    public void Damaged_settings_are_set_aside_and_the_game_keeps_the_wallet_and_gift_date_they_still_hold(
        string name, string content, int cash, bool welcome, bool unreadable)
    {
        using var dir = new TempFolder();
        var file = System.IO.Path.Combine(dir.Path, SettingsStore.FileName);
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(file, bytes);

        using var host = GameHost.Menu(dir.Path);
        host.Seconds(2.2f);
        // Carries the row's name as its message, since the bare numbers would not say which kind
        // of damage failed.
        Assert.True(cash == Live.profile.cash, name);
        Assert.Equal(welcome, NoticeShown);
        // The file set aside must match byte for byte, as it is the only full copy of what the
        // player had.
        Assert.Equal(bytes, File.ReadAllBytes(host.Runtime.Prefs.SetAsidePath!));
        Assert.Equal(unreadable, Runtime.Current.Prefs.KeysStartingWith("UserData.unreadable").Count == 1);
        Assert.Null(PlayerPrefs.SaveProblem);

        // The game plays on and saves a fresh file.
        if (welcome) host.Press("Notice", "Card/Close");
        host.Seconds(1f);
        // Uses the live cash and not the row's figure, because closing the welcome notice has
        // added 50 in some rows.
        Assert.Contains($"<cash>{Live.profile.cash}</cash>", StoredProfileIn(file));
        Assert.False(NoticeShown);
    }

    /// <summary>The stored profile as a fresh engine would read it from the file.</summary>
    private static string StoredProfileIn(string file)
        => Encoding.UTF8.GetString(Convert.FromBase64String(new SettingsStore(file).GetString("UserData")));

    [Theory]
    [InlineData("settings file is a folder")]
    [InlineData("data folder is a file")]
    public void Where_nothing_can_be_saved_the_player_is_told_once_after_the_gift_and_plays_on(string fault)
    {
        using var dir = new TempFolder();
        string dataDir = dir.Path;
        // Both faults stop the write without relying on file permissions: a folder occupies the
        // name of the settings file, or the data folder's path leads to an ordinary file in which
        // nothing can be created.
        if (fault == "settings file is a folder") Directory.CreateDirectory(System.IO.Path.Combine(dir.Path, SettingsStore.FileName));
        else File.WriteAllText(dataDir = System.IO.Path.Combine(dir.Path, "file"), "x");

        using var host = GameHost.Menu(dataDir);
        host.Seconds(3f);
        // The welcome notice keeps its gift: the warning waits for it to close.
        Assert.StartsWith("Thank you for downloading", NoticeText);
        Assert.NotNull(PlayerPrefs.SaveProblem);
        host.Press("Notice", "Card/Close");
        // The gift counts in memory although it cannot be stored: 100 plus 50.
        Assert.Equal(150, Live.profile.cash);
        // The warning opens a frame after the gift notice has closed, not within the closing
        // itself.
        host.Step();
        Assert.True(NoticeShown);
        Assert.StartsWith(Told, NoticeText);
        Assert.Contains(PlayerPrefs.SaveProblem!, NoticeText);
        Assert.Contains(host.Errors(), e => e.StartsWith("Settings: cannot write"));
        host.Press("Notice", "Card/Close");
        // The warning waited for the greeting, so it was told exactly once.
        Assert.Single(host.Warnings(), w => w.StartsWith("Saving: told the player"));

        // Once: later failed retries tell nothing more, and the game goes on.
        Live.profile.cash += 10;
        // Twice the delay leaves room for at least one more failed attempt.
        host.Seconds(SettingsStore.RetryDelay * 2);
        Assert.False(NoticeShown);
        Assert.Equal(160, Live.profile.cash);
        Assert.Single(host.Warnings(), w => w.StartsWith("Saving: told the player"));
    }

    [Fact]
    public void A_profile_too_large_to_store_is_not_written_and_the_player_is_told()
    {
        using var dir = new TempFolder();
        // The recent gift date keeps the gift notice away, so the dialog is free for the warning.
        using var host = GameHost.Menu(dir.Path, before: () => PlayerPrefs.SetString("LastRewardDateKey", Hour));
        host.Seconds(3f);
        var file = System.IO.Path.Combine(dir.Path, SettingsStore.FileName);
        Assert.Contains("<cash>100</cash>", StoredProfileIn(file));

        // Base64 of the text would pass the store's limit on a value.
        Live.personal.username = new string('n', SettingsStore.MaxValueLength * 3 / 4 + 1000);
        // Base64 turns 3 bytes into 4 characters, so a name of three quarters of the limit plus
        // 1000 ends up over it. The cash changes as well, to show that it is held back too: the
        // profile is stored as one value, whole or not at all.
        Live.profile.cash = 120;
        host.Seconds(1f);
        Assert.StartsWith(Told, NoticeText);
        Assert.True(NoticeShown);
        Assert.Contains("too large", NoticeText);
        // The last good profile stays in the file; neither the long name nor the 120 has reached
        // it.
        Assert.Contains("<cash>100</cash>", StoredProfileIn(file));
        Assert.True(new FileInfo(file).Length < SettingsStore.MaxFileBytes);
    }

    [Fact]
    public void Each_unreadable_profile_is_kept_under_its_own_key_up_to_a_bound_dropping_the_oldest()
    {
        using var dir = new TempFolder();
        // Two starts beyond the bound, so that exactly the two oldest copies, numbers 0 and 1,
        // have to go.
        const int starts = TVL_UserData.UnreadableKept + 2;
        for (int start = 0; start < starts; start++)
        {
            var bad = $"unreadable number {start}";
            // Each start comes a minute later than the one before, which gives each copy a key of
            // its own. The bad text is planted anew every time, since the previous run has saved a
            // good profile over it.
            using var host = GameHost.Menu(dir.Path, GameHost.Epoch.AddMinutes(start), () => PlayerPrefs.SetString("UserData", bad));
            host.Seconds(2.6f);
            var keys = Runtime.Current.Prefs.KeysStartingWith("UserData.unreadable");
            // The keys end in the time and come back in ascending order, so the last is the newest
            // and the first the oldest.
            Assert.Equal(bad, PlayerPrefs.GetString(keys[^1]));
            Assert.Equal(Serializer.ClassToString(Live), GameHost.Stored("UserData"));
            if (start == 1) Assert.Equal("unreadable number 0", PlayerPrefs.GetString(keys[0]));
            // From this start on the bound is already full, and each new copy pushes out one old
            // one.
            if (start >= TVL_UserData.UnreadableKept) Assert.Single(host.Warnings(), w => w.Contains("dropped the oldest"));
            if (start < starts - 1) continue;
            Assert.Equal(TVL_UserData.UnreadableKept, keys.Count);
            Assert.Equal("unreadable number 2", PlayerPrefs.GetString(keys[0]));
            // Seven starts, numbered 0 to 6, put the last at 09:36, which fits a bound of 5:
            // copies 2 to 6 remain.
            Assert.Equal("UserData.unreadable.20260314-093600", keys[^1]);
        }
    }

    [Fact]
    public void A_stored_wallet_below_zero_is_taken_as_zero_with_a_warning()
    {
        using var host = GameHost.Menu(before: () =>
        {
            // Readable in every respect, so the profile is corrected and not set aside as
            // unreadable.
            PlayerPrefs.SetString("UserData", Profile(-250));
            PlayerPrefs.SetString("LastRewardDateKey", Hour);
        });
        host.Seconds(2.7f);
        Assert.Equal(0, Live.profile.cash);
        Assert.Contains(host.Warnings(), w => w.Contains("-250"));
        // The correction is written back as well, so the next start finds 0 and not -250.
        Assert.Contains("<cash>0</cash>", GameHost.Stored("UserData"));
    }
}
