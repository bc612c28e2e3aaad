/*
 * Declares the skin controls and computes the skin layer one texel at a time. AddSkinParameters
 * appends control definitions, and their values come back to Skin through the Settings record.
 * Skin samples noise at a scaled surface position, turns it into separate weights for veins,
 * bruises, spots, freckles and finer detail, then merges them into one coverage value, one colour
 * and several scalar outputs. BruiseColor supplies the tint for a bruise's age, and Max picks the
 * strongest weight as overlay coverage. Skin keeps no state of its own between calls.
 */
using static Kavu.TexturePaint.Examples.ExampleSchema;

namespace Kavu.TexturePaint.Examples;

public static partial class ZOROrganicGeneratorEngine
{
    /// <summary>
    /// Appends to the caller's list without clearing it or checking for duplicates, so a second
    /// call on the same list would repeat the ids. Each header is added before the controls it
    /// introduces, so keep that order when inserting a control.
    /// </summary>
    private static void AddSkinParameters(List<TexturePaintPluginParameterDefinition> list)
    {
        list.Add(
            Header(
                "skinBase",
                "Skin Foundation",
                "Generate only variation over existing skin, or author a complete procedural skin layer."
            )
        );
        // ReadSettings tests this number for 1 to detect the full layer, so the order of the two
        // choices carries meaning.
        list.Add(
            Enum(
                "surfaceMode",
                "Skin Mode",
                0,
                ["Overlay Existing Skin", "Full Skin Layer"],
                "Full mode supplies continuous skin color, roughness and thickness."
            )
        );
        list.Add(
            Colour("primaryColor", "Base Skin Color", 0.58f, 0.31f, 0.22f, "Foundation skin tone.")
        );
        list.Add(
            Colour(
                "secondaryColor",
                "Mottle Color",
                0.48f,
                0.21f,
                0.17f,
                "Cool or dark mottling tone."
            )
        );
        list.Add(
            Colour(
                "tertiaryColor",
                "Redness Color",
                0.72f,
                0.19f,
                0.16f,
                "Capillary redness and irritation."
            )
        );
        list.Add(Float("colorStrength", "Albedo Strength", 0.72f, 0, 1, "Albedo contribution."));
        list.Add(
            Float(
                "skinMaskStrength",
                "Skin Mask Strength",
                0.65f,
                0,
                1,
                "Skin Color Mask contribution."
            )
        );
        list.Add(Float("roughness", "Skin Roughness", 0.56f, 0, 1, "Base skin roughness."));
        list.Add(Float("thickness", "Base Thickness", 0.62f, 0, 1, "Base subsurface thickness."));
        list.Add(
            Header(
                "veins",
                "Veins & Capillaries",
                "Branching subdermal vessels with depth and direction controls."
            )
        );
        list.Add(Boolean("veinsEnabled", "Veins", true, "Enable procedural vein networks."));
        list.Add(Float("veinIntensity", "Vein Intensity", 0.55f, 0, 1, "Visibility of veins."));
        // Skin passes this to LineNetwork unchanged for the main veins and times 1.8 for the side
        // veins, so 7 gives 12.6 there.
        list.Add(
            Float(
                "veinScale",
                "Vein Thickness",
                7,
                0.25f,
                64,
                "Network frequency and apparent thickness."
            )
        );
        list.Add(Float("branching", "Vein Branching", 0.65f, 0, 1, "Secondary vessel network."));
        // Also turns the fine wrinkles, which run at this angle plus 90: 18 gives side veins at 85
        // and wrinkles at 108.
        list.Add(Float("direction", "Vein Direction", 18, -180, 180, "Primary flow direction."));
        list.Add(Colour("veinColor", "Vein Color", 0.12f, 0.23f, 0.34f, "Subdermal vessel color."));
        list.Add(
            Float("veinDepth", "Vein Depth", 0.08f, 0, 0.5f, "Thickness reduction beneath veins.")
        );
        list.Add(
            Header("bruising", "Bruising", "Staged bruise coloration and variable clustered sizes.")
        );
        list.Add(Boolean("bruisesEnabled", "Bruises", false, "Enable randomized bruise clusters."));
        list.Add(Float("bruiseAmount", "Bruise Amount", 0.22f, 0, 1, "Frequency of bruises."));
        list.Add(
            Float(
                "bruiseAge",
                "Bruise Age",
                0.35f,
                0,
                1,
                "Fresh red-purple through healing green-yellow-brown."
            )
        );
        list.Add(Float("bruiseScale", "Bruise Spacing", 1.8f, 0.1f, 32, "Cluster frequency."));
        list.Add(Float("bruiseSize", "Bruise Size", 0.55f, 0.05f, 1, "Radius of bruise clusters."));
        list.Add(
            Header(
                "skinVariation",
                "Mottling, Spots & Freckles",
                "Multi-scale pigment and subdermal breakup."
            )
        );
        list.Add(
            Boolean("mottlingEnabled", "Mottling", true, "Enable low-frequency skin mottling.")
        );
        list.Add(Float("mottling", "Mottling Intensity", 0.3f, 0, 1, "Mottle visibility."));
        list.Add(
            Float(
                "spotAmount",
                "Subdermal Spots",
                0.22f,
                0,
                1,
                "Small surface and subdermal spots."
            )
        );
        list.Add(Float("spotScale", "Spot Scale", 12, 0.25f, 128, "Spot frequency."));
        list.Add(Float("spotSize", "Spot Size", 0.24f, 0.02f, 0.8f, "Spot radius."));
        list.Add(
            Colour(
                "spotColor",
                "Spot / Freckle Color",
                0.24f,
                0.095f,
                0.055f,
                "Pigment spot color."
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
                "Per-spot blend between the two pigment colors."
            )
        );
        list.Add(
            Float("spotHeight", "Spot Height", 0.008f, 0, 0.2f, "Subtle raised spot response.")
        );
        list.Add(Float("freckleAmount", "Freckles", 0.35f, 0, 1, "Freckle density."));
        list.Add(Float("freckleScale", "Freckle Scale", 28, 0.25f, 256, "Freckle frequency."));
        list.Add(Float("freckleSize", "Freckle Size", 0.12f, 0.01f, 0.5f, "Freckle radius."));
        list.Add(
            Float(
                "edgeFadePixels",
                "Freckle Edge Fade (px)",
                24,
                0,
                128,
                "Shrinks and fades freckles near the painted/surface boundary."
            )
        );
        list.Add(
            Header(
                "skinMicro",
                "Pores & Circulation",
                "Fine pore relief and natural capillary redness."
            )
        );
        list.Add(Float("poreAmount", "Pore Amount", 0.45f, 0, 1, "Fine skin pores."));
        list.Add(Float("poreScale", "Pore Scale", 42, 1, 256, "Pore frequency."));
        list.Add(Float("poreDepth", "Pore Depth", 0.022f, 0, 0.2f, "Recessed pore response."));
        list.Add(
            Float("redness", "Capillary Redness", 0.22f, 0, 1, "Broad circulation variation.")
        );
        list.Add(
            Float(
                "oiliness",
                "Oiliness",
                0.22f,
                0,
                1,
                "Localized roughness reduction for natural sebaceous variation."
            )
        );
        // Multiplies the sample position, so a larger number gives smaller, closer oil zones.
        list.Add(
            Float("oilScale", "Oil Zone Scale", 0.7f, 0.05f, 32, "Size of oilier skin regions.")
        );
        list.Add(
            Float(
                "wrinkleAmount",
                "Fine Wrinkles",
                0.14f,
                0,
                1,
                "Fine directional skin crease contribution."
            )
        );
        list.Add(
            Float(
                "wrinkleScale",
                "Wrinkle Scale",
                18,
                0.25f,
                128,
                "Frequency of fine skin creases."
            )
        );
        list.Add(
            Float(
                "wrinkleDepth",
                "Wrinkle Depth",
                0.012f,
                0,
                0.2f,
                "Recessed wrinkle Normal Control response."
            )
        );
        list.Add(
            Float(
                "thicknessVariation",
                "Thickness Variation",
                0.08f,
                0,
                0.5f,
                "Low-frequency subsurface thickness breakup."
            )
        );
    }

