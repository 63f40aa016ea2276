namespace Tovali.Content;

/// <summary>
/// The games the app offers, in menu order: each has an entry on the main menu and on the more-games panel.
/// A game whose scene is not registered with the running engine is left out.
/// </summary>
public static class MenuGames
{
    public readonly record struct Entry(string scene, string label);

    public static readonly Entry[] All =
    [
        new(ColorGameScene.Name, "Color Game"),
        new(DropBallScene.Name, "Drop Ball"),
        new(SabongWheelScene.Name, "Sabong Wheel"),
        // The lever machines: a game of its own, with its own chips.
        new(LeverMachineScene.Name, "Lever Machines"),
    ];

    /// <summary>The games whose scenes the running engine has.</summary>
    public static IEnumerable<Entry> Available => All.Where(e => Fairground.Engine.Runtime.Current.Scenes.Has(e.scene));

    /// <summary>Goes to a game through its loading scene, by the scene screen.</summary>
    public static void Open(string scene)
        => CustomReference.Access.cameraControl?.sceneScreen?.LoadScene(GameScenes.LoadingName(scene));
}
