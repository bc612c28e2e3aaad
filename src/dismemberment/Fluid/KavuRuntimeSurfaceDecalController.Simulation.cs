namespace Kavu.Dismemberment;

public sealed partial class KavuRuntimeSurfaceDecalController
{
    /// <summary>One fluid effect on one atlas context: its sources and its own ping-pong state.</summary>
    private sealed class FluidBinding
    {
        public required AtlasContext context;
        public readonly List<InjectionSource> sources = [];
        public RenderTarget? stateA;
        public RenderTarget? stateB;
        public RenderTarget? speedA;
        public RenderTarget? speedB;
        public RenderTarget? flux;

        // The breakup noise of every texel: it depends on the profile's seed, octaves and scale alone, so it is
        // made once and again only when those change, not twice a texel every step.
        public RenderTarget? breakup;
        public (int Seed, int Octaves, float ScalePixels) breakupKey;
        public bool breakupValid;
        public bool currentIsA = true;
        public float simulationAccumulator;
        public float age;

        // Whether the binding has been through a pass yet: the first is the frame that made it (a cut's own).
        public bool passed;
        public bool stepped;

        // The tiles the steps run over, as rows of neighbouring tiles and their texels; the steps since the film was
        // last looked at, and the sources it knew then. The lists are its region kit's, none before its first step.
        public bool[]? regionTiles;
        public List<PixelRect>? regionRuns;

        // The region's tiles as the kernels read them, one group a tile, sent again whenever the region grows; with
        // the tile map, the kit the controller keeps between bleeds.
        public StructuredBuffer? tileBuffer;
        public TileOrigin[]? tileOrigins;
        public RegionKit? regionKit;
        public int regionTileCount;
        public List<PixelRect>? regionSeeds;
        public int regionTexels;
        public int stepsSinceScan;
        public int scannedSources;
        public bool wholeContext;
        public required MaterialOverrides block;

        public RenderTarget? Current => currentIsA ? stateA : stateB;
        public RenderTarget? Next => currentIsA ? stateB : stateA;
        public RenderTarget? CurrentSpeed => currentIsA ? speedA : speedB;
        public RenderTarget? NextSpeed => currentIsA ? speedB : speedA;

        public void Swap() => currentIsA = !currentIsA;
    }

    /// <summary>A clip-space mesh drawn into the injection mask while its effect emits.</summary>
    private sealed class InjectionSource
    {
        public Mesh? mesh;
        public bool ownsMesh = true;

        // No source kind uses a mask yet; the source-mask pass reads one when given.
        public Texture? mask = null;
        public float intensity = 1;
        public float speedMultiplier = 1;

        // Film let out along a cut (a severed rim, a stroke's line), not welling up at a wound.
        public bool alongCut;
        public bool useRadialLimit;
        public Vector2 radialCenter = new(0.5f, 0.5f);
        public float radialRadius = 0.05f;
        public float radialFeather = 0.02f;

        // The rectangles of texels it injects into, given by whoever built the mesh before it went to the GPU without
        // its positions; or else the parts of its mesh in clip space, found as it is made (or when the steps' region
        // first needs them), which give its texels at its context's size with nothing made.
        public List<PixelRect>? texelRects;
        public List<(Vector2 Min, Vector2 Max)>? clipParts;
    }

    /// <summary>Steps taken by the solver since the controller was made, for tests and the tour.</summary>
    internal int StepsTaken { get; private set; }

    /// <summary>Injections drawn into a context's sources since the controller was made, for tests.</summary>
    internal int InjectionsDrawn { get; private set; }

    /// <summary>Times the figure's posing was drawn into a context's surface field, for tests.</summary>
    internal int SurfaceFieldsDrawn { get; private set; }

    // The names of a binding's targets, and how each comes from the reserve: the states, speeds and flux cleared
    // to zero, as they start; the breakup holding the noise of the profile reserved for.
    private static readonly (
        string Name,
        TextureFormat Format,
        Prepared Prepared
    )[] BindingTargets =
    [
        ("Kavu Fluid State A", TextureFormat.Rgba16F, Prepared.Cleared),
        ("Kavu Fluid State B", TextureFormat.Rgba16F, Prepared.Cleared),
        ("Kavu Fluid Speed A", TextureFormat.RG32F, Prepared.Cleared),
        ("Kavu Fluid Speed B", TextureFormat.RG32F, Prepared.Cleared),
        ("Kavu Fluid Flux", TextureFormat.Rgba16F, Prepared.Cleared),
        ("Kavu Fluid Breakup", TextureFormat.R32F, Prepared.Breakup),
    ];

