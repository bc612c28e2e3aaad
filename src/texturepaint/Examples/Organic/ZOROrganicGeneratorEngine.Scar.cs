/*
 * Declares the scar model's controls and computes scar tissue for one texel. Scar first gets a
 * centre-line strength, either from LineNetwork or from a painted image, then samples a ring
 * around the texel to learn how close a line is. From these it derives three weights, core, rim
 * and halo, which the damage type then reshapes. Their clamped sum is the coverage used as alpha,
 * while the separate weights steer colour, roughness, thickness and relief. WoundFactors must be
 * applied before the ring is sampled, because it sets the ring's radius.
 */
using static Kavu.TexturePaint.Examples.ExampleSchema;

namespace Kavu.TexturePaint.Examples;

public static partial class ZOROrganicGeneratorEngine
{
    /// <summary>
    /// Appends the controls in display order, each group behind its Header. Scar also reads scale,
    /// seed and worldProjection, which are not added here.
    /// </summary>
    private static void AddScarParameters(List<TexturePaintPluginParameterDefinition> list)
    {
        list.Add(
            Header(
                "scarGuide",
                "Scar Placement & Ribbon Guide",
                "For ribbon control, paint a white Path/Ribbon into the Custom channel below this Plugin layer, then select Custom Ribbon Channel."
            )
        );
        // Scar selects by position in this list: 1 reads the surface's Custom image, 2 the guide
        // passed in, and anything else draws procedural lines.
        list.Add(
            Enum(
                "guideSource",
                "Guide Source",
                0,
                ["Procedural Scars", "Custom Ribbon Channel", "Guide Texture"],
                "Placement source. Custom is intended for editable ribbon/path control."
            )
        );
        list.Add(
            Texture(
                GuideTexture,
                "Guide Texture",
                "Optional grayscale scar centerline when Guide Source is Guide Texture."
            )
        );
        // The position is the number that both WoundFactors and the switch in Scar test, so all
        // three must change together. The choice scales the computed weights and leaves the other
        // settings as the user set them.
        list.Add(
            Enum(
                "woundType",
                "Damage Type",
                0,
                ["Healed Scar", "Fresh Cut", "Burn", "Stretch Marks"],
                "Shapes material defaults for different tissue damage."
            )
        );
        // Measured in output pixels and scaled by the damage type, so a Burn at the default 8
        // samples 14.8 pixels out.
        list.Add(
            Float(
                "scarWidth",
                "Scar Width (px)",
                8,
                0.5f,
                128,
                "Rim sampling radius around the guide."
            )
        );
        list.Add(
            Float("guideThreshold", "Guide Threshold", 0.2f, 0, 1, "Minimum guide intensity.")
        );
        list.Add(
            Float(
                "scarFrequency",
                "Procedural Frequency",
                5,
                0.25f,
                128,
                "Frequency of procedural scars."
            )
        );
        list.Add(
            Float("direction", "Direction", 12, -180, 180, "Primary procedural scar direction.")
        );
        list.Add(
            Float(
                "randomness",
                "Path Randomness",
                0.55f,
                0,
                2,
                "Irregular wandering of the centerline."
            )
        );
        list.Add(
            Float(
                "irregularityScale",
                "Edge Irregularity",
                14,
                0.25f,
                128,
                "Fractal rim breakup frequency."
            )
        );
        list.Add(
            Header(
                "healing",
                "Age, Tissue & Color",
                "Independent center, side and inflammation response."
            )
        );
        list.Add(
            Float("scarAge", "Scar Age", 0.7f, 0, 1, "Fresh wound through mature healed tissue.")
        );
        list.Add(
            Colour("freshColor", "Fresh Interior", 0.34f, 0.025f, 0.02f, "Fresh wound center.")
        );
        list.Add(
            Colour("insideColor", "Healed Interior", 0.58f, 0.28f, 0.26f, "Mature scar center.")
        );
        list.Add(Colour("sideColor", "Scar Sides", 0.68f, 0.39f, 0.35f, "Raised side tissue."));
        list.Add(
            Colour(
                "inflammationColor",
                "Inflammation",
                0.72f,
                0.08f,
                0.055f,
                "Outer irritated tissue."
            )
        );
        list.Add(Float("inflammation", "Inflammation Amount", 0.28f, 0, 1, "Outer redness halo."));
        list.Add(
            Float("skinMaskStrength", "Skin Mask Strength", 0.6f, 0, 1, "Skin Color Mask output.")
        );
        list.Add(
            Header(
                "scarMaterial",
                "Depth, Thickness & Surface",
                "Independent inside shine, rim roughness, raised/recessed tissue and thickness."
            )
        );
        // The sign picks the direction and multiplies Center Height, so 0 here leaves the centre
        // flat whatever that height is. The rim's relief does not depend on it.
        list.Add(
            Float(
                "raisedRecessed",
                "Raised / Recessed",
                0.35f,
                -1,
                1,
                "Negative recesses the center; positive raises it."
            )
        );
        list.Add(
            Float("height", "Center Height", 0.12f, 0, 0.5f, "Center displacement magnitude.")
        );
        list.Add(Float("rimHeight", "Rim Height", 0.08f, 0, 0.5f, "Raised side tissue."));
        list.Add(
            Float(
                "insideRoughness",
                "Inside Roughness",
                0.28f,
                0,
                1,
                "Fresh or polished scar center; lower is shinier."
            )
        );
        list.Add(Float("sideRoughness", "Side Roughness", 0.62f, 0, 1, "Rim tissue roughness."));
        list.Add(
            Float("healedRoughness", "Healed Roughness", 0.48f, 0, 1, "Mature scar roughness.")
        );
        list.Add(Float("thickness", "Scar Thickness", 0.5f, 0, 1, "Base thickness output."));
        list.Add(
            Float(
                "thicknessImpact",
                "Thickness Change",
                -0.12f,
                -0.5f,
                0.5f,
                "Center thickness change."
            )
        );
    }

