/*
 * Holds one run's generator settings in a read-only record and fills it from a plugin parameter
 * set. ReadSettings looks values up by string id with a fallback for each, and brings most numbers
 * into range through U (0 to 1) or P (zero and up). A few numbers have limits of their own, while
 * the seed, the direction and the choice numbers pass as they are. Generator code such as Skin
 * then works from the record instead of the parameter set. The limits live only in ReadSettings,
 * so a Settings built directly or changed through a with-expression is not range-checked.
 */
namespace Kavu.TexturePaint.Examples;

public static partial class ZOROrganicGeneratorEngine
{
    /// <summary>Every control of the seven organic modes, read once per run; each mode uses its own share.</summary>
    public sealed record Settings
    {
        /// <summary>
        /// Comes from the argument of ReadSettings, not from the parameter set, and decides the
        /// fallbacks for seed, scale, direction, edgeAmount and colorStrength.
        /// </summary>
        public ZOROrganicGeneratorMode mode { get; init; }

        /// <summary>
        /// True only when the "projection" number is 1, which is also its fallback. Skin hands it
        /// to SurfaceInputs.Coordinates to choose the position that the noise is sampled at.
        /// </summary>
        public bool worldProjection { get; init; }

        /// <summary>
        /// Stored under the id "surfaceMode", where 1 means true and any other number means false.
        /// In Skin it forces coverage to 1 and stops colorStrength from thinning the albedo.
        /// </summary>
        public bool fullSurface { get; init; }

        /// <summary>
        /// Skin adds a different offset for each noise layer, such as 53 for main veins and 97 for
        /// side veins, so one seed moves the layers together without making them copies of each
        /// other.
        /// </summary>
        public int seed { get; init; }

        /// <summary>
        /// Multiplies the surface position before noise is sampled, so larger values pack the
        /// features closer. The floor of 0.05 matters because at zero the whole surface would
        /// sample a single point.
        /// </summary>
        public float scale { get; init; }

        public float globalAmount { get; init; }

        /// <summary>
        /// Held between 1 and 8, so a request for 20 gives 8. Skin does not read it and passes
        /// fixed numbers to its Fbm calls instead.
        /// </summary>
        public int octaves { get; init; }

        /// <summary>
        /// Held between 2 and 12, so there are at least two even when the parameter set says 0.
        /// </summary>
        public int scrapeCount { get; init; }

        /// <summary>
        /// Neither wrapped nor limited here. The fallback is 18 for VeinsSubdermal and 0 for other
        /// modes, and Skin derives the angles of its side veins and wrinkles by adding 67 and 90.
        /// </summary>
        public float direction { get; init; }

        /// <summary>
        /// Has a floor of zero but no ceiling, so values above 1 get through. RustCorrosion falls
        /// back to 0.32, the other modes to 0.8.
        /// </summary>
        public float edgeAmount { get; init; }

        /// <summary>
        /// Scales the albedo alpha in Skin's overlay mode only. SurfaceMicroDetail falls back to
        /// 0.04 instead of 0.72, so that mode barely tints the surface unless the set asks for
        /// more.
        /// </summary>
        public float colorStrength { get; init; }

        public float persistence { get; init; }

        /// <summary>
        /// Signed, from -1 to 1, so it cannot be read through U or P, which would turn the negative
        /// half into zero.
        /// </summary>
        public float raisedRecessed { get; init; }

        /// <summary>
        /// Signed like raisedRecessed but limited to -0.5 to 0.5, and its fallback of -0.12 is
        /// negative, so a floor at zero would lose it.
        /// </summary>
        public float thicknessImpact { get; init; }

        /// <summary>
        /// Never below dentSizeMin when it comes from ReadSettings, so the two form a valid range.
        /// The range may be empty when both are equal.
        /// </summary>
        public float dentSizeMax { get; init; }

        /// <summary>
        /// Raised to scratchLengthMin when the set gives a smaller number, in the same way as
        /// dentSizeMax.
        /// </summary>
        public float scratchLengthMax { get; init; }

        /// <summary>
        /// When false, Skin skips both line networks and the vein weight stays 0, which also
        /// removes its effect on thickness.
        /// </summary>
        public bool veinsEnabled { get; init; }

        public bool bruisesEnabled { get; init; }

        public bool mottlingEnabled { get; init; }

        /// <summary>
        /// This and the other choice numbers down to armorFinish are not checked against a list of
        /// valid choices, so code that reads them must cope with an unknown number.
        /// </summary>
        public int preset { get; init; }

        public int noiseType { get; init; }

        public int gravityDirection { get; init; }

