/*
 * Drives the settings panel as a player would and follows each choice to where it takes effect:
 * the listener's volume, the camera's background and the stored preferences. GameHost.Menu builds
 * the whole menu, optionally on a given folder or after a preparing step, while GameHost.Make
 * gives a bare engine for tests that create the settings object themselves. The helpers read the
 * static GameHost.Context anew on each use, so they follow whichever host is running.
 */
using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>The settings panel of the main menu: the volume, the background colour and their storage.</summary>
public class SettingsTests
{
    private static TVL_UserSettings Settings => GameHost.Context.settings!;
    private static Color Background => GameHost.Context.cameraControl!.cameraTarget!.backgroundColor;
    /// <summary>
    /// The toggles are found by name, "Colour" plus the index, and that index also selects the
    /// entry of Look.Backgrounds.
    /// </summary>
    private static Toggle ColourToggle(HeadlessHost host, int i) => host.Object("Colour" + i).GetComponent<Toggle>()!;

    [Fact]
    public void First_start_has_full_volume_and_the_first_colour()
    {
        using var host = GameHost.Menu();
        host.Press("Menu", "SettingsButton");
        Assert.True(GameHost.Context.dialogs!.settings!.IsVisible);
        Assert.Equal(1f, AudioListener.volume);
        // The slider counts from 0 to 100 and the listener from 0 to 1, so full volume reads 100
        // here and 1 above.
        Assert.Equal(100f, Settings.audioSlider!.value);
        Assert.True(ColourToggle(host, 0).isOn);
        Assert.Equal(1, Enumerable.Range(0, Look.Backgrounds.Length).Count(i => ColourToggle(host, i).isOn));
        Assert.Equal(Look.Backgrounds[0], Background);
        Assert.Empty(host.Played());
    }

    [Fact]
    public void Volume_and_colour_chosen_on_the_panel_come_back_after_a_restart()
    {
        using var dir = new TempFolder();
        // The end of this block disposes the first game before the second starts on the same
        // folder; that is the restart being tested.
        using (var host = GameHost.Menu(dir.Path))
        {
            host.Press("Menu", "SettingsButton");
            var track = Settings.audioSlider!.GetComponent<RectTransform>()!.screenRect;
            // Pressed in the middle of the track and dragged back to 35 % of its width, so the
            // result must come from the drag: 0.35 of the track gives 35 on the slider and 0.35 as
            // volume.
            host.Script.Press(new Vector2(track.x + track.width * 0.5f, track.y + track.height / 2f));
            host.Script.DragTo(new Vector2(track.x + track.width * 0.35f, track.y + track.height / 2f), 5);
            host.Script.Release();
            host.Frames(8);
            Assert.Equal(35f, Settings.audioSlider.value);
            Assert.Equal(0.35f, AudioListener.volume, 1e-6f);
            Assert.Equal("35", host.Object("VolumeValue").GetComponent<Text>()!.text);

            host.Click(ColourToggle(host, 2).gameObject);
            Assert.Equal(2, Settings.colorIndex);
            Assert.Equal(Look.Backgrounds[2], Background);
            Assert.False(ColourToggle(host, 0).isOn);
            host.Press("Settings", "Card/Close");
            // The key spellings are part of the stored data; correcting them in the game would
            // orphan the settings that players already have.
            Assert.Equal(0.35f, PlayerPrefs.GetFloat("UserSettiongs_AudioVolume"), 1e-6f);
            Assert.Equal(2, PlayerPrefs.GetInt("UserSettiongs_CameraBackground"));
        }
        using (var host = GameHost.Menu(dir.Path))
        {
            Assert.Equal(0.35f, AudioListener.volume, 1e-6f);
            Assert.Equal(Look.Backgrounds[2], Background);
            host.Press("Menu", "SettingsButton");
            Assert.Equal(35f, Settings.audioSlider!.value);
            Assert.True(ColourToggle(host, 2).isOn);
            Assert.False(ColourToggle(host, 0).isOn);
            Assert.DoesNotContain("Pick", host.Played()); // loading is no choice: it plays nothing
        }
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void A_stored_colour_outside_the_choices_falls_back_to_the_first(int stored)
    {
        // The value is planted before the menu is built, so it takes the same path as one left by
        // an earlier run. Nine lies past the end and -1 before the start of the choices.
        using var host = GameHost.Menu(before: () => PlayerPrefs.SetInt("UserSettiongs_CameraBackground", stored));
        Assert.Equal(0, Settings.colorIndex);
        Assert.Equal(Look.Backgrounds[0], Background);
        Assert.Contains(host.Warnings(), w => w.Contains($"colour {stored}"));
        GameHost.Context.cameraControl!.SetBackgroundColor(stored);
        Assert.Equal(Look.Backgrounds[0], Background);
    }

    [Fact]
    public void Without_a_camera_control_a_colour_choice_only_records_the_index()
    {
        // A bare engine has no menu and so no camera control; the choice must be kept without
        // failing on the missing object.
        using var host = GameHost.Make();
        var settings = new GameObject("UserSettings").AddComponent<TVL_UserSettings>();
        settings.OnUpdateBackground(3);
        Assert.Equal(3, settings.colorIndex);
        Assert.Null(GameHost.Context.cameraControl);
    }

    [Theory]
    [InlineData(TVL_ScreenSleep.NeverSleep, true)]
    [InlineData(TVL_ScreenSleep.DeviceSettings, false)]
    public void The_screen_sleep_policy_applies_when_the_settings_are_made(TVL_ScreenSleep policy, bool keepAwake)
    {
        using var host = GameHost.Make();
        var go = new GameObject("UserSettings");
        // While the object is inactive its start-up code waits, so the policy is in place when
        // activation runs it. On an active object the component could start before the assignment.
        go.SetActive(false);
        go.AddComponent<TVL_UserSettings>().sleepScreen = policy;
        go.SetActive(true);
        Assert.Equal(keepAwake, Screen.keepAwake);
    }
}