    /// <summary>How a damage type widens the rim and deepens the centre.</summary>
    internal static (float width, float depth) WoundFactors(int woundType) =>
        woundType switch
        {
            1 => (0.72f, 0.75f),
            2 => (1.85f, 0.9f),
            3 => (0.52f, 0.35f),
            _ => (1, 1),
        };

    /// <summary>Scar tissue round a centre line: a core, a raised rim and an inflamed halo, aged from fresh to healed.</summary>
    public static GeneratedPixel Scar(
        SurfaceInputs inputs,
        Settings s,
        TexturePaintReadOnlyPixels? guide,
        float tu,
        float tv,
        int width,
        int height
    )
    {
        var p = inputs.Coordinates(s.worldProjection, tu, tv) * s.scale;
        // The image stays null for procedural scars and when the chosen source is absent. In the
        // second case GuideValue returns 0 for every sample, all three weights become 0, and the
        // texel comes out fully transparent.
        var image = s.guideSource switch
        {
            2 => guide,
            1 => inputs.custom,
            _ => null,
        };
        var procedural = s.guideSource is not (1 or 2);
        // The noise is shifted to swing around zero, so randomness bends the line to both sides
        // instead of moving it one way.
        var g0 = procedural
            ? LineNetwork(
                p.X,
                p.Y,
                p.Z,
                s.direction,
                s.scarFrequency,
                (Noise.Fbm(p * 0.35f, s.seed + 17, 4, 0.55f) - 0.5f) * s.randomness,
                s.seed + 41
            )
            : GuideValue(image, tu, tv);
        var (widthFactor, depthFactor) = WoundFactors(s.woundType);
        // Converts pixels to texture coordinates for each axis separately, which keeps the ring
        // round in pixels on a non-square image. A width of 8 on 1024 pixels gives 0.0078. The
        // lower limit of 1 avoids dividing by zero.
        var ru = widthFactor * s.scarWidth / MathF.Max(width, 1);
        var rv = widthFactor * s.scarWidth / MathF.Max(height, 1);
        // Both maxima start from the centre sample, so neither can fall below the line strength at
        // the texel itself.
        float near = g0,
            far = g0;
        // Eight directions 45° apart; keeping the maximum widens the line by the ring's radius. A
        // texel just off a line thus has a low g0 but a high near, which is what marks it as rim.
        for (var i = 0; i < 8; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.PI / 4);
            float inner,
                outer;
            if (procedural)
            {
                // The offset is made in texture space and then mapped to a point again, so with
                // world projection the ring follows the surface.
                var q =
                    inputs.Coordinates(s.worldProjection, tu + ru * cos, tv + rv * sin) * s.scale;
                // One sample serves as both inner and outer, so near and far are equal for
                // procedural scars and the halo differs from the rim only through its thresholds.
                inner = outer = LineNetwork(
                    q.X,
                    q.Y,
                    q.Z,
                    s.direction,
                    s.scarFrequency,
                    0,
                    s.seed + 41
                );
            }
            else
            {
                inner = GuideValue(image, tu + ru * cos, tv + rv * sin);
                // The second ring has twice the radius, which lets the halo of a painted guide
                // reach beyond its rim.
                outer = GuideValue(image, tu + 2 * ru * cos, tv + 2 * rv * sin);
            }
            near = MathF.Max(near, inner);
            far = MathF.Max(far, outer);
        }
        // Ranges from 0.55 to 1.35 and scales the guide before the threshold, so the core's edge
        // moves in and out with the noise.
        var irr =
            0.55f
            + 0.8f * Math.Clamp(Noise.Fbm(p * s.irregularityScale, s.seed + 83, 4, 0.56f), 0, 1);
        // At threshold 0.2, a guide of 0.6 with an irregularity of 0.95 becomes 0.57 and gives a
        // core of about 0.44.
        var core = SmoothStep(s.guideThreshold, 1, g0 * irr);
        // The core is subtracted so that the rim shows only beside it: on the line both terms are
        // high and cancel, next to it only near is high. The lower start, 0.11 at threshold 0.2,
        // carries the rim further out than the core.
        var rim = Math.Clamp(SmoothStep(0.55f * s.guideThreshold, 1, near) - core, 0, 1);
        var halo = s.inflammation * Math.Clamp(SmoothStep(0.05f, 0.8f, far) - core, 0, 1);
        // Runs after all three weights exist, because the cases feed one weight into another. Type
        // 0, the healed scar, has no case and keeps them as computed.
        switch (s.woundType)
        {
            case 1:
                // A power below 1 raises partial values, so 0.5 becomes about 0.61, while 0 and 1
                // stay put.
                core = MathF.Pow(core, 0.72f);
                halo = Math.Clamp(0.25f * rim + 1.6f * halo, 0, 1);
                break;
            case 2:
                // The irregularity can exceed 1, which makes the first term negative and eats into
                // the rim, hence the clamp. Where it is low, the rim spreads into the core as
                // patches.
                rim = Math.Clamp(0.4f * (1 - irr) * core + 1.55f * rim, 0, 1);
                halo = Math.Clamp(1.25f * halo, 0, 1);
                break;
            case 3:
                // Ridged noise varies the core between 62% and 100%, breaking up its surface,
                // while the next two lines suppress rim and redness.
                core *= 0.62f + 0.38f * Math.Clamp(Noise.Ridged(p * 1.7f, s.seed + 191, 3), 0, 1);
                rim *= 0.45f;
                halo *= 0.22f;
                break;
        }
        var w = Math.Clamp(core + rim + halo, 0, 1);
        var age = Math.Clamp(s.scarAge, 0, 1);
        // The rim's share of the tissue without the halo. The small floor makes it 0 where both
        // weights are 0.
        var side = Math.Clamp(rim / MathF.Max(rim + core, 0.0001f), 0, 1);
        // Age moves both colours at once: the centre from fresh to healed, the surround from
        // inflamed to side tissue. The halo has no colour of its own and shares the rim's, so at
        // age 1 it no longer shows the inflammation colour.
        var colour = WeightedColor(
            Lerp(s.freshColor, s.insideColor, age),
            core,
            Lerp(s.inflammationColor, s.sideColor, age),
            rim + halo
        );
        // Age overrides the split between centre and side roughness: at age 1 only healedRoughness
        // remains, while a pure core at age 0.7 gives 0.42 with the defaults. Relief is neutral at
        // 0.5; a full healed core adds 0.35 × 0.12 and reaches 0.542, and a negative
        // raisedRecessed sinks it instead. The same full core takes thickness from 0.5 to 0.38.
        return new GeneratedPixel
        {
            albedo = WithAlpha(colour, w),
            skinColorMask = WithAlpha(colour, w * s.skinMaskStrength),
            roughness = Scalar(
                Lerp(Lerp(s.insideRoughness, s.sideRoughness, side), s.healedRoughness, age),
                w
            ),
            thickness = Scalar(Math.Clamp(s.thickness + core * s.thicknessImpact, 0, 1), w),
            normalControl = Scalar(
                Math.Clamp(
                    0.5f + core * depthFactor * s.raisedRecessed * s.height + rim * s.rimHeight,
                    0,
                    1
                ),
                w
            ),
        };
    }
}
