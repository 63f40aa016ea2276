using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The colour square under the mouse lights up while its machine takes bets, so the player sees where a click
/// lays its chip, as at the fair's tables. Touches have no hover.
/// </summary>
public sealed class MachineMatHover : Behaviour
{
    public readonly List<MeshRenderer> squares = new();
    private MeshRenderer? lit;
    private QM_MInstance? machine;

    private QM_MInstance? Machine => EngineObject.Alive(machine) ? machine : machine = transform.parent?.GetComponent<QM_MInstance>();

    protected override void Update()
    {
        MeshRenderer? under = null;
        if (Machine is { onSelected: true, onReadyPlay: true, leverPulled: false } && !Input.pointerOverUI && Camera.main is { } cam
            && Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out var hit, float.PositiveInfinity, QM_LeverMecha.PointerMask))
            foreach (var r in squares)
                if (EngineObject.Alive(r) && r.gameObject == hit.collider.gameObject) { under = r; break; }
        SquareHover.Light(ref lit, under);
    }
}
