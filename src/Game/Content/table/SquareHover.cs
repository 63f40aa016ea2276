using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The betting square under the mouse lights up while the table takes bets, so the player sees where a click
/// lays its chip. Touches have no hover.
/// </summary>
public sealed class SquareHover : Behaviour
{
    public static readonly Color Lit = new(1f, 0.9f, 0.55f);
    public readonly List<MeshRenderer> squares = new();
    private MeshRenderer? lit;

    protected override void Update()
    {
        MeshRenderer? under = null;
        var context = CustomReference.Access;
        if (!Input.pointerOverUI && context.runningTable is { takesBets: true } && context.RaycastReturn is { } hit)
            foreach (var r in squares)
                if (EngineObject.Alive(r) && r.gameObject == hit.collider.gameObject) { under = r; break; }
        Light(ref lit, under);
    }

    /// <summary>Lights the square now under the pointer (none: no square) and puts out the one lit before.</summary>
    public static void Light(ref MeshRenderer? lit, MeshRenderer? under)
    {
        if (under == lit) return;
        if (EngineObject.Alive(lit)) lit.material!.color = Color.white;
        if (under is not null) under.material!.color = Lit;
        lit = under;
    }
}
