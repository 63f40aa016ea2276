/*
 * Measures the running Drop Ball scene as the camera projects it and checks that names, chips,
 * piles and the attendant do not cover one another. Each test starts its own DropBallRig, sends
 * world positions through Camera.main, and compares the points with label rectangles or with the
 * projected outlines of the squares. Label comparisons first divide pixels by the scale k, which
 * brings them to the units the labels use. Screen Y grows downwards, so a smaller value is higher
 * up and a label's yMax is its lower edge.
 */
using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>The Drop Ball table as the camera shows it: square names, chips and piles on the squares, the attendant beside them.</summary>
public class DropBallLayoutTests
{
    [Fact]
    public void Every_square_name_fits_inside_its_square_as_the_camera_shows_it()
    {
        using var rig = new DropBallRig();
        rig.host.Frames(2);
        var rt = rig.host.Runtime;
        var camera = Camera.main!;
        // The smaller of the two ratios is the scale that fits the 540 by 960 layout on the
        // screen: 1080 by 2400 pixels gives min(2, 2.5) = 2.
        float k = MathF.Min(rt.ScreenWidth / 540f, rt.ScreenHeight / 960f);
        var half = new Vector3(DropBallTable.SquareSize.X * 0.5f, 0f, 0f);
        for (int square = 0; square < DropBallScreen.SquareNames.Length; square++)
        {
            var label = rig.host.Object("SquareName" + square).GetComponent<Text>()!;
            var centre = DropBallTable.SquareCentre(square);
            // The width is taken between the midpoints of the two sides, since perspective makes
            // the near edge of a square wider than the far one. World +x lies to the player's
            // left, so the difference comes out negative without Abs.
            float tile = MathF.Abs(camera.WorldToScreenPoint(centre + half).X - camera.WorldToScreenPoint(centre - half).X) / k;
            float wide = rt.TextMeasurer.MeasureWidth(label.text, label.fontSize, label.bold);
            Assert.True(wide <= tile * 0.9f, $"square {square} ({label.text}): the name, {wide:F0} wide, leaves a margin in its square {tile:F0} wide");
            // A lower bound on the size keeps the width check above from being met by shrinking
            // the text until nobody can read it.
            Assert.True(label.fontSize >= 9f, $"square {square}: the name stays readable (size {label.fontSize:F1})");
        }
    }

    [Fact]
    public void A_chip_laid_anywhere_on_a_square_leaves_its_name_balls_and_multiplier_clear_and_a_pile_shows_each_chip()
    {
        using var rig = new DropBallRig(cash: 10_000);
        // Bills from index 3 on are rectangular and measured by BillSize; the lower ones are round
        // coins.
        rig.ChooseBill(3);
        var camera = Camera.main!;
        float k = MathF.Min(rig.host.Runtime.ScreenWidth / 540f, rig.host.Runtime.ScreenHeight / 960f);
        // Presses on the name, on the balls, on the multiplier and on the chip area, of a square in each row.
        var presses = new Vector2[] { new(0f, 0.75f), new(0.8f, 0.2f), new(0.8f, -0.6f), new(-0.7f, -0.3f) };
        foreach (int square in new[] { 1, 3 })
        {
            var centre = DropBallTable.SquareCentre(square);
            var name = rig.host.Object("SquareName" + square).GetComponent<Text>()!;
            float nameWide = rig.host.Runtime.TextMeasurer.MeasureWidth(name.text, name.fontSize, name.bold);
            var label = name.rectTransform.screenRect;
            foreach (var press in presses)
            {
                // Chips are children of betHolder in the order they were laid, so the count before
                // the press is also the index of the chip it adds. The assert after the press
                // guards that index.
                int before = rig.Chips;
                rig.TapSquare(square, press);
                Assert.Equal(before + 1, rig.Chips);
                var chip = rig.Picker.betHolder!.transform.GetChild(before).position;
                // The chip's edge nearest the player's left (+x) stays right of the square's middle, where the balls and multiplier lie.
                Assert.True(chip.X + TableObjects.BillSize.X / 2f <= centre.X + 0.1f, $"square {square}, press {press}: the chip reaches over the multiplier");
                foreach (var edge in new[] { new Vector3(0f, 0f, TableObjects.CoinRadius), new Vector3(TableObjects.BillSize.X / 2f, 0f, TableObjects.BillSize.Z / 2f) })
                {
                    var p = camera.WorldToScreenPoint(chip + edge - new Vector3(0f, TableObjects.BetHeight, 0f));
                    float top = p.Y / k, x = p.X / k;
                    // Both conditions must hold: the edge is higher than the label's foot, and it
                    // is within half the measured text width of the label's centre. With the
                    // centre at 100 and a name 60 wide, x from 70 to 130 counts as under the name;
                    // a chip beside a short name is allowed.
                    bool underName = top < label.yMax && MathF.Abs(x - (label.x + label.width / 2f)) < nameWide / 2f;
                    Assert.False(underName, $"square {square}, press {press}: the chip lies under the name");
                }
            }
        }
        // Four presses on one square: the chips pile up, each a step over the last.
        var pile = Enumerable.Range(0, 4).Select(i => rig.Picker.betHolder!.transform.GetChild(i).position.Y).ToArray();
        // Children 0 to 3 all belong to square 1, which is pressed first; those of square 3 follow
        // from 4. Four heights give three pairs, and equal heights fail too.
        Assert.True(pile.Zip(pile.Skip(1)).All(p => p.Second > p.First), "each chip of a pile lies over the one before");
    }