        public int guideSource { get; init; }

        public int woundType { get; init; }

        public int patternType { get; init; }

        public int armorFinish { get; init; }

        public float density { get; init; }

        public float pilling { get; init; }

        public float roughness { get; init; }

        public float spread { get; init; }

        public float pitting { get; init; }

        public float flaking { get; init; }

        public float streaking { get; init; }

        public float metallic { get; init; }

        public float aoValue { get; init; }

        public float noiseAmount { get; init; }

        public float poreAmount { get; init; }

        public float poreDensity { get; init; }

        public float scratchAmount { get; init; }

        public float scratchDensity { get; init; }

        public float scratchWidth { get; init; }

        public float roughnessVariation { get; init; }

        /// <summary>
        /// Scales the alpha of the skin colour mask in both surface modes, unlike colorStrength,
        /// which full mode ignores for albedo.
        /// </summary>
        public float skinMaskStrength { get; init; }

        /// <summary>
        /// Supplies 85% of the base thickness in Skin. The other 15% comes from the thickness input
        /// of the surface.
        /// </summary>
        public float thickness { get; init; }

        public float veinIntensity { get; init; }

        /// <summary>
        /// Weight of the side network against the main one. At 0 the side veins vanish, and at 1
        /// they count as much as the main veins.
        /// </summary>
        public float branching { get; init; }

        /// <summary>
        /// Works as a threshold rather than an opacity: Skin keeps the bruise cells whose Worley
        /// value exceeds 1 minus this, so 0.22 keeps those above 0.78.
        /// </summary>
        public float bruiseAmount { get; init; }

        public float bruiseAge { get; init; }

        public float mottling { get; init; }

        public float spotAmount { get; init; }

        public float freckleAmount { get; init; }

        public float redness { get; init; }

        public float spotColorVariation { get; init; }

        public float oiliness { get; init; }

        public float wrinkleAmount { get; init; }

        public float guideThreshold { get; init; }

        public float scarAge { get; init; }

        public float inflammation { get; init; }

        public float insideRoughness { get; init; }

        public float sideRoughness { get; init; }

        public float healedRoughness { get; init; }

        public float scaleAmount { get; init; }

        public float colorVariation { get; init; }

        public float blotches { get; init; }

        public float ageSpots { get; init; }

        public float scaleGloss { get; init; }

        public float dentAmount { get; init; }

        public float dentDensity { get; init; }

        public float dentRimAmount { get; init; }

        public float pingAmount { get; init; }

        public float pingRimAmount { get; init; }

        public float scratchLip { get; init; }

        public float scrapeAmount { get; init; }

        public float chipAmount { get; init; }

        public float exposedRoughness { get; init; }

        public float recessRoughness { get; init; }

        public float burrRoughness { get; init; }

        public float fiberFrequency { get; init; }

        public float directionVariation { get; init; }

        public float pillScale { get; init; }

        public float height { get; init; }

        public float cavityAmount { get; init; }

        public float pitScale { get; init; }

        public float depth { get; init; }

        public float flakeScale { get; init; }

        public float streakLength { get; init; }

        public float streakFrequency { get; init; }

        public float poreScale { get; init; }

        public float poreSize { get; init; }

        public float poreDepth { get; init; }

        public float scratchFrequency { get; init; }

        public float scratchLength { get; init; }

        public float scratchDepth { get; init; }

        /// <summary>
        /// Scales the noise that bends the wrinkle lines in Skin, so 0 removes the bending.
        /// AddSkinParameters adds no control with this id.
        /// </summary>
        public float randomness { get; init; }

        public float veinScale { get; init; }

        public float veinDepth { get; init; }

        public float bruiseScale { get; init; }

        /// <summary>
        /// Compared with a Worley distance taken after the position was multiplied by bruiseScale,
        /// so raising bruiseScale also shrinks each bruise on the surface.
        /// </summary>
        public float bruiseSize { get; init; }

        public float spotScale { get; init; }

        public float spotSize { get; init; }

        public float spotHeight { get; init; }

        public float freckleScale { get; init; }

        public float freckleSize { get; init; }

        /// <summary>
        /// Measured in texels of the output, so the same number covers a smaller part of a larger
        /// texture.
        /// </summary>
        public float edgeFadePixels { get; init; }

        public float oilScale { get; init; }

        public float wrinkleScale { get; init; }

        public float wrinkleDepth { get; init; }

        public float scarWidth { get; init; }

        public float scarFrequency { get; init; }

        public float irregularityScale { get; init; }

        public float rimHeight { get; init; }

        public float scaleSize { get; init; }

