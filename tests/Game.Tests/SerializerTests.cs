/*
 * Pins down the exact XML text that Serializer writes for an object's fields and what it makes of
 * that text, or of damaged text, when reading it back. Each test that goes through ClassToString
 * or StringToClass first makes a GameHost, because failures come back as an empty string or null
 * and the reason is found only among the host's logged errors. Tests of success therefore mostly
 * end by asserting an empty error list, and tests of failure by counting lines with the shared
 * prefix. StringSplit needs no host and is checked directly. ThreadClock at the end serves the
 * test that compares running costs.
 */
using Fairground.Engine;
using Tovali;
using Velmora.DataProcessor;

namespace Fairground.Tests;

public class SerializerTests
{
    /// <summary>
    /// Matched with StartsWith, so the detail after the dash may vary, but the prefix must stay
    /// letter for letter what the serializer logs, odd spelling included.
    /// </summary>
    private const string Failure = "DataProcessor: Catch excemption - ";

    [Fact]
    public void A_profile_without_records_is_the_declaration_and_an_empty_root()
    {
        using var host = GameHost.Make();
        // Records that are absent leave no element at all, so the root closes itself. The line
        // break is a bare \n on every platform, and nothing follows the root.
        Assert.Equal("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<TVL_UserProfile />", Serializer.ClassToString(TVL_UserProfile.Empty()));
    }

