/*
 * Turns each request into an effect record with a new handle, binds it to atlas contexts, and
 * keeps it in the effects list only when something bound. For bleeds the GPU binding is tried
 * first, and fallbacks take over when it is not ready or fails. Later calls find the record by its
 * handle and leave a flag or a state on it. The reading methods take a context index instead and
 * walk the contexts and the effects bound to them. A refused request gives back the default
 * handle.
 */
namespace Kavu.Dismemberment;

/// <summary>What callers ask of the controller: bleeding from a cut or a decal, stamps, debug textures, and stopping, fading, clearing and reading an effect by its handle.</summary>
public sealed partial class KavuRuntimeSurfaceDecalController
{
    public RuntimeDecalHandle StartBleed(DismembermentResult? cut, KavuSurfaceFluidProfile? profile)
    {
        if (cut is null || profile is null)
        {
            AddDiagnostic("StartBleed requires a completed cut and a fluid profile.");
            return default;
        }
        // A cut without surfaces is reported but not refused: the binding below is still tried
        // with an empty surface list, and a fallback may still be found.
        if (cut.cutSurfaces is not { Length: > 0 })
            AddDiagnostic(
                "The cut contains no closed UV boundary. Using the bounded non-compute fallback when a source renderer is available."
            );
        var record = NewFluid(profile);
        record.sourceSurfaces = cut.cutSurfaces is { } s ? [.. s] : [];
        record.dismembermentSource = true;
        // The route picks the binder and its matching fallback. An independent detached piece has
        // its own pair; the other routes share the ordinary one.
        if (profile.detachedRoute == SurfaceFluidDetachedRoute.IndependentDetachedPiece)
        {
            // One test covers both failures: with no GPU the binder is not called, and with a
            // failed binding its result is false, so either way the fallbacks start.
            if (!(gpuReady && BindIndependentFluidRecord(record, cut)))
                StartIndependentFallbacks(record, cut);
        }
        else if (gpuReady && BindFluidRecord(record))
        {
            // Done only after the record has bound, and only for the route on which the detached
            // part stays with the source body.
            if (profile.detachedRoute == SurfaceFluidDetachedRoute.SourceBody)
                IsolateDetachedMaterials(cut, record);
        }
        else
            StartFallbacks(record, cut);
        // Success is read from the record's lists rather than from the branch taken, because
        // either a fluid binding or a fallback is enough to keep the effect.
        return Keep(
            record,
            record.fluids.Count > 0 || record.fallbacks.Count > 0,
            "No compatible surface renderer or fallback origin could be resolved for the cut."
        );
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

    /// <summary>
    /// The public overloads meet here. Without an origin the position and normal are defaults and
    /// go unused, since the fallback that needs them is held back by the same flag.
    /// </summary>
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
        var record = NewFluid(profile);
        record.stamp = decalStamp;
        record.hasFallbackOrigin = hasOrigin;
        record.fallbackWorldPosition = position;
        // A normal of length 0.001 or less (0.000001 squared) is replaced by straight up, because
        // normalizing a zero vector gives NaN components that would spread into the fallback's
        // placement.
        record.fallbackWorldNormal =
            normal.LengthSquared() <= 0.000001f ? Vector3.UnitY : Vector3.Normalize(normal);
        var bound = gpuReady && BindFluidStampRecord(record);
        // A failed binding without an origin has nowhere to place a fallback, so both lists stay
        // empty and the record is dropped below with the message that names the other overload.
        if (!bound && hasOrigin)
            StartFallback(
                record,
                record.fallbackWorldPosition,
                record.fallbackWorldNormal,
                1,
                1,
                avatar is not null ? avatar.Transform : Transform
            );
        return Keep(
            record,
            record.fluids.Count > 0 || record.fallbacks.Count > 0,
            "Decal stamp '",
            decalStamp.Name,
            "' did not match a generated target. On non-compute platforms, use the overload that also supplies the decal hit position and normal."
        );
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
        // Checked before a handle is taken or a record made, so a refusal leaves nothing to
        // release. The caller's text is passed in so that the diagnostic names the method that was
        // called.
        if (stamp is null || compositeMaterial is null || !HasGeneratedMaterials)
        {
            AddDiagnostic(refusal);
            return default;
        }
        // A stamp starts in the holding state, with no emitting phase before it. A persistent one
        // carries default fade settings and is also allowed to match by slot identity without an
        // overlay group.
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
        // Must follow the binding, since it walks the stamps the binding put on the record and
        // marks the box of each; on an unbound record it would find none and the new stamp would
        // not be redrawn.
        MarkLaidDirty(record);
        return Keep(
            record,
            record.stamps.Count > 0,
            missPrefix,
            stamp.Name,
            "' did not match a generated slot, material property, or source texture."
        );
    }

    // A fluid starts emitting at once; what it binds to comes after.
    private EffectRecord NewFluid(KavuSurfaceFluidProfile profile) =>
        new()
        {
            handle = NextHandle(),
            kind = EffectKind.Fluid,
            state = RuntimeDecalState.Emitting,
            profile = profile,
        };

    // An effect that bound to nothing is dropped with the contexts it alone opened, and the controller says why: the
    // reason, with the effect's name between its two parts where it has one, is put together only then (a click's
    // frame put it together for every wound).
    private RuntimeDecalHandle Keep(
        EffectRecord record,
        bool bound,
        string unbound,
        string? name = null,
        string afterName = ""
    )
    {
        if (bound)
        {
            effects.Add(record);
            MarkAdded(record);
            return record.handle;
        }
        // Bindings are released before the unused contexts are removed, since a context still held
        // by this record would not count as unused.
        ReleaseBindings(record, preserveRecord: false);
        RemoveUnusedContexts();
        AddDiagnostic(name is null ? unbound : unbound + name + afterName);
        return default;
    }

