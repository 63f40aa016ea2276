/*
 * Checks betting on the Color Game's mat through real taps, from the screen point to the ledger,
 * wallet, sounds and chips, along with the strip that picks the bill. The table tests build a
 * ColorGameRig and choose a bill before betting, since a tap stakes whichever bill is current. The
 * lights test needs no table: it drives an ImageGifier on a bare GameHost and counts picture
 * changes over game time.
 */
using System.Numerics;
using Fairground.Engine;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

/// <summary>The Color Game's mat, chips and bill strip in the real scene, and the result lights.</summary>
public class ColorGameTableTests
{
    [Fact]
    public void Three_chips_of_ten_on_one_square_make_one_ledger_entry_and_three_tokens_under_one_holder()
    {
        using var rig = new ColorGameRig();
        rig.ChooseBill(2);
        rig.TakeSounds();
        // Three different points on one square, given from its centre: X runs along the world's X
        // and Y along its Z, as the position checks below show.
        var offsets = new[] { new Vector2(-0.8f, 0.3f), new Vector2(0f, 0f), new Vector2(0.9f, -0.4f) };
        foreach (var o in offsets) rig.TapSquare(3, o);

        // Equal chips on one square share an entry that counts them, while colorPicked holds the
        // cash per slot: 3 x 10 = 30 in slot 3.
        var entry = Assert.Single(rig.Picker.playResult.colorBets[3].list);
        Assert.Equal((10, 3), (entry.chipAmount, entry.chipNumber));
        Assert.Equal([0, 0, 0, 30, 0, 0], rig.Picker.colorPicked);
        Assert.Equal(70, rig.Cash);
        Assert.Equal("70", rig.Board.cashDisplay!.text!.text);
        Assert.Equal(["Coin", "Coin", "Coin"], rig.TakeSounds());
        Assert.Equal("B 30", rig.Line(3));
        Assert.Equal("B 0", rig.Line(0));
        Assert.Equal("B 30", rig.Board.totalBet!.text);
        Assert.Equal("None", rig.Board.totalWin!.text);

        var holder = GameObject.Find("BetHolder")!;
        Assert.Equal("UserBet", holder.tag);
        Assert.Same(holder, rig.Engine.betHolder);
        Assert.Equal(3, holder.transform.childCount);
        var square = rig.Square(3).transform.position;
        for (int i = 0; i < 3; i++)
        {
            var chip = holder.transform.GetChild(i);
            Assert.Equal(10, chip.GetComponent<BillValue>()!.amount);
            // Laid 0.49 above the touched point of the square's top, where it was touched.
            Assert.Equal(square.Y + 0.02f + TableObjects.BetHeight, chip.position.Y, 3);
            Assert.InRange(chip.position.X - (square.X + offsets[i].X), -0.02f, 0.02f);
            Assert.InRange(chip.position.Z - (square.Z + offsets[i].Y), -0.02f, 0.02f);
        }
        Assert.True(rig.Engine.userMenu!.withdrawBet!.interactable);
        Assert.True(rig.Engine.userMenu.handleAnim!.enabled);
    }

    /// <summary>
    /// Bills 2 and 3, the 10 and the 20, stand on either side of the change from coin to paper.
    /// </summary>
    [Theory]
    [InlineData(2, "Coin")]
    [InlineData(3, "Paper")]
    [InlineData(8, "Paper")]
    public void A_bet_rings_for_coins_and_rustles_for_bills(int bill, string sound)
    {
        // The larger wallet lets the dearer bills be paid, so the sound heard is that of an
        // accepted bet.
        using var rig = new ColorGameRig(cash: 5000);
        rig.ChooseBill(bill);
        Assert.Equal(bill, rig.Engine.billChange!.currentBill);
        rig.TakeSounds();
        rig.TapSquare(1);
        Assert.Equal([sound], rig.TakeSounds());
        Assert.Equal(5000 - GameArt.Denominations[bill], rig.Cash);
    }

