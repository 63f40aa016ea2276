using Fairground.Desktop;

namespace Fairground.Tests;

/// <summary>The primary button fed to the engine, frame by frame, from the window library's sampling and the raw releases.</summary>
public class ClickFeedTests
{
    /// <summary>
    /// Each frame is written as the library's sampling (d: down, u: up) and the raw releases counted in it;
    /// the expected feed is one letter per frame (D: down, U: up).
    /// </summary>
    [Theory]
    [InlineData("u0 u1 u0 u0", "UDUU")]             // a tap between two frames: down for one frame, then up
    [InlineData("u2 u0 u0 u0 u0", "DUDUU")]         // two taps between the same two frames: two clicks
    [InlineData("u1 u1 u0 u0", "DUDU")]             // a second tap coming in the frame the first one's release is fed
    [InlineData("u1 u1 u1 u0 u0 u0", "DUDUDU")]     // three quick taps, each a frame apart
    [InlineData("d0 d0 u1 u0 u0", "DDUUU")]         // a press the library saw: its own release makes no second click
    [InlineData("u1 d0 d0 u1 u0 u0", "DDDUUU")]     // a held press right after a tap: the two run together, nothing made up after
    [InlineData("u2 d0 u1 u0 u0 u0", "DDUDUU")]     // a tap still owed when a press comes plays once the press is let go
    public void Quick_taps_each_make_one_whole_click_and_seen_presses_none_more(string frames, string expected)
    {
        var feed = new ClickFeed();
        var fed = string.Concat(frames.Split(' ').Select(f => feed.Next(f[0] == 'd', f[1] - '0') ? 'D' : 'U'));
        Assert.Equal(expected, fed);
    }
}