    private RenderTarget BindingTexture(AtlasContext c, int which, out bool prepared)
    {
        var (name, format, _) = BindingTargets[which];
        return Reserve.Take(
            SimulationKind(c.simulationWidth, c.simulationHeight, format),
            name,
            out prepared
        );
    }

    private FluidBinding? CreateFluidBinding(AtlasContext context, KavuSurfaceFluidProfile profile)
    {
        var binding = new FluidBinding
        {
            context = context,
            wholeContext = StepWholeContext,
            block = TakeBlock(BlockKind.Fluid),
        };
        try
        {
            EnsureSimulationResources(context, profile);
            // The flux starts empty too: the steps read it a texel beyond their region, where it must say that
            // nothing is sent. A target the reserve held comes cleared; one made now is cleared here. A breakup the
            // reserve held holds its noise already; one made now is filled by the first step.
            var made = new RenderTarget[BindingTargets.Length];
            for (var i = 0; i < made.Length; i++)
            {
                made[i] = BindingTexture(context, i, out var prepared);
                var kind = BindingTargets[i].Prepared;
                if (kind == Prepared.Cleared && !prepared)
                    ClearTarget(made[i]);
                if (
                    kind == Prepared.Breakup
                    && prepared
                    && reservedBreakup.TryGetValue(
                        (context.simulationWidth, context.simulationHeight),
                        out var noise
                    )
                )
                    (binding.breakupValid, binding.breakupKey) = (true, noise);
            }
            (binding.stateA, binding.stateB, binding.speedA, binding.speedB) = (
                made[0],
                made[1],
                made[2],
                made[3]
            );
            (binding.flux, binding.breakup) = (made[4], made[5]);
        }
        catch (Exception e)
        {
            AddDiagnostic("Could not allocate a fluid state layer: " + e.Message);
            ReleaseFluidBinding(binding);
            return null;
        }
        return binding;
    }

    /// <summary>Clears a state, a speed or a one-channel target to zero over every texel.</summary>
    private void ClearTarget(RenderTarget t)
    {
        if (fluidCompute is not { } c)
            return;
        var scalar = t.Format == TextureFormat.R32F;
        var kernel = scalar ? clearScalarKernel : clearKernel;
        if (kernel < 0)
            return;
        c.SetInts("_Dimensions", t.Width, t.Height);
        c.SetTexture(kernel, scalar ? "_ScalarMutable" : "_StateMutable", t);
        c.DispatchTexels(kernel, t.Width, t.Height);
    }

    private void ReleaseFluidBinding(FluidBinding binding)
    {
        // Its film leaves the outputs wherever it lay, at the context's next composite: inside its region, which the
        // region's kit given back below forgets.
        MarkBindingDirty(binding);
        foreach (var s in binding.sources)
            if (s.ownsMesh)
                s.mesh?.Destroy();
        binding.sources.Clear();
        GiveBlock(BlockKind.Fluid, binding.block);
        GiveRegionKit(binding);
        binding.regionTileCount = 0;
        foreach (
            var t in new[]
            {
                binding.stateA,
                binding.stateB,
                binding.speedA,
                binding.speedB,
                binding.flux,
                binding.breakup,
            }
        )
            Reserve.Give(t);
        binding.stateA = binding.stateB = binding.speedA = binding.speedB = binding.flux = null;
        binding.breakup = null;
        binding.breakupValid = false;
    }

