namespace Kavu.Dismemberment;

// The targets a bleed takes, made before the cut: making them in the cut's own frame cost it a dozen allocations,
// clears and uploads on top of the split.
public sealed partial class KavuRuntimeSurfaceDecalController
{
    // Targets the reserve makes in a frame when it is short, as after a bleed took its set: a few milliseconds at
    // most, where the set at once would be a cut's frame again. It waits this many frames after a bleed took some,
    // past the bleed's first passes and composites, the dearest frames after a cut.
    private const int ReserveRefillPerFrame = 2;
    internal const int ReserveRefillAfter = 30;

    private BleedTargetReserve? reserve;

    private BleedTargetReserve Reserve => reserve ??= new BleedTargetReserve();

    // How a reserved target is kept ready: as it comes, cleared to zero, or holding the breakup noise.
    private enum Prepared
    {
        No,
        Cleared,
        Breakup,
    }

    // The noise the reserve's breakup targets of each size hold, by the profile it was last asked for.
    private readonly Dictionary<
        (int, int),
        (int Seed, int Octaves, float ScalePixels)
    > reservedBreakup = [];

    /// <summary>
    /// A target the reserve holds of the kind that <see cref="GetDebugTexture"/> will show for
    /// <paramref name="kind"/> once a bleed takes it, so that a view of the maps can be readied before any bleed;
    /// none when it holds none.
    /// </summary>
    internal Texture? ReservedDebugTexture(RuntimeSurfaceDebugTexture kind) =>
        reserve?.Held(
            kind switch
            {
                RuntimeSurfaceDebugTexture.SurfaceWorldPosition => "Kavu Fluid Surface Position",
                RuntimeSurfaceDebugTexture.SurfaceFlow => "Kavu Fluid Surface Flow",
                RuntimeSurfaceDebugTexture.InjectionMask => "Kavu Fluid Injection",
                RuntimeSurfaceDebugTexture.MobileFluidState => BindingTargets[0].Name,
                RuntimeSurfaceDebugTexture.MobileSpeedState => BindingTargets[2].Name,
                RuntimeSurfaceDebugTexture.SeamLinks => SeamLinks.TextureName,
                _ => "",
            }
        );

    /// <summary>
    /// The kind of target <see cref="ReservedDebugTexture"/> holds for <paramref name="kind"/>, at a size of its own:
    /// a stand-in of that kind draws under the states the reserve's own target does, before any figure is built.
    /// </summary>
    internal static RenderTargetDescription? DebugTextureKind(
        RuntimeSurfaceDebugTexture kind,
        int width,
        int height
    ) =>
        kind switch
        {
            RuntimeSurfaceDebugTexture.SurfaceWorldPosition => SimulationKind(
                width,
                height,
                TextureFormat.Rgba32F
            ),
            RuntimeSurfaceDebugTexture.SurfaceFlow or RuntimeSurfaceDebugTexture.InjectionMask =>
                SimulationKind(width, height, TextureFormat.Rgba16F),
            RuntimeSurfaceDebugTexture.MobileFluidState => SimulationKind(
                width,
                height,
                BindingTargets[0].Format
            ),
            RuntimeSurfaceDebugTexture.MobileSpeedState => SimulationKind(
                width,
                height,
                BindingTargets[2].Format
            ),
            RuntimeSurfaceDebugTexture.SeamLinks => SeamLinks.TextureKind(width, height),
            _ => null,
        };

    /// <summary>The reserve's holdings and what it had to make on demand, for tests.</summary>
    internal (int Kept, int MadeOnDemand) ReserveState =>
        reserve is null ? (0, 0) : (reserve.Kept, reserve.MadeOnDemand);

