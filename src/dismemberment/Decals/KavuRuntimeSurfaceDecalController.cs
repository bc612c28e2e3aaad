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

    /// <summary>Also log every diagnostic as a warning.</summary>
    public bool logDiagnostics = true;

    // Process-wide, so that no two enablements (of any controller) ever hand out the same session.
    private static long nextControllerSession;

    private KavuAvatar? avatar;
    private KavuBuildData? kavuData;
    private KavuAvatar? atlasSource;
    private bool subscribed;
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

    private readonly List<AtlasContext> contexts = [];
    private readonly List<EffectRecord> effects = [];
    private readonly List<string> diagnostics = [];
    private readonly List<RendererSurfaceResume> rendererSurfaceResumes = [];

    private enum EffectKind
    {
        Fluid = 0,
        Stamp = 1,
        SurfaceCut = 2,
    }

    private sealed class EffectRecord
    {
        public RuntimeDecalHandle handle;
        public EffectKind kind;
        public RuntimeDecalState state;
        public float elapsed;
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
        controllerSession = Interlocked.Increment(ref nextControllerSession);
        nextSequence = 0;
        avatar = Object.Get<KavuAvatar>();
        LoadResources();
        if (avatar is not null && !subscribed)
        {
            avatar.CharacterBegun.AddListener(OnRebuildBegun);
            avatar.CharacterCreated.AddListener(OnRebuildDone);
            avatar.CharacterUpdated.AddListener(OnRebuildDone);
            subscribed = true;
        }
        if (avatar?.Data is not null)
            OnRebuildDone(avatar);
    }

    protected override void OnDisabled() => Shutdown();

    protected override void OnDestroyed() => Shutdown();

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
        clearKernel = clearScalarKernel = injectKernel = fluxKernel = applyKernel = -1;
        if (compositeMaterial is not null)
            _ = FullScreen;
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
        try
        {
            clearKernel = fluidCompute!.FindKernel("CSClear");
            clearScalarKernel = fluidCompute.FindKernel("CSClearScalar");
            injectKernel = fluidCompute.FindKernel("CSInject");
            fluxKernel = fluidCompute.FindKernel("CSFlux");
            applyKernel = fluidCompute.FindKernel("CSApply");
            foreach (
                var k in new[]
                {
                    clearKernel,
                    clearScalarKernel,
                    injectKernel,
                    fluxKernel,
                    applyKernel,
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

    private RuntimeDecalHandle NextHandle() => new(controllerSession, ++nextSequence);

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
        if (effects.Count == 0 || kavuData is null)
            return;
        var dt = Math.Min(unscaledDelta, 0.25f);
        if (!(dt > 0))
            return;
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
        foreach (var context in contexts)
            UpdateContext(context, dt);
        RemoveUnusedContexts();
    }

    private void Enter(EffectRecord effect, RuntimeDecalState state)
    {
        effect.state = state;
        effect.stateElapsed = 0;
    }

    private void AdvanceEffect(EffectRecord effect, float dt)
    {
        var before = effect.state;
        effect.elapsed += dt;
        effect.stateElapsed += dt;
        if (effect.fadeRequested && effect.state != RuntimeDecalState.Fading)
            Enter(effect, RuntimeDecalState.Fading);
        if (effect.kind == EffectKind.SurfaceCut)
            return;
        if (effect.kind == EffectKind.Stamp)
        {
            if (effect.persistentStamp)
                return;
            if (effect.state == RuntimeDecalState.Holding)
            {
                if (effect.stateElapsed >= effect.fade.holdSeconds)
                {
                    Enter(effect, RuntimeDecalState.Fading);
                    MarkContextsDirty(effect);
                }
            }
            else if (effect.state == RuntimeDecalState.Fading)
            {
                if (effect.stateElapsed < effect.fade.fadeSeconds)
                    MarkContextsDirty(effect);
                else
                    Enter(effect, RuntimeDecalState.Complete);
            }
        }
        else
        {
            effect.fallbacks.RemoveAll(t => !t.IsAlive);
            if (effect.fluids.Count == 0 && effect.fallbacks.Count == 0)
            {
                Enter(effect, RuntimeDecalState.Complete);
                return;
            }
            var p = effect.profile!;
            switch (effect.state)
            {
                case RuntimeDecalState.Emitting
                    when effect.stopRequested || effect.stateElapsed >= p.emissionDuration:
                    Enter(effect, RuntimeDecalState.Flowing);
                    break;
                case RuntimeDecalState.Flowing when effect.stateElapsed >= p.mobileLifetime:
                    Enter(effect, RuntimeDecalState.Settling);
                    break;
                case RuntimeDecalState.Settling when effect.stateElapsed >= 1f:
                    Enter(effect, RuntimeDecalState.Holding);
                    break;
                case RuntimeDecalState.Holding when effect.stateElapsed >= p.holdingDuration:
                    Enter(effect, RuntimeDecalState.Fading);
                    MarkContextsDirty(effect);
                    break;
                case RuntimeDecalState.Fading:
                    if (effect.stateElapsed < p.fadeDuration)
                        MarkContextsDirty(effect);
                    else
                        Enter(effect, RuntimeDecalState.Complete);
                    break;
            }
        }
        if (effect.state != before)
            MarkContextsDirty(effect);
    }

    private static void MarkContextsDirty(EffectRecord effect)
    {
        foreach (var f in effect.fluids)
            f.context.compositeDirty = true;
        foreach (var s in effect.stamps)
            s.output.context.compositeDirty = true;
        foreach (var c in effect.surfaceCuts)
            c.output.context.compositeDirty = true;
    }

    private void ReleaseBindings(EffectRecord effect, bool preserveRecord)
    {
        foreach (var f in effect.fluids)
            ReleaseFluidBinding(f);
        foreach (var s in effect.stamps)
            s.mesh?.Destroy();
        foreach (var c in effect.surfaceCuts)
            c.mesh?.Destroy();
        foreach (var t in effect.fallbacks)
            if (t.IsAlive)
                t.Object.Destroy();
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
        UnhookAtlasUpdates();
        kavuData = data;
        atlasSource = owner;
        owner.AtlasUpdated.AddListener(OnAtlasUpdated);
    }

    private void UnhookAtlasUpdates()
    {
        atlasSource?.AtlasUpdated.RemoveListener(OnAtlasUpdated);
        atlasSource = null;
        kavuData = null;
    }

    private void OnAtlasUpdated(MaterialDefinition definition)
    {
        foreach (var c in contexts)
            if (c.generated.Definition == definition)
                c.compositeDirty = true;
    }

    private void OnRebuildBegun(KavuAvatar _)
    {
        UnhookAtlasUpdates();
        ReleaseContexts();
        for (var i = effects.Count - 1; i >= 0; i--)
        {
            var e = effects[i];
            bool keep;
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
        if (who.Data is not { } data)
            return;
        HookAtlasUpdates(who, data);
        foreach (var e in effects)
        {
            if (e.kind == EffectKind.Stamp)
            {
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

    // ---- Public operations ----

    public RuntimeDecalHandle StartBleed(DismembermentResult? cut, KavuSurfaceFluidProfile? profile)
    {
        if (cut is null || profile is null)
        {
            AddDiagnostic("StartBleed requires a completed cut and a fluid profile.");
            return default;
        }
        if (cut.cutSurfaces is not { Length: > 0 })
            AddDiagnostic(
                "The cut contains no closed UV boundary. Using the bounded non-compute fallback when a source renderer is available."
            );
        var record = new EffectRecord
        {
            handle = NextHandle(),
            kind = EffectKind.Fluid,
            state = RuntimeDecalState.Emitting,
            profile = profile,
            sourceSurfaces = cut.cutSurfaces is { } s ? [.. s] : [],
            dismembermentSource = true,
        };
        if (profile.detachedRoute == SurfaceFluidDetachedRoute.IndependentDetachedPiece)
        {
            if (!(gpuReady && BindIndependentFluidRecord(record, cut)))
                StartIndependentFallbacks(record, cut);
        }
        else if (gpuReady && BindFluidRecord(record))
        {
            if (profile.detachedRoute == SurfaceFluidDetachedRoute.SourceBody)
                IsolateDetachedMaterials(cut, record);
        }
        else
            StartFallbacks(record, cut);
        if (record.fluids.Count > 0 || record.fallbacks.Count > 0)
        {
            effects.Add(record);
            return record.handle;
        }
        ReleaseBindings(record, preserveRecord: false);
        RemoveUnusedContexts();
        AddDiagnostic(
            "No compatible surface renderer or fallback origin could be resolved for the cut."
        );
        return default;
    }

    public RuntimeDecalHandle StartBleedFromDecal(
        KavuDecalStamp? decalStamp,
        KavuSurfaceFluidProfile? profile
    ) => StartBleedFromDecal(decalStamp, profile, false, default, default);

    public RuntimeDecalHandle StartBleedFromDecal(
        KavuDecalStamp? decalStamp,
        KavuSurfaceFluidProfile? profile,
        Vector3 worldPosition,
        Vector3 worldNormal
    ) => StartBleedFromDecal(decalStamp, profile, true, worldPosition, worldNormal);

    public RuntimeDecalHandle StartBleedFromDecal(
        KavuDecalStamp? decalStamp,
        KavuSurfaceFluidProfile? profile,
        KavuDecalResult decalResult
    )
    {
        if (!decalResult.Success)
        {
            AddDiagnostic("StartBleedFromDecal requires a successful decal layer result.");
            return default;
        }
        return StartBleedFromDecal(
            decalStamp,
            profile,
            true,
            decalResult.HitPoint,
            decalResult.HitNormal
        );
    }

    private RuntimeDecalHandle StartBleedFromDecal(
        KavuDecalStamp? decalStamp,
        KavuSurfaceFluidProfile? profile,
        bool hasOrigin,
        Vector3 position,
        Vector3 normal
    )
    {
        if (decalStamp is null || profile is null || !HasGeneratedMaterials)
        {
            AddDiagnostic(
                "StartBleedFromDecal requires a cached decal stamp, a fluid profile, and a generated Kavu avatar."
            );
            return default;
        }
        var record = new EffectRecord
        {
            handle = NextHandle(),
            kind = EffectKind.Fluid,
            state = RuntimeDecalState.Emitting,
            profile = profile,
            stamp = decalStamp,
            hasFallbackOrigin = hasOrigin,
            fallbackWorldPosition = position,
            fallbackWorldNormal =
                normal.LengthSquared() <= 0.000001f ? Vector3.UnitY : Vector3.Normalize(normal),
        };
        var bound = gpuReady && BindFluidStampRecord(record);
        if (!bound && hasOrigin)
            StartFallback(
                record,
                record.fallbackWorldPosition,
                record.fallbackWorldNormal,
                1,
                1,
                avatar is not null ? avatar.Transform : Transform
            );
        if (record.fluids.Count > 0 || record.fallbacks.Count > 0)
        {
            effects.Add(record);
            return record.handle;
        }
        ReleaseBindings(record, preserveRecord: false);
        RemoveUnusedContexts();
        AddDiagnostic(
            "Decal stamp '"
                + decalStamp.Name
                + "' did not match a generated target. On non-compute platforms, use the overload that also supplies the decal hit position and normal."
        );
        return default;
    }

    public RuntimeDecalHandle AddFadeableStamp(
        KavuDecalStamp? stamp,
        RuntimeDecalFadeSettings fade
    ) =>
        AddStamp(
            stamp,
            fade.Normalized(),
            persistent: false,
            "AddFadeableStamp requires a stamp and a generated Kavu avatar.",
            "Runtime stamp '"
        );

    public RuntimeDecalHandle AddPersistentStamp(KavuDecalStamp? stamp) =>
        AddStamp(
            stamp,
            default,
            persistent: true,
            "AddPersistentStamp requires a stamp and a generated Kavu avatar.",
            "Persistent runtime stamp '"
        );

    private RuntimeDecalHandle AddStamp(
        KavuDecalStamp? stamp,
        RuntimeDecalFadeSettings fade,
        bool persistent,
        string refusal,
        string missPrefix
    )
    {
        if (stamp is null || compositeMaterial is null || !HasGeneratedMaterials)
        {
            AddDiagnostic(refusal);
            return default;
        }
        var record = new EffectRecord
        {
            handle = NextHandle(),
            kind = EffectKind.Stamp,
            state = RuntimeDecalState.Holding,
            stamp = stamp,
            fade = fade,
            persistentStamp = persistent,
            allowSlotIdentityWithoutOverlayGroup = persistent,
        };
        BindStampRecord(record);
        if (record.stamps.Count > 0)
        {
            effects.Add(record);
            MarkContextsDirty(record);
            return record.handle;
        }
        ReleaseBindings(record, preserveRecord: false);
        RemoveUnusedContexts();
        AddDiagnostic(
            missPrefix
                + stamp.Name
                + "' did not match a generated slot, material property, or source texture."
        );
        return default;
    }

    public RuntimeDecalHandle AddPreviouslyBakedFadeableStamp(
        KavuDecalStamp? stamp,
        RuntimeDecalFadeSettings fade
    )
    {
        if (stamp is null || avatar is null || compositeMaterial is null)
            return default;
        var record = new EffectRecord
        {
            handle = NextHandle(),
            kind = EffectKind.Stamp,
            state = RuntimeDecalState.Holding,
            stamp = stamp,
            fade = fade.Normalized(),
            awaitingCleanBase = true,
        };
        effects.Add(record);
        try
        {
            avatar.BuildCharacter(restoreDna: true);
        }
        catch (Exception e)
        {
            effects.Remove(record);
            AddDiagnostic("The clean-base rebuild for a legacy baked stamp failed: " + e.Message);
            return default;
        }
        return record.handle;
    }

    public Texture? GetDebugTexture(RuntimeSurfaceDebugTexture kind, int contextIndex)
    {
        if (contextIndex < 0 || contextIndex >= contexts.Count)
            return null;
        var context = contexts[contextIndex];
        switch (kind)
        {
            case RuntimeSurfaceDebugTexture.CompositedOutput:
                return context.outputs.Count > 0 ? context.outputs[0].output : null;
            case RuntimeSurfaceDebugTexture.SurfaceWorldPosition:
                return context.surfacePosition;
            case RuntimeSurfaceDebugTexture.SurfaceFlow:
                return context.surfaceFlow;
            case RuntimeSurfaceDebugTexture.InjectionMask:
                return context.injection;
            case RuntimeSurfaceDebugTexture.SeamLinks:
                return context.seamLinks;
        }
        foreach (var e in effects)
        foreach (var f in e.fluids)
            if (f.context == context)
                return kind == RuntimeSurfaceDebugTexture.MobileFluidState
                    ? f.Current
                    : f.CurrentSpeed;
        return null;
    }

    public bool StopFlow(RuntimeDecalHandle handle)
    {
        if (Find(handle) is not { kind: EffectKind.Fluid } effect)
            return false;
        effect.stopRequested = true;
        foreach (var t in effect.fallbacks)
            if (t.IsAlive)
                t.StopFlow();
        return true;
    }

    /// <summary>
    /// Starts a fluid's or a fadeable stamp's fade now. A persistent stamp has no fade (it never advances by
    /// time) and a cut stroke no timeline, so both refuse.
    /// </summary>
    public bool FadeNow(RuntimeDecalHandle handle)
    {
        if (Find(handle) is not { } effect)
            return false;
        if (
            effect.kind == EffectKind.SurfaceCut
            || effect is { kind: EffectKind.Stamp, persistentStamp: true }
        )
            return false;
        effect.fadeRequested = true;
        foreach (var t in effect.fallbacks)
            if (t.IsAlive)
                t.FadeNow();
        return true;
    }

    public bool Clear(RuntimeDecalHandle handle)
    {
        if (Find(handle) is not { } effect)
            return false;
        effect.state = RuntimeDecalState.Complete;
        MarkContextsDirty(effect);
        return true;
    }

    public void ClearAll()
    {
        foreach (var e in effects)
            ReleaseBindings(e, preserveRecord: false);
        effects.Clear();
        ReleaseContexts();
    }

    public bool TryGetState(RuntimeDecalHandle handle, out RuntimeDecalState state)
    {
        if (Find(handle) is { } effect)
        {
            state = effect.state;
            return true;
        }
        state = RuntimeDecalState.Complete;
        return false;
    }

    // ---- Internal operations ----

    internal RuntimeDecalHandle AddSurfaceCut(
        SkinnedMeshRenderer renderer,
        int submesh,
        Mesh cutMesh,
        KavuSurfaceCutProfile profile,
        float lengthMeters
    ) =>
        AddSurfaceCut(
            [
                new SurfaceCutAtlasTargetData
                {
                    renderer = renderer,
                    submesh = submesh,
                    cutMesh = cutMesh,
                },
            ],
            profile,
            lengthMeters
        );

    internal RuntimeDecalHandle AddSurfaceCut(
        IReadOnlyList<SurfaceCutAtlasTargetData>? targets,
        KavuSurfaceCutProfile? profile,
        float lengthMeters
    )
    {
        void DestroyCutMeshes()
        {
            if (targets is null)
                return;
            foreach (var t in targets)
                t?.cutMesh?.Destroy();
        }
        if (
            targets is not { Count: > 0 }
            || profile is null
            || surfaceCutMaterial is null
            || !HasGeneratedMaterials
        )
        {
            DestroyCutMeshes();
            AddDiagnostic(
                "AddSurfaceCut requires at least one generated target, cut mesh, profile, and the surface-cut compositor shader."
            );
            return default;
        }
        var outputs = new List<(OutputChannel output, Mesh mesh)>();
        RuntimeDecalHandle Refuse(string text)
        {
            DestroyCutMeshes();
            RemoveUnusedContexts();
            AddDiagnostic(text);
            return default;
        }
        foreach (var t in targets)
        {
            if (t?.renderer is null || t.cutMesh is null)
                return Refuse("A projected surface cut contained an invalid atlas target.");
            if (FindGeneratedMaterial(t.renderer, t.submesh) is not { } generated)
                return Refuse(
                    "A selected surface-cut renderer and material do not match a generated Kavu material."
                );
            var context = FindContext(generated);
            if (context is null)
            {
                context = CreateContext(generated, new KavuSurfaceFluidProfile(), false);
                if (context is not null)
                    contexts.Add(context);
            }
            var albedo = FindFirstAlbedoChannel(generated.Definition);
            var output =
                context is not null && albedo >= 0 ? EnsureOutput(context, albedo, 0) : null;
            if (output is null)
                return Refuse("A selected surface has no compatible albedo channel for a cut.");
            outputs.Add((output, t.cutMesh));
        }
        var record = new EffectRecord
        {
            handle = NextHandle(),
            kind = EffectKind.SurfaceCut,
            state = RuntimeDecalState.Holding,
        };
        foreach (var (output, mesh) in outputs)
            record.surfaceCuts.Add(
                new SurfaceCutBinding
                {
                    output = output,
                    mesh = mesh,
                    centerColor = profile.centerColor,
                    edgeColor = profile.edgeColor,
                    halfWidthMeters = profile.widthMeters * 0.5f,
                    lengthMeters = lengthMeters,
                    centerFraction = profile.centerFraction,
                    edgeSoftness = profile.edgeSoftness,
                    endTaperFraction = profile.endTaperFraction,
                }
            );
        effects.Add(record);
        MarkContextsDirty(record);
        return record.handle;
    }

    internal RuntimeDecalHandle StartBleedFromSurfaceCut(
        SkinnedMeshRenderer? renderer,
        int submesh,
        Mesh? sourceMesh,
        KavuSurfaceFluidProfile? profile,
        float[]? sourceDistancesMeters,
        Vector3[]? worldPositions,
        Vector3[]? worldNormals,
        float[]? speedMultipliers,
        float[]? sizeMultipliers
    ) =>
        StartBleedFromSurfaceCut(
            [
                new SurfaceCutAtlasTargetData
                {
                    renderer = renderer,
                    submesh = submesh,
                    bleedMesh = sourceMesh,
                    bleedDistances = sourceDistancesMeters ?? [],
                    bleedPositions = worldPositions ?? [],
                    bleedNormals = worldNormals ?? [],
                    speedMultipliers = speedMultipliers ?? [],
                    sizeMultipliers = sizeMultipliers ?? [],
                },
            ],
            profile
        );

    internal RuntimeDecalHandle StartBleedFromSurfaceCut(
        IReadOnlyList<SurfaceCutAtlasTargetData>? targets,
        KavuSurfaceFluidProfile? profile
    )
    {
        void DestroyBleedMeshes()
        {
            if (targets is null)
                return;
            foreach (var t in targets)
                t?.bleedMesh?.Destroy();
        }
        if (targets is not { Count: > 0 } || profile is null)
        {
            DestroyBleedMeshes();
            AddDiagnostic("Surface-cut bleeding requires a fluid profile and atlas targets.");
            return default;
        }
        var anyMesh = false;
        var anyDistance = false;
        foreach (var t in targets)
        {
            anyMesh |= t?.bleedMesh is not null;
            anyDistance |= t?.bleedDistances is { Length: > 0 };
        }
        if (!anyMesh && anyDistance)
        {
            DestroyBleedMeshes();
            return default;
        }
        var record = new EffectRecord
        {
            handle = NextHandle(),
            kind = EffectKind.Fluid,
            state = RuntimeDecalState.Emitting,
            profile = profile,
        };
        foreach (var t in targets)
            BindSurfaceCutTarget(record, t);
        if (record.fluids.Count > 0 || record.fallbacks.Count > 0)
        {
            effects.Add(record);
            return record.handle;
        }
        ReleaseBindings(record, preserveRecord: false);
        RemoveUnusedContexts();
        AddDiagnostic("The surface cut could not bind fluid outputs or fallback origins.");
        return default;
    }

    void IDismembermentSurfaceEffects.PrepareForRendererMeshChange(SkinnedMeshRenderer renderer) =>
        PrepareForRendererMeshChange(renderer);

    void IDismembermentSurfaceEffects.ClearForDismembermentReset() => ClearForDismembermentReset();

    internal void ClearForDismembermentReset()
    {
        for (var i = effects.Count - 1; i >= 0; i--)
        {
            var e = effects[i];
            if (!e.dismembermentSource)
                continue;
            if (
                e.kind == EffectKind.Fluid
                && e.profile is { persistAcrossAvatarRebuild: true } p
                && p.detachedRoute != SurfaceFluidDetachedRoute.IndependentDetachedPiece
            )
                continue;
            ReleaseBindings(e, preserveRecord: false);
            effects.RemoveAt(i);
        }
        RemoveUnusedContexts();
    }
}
