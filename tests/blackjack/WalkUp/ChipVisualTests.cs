/*
 * Checks the chips drawn on the felt: how a bet is split into chips and stacked, how new chips
 * drop in, and how payouts and lost bets slide. Open puts a ChipVisual and a betting spot into an
 * otherwise bare scene. The tests set a bet or start a routine, let frames pass, and compare
 * object names, labels and positions. Positions are worked out from the chip's radius and height
 * times the scale of 1.35, so those sums must change with the scale set in Open.
 */
using System.Numerics;
using Brelvin.Tests.Support;
using SkiaSharp;

namespace Brelvin.Blackjack.Tests.WalkUp;

public sealed class ChipVisualTests : EngineTest
{
    private sealed class Owner : Component;

    private ChipVisual chips = null!;
    private Transform spot = null!;

    private void Open()
    {
        Load(_ =>
        {
            chips = new SceneObject("Chips").Add<ChipVisual>();
            chips.Scale = 1.35f;
            spot = new SceneObject("Spot").Transform;
            spot.Position = new Vector3(0.3f, 0.862f, -0.7f);
        });
        Step();
    }

    /// <summary>
    /// Reads a chip's value from its object name, as the part after the first underscore or x.
    /// Renaming the chip objects breaks these tests even when the drawing is right.
    /// </summary>
    private static int[] Values(IEnumerable<SceneObject> objects) =>
        [
            .. objects.Select(o =>
                int.Parse(
                    o.Name.Split('_', 'x')[1],
                    System.Globalization.CultureInfo.InvariantCulture
                )
            ),
        ];

    /// <summary>
    /// Collects the printed numbers only. Where chip faces are authored there are none, and the
    /// result is empty.
    /// </summary>
    private static string[] Labels(SceneObject under) =>
        [
            .. under
                .GetAllInChildren<Text3D>()
                .Where(t => t.Object.Name == "Value")
                .Select(t => t.Value),
        ];

    /// <summary>
    /// The largest chips are taken first: 135 becomes 100, 25 and 10. No chip is drawn for less
    /// than 10, so 15 shows a single 10 and 5 shows nothing.
    /// </summary>
    [Theory]
    [InlineData(5, new int[0])]
    [InlineData(15, new[] { 10 })]
    [InlineData(35, new[] { 25, 10 })]
    [InlineData(135, new[] { 100, 25, 10 })]
    public void A_bet_shows_its_greedy_breakdown_and_drops_the_rest_below_10(int bet, int[] values)
    {
        Open();
        chips.SetBetAmount(bet, spot);
        Assert.Equal(values, Values(chips.BetChips));
    }

    [Fact]
    public void Thirteen_chips_stand_in_two_stacks_side_by_side_each_labelled_on_its_top_chip()
    {
        Open();
        // 6100 is twelve chips of 500 and one of 100. A stack holds twelve, so index 11 is the top
        // of the first stack and index 12 the bottom of the second.
        chips.SetBetAmount(6100, spot);
        Assert.Equal(13, chips.BetChips.Count);
        Step(20);
        var first = chips.BetChips[0].Transform.Position;
        var twelfth = chips.BetChips[11].Transform.Position;
        var last = chips.BetChips[12].Transform.Position;
        // The distance between the two stack centres; the pair is centred on the spot, so each
        // stack stands half of it to one side.
        var gap = ChipArt.Radius * 2.15f * 1.35f;
        Assert.Equal(spot.Position.X - gap / 2, first.X, 2);
        Assert.Equal(spot.Position.X + gap / 2, last.X, 2);
        // The lowest chip rests at the height of the spot, so the twelfth lies eleven chip heights
        // above it.
        Assert.Equal(spot.Position.Y + 11 * ChipArt.Height * 1.35f, twelfth.Y, 4);
        Assert.Equal(spot.Position.Y, last.Y, 4);
        Assert.Equal(["500"], Labels(chips.BetChips[11]));
        Assert.Equal(["100"], Labels(chips.BetChips[12]));
        Assert.Equal(2, Labels(chips.Object).Length);
    }