        public float scaleBorder { get; init; }

        public float mottleScale { get; init; }

        public float blotchScale { get; init; }

        public float ageSpotScale { get; init; }

        public float ageSpotSize { get; init; }

        public float thicknessVariation { get; init; }

        public float scaleThickness { get; init; }

        public float dentDepth { get; init; }

        public float dentIrregularity { get; init; }

        public float dentRimHeight { get; init; }

        public float pingSize { get; init; }

        public float pingDepth { get; init; }

        public float pingRimHeight { get; init; }

        public float scratchBreakupScale { get; init; }

        public float scratchLipHeight { get; init; }

        public float scrapeSpread { get; init; }

        public float edgeBias { get; init; }

        public float dentSizeMin { get; init; }

        public float scratchLengthMin { get; init; }

        /// <summary>
        /// Falls back to mid grey, as does secondaryColor, while the later colours have tinted or
        /// metallic fallbacks. The skin tone therefore has to arrive through the parameter set.
        /// </summary>
        public Color primaryColor { get; init; }

        public Color secondaryColor { get; init; }

        public Color tertiaryColor { get; init; }

        public Color spotColor { get; init; }

        public Color spotSecondaryColor { get; init; }

        public Color veinColor { get; init; }

        public Color freshColor { get; init; }

        public Color insideColor { get; init; }

        public Color sideColor { get; init; }

        public Color inflammationColor { get; init; }

        public Color exposedColor { get; init; }

        public Color recessColor { get; init; }

        public Color burrColor { get; init; }
    }

