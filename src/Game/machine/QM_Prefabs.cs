using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The scene's animation hub: the controller that moves the camera through intro, menu, machine row and zoom,
/// whose animation events land here, and the decoration shown only in the menu.
/// </summary>
public class QM_Prefabs : Behaviour
{
    public Animator? gameAnim;
    public List<GameObject> designObjects = new();

    /// <summary>Called by the events placed in the scene's animations.</summary>
    public void AnimatorEvent(string events)
    {
        var refs = QM_References.Access;
        switch (events)
        {
            case "OnMenu": QM_CustomEvents.OnIntroToMenuEvent(); break;
            case "OnGameplay": QM_CustomEvents.OnPrepareGameplay(); break;
            case "OnZoomAM": ZoomedIn(0); break;
            case "OnZoomBM": ZoomedIn(1); break;
            case "OnZoomCM": ZoomedIn(2); break;
            case "OnZoomDM": ZoomedIn(3); break;
            case "OnFocused":
                if (refs.camScripts is { } cam) cam.raycastEnabled = true;
                break;
            default:
                Log.Warning("AnimEvent: " + events + " is not found!");
                break;
        }
    }

    private static void ZoomedIn(int index)
    {
        var refs = QM_References.Access;
        refs.userInterfaces?.ToGameplay(true);
        if (refs.machineGroups is not { } group || index >= group.machinePrefabs.Count) return;
        var machine = group.machinePrefabs[index].machineInstance;
        if (EngineObject.Alive(machine)) machine.ResetMachine();
    }
}

/// <summary>One machine of the row as the scene sets it: its name, its machine, and its chips (templates and pictures, by chip choice).</summary>
public class QM_MPrefabs
{
    public string name = "";
    public QM_MInstance? machineInstance;
    public List<QM_BillValue> billPrefab = new();
    public List<Sprite> billTexture = new();
}
