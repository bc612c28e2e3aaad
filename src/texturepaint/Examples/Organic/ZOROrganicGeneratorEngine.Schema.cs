/*
 * Describes each generator mode to the plug-in host and routes each texel to that mode's material
 * model. CreateDescriptor gathers the identity, channel, mesh map and parameter answers, which are
 * separate lookups on the mode with no shared state, so they may be called in any order. Evaluate
 * does the per-texel half, choosing on the mode held in the settings. A mode outside the known
 * range ends up as creature skin throughout, either because Known replaces it first or because the
 * last arm of a switch catches it.
 */
using static Kavu.TexturePaint.Examples.ExampleSchema;
using Mode = Kavu.TexturePaint.Examples.ZOROrganicGeneratorMode;

namespace Kavu.TexturePaint.Examples;

public static partial class ZOROrganicGeneratorEngine
{
    /// <summary>A mode outside the known seven is read as creature skin.</summary>
    private static Mode Known(Mode mode) =>
        mode is >= Mode.FabricFuzz and <= Mode.ScratchDent ? mode : Mode.CreatureSkin;

    /// <summary>
    /// Builds a new descriptor on each call, filling every mode-dependent field from the lookup of
    /// the same name, so a change to one mode belongs in those lookups and not here. The three
    /// capability flags and the 4096 snapshot limit are the same for all modes.
    /// </summary>
    public static TexturePaintPluginDescriptor CreateDescriptor(Mode mode) =>
        new()
        {
            id = Id(mode),
            displayName = DisplayName(mode),
            description = Description(mode),
            pluginVersion = "1.0.0",
            capabilities =
                TexturePaintPluginCapability.Generator
                | TexturePaintPluginCapability.ReadsMeshMaps
                | TexturePaintPluginCapability.LongRunning,
            declaredChannels = DeclaredChannels(mode),
            readChannels = ReadChannels(mode),
            requiredMeshMaps = RequiredMeshMaps(mode),
            channelSnapshotMaximumResolution = 4096,
            parameters = Parameters(mode),
        };

    /// <summary>The mode's material model at one texel; an unknown mode is read as creature skin.</summary>
    private static GeneratedPixel Evaluate(
        SurfaceInputs inputs,
        Settings s,
        float tu,
        float tv,
        int width,
        int height,
        TexturePaintReadOnlyPixels? control,
        TexturePaintReadOnlyPixels? guide
    ) =>
        s.mode switch
        {
            Mode.FabricFuzz => Fabric(inputs, s, tu, tv),
            Mode.RustCorrosion => Rust(inputs, s, tu, tv),
            Mode.SurfaceMicroDetail => MicroDetail(inputs, s, tu, tv),
            Mode.VeinsSubdermal => Skin(inputs, s, tu, tv, width, height, control),
            Mode.ScarWound => Scar(inputs, s, guide, tu, tv, width, height),
            Mode.ScratchDent => ScratchDent(inputs, s, tu, tv),
            _ => Creature(inputs, s, tu, tv, width, height, control),
        };

    /// <summary>
    /// The discard arm is how CreatureSkin itself gets its id. Known has already folded unknown
    /// values into that mode, so they share the creature's id and never make the switch throw.
    /// </summary>
    public static string Id(Mode mode) =>
        Known(mode) switch
        {
            Mode.FabricFuzz => "com.kavu.texturepaint.fabric-fuzz",
            Mode.RustCorrosion => "com.kavu.texturepaint.rust-corrosion",
            Mode.SurfaceMicroDetail => "com.kavu.texturepaint.surface-micro-detail",
            Mode.VeinsSubdermal => "com.kavu.texturepaint.veins-subdermal",
            Mode.ScarWound => "com.kavu.texturepaint.scar-wound",
            Mode.ScratchDent => "com.kavu.texturepaint.scratch-dent",
            _ => "com.kavu.texturepaint.creature-skin",
        };

    /// <summary>
    /// Several modes share the words before the dash, so only the full name tells two of them
    /// apart; Id is the value to compare.
    /// </summary>
    public static string DisplayName(Mode mode) =>
        Known(mode) switch
        {
            Mode.FabricFuzz => "Fabric — Fuzz, Fiber & Fray",
            Mode.RustCorrosion => "Metal — Rust, Oxidation & Corrosion",
            Mode.SurfaceMicroDetail => "Surface — Pores, Scratches & Micro Detail",
            Mode.VeinsSubdermal => "Skin — Veins, Bruising & Subdermal Variation",
            Mode.ScarWound => "Skin — Scar, Wound & Stretch Marks",
            Mode.ScratchDent => "Metal — Combat Scratches & Dents",
            _ => "Creature — Scales & Skin Variation",
        };

