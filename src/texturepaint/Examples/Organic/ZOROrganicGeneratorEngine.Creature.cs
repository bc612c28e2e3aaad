/*
 * Computes one texel of creature skin and declares the parameters that shape it. Creature scales
 * the surface position, asks ScaleFace for the raised part of the nearest cell, then lays
 * mottling, blotches, freckles and age spots over it. These layers meet twice: their strongest
 * value becomes the coverage written beside each channel, and their separate values steer colour,
 * roughness, thickness and height. Each result depends on the arguments passed in, so a texel
 * needs nothing from its neighbours.
 */
using static Kavu.TexturePaint.Examples.ExampleSchema;

namespace Kavu.TexturePaint.Examples;

public static partial class ZOROrganicGeneratorEngine
{
    /// <summary>
    /// Appends to the caller's list in display order, each Header opening the group that follows
    /// it. Creature reads settings of the same names as these keys, except the mode, which it sees
    /// as fullSurface, so renaming a key means checking the settings side too.
    /// </summary>
    private static void AddCreatureParameters(List<TexturePaintPluginParameterDefinition> list)
    {
        list.Add(
            Header(
                "creatureBase",
                "Creature Skin Foundation",
                "Overlay existing material or generate a full creature skin layer."
            )
        );
        // Overlay mode lets coverage fall to zero between features, while full mode fixes it at 1,
        // so the base skin colour shows even where no scale or spot lies.
        list.Add(
            Enum(
                "surfaceMode",
                "Skin Mode",
                0,
                ["Overlay Existing Skin", "Full Skin Layer"],
                "Full mode supplies continuous color and material response."
            )
        );
        // Option order is a contract with ScaleFace, which switches on the index: 1 is Pebbled, 4
        // is Amphibian, and 0 falls to its default arm. Insert new families at the end and give
        // them an arm there.
        list.Add(
            Enum(
                "patternType",
                "Scale Family",
                0,
                [
                    "Reptile Plates",
                    "Pebbled",
                    "Overlapping Scales",
                    "Dragon / Armored",
                    "Amphibian",
                ],
                "Cellular pattern family."
            )
        );
        list.Add(Float("scaleAmount", "Scale Amount", 0.78f, 0, 1, "Scale visibility."));
        // This multiplies the position before the cell lookup, so a larger value gives smaller
        // scales.
        list.Add(
            Float("scaleSize", "Scale Size", 7, 0.2f, 128, "Cell frequency controlling scale size.")
        );
        // Only the plate and armoured families use this width, since the other arms of ScaleFace
        // have fixed thresholds.
        list.Add(
            Float("scaleBorder", "Scale Border", 0.2f, 0.01f, 0.8f, "Width of recessed borders.")
        );
        list.Add(
            Float(
                "colorVariation",
                "Per-Scale Color Variation",
                0.28f,
                0,
                1,
                "Deterministic cell color variation."
            )
        );
        list.Add(
            Header(
                "creatureVariation",
                "Mottling, Blotches & Spots",
                "Pigment and subdermal variation at several scales."
            )
        );
        list.Add(Float("mottling", "Mottling", 0.42f, 0, 1, "Medium-scale pigment variation."));
        list.Add(Float("mottleScale", "Mottle Scale", 1.8f, 0.1f, 64, "Mottle frequency."));
        list.Add(
            Float("blotches", "Subsurface Blotches", 0.35f, 0, 1, "Broad under-skin variation.")
        );
        list.Add(Float("blotchScale", "Blotch Scale", 0.8f, 0.1f, 64, "Blotch frequency."));
        list.Add(
            Float("freckleAmount", "Procedural Freckles", 0.3f, 0, 1, "Small pigment spot density.")
        );
        list.Add(Float("freckleScale", "Freckle Scale", 24, 0.25f, 256, "Freckle frequency."));
        list.Add(Float("freckleSize", "Freckle Size", 0.13f, 0.01f, 0.5f, "Freckle radius."));
        list.Add(Float("ageSpots", "Age Spots", 0.2f, 0, 1, "Larger irregular pigment spots."));
        list.Add(Float("ageSpotScale", "Age Spot Scale", 5, 0.1f, 64, "Age spot frequency."));
        list.Add(Float("ageSpotSize", "Age Spot Size", 0.3f, 0.03f, 0.8f, "Age spot radius."));
        list.Add(
            Colour(
                "spotColor",
                "Spot Color",
                0.075f,
                0.05f,
                0.025f,
                "Primary freckle and age-spot pigment."
            )
        );
        list.Add(
            Colour(
                "spotSecondaryColor",
                "Spot Color Variation",
                0.42f,
                0.17f,
                0.09f,
                "Secondary deterministic pigment color."
            )
        );
        list.Add(
            Float(
                "spotColorVariation",
                "Spot Color Randomness",
                0.35f,
                0,
                1,
                "Per-spot blend between the pigment colors."
            )
        );
        // Given in pixels and divided by the texture size in Creature, so the fade keeps its pixel
        // width when the resolution changes. Age spots ignore it.
        list.Add(
            Float(
                "edgeFadePixels",
                "Freckle Edge Fade (px)",
                24,
                0,
                128,
                "Shrinks and fades freckles near surface and painted-mask boundaries."
            )
        );
        list.Add(
            Header(
                "creatureMaterial",
                "Color & PBR Response",
                "Albedo, roughness, thickness and Normal Control response."
            )
        );
        list.Add(
            Colour("primaryColor", "Primary Skin", 0.16f, 0.3f, 0.13f, "Base creature skin color.")
        );
        list.Add(
            Colour(
                "secondaryColor",
                "Scale Variation",
                0.3f,
                0.42f,
                0.18f,
                "Per-scale and mottle variation."
            )
        );
        list.Add(
            Colour(
                "tertiaryColor",
                "Subsurface Blotch",
                0.18f,
                0.12f,
                0.22f,
                "Subdermal blotch color."
            )
        );
        list.Add(
            Float("skinMaskStrength", "Skin Mask Strength", 0.65f, 0, 1, "Skin Color Mask output.")
        );
        list.Add(Float("roughness", "Base Roughness", 0.58f, 0, 1, "Base surface roughness."));
        list.Add(
            Float(
                "roughnessVariation",
                "Border Roughness",
                0.18f,
                0,
                1,
                "Additional border roughness."
            )
        );
        list.Add(
            Float("scaleGloss", "Scale Gloss", 0.12f, 0, 1, "Reduced roughness on scale faces.")
        );
        list.Add(Float("height", "Scale Height", 0.1f, 0, 0.5f, "Raised scale faces."));
        list.Add(Float("depth", "Border Depth", 0.06f, 0, 0.5f, "Recessed scale borders."));
        list.Add(Float("thickness", "Base Thickness", 0.55f, 0, 1, "Base subsurface thickness."));
        list.Add(
            Float(
                "thicknessVariation",
                "Blotch Thickness",
                0.12f,
                0,
                0.5f,
                "Subsurface blotch thickness change."
            )
        );
        list.Add(
            Float(
                "scaleThickness",
                "Scale Thickness",
                0.06f,
                0,
                0.5f,
                "Thickness reduction across armored scale faces."
            )
        );
    }

