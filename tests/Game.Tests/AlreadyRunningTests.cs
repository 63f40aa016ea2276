using Fairground.Engine;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>The notice a second copy of the game shows over a data folder another copy holds.</summary>
public class AlreadyRunningTests
{
    private static HeadlessHost Notice()
    {
        var host = GameHost.Make();
        AlreadyRunningScene.Start(host.Runtime);
        host.Seconds(0.3f);
        return host;
    }

    [Fact]
    public void The_notice_says_the_game_runs_and_builds_nothing_of_the_player()
    {
        using var host = Notice();
        var texts = host.Runtime.AllObjects().Select(o => o.GetComponent<Text>()?.text).OfType<string>().ToList();
        Assert.Contains(AlreadyRunningScene.Title, texts);
        Assert.Contains("Close", texts);
        Assert.False(host.Runtime.QuitRequested);
        // No profile owner, no settings touched: nothing of the player's is read, so nothing can be saved.
        Assert.DoesNotContain(host.Runtime.AllObjects(), o => o.GetComponent<Tovali.TVL_UserData>() is not null);
        Assert.Empty(host.Runtime.Prefs.KeysStartingWith(""));
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void The_close_button_or_escape_closes_the_window(string way)
    {
        using var host = Notice();
        if (way == "button") host.Press("Notice", "Card/CloseButton");
        else
        {
            host.Script.PressKey(KeyCode.Escape);
            host.Step();
            host.Script.ReleaseKey(KeyCode.Escape);
            host.Step();
        }
        Assert.True(host.Runtime.QuitRequested, $"{way} closes the notice's window");
    }
}
