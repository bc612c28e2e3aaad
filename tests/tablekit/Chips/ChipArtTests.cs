/*
 * Checks how chips are chosen, built and drawn when no baked faces are present. Amounts are broken
 * into indices of the denominations, stacks take their meshes from a shared cache, and a tray must
 * repeat its layout.
 */
using Brelvin.Blackjack;

namespace Brelvin.TableKit.Tests.Chips;

public sealed class ChipArtTests : EngineTest
{
    /// <summary>
    /// Indices 0 to 4 stand for 500, 100, 50, 25 and 10. So 1285 gives two 500s, two 100s, a 50, a
    /// 25 and a 10; 1289 gives the same, as the last 4 is too small for a chip.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(-50, new int[0])]
    [InlineData(9, new int[0])]
    [InlineData(35, new[] { 3, 4 })]
    [InlineData(1235, new[] { 0, 0, 1, 1, 3, 4 })]
    [InlineData(1285, new[] { 0, 0, 1, 1, 2, 3, 4 })]
    [InlineData(1289, new[] { 0, 0, 1, 1, 2, 3, 4 })]
    public void An_amount_breaks_into_the_largest_chips_first(int amount, int[] chips) =>
        Assert.Equal(chips, ChipArt.Breakdown(amount));

    [Fact]
    public void A_stack_of_none_shows_one_chip_and_shares_its_mesh()
    {
        var stack = ChipArt.CreateStack(2, 0, null);
        Assert.Equal("Chips_50x0", stack.Name);
        Assert.Same(ChipArt.StackMesh(1), stack.Get<MeshHolder>()!.Mesh);
        Assert.Same(ChipArt.StackMesh(1), ChipArt.StackMesh(0));
        var three = ChipArt.StackMesh(3);
        // The stack rises from height 0, so its top is three chip heights up.
        Assert.Equal(3 * ChipArt.Height, three.Bounds.Max.Y, 5);
        Assert.Equal(2, three.SubMeshCount);
    }

    [Fact]
    public void Without_the_baked_faces_each_chip_wears_a_face_drawn_in_its_colour()
    {
        Assert.False(ChipArt.HasAuthoredFaces);
        var face = ChipArt.FaceTextureOf(0)!;
        Assert.Equal((256, 256), (face.Width, face.Height));
        var body = ChipArt.Denominations[0].Body;
        var band = face.GetPixel(128 + 80, 128); // between the inlay and the dashes: the plain body colour
        Assert.Equal(body.R, band.R, 1);
        Assert.Equal(body.B, band.B, 1);
        Assert.Same(ChipArt.Materials(0), ChipArt.Materials(0));
    }

    [Fact]
    public void A_tray_lays_out_the_same_stacks_every_time_it_is_enabled()
    {
        var tray = new SceneObject("Tray").Add<ChipTrayDisplay>();
        Step();
        var first = Layout(tray);
        Assert.Equal(10, first.Count);
        tray.Enabled = false;
        tray.Enabled = true;
        Step();
        // Names and turns are compared, so any randomness in the layout has to repeat when the
        // tray is enabled again.
        Assert.Equal(first, Layout(tray));
    }

    private static List<(string, float)> Layout(ChipTrayDisplay tray) =>
        [.. tray.stacks.Select(s => (s.Name, s.Transform.LocalEuler.Y))];
}