    private void UpdateContext(AtlasContext context, float delta)
    {
        var fields = SurfaceFieldsDrawn;
        var offscreen = context.renderer is not { IsAlive: true } r || !r.IsVisible;
        var (fieldRate, compositeRate) = Rates(context);
        var d = offscreen ? delta * 0.25f : delta;
        // A new bleed's first composite comes as soon as its film is there, the frame after its first step (the one
        // after the field's), not whenever the composite's rate adds up: a few frames sooner at a steady 60.
        var steppedBefore = AnyBindingStepped(context);
        if (!context.composed && context.compositeDirty && steppedBefore)
            context.compositeAccumulator = Math.Max(
                context.compositeAccumulator,
                1f / compositeRate
            );
        // An output rebuilt whole and a step's injection are the two dearest parts of a pass: once the field is
        // drawn, a frame that rebuilds an output takes no step, and the bindings here take theirs the frame after
        // (the blood starts a frame or two later). Before any film, the first step comes first: there is none to show.
        var rebuilding =
            context.surfaceValid
            && steppedBefore
            && context.compositeDirty
            && context.compositeAccumulator + d >= 1f / compositeRate
            && WholeDue(context);
        var hasFluid = false;
        var stepping = false;
        foreach (var e in effects)
        foreach (var f in e.fluids)
        {
            if (f.context != context)
                continue;
            hasFluid = true;
            stepping |= Steps(e);
            var multiplier = offscreen && e.profile!.reduceRateWhenOffscreen ? 0.25f : 1f;
            SimulateBinding(e, f, delta, multiplier, hold: rebuilding, fields);
        }
        if (hasFluid)
        {
            context.surfaceAccumulator += d;
            // Only the steps read the field. While every film here holds or fades, the figure's posing isn't drawn
            // into it for nothing; the next step to come draws it again first. A field not drawn yet (a new bleed's,
            // or one after the mesh changed) waits for that step too, so that a cut's own frame, the dearest of all,
            // draws none.
            if (!stepping)
                context.surfaceValid = false;
            else if (SurfaceFieldsDrawn != fields)
                // The steps drew it this frame, the context's first or one after its films held still.
                context.surfaceAccumulator = 0;
            else if (
                !rebuilding
                && steppedBefore
                && context.surfaceValid
                && context.surfaceAccumulator >= 1f / fieldRate
                && FieldMoved(context)
            )
            {
                context.surfaceAccumulator = 0;
                RenderSurfaceField(context);
            }
        }
        context.compositeAccumulator += d;
        if (
            context.compositeDirty
            && context.compositeAccumulator >= 1f / compositeRate
            && context.addedFrame != Time.Frame
            && meshSwapFrame != Time.Frame
        )
        {
            // A composite, a field and a new film's first step are the dearest parts of a pass too: any composite
            // waits a frame, once, after a field, and a whole one another after a first step, so that no two land in
            // one frame. The film shows a frame later now and then; no frame pays for both.
            var firstStep = hasFluid && !steppedBefore && AnyBindingStepped(context);
            if (
                WholeDue(context) && firstStep
                || SurfaceFieldsDrawn != fields && !context.compositeWaited
            )
            {
                context.compositeWaited = true;
                return;
            }
            context.compositeWaited = false;
            context.compositeAccumulator = 0;
            ComposeContext(context);
            // An output left its turn at the film's rectangles to another takes it in the next frame.
            if (!WholeDue(context) && FilmPending(context))
                context.compositeAccumulator = 1f / compositeRate;
        }
    }

    private bool AnyBindingStepped(AtlasContext context)
    {
        foreach (var e in effects)
        foreach (var f in e.fluids)
            if (f.context == context && f.stepped)
                return true;
        return false;
    }

    /// <summary>How often a context's field is drawn and its outputs composed, a second: its effects' fastest.</summary>
    private (float Field, float Composite) Rates(AtlasContext context)
    {
        var fieldRate = 1f;
        var compositeRate = 1f;
        foreach (var e in effects)
        {
            foreach (var f in e.fluids)
                if (f.context == context)
                {
                    fieldRate = Math.Max(fieldRate, e.profile!.surfaceFieldRate);
                    compositeRate = Math.Max(compositeRate, e.profile.compositeRate);
                }
            foreach (var s in e.stamps)
                if (s.output.context == context)
                    compositeRate = Math.Max(compositeRate, 15);
        }
        return (fieldRate, compositeRate);
    }

    /// <summary>
    /// The steps a frame gives all its bleeding bindings together. Each binding's profile allows it a few substeps a
    /// frame, but several wounds bleeding at once, each taking them, make the frame slower still, until every frame is
    /// a fraction of a second: past this many the bindings share them, a step at least each, and drop the time they
    /// could not step (the blood runs slower for a moment, the frame stays smooth). Within that, a binding takes no
    /// more than the frames' steady length calls for and a step (<see cref="PacedSteps"/>).
    /// </summary>
    internal const int FrameSteps = 4;