    /// <summary>
    /// A new mode needs its own arm here as well as in Id and DisplayName, or it silently takes the
    /// creature's text through the discard arm.
    /// </summary>
    public static string Description(Mode mode) =>
        Known(mode) switch
        {
            Mode.FabricFuzz =>
                "World-continuous micro-fibers, directional weave breakup, pilling clusters and curvature-driven edge fray for cloth.",
            Mode.RustCorrosion =>
                "Layered oxidation with cavity and edge concentration, directional gravity streaks, flakes, pitting and exposed-metal response.",
            Mode.SurfaceMicroDetail =>
                "Production micro-surface breakup combining selectable procedural noise, pores, directional scratches, roughness and height response.",
            Mode.VeinsSubdermal =>
                "Anatomical skin variation with branching veins, staged bruising, capillary redness, mottling, pores, spots and edge-faded freckles; supports overlays or a complete skin base.",
            Mode.ScarWound =>
                "Layered scar and wound tissue with independent center/rim response, healing, inflammation, thickness and ribbon guidance through the Custom channel.",
            Mode.ScratchDent =>
                "Combat-authentic armor damage with clustered dent bowls, impact pings, raised rims, finite tapered gouges, burr lips, glancing scrape bundles, paint chipping and convex-edge wear.",
            _ =>
                "Creature skin system with multiple cellular scale families, mottling, subsurface blotches, freckles, age spots, thickness and micro-surface response.",
        };

    /// <summary>
    /// Folds the channels together with bitwise or, so order and repeats make no difference and an
    /// empty list gives None.
    /// </summary>
    private static TexturePaintChannelMask Mask(params TexturePaintChannel[] channels)
    {
        var mask = TexturePaintChannelMask.None;
        foreach (var c in channels)
            mask |= TexturePaintExportTemplate.ToMask(c);
        return mask;
    }

    /// <summary>
    /// Same fold as Mask, but for mesh maps; it starts from a cast zero, which is also the result
    /// for an empty list.
    /// </summary>
    private static TexturePaintMeshMapMask Maps(params TexturePaintMeshMap[] maps)
    {
        var mask = (TexturePaintMeshMapMask)0;
        foreach (var m in maps)
            mask |= TexturePaintPluginDescriptor.ToMask(m);
        return mask;
    }

    /// <summary>
    /// Must stay in step with what the mode's material model writes. ScratchDent, for instance,
    /// fills albedo, metallic, roughness, ambient occlusion and normal control, which are exactly
    /// the five channels in its arm.
    /// </summary>
    public static TexturePaintChannelMask DeclaredChannels(Mode mode)
    {
        const TexturePaintChannel A = TexturePaintChannel.Albedo,
            M = TexturePaintChannel.Metallic,
            R = TexturePaintChannel.Roughness,
            O = TexturePaintChannel.AmbientOcclusion,
            S = TexturePaintChannel.SkinColorMask,
            T = TexturePaintChannel.Thickness,
            D = TexturePaintChannel.DetailMask,
            N = TexturePaintChannel.NormalControl;
        // Albedo, roughness and normal control appear in every arm. Metallic and ambient occlusion
        // belong to the two metal modes only, and the discard arm serves both VeinsSubdermal and
        // CreatureSkin.
        return Known(mode) switch
        {
            Mode.FabricFuzz or Mode.SurfaceMicroDetail => Mask(A, R, D, N),
            Mode.RustCorrosion or Mode.ScratchDent => Mask(A, M, R, O, N),
            Mode.ScarWound => Mask(A, R, S, T, N),
            _ => Mask(A, R, S, T, D, N),
        };
    }

    /// <summary>
    /// Lists the baked maps that a mode asks for; a material model that starts reading another map
    /// needs it added to its arm here.
    /// </summary>
    public static TexturePaintMeshMapMask RequiredMeshMaps(Mode mode)
    {
        const TexturePaintMeshMap P = TexturePaintMeshMap.WorldPosition,
            N = TexturePaintMeshMap.WorldNormal,
            C = TexturePaintMeshMap.SignedCurvature,
            O = TexturePaintMeshMap.AmbientOcclusion,
            T = TexturePaintMeshMap.Thickness,
            I = TexturePaintMeshMap.SurfaceId;
        // World position and surface id are in every arm. ScratchDent alone asks for the world
        // normal, which weights its three projection planes, and it takes curvature for wear on
        // convex edges.
        return Known(mode) switch
        {
            Mode.FabricFuzz => Maps(P, C, I),
            Mode.RustCorrosion => Maps(P, C, O, I),
            Mode.SurfaceMicroDetail or Mode.ScarWound => Maps(P, I),
            Mode.ScratchDent => Maps(P, N, C, O, I),
            _ => Maps(P, T, I),
        };
    }