    /// <summary>
    /// BruiseColor blends neighbouring entries over three age spans, so adding, removing or
    /// reordering a stop means changing those spans too.
    /// </summary>
    private static readonly Vector3[] BruiseStops =
    [
        new(0.42f, 0.025f, 0.045f),
        new(0.2f, 0.035f, 0.28f),
        new(0.31f, 0.38f, 0.08f),
        new(0.48f, 0.35f, 0.08f),
    ];

    /// <summary>A bruise's colour by age: fresh red-purple, then purple, green and a healing yellow-brown.</summary>
    public static Color BruiseColor(float age)
    {
        // Picks the span and its two end ages. An age of exactly 0.33 falls in the second span at
        // blend 0, which is the colour the first span ends on, so there is no jump.
        var (i, a0, a1) =
            age < 0.33f ? (0, 0f, 0.33f)
            : age < 0.7f ? (1, 0.33f, 0.7f)
            : (2, 0.7f, 1f);
        // An age of 0.515 is halfway from 0.33 to 0.7 and gives (0.255, 0.2075, 0.18). The clamp
        // holds ages below 0 at the first stop and above 1 at the last.
        var c = Vector3.Lerp(
            BruiseStops[i],
            BruiseStops[i + 1],
            Math.Clamp((age - a0) / (a1 - a0), 0, 1)
        );
        return new Color(c.X, c.Y, c.Z, 1);
    }

