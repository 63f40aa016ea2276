using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

public class ColorGameFlickTests
{
    /// <summary>
    /// A player who flicks the release slider in a frame or two on a slow machine (30 frames a second)
    /// swings the holder hard: every cube must still land in the box and the round must reach its result.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    public void A_flicked_slider_at_a_low_frame_rate_keeps_every_cube_in_the_box(int seed)
    {
        using var rig = new ColorGameRig(seed);
        rig.host.FrameTime = 1f / 30f;
        Assert.True(rig.host.RunUntil(() => rig.Engine.cubeChecker!.isAllCubesSteady(), 10f));
        ColorGameAutoplay.DragRelease(rig.host, rig.Engine, 2);

        Assert.True(rig.host.RunUntil(() => rig.Result.isVisible, 30f), "the round reached its result");
        foreach (var cube in rig.Engine.cubeChecker!.cubePhysics)
        {
            var p = cube.transform.position;
            Assert.InRange(p.X, -ColorGameTable.BoxHalfWidth, ColorGameTable.BoxHalfWidth);
            Assert.InRange(p.Z, ColorGameTable.BoxFront, ColorGameTable.BoxBack);
            Assert.InRange(p.Y, 0f, 1f);
        }
    }
}

public class ColorGameStartTests
{
    [Fact]
    public void A_bet_in_the_first_frames_is_paid_from_the_stored_wallet()
    {
        using var dir = new TempFolder();
        using (var first = GameHost.Make(dir.Path))
        {
            var stored = new TVL_UserProfile();
            stored.profile.cash = 500;
            PlayerPrefs.SetString("UserData", Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(Velmora.DataProcessor.Serializer.ClassToString(stored))));
            PlayerPrefs.SetString("LastRewardDateKey", DateText.Format(GameHost.Epoch));
        }
        using var host = GameHost.Make(dir.Path);
        GameScenes.Start(host.Runtime, ColorGameScene.Name);
        host.Step();
        var context = CustomReference.Access;
        var board = context.colorGame!.calcBoard!;
        Assert.Equal(500, context.userData!.userInfo.profile.cash);
        Assert.Equal(500, board.cashDisplay!.value);

        // A bet in the first frames comes out of the stored wallet, and the wallet stays the stored one.
        var square = GameObject.FindGameObjectsWithTag("ColorPick").Single(s => s.transform.GetSiblingIndex() == 0);
        host.Click(ColorGameRig.ScreenOf(square.transform.position + new System.Numerics.Vector3(0f, 0.02f, 0f)));
        Assert.Equal(499, context.userData.userInfo.profile.cash);
        host.Seconds(3f);
        Assert.Equal(499, context.userData.userInfo.profile.cash);
        context.colorGame.Action_GetBet();
        Assert.Equal(500, context.userData.userInfo.profile.cash);
        host.Seconds(0.6f);
        Assert.Contains("<cash>500</cash>", GameHost.Stored("UserData"));
    }
}
