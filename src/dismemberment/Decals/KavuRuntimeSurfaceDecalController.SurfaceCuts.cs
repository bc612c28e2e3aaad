/*
 * Lays a cut's ribbon meshes into the albedo output of generated atlases, and starts fluid along
 * such ribbons. For each job a single-target method wraps its arguments in a one-element list and
 * the list method does the work. A cut is all or nothing, its record made only once all targets
 * have passed; a bleed binds target by target and stands if one of them gave a simulated fluid or
 * a trail. The meshes handed in belong to this code from the call on: a binding holds them, or
 * they are destroyed. A dismemberment reset takes out effects by their source, not by their
 * handle.
 */
namespace Kavu.Dismemberment;

/// <summary>What the cut system and the cutting component ask: paint-only cut strokes and their bleeding, and the clear after a reset.</summary>
public sealed partial class KavuRuntimeSurfaceDecalController
{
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
        // A way out that makes no record has to come through here, since no binding would then
        // hold the meshes to release them later. Null targets and null meshes are skipped, so it
        // can run over a list that failed its checks halfway.
        void DestroyCutMeshes()
        {
            if (targets is null)
                return;
            foreach (var t in targets)
                t?.cutMesh?.Destroy();
        }
        // Compute support is not among the conditions: a stroke is drawn with the surface-cut
        // material alone, so cuts still work where fluids have fallen back to trails.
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
        // Collected first and bound after the loop, so a refusal at the third of three targets
        // leaves no record and no block taken. The contexts made on the way are left to
        // RemoveUnusedContexts.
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
            // Targets on the same generated material share one context, and EnsureOutput then
            // gives back the output it already has.
            var context = FindContext(generated);
            if (context is null)
            {
                context = CreateContext(generated, new KavuSurfaceFluidProfile(), false);
                if (context is not null)
                    contexts.Add(context);
            }
            // Without an albedo channel the index is -1, no output is asked for, and the whole cut
            // is refused.
            var albedo = FindFirstAlbedoChannel(generated.Definition);
            var output =
                context is not null && albedo >= 0 ? EnsureOutput(context, albedo, 0) : null;
            if (output is null)
                return Refuse("A selected surface has no compatible albedo channel for a cut.");
            // It needs the output's size in texels, so it runs after EnsureOutput, and before
            // ClipBox below, which has to measure the mesh as it will be drawn.
            RibbonSeams.GrowOpenEdges(t.cutMesh, output.output!.Width, output.output.Height);
            outputs.Add((output, t.cutMesh));
        }
        // AdvanceEffect runs no timer for a cut, so it does not run out with time. Its
        // dismembermentSource stays false, so a dismemberment reset passes it over, while a
        // rebuild of the avatar drops it.
        var record = new EffectRecord
        {
            handle = NextHandle(),
            kind = EffectKind.SurfaceCut,
            state = RuntimeDecalState.Holding,
        };
        // One binding for each target, all under the one handle. The measures are read from the
        // profile once, here: a width of 0.02 m is kept as a half width of 0.01 m.
        foreach (var (output, mesh) in outputs)
            record.surfaceCuts.Add(
                new SurfaceCutBinding
                {
                    output = output,
                    mesh = mesh,
                    box = ClipBox(mesh),
                    centerColor = profile.centerColor,
                    edgeColor = profile.edgeColor,
                    halfWidthMeters = profile.widthMeters * 0.5f,
                    lengthMeters = lengthMeters,
                    centerFraction = profile.centerFraction,
                    edgeSoftness = profile.edgeSoftness,
                    endTaperFraction = profile.endTaperFraction,
                    block = TakeBlock(BlockKind.Stroke),
                }
            );
        // Both marks find the contexts through the record's bindings, so they come after the list
        // is filled.
        effects.Add(record);
        MarkLaidDirty(record);
        MarkAdded(record);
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
        // Drops were asked for but no target has a ribbon to lay them on. This returns the invalid
        // handle without a diagnostic, unlike the refusals before and after it.
        if (!anyMesh && anyDistance)
        {
            DestroyBleedMeshes();
            return default;
        }
        var record = NewFluid(profile);
        foreach (var t in targets)
            BindSurfaceCutTarget(record, t);
        // DestroyBleedMeshes is not needed here: BindSurfaceCutTarget has by now given each mesh
        // to a binding or destroyed it.
        return Keep(
            record,
            record.fluids.Count > 0 || record.fallbacks.Count > 0,
            "The surface cut could not bind fluid outputs or fallback origins."
        );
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
            // A persistent fluid on another route than the independent piece keeps its record and
            // its bindings, by the same test that carries it over a rebuild. A stamp from a
            // dismemberment has no such exception.
            if (
                e.kind == EffectKind.Fluid
                && e.profile is { persistAcrossAvatarRebuild: true } p
                && p.detachedRoute != SurfaceFluidDetachedRoute.IndependentDetachedPiece
            )
                continue;
            ReleaseBindings(e, preserveRecord: false);
            effects.RemoveAt(i);
        }
        // Only after the loop, because several effects can share a context and the last one to go
        // decides.
        RemoveUnusedContexts();
    }

    /// <summary>One target of a surface cut: its sources along the ribbon on the GPU, or trails at their points.</summary>
    private void BindSurfaceCutTarget(EffectRecord record, SurfaceCutAtlasTargetData? target)
    {
        // The trails need the mesh as well: a target with points but no ribbon starts nothing.
        if (target?.bleedMesh is not { } mesh)
            return;
        var distances = target.bleedDistances;
        if (distances is not { Length: > 0 })
        {
            mesh.Destroy();
            return;
        }
        var profile = record.profile!;
        if (
            gpuReady
            && target.renderer is not null
            && FindGeneratedMaterial(target.renderer, target.submesh) is { } generated
        )
        {
            var context = FindContext(generated);
            if (context is null && (context = CreateContext(generated, profile, true)) is not null)
                contexts.Add(context);
            // Each failure from here on falls through to the trails below; only a finished binding
            // returns early.
            if (context is not null)
            {
                EnsureFluidOutputs(context, profile);
                if (
                    context.outputs.Count > 0
                    && CreateFluidBinding(context, profile) is { } binding
                )
                {
                    // A drop narrower than a simulation texel would miss every texel centre and shed nothing, so
                    // no source is smaller than 1.25 texels of this ribbon, in its own metres.
                    var least =
                        1.25f
                        * MetresPerSimulationTexel(
                            mesh,
                            context.simulationWidth,
                            context.simulationHeight
                        );
                    for (var i = 0; i < distances.Length; i++)
                    {
                        var speed =
                            i < target.speedMultipliers.Length ? target.speedMultipliers[i] : 1;
                        var size =
                            i < target.sizeMultipliers.Length ? target.sizeMultipliers[i] : 1;
                        // With an emission radius of 0.002 m and a size of 1.5 the drop is 0.003
                        // m; if the least is 0.004 m it becomes 0.004 m, with a feather of 0.0018
                        // m. The small floors keep radius and feather above zero when the profile
                        // or the multiplier is zero.
                        var r = Math.Max(
                            Math.Max(profile.emissionRadiusMeters, 0.0001f) * Math.Max(size, 0.05f),
                            least
                        );
                        // All sources of the ribbon share one mesh, so only the first is marked as
                        // its owner; otherwise it would be released once for each source.
                        binding.sources.Add(
                            new InjectionSource
                            {
                                mesh = mesh,
                                ownsMesh = i == 0,
                                speedMultiplier = Math.Max(speed, 0.05f),
                                alongCut = true,
                                useRadialLimit = true,
                                radialCenter = new Vector2(0, distances[i]),
                                radialRadius = r,
                                radialFeather = Math.Max(r * 0.45f, 0.0001f),
                            }
                        );
                    }
                    record.fluids.Add(binding);
                    return;
                }
            }
        }
        // Trails start from world points, so the ribbon has no further use and no binding will
        // release it.
        mesh.Destroy();
        var positions = target.bleedPositions ?? [];
        var normals = target.bleedNormals ?? [];
        var anchor = target.renderer is not null ? target.renderer.Transform : Transform;
        // A trail needs both a point and a normal: five positions with three normals start three
        // trails. A missing multiplier counts as 1.
        for (var i = 0; i < Math.Min(positions.Length, normals.Length); i++)
            StartFallback(
                record,
                positions[i],
                normals[i],
                i < target.speedMultipliers.Length ? target.speedMultipliers[i] : 1,
                i < target.sizeMultipliers.Length ? target.sizeMultipliers[i] : 1,
                anchor
            );
    }
}
