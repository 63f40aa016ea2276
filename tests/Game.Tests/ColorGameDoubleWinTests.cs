using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>The double-win offer of a won Color Game round: a click meant for a panel over it, a video not watched to the end.</summary>
public class ColorGameDoubleWinTests
{
    /// <summary>
    /// The settings, opened during the throw, hold a won result until their Close, which sits where the
    /// double-win offer appears: a quick second click on the same spot does not start the video.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    [InlineData(0.15f)]
    public void A_quick_second_click_on_the_settings_close_does_not_land_on_the_double_win_offer_that_appears_there(float gap)
    {
        var (seed, draw) = ColorGameRig.SeedWhere(d => d.Contains(1));
        using var rig = new ColorGameRig(seed);
        rig.ChooseBill(2);
        rig.TapSquare(Array.IndexOf(draw, 1));
        rig.host.WaitFor("the cubes rest on the holder", () => rig.Engine.cubeChecker!.isAllCubesSteady(), 10f);
        rig.DragRelease();
        rig.Tap("Settings");
        var settings = rig.Context.dialogs!.settings!;
        Assert.True(settings.IsVisible, "step: the settings show during the throw");
        rig.host.Seconds(25f);
        Assert.False(rig.Result.isVisible, "step: the result waits under the settings");

        var close = settings.transform.Find("Card/Close")!.GetComponent<RectTransform>()!.screenRect;
        var spot = new Vector2(close.x + close.width / 2f, close.y + close.height / 2f);
        rig.host.Click(spot);
        rig.host.Seconds(gap);
        rig.host.Click(spot);
        rig.host.WaitFor("the result stands", () => rig.Result.isVisible && !rig.Result.dialog!.IsAnimating, 5f);
        rig.host.Seconds(0.5f);

        var offer = rig.Result.watchAds!.GetComponent<RectTransform>()!.screenRect;
        Assert.True(offer.Contains(spot), "step: the offer stands where the settings' Close was");
        Assert.True(rig.Result.watchAds.activeSelf, "step: the offer is still there");
        Assert.False(rig.Result.resultItem.extraWinPrize, "step: no video was watched");
        Assert.Equal(10, rig.Result.totalwinAmount!.value);
        Assert.Equal(110, rig.Cash);
    }

    [Theory]
    [InlineData(false)] // no video ready: the player is told so
    [InlineData(true)] // a video closed before its end: the player chose so, no notice
    public void A_double_win_video_not_watched_to_the_end_changes_nothing_and_leaves_the_offer(bool inWindow)
    {
        var (seed, draw) = ColorGameRig.SeedWhere(d => d.Contains(2));
        using var rig = new ColorGameRig(seed, before: () =>
        {
            if (inWindow) AdvertStage.Install(Runtime.Current);
            else PlayerPrefs.SetString(Velmora.MultiAds.HouseInventory.VideoNetworkFillKey, "nofill");
        });
        rig.ChooseBill(2);
        rig.TapSquare(Array.IndexOf(draw, 2));
        rig.PlayDraw();
        Assert.Equal(130, rig.Cash);
        rig.TakeSounds();

        rig.Tap("DoubleWin");
        if (inWindow)
        {
            rig.host.Seconds(2f);
            rig.host.Click(rig.host.Object(AdvertViews.VideoName).transform.Find("Close")!.gameObject);
        }
        rig.host.Seconds(0.5f);
        Assert.Equal(!inWindow, rig.Context.dialogs!.notify!.IsVisible);
        if (!inWindow) Assert.Equal(QM_ResultInfo.NoVideoText, rig.Context.dialogs.notifyDescription!.text);
        Assert.Equal(130, rig.Cash);
        Assert.Equal(40, rig.Result.winningResult!.value);
        Assert.True(rig.Result.watchAds!.activeSelf);
        Assert.False(rig.Result.resultItem.extraWinPrize);
        Assert.DoesNotContain("Reward", rig.TakeSounds());
    }
}