    [Fact]
    public void A_press_on_a_control_over_the_table_does_not_also_bet_on_the_square_behind_it()
    {
        using var rig = new ColorGameRig();
        // Lay a square right behind the 20 bill of the strip.
        var toggle = GameObject.Find("Bill20")!.GetComponent<RectTransform>()!.screenRect;
        var point = new Vector2(toggle.x + toggle.width / 2f, toggle.y + toggle.height / 2f);
        var ray = Camera.main!.ScreenPointToRay(point);
        // Solves for the distance at which the ray meets height 0.02, the top of a square. From
        // height 10 with a downward slope of -0.5 it is (0.02 - 10) / -0.5 = 19.96.
        float along = (0.02f - ray.origin.Y) / ray.direction.Y;
        var square = rig.Square(0);
        // The square's position lies 0.02 below its top, so it is lowered by that much to put the
        // top on the ray.
        square.transform.position = ray.GetPoint(along) - new Vector3(0f, 0.02f, 0f);
        // Without this check the test could pass merely because no square was behind the bill.
        Assert.True(Physics.Raycast(ray, out var hit) && hit.collider.gameObject == square, "the square lies behind the bill");

        rig.host.Click(point);
        // The 20 bill is number 3, so the press did reach the strip. The untouched wallet and
        // ledger show that it went no further.
        Assert.Equal(3, rig.Engine.billChange!.currentBill);
        Assert.Equal(100, rig.Cash);
        Assert.Equal(0, rig.Picker.playResult.getTotalPlayBet);
    }

    [Fact]
    public void The_bill_strip_picks_by_toggle_name_and_its_arrows_move_it_a_tenth()
    {
        using var rig = new ColorGameRig();
        var change = rig.Engine.billChange!;
        rig.ChooseBill(5);
        Assert.Equal(5, change.currentBill);
        var strip = change.target!;
        Assert.True(strip.content!.transform.Find("Bill100")!.GetComponent<Toggle>()!.isOn);
        Assert.False(strip.content.transform.Find("Bill1")!.GetComponent<Toggle>()!.isOn);

        // A toggle whose name matches no bill, switched on without notifying so that only the
        // direct call below can act. The current bill must stay as it was.
        var stray = new GameObject("Bill25").AddComponent<Toggle>();
        stray.SetIsOnWithoutNotify(true);
        change.SetCurrentBillBet(stray);
        Assert.Equal(5, change.currentBill);

        // Starting in the middle leaves room on both sides: 0.5 goes to 0.6, then two steps left
        // reach 0.4.
        strip.horizontalNormalizedPosition = 0.5f;
        rig.Tap("ArrowRight");
        Assert.Equal(0.6f, strip.horizontalNormalizedPosition, 3);
        rig.Tap("ArrowLeft");
        rig.Tap("ArrowLeft");
        Assert.Equal(0.4f, strip.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void The_lights_step_through_their_pictures_once_a_second_at_speed_one()
    {
        using var host = GameHost.Make();
        var go = new GameObject("Lights");
        var image = go.AddComponent<Image>();
        var gifier = go.AddComponent<ImageGifier>();
        gifier.image = image;
        var pictures = Enumerable.Range(0, 4).Select(i => new Sprite(new Texture2D(1, 1), "p" + i)).ToList();
        gifier.sprites.AddRange(pictures);
        // Counts picture changes over a span of game time, comparing once per frame, so a frame
        // adds at most one. Calls share the same lights, and each begins from the picture then
        // showing.
        int Steps(float speed, float seconds)
        {
            gifier.speed = speed;
            int steps = 0;
            var last = image.sprite;
            float end = host.Runtime.Time.time + seconds;
            while (host.Runtime.Time.time < end)
            {
                host.Step();
                if (image.sprite != last) { steps++; last = image.sprite; }
            }
            return steps;
        }
        int slow = Steps(1f, 2f);
        // Speed 1 is one full pass of the four pictures a second, so two seconds give about 4 x 2
        // = 8 changes. At 2.49 it is 4 x 2.49 x 2, just under 20.
        Assert.InRange(slow, 7, 8);
        Assert.InRange(Steps(2.49f, 2f), 17, 20);
        // At most one picture a frame, however fast.
        Assert.InRange(Steps(1000f, 1f), 59, 61);
    }
}