    /// <summary>
    /// Keeps ready the targets of one bleed of each of <paramref name="profiles"/> on any of the figure's generated
    /// materials whose slots carry one of <paramref name="overlayGroups"/>: the solver's surface, routes, links and
    /// states at the size each profile gives that atlas, and the outputs of the channels it draws; a kind two
    /// profiles share is kept once, as one bleed takes it at a time. They are made now, or with
    /// <paramref name="makeNow"/> false left to <see cref="MakeReservedBleeding"/>; a bleed takes them, gives them
    /// back as it ends, and the reserve makes up, a few a frame, the kinds a bleed left it none of. Beyond that one
    /// bleed, up to <paramref name="spareBytes"/> more of the first profile's are kept in stock: first a second whole set (a bleed on another
    /// renderer's context, a piece's by its own pose), then the sets of further bleeds on a context already bleeding,
    /// so that a bleed started while the stock lasts is followed by no frame that makes a target. With
    /// <paramref name="wounds"/>, the overlay of the wounds a click stamps, the outputs its stamps open besides are
    /// kept too, one of each of its channels on every material of the figure. Called again (a new
    /// tier, a new size) it keeps only what the new set asks for. The targets live until the controller is disabled or
    /// destroyed. False when there is no GPU solver or no built figure.
    /// </summary>
    internal bool ReserveBleeding(
        IReadOnlyList<KavuSurfaceFluidProfile> profiles,
        IReadOnlyList<string> overlayGroups,
        bool makeNow = true,
        long spareBytes = 0,
        OverlayAsset? wounds = null
    )
    {
        var r = Reserve;
        // Made afresh: a held breakup holds the noise of the profile it was made for.
        r.ClearWanted();
        r.Release();
        ReleaseRegionKits();
        ForgetSpareSeamTexels();
        reservedBreakup.Clear();
        if (!gpuReady || kavuData is not { } data)
        {
            r.Refill();
            return false;
        }
        // One bleed binds one material at a time: each kind is wanted as often as the one material that needs it most.
        var most = new Dictionary<(RenderTargetDescription, string, Prepared), int>();
        var one = new Dictionary<(RenderTargetDescription, string, Prepared), int>();
        var first = new Dictionary<(RenderTargetDescription, string, Prepared), int>();
        var bledOn = new HashSet<(GeneratedMaterial, string)>();
        foreach (var profile in profiles)
        foreach (var g in data.Materials)
        {
            if (
                g.Renderer is not { IsAlive: true }
                || FirstAtlas(g) is not { } atlas
                || !CarriesGroup(g, overlayGroups)
            )
                continue;
            one.Clear();
            void Add(RenderTargetDescription d, string name, Prepared prepared = Prepared.No) =>
                one[(d, name, prepared)] = one.GetValueOrDefault((d, name, prepared)) + 1;
            var (w, h) = SimulationSize(atlas.Width, atlas.Height, profile.simulationResolutionCap);
            // Two profiles of one size share its breakups: the first one's noise is kept, and a bleed of the other
            // makes its own at its first step.
            reservedBreakup.TryAdd((w, h), BreakupKey(profile, w, h));
            Add(SimulationKind(w, h, TextureFormat.Rgba32F), "Kavu Fluid Surface Position");
            Add(SimulationKind(w, h, TextureFormat.Rgba16F), "Kavu Fluid Surface Flow");
            Add(SimulationKind(w, h, TextureFormat.R16F, depth: true), "Kavu Fluid Surface Depth");
            Add(SimulationKind(w, h, TextureFormat.Rgba16F), "Kavu Fluid Injection");
            Add(SimulationKind(w, h, TextureFormat.Rgba32F), "Kavu Fluid Route");
            Add(SeamLinks.TextureKind(w, h), SeamLinks.TextureName);
            Add(SlotBorders.TextureKind(w, h), SlotBorders.TextureName);
            foreach (var (name, format, prepared) in BindingTargets)
                Add(SimulationKind(w, h, format), name, prepared);
            foreach (var i in FluidOutputChannels(g, profile))
            {
                var property = g.Definition.Channels[i].PropertyName;
                Add(OutputKind(g.ChannelTextures[i]!), OutputName(property));
                bledOn.Add((g, property));
            }
            foreach (var (kind, n) in one)
            {
                most[kind] = Math.Max(most.GetValueOrDefault(kind), n);
                if (profile == profiles[0])
                    first[kind] = Math.Max(first.GetValueOrDefault(kind), n);
            }
        }
        var (sets, bindings) = SpareBleeds(first, spareBytes);
        foreach (var (kind, needed) in most)
        {
            var (description, name, prepared) = kind;
            var n = needed;
            if (first.ContainsKey(kind))
                n += sets + (IsBindingTarget(name) ? bindings : 0);
            Action<RenderTarget>? prepare = prepared switch
            {
                Prepared.Cleared => ClearTarget,
                Prepared.Breakup => FillBreakup,
                _ => null,
            };
            for (var i = 0; i < n; i++)
                r.Want(description, name, prepare);
            if (name.StartsWith(OutputPrefix, StringComparison.Ordinal))
                KeepComposeRoom(description.Width, description.Height);
            // Each context's solver kept ready has its link texels ready on this side too.
            if (name == SeamLinks.TextureName)
                KeepSeamLinkTexels(description.Width, description.Height, n);
            // Each bleed kept ready has its step region's kit ready too, and the film's scans room for its size.
            if (name == BindingTargets[0].Name)
            {
                KeepRegionKits(description.Width, description.Height, n);
                KeepFilmScan(description.Width, description.Height);
                KeepTileMaps(description.Width, description.Height, n * TileMapsABleed);
            }
        }
        foreach (var (description, name) in WoundOutputs(data, wounds, bledOn))
        {
            r.Want(description, name);
            KeepComposeRoom(description.Width, description.Height);
        }
        KeepInjectionBlocks();
        KeepBlocks();
        if (makeNow && MakeReservedBleeding(int.MaxValue) < 0)
            return false;
        return most.Count > 0;
    }

