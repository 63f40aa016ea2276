/*
 * Checks what the player sees when a Color Game bet cannot be placed, and that the refused bet
 * leaves the cash alone. Each test builds its own rig, which runs the scene headless; three of
 * them choose bills and touch squares through it, while the last drives a notice directly. Host
 * time is stepped before an animator state is read, because colorBlock flips at once while the
 * animation needs frames to catch up.
 */
using Fairground.Engine;
using Tovali;

namespace Fairground.Tests;

/// <summary>Bets the Color Game wallet or table cannot take: the lower-bet notice, the table limit, the store; a notice shown once.</summary>
public class ColorGameNoticeTests
{
    [Fact]
    public void A_bill_above_the_cash_shows_the_lower_bet_notice_and_a_touch_then_bets_nothing()
    {
        using var rig = new ColorGameRig(cash: 15);
        var notice = rig.Engine.lowerBet!;
        rig.ChooseBill(3);
        Assert.True(notice.colorBlock);
        rig.host.Seconds(0.3f);
        Assert.Equal("Shown", notice.colorBlocker!.GetCurrentAnimatorStateInfo(0).name);
        rig.TapSquare(0);
        Assert.Equal(15, rig.Cash);
        Assert.Null(GameObject.Find("BetHolder"));
        Assert.Equal(0, rig.Picker.playResult.getTotalPlayBet);

        // Bill 2 takes 10, so it fits into 15 and choosing it clears the notice; the touch then
        // leaves 15 - 10 = 5.
        rig.ChooseBill(2);
        Assert.False(notice.colorBlock);
        rig.TapSquare(0);
        Assert.Equal(5, rig.Cash);

        // A touch with a bill still above the cash brings the notice back.
        rig.ChooseBill(4);
        rig.ChooseBill(1);
        Assert.False(notice.colorBlock);
        // Written directly instead of chosen, so the notice is still down with a bill of 10
        // against 5 in cash, and it is the touch that has to bring it up.
        rig.Engine.billChange!.currentBill = 2;
        rig.TapSquare(0);
        Assert.True(notice.colorBlock);
        Assert.Equal(5, rig.Cash);
    }

    [Fact]
    public void A_bet_that_could_win_more_than_a_wallet_holds_is_refused_with_a_notice_of_its_own()
    {
        using var rig = new ColorGameRig(cash: 1_000_000_000);
        rig.ChooseBill(8);
        // A round already near the largest stake (as if placed chip by chip).
        int near = TVL_CG_Result.MaxStake - 500;
        rig.Picker.playResult.UpdateBets(0, near);
        // The ledger and the picker's amount for square 0 must carry the same sum. The wallet is
        // not charged for it, so the cash checked below is still the full billion.
        rig.Picker.colorPicked[0] = near;
        rig.TapSquare(1);
        Assert.Equal(1_000_000_000, rig.Cash);
        Assert.Equal(near, rig.Picker.playResult.getTotalPlayBet);
        var dialogs = rig.Context.dialogs!;
        Assert.True(dialogs.notify!.IsVisible, "the table-limit notice shows");
        Assert.Equal(TVL_CG_Picker.TableLimitNotice, dialogs.notifyDescription!.text);
        Assert.Contains("357,913,941", dialogs.notifyDescription.text);
        Assert.InRange(rig.Picker.playResult.getMaxReturn, 0L, int.MaxValue);
    }

    [Fact]
    public void Without_cash_a_bill_or_a_touch_opens_the_store_and_closing_it_lets_the_table_go_on()
    {
        using var rig = new ColorGameRig(cash: 0);
        var store = rig.Context.dialogs!.store!;
        rig.ChooseBill(1);
        Assert.True(store.IsVisible);
        Assert.False(rig.Engine.lowerBet!.colorBlock);
        rig.host.Seconds(0.3f);
        rig.Tap("Close");
        rig.host.Seconds(0.3f);
        Assert.False(store.IsVisible);

        rig.TapSquare(2);
        // The touch that opens the store also takes the table out of BETTING, and closing the
        // store has to bring it back.
        Assert.Equal(TVL_PP_State.WANDER, rig.State);
        Assert.True(store.IsVisible);
        Assert.Equal(0, rig.Cash);
        rig.host.Seconds(0.3f);
        rig.Tap("Close");
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
    }

    [Fact]
    public void A_notice_plays_its_show_and_hide_once_however_often_it_is_asked()
    {
        using var rig = new ColorGameRig();
        var notice = rig.Engine.resetFirst!;
        var anim = notice.colorBlocker!;
        notice.Set(false);
        rig.host.Frames(2);
        Assert.Equal("Hidden", anim.GetCurrentAnimatorStateInfo(0).name);
        notice.Set(true);
        rig.host.Seconds(0.3f);
        var shownAt = anim.GetCurrentAnimatorStateInfo(0);
        notice.Set(true);
        rig.host.Frames(2);
        Assert.Equal("Shown", anim.GetCurrentAnimatorStateInfo(0).name);
        // A replayed show would start its time over, so a time at or beyond the earlier reading
        // means the animation was left alone.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).normalizedTime >= shownAt.normalizedTime, "the show was not played again");
        notice.Set(false);
        // Two frames are few enough to catch the hide still running, while colorBlock is already
        // false.
        rig.host.Frames(2);
        Assert.Equal("Hiding", anim.GetCurrentAnimatorStateInfo(0).name);
        Assert.False(notice.colorBlock);
    }
}