    /// <summary>A scale's raised face, 0 on its border, by family; an unknown family is read as reptile plates.</summary>
    internal static float ScaleFace(Vector3 p, Settings s, float w) =>
        s.patternType switch
        {
            1 => SmoothStep(0.12f, 0.48f, w),
            2 => (1 - w) * (1 - w),
            3 => Plate(s, w) + (Noise.Ridged(p * s.scaleSize, s.seed + 19, 3) - Plate(s, w)) * 0.5f,
            4 => Amphibian(p, s, SmoothStep(0.08f, 0.4f, w)),
            _ => Plate(s, w),
        };

    /// <summary>
    /// Flat top with a soft rim 0.15 wide: with scaleBorder 0.2 the face is 1 up to w = 0.2, 0.5 at
    /// 0.275 and 0 from 0.35 on.
    /// </summary>
    private static float Plate(Settings s, float w) =>
        1 - SmoothStep(s.scaleBorder, s.scaleBorder + 0.15f, w);

    /// <summary>
    /// Blends 30% of the cell shape with 70% of a broad noise. The noise frequency is fixed at 0.65
    /// and does not follow scaleSize, so resizing the cells leaves the large patches in place.
    /// </summary>
    private static float Amphibian(Vector3 p, Settings s, float cell) =>
        cell + (Noise.Fbm(p * 0.65f, s.seed + 29, 4, 0.6f) - cell) * 0.7f;

