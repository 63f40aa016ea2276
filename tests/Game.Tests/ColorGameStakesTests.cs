using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>
/// Stakes standing on the table when the game stops: returned when it closes, returned once after a crash,
/// and never returned once the draw is under way (the draw settles them).
/// </summary>
public class ColorGameStakesTests
{
    /// <summary>The cash and the stakes key stored in a data folder, read by a bare engine.</summary>
    private static (int cash, bool stakesKept) StoredIn(string dir)
    {
        using var host = GameHost.Make(dir);
        var profile = Velmora.DataProcessor.Serializer.StringToClass<TVL_UserProfile>(GameHost.Stored("UserData"))!;
        return (profile.profile.cash, PlayerPrefs.HasKey("TableStakes"));
    }

    /// <summary>The settings file as the disk holds it now: what a killed game leaves behind.</summary>
    private static void CopyDisk(string from, string to)
        => File.Copy(Path.Combine(from, SettingsStore.FileName), Path.Combine(to, SettingsStore.FileName), overwrite: true);

    private static void Bet30(ColorGameRig rig)
    {
        rig.ChooseBill(2);
        rig.TapSquare(0);
        rig.TapSquare(3);
        rig.TapSquare(3);
        Assert.Equal(70, rig.Cash);
    }

    [Fact]
    public void Bets_standing_when_the_game_closes_go_back_to_the_wallet_before_the_last_save()
    {
        using var dir = new TempFolder();
        using (var rig = new ColorGameRig(dataDir: dir.Path))
        {
            Bet30(rig);
            rig.host.Seconds(1f);
            // The window closes: the closing steps, then the engine is taken down.
            TVL_AppClosing.FinishDraw(rig.host.Runtime);
        }
        Assert.Equal((100, false), StoredIn(dir.Path));
    }

    [Fact]
    public void After_a_crash_the_next_start_returns_the_stakes_once()
    {
        using var dir = new TempFolder();
        using var disk = new TempFolder();
        using (var rig = new ColorGameRig(dataDir: dir.Path))
        {
            Bet30(rig);
            // Long enough for the save and the store's batched write to reach the disk.
            rig.host.Seconds(1.5f);
            CopyDisk(dir.Path, disk.Path);
        }
        Assert.Equal((70, true), StoredIn(disk.Path));

        using (var rig = new ColorGameRig(dataDir: disk.Path))
        {
            Assert.Equal(100, rig.Cash);
            Assert.Contains(rig.host.Warnings(), w => w.Contains("30 in stakes"));
            rig.host.Seconds(1.5f);
            // Killed again right after: the disk holds the returned cash and no stakes.
            CopyDisk(disk.Path, dir.Path);
        }
        Assert.Equal((100, false), StoredIn(dir.Path));
        using (var rig = new ColorGameRig(dataDir: dir.Path)) Assert.Equal(100, rig.Cash);
    }

    [Fact]
    public void A_crash_during_the_throw_returns_nothing_and_a_close_lets_the_draw_settle_the_round()
    {
        using var dir = new TempFolder();
        using var disk = new TempFolder();
        int received;
        using (var rig = new ColorGameRig(dataDir: dir.Path))
        {
            Bet30(rig);
            rig.host.Seconds(1.5f);
            Assert.True(rig.host.RunUntil(() => rig.Engine.cubeChecker!.isAllCubesSteady(), 10f));
            rig.DragRelease();
            Assert.True(rig.host.RunUntil(() => rig.Engine.cubeChecker!.cubeLeftTray, 3f), "a cube leaves the tray");
            Assert.Equal(0, rig.Engine.stakesOnTable);
            rig.host.Seconds(1.2f);
            CopyDisk(dir.Path, disk.Path);
            Assert.True(rig.Engine.drawPending);

            TVL_AppClosing.FinishDraw(rig.host.Runtime);
            Assert.False(rig.Engine.drawPending);
            Assert.Equal(1, rig.Stat.play_colorgame_draw);
            received = rig.Picker.playResult.getTotalReceived;
            Assert.Equal(70 + received, rig.Cash);
        }
        // Closed: the draw paid what it paid, and nothing was refunded.
        Assert.Equal((70 + received, false), StoredIn(dir.Path));
        // Killed in the throw: the stakes belonged to the draw, so nothing comes back.
        Assert.Equal((70, false), StoredIn(disk.Path));
        using (var rig = new ColorGameRig(dataDir: disk.Path)) Assert.Equal(70, rig.Cash);
    }
}

/// <summary>Leaving the table while its draw is under way would drop the stakes unsettled and unreturned.</summary>
public class ColorGameLeaveDuringDrawTests
{
    [Fact]
    public void Neither_escape_nor_home_leaves_the_table_while_the_draw_is_under_way()
    {
        using var rig = new ColorGameRig();
        rig.ChooseBill(2);
        rig.TapSquare(0);
        rig.TapSquare(3);
        rig.TapSquare(3);
        Assert.Equal(70, rig.Cash);
        rig.host.Seconds(1.5f);
        Assert.True(rig.host.RunUntil(() => rig.Engine.cubeChecker!.isAllCubesSteady(), 10f), "the cubes rest in the tray");
        rig.DragRelease();
        Assert.True(rig.host.RunUntil(() => rig.Engine.cubeChecker!.cubeLeftTray, 3f), "a cube leaves the tray");

        rig.host.Script.PressKey(KeyCode.Escape);
        rig.host.Step();
        rig.host.Script.ReleaseKey(KeyCode.Escape);
        rig.host.Seconds(0.3f);
        Assert.False(GameHost.Context.dialogs!.confirm!.IsVisible, "Esc during the throw does not offer to leave");

        rig.Engine.Action_HomeButton(MainMenuScene.Name);
        rig.host.Seconds(1f);
        Assert.Equal(ColorGameScene.Name, SceneManager.GetActiveScene().name);

        Assert.True(rig.host.RunUntil(() => !rig.Engine.drawPending, 40f), "the draw settles the round");
        Assert.Equal(70 + rig.Picker.playResult.getTotalReceived, rig.Cash);
    }
}