    /// <summary>
    /// Gives the starting value of the scale parameter, by which ScratchDent multiplies its
    /// coordinates: a higher number means smaller, denser features. At 5, one pattern cell spans a
    /// fifth of a coordinate unit. ScarWound and CreatureSkin share the 3 in the discard arm.
    /// </summary>
    public static float DefaultScale(Mode mode) =>
        Known(mode) switch
        {
            Mode.FabricFuzz => 18,
            Mode.RustCorrosion => 4,
            Mode.SurfaceMicroDetail => 24,
            Mode.VeinsSubdermal => 4,
            Mode.ScratchDent => 5,
            _ => 3,
        };

    /// <summary>Each mode's own seed, so that two plug-ins left at their defaults differ.</summary>
    public static int DefaultSeed(Mode mode) => unchecked((int)mode * 211 + 317);

    /// <summary>Only the scar follows a ribbon painted into Custom.</summary>
    public static TexturePaintChannelMask ReadChannels(Mode mode) =>
        mode == Mode.ScarWound ? Mask(TexturePaintChannel.Custom) : TexturePaintChannelMask.None;

    /// <summary>
    /// Returns a fresh list on each call: first the coverage group that all modes share, then the
    /// group of the chosen mode. Within the shared group only the defaults of scale and seed depend
    /// on the mode. The projection default of 1 is a zero-based index, so World Triplanar is the
    /// starting choice.
    /// </summary>
    public static List<TexturePaintPluginParameterDefinition> Parameters(Mode mode)
    {
        var list = new List<TexturePaintPluginParameterDefinition>
        {
            Header(
                "coverage",
                "Coverage & Placement",
                "Controls projection, deterministic variation, total strength, and an optional grayscale texture mask."
            ),
            Enum(
                "projection",
                "Projection",
                1,
                ["UV", "World Triplanar"],
                "World projection keeps procedural features continuous across UV seams."
            ),
            Float(
                "scale",
                "Pattern Frequency",
                DefaultScale(mode),
                0.05f,
                512,
                "Base repetitions per UV tile, or per meter in World Triplanar mode (Mardel 1 unit = 1 meter)."
            ),
            Integer(
                "seed",
                "Seed",
                DefaultSeed(mode),
                0,
                100000,
                "Deterministically changes the generated pattern."
            ),
            Float(
                "globalAmount",
                "Overall Amount",
                1,
                0,
                1,
                "Final opacity multiplier for every generated channel."
            ),
            Texture(ControlMask, "Control Mask", "Optional grayscale mask limiting generation."),
        };
        // Each helper appends to the list it is given, so the shared group stays in front. The
        // switch takes the mode as passed in, without Known, and relies on its default arm
        // instead. An unknown mode therefore gets the creature's parameters, while DefaultSeed
        // still works from its raw number.
        switch (mode)
        {
            case Mode.FabricFuzz:
                AddFabricParameters(list);
                break;
            case Mode.RustCorrosion:
                AddRustParameters(list);
                break;
            case Mode.SurfaceMicroDetail:
                AddMicroParameters(list);
                break;
            case Mode.VeinsSubdermal:
                AddSkinParameters(list);
                break;
            case Mode.ScarWound:
                AddScarParameters(list);
                break;
            case Mode.ScratchDent:
                AddScratchDentParameters(list);
                break;
            // Reached by CreatureSkin as well as by unknown values, so it must stay even if every
            // named mode gets a case.
            default:
                AddCreatureParameters(list);
                break;
        }
        return list;
    }

    /// <summary>
    /// Fixes alpha at 1, so the parameter carries colour only. How strongly a colour covers a texel
    /// is decided later, as ScratchDent does when it gives its blended albedo an alpha of its own.
    /// </summary>
    private static TexturePaintPluginParameterDefinition Colour(
        string id,
        string label,
        float r,
        float g,
        float b,
        string description
    ) => ColorParameter(id, label, new Color(r, g, b, 1), description);
}