    /// <summary>Veins, bruises, spots, freckles, mottling, pores, redness, oil and creases over skin.</summary>
    public static GeneratedPixel Skin(
        SurfaceInputs inputs,
        Settings s,
        float tu,
        float tv,
        int width,
        int height,
        TexturePaintReadOnlyPixels? control
    )
    {
        var p = inputs.Coordinates(s.worldProjection, tu, tv) * s.scale;
        // Used twice, for mottling and for thickness variation, so the two patterns line up on the
        // surface.
        var low = Noise.Fbm(p * 0.22f, s.seed, 5, 0.58f);
        // Subtracting 0.5 centres the noise so it can bend lines either way. The side network
        // takes the negated value and so bends opposite to the main one.
        var warp = Noise.Fbm(p * 0.47f, s.seed + 31, 3, 0.55f) - 0.5f;
        var vein = 0f;
        if (s.veinsEnabled)
        {
            var main = LineNetwork(p.X, p.Y, p.Z, s.direction, s.veinScale, warp, s.seed + 53);
            var side = LineNetwork(
                p.X,
                p.Y,
                p.Z,
                s.direction + 67,
                1.8f * s.veinScale,
                -warp,
                s.seed + 97
            );
            // Taking the larger network instead of the sum keeps crossings from growing stronger
            // than either line. With main 0.3, side 0.8, branching 0.65 and intensity 0.55, the
            // result is 0.55 * 0.52 = 0.286.
            vein = Math.Clamp(s.veinIntensity * MathF.Max(main, side * s.branching), 0, 1);
        }
        var bruise = 0f;
        if (s.bruisesEnabled)
        {
            var wb = Noise.Worley(p * s.bruiseScale, s.seed + 131, out var cb);
            // The first factor is full out to 40% of bruiseSize and fades to zero at bruiseSize,
            // so 0.55 is solid up to 0.22. The second factor decides which cells bear a bruise at
            // all.
            bruise =
                (1 - SmoothStep(0.4f * s.bruiseSize, s.bruiseSize, wb))
                * SmoothStep(1 - s.bruiseAmount, 1, cb);
        }
        var ws = Noise.Worley(p * s.spotScale, s.seed + 173, out var cs);
        var spot = SmoothStep(1 - s.spotAmount, 1, cs) * (1 - SmoothStep(0.03f, s.spotSize, ws));
        // Converts the fade width from pixels to texture coordinates: 24 pixels on a 1024 texture
        // is about 0.023. The lower bound of 1 prevents division by zero.
        var du = s.edgeFadePixels / MathF.Max(width, 1);
        var dv = s.edgeFadePixels / MathF.Max(height, 1);
        // Multiplying the two fades means that reaching either the surface boundary or the mask
        // boundary is enough to remove freckles. Other features do not use this fade.
        var fade = inputs.BoundaryFade(tu, tv, du, dv) * MaskBoundaryFade(control, tu, tv, du, dv);
        var wf = Noise.Worley(p * s.freckleScale, s.seed + 227, out var cf);
        var freckle =
            SmoothStep(1 - s.freckleAmount, 1, cf)
            * (1 - SmoothStep(0.015f, s.freckleSize, wf))
            * fade;
        // Measures distance from the middle of the noise, so both high and low areas mottle. A low
        // of 0.8 gives 0.6, which smooths to about 0.74 and, at a mottling of 0.3, ends near 0.22.
        var mottle = s.mottlingEnabled
            ? s.mottling * SmoothStep(0.3f, 0.75f, 2 * MathF.Abs(low - 0.5f))
            : 0;
        // Inverting the distance puts pores at cell centres: full strength within 0.04, gone
        // beyond 0.26.
        var pore =
            s.poreAmount
            * SmoothStep(0.74f, 0.96f, 1 - Noise.Worley(p * s.poreScale, s.seed + 251, out _));
        var red = s.redness * SmoothStep(0.4f, 0.8f, Noise.Fbm(p * 0.4f, s.seed + 281, 4, 0.55f));
        var oil =
            s.oiliness
            * SmoothStep(0.42f, 0.78f, Noise.Fbm(p * s.oilScale, s.seed + 307, 4, 0.57f));
        var wrinkle =
            s.wrinkleAmount
            * LineNetwork(
                p.X,
                p.Y,
                p.Z,
                s.direction + 90,
                s.wrinkleScale,
                (Noise.Fbm(p * 0.6f, s.seed + 331, 3, 0.55f) - 0.5f) * s.randomness,
                s.seed + 347
            );
        // In overlay mode the strongest feature sets the coverage, so overlaps do not add up and
        // texels without a feature stay uncovered.
        var h = s.fullSurface
            ? 1
            : Math.Clamp(Max(bruise, vein, spot, freckle, mottle, pore, red, oil, wrinkle), 0, 1);
        // Freckle's part of the combined pigment, used to mix the two cell values into one colour
        // choice. Spot 0.2 and freckle 0.6 give 0.75, and the small floor avoids dividing zero by
        // zero.
        var share = Math.Clamp(freckle / MathF.Max(spot + freckle, 0.0001f), 0, 1);
        var k = Math.Clamp(s.spotColorVariation * (cs + (cf - cs) * share), 0, 1);
        // The order of the blends matters, as each covers the ones before it: mottle, veins,
        // bruise, pigment, then redness over them all. A bruise is capped at 90%, so some of the
        // tone beneath shows through.
        var colour = Lerp(s.primaryColor, s.secondaryColor, Math.Clamp(mottle, 0, 1));
        colour = Lerp(colour, s.veinColor, Math.Clamp(vein, 0, 1));
        colour = Lerp(colour, BruiseColor(s.bruiseAge), Math.Clamp(0.9f * bruise, 0, 1));
        colour = Lerp(
            colour,
            Lerp(s.spotColor, s.spotSecondaryColor, k),
            Math.Clamp(spot + freckle, 0, 1)
        );
        colour = Lerp(colour, s.tertiaryColor, Math.Clamp(red, 0, 1));
        // Starts from the blended base thickness: a setting of 0.55 and an input of 1 give 0.6175.
        // Veins and bruises then lower it, mottling raises it slightly, and the noise shifts it
        // either way before the clamp.
        var thicknessValue = Math.Clamp(
            Lerp(s.thickness, inputs.Thickness(tu, tv), 0.15f)
                - vein * s.veinDepth
                - 0.08f * bruise
                + 0.03f * mottle
                + (low - 0.5f) * s.thicknessVariation,
            0,
            1
        );
        var a = Math.Clamp(h, 0, 1);
        // Scalar outputs use the coverage as their second argument, except normalControl, which
        // adds the pore weight. Its value rests at 0.5, with pores and wrinkles lowering it and
        // spots raising it. Roughness goes up with pores and down with bruises and oil, where full
        // oil takes off 0.24.
        return new GeneratedPixel
        {
            albedo = WithAlpha(colour, h * (s.fullSurface ? 1 : s.colorStrength)),
            skinColorMask = WithAlpha(colour, h * s.skinMaskStrength),
            roughness = Scalar(
                Math.Clamp(s.roughness + 0.06f * pore - 0.08f * bruise - 0.24f * oil, 0, 1),
                a
            ),
            thickness = Scalar(thicknessValue, a),
            detailMask = Scalar(Math.Clamp(0.5f * mottle + freckle + pore + wrinkle, 0, 1), a),
            normalControl = Scalar(
                Math.Clamp(
                    0.5f - pore * s.poreDepth + spot * s.spotHeight - wrinkle * s.wrinkleDepth,
                    0,
                    1
                ),
                pore + h
            ),
        };
    }

    internal static float Max(params ReadOnlySpan<float> values)
    {
        // Starting at negative infinity lets negative inputs win correctly. An empty call returns
        // negative infinity, so callers should pass at least one value.
        var m = float.NegativeInfinity;
        foreach (var v in values)
            m = MathF.Max(m, v);
        return m;
    }
}
