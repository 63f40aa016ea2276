/*
 * Checks the process start details SystemUrlOpener prepares for each platform, without starting
 * anything.
 */
using Fairground.Desktop;

namespace Fairground.Tests;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("Linux", "xdg-open")]
    [InlineData("macOS", "open")]
    [InlineData("Unknown", "xdg-open")]
    public void The_opener_gets_the_link_as_its_one_argument_without_a_shell(string platform, string program)
    {
        // The space, semicolon and $( ) would split or run as commands if a shell read the link.
        var link = new Uri("https://example.com/a b?x=1;rm -rf ~&y=$(id)");
        var info = SystemUrlOpener.StartInfo(link, platform);
        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([link.AbsoluteUri], info.ArgumentList);
        // Process.Start refuses a start info with both Arguments and ArgumentList filled, so the
        // string form stays empty.
        Assert.Equal("", info.Arguments);
        Assert.DoesNotContain(' ', info.ArgumentList[0]);
    }

    [Fact]
    public void On_windows_the_shell_opens_the_link_itself()
    {
        var link = new Uri("https://example.com/a b");
        var info = SystemUrlOpener.StartInfo(link, "Windows");
        Assert.True(info.UseShellExecute);
        // AbsoluteUri-style escaping shows here too: the space arrives as %20.
        Assert.Equal("https://example.com/a%20b", info.FileName);
        Assert.Empty(info.ArgumentList);
    }
}
