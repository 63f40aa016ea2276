using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

public class MachineRoundTests
{
    [Fact]
    public void A_round_from_the_menu_through_the_pull_to_the_payout()
    {
        using var rig = new MachineRig();
        rig.AtRow();
        Assert.Equal(1000000, rig.Chips);
        var m = rig.ZoomedIn();
        Assert.Same(rig.Machine(0), m);
        rig.Bet(m, 2, 3);
        Assert.Equal(1000000 - 30, rig.Chips);
        Assert.True(rig.PullAndWait(m), "step: the pulled round is paid");
        Assert.Equal(0, m.voidRounds);
        int read = m.lastReading.Sum();
        Assert.Equal(3, read);
        int win = m.lastReading[2] * 2 * 30;
        Assert.Equal(1000000 - 30 + win, rig.Chips);
        Assert.Equal(1, rig.UI.userRecords.totalPlays);
    }
}
