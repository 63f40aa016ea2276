using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>The drop/reset menu built by the shared table screen: which buttons each step of a round leaves usable.</summary>
public class UserMenuTests
{
    private static (HeadlessHost host, TVL_PP_UserMenu menu) Table()
    {
        var host = GameHost.Make();
        TVL_PP_UserMenu? menu = null;
        host.Runtime.Scenes.Register("MenuTable", _ =>
        {
            var art = GameArt.Shared;
            var parts = TableScreen.Build(new TableScreen.Setup("Screen", () => { }, "rules", [[art.Ball(BallKind.Red)]]));
            menu = TableScreen.UserMenu(parts, () => { }, () => { }, art.Icon(GameIcon.Drop), art.Icon(GameIcon.Reset));
        });
        host.LoadScene("MenuTable");
        host.Step();
        return (host, menu!);
    }

    private static bool[] Usable(TVL_PP_UserMenu m) =>
        [m.help!.interactable, m.droset!.interactable, m.withdraw!.interactable, m.home!.interactable, m.settings!.interactable];

    [Fact]
    public void The_buttons_follow_a_round_from_opening_to_reset()
    {
        var (host, menu) = Table();
        using var _ = host;
        Assert.Equal([true, true, false, true, true], Usable(menu));
        Assert.Same(menu.dropIcon, menu.drosetIcon!.sprite);
        Assert.False(menu.isOkayToReset);

        menu.withdraw!.interactable = true; // a bet was placed
        menu.BallHadBeenDrop();
        Assert.Equal([false, true, false, false, false], Usable(menu));

        menu.DrosetOnDrop(false, false);
        Assert.Same(menu.resetIcon, menu.drosetIcon.sprite);
        Assert.False(menu.isOkayToReset); // the reset icon on a button that cannot be pressed is not ready

        menu.DrosetOnDrop(false, true);
        Assert.True(menu.isOkayToReset);

        menu.GameHasBeenReset(false); // a re-drop: only the drop/reset button changes
        Assert.Equal([false, true, false, false, false], Usable(menu));
        Assert.Same(menu.dropIcon, menu.drosetIcon.sprite);

        menu.GameHasBeenReset(true);
        Assert.Equal([true, true, false, true, true], Usable(menu));
        Assert.False(menu.isOkayToReset);
    }
}
