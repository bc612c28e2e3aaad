/*
 * Takes the overlay's first texture and finds how far from its middle the dark opaque texels and
 * the visible ones reach, then checks both reaches, doubled, as diameters in metres.
 */
namespace Brelvin.Dismemberment.Tests;

/// <summary>The wound a click lays, at the size the demo stamps it: a small puncture, not a blotch.</summary>
public sealed class WoundSizeTests : SurfaceTest
{
    [Fact]
    public void A_click_lays_a_centimetre_core_in_a_wound_of_at_most_three_centimetres()
    {
        var callback = new SceneObject("Figure").Add<ExampleDismemberCallback>();
        var overlay = DecalOverlay.Make(
            new MaterialDefinition("Skin", new Material("Lit", "Skin"))
        );
        overlay.PrepareMaterial();
        var albedo = overlay.Textures[0]!.GetPixels32();
        var size = DecalOverlay.Size;
        // Overlay coordinates span the stamp's diameter.
        var metresPerTexel = 2 * callback.bulletRadiusMeters / size;
        var (core, wound) = (0f, 0f);
        for (var i = 0; i < albedo.Length; i++)
        {
            var c = albedo[i];
            // The halves measure from the texel's centre: i = size + 2 is column 2 of row 1, at
            // (2.5, 1.5).
            var metres =
                (new Vector2(i % size + 0.5f, i / size + 0.5f) - new Vector2(size / 2f)).Length()
                * metresPerTexel;
            if (c.A > 0)
                wound = MathF.Max(wound, metres);
            // Luminance weighs red lightly, so opaque pure red up to 141 still counts as core.
            if (c.A == 255 && 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B < 30)
                core = MathF.Max(core, metres);
        }
        // With no texel found a radius stays 0 and fails its lower bound.
        Assert.InRange(2 * core, 0.008f, 0.014f);
        Assert.InRange(2 * wound, 0.02f, 0.031f);
    }
}
