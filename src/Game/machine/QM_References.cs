using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The lever machine game's own locator: the interface, the machine group, the scene's animation hub and the
/// camera script of the loaded scene, each found on first use and found again once the cached one is gone.
/// One per running game (kept in the engine's service slot).
/// </summary>
public class QM_References
{
    public QM_Interfaces? userInterface;
    public QM_MGroup? machineGroup;
    public QM_Prefabs? objectReference;
    public QM_CamScript? camScript;

    /// <summary>The single instance of the running game, made when first asked for.</summary>
    public static QM_References Access => Runtime.Current.GetOrAddService(() => new QM_References());

    public QM_Interfaces? userInterfaces => Find(ref userInterface);
    public QM_MGroup? machineGroups => Find(ref machineGroup);
    public QM_Prefabs? objectReferences => Find(ref objectReference);
    public QM_CamScript? camScripts => Find(ref camScript);

    /// <summary>Takes a sound name ("Winner", "Loser"); the machine game has no sounds of its own, so nothing plays.</summary>
    public void PlaySound(string audio) { }

    private static T? Find<T>(ref T? cached) where T : Component
    {
        if (!EngineObject.Alive(cached)) cached = EngineObject.FindObjectOfType<T>();
        return cached;
    }
}