    // The channels of a material whose outputs a fluid of the profile opens, as it opens them.
    private static List<int> FluidOutputChannels(
        GeneratedMaterial g,
        KavuSurfaceFluidProfile profile
    )
    {
        var opened = new List<int>();
        var channels = g.Definition.Channels;
        var textures = g.ChannelTextures;
        var albedoTaken = false;
        for (var i = 0; i < Math.Min(channels.Count, textures.Count); i++)
        {
            var mode = FluidModeFor(profile, channels[i], albedoTaken);
            if (mode < 0 || textures[i] is null || string.IsNullOrEmpty(channels[i].PropertyName))
                continue;
            opened.Add(i);
            albedoTaken |= mode == AlbedoMode;
        }
        return opened;
    }

    // The outputs a wound's stamp opens that no bleed's set holds: one of each channel its overlay draws, on every
    // material of the figure, as a click may land anywhere (one on the cheek covers the eyes' material too); an
    // output a bleed draws in too is the context's one, shared by both.
    private static List<(RenderTargetDescription, string)> WoundOutputs(
        KavuBuildData data,
        OverlayAsset? wounds,
        HashSet<(GeneratedMaterial, string)> bledOn
    )
    {
        var outputs = new List<(RenderTargetDescription, string)>();
        if (wounds is null)
            return outputs;
        foreach (var g in data.Materials)
        {
            if (g.Renderer is not { IsAlive: true } || g.Definition?.Channels is not { } channels)
                continue;
            foreach (var (c, _) in StampedChannels(g, wounds))
            {
                var property = channels[c].PropertyName;
                if (
                    !string.IsNullOrEmpty(property)
                    && !bledOn.Contains((g, property))
                    && g.ChannelTextures[c] is { } atlas
                )
                    outputs.Add((OutputKind(atlas), OutputName(property)));
            }
        }
        return outputs;
    }

    // How many more whole sets, and then how many more of a binding's own targets, fit in the spare bytes.
    private static (int Sets, int Bindings) SpareBleeds(
        Dictionary<(RenderTargetDescription, string, Prepared), int> one,
        long spareBytes
    )
    {
        long whole = 0,
            binding = 0;
        foreach (var ((d, name, _), n) in one)
        {
            var bytes = (long)d.Width * d.Height * d.Format.BytesPerTexel() * n;
            whole += bytes;
            if (IsBindingTarget(name))
                binding += bytes;
        }
        if (binding == 0 || spareBytes < whole)
            return (0, 0);
        return (1, (int)((spareBytes - whole) / binding));
    }

    private static bool IsBindingTarget(string name)
    {
        foreach (var t in BindingTargets)
            if (t.Name == name)
                return true;
        return false;
    }

    /// <summary>Whether the reserve holds a target of every kind it keeps: the next bleed makes none.</summary>
    internal bool ReserveHoldsEveryKind => reserve?.HoldsEveryKind ?? true;

    /// <summary>
    /// Makes up to <paramref name="most"/> of the reserved targets not yet made, each prepared as it is made (a first
    /// clear or noise is a kernel's first run, tens of milliseconds on a software rasteriser): the number made, or
    /// -1 when one could not be made, which the controller says.
    /// </summary>
    internal int MakeReservedBleeding(int most)
    {
        try
        {
            return Reserve.Refill(most);
        }
        catch (Exception e)
        {
            AddDiagnostic("Could not make the bleeding's targets ahead: " + e.Message);
            return -1;
        }
    }

    // Fills a reserved breakup target with the noise of its size.
    private void FillBreakup(RenderTarget t)
    {
        if (fluidCompute is not { } c || breakupKernel < 0)
            return;
        if (!reservedBreakup.TryGetValue((t.Width, t.Height), out var key))
            return;
        c.SetInts("_Dimensions", t.Width, t.Height);
        c.SetFloat("_BreakupScalePixels", key.ScalePixels);
        c.SetInt("_BreakupOctaves", key.Octaves);
        c.SetInt("_BreakupSeed", key.Seed);
        c.SetTexture(breakupKernel, "_BreakupWrite", t);
        c.DispatchTexels(breakupKernel, t.Width, t.Height);
    }

    private static bool CarriesGroup(GeneratedMaterial g, IReadOnlyList<string> groups)
    {
        foreach (var f in g.Fragments)
        foreach (var group in groups)
            if (SlotContainsOverlayGroup(f.Slot, group))
                return true;
        return false;
    }
}