    /// <summary>Reads a run's settings; a missing value takes its fallback, and a null set reads as empty.</summary>
    public static Settings ReadSettings(
        TexturePaintPluginParameterSet? parameters,
        ZOROrganicGeneratorMode mode
    )
    {
        // An empty set makes the lookups below use their fallbacks, so the rest of the method
        // needs no null checks.
        var p = parameters ?? new TexturePaintPluginParameterSet();
        var rust = mode == ZOROrganicGeneratorMode.RustCorrosion;
        // Both minimums are read into locals first because an object initializer cannot read back
        // the properties it is setting, and the maximums need them. With a minimum of 0.6 and a
        // maximum of 0.48, dentSizeMax becomes 0.6, so the pair is never inverted.
        var dentSizeMin = P(p, "dentSizeMin", 0.13f);
        var scratchLengthMin = P(p, "scratchLengthMin", 0.2f);
        // The id strings must match those in the control definitions, since a misspelt id quietly
        // yields the fallback. Fallbacks are separate numbers from the defaults declared there:
        // thickness falls back to 0.55 here, while AddSkinParameters declares 0.62. To add a
        // setting, add the property, its lookup here and its control definition together.
        return new Settings
        {
            mode = mode,
            worldProjection = p.Integer("projection", 1) == 1,
            fullSurface = p.Integer("surfaceMode", 0) == 1,
            seed = p.Integer("seed", DefaultSeed(mode)),
            scale = MathF.Max(0.05f, p.Float("scale", DefaultScale(mode))),
            globalAmount = U(p, "globalAmount", 1),
            octaves = Math.Clamp(p.Integer("octaves", 5), 1, 8),
            scrapeCount = Math.Clamp(p.Integer("scrapeCount", 4), 2, 12),
            direction = p.Float(
                "direction",
                mode == ZOROrganicGeneratorMode.VeinsSubdermal ? 18 : 0
            ),
            edgeAmount = P(p, "edgeAmount", rust ? 0.32f : 0.8f),
            colorStrength = U(
                p,
                "colorStrength",
                mode == ZOROrganicGeneratorMode.SurfaceMicroDetail ? 0.04f : 0.72f
            ),
            persistence = Math.Clamp(p.Float("persistence", 0.52f), 0.1f, 0.9f),
            raisedRecessed = Math.Clamp(p.Float("raisedRecessed", 0.35f), -1, 1),
            thicknessImpact = Math.Clamp(p.Float("thicknessImpact", -0.12f), -0.5f, 0.5f),
            dentSizeMin = dentSizeMin,
            dentSizeMax = MathF.Max(P(p, "dentSizeMax", 0.48f), dentSizeMin),
            scratchLengthMin = scratchLengthMin,
            scratchLengthMax = MathF.Max(P(p, "scratchLengthMax", 1.25f), scratchLengthMin),
            veinsEnabled = p.Boolean("veinsEnabled", true),
            bruisesEnabled = p.Boolean("bruisesEnabled", false),
            mottlingEnabled = p.Boolean("mottlingEnabled", true),
            preset = p.Integer("preset", 0),
            noiseType = p.Integer("noiseType", 4),
            gravityDirection = p.Integer("gravityDirection", 0),
            guideSource = p.Integer("guideSource", 0),
            woundType = p.Integer("woundType", 0),
            patternType = p.Integer("patternType", 0),
            armorFinish = p.Integer("armorFinish", 1),
            density = U(p, "density", 0.58f),
            pilling = U(p, "pilling", 0.35f),
            roughness = U(p, "roughness", 0.58f),
            spread = U(p, "spread", 0.62f),
            pitting = U(p, "pitting", 0.52f),
            flaking = U(p, "flaking", 0.48f),
            streaking = U(p, "streaking", 0.55f),
            metallic = U(p, "metallic", 0.08f),
            aoValue = U(p, "aoValue", 0.35f),
            noiseAmount = U(p, "noiseAmount", 0.35f),
            poreAmount = U(p, "poreAmount", 0.45f),
            poreDensity = U(p, "poreDensity", 0.65f),
            scratchAmount = U(p, "scratchAmount", 0.42f),
            scratchDensity = U(p, "scratchDensity", 0.35f),
            scratchWidth = U(p, "scratchWidth", 0.22f),
            roughnessVariation = U(p, "roughnessVariation", 0.18f),
            skinMaskStrength = U(p, "skinMaskStrength", 0.65f),
            thickness = U(p, "thickness", 0.55f),
            veinIntensity = U(p, "veinIntensity", 0.55f),
            branching = U(p, "branching", 0.65f),
            bruiseAmount = U(p, "bruiseAmount", 0.22f),
            bruiseAge = U(p, "bruiseAge", 0.35f),
            mottling = U(p, "mottling", 0.3f),
            spotAmount = U(p, "spotAmount", 0.22f),
            freckleAmount = U(p, "freckleAmount", 0.35f),
            redness = U(p, "redness", 0.22f),
            spotColorVariation = U(p, "spotColorVariation", 0.35f),
            oiliness = U(p, "oiliness", 0.22f),
            wrinkleAmount = U(p, "wrinkleAmount", 0.14f),
            guideThreshold = U(p, "guideThreshold", 0.2f),
            scarAge = U(p, "scarAge", 0.7f),
            inflammation = U(p, "inflammation", 0.28f),
            insideRoughness = U(p, "insideRoughness", 0.28f),
            sideRoughness = U(p, "sideRoughness", 0.62f),
            healedRoughness = U(p, "healedRoughness", 0.48f),
            scaleAmount = U(p, "scaleAmount", 0.78f),
            colorVariation = U(p, "colorVariation", 0.28f),
            blotches = U(p, "blotches", 0.35f),
            ageSpots = U(p, "ageSpots", 0.2f),
            scaleGloss = U(p, "scaleGloss", 0.12f),
            dentAmount = U(p, "dentAmount", 0.72f),
            dentDensity = U(p, "dentDensity", 0.42f),
            dentRimAmount = U(p, "dentRimAmount", 0.72f),
            pingAmount = U(p, "pingAmount", 0.58f),
            pingRimAmount = U(p, "pingRimAmount", 0.7f),
            scratchLip = U(p, "scratchLip", 0.7f),
            scrapeAmount = U(p, "scrapeAmount", 0.35f),
            chipAmount = U(p, "chipAmount", 0.7f),
            exposedRoughness = U(p, "exposedRoughness", 0.3f),
            recessRoughness = U(p, "recessRoughness", 0.72f),
            burrRoughness = U(p, "burrRoughness", 0.2f),
            fiberFrequency = P(p, "fiberFrequency", 34f),
            directionVariation = P(p, "directionVariation", 0.35f),
            pillScale = P(p, "pillScale", 8f),
            height = P(p, "height", 0.08f),
            cavityAmount = P(p, "cavityAmount", 0.9f),
            pitScale = P(p, "pitScale", 18f),
            depth = P(p, "depth", 0.12f),
            flakeScale = P(p, "flakeScale", 11f),
            streakLength = P(p, "streakLength", 3.5f),
            streakFrequency = P(p, "streakFrequency", 7f),
            poreScale = P(p, "poreScale", 42f),
            poreSize = P(p, "poreSize", 0.24f),
            poreDepth = P(p, "poreDepth", 0.022f),
            scratchFrequency = P(p, "scratchFrequency", 17f),
            scratchLength = P(p, "scratchLength", 5f),
            scratchDepth = P(p, "scratchDepth", 0.055f),
            randomness = P(p, "randomness", 0.55f),
            veinScale = P(p, "veinScale", 7f),
            veinDepth = P(p, "veinDepth", 0.08f),
            bruiseScale = P(p, "bruiseScale", 1.8f),
            bruiseSize = P(p, "bruiseSize", 0.55f),
            spotScale = P(p, "spotScale", 12f),
            spotSize = P(p, "spotSize", 0.24f),
            spotHeight = P(p, "spotHeight", 0.008f),
            freckleScale = P(p, "freckleScale", 28f),
            freckleSize = P(p, "freckleSize", 0.12f),
            edgeFadePixels = P(p, "edgeFadePixels", 24f),
            oilScale = P(p, "oilScale", 0.7f),
            wrinkleScale = P(p, "wrinkleScale", 18f),
            wrinkleDepth = P(p, "wrinkleDepth", 0.012f),
            scarWidth = P(p, "scarWidth", 8f),
            scarFrequency = P(p, "scarFrequency", 5f),
            irregularityScale = P(p, "irregularityScale", 14f),
            rimHeight = P(p, "rimHeight", 0.08f),
            scaleSize = P(p, "scaleSize", 7f),
            scaleBorder = P(p, "scaleBorder", 0.2f),
            mottleScale = P(p, "mottleScale", 1.8f),
            blotchScale = P(p, "blotchScale", 0.8f),
            ageSpotScale = P(p, "ageSpotScale", 5f),
            ageSpotSize = P(p, "ageSpotSize", 0.3f),
            thicknessVariation = P(p, "thicknessVariation", 0.12f),
            scaleThickness = P(p, "scaleThickness", 0.06f),
            dentDepth = P(p, "dentDepth", 0.16f),
            dentIrregularity = P(p, "dentIrregularity", 0.5f),
            dentRimHeight = P(p, "dentRimHeight", 0.055f),
            pingSize = P(p, "pingSize", 0.2f),
            pingDepth = P(p, "pingDepth", 0.2f),
            pingRimHeight = P(p, "pingRimHeight", 0.045f),
            scratchBreakupScale = P(p, "scratchBreakupScale", 7f),
            scratchLipHeight = P(p, "scratchLipHeight", 0.035f),
            scrapeSpread = P(p, "scrapeSpread", 0.12f),
            edgeBias = P(p, "edgeBias", 0.55f),
            primaryColor = p.Color("primaryColor", new Color(0.5f, 0.5f, 0.5f, 1f)),
            secondaryColor = p.Color("secondaryColor", new Color(0.5f, 0.5f, 0.5f, 1f)),
            tertiaryColor = p.Color("tertiaryColor", new Color(0.72f, 0.19f, 0.16f, 1f)),
            spotColor = p.Color("spotColor", new Color(0.24f, 0.095f, 0.055f, 1f)),
            spotSecondaryColor = p.Color("spotSecondaryColor", new Color(0.42f, 0.17f, 0.09f, 1f)),
            veinColor = p.Color("veinColor", new Color(0.12f, 0.23f, 0.34f, 1f)),
            freshColor = p.Color("freshColor", new Color(0.34f, 0.025f, 0.02f, 1f)),
            insideColor = p.Color("insideColor", new Color(0.58f, 0.28f, 0.26f, 1f)),
            sideColor = p.Color("sideColor", new Color(0.68f, 0.39f, 0.35f, 1f)),
            inflammationColor = p.Color("inflammationColor", new Color(0.72f, 0.08f, 0.055f, 1f)),
            exposedColor = p.Color("exposedColor", new Color(0.42f, 0.45f, 0.48f, 1f)),
            recessColor = p.Color("recessColor", new Color(0.075f, 0.065f, 0.055f, 1f)),
            burrColor = p.Color("burrColor", new Color(0.68f, 0.7f, 0.72f, 1f)),
        };
    }

    /// <summary>
    /// Reads a fraction and clamps it to 0 to 1, so 1.4 becomes 1 and -0.2 becomes 0. The fallback
    /// goes through the same clamp. Skin depends on this range when it forms thresholds such as 1 -
    /// spotAmount.
    /// </summary>
    private static float U(TexturePaintPluginParameterSet p, string id, float fallback) =>
        Math.Clamp(p.Float(id, fallback), 0, 1);

    /// <summary>
    /// Reads a size, frequency or depth and lifts negatives to zero, so -3 becomes 0 and 34 stays
    /// 34. There is no upper limit, and zero is allowed, so code that divides by such a value needs
    /// its own guard.
    /// </summary>
    private static float P(TexturePaintPluginParameterSet p, string id, float fallback) =>
        MathF.Max(0, p.Float(id, fallback));
}
