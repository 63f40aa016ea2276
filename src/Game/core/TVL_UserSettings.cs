using Fairground.Engine;

namespace Tovali;

/// <summary>Screen-sleep policy while the game runs.</summary>
public enum TVL_ScreenSleep
{
    NeverSleep = 0,
    DeviceSettings = 1,
}

/// <summary>
/// The player's sound volume and background colour, stored under their own keys, the screen-sleep policy and
/// the economy defaults. Being the first component to wake, it brings the app context into being.
/// </summary>
public class TVL_UserSettings : Behaviour
{
    public US_DefaultConfig defaultConfigs = new();
    public TVL_ScreenSleep sleepScreen = TVL_ScreenSleep.DeviceSettings;
    /// <summary>The volume slider of the settings panel, 0 to 100.</summary>
    public Slider? audioSlider;
    private string audioVolume = "UserSettiongs_AudioVolume";
    private string camBackground = "UserSettiongs_CameraBackground";
    public int colorIndex;
    /// <summary>The colour choices: child n is colour n.</summary>
    public ToggleGroup? toggleGroup;

    protected override void Awake()
    {
        CustomReference.Initialized();
        Screen.keepAwake = sleepScreen != TVL_ScreenSleep.DeviceSettings;
    }

    /// <summary>Reads both settings and shows them on the panel.</summary>
    public void Load()
    {
        float volume = PlayerPrefs.GetFloat(audioVolume, 1f);
        AudioListener.volume = volume;
        if (EngineObject.Alive(audioSlider)) audioSlider.value = volume * 100f;

        colorIndex = PlayerPrefs.GetInt(camBackground, 0);
        if (!ColourExists(colorIndex))
        {
            Log.Warning($"Settings: background colour {colorIndex} under '{camBackground}' is not one of the choices; using colour 0.");
            colorIndex = 0;
        }
        // Switched on quietly: loading is no choice of the player's, so it plays no sound; the camera control
        // paints the loaded colour when it becomes active.
        if (EngineObject.Alive(toggleGroup) && colorIndex < toggleGroup.transform.childCount
            && toggleGroup.transform.GetChild(colorIndex).gameObject.GetComponent<Toggle>() is { } toggle)
            toggle.SetIsOnWithoutNotify(true);
    }

    /// <summary>Stores both settings.</summary>
    public void Save()
    {
        PlayerPrefs.SetFloat(audioVolume, AudioListener.volume);
        PlayerPrefs.SetInt(camBackground, colorIndex);
    }

    /// <summary>Bound to the slider: the master volume follows it.</summary>
    public void OnUpdateMusicVolume()
    {
        if (EngineObject.Alive(audioSlider)) AudioListener.volume = audioSlider.value / 100f;
    }

    /// <summary>Bound to the colour toggles.</summary>
    public void OnUpdateBackground(int index)
    {
        colorIndex = index;
        var context = CustomReference.Access;
        var camera = context.cameraControl;
        if (!EngineObject.Alive(camera)) return;
        context.PlaySound("Pick");
        camera.SetBackgroundColor(index);
    }

    /// <summary>Whether a colour index lies within the toggle group and the camera's colours (where they are set).</summary>
    private bool ColourExists(int index)
    {
        if (index < 0) return false;
        if (EngineObject.Alive(toggleGroup) && index >= toggleGroup.transform.childCount) return false;
        var camera = CustomReference.Access.cameraControl;
        return !EngineObject.Alive(camera) || index < camera.colorList.Length;
    }
}
