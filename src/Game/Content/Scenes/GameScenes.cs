using Fairground.Engine;

namespace Tovali.Content;

/// <summary>The scenes of the game, registered by name with a running engine.</summary>
public static class GameScenes
{
    /// <summary>The loading scene that stands before <paramref name="target"/>.</summary>
    public static string LoadingName(string target) => "Loading" + target;

    /// <summary>Registers the main menu and every game with its loading scene.</summary>
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        AddGame(runtime, ColorGameScene.Name, ColorGameScene.Build);
        AddGame(runtime, DropBallScene.Name, DropBallScene.Build);
        AddGame(runtime, SabongWheelScene.Name, SabongWheelScene.Build);
        AddGame(runtime, LeverMachineScene.Name, LeverMachineScene.Build);
    }

    /// <summary>
    /// Starts the game on an engine: every scene registered, then <paramref name="first"/> loaded (the main
    /// menu unless told). The window, the batch verbs and the tests all start this one way. False, with an
    /// error logged, when there is no scene of that name.
    /// </summary>
    public static bool Start(Runtime runtime, string first = MainMenuScene.Name)
    {
        runtime.MakeCurrent();
        Register(runtime);
        if (!runtime.Scenes.Has(first))
        {
            Log.Error($"no scene named '{first}'; scenes: {string.Join(", ", runtime.Scenes.Names)}");
            return false;
        }
        SceneManager.LoadScene(first);
        return true;
    }

    /// <summary>Registers a game scene (whose pictures are ready as it loads) and the loading scene that leads to it from the menu.</summary>
    public static void AddGame(Runtime runtime, string name, Action<Scene> build)
    {
        runtime.Scenes.Register(name, scene =>
        {
            AppObjects.Ensure();
            build(scene);
            scene.preloadPictures = true;
        });
        runtime.Scenes.Register(LoadingName(name), _ => LoadingScene.Build(name));
    }
}
