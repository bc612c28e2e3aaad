/*
 * Keeps the running effects and the atlas contexts they draw into, and carries both through
 * enablement, frames and avatar rebuilds. Enabling takes a new session, loads the shaders and
 * hooks the avatar's events; disabling or destroying undoes this through Shutdown. Each frame
 * RunFramePass first advances the effects, whose state changes mark contexts dirty, then updates
 * the contexts. When a rebuild begins, contexts and bindings are released and only records allowed
 * to outlast it stay, emptied; when it is done they are bound to the new atlases. Without working
 * compute, gpuReady is false and fluids run as trails.
 */
namespace Kavu.Dismemberment;

/// <summary>
/// Draws surface effects into copies of an avatar's generated atlases, without rebuilding it: blood simulated on the
/// GPU in atlas space (or line trails where it can't be), decal stamps that fade or stay, and paint-only cut
/// strokes. Each effect has a handle and advances once a frame, after every other update. Nothing it does throws to
/// its caller: a refusal returns the invalid handle or false, and says why in <see cref="Diagnostics"/>.
/// </summary>
public sealed partial class KavuRuntimeSurfaceDecalController
    : Component,
        IDismembermentSurfaceEffects
{
    public const string ResourceRoot = SurfaceEffectShaders.ResourceRoot;
    internal const string LogPrefix = "Kavu Runtime Surface Decals: ";

    // How long a fluid settles between its running film's stop and its hold.
    private const float SettlingSeconds = 1f;

    /// <summary>Also log every diagnostic as a warning.</summary>
    public bool logDiagnostics = true;

    // Process-wide, so that no two enablements (of any controller) ever hand out the same session.
    private static long nextControllerSession;

    private KavuAvatar? avatar;
    /// <summary>
    /// Set only while the atlas listener is hooked. It is null from the start of a rebuild to its
    /// end, which halts the work on effects in the frame pass and makes HasGeneratedMaterials
    /// false.
    /// </summary>
    private KavuBuildData? kavuData;
    private KavuAvatar? atlasSource;
    private bool subscribed;
    /// <summary>
    /// True only when compute, its program, the three materials the simulation needs and all the
    /// kernels are there. One missing piece sends fluids to the trails.
    /// </summary>
    private bool gpuReady;
    private long controllerSession;
    private long nextSequence;

    private ComputeProgram? fluidCompute;
    private Material? surfaceFieldMaterial;
    private Material? compositeMaterial;
    private Material? sourceMaskMaterial;
    private Material? surfaceCutMaterial;
    private Material? fallbackTrailMaterial;
    private int clearKernel = -1;
    private int clearScalarKernel = -1;
    private int injectKernel = -1;
    private int fluxKernel = -1;
    private int applyKernel = -1;
    private int breakupKernel = -1;
    private int routeKernel = -1;
    private int routeRegionKernel = -1;

    /// <summary>
    /// A context is shared by the effects on its atlas, so releasing one effect does not by itself
    /// release its context.
    /// </summary>
    private readonly List<AtlasContext> contexts = [];
    private readonly List<EffectRecord> effects = [];
    private readonly List<string> diagnostics = [];
    private readonly List<RendererSurfaceResume> rendererSurfaceResumes = [];

    private enum EffectKind
    {
        /// <summary>
        /// A fluid record can carry a stamp as well; OnRebuildDone then binds it through
        /// BindFluidStampRecord instead of BindFluidRecord.
        /// </summary>
        Fluid = 0,
        Stamp = 1,
        SurfaceCut = 2,
    }

    /// <summary>
    /// Holds two sorts of data: what the effect is and how far it has come, which can outlast a
    /// rebuild, and the four lists of bindings, which ReleaseBindings empties and OnRebuildDone
    /// fills again.
    /// </summary>
    private sealed class EffectRecord
    {
        public RuntimeDecalHandle handle;
        public EffectKind kind;
        public RuntimeDecalState state;
        public float elapsed;
        /// <summary>
        /// Time in the present state, set back to zero by Enter, while elapsed runs on over the
        /// effect's whole life.
        /// </summary>
        public float stateElapsed;
        public bool stopRequested;
        public bool fadeRequested;
        public KavuSurfaceFluidProfile? profile;
        public RuntimeDecalFadeSettings fade;
        public KavuDecalStamp? stamp;
        public DismembermentCutSurface[] sourceSurfaces = [];
        public bool dismembermentSource;
        public bool hasFallbackOrigin;
        public Vector3 fallbackWorldPosition;
        public Vector3 fallbackWorldNormal;
        /// <summary>
        /// Carries a stamp over one rebuild even if it is not persistent; cleared once the stamp
        /// has been bound to the new atlases.
        /// </summary>
        public bool awaitingCleanBase;
        public bool persistentStamp;
        public bool allowSlotIdentityWithoutOverlayGroup;
        public readonly List<FluidBinding> fluids = [];
        public readonly List<StampBinding> stamps = [];
        public readonly List<SurfaceCutBinding> surfaceCuts = [];
        public readonly List<KavuSurfaceFluidFallbackTrail> fallbacks = [];
    }

    /// <summary>Numbering of enablements starts again at 1; run when the module registers.</summary>
    internal static void ResetSessionCounter() =>
        Interlocked.Exchange(ref nextControllerSession, 0);

    public bool IsGpuSimulationAvailable => gpuReady;

    public int ActiveEffectCount => effects.Count;

    public IReadOnlyList<string> Diagnostics => diagnostics;

    internal int ContextCount => contexts.Count;

    internal long Session => controllerSession;

    /// <summary>The last diagnostic, or <paramref name="fallback"/> when there is none.</summary>
    public string LastSurfaceDiagnostic(string fallback) =>
        diagnostics.Count > 0 ? diagnostics[^1] : fallback;

    private void AddDiagnostic(string text)
    {
        diagnostics.Add(text);
        if (logDiagnostics)
            Log.Warn($"{LogPrefix}{text} ({this})");
    }

    protected override void OnEnabled()
    {
        // Find compares sessions, so a handle from before this enablement no longer finds
        // anything. That is why the sequence can start again at zero.
        controllerSession = Interlocked.Increment(ref nextControllerSession);
        nextSequence = 0;
        avatar = Object.Get<KavuAvatar>();
        // Has to come before OnRebuildDone below, which chooses between simulation and trails by
        // gpuReady.
        LoadResources();
        if (avatar is not null && !subscribed)
        {
            avatar.CharacterBegun.AddListener(OnRebuildBegun);
            avatar.CharacterCreated.AddListener(OnRebuildDone);
            avatar.CharacterUpdated.AddListener(OnRebuildDone);
            subscribed = true;
        }
        // The avatar was built before this was enabled and its created event may be past, so the
        // same work is done at once.
        if (avatar?.Data is not null)
            OnRebuildDone(avatar);
    }

    protected override void OnDisabled() => Shutdown();

    protected override void OnDestroyed() => Shutdown();

    /// <summary>
    /// Disabling and then destroying runs this twice. The subscribed flag and the fields set to
    /// null keep the second run from removing listeners or destroying materials again.
    /// </summary>
    private void Shutdown()
    {
        if (avatar is not null && subscribed)
        {
            avatar.CharacterBegun.RemoveListener(OnRebuildBegun);
            avatar.CharacterCreated.RemoveListener(OnRebuildDone);
            avatar.CharacterUpdated.RemoveListener(OnRebuildDone);
        }
        subscribed = false;
        UnhookAtlasUpdates();
        ClearAll();
        reserve?.Release();
        ReleaseRegionKits();
        ForgetSpareSeamTexels();
        rendererSurfaceResumes.Clear();
        foreach (
            var m in new[]
            {
                surfaceFieldMaterial,
                compositeMaterial,
                sourceMaskMaterial,
                surfaceCutMaterial,
                fallbackTrailMaterial,
            }
        )
            m?.Destroy();
        surfaceFieldMaterial = compositeMaterial = sourceMaskMaterial = null;
        surfaceCutMaterial = fallbackTrailMaterial = null;
        fullScreen?.Destroy();
        fullScreen = null;
        gpuReady = false;
    }

    /// <summary>
    /// Null for a shader that is not there, which callers take as that feature being unavailable
    /// instead of as an error.
    /// </summary>
    private static Material? MaterialFor(string shader) =>
        Shaders.Exists(shader) ? new Material(shader, shader) { Hidden = true } : null;

    private void LoadResources()
    {
        fluidCompute = ComputePrograms.Find(SurfaceEffectShaders.SurfaceFluid);
        surfaceFieldMaterial = MaterialFor(SurfaceEffectShaders.SurfaceField);
        compositeMaterial = MaterialFor(SurfaceEffectShaders.RuntimeDecalComposite);
        sourceMaskMaterial = MaterialFor(SurfaceEffectShaders.SourceMask);
        surfaceCutMaterial = MaterialFor(SurfaceEffectShaders.SurfaceCutComposite);
        fallbackTrailMaterial = MaterialFor(SurfaceEffectShaders.FallbackTrail);
        clearKernel =
            clearScalarKernel =
            injectKernel =
            fluxKernel =
            applyKernel =
            breakupKernel =
                -1;
        if (compositeMaterial is not null)
            _ = FullScreen;
        // The materials for cuts and trails are left out on purpose: a missing one of those must
        // not turn the simulation off.
        gpuReady =
            Gpu.SupportsCompute
            && fluidCompute is not null
            && surfaceFieldMaterial is not null
            && compositeMaterial is not null
            && sourceMaskMaterial is not null;
        if (!gpuReady)
        {
            AddDiagnostic(
                "Compute surface fluid is unavailable. Runtime bleeding will use the bounded no-rebuild trail fallback."
            );
            return;
        }
        // A kernel that cannot be looked up ends in the same trail fallback as an unsupported one,
        // and enabling goes on.
        try
        {
            clearKernel = fluidCompute!.FindKernel("CSClear");
            clearScalarKernel = fluidCompute.FindKernel("CSClearScalar");
            injectKernel = fluidCompute.FindKernel("CSInject");
            fluxKernel = fluidCompute.FindKernel("CSFlux");
            applyKernel = fluidCompute.FindKernel("CSApply");
            breakupKernel = fluidCompute.FindKernel("CSBreakup");
            routeKernel = fluidCompute.FindKernel("CSRoute");
            routeRegionKernel = fluidCompute.FindKernel("CSRouteRegion");
            // The simulation uses the kernels together, so a single bad one turns all of it off.
            foreach (
                var k in new[]
                {
                    clearKernel,
                    clearScalarKernel,
                    injectKernel,
                    fluxKernel,
                    applyKernel,
                    breakupKernel,
                    routeKernel,
                    routeRegionKernel,
                }
            )
                if (k < 0 || !fluidCompute.IsKernelSupported(k))
                {
                    gpuReady = false;
                    AddDiagnostic(
                        "One or more surface-fluid compute kernels are unsupported on this graphics device. Runtime bleeding will use the bounded no-rebuild trail fallback."
                    );
                    return;
                }
        }
        catch (Exception e)
        {
            gpuReady = false;
            AddDiagnostic("Surface fluid kernels could not be loaded: " + e.Message);
        }
    }

    /// <summary>
    /// Counts up before use, and sessions start at 1 too: the first handle of the fifth session is
    /// 5 and 1. The default handle of a refusal can therefore never equal a real one.
    /// </summary>
    private RuntimeDecalHandle NextHandle() => new(controllerSession, ++nextSequence);

    /// <summary>
    /// Null for an invalid handle, one from another session, and one whose effect has already been
    /// removed.
    /// </summary>
    private EffectRecord? Find(RuntimeDecalHandle handle)
    {
        if (!handle.IsValid || handle.ControllerSession != controllerSession)
            return null;
        foreach (var e in effects)
            if (e.handle == handle)
                return e;
        return null;
    }

    private bool HasGeneratedMaterials => kavuData is { Materials.Count: > 0 };

    protected override void OnLateUpdate() => RunFramePass(Time.UnscaledDelta);

    /// <summary>The frame's pass over every effect and context, with the frame's unscaled time step.</summary>
    internal void RunFramePass(float unscaledDelta)
    {
        DropFinishedResumes();
        // A long hitch counts as a quarter second at most: after a frame of 2 s the effects move
        // on by 0.25 s, so they do not skip through their states unseen.
        var dt = Math.Min(unscaledDelta, 0.25f);
        if (dt > 0)
            steadyFrame.Add(dt);
        // Stands ahead of the returns below, so the reserve is filled again in quiet frames too,
        // once enough frames have gone by since something was last taken from it.
        if (gpuReady && reserve is { } r && Time.Frame - r.TakenAt > ReserveRefillAfter)
            r.RefillEmptyKinds(ReserveRefillPerFrame);
        // The null test also guards records kept over a rebuild: they have no bindings in the
        // meantime, and AdvanceEffect would take an empty fluid for a finished one.
        if (effects.Count == 0 || kavuData is null)
            return;
        // Written as a negation so that a time step that is not a number stops here as well as
        // zero or a negative one.
        if (!(dt > 0))
            return;
        // Effects go before contexts so that the composites show this frame's states. Backwards,
        // because finished effects are removed on the way.
        for (var i = effects.Count - 1; i >= 0; i--)
        {
            var effect = effects[i];
            AdvanceEffect(effect, dt);
            if (effect.state == RuntimeDecalState.Complete)
            {
                ReleaseBindings(effect, preserveRecord: false);
                effects.RemoveAt(i);
            }
        }
        // Worked out once for all contexts, after the finished effects have given up their
        // bindings and before the first UpdateContext.
        frameStepShare = FrameStepShare(SteppingBindings());
        foreach (var context in contexts)
            UpdateContext(context, dt);
        RemoveUnusedContexts();
    }

    /// <summary>
    /// Time past the limit is not carried over: an emission of 2 s that ends at 2.03 s still starts
    /// its flow at zero.
    /// </summary>
    private void Enter(EffectRecord effect, RuntimeDecalState state)
    {
        effect.state = state;
        effect.stateElapsed = 0;
    }

    private void AdvanceEffect(EffectRecord effect, float dt)
    {
        // Remembered so that the test at the end catches a change made by any branch.
        var before = effect.state;
        effect.elapsed += dt;
        effect.stateElapsed += dt;
        // A requested fade cuts short whichever state the effect is in, and comes first so that
        // the branches below already see Fading in the same frame.
        if (effect.fadeRequested && effect.state != RuntimeDecalState.Fading)
            Enter(effect, RuntimeDecalState.Fading);
        if (effect.kind == EffectKind.SurfaceCut)
            return;
        if (effect.kind == EffectKind.Stamp)
        {
            // A persistent stamp has no timers; its hold and fade times are not read.
            if (effect.persistentStamp)
                return;
            if (effect.state == RuntimeDecalState.Holding)
            {
                // A held stamp looks the same from frame to frame, so nothing is marked until the
                // hold ends.
                if (effect.stateElapsed >= effect.fade.holdSeconds)
                {
                    Enter(effect, RuntimeDecalState.Fading);
                    MarkContextsDirty(effect);
                }
            }
            else if (effect.state == RuntimeDecalState.Fading)
            {
                // Each frame of the fade changes the stamp's strength and needs a new composite. A
                // fade of zero seconds still spends one frame in Fading, since the time is
                // compared only on the next pass.
                if (effect.stateElapsed < effect.fade.fadeSeconds)
                    MarkContextsDirty(effect);
                else
                    Enter(effect, RuntimeDecalState.Complete);
            }
        }
        else
        {
            // A loop, not a predicate: the predicate's delegate was made at the first bleed's first frame.
            for (var i = effect.fallbacks.Count - 1; i >= 0; i--)
                if (!effect.fallbacks[i].IsAlive)
                    effect.fallbacks.RemoveAt(i);
            // A fluid that lives only on trails ends with its last trail, whatever its timers
            // still have to run.
            if (effect.fluids.Count == 0 && effect.fallbacks.Count == 0)
            {
                Enter(effect, RuntimeDecalState.Complete);
                return;
            }
            var p = effect.profile!;
            // One step at most in a frame. With 3 s of emission, 8 s mobile, 1 s settling, 20 s
            // held and 5 s of fade the fluid is complete after about 37 s. A stop requested after
            // 1 s only ends the emission, and the rest still runs: about 35 s.
            switch (effect.state)
            {
                case RuntimeDecalState.Emitting
                    when effect.stopRequested || effect.stateElapsed >= p.emissionDuration:
                    Enter(effect, RuntimeDecalState.Flowing);
                    break;
                case RuntimeDecalState.Flowing when effect.stateElapsed >= p.mobileLifetime:
                    Enter(effect, RuntimeDecalState.Settling);
                    break;
                case RuntimeDecalState.Settling when effect.stateElapsed >= SettlingSeconds:
                    Enter(effect, RuntimeDecalState.Holding);
                    break;
                // The film's outline changes as it settles (see FilmTime).
                case RuntimeDecalState.Settling:
                    MarkFluidDirty(effect);
                    break;
                case RuntimeDecalState.Holding when effect.stateElapsed >= p.holdingDuration:
                    Enter(effect, RuntimeDecalState.Fading);
                    break;
                // The held stain dries (see FilmTime), slowly: its outputs are redrawn twice a second for it.
                case RuntimeDecalState.Holding
                    when MathF.Floor(effect.stateElapsed * 2)
                        != MathF.Floor((effect.stateElapsed - dt) * 2):
                    MarkFluidDirty(effect);
                    break;
                case RuntimeDecalState.Fading:
                    if (effect.stateElapsed < p.fadeDuration)
                        MarkFluidDirty(effect);
                    else
                        Enter(effect, RuntimeDecalState.Complete);
                    break;
            }
        }
        // A fluid's film shows the same whatever its state but for its fade, and lies only in its region: every
        // bleed passes through four states, and several bleeding at once had the body's outputs rebuilt whole, an
        // atlas each with every film drawn over it, every few seconds.
        if (effect.state != before)
            MarkFluidDirty(effect);
    }

    // An effect added in a frame came with that frame's own work, a click's decal or a drag's ribbon, and a whole
    // composite of its contexts then would land on top of it: they compose from the next frame on.
    private static void MarkAdded(EffectRecord effect)
    {
        foreach (var f in effect.fluids)
            f.context.addedFrame = Time.Frame;
        foreach (var s in effect.stamps)
            s.output.context.addedFrame = Time.Frame;
        foreach (var c in effect.surfaceCuts)
            c.output.context.addedFrame = Time.Frame;
    }

    private static void MarkContextsDirty(EffectRecord effect)
    {
        foreach (var f in effect.fluids)
            MarkWholeDirty(f.context);
        foreach (var s in effect.stamps)
            MarkWholeDirty(s.output.context);
        foreach (var c in effect.surfaceCuts)
            MarkWholeDirty(c.output.context);
    }

    /// <summary>
    /// Does not take the effect out of the list; that is the caller's part. With preserveRecord the
    /// state and its times stay as they were, otherwise the effect is left Complete.
    /// </summary>
    private void ReleaseBindings(EffectRecord effect, bool preserveRecord)
    {
        foreach (var f in effect.fluids)
            ReleaseFluidBinding(f);
        foreach (var s in effect.stamps)
        {
            s.mesh?.Destroy();
            // The kind has to be the one the block was taken with: Stamp here, Stroke for the cuts
            // below.
            GiveBlock(BlockKind.Stamp, s.block);
        }
        foreach (var c in effect.surfaceCuts)
        {
            c.mesh?.Destroy();
            GiveBlock(BlockKind.Stroke, c.block);
        }
        // A trail can have ended by itself since the last pass removed dead ones.
        foreach (var t in effect.fallbacks)
            if (t.IsAlive)
                t.Object.Destroy();
        // Emptied so that a second release cannot destroy a mesh or give back a block twice.
        effect.fluids.Clear();
        effect.stamps.Clear();
        effect.surfaceCuts.Clear();
        effect.fallbacks.Clear();
        if (!preserveRecord)
            effect.state = RuntimeDecalState.Complete;
    }

    // The build data's atlas notification is its avatar's, so it is hooked there.
    private void HookAtlasUpdates(KavuAvatar owner, KavuBuildData data)
    {
        // Rebuild events can come one after another, and unhooking first leaves a single listener.
        // It also clears the two fields, so they are set after it.
        UnhookAtlasUpdates();
        kavuData = data;
        atlasSource = owner;
        owner.AtlasUpdated.AddListener(OnAtlasUpdated);
    }

    private void UnhookAtlasUpdates()
    {
        // Uses the avatar that was hooked, which is remembered apart from the component's own
        // avatar field.
        atlasSource?.AtlasUpdated.RemoveListener(OnAtlasUpdated);
        atlasSource = null;
        kavuData = null;
    }

    private void OnAtlasUpdated(MaterialDefinition definition)
    {
        // The outputs hold copies of the atlas, so one that was repainted beneath them must be
        // copied in again whole.
        foreach (var c in contexts)
            if (c.generated.Definition == definition)
                MarkWholeDirty(c);
    }

    private void OnRebuildBegun(KavuAvatar _)
    {
        // Unhooked first: kavuData turns null, and frame passes leave the kept records alone until
        // the rebuild is done.
        UnhookAtlasUpdates();
        ReleaseContexts();
        for (var i = effects.Count - 1; i >= 0; i--)
        {
            var e = effects[i];
            bool keep;
            // Cuts always go, since their meshes are destroyed with the bindings and the record
            // keeps nothing to make them from. A fluid needs its profile's leave to persist; one
            // started from a stamp then stays on any route, another only if it is not on the
            // independent piece.
            if (e.kind == EffectKind.Stamp)
                keep = e.awaitingCleanBase || e.persistentStamp;
            else if (e.kind == EffectKind.SurfaceCut)
                keep = false;
            else if (e.profile is null || !e.profile.persistAcrossAvatarRebuild)
                keep = false;
            else if (e.stamp is not null)
                keep = true;
            else
                keep =
                    e.profile.detachedRoute != SurfaceFluidDetachedRoute.IndependentDetachedPiece;
            ReleaseBindings(e, preserveRecord: keep);
            if (!keep)
                effects.RemoveAt(i);
        }
    }

    private void OnRebuildDone(KavuAvatar who)
    {
        // With no build data there is nothing to bind to: the kept records wait, emptied, for the
        // next event.
        if (who.Data is not { } data)
            return;
        HookAtlasUpdates(who, data);
        foreach (var e in effects)
        {
            if (e.kind == EffectKind.Stamp)
            {
                // A stamp that still has its bindings is left alone, so an update without a
                // rebuild before it does not lay it twice.
                if (e.stamps.Count == 0)
                {
                    BindStampRecord(e);
                    e.awaitingCleanBase = false;
                }
            }
            else if (e.kind == EffectKind.Fluid)
            {
                // The package raises updated for every request, an unchanged look included, and a trail-only
                // record still has its trails then: only a record left with nothing is bound again.
                e.fallbacks.RemoveAll(t => !t.IsAlive);
                if (e.fluids.Count > 0 || e.fallbacks.Count > 0)
                    continue;
                // The first test that holds decides: a stamp's fluid, then a fluid on the body.
                // Without the GPU, or for an independent piece with no stamp, trails start from
                // the surfaces stored in the record.
                if (gpuReady && e.stamp is not null)
                    BindFluidStampRecord(e);
                else if (
                    gpuReady
                    && e.profile?.detachedRoute
                        != SurfaceFluidDetachedRoute.IndependentDetachedPiece
                )
                    BindFluidRecord(e);
                else
                    StartFallbacksFromStoredSurfaces(e);
            }
        }
    }
}
