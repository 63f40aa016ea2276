/*
 * Checks which links the game builds, which it refuses and what reaches the opener. Rig starts a
 * headless host with a RecordingOpener and adds a VL_UTILS_OpenURL component; a test then calls an
 * operation on the component and looks at the recorded Uri objects. Refusals are read from the
 * runtime's log history, since nothing is recorded for them. The last test runs a host without an
 * opener and calls Application.OpenURL directly.
 */
using Fairground.Engine;
using Tovali;

namespace Fairground.Tests;

/// <summary>Takes the links the game opens instead of starting a browser.</summary>
public sealed class RecordingOpener : IUrlOpener
{
    public readonly List<Uri> Opened = [];
    public void Open(Uri link) => Opened.Add(link);
}

public class LinkTests
{
    /// <summary>
    /// Built from the default identifier, so the expected links match only while the host runs the
    /// app under that identifier.
    /// </summary>
    private const string Store = "https://play.google.com/store/apps/details?id=" + AppInfo.DefaultIdentifier;

    /// <summary>
    /// The caller owns the returned host and has to dispose it; the tests do so with a using
    /// declaration right after the call.
    /// </summary>
    private static (HeadlessHost host, RecordingOpener opener, VL_UTILS_OpenURL links) Rig()
    {
        // Keeps the expected warnings off the console. They still enter LogHistory, where the
        // refusal test looks for them.
        Log.ConsoleLevel = LogLevel.Error;
        var opener = new RecordingOpener();
        var host = new HeadlessHost(new RuntimeOptions { PersistData = false, Seed = 1, UrlOpener = opener });
        var links = new GameObject("Links").AddComponent<VL_UTILS_OpenURL>();
        return (host, opener, links);
    }

