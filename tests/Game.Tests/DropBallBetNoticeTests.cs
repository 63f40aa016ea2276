using Tovali;

namespace Fairground.Tests;

/// <summary>Bets the Drop Ball wallet or table cannot take: the lower-bet notice, the store, the table limit.</summary>
public class DropBallBetNoticeTests
{
    [Fact]
    public void The_lower_bet_notice_goes_with_a_bill_the_wallet_pays_with_the_first_ball_and_when_the_store_opens()
    {
        using var rig = new DropBallRig(cash: 30);
        var lower = rig.Engine.lowerBet!;
        rig.ChooseBill(4);
        Assert.True(lower.colorBlock, "step: a bill of 50 with 30 in the wallet shows the notice");
        rig.ChooseBill(2);
        Assert.False(lower.colorBlock, "step: a bill of 10 hides it");
        rig.TapSquare(0);
        rig.ChooseBill(4);
        rig.TapSquare(1);
        Assert.True(lower.colorBlock, "step: a bet of 50 with 20 shows it");
        Assert.Equal(20, rig.Cash);

        rig.Droset();
        Assert.False(lower.colorBlock, "step: the first ball takes the notice away");

        using var broke = new DropBallRig(cash: 10);
        broke.ChooseBill(3);
        broke.TapSquare(0);
        Assert.True(broke.Engine.lowerBet!.colorBlock, "step: a bet of 20 with 10 shows the notice");
        broke.Data.userInfo.profile.cash = 0;
        broke.TapSquare(0);
        Assert.True(broke.Context.dialogs!.store!.IsVisible, "step: with no cash a bet opens the store");
        Assert.False(broke.Engine.lowerBet.colorBlock, "step: the notice does not stay behind the store");
    }

    [Fact]
    public void A_chip_that_would_let_the_round_return_more_than_32_bits_hold_is_refused_with_a_notice()
    {
        using var rig = new DropBallRig(cash: 1_000_000_000);
        rig.ChooseBill(8);
        var dialogs = rig.Context.dialogs!;
        // Two stars pay 130 to 1: a stake just under the limit on that square alone.
        rig.Picker.colorPicked[4] = int.MaxValue / 131 - 500;
        // One star (6 to 1) and two red (2 to 1) come up together with two red balls and a star.
        rig.Picker.colorPicked[1] = 300_000_000;
        rig.Picker.colorPicked[3] = 15_827_000;
        foreach (int square in new[] { 4, 3 })
        {
            rig.TapSquare(square);
            Assert.True(dialogs.notify!.IsVisible, $"square {square}: the table-limit notice shows");
            Assert.Equal(TVL_PP_Picker.TableLimitNotice, dialogs.notifyDescription!.text);
            rig.CloseNotice();
        }
        Assert.Equal(1_000_000_000, rig.Cash);
        Assert.Equal(0, rig.Chips);

        // Three red never comes up with the others: that chip is taken.
        rig.TapSquare(0);
        Assert.False(dialogs.notify!.IsVisible);
        Assert.Equal(1000, rig.Picker.colorPicked[0]);
        Assert.Equal(999_999_000, rig.Cash);
    }
}