    public RuntimeDecalHandle AddPreviouslyBakedFadeableStamp(
        KavuDecalStamp? stamp,
        RuntimeDecalFadeSettings fade
    )
    {
        // Missing input returns the default handle here without a diagnostic, unlike the other
        // ways of adding a stamp.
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
        // The record is listed before the rebuild, so it can be found in the effects while the
        // avatar is being built. It is not bound here; it carries the flag that says it awaits a
        // clean base.
        effects.Add(record);
        try
        {
            avatar.BuildCharacter(restoreDna: true);
        }
        catch (Exception e)
        {
            // A rebuild that throws takes the record out again, so the caller gets the default
            // handle and no waiting effect is left behind. The exception goes no further than the
            // diagnostic.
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
        // The kinds handled here belong to the context itself and return at once, possibly with
        // null. The rest belong to a fluid and are looked for among the effects below.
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
        // The first fluid found on the context answers, in effect order, so with several bleeds on
        // one atlas only the earliest listed is shown. A kind other than the mobile state gives
        // the speed texture.
        foreach (var e in effects)
        foreach (var f in e.fluids)
            if (f.context == context)
                return kind == RuntimeSurfaceDebugTexture.MobileFluidState
                    ? f.Current
                    : f.CurrentSpeed;
        return null;
    }

    /// <summary>The fluid state of every effect bleeding on a context, one texture an effect.</summary>
    internal IEnumerable<RenderTarget> FluidStates(int contextIndex)
    {
        // As an iterator, this runs only when enumerated, so the index check and the walk see the
        // contexts and effects of that moment, not of the call.
        if (contextIndex < 0 || contextIndex >= contexts.Count)
            yield break;
        var context = contexts[contextIndex];
        foreach (var e in effects)
        foreach (var f in e.fluids)
            if (f.context == context && f.Current is { } state)
                yield return state;
    }

    /// <summary>The outputs of a context, in channel order, as the materials show them now.</summary>
    internal IEnumerable<RenderTarget> Outputs(int contextIndex)
    {
        if (contextIndex < 0 || contextIndex >= contexts.Count)
            yield break;
        foreach (var o in contexts[contextIndex].outputs)
            if (o.output is { } output)
                yield return output;
    }

    /// <summary>
    /// Composes a context now, for tests: as its pacing would, over what changed since its last composite, or with
    /// <paramref name="whole"/> every output whole, each fluid drawn over every texel.
    /// </summary>
    internal void ComposeNow(int contextIndex, bool whole)
    {
        if (contextIndex < 0 || contextIndex >= contexts.Count)
            return;
        var context = contexts[contextIndex];
        var wholeBefore = ComposeWholeContext;
        if (whole)
        {
            // Both settings are needed: the mark makes this context's outputs due whole, and the
            // switch also stops each fluid's draw from being narrowed to the region its film can
            // reach.
            MarkWholeDirty(context);
            ComposeWholeContext = true;
        }
        // Every output rebuilt that waits to be, not one a composite.
        do ComposeContext(context);
        while (WholeDue(context) || AnyFilmKept(context));
        // Puts back the earlier value rather than false, since a caller may already have had whole
        // composites switched on.
        ComposeWholeContext = wholeBefore;
    }

    /// <summary>The renderer and submesh a context's surface is drawn from, and its seams' link texels.</summary>
    internal (SkinnedMeshRenderer? Renderer, int Submesh, float[]? Links) SeamsOf(
        int contextIndex
    ) =>
        contextIndex < 0 || contextIndex >= contexts.Count
            ? (null, -1, null)
            : (
                contexts[contextIndex].renderer,
                contexts[contextIndex].generated.MaterialIndex,
                contexts[contextIndex].seamLinkTexels
            );

    /// <summary>A context's slot border texels, a byte a texel (see <see cref="SlotBorders"/>), for tests.</summary>
    internal byte[]? SlotBordersOf(int contextIndex) =>
        contextIndex < 0 || contextIndex >= contexts.Count
            ? null
            : contexts[contextIndex].slotBorderTexels;

    /// <summary>How many texels each fluid on a context steps over, in the order of <see cref="FluidStates"/>.</summary>
    internal IEnumerable<int> SteppedTexels(int contextIndex)
    {
        if (contextIndex < 0 || contextIndex >= contexts.Count)
            yield break;
        var context = contexts[contextIndex];
        // Walks and filters just as the fluid states do, so the two sequences line up item by
        // item. A fluid stepping the whole context counts width times height, so 256 by 128 gives
        // 32768; otherwise its region's own count is used.
        foreach (var e in effects)
        foreach (var f in e.fluids)
            if (f.context == context && f.Current is not null)
                yield return f.wholeContext
                    ? context.simulationWidth * context.simulationHeight
                    : f.regionTexels;
    }

    public bool StopFlow(RuntimeDecalHandle handle)
    {
        if (Find(handle) is not { kind: EffectKind.Fluid } effect)
            return false;
        // Only a request is left on the record; its state is not changed here. Fallbacks are told
        // directly, skipping those no longer alive. Asking again is harmless and still returns
        // true.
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
        // Refused before the flag is set, so a refusal leaves the effect untouched.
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

    /// <summary>
    /// Marks the effect complete but leaves it in the list, so its handle can still be found here.
    /// Its contexts are marked dirty so that their outputs get composed again.
    /// </summary>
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
        // Bindings are released while the records and contexts they refer to still exist; then the
        // list is emptied and the contexts go last. Handles given out earlier no longer find an
        // effect after this.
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
        // An unknown handle reads as complete, the same state as an effect that has been cleared
        // but is still listed, so only the return value tells the two apart.
        state = RuntimeDecalState.Complete;
        return false;
    }
}
