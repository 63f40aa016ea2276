using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The app context: one object per running game through which components reach the app's managers, the game
/// that runs and the game state. Made on the first read of <see cref="Access"/>, when it takes the first active
/// manager of each kind from the scenes loaded at that moment; those lookups never run again, so managers that
/// must stay reachable live on objects that survive scene changes. A manager missing at that moment stays
/// empty, and the calls that need it are skipped.
/// </summary>
public class CustomReference
{
    public TVL_GameState gameState = TVL_GameState.MainMenu;
    public TVL_SDK_MultiAds? multiads;
    public TVL_SDK_PlayGames? playGames;
    public TVL_SDK_Firebase? firebase;
    public TVL_UserData? userData;
    public TVL_RemoteConfigs? remoteConfigs;
    public VL_UTILS_OpenURL? openURL;
    public TVL_DialogManager? dialogs;
    public TVL_SoundMixer? soundMix;
    public TVL_UserSettings? settings;
    public TVL_CameraControl? cameraControl;
    /// <summary>The game-services panel's logic; it writes itself here each time it becomes active.</summary>
    public TVL_PlayGames_Logic? pglogic;
    public TVL_GlobalRefs? globalRefs;
    public TVL_GlobalCalls? globalCalls;
    /// <summary>The last Color Game engine that became active; reach it only while the game state is ColorGame.</summary>
    public TVL_CG_Engine? colorGame;
    /// <summary>The last Drop Ball engine that became active; reach it only while the game state is DropBall.</summary>
    public TVL_PP_Engine? dropBall;
    /// <summary>The last Sabong Wheel engine that became active; reach it only while the game state is SabongWheel.</summary>
    public TVL_MR_Engine? sabongWheel;
    public QM_ResultInfo? resultInfo;

    /// <summary>The table of the game the state names, while its engine lives; null in the main menu.</summary>
    public TVL_IGameTable? runningTable => gameState switch
    {
        TVL_GameState.ColorGame when EngineObject.Alive(colorGame) => colorGame,
        TVL_GameState.DropBall when EngineObject.Alive(dropBall) => dropBall,
        TVL_GameState.SabongWheel when EngineObject.Alive(sabongWheel) => sabongWheel,
        _ => null,
    };

    // One per running engine (see Runtime services), so that several games can run side by side in a process.
    private static CustomReference? access
    {
        get => Runtime.Current.GetService<CustomReference>();
        set => Runtime.Current.SetService(value!);
    }

    /// <summary>The single context of the running game, made on first use.</summary>
    public static CustomReference Access => access ?? Create();

    private static CustomReference Create()
    {
        var made = new CustomReference();
        access = made;
        made.multiads = EngineObject.FindObjectOfType<TVL_SDK_MultiAds>();
        made.playGames = EngineObject.FindObjectOfType<TVL_SDK_PlayGames>();
        made.firebase = EngineObject.FindObjectOfType<TVL_SDK_Firebase>();
        made.userData = EngineObject.FindObjectOfType<TVL_UserData>();
        made.remoteConfigs = EngineObject.FindObjectOfType<TVL_RemoteConfigs>();
        made.openURL = EngineObject.FindObjectOfType<VL_UTILS_OpenURL>();
        made.dialogs = EngineObject.FindObjectOfType<TVL_DialogManager>();
        made.soundMix = EngineObject.FindObjectOfType<TVL_SoundMixer>();
        made.settings = EngineObject.FindObjectOfType<TVL_UserSettings>();
        made.cameraControl = EngineObject.FindObjectOfType<TVL_CameraControl>();
        made.pglogic = EngineObject.FindObjectOfType<TVL_PlayGames_Logic>();
        made.globalRefs = EngineObject.FindObjectOfType<TVL_GlobalRefs>();
        made.globalCalls = EngineObject.FindObjectOfType<TVL_GlobalCalls>();
        made.resultInfo = EngineObject.FindObjectOfType<QM_ResultInfo>();
        return made;
    }

    private CustomReference() { }

    /// <summary>Brings the context into being now (the settings component calls it when it is created).</summary>
    public static void Initialized() => _ = Access;

    /// <summary>
    /// The physics hit under the pointer (touch 0 while a finger is down, else the mouse), by a ray from the
    /// main camera with no length limit over the default layers (glass and unseen barriers let it through);
    /// null when the ray hits nothing or there is no main camera. Callers
    /// ask in a frame in which a press began.
    /// </summary>
    public RaycastHit? RaycastReturn
    {
        get
        {
            var camera = Camera.main;
            if (camera is null) return null;
            var pointer = Input.touchCount > 0 ? Input.GetTouch(0).position : Input.mousePosition;
            return Physics.Raycast(camera.ScreenPointToRay(pointer), out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers) ? hit : null;
        }
    }

    /// <summary>
    /// The hit of a press on the table: a touch or left click that began this frame, which no control on the
    /// screen took (a press on a control is not also a press on the table behind it); null otherwise or when
    /// the ray hits nothing (see <see cref="RaycastReturn"/>).
    /// </summary>
    public RaycastHit? TablePress
    {
        get
        {
            bool newPress = (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began) || Input.GetMouseButtonDown(0);
            return newPress && !Input.pointerOverUI ? RaycastReturn : null;
        }
    }

    /// <summary>Plays the sound of that name on the app's mixer; nothing when the mixer is gone or has no such sound.</summary>
    public void PlaySound(string name)
    {
        if (EngineObject.Alive(soundMix)) soundMix.Play(name);
    }

    /// <summary>Takes a diagnostic text and discards it.</summary>
    public void Debugs(string message) { }
}