    /// <summary>
    /// Compares the whole text, so renaming, reordering or adding a stored field breaks this test.
    /// That is its use: saved profiles have this form, and a renamed field would no longer be found
    /// in them.
    /// </summary>
    [Fact]
    public void The_starting_profile_is_written_field_by_field_in_stored_order()
    {
        using var host = GameHost.Make();
        var p = new TVL_UserProfile();
        // Sets values in several records and leaves the rest alone, so the expected text also
        // records the constructor values: level 1, cash 100, empty strings as self-closing
        // elements and zeros written out rather than left out.
        p.personal.base64photo = "iVBORw0KGgo=";
        p.personal.username = "Ana & <Bo>";
        p.playStat.date_lastplayed = "2026-03-14 09:30:00";
        p.playStat.loss_total_cash = -30;
        p.rewards.reward_1day_claim = 2;
        var expected = string.Join("\n",
            "<?xml version=\"1.0\" encoding=\"utf-8\"?>",
            "<TVL_UserProfile>",
            "  <personal>",
            "    <base64photo>iVBORw0KGgo=</base64photo>",
            "    <userid />",
            "    <username>Ana &amp; &lt;Bo&gt;</username>",
            "  </personal>",
            "  <playGames>",
            "    <signin_success>0</signin_success>",
            "    <signin_failed>0</signin_failed>",
            "    <shown_achievement>0</shown_achievement>",
            "    <shown_leaderboard>0</shown_leaderboard>",
            "  </playGames>",
            "  <playStat>",
            "    <date_started />",
            "    <date_lastplayed>2026-03-14 09:30:00</date_lastplayed>",
            "    <bet_total_cash>0</bet_total_cash>",
            "    <loss_total_cash>-30</loss_total_cash>",
            "    <win_total_cash>0</win_total_cash>",
            "    <bet_num_occur>0</bet_num_occur>",
            "    <loss_num_occur>0</loss_num_occur>",
            "    <win_num_occur>0</win_num_occur>",
            "    <bet_max_placed>0</bet_max_placed>",
            "    <loss_max_bet>0</loss_max_bet>",
            "    <win_max_earn>0</win_max_earn>",
            "    <play_colorgame>0</play_colorgame>",
            "    <play_colorgame_draw>0</play_colorgame_draw>",
            "    <play_colorgame_redraw>0</play_colorgame_redraw>",
            "    <play_colorgame_nobet>0</play_colorgame_nobet>",
            "    <play_balldrop>0</play_balldrop>",
            "    <play_balldrop_draw>0</play_balldrop_draw>",
            "    <play_balldrop_redraw>0</play_balldrop_redraw>",
            "    <play_balldrop_nobet>0</play_balldrop_nobet>",
            "    <play_sabongwheel>0</play_sabongwheel>",
            "    <play_sabongwheel_draw>0</play_sabongwheel_draw>",
            "    <play_sabongwheel_redraw>0</play_sabongwheel_redraw>",
            "    <play_sabongwheel_nobet>0</play_sabongwheel_nobet>",
            "  </playStat>",
            "  <profile>",
            "    <level>1</level>",
            "    <exp>0</exp>",
            "    <cash>100</cash>",
            "  </profile>",
            "  <adStat>",
            "    <bannerview>0</bannerview>",
            "    <interstitial>0</interstitial>",
            "    <rewardads>0</rewardads>",
            "    <vnet_skipped>0</vnet_skipped>",
            "    <vnet_reward>0</vnet_reward>",
            "    <earned_rewards>0</earned_rewards>",
            "  </adStat>",
            "  <rewards>",
            "    <reward_30min_received>0</reward_30min_received>",
            "    <reward_30min_claim>0</reward_30min_claim>",
            "    <reward_30min_start>0</reward_30min_start>",
            "    <reward_1hour_received>0</reward_1hour_received>",
            "    <reward_1hour_claim>0</reward_1hour_claim>",
            "    <reward_1hour_start>0</reward_1hour_start>",
            "    <reward_7hours_received>0</reward_7hours_received>",
            "    <reward_7hours_claim>0</reward_7hours_claim>",
            "    <reward_7hours_start>0</reward_7hours_start>",
            "    <reward_12hours_received>0</reward_12hours_received>",
            "    <reward_12hours_claim>0</reward_12hours_claim>",
            "    <reward_12hours_start>0</reward_12hours_start>",
            "    <reward_1day_claim>2</reward_1day_claim>",
            "    <reward_1day_received>0</reward_1day_received>",
            "    <reward_1day_start>0</reward_1day_start>",
            "  </rewards>",
            "</TVL_UserProfile>");
        Assert.Equal(expected, Serializer.ClassToString(p));
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void Reading_back_gives_the_same_text()
    {
        // The host is needed even though nothing should fail, because the last assertion reads its
        // error list.
        using var host = GameHost.Make();
        var p = new TVL_UserProfile();
        // Collects what XML handling tends to lose: leading blanks, a tab, CR LF, characters
        // beyond ASCII, a surrogate pair, "]]>" and both quotes. By the XML rules a literal CR LF
        // is read as LF alone, so the CR survives only if it is written as a character reference.
        p.personal.username = "  spaced\ttab\r\nline \u00e9\U0001F600 ]]> \"q\" 'a'";
        // The two ends of the 32-bit range; a reader that parsed the digits first and applied the
        // sign later would overflow on the smallest value.
        p.profile.cash = int.MinValue;
        p.adStat.earned_rewards = int.MaxValue;
        p.playStat.date_started = "2026-01-02 03:04:05";
        var text = Serializer.ClassToString(p);
        var back = Serializer.StringToClass<TVL_UserProfile>(text);
        Assert.NotNull(back);
        // Compared directly as well as through the text: a character dropped in writing would be
        // missing from both texts, and they would still be equal.
        Assert.Equal(p.personal.username, back.personal.username);
        Assert.Equal(text, Serializer.ClassToString(back));
        Assert.Empty(host.Errors());
    }

    /// <summary>
    /// Holds one field of each kind the serializer has to handle, beside two members it must leave
    /// out. Field order matters, since the expected text follows the order of declaration.
    /// </summary>
    public class Kinds
    {
        public string name = "n";
        public bool flag;
        public float ratio = 0.1f;
        public double big = 1e300;
        public long wide = long.MinValue;
        public TVL_ConfigAdEnum ad = TVL_ConfigAdEnum.VnetRewardAds;
        public List<int> counts = [1, -2];
        /// <summary>
        /// The empty second item must come back as an item of its own, so it is written as an empty
        /// element and not skipped.
        /// </summary>
        public string[] words = ["a", ""];
        public List<TVL_ConfigInt> configs = [new(5, 7)];
        /// <summary>
        /// Stays null in the nested object, which ends the recursion: a null reference is left out,
        /// while an empty list is still written.
        /// </summary>
        public Kinds? inner;
        /// <summary>
        /// A readonly field could not be set again on reading, so it is not written; the property
        /// below is left out too, even though it can be set.
        /// </summary>
        public readonly int notStored = 3;
        public int Property { get; set; } = 9;
    }

    [Fact]
    public void Numbers_enumerations_and_lists_are_written_as_xml_serialization_does()
    {
        using var host = GameHost.Make();
        // The outer object keeps the filled lists and the nested one has them emptied, so a single
        // text shows both forms.
        var k = new Kinds { flag = true, inner = new Kinds { counts = [], words = [], configs = [] } };
        var text = Serializer.ClassToString(k);
        // Takes what follows the first opening tag of the nested object, so the checks on it
        // cannot be met by the outer object's fields.
        var inner = text.Split("<inner>")[1];
        // List items are named after their type (int, string or the class name) and indented one
        // level below the list. Numbers do not depend on the culture: 0.1f gives 0.1 and 1e300
        // gives 1E+300.
        Assert.Contains("\n  <flag>true</flag>\n  <ratio>0.1</ratio>\n  <big>1E+300</big>\n  <wide>-9223372036854775808</wide>\n  <ad>VnetRewardAds</ad>\n"
                        + "  <counts>\n    <int>1</int>\n    <int>-2</int>\n  </counts>\n  <words>\n    <string>a</string>\n    <string />\n  </words>\n"
                        + "  <configs>\n    <TVL_ConfigInt>\n      <useDefault>true</useDefault>\n      <currentValue>5</currentValue>\n      <defaultValue>7</defaultValue>\n    </TVL_ConfigInt>\n  </configs>\n",
                        text);
        // Four blanks instead of two, because each level of nesting adds two.
        Assert.StartsWith("\n    <name>n</name>\n    <flag>false</flag>", inner);
        Assert.Contains("<counts />", inner);
        Assert.DoesNotContain("notStored", text);
        Assert.DoesNotContain("Property", text);
        var back = Serializer.StringToClass<Kinds>(text)!;
        Assert.Equal(text, Serializer.ClassToString(back));
        // Tells the two numbers of the pair apart: 5 is the current value and 7 the default, so a
        // swap in reading would show here.
        Assert.Equal(7, back.configs[0].defaultValue);
        Assert.Empty(host.Errors());
    }

    /// <summary>
    /// Any single fault rejects the whole text; no half-filled profile is returned, even when the
    /// fault sits in one integer.
    /// </summary>
    [Theory]
    [InlineData("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Profile>\n  <cash>5</cash>\n</Profile>")]          // wrong root
    [InlineData("<TVL_UserProfile xmlns=\"urn:x\" />")]                                                         // root in a namespace
    [InlineData("<TVL_UserProfile>\n  <profile>\n    <cash />\n  </profile>\n</TVL_UserProfile>")]              // empty integer
    [InlineData("<TVL_UserProfile>\n  <profile>\n    <cash>1,000</cash>\n  </profile>\n</TVL_UserProfile>")]     // grouped number
    [InlineData("<TVL_UserProfile>\n  <profile>\n    <cash>99999999999</cash>\n  </profile>\n</TVL_UserProfile>")] // outside 32 bits
    [InlineData("<TVL_UserProfile>\n  <profile>\n")]                                                            // cut short
    [InlineData("not xml at all")]
    [InlineData("")]
    public void Unreadable_text_gives_nothing_and_one_log_line(string text)
    {
        using var host = GameHost.Make();
        Assert.Null(Serializer.StringToClass<TVL_UserProfile>(text));
        // Single with a condition demands exactly one matching line, so a failure that is logged
        // twice on its way out also breaks the test.
        Assert.Single(host.Errors(), e => e.StartsWith(Failure));
    }

    [Fact]
    public void Missing_fields_keep_their_constructor_values_and_unknown_ones_are_skipped()
    {
        using var host = GameHost.Make();
        // The declaration names utf-16 although the text is already a string, so it must not
        // affect the reading. The unknown element with a child stands before personal: userid is
        // found only if skipping ends exactly at the closing tag of extra. The records also come
        // in another order than the one they are written in.
        var p = Serializer.StringToClass<TVL_UserProfile>(
            "<?xml version=\"1.0\" encoding=\"utf-16\"?><TVL_UserProfile><profile><cash> 42 </cash><future>1</future></profile>"
            + "<extra><deep>x</deep></extra><personal><userid>u1</userid></personal></TVL_UserProfile>");
        Assert.NotNull(p);
        // Level is not in the text and keeps 1 from the constructor, while cash is read as 42
        // despite the blanks around it.
        Assert.Equal((1, 42), (p.profile.level, p.profile.cash));
        Assert.Equal(("u1", ""), (p.personal.userid, p.personal.username));
        Assert.NotNull(p.playStat);
        Assert.NotNull(p.rewards);
        Assert.Equal(0, p.playGames.signin_failed);
        Assert.Empty(host.Errors());
    }

    /// <summary>
    /// The characters come as numbers and are built in the test, since an attribute string cannot
    /// carry half of a surrogate pair.
    /// </summary>
    [Theory]
    [InlineData(0x0007)] // a control character
    [InlineData(0xD83D)] // half of a surrogate pair
    [InlineData(0xFFFE)] // not a character
    public void Text_that_xml_cannot_hold_is_not_written(int code)
    {
        using var host = GameHost.Make();
        var p = new TVL_UserProfile();
        // Without the cast the number itself would be appended, giving "name 7 end", which XML can
        // hold.
        p.personal.username = "name " + (char)code + " end";
        // One bad character voids the whole text, so a caller must take the empty string as a
        // failure and not store it.
        Assert.Equal("", Serializer.ClassToString(p));
        Assert.Single(host.Errors(), e => e.StartsWith(Failure));
    }

    [Fact]
    public void Writing_and_reading_text_dense_with_markup_grows_in_step_with_its_length()
    {
        using var host = GameHost.Make();
        // Sixteen times the text must cost about sixteen times as much, far from the 256 of a pass per
        // character. Processor time of this thread, so that a busy machine does not change the figures.
        double Cost(int pairs)
        {
            var p = new TVL_UserProfile();
            // Each pair of 2 characters becomes the 9 of "&amp;&lt;", so 20,000 pairs give 180,000
            // characters of markup. The tail shows that plain text after the dense part arrives
            // too.
            p.personal.username = string.Concat(Enumerable.Repeat("&<", pairs)) + "\u00e9 end";
            double best = double.MaxValue;
            for (int run = 0; run < 5; run++)
            {
                double start = ThreadClock.Milliseconds();
                var text = Serializer.ClassToString(p);
                var back = Serializer.StringToClass<TVL_UserProfile>(text);
                // The best of five runs counts, because disturbances such as garbage collection
                // only ever add time. The clock is read before the comparison below, which is thus
                // not measured.
                best = Math.Min(best, ThreadClock.Milliseconds() - start);
                Assert.Equal(p.personal.username, back!.personal.username);
            }
            return best;
        }
        // Gets the code compiled before anything is measured; otherwise that cost would fall
        // mostly on the small size and flatter the ratio.
        Cost(1000); // warm-up
        double ratio = Cost(320_000) / Cost(20_000);
        // The sizes differ by 16, so linear work gives about 16 and quadratic work about 256. The
        // bound of 80 leaves a factor of five for noise and still catches the latter.
        Assert.InRange(ratio, 0, 80);
    }

    [Fact]
    public void Writing_nothing_gives_the_empty_text_and_one_log_line()
    {
        using var host = GameHost.Make();
        // The type argument is spelled out because a bare null gives the compiler nothing to infer
        // it from.
        Assert.Equal("", Serializer.ClassToString<TVL_UserProfile?>(null));
        Assert.Equal("", Serializer.ClassToString(new TVL_CG_Result(new int[6]))); // no constructor without arguments
        Assert.Equal(2, host.Errors().Count(e => e.StartsWith(Failure)));
    }

    /// <summary>
    /// Traced on the rows: "a;;b" is cut twice into "a", "" and "b", and the flag decides whether
    /// the empty part stays. A separator of two characters cuts only where both stand together, so
    /// "a&lt;b&gt;c" remains whole. Empty text is one empty part, or none when empty parts are
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData("a;;b", ";", false, new[] { "a", "b" })]
    [InlineData("a;;b", ";", true, new[] { "a", "", "b" })]
    [InlineData("a<>b<>", "<>", true, new[] { "a", "b", "" })]
    [InlineData("a<b>c", "<>", false, new[] { "a<b>c" })]
    [InlineData("", ";", false, new string[0])]
    [InlineData("", ";", true, new[] { "" })]
    public void StringSplit_cuts_at_the_whole_separator(string text, string separator, bool includeEmpty, string[] expected)
        => Assert.Equal(expected, Serializer.StringSplit(text, separator, includeEmpty));
}

/// <summary>Processor time used by the calling thread (on Linux; the wall clock elsewhere).</summary>
internal static class ThreadClock
{
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    /// <summary>
    /// Filled by native code, so order and size must match the C timespec, which on 64-bit Linux is
    /// two 64-bit integers.
    /// </summary>
    private struct TimeSpec { public long seconds, nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    /// <summary>
    /// Only the difference of two readings means anything, since the starting point depends on
    /// which clock answers.
    /// </summary>
    public static double Milliseconds()
    {
        // The platform test comes first so that libc is not called elsewhere. Seconds and
        // nanoseconds both become milliseconds: 2 s and 500,000,000 ns give 2500. A result other
        // than 0 falls through to the wall clock.
        if (OperatingSystem.IsLinux() && clock_gettime(ThreadCpuTime, out var t) == 0) return t.seconds * 1e3 + t.nanoseconds / 1e6;
        // Multiplying by a double first keeps the fraction that a division of whole numbers would
        // cut off.
        return System.Diagnostics.Stopwatch.GetTimestamp() * 1e3 / System.Diagnostics.Stopwatch.Frequency;
    }
}
