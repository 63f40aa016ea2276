using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The app's managers, made once per running game by the first scene that is built, on a root object that
/// survives scene changes: the sound mixer with one source per sound, the ads controller (with the house
/// adverts in its networks' inventory), the profile owner, the dialog manager
/// with its panels on a canvas above every scene's own, and, last, the settings component, which wakes the app
/// context so that its lookups find all of these; after them the notice that progress cannot be saved.
/// </summary>
public static class AppObjects
{
    public const string RootName = "App";
    /// <summary>The panels' canvas draws above the scenes' own canvases.</summary>
    public const int DialogSortingOrder = 100;

    /// <summary>
    /// Makes the managers unless the running game has them already. The running engine remembers its root, so
    /// that a second call while the first scene is still being built (its objects not yet awake, so no search
    /// finds them) makes nothing more.
    /// </summary>
    public static void Ensure()
    {
        var runtime = Runtime.Current;
        if (runtime.GetService<AppRoot>() is { } made && EngineObject.Alive(made.root)) return;
        var root = new GameObject(RootName);
        runtime.SetService(new AppRoot(root));
        root.AddComponent<VL_UTILS_DontDestroyOnLoad>();

        var mixerObject = new GameObject("SoundMixer", root.transform);
        var mixer = mixerObject.AddComponent<TVL_SoundMixer>();
        StartupTrace.Mark("app: mixer");
        foreach (var clip in GameSounds.Create().Values)
        {
            var source = new GameObject(clip.name, mixerObject.transform).AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.loop = GameSounds.Looping.Contains(clip.name);
            source.clip = clip;
            mixer.soundEffects.Add(source);
        }

        StartupTrace.Mark("app: sounds");
        HouseAdverts.Install();
        new GameObject("Ads", root.transform).AddComponent<TVL_SDK_MultiAds>();
        new GameObject("UserData", root.transform).AddComponent<TVL_UserData>();
        var links = new GameObject("OpenURL", root.transform).AddComponent<VL_UTILS_OpenURL>();
        links.email = "support@tovalifair.com";
        links.subject = "Tovali Fair";

        StartupTrace.Mark("app: managers");
        var canvas = new GameObject("Dialogs", root.transform);
        canvas.AddComponent<Fairground.Engine.Canvas>().sortingOrder = DialogSortingOrder;
        var dialogs = canvas.AddComponent<TVL_DialogManager>();
        var settingsPanel = Panels.Build(canvas.transform, dialogs);
        StartupTrace.Mark("app: settings panels");
        InfoPanels.Build(canvas.transform, dialogs);
        StartupTrace.Mark("app: info panels");
        RewardsPanel.Build(canvas.transform, dialogs);
        StartupTrace.Mark("app: rewards panel");
        TableObjects.Build(root.transform, canvas.transform, dialogs);
        StartupTrace.Mark("app: table objects");
        ServiceObjects.Build(root.transform, canvas.transform);
        StartupTrace.Mark("app: service objects");

        var settings = new GameObject("UserSettings", root.transform).AddComponent<TVL_UserSettings>();
        settings.audioSlider = settingsPanel.volume;
        settings.toggleGroup = settingsPanel.colours;
        settings.defaultConfigs.adsPatience = SceneVisits.Patience;
        new GameObject("SettingsAtStart", root.transform).AddComponent<SettingsAtStart>();
        new GameObject("SaveWarning", root.transform).AddComponent<TVL_SaveWarning>();
        new GameObject("EscapeBack", root.transform).AddComponent<EscapeGoesBack>();
    }
}

/// <summary>The root of the app's managers in one running engine.</summary>
public sealed record AppRoot(GameObject root);

/// <summary>
/// Esc with no panel open asks whether to leave: at a game table, yes goes back to the main menu (as the home
/// button does, bets returned; asked only while the table's home button is usable, so never while a draw is under
/// way or a finished round waits for its reset); in the main menu, yes leaves the app. A panel or an advert over
/// the window takes the key first.
/// </summary>
public sealed class EscapeGoesBack : Behaviour
{
    protected override void LateUpdate()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || Velmora.MultiAds.AdStages.CoversWindow) return;
        AskToLeave();
    }

    // Apart from the frame's key check, whose frames then allocate nothing for the closures below.
    private static void AskToLeave()
    {
        foreach (var panel in FindObjectsOfType<DialogPanel>())
            if (panel.IsVisible) return;
        var context = CustomReference.Access;
        var dialogs = context.dialogs;
        if (!EngineObject.Alive(dialogs)) return;
        Action? leave = null;
        Button? home = null;
        if (SceneManager.GetActiveScene().name == MainMenuScene.Name) leave = Application.Quit;
        else if (context.gameState == TVL_GameState.ColorGame && EngineObject.Alive(context.colorGame))
        {
            var game = context.colorGame;
            home = game.userMenu?.home;
            leave = () => game.Action_HomeButton(MainMenuScene.Name);
        }
        else if (context.gameState == TVL_GameState.DropBall && EngineObject.Alive(context.dropBall))
        {
            var drop = context.dropBall;
            home = drop.userMenu?.home;
            leave = () => drop.Action_HomeButton(MainMenuScene.Name);
        }
        else if (context.gameState == TVL_GameState.SabongWheel && EngineObject.Alive(context.sabongWheel))
        {
            var wheel = context.sabongWheel;
            home = wheel.userMenu?.home;
            leave = () => wheel.Action_HomeButton(MainMenuScene.Name);
        }
        // Other scenes go back by their own keys. A table whose draw is under way is not left: the draw settles it.
        // Esc leaves a table only when its home button would: a greyed home is not gone round by the key.
        if (leave is null || context.runningTable is { drawPending: true } || (EngineObject.Alive(home) && !home.IsInteractable())
            || !TVL_EscapeKey.Take()) return;
        dialogs.ShowConfirm(yes => { if (yes) leave(); });
        dialogs.confirm?.Show();
    }
}

/// <summary>Loads the stored settings when the app starts, before any scene camera paints its background.</summary>
public sealed class SettingsAtStart : Behaviour
{
    protected override void Awake()
    {
        var settings = CustomReference.Access.settings;
        if (EngineObject.Alive(settings)) settings.Load();
    }
}

/// <summary>Shows the wallet of the live profile in a counter, counting up or down when it changes.</summary>
public sealed class WalletCounter : Behaviour
{
    public AnimatedCounter? counter;
    private bool shown;

    protected override void Update()
    {
        if (!EngineObject.Alive(counter)) return;
        var data = CustomReference.Access.userData;
        if (!EngineObject.Alive(data)) return;
        int cash = data.userInfo.profile.cash;
        if (shown && counter.value == cash) return;
        counter.SetValue(cash, animate: shown);
        shown = true;
    }
}

/// <summary>Builds a scene's camera: its background follows the settings, its listener is handed to the mixer.</summary>
public static class SceneCamera
{
    public static TVL_CameraControl Make(Vector3 position, Vector3 lookAt, float fieldOfView = 40f)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        camera.backgroundColor = Look.Backgrounds[0];
        go.AddComponent<AudioListener>();
        go.AddComponent<TVL_ListenerHooker>();
        var screen = go.AddComponent<VL_UTILS_SceneScreen>();
        var control = go.AddComponent<TVL_CameraControl>();
        control.cameraTarget = camera;
        control.colorList = Look.Backgrounds;
        control.sceneScreen = screen;
        return control;
    }
}
