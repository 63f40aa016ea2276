using Fairground.Engine;

namespace Tovali;

/// <summary>
/// Paints the camera's background in the chosen colour and holds the scene screen used for scene changes.
/// Each scene's camera control takes over the app context's reference when it becomes active.
/// </summary>
public class TVL_CameraControl : Behaviour
{
    public VL_UTILS_SceneScreen? sceneScreen;
    /// <summary>The colour shown now.</summary>
    public int colorIndex;
    public Color[] colorList = [];
    public Camera? cameraTarget;

    protected override void OnEnable()
    {
        var context = CustomReference.Access;
        context.cameraControl = this;
        if (EngineObject.Alive(context.settings)) SetBackgroundColor(context.settings.colorIndex);
    }

    /// <summary>Paints colour <paramref name="index"/> of <see cref="colorList"/>; an index outside the list paints colour 0.</summary>
    public void SetBackgroundColor(int index)
    {
        if ((uint)index >= (uint)colorList.Length)
        {
            Log.Warning($"Camera: background colour {index} is not one of the {colorList.Length} colours; using colour 0.");
            index = 0;
        }
        colorIndex = index;
        if (colorList.Length > 0 && EngineObject.Alive(cameraTarget)) cameraTarget.backgroundColor = colorList[index];
    }
}

/// <summary>Hands the listener of its object to the sound mixer when it becomes active.</summary>
public class TVL_ListenerHooker : Behaviour
{
    public AudioListener? listener;

    protected override void Awake() => listener ??= GetComponent<AudioListener>();

    protected override void OnEnable()
    {
        var context = CustomReference.Access;
        if (EngineObject.Alive(context.soundMix) && EngineObject.Alive(listener)) context.soundMix.audioListener = listener;
    }
}

/// <summary>The main menu: marks it as the active part of the app when it becomes active.</summary>
public class TVL_MainMenu : Behaviour
{
    protected override void OnEnable() => CustomReference.Access.gameState = TVL_GameState.MainMenu;
}