    /// <summary>Through the idle sway and both reactions no part of the attendant shows over a bet square or close to one; at rest he shows whole.</summary>
    [Fact]
    public void The_attendant_keeps_clear_of_the_bet_squares_in_every_pose()
    {
        using var rig = new DropBallRig();
        var camera = Camera.main!;
        var attendant = EngineObject.FindObjectOfType<TVL_Attendant>()!;
        var parts = attendant.GetComponentsInChildren<MeshRenderer>();
        var squares = Enumerable.Range(0, 6).Select(square =>
        {
            var c = DropBallTable.SquareCentre(square);
            var half = DropBallTable.SquareSize / 2f;
            // The corners run around the square in order, because Outside joins neighbours in the
            // array into edges; another order would make the outline cross itself.
            return new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) }
                .Select(k => Flat(camera.WorldToScreenPoint(c + new Vector3(k.Item1 * half.X, 0.02f, k.Item2 * half.Y)))).ToArray();
        }).ToArray();
        float nearest = float.PositiveInfinity, left = float.PositiveInfinity;
        string where = "";
        void Look(string pose)
        {
            foreach (var part in parts)
            {
                // The matrix is read again at each look, as the animation moves the parts between
                // looks.
                var m = part.transform.localToWorldMatrix;
                foreach (var v in part.mesh!.vertices)
                {
                    var p = Flat(camera.WorldToScreenPoint(Vector3.Transform(v, m)));
                    if (pose == "Idle") left = MathF.Min(left, p.X);
                    for (int square = 0; square < squares.Length; square++)
                    {
                        float d = Outside(squares[square], p);
                        if (d < nearest) (nearest, where) = (d, $"{part.gameObject.name} in {pose}, by square {square}");
                    }
                }
            }
        }
        // Idle comes first because it needs no trigger: it is sampled before either reaction has
        // been started. Looking every 0.05 s gives about 44 samples of the 2.2 s sway.
        foreach (var (pose, seconds) in new[] { ("Idle", 2.2f), (TVL_Attendant.MildTrigger, 1.2f), (TVL_Attendant.StrongTrigger, 1.5f) })
        {
            if (pose != "Idle") attendant.animComp!.SetTrigger(pose);
            for (float t = 0f; t < seconds; t += 0.05f) { rig.host.Seconds(0.05f); Look(pose); }
        }
        // The distance is negative for a point inside a square, so an overlap fails here as well
        // as a near miss. This limit and the next are in raw screen pixels, not divided by a
        // layout scale.
        Assert.True(nearest >= 12f, $"the attendant comes within {nearest:F1} px of a square ({where})");
        Assert.True(left >= 4f, $"at rest the attendant stands whole on the screen (its left at {left:F1} px)");

        static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

        // How far p lies outside the convex polygon (negative inside), in pixels.
        static float Outside(Vector2[] polygon, Vector2 p)
        {
            // For the square (0,0) to (10,10), the point (5,13) is on the other side of one edge
            // than of the rest, and its nearest edge is 3 away, giving 3. The point (5,8) is on
            // the same side of all four and gives -2.
            float edge = float.PositiveInfinity;
            int sign = 0;
            bool inside = true;
            for (int i = 0; i < polygon.Length; i++)
            {
                Vector2 a = polygon[i], b = polygon[(i + 1) % polygon.Length], ab = b - a;
                // Clamping t keeps the nearest point on the edge itself; past an end the distance
                // is taken to the corner, not to the endless line.
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                edge = MathF.Min(edge, Vector2.Distance(p, a + t * ab));
                // The sign of the cross product tells on which side of the edge p lies. Only
                // agreement between edges matters, so either winding works, and a zero, meaning p
                // is on the edge's line, is ignored.
                int side = MathF.Sign(ab.X * (p.Y - a.Y) - ab.Y * (p.X - a.X));
                if (side != 0 && sign != 0 && side != sign) inside = false;
                if (side != 0) sign = side;
            }
            return inside ? -edge : edge;
        }
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(3, 5)]
    public void A_long_run_of_chips_on_one_spot_keeps_its_pile_low_under_the_square_name_and_in_order(int bill, int square)
    {
        using var rig = new DropBallRig(cash: 100_000);
        rig.ChooseBill(bill);
        var camera = Camera.main!;
        float k = MathF.Min(rig.host.Runtime.ScreenWidth / 540f, rig.host.Runtime.ScreenHeight / 960f);
        var name = rig.host.Object("SquareName" + square).GetComponent<Text>()!.rectTransform.screenRect;
        var edges = bill < 3
            ? new[] { new Vector3(0f, 0f, TableObjects.CoinRadius), new Vector3(0f, 0f, -TableObjects.CoinRadius) }
            : new[] { -1f, 1f }.SelectMany(x => new[] { -1f, 1f }.Select(z => new Vector3(x * TableObjects.BillSize.X, 0f, z * TableObjects.BillSize.Z) / 2f)).ToArray();
        // Where the top of the last chip shows on the screen.
        float Top()
        {
            // The last child is the newest chip, so at least one must lie on the table before Top
            // is called.
            var top = rig.Picker.betHolder!.transform.GetChild(rig.Chips - 1).position
                + new Vector3(0f, -TableObjects.BetHeight + TableObjects.CoinThickness + 0.02f, 0f);
            // The smallest projected Y among the rim points is the highest the chip reaches on the
            // screen.
            return edges.Min(edge => camera.WorldToScreenPoint(top + edge).Y / k);
        }
        // A player who keeps tapping the square's name, where the pile starts nearest it.
        rig.TapSquare(square, new Vector2(0f, 0.75f));
        float one = Top();
        rig.TapSquare(square, new Vector2(0f, 0.75f));
        float step = one - Top();
        // Two chips are already down, so counting from 2 brings the total to 60.
        for (int i = 2; i < 60; i++) rig.TapSquare(square, new Vector2(0f, 0.75f));
        Assert.Equal(60, rig.Chips);
        var pile = Enumerable.Range(0, 60).Select(i => rig.Picker.betHolder!.transform.GetChild(i).position.Y).ToArray();
        Assert.True(pile.Zip(pile.Skip(1)).All(p => p.Second > p.First), "each chip of the pile lies over the one before");
        float sixty = Top();
        Assert.True(step > 1f, $"the second chip shows over the first ({step:F1} px higher)");
        // With the first chip's top at 300 and a step of 5, sixty chips may reach up to 285 and no
        // further. The heights must still rise strictly, as checked above, so later chips have to
        // add much smaller steps.
        Assert.True(sixty >= one - 3f * step, $"sixty chips ({sixty:F0}) stand no higher than a plain pile of four ({one - 3f * step:F0})");
        Assert.True(sixty >= name.yMax, $"the pile's top ({sixty:F1}) stays below the square's name row (its foot at {name.yMax:F1})");
    }
}
