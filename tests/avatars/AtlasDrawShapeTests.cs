/*
 * Checks that an overlay drawn into a rectangle is its square drawing stretched along one axis.
 * Ramp builds an overlay whose red changes along one axis, and the test draws it with
 * KavuAtlas.Draw into an 8 by 8 square and into a target twice as long on the other axis. The ramp
 * axis keeps 8 pixels in both, so reds can be compared one to one.
 */
namespace Brelvin.Avatars.Tests;

public sealed class AtlasDrawShapeTests
{
    // An overlay whose red runs along one axis only, so that a drawing stretched along the other axis changes nothing.
    private static MaterialFragment Ramp(bool alongU)
    {
        var pixels = new Color32[8 * 8];
        // The steps of 32 run from 0 to 7 * 32 = 224, so the cast to byte never wraps.
        for (var y = 0; y < 8; y++)
        for (var x = 0; x < 8; x++)
            pixels[y * 8 + x] = new Color32((byte)((alongU ? x : y) * 32), 90, 10, 255);
        var texture = Texture.FromPixels(8, 8, pixels, name: "ramp");
        var overlay = new OverlayInstance { Asset = new OverlayAsset("ramp", [texture]) };
        var slot = new SlotInstance
        {
            Name = "panel",
            Asset = new SlotAsset("panel", new SlotMeshData()),
        };
        return new MaterialFragment { Slot = slot, BaseOverlay = overlay };
    }

    private static readonly MaterialDefinition Plain = new("Plain", new Material("Unregistered"));

    [Theory]
    [InlineData(true, 8, 16)]
    [InlineData(false, 16, 8)]
    public void A_drawing_of_another_shape_is_the_square_drawing_stretched(
        bool alongU,
        int width,
        int height
    )
    {
        var fragment = Ramp(alongU);
        var square = new Color32[8 * 8];
        KavuAtlas.Draw(fragment, Plain, 0, square, 8, Color.Black);
        var shaped = new Color32[width * height];
        KavuAtlas.Draw(fragment, Plain, 0, shaped, width, height, Color.Black);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            // Along the ramp both drawings sample the same texel centres.
            var along = alongU ? square[x] : square[y * 8];
            // With the ramp along V, shaped pixel (13, 5) is compared with square[40], the start
            // of row 5.
            Assert.Equal(along.R, shaped[y * width + x].R);
        }
    }
}