    [Fact]
    public void A_growing_bet_is_redrawn_in_place_and_only_the_new_chip_drops_in()
    {
        Open();
        chips.SetBetAmount(25, spot);
        Step(20);
        chips.SetBetAmount(35, spot);
        // Read before any frame has run. The 25 chip already rests in place, while the new 10
        // hangs at its drop height above its own resting place, one chip up.
        var placed = chips.BetChips[0].Transform.Position;
        var dropping = chips.BetChips[1].Transform.Position;
        Assert.Equal(spot.Position.Y, placed.Y, 4);
        Assert.Equal(
            spot.Position.Y + ChipArt.Height * 1.35f + ChipVisual.DropHeight,
            dropping.Y,
            4
        );
        Step(20);
        Assert.Equal(
            spot.Position.Y + ChipArt.Height * 1.35f,
            chips.BetChips[1].Transform.Position.Y,
            4
        );
    }

    [Fact]
    public void A_payout_slides_from_the_tray_to_just_beyond_the_bet_and_stays()
    {
        Open();
        chips.SetBetAmount(25, spot);
        var tray = new Vector3(0, 0.862f, 0.42f);
        // 38 is shown as 25 and 10, and the 3 left over is not drawn.
        chips.StartRoutine(chips.PayoutRoutine(38, tray, spot));
        Step(60);
        var group = Assert.Single(chips.PayoutGroups);
        Assert.Equal("Payout", group.Name);
        // The tray lies at a greater z than the spot, so the payout comes to rest on the tray's
        // side of the bet, clear of the bet's own chips.
        Assert.Equal(spot.Position + new Vector3(0, 0, 0.0559f * 1.35f), group.Transform.Position);
        Assert.Equal(new[] { 25, 10 }, Values(group.Transform.Children.Select(c => c.Object)));
    }

    [Fact]
    public void A_lost_bet_slides_into_the_tray_and_is_gone()
    {
        Open();
        chips.SetBetAmount(135, spot);
        var collect = chips.StartRoutine(chips.CollectRoutine(new Vector3(0, 0.862f, 0.42f)));
        // The chips leave BetChips as soon as the routine starts, before a frame passes, so a new
        // bet cannot mix with those sliding away.
        Assert.Empty(chips.BetChips);
        Step(60);
        Assert.True(collect.IsDone);
        Assert.DoesNotContain(chips.Object.GetAllInChildren<MeshRenderer>(), r => r.Object.IsAlive);
        Assert.Empty(chips.PayoutGroups);
    }

    // Standing up while a lost bet slid to the tray used to leave its group on the felt for good.
    [Fact]
    public void Clearing_while_chips_drop_or_slide_to_the_tray_removes_them_at_once()
    {
        Open();
        chips.SetBetAmount(135, spot);
        chips.ClearChips();
        Assert.Empty(chips.BetChips);
        // Lets the time of the drop go by, so that an animation still running after the clear
        // would be caught.
        Step(30);
        Assert.DoesNotContain(chips.Object.Transform.Children, c => c.Object.IsAlive);
        chips.SetBetAmount(135, spot);
        Step(20);
        // The slide runs on the game manager; standing up stops it there, then clears the chips.
        var owner = new SceneObject("Manager").Add<Owner>();
        var slide = owner.StartRoutine(chips.CollectRoutine(new Vector3(0, 0.862f, 0.42f)));
        Step(5);
        // Stopped part way, the slide never reaches its own end, where its group would go, so
        // ClearChips has to find and remove that group.
        slide.Stop();
        chips.ClearChips();
        Step();
        Assert.DoesNotContain(chips.Object.Transform.Children, c => c.Object.IsAlive);
    }

    [Fact]
    public void Authored_chip_faces_carry_their_value_so_no_second_number_is_printed_over_them()
    {
        var art = new ResourceFolder("walkup-chips-");
        // Only the 500 has a picture, yet that is enough to count as authored faces: the 100 chip
        // in the same bet must carry no printed number either.
        art.Picture("BrelvinWeb/chips/chip500", 64, 64, SKColors.Purple);
        Assets.RegisterLoader<Texture>(e =>
            Pictures.Decode(File.ReadAllBytes(e.File), e.Key, mipmaps: false)
        );
        // The asset folder is shared by the whole process, so it is put back in the finally block.
        // If none was open, an empty one takes its place, or later tests would still see the
        // authored chip.
        var before = Assets.Folder;
        Assets.Open(art.WriteIndex());
        try
        {
            Assert.True(ChipArt.HasAuthoredFaces);
            Open();
            chips.SetBetAmount(6100, spot);
            Assert.Equal(13, chips.BetChips.Count);
            Assert.Empty(Labels(chips.Object));
        }
        finally
        {
            Assets.Open(before ?? new ResourceFolder("walkup-none-").WriteIndex());
        }
    }
}