    /// <summary>How long a new binding takes one step a frame at most, in seconds of its own time.</summary>
    internal const float FirstFramesSeconds = 0.5f;

    private int frameStepShare = FrameSteps;

    // The frames' steady length, which paces the steps: a slow frame's time is stepped over the frames after it.
    private readonly SteadyFrameTime steadyFrame = new();

    /// <summary>
    /// The most steps a binding stepping every <paramref name="step"/> seconds takes in a frame: one more than a steady
    /// frame of <paramref name="steadySeconds"/> calls for, so that the time a slow frame leaves is paid back a step
    /// at a time and no frame after it takes more than one step beyond its neighbours.
    /// </summary>
    internal static int PacedSteps(float steadySeconds, float step) =>
        (int)Math.Min(steadySeconds / step, FrameSteps) + 1;

    /// <summary>How many steps each of <paramref name="bindings"/> bleeding bindings may take this frame.</summary>
    internal static int FrameStepShare(int bindings) =>
        Math.Max(FrameSteps / Math.Max(bindings, 1), 1);

    private int SteppingBindings()
    {
        var n = 0;
        foreach (var e in effects)
            if (Steps(e))
                n += e.fluids.Count;
        return n;
    }

    /// <summary>Whether an effect's film still moves: once it holds, fades or is done, its bindings take no steps.</summary>
    private static bool Steps(EffectRecord e) =>
        e.state
            is not (
                RuntimeDecalState.Holding
                or RuntimeDecalState.Fading
                or RuntimeDecalState.Complete
            );

    private void SimulateBinding(
        EffectRecord effect,
        FluidBinding binding,
        float delta,
        float rateMultiplier,
        bool hold,
        int fieldsBefore
    )
    {
        if (!Steps(effect))
            return;
        var profile = effect.profile!;
        var step = 1f / Math.Max(profile.simulationRate, 10f);
        binding.simulationAccumulator += delta * rateMultiplier;
        if (hold)
        {
            binding.age += delta;
            return;
        }
        // The frame that made the binding, a cut's own, takes no step, and the pass after it takes the first at once,
        // however short the frames: the blood starts the frame after the cut, not whenever its time adds up.
        if (!binding.passed)
        {
            binding.passed = true;
            binding.age += delta;
            return;
        }
        if (!binding.stepped)
            binding.simulationAccumulator = Math.Max(binding.simulationAccumulator, step);
        var steps = 0;
        // A binding's first frames follow the slow frame that made it (a cut's own), draw its context's field and
        // routes and rebuild its outputs whole, one a composite: they take a step each, not the several their time
        // would call for (the blood starts a little slower, the frames after the cut stay within reach).
        var maximum =
            binding.age > FirstFramesSeconds
                ? Math.Max(Math.Min(profile.maximumSubsteps, frameStepShare), 1)
                : 1;
        var paced = Math.Min(PacedSteps(steadyFrame.Seconds * rateMultiplier, step), maximum);
        binding.age += delta;
        while (binding.simulationAccumulator >= step && steps < paced)
        {
            var context = binding.context;
            if (!context.surfaceValid)
            {
                RenderSurfaceField(context);
                if (!context.surfaceValid)
                    return;
            }
            // The field and a step's injection are the dearest parts of a pass: a frame that draws the field, as a
            // new bleed's first does, leaves every binding's step on the context to the next frame.
            if (SurfaceFieldsDrawn != fieldsBefore)
                break;
            var region = StepRegion(binding);
            if (effect.state == RuntimeDecalState.Emitting && !effect.stopRequested)
            {
                RenderInjection(binding);
                DispatchInjection(binding, profile, step);
            }
            DispatchFlow(binding, profile, step);
            binding.simulationAccumulator -= step;
            MarkFilmDirty(context, region);
            binding.stepped = true;
            steps++;
            StepsTaken++;
        }
        // Time past what the frame could step is kept for the frames after it, as much as the most a frame may step
        // would have used and a step more; beyond that it is dropped, as the bindings sharing the steps drop theirs.
        if (steps >= paced)
            binding.simulationAccumulator = Math.Min(
                binding.simulationAccumulator,
                (maximum + 1 - paced) * step
            );
    }
}
