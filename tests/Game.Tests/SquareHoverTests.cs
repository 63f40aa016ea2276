/*
 * Moves the mouse over the bet squares of a table running headless and reads their material
 * colours to tell which one is lit. The same steps run for both tables: point at square 4, move to
 * square 1, then hold the table.
 */
using System.Numerics;
using Fairground.Engine;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>At the Drop Ball and wheel tables, as at the Color Game's, the square under the mouse shows where a click lays its chip.</summary>
public class SquareHoverTests
{
    private static TableRig Table(string which) => which switch
    {
        "dropball" => new DropBallRig(),
        "wheel" => new WheelRig(),
        _ => throw new ArgumentException(which),
    };

    [Theory]
    [InlineData("dropball")]
    [InlineData("wheel")]
    public void The_square_under_the_mouse_lights_up_while_the_table_takes_bets(string which)
    {
        using var rig = Table(which);
        var square = rig.Square(4).GetComponent<MeshRenderer>()!;
        var other = rig.Square(1).GetComponent<MeshRenderer>()!;
        void PointAt(GameObject go)
        {
            // The camera's projection of the square's position gives the mouse point, and frames
            // run before the colours are read so that the table can react to the move.
            var p = Camera.main!.WorldToScreenPoint(go.transform.position);
            rig.host.Script.MoveTo(new Vector2(p.X, p.Y));
            rig.host.Frames(2);
        }

        PointAt(rig.Square(4));
        Step("the square under the mouse is lit, the others not", () =>
        {
            Assert.Equal(SquareHover.Lit, square.material!.color);
            Assert.Equal(Color.white, other.material!.color);
        });
        PointAt(rig.Square(1));
        Step("the light follows the mouse", () =>
        {
            Assert.Equal(Color.white, square.material!.color);
            Assert.Equal(SquareHover.Lit, other.material!.color);
        });
        // The mouse stays over square 1, which was lit a step earlier, so the light goes out
        // because of the hold and not because of a move.
        rig.Context.runningTable!.Hold();
        rig.host.Frames(2);
        Step("a table that takes no bet lights nothing", () => Assert.Equal(Color.white, other.material!.color));
    }
}
