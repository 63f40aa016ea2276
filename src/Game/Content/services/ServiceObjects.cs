using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The app's online services, made with its other managers: the local game-services platform with the
/// game-services and analytics components and their screens, and the remote configuration.
/// </summary>
public static class ServiceObjects
{
    /// <summary>Seconds after start at which the sign-in is checked once and counted in the profile.</summary>
    public const float SignInCheckDelay = 3f;

    public static void Build(Transform root, Transform dialogCanvas)
    {
        var go = new GameObject("GameServices", root);
        var services = go.AddComponent<LocalGameServices>();
        var playGames = go.AddComponent<TVL_SDK_PlayGames>();
        playGames.services = services;
        playGames.signInCheckDelay = SignInCheckDelay;
        go.AddComponent<TVL_SDK_Firebase>().services = services;
        ServiceScreens.Build(dialogCanvas, services);

        var remote = new GameObject("RemoteConfigs", root);
        remote.AddComponent<TVL_RemoteConfigs>();
        remote.AddComponent<RemoteScript>();
    }
}