    /// <summary>Cellular scales with per-scale colour over mottling, blotches, freckles and age spots.</summary>
    public static GeneratedPixel Creature(
        SurfaceInputs inputs,
        Settings s,
        float tu,
        float tv,
        int width,
        int height,
        TexturePaintReadOnlyPixels? control
    )
    {
        // The global scale is applied once here, so every layer frequency below multiplies it and
        // the layers grow or shrink together.
        var p = inputs.Coordinates(s.worldProjection, tu, tv) * s.scale;
        // Each layer adds its own offset to the seed so that the patterns do not line up. Changing
        // an offset changes the look of existing seeds.
        var w = Noise.Worley(p * s.scaleSize, s.seed, out var cr);
        var f = ScaleFace(p, s, w);
        var scales = Math.Clamp(f * s.scaleAmount, 0, 1);
        // Complement of the face, so roughness and depth can push borders the opposite way from
        // faces.
        var border = Math.Clamp(1 - f, 0, 1);
        // Noise below 0.28 gives no mottling and noise above 0.78 gives the full amount, which
        // leaves clear skin between patches instead of an even haze.
        var mottle =
            s.mottling
            * SmoothStep(0.28f, 0.78f, Noise.Fbm(p * s.mottleScale, s.seed + 53, 5, 0.58f));
        var blotch =
            s.blotches
            * SmoothStep(0.45f, 0.82f, Noise.Fbm(p * s.blotchScale, s.seed + 89, 4, 0.6f));
        var wf = Noise.Worley(p * s.freckleScale, s.seed + 127, out var cf);
        // Converts the fade from pixels to UV: 24 pixels on a 1024 texture is about 0.023. Width
        // and height are floored at 1 so a zero size cannot divide by zero.
        var du = s.edgeFadePixels / MathF.Max(width, 1);
        var dv = s.edgeFadePixels / MathF.Max(height, 1);
        // Four factors multiply, so any one at zero removes the freckle: distance from its centre,
        // the density draw, the surface boundary and the painted mask boundary. With freckleAmount
        // 0.3 only cells whose random value exceeds 0.7 show a freckle, growing stronger towards
        // 1.
        var freckle =
            (1 - SmoothStep(0.02f, s.freckleSize, wf))
            * SmoothStep(1 - s.freckleAmount, 1, cf)
            * inputs.BoundaryFade(tu, tv, du, dv)
            * MaskBoundaryFade(control, tu, tv, du, dv);
        var wa = Noise.Worley(p * s.ageSpotScale, s.seed + 163, out var ca);
        var spot = (1 - SmoothStep(0.08f, s.ageSpotSize, wa)) * SmoothStep(1 - s.ageSpots, 1, ca);
        // Coverage takes the strongest layer, not the sum, so overlapping faint layers do not
        // build up into an opaque patch.
        var c = s.fullSurface ? 1 : Math.Clamp(Max(scales, freckle, spot, blotch, mottle), 0, 1);
        var variation = Math.Clamp(mottle + cr * s.colorVariation, 0, 1);
        var pigment = Math.Clamp(freckle + spot, 0, 1);
        // Fraction of the pigment owed to the age spot. The 0.0001 floor avoids 0/0 where neither
        // spot type is present, giving a share of 0.
        var share = Math.Clamp(spot / MathF.Max(freckle + spot, 0.0001f), 0, 1);
        // Mixes the two cells' random values by that share so the tint follows the dominant spot.
        // With freckle 0.2 and spot 0.6 the share is 0.75; values 0.4 and 0.8 then give 0.7, and
        // spotColorVariation 0.35 makes k 0.245.
        var k = Math.Clamp(s.spotColorVariation * (cf + (ca - cf) * share), 0, 1);
        // Order matters: scale variation lies lowest, the blotch tints it, and pigment goes on
        // last so that a full-strength spot hides both.
        var colour = Lerp(s.primaryColor, s.secondaryColor, variation);
        colour = Lerp(colour, s.tertiaryColor, Math.Clamp(blotch, 0, 1));
        colour = Lerp(colour, Lerp(s.spotColor, s.spotSecondaryColor, k), pigment);
        // Coverage accompanies each value, weakened by skinMaskStrength for the colour mask.
        // Normal control is centred on 0.5: at the defaults a full face reaches 0.6 and a full
        // border drops to about 0.453. Thickness takes 15% from the mesh map and the rest from the
        // setting before blotches and faces shift it.
        return new GeneratedPixel
        {
            albedo = WithAlpha(colour, c),
            skinColorMask = WithAlpha(colour, c * s.skinMaskStrength),
            roughness = Scalar(
                Math.Clamp(
                    s.roughness + border * s.scaleAmount * s.roughnessVariation - f * s.scaleGloss,
                    0,
                    1
                ),
                c
            ),
            thickness = Scalar(
                Math.Clamp(
                    Lerp(s.thickness, inputs.Thickness(tu, tv), 0.15f)
                        + blotch * s.thicknessVariation
                        - f * s.scaleThickness,
                    0,
                    1
                ),
                c
            ),
            detailMask = Scalar(Math.Clamp(f + freckle + spot, 0, 1), c),
            normalControl = Scalar(
                Math.Clamp(0.5f + f * s.height - border * s.scaleAmount * s.depth, 0, 1),
                c
            ),
        };
    }
}