    /// <summary>
    /// The columns are the reason shown on failure, the operation, the link as the game builds it
    /// and the link as the opener gets it. The last two differ where Uri escapes the text: "a b" is
    /// built with its space and opened as "a%20b". Text that already holds %20 is not escaped a
    /// second time.
    /// </summary>
    public static TheoryData<string, Action<VL_UTILS_OpenURL>, string, string> Operations => new()
    {
        { "rating opens the store page of this app", l => l.RateThisGame(), Store, Store },
        { "the social share carries the store page", l => l.ShareOnFacebook(),
            "https://www.facebook.com/share.php?u=" + Store, "https://www.facebook.com/share.php?u=" + Store },
        { "the second social share", l => l.ShareOnGooglePlus(),
            "https://plus.google.com/share?url=" + Store, "https://plus.google.com/share?url=" + Store },
        { "the makers' page as set", l => l.LikeOurFacebook(), "https://www.facebook.com/tovalifair", "https://www.facebook.com/tovalifair" },
        { "the default share text goes in as written, spaces included", l => l.ShareOnTweeter(),
            "https://twitter.com/intent/tweet?text=Now available at Google Play! Download Now for FREE. Please share!&source=TovaliFair&related=tovali&via=tovali&url=" + Store,
            "https://twitter.com/intent/tweet?text=Now%20available%20at%20Google%20Play!%20Download%20Now%20for%20FREE.%20Please%20share!&source=TovaliFair&related=tovali&via=tovali&url=" + Store },
        { "own text: two words joined by %20", l => { l.useDefault = false; l.content = "Play Tovali"; l.ShareOnTweeter(); },
            "https://twitter.com/intent/tweet?text=Play%20Tovali&source=TovaliFair&related=tovali&via=tovali&url=" + Store,
            "https://twitter.com/intent/tweet?text=Play%20Tovali&source=TovaliFair&related=tovali&via=tovali&url=" + Store },
        { "two spaces give two joiners", l => { l.useDefault = false; l.content = "a  b"; l.ShareOnTweeter(); },
            "https://twitter.com/intent/tweet?text=a%20%20b&source=TovaliFair&related=tovali&via=tovali&url=" + Store,
            "https://twitter.com/intent/tweet?text=a%20%20b&source=TovaliFair&related=tovali&via=tovali&url=" + Store },
        { "subject words joined by +, nothing after to=", l => { l.subject = "Hello there"; l.message = "Hi"; l.EmailOnGmail(); },
            "https://mail.google.com/mail/u/0/?view=cm&su=Hello+there&to=&body=Hi&fs=1&tf=1",
            "https://mail.google.com/mail/u/0/?view=cm&su=Hello+there&to=&body=Hi&fs=1&tf=1" },
        { "an empty subject still gives su=&to=", l => { l.email = "fair@example.com"; l.EmailOnGmail(); },
            "https://mail.google.com/mail/u/0/?view=cm&su=&to=fair@example.com&body=&fs=1&tf=1",
            "https://mail.google.com/mail/u/0/?view=cm&su=&to=fair@example.com&body=&fs=1&tf=1" },
        { "a given address with a space is escaped for the opener", l => l.OpenThisURL("https://example.com/a b"),
            "https://example.com/a b", "https://example.com/a%20b" },
        { "a mail link", l => l.OpenThisURL("mailto:fair@example.com"), "mailto:fair@example.com", "mailto:fair@example.com" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_opens_its_exact_link_once(string because, Action<VL_UTILS_OpenURL> act, string built, string opened)
    {
        var (host, opener, links) = Rig();
        using var _ = host;
        act(links);
        // Fails on no link as well as on two, so an operation that opens its link twice is caught.
        var link = Assert.Single(opener.Opened);
        Assert.True(opened == link.AbsoluteUri, because + ": opened " + link.AbsoluteUri);
        // The built text is passed through Uri first, because the recorded link is already escaped
        // and a raw comparison would fail on the rows with spaces.
        Assert.True(new Uri(built).AbsoluteUri == link.AbsoluteUri, because + ": built link differs");
    }

    /// <summary>
    /// Looks at the link properties before any opening. The share text still has plain spaces here,
    /// while the words of the mail subject are already joined by +.
    /// </summary>
    [Fact]
    public void Built_links_keep_their_text_as_stored()
    {
        var (host, _, links) = Rig();
        using var _h = host;
        links.subject = "Hello there";
        Assert.Equal("https://mail.google.com/mail/u/0/?view=cm&su=Hello+there&to=&body=&fs=1&tf=1", links.EmailOnGmailLink);
        Assert.StartsWith("https://twitter.com/intent/tweet?text=Now available at Google Play!", links.ShareOnTweeterLink);
        Assert.EndsWith("?id=" + Application.identifier, links.StorePage);
    }

    /// <summary>
    /// The rows fail for different reasons: scheme, missing scheme, missing host, control
    /// characters or no text. Operations holds the counterpart, https and mailto links that do get
    /// through.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", "a local file")]
    [InlineData("javascript:alert(1)", "a script")]
    [InlineData("data:text/html,<b>x</b>", "inline content")]
    [InlineData("ftp://example.com/x", "another scheme")]
    [InlineData("/usr/bin/xterm", "a bare path")]
    [InlineData("C:\\Windows\\notepad.exe", "a Windows path")]
    [InlineData("example.com", "no scheme")]
    [InlineData("http://", "no host")]
    [InlineData("https:///etc/passwd", "an empty host")]
    [InlineData("https://example.com/a\nb", "a line break")]
    [InlineData("https://example.com/\u0007", "a control character")]
    [InlineData("", "empty")]
    [InlineData("   ", "blank")]
    public void Unsafe_links_are_refused_and_nothing_is_started(string url, string because)
    {
        var (host, opener, links) = Rig();
        using var _ = host;
        links.OpenThisURL(url);
        // The same address also goes in through a settable field, so a link stored on the
        // component is checked like one passed as an argument.
        links.facebookPage = url;
        links.LikeOurFacebook();
        Assert.True(opener.Opened.Count == 0, because);
        // The message prefix is part of what is tested; rewording the warning breaks this line.
        Assert.Contains(host.Runtime.LogHistory, l => l.level == LogLevel.Warning && l.message.StartsWith("Link refused"));
    }

    [Fact]
    public void A_host_without_an_opener_refuses_with_a_warning()
    {
        Log.ConsoleLevel = LogLevel.Error;
        using var host = new HeadlessHost(new RuntimeOptions { PersistData = false });
        // With no UrlOpener in the options the call returns false and logs a warning instead of
        // throwing, even for a well-formed link.
        Assert.False(Application.OpenURL("https://example.com"));
        Assert.Contains(host.Runtime.LogHistory, l => l.message.StartsWith("No link opener"));
    }
}
