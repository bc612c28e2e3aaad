namespace Kavu.Dismemberment;

public sealed partial class KavuRuntimeSurfaceDecalController
{
    internal const string CutSourceName = "Kavu Fluid Cut Source";
    internal const string FallbackObjectName = "Kavu Surface Fluid Fallback";

    private static bool Contains(string[]? list, string? name) =>
        !string.IsNullOrEmpty(name) && list is not null && Array.IndexOf(list, name) >= 0;

    internal static bool SurfaceMatchesProfile(
        DismembermentCutSurface? surface,
        KavuSurfaceFluidProfile profile
    )
    {
        if (surface is null || !surface.IsValid)
            return false;
        if (
            profile.targetSlotGroups is { Length: > 0 }
            && !Contains(profile.targetSlotGroups, surface.slotGroup)
        )
            return false;
        if (profile.targetOverlayGroups is { Length: > 0 } groups)
        {
            if (Contains(groups, surface.overlayGroup))
                return true;
            foreach (var g in surface.overlayGroups ?? [])
                if (Contains(groups, g))
                    return true;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Quads along a cut's boundary in atlas space, as wide as the emission radius in metres (by the boundary's
    /// typical metres per UV unit), leaving out jumps across seams.
    /// </summary>
    internal static Mesh? BuildSourceRibbon(
        DismembermentCutSurface surface,
        KavuSurfaceFluidProfile profile,
        int width,
        int height
    )
    {
        var uv = surface.boundaryUV;
        var pos = surface.boundaryLocalPositions;
        if (uv is null || pos is null || uv.Length != pos.Length)
            return null;
        var closed = surface.boundaryClosed;
        if (uv.Length < (closed ? 3 : 2))
            return null;
        var segments = closed ? uv.Length : uv.Length - 1;
        var ratios = new List<float>();
        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % uv.Length;
            var l = Vector3.Distance(pos[i], pos[j]);
            var u = Vector2.Distance(uv[i], uv[j]);
            if (l > 0.000001f && u > 0.000001f)
                ratios.Add(l / u);
        }
        if (ratios.Count == 0)
            return null;
        ratios.Sort();
        var m = Math.Max(ratios[2 * ratios.Count / 3], 0.000001f);
        var texel = 1f / Math.Max(width, height);
        var h = Math.Clamp(profile.emissionRadiusMeters / m, texel, Math.Max(texel, 0.05f));
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % uv.Length;
            var l = Vector3.Distance(pos[i], pos[j]);
            var u = Vector2.Distance(uv[i], uv[j]);
            if (!(l > 0.000001f && u > 0.000001f && u <= Math.Max(4f * texel, 3f * l / m)))
                continue;
            var d = (uv[j] - uv[i]) / u;
            var o = h * new Vector2(-d.Y, d.X);
            var first = vertices.Count;
            foreach (var p in new[] { uv[i] - o, uv[i] + o, uv[j] + o, uv[j] - o })
                vertices.Add(new Vector3(p.X * 2 - 1, p.Y * 2 - 1, 0));
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        if (triangles.Count == 0)
            return null;
        var mesh = new Mesh(CutSourceName) { Hidden = true, Positions = [.. vertices] };
        mesh.SetIndices([.. triangles], 0);
        mesh.RecalculateBounds();
        if (Gpu.HasContext)
            mesh.UploadMeshData(markNoLongerReadable: true);
        return mesh;
    }

    private static string SurfaceName(DismembermentCutSurface s) =>
        !string.IsNullOrEmpty(s.slotName) ? s.slotName
        : !string.IsNullOrEmpty(s.slotGroup) ? s.slotGroup
        : s.sourceRenderer is not null ? s.sourceRenderer.Name
        : "unknown";

    private static FluidBinding? BindingOn(EffectRecord record, AtlasContext context)
    {
        foreach (var f in record.fluids)
            if (f.context == context)
                return f;
        return null;
    }

    private static void PruneUnsourced(EffectRecord record)
    {
        for (var i = record.fluids.Count - 1; i >= 0; i--)
            if (record.fluids[i].sources.Count == 0)
            {
                ReleaseFluidBinding(record.fluids[i]);
                record.fluids.RemoveAt(i);
            }
    }

    private void AddRibbonSource(
        FluidBinding binding,
        DismembermentCutSurface surface,
        KavuSurfaceFluidProfile profile
    )
    {
        var ribbon = BuildSourceRibbon(
            surface,
            profile,
            binding.context.simulationWidth,
            binding.context.simulationHeight
        );
        if (ribbon is not null)
            binding.sources.Add(new InjectionSource { mesh = ribbon });
    }

    /// <summary>Fluid from a cut's boundaries on the body's atlases (the body and shared routes, and rebinding).</summary>
    private bool BindFluidRecord(EffectRecord record)
    {
        if (
            record.sourceSurfaces.Length == 0
            || !HasGeneratedMaterials
            || record.profile is not { } profile
        )
            return false;
        foreach (var surface in record.sourceSurfaces)
        {
            if (!SurfaceMatchesProfile(surface, profile))
                continue;
            var context = ResolveContext(surface, profile);
            if (context is null)
            {
                AddDiagnostic(
                    "Could not resolve the generated texture target for cut surface '"
                        + SurfaceName(surface)
                        + "' (submesh "
                        + surface.sourceSubmeshIndex
                        + "). The surface was skipped."
                );
                continue;
            }
            var binding = BindingOn(record, context);
            if (binding is null)
            {
                binding = CreateFluidBinding(context, profile);
                if (binding is null)
                    continue;
                record.fluids.Add(binding);
            }
            AddRibbonSource(binding, surface, profile);
        }
        PruneUnsourced(record);
        return record.fluids.Count > 0;
    }

    private static DismembermentCutSurface CloneFor(
        DismembermentCutSurface s,
        SkinnedMeshRenderer renderer
    )
    {
        var materials = renderer.Materials;
        return new DismembermentCutSurface
        {
            sourceRenderer = renderer,
            sourceSubmeshIndex = s.sourceSubmeshIndex,
            sourceMaterial =
                s.sourceSubmeshIndex >= 0 && s.sourceSubmeshIndex < materials.Length
                    ? materials[s.sourceSubmeshIndex]
                    : null,
            sourceVertexIndices = s.sourceVertexIndices,
            boundaryUV = s.boundaryUV,
            boundaryLocalPositions = s.boundaryLocalPositions,
            loopStarts = s.loopStarts,
            loopCounts = s.loopCounts,
            boundaryClosed = s.boundaryClosed,
            uvBounds = s.uvBounds,
            localCenter = s.localCenter,
            localNormal = s.localNormal,
            slotName = s.slotName,
            slotGroup = s.slotGroup,
            overlayGroup = s.overlayGroup,
            overlayGroups = s.overlayGroups,
            kavuMaterialName = s.kavuMaterialName,
        };
    }

    private static SkinnedMeshRenderer? DetachedCounterpart(
        DismembermentResult cut,
        SkinnedMeshRenderer? source
    )
    {
        if (source is null)
            return null;
        var i = Array.IndexOf(cut.sourceRenderers, source);
        return i >= 0 && i < cut.detachedRenderers.Length ? cut.detachedRenderers[i] : null;
    }

    /// <summary>Fluid of its own on the detached piece, on copies of the body's materials.</summary>
    private bool BindIndependentFluidRecord(EffectRecord record, DismembermentResult cut)
    {
        if (
            cut.root is null
            || cut.detachedRenderers.Length == 0
            || cut.sourceRenderers.Length == 0
        )
            return false;
        if (record.sourceSurfaces.Length == 0 || record.profile is not { } profile)
            return false;
        var owner = cut.root.Object.GetOrAdd<DismemberedPieceMaterialOwner>();
        var clones = new List<DismembermentCutSurface>();
        foreach (var surface in record.sourceSurfaces)
        {
            if (!SurfaceMatchesProfile(surface, profile))
                continue;
            if (DetachedCounterpart(cut, surface.sourceRenderer) is not { } piece)
                continue;
            var clone = CloneFor(surface, piece);
            var context = ResolveIndependentContext(surface, clone, profile, owner);
            if (context is null)
                continue;
            clones.Add(clone);
            var binding = BindingOn(record, context);
            if (binding is null)
            {
                binding = CreateFluidBinding(context, profile);
                if (binding is null)
                    continue;
                record.fluids.Add(binding);
            }
            AddRibbonSource(binding, clone, profile);
        }
        PruneUnsourced(record);
        if (record.fluids.Count > 0)
            record.sourceSurfaces = [.. clones];
        return record.fluids.Count > 0;
    }

    /// <summary>Fluid welling up from a decal stamp's centre, on every generated material the stamp covers.</summary>
    private bool BindFluidStampRecord(EffectRecord record)
    {
        if (
            ResolveStampSource(record.stamp) is null
            || record.profile is not { } profile
            || !HasGeneratedMaterials
        )
            return false;
        foreach (var generated in kavuData!.Materials)
        {
            if (generated.Definition?.Channels is not { Count: > 0 })
                continue;
            var mesh = BuildStampMesh(record.stamp!, generated, profile, false);
            if (mesh is null)
                continue;
            var context = FindContext(generated);
            if (context is null)
            {
                context = CreateContext(generated, profile, true);
                if (context is null)
                {
                    mesh.Destroy();
                    continue;
                }
                contexts.Add(context);
            }
            EnsureFluidOutputs(context, profile);
            if (context.outputs.Count == 0)
            {
                mesh.Destroy();
                continue;
            }
            var binding = CreateFluidBinding(context, profile);
            if (binding is null)
            {
                mesh.Destroy();
                continue;
            }
            var r = ResolveStampSourceRadiusUv(record.stamp!, profile, context, mesh);
            binding.sources.Add(
                new InjectionSource
                {
                    mesh = mesh,
                    useRadialLimit = true,
                    radialRadius = r,
                    radialFeather = Math.Max(r * 0.45f, 0.005f),
                }
            );
            record.fluids.Add(binding);
        }
        return record.fluids.Count > 0;
    }

    internal static float ResolveStampSourceRadiusUv(
        KavuDecalStamp stamp,
        KavuSurfaceFluidProfile profile,
        int simulationWidth,
        int simulationHeight,
        Mesh? sourceMesh
    )
    {
        var a = 0.04f;
        if (stamp.ProjectionRadius > 0.0001f)
            a = profile.emissionRadiusMeters / stamp.ProjectionRadius * 0.5f;
        var b = ResolveStampOverlayRadiusForSimulationTexels(
            sourceMesh,
            simulationWidth,
            simulationHeight,
            1.25f
        );
        return Math.Clamp(Math.Max(a, b), 0.01f, 0.35f);
    }

    private static float ResolveStampSourceRadiusUv(
        KavuDecalStamp stamp,
        KavuSurfaceFluidProfile profile,
        AtlasContext context,
        Mesh sourceMesh
    ) =>
        ResolveStampSourceRadiusUv(
            stamp,
            profile,
            context.simulationWidth,
            context.simulationHeight,
            sourceMesh
        );

    /// <summary>How far in overlay UV units a number of simulation texels reaches round the stamp's centre.</summary>
    internal static float ResolveStampOverlayRadiusForSimulationTexels(
        Mesh? mesh,
        int width,
        int height,
        float texelRadius
    )
    {
        if (mesh is null || !mesh.HasUvs(0) || !mesh.HasUvs(1))
            return 0.08f;
        var atlas = mesh.GetUvs(0);
        var overlay = mesh.GetUvs(1);
        var indices = mesh.SubMeshCount > 0 ? mesh.GetIndices(0) : default;
        if (atlas.Length != overlay.Length || indices.Length < 3)
            return 0.08f;
        float sx = width < 2 ? 1 : width;
        float sy = height < 2 ? 1 : height;
        var found = false;
        var largest = 0f;
        var centre = new Vector2(0.5f, 0.5f);
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t],
                b = indices[t + 1],
                c = indices[t + 2];
            if (
                a < 0
                || b < 0
                || c < 0
                || a >= overlay.Length
                || b >= overlay.Length
                || c >= overlay.Length
            )
                continue;
            if (!PointInTriangle(centre, overlay[a], overlay[b], overlay[c]))
                continue;
            found = true;
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var d = atlas[q] - atlas[p];
                var texels = new Vector2(d.X * sx, d.Y * sy).Length();
                var perTexel =
                    texels <= 0.0001f ? 0 : Vector2.Distance(overlay[p], overlay[q]) / texels;
                largest = Math.Max(largest, perTexel);
            }
        }
        return found && largest > 0 ? Math.Max(texelRadius, 0.5f) * largest : 0.08f;
    }

    /// <summary>
    /// The metres of a ribbon's own coordinates (second UV set) that one simulation texel spans, the mean over its
    /// edges; its clip positions are the atlas. 0 when it has no edge to measure.
    /// </summary>
    internal static float MetresPerSimulationTexel(Mesh mesh, int width, int height)
    {
        if (!mesh.IsReadable || !mesh.HasUvs(1) || mesh.SubMeshCount == 0)
            return 0;
        var p = mesh.Positions;
        var metric = mesh.GetUvs(1);
        var indices = mesh.GetIndices(0);
        double sum = 0;
        var count = 0;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        for (var e = 0; e < 3; e++)
        {
            int a = indices[t + e],
                b = indices[t + (e + 1) % 3];
            if (a >= p.Length || b >= p.Length || a >= metric.Length || b >= metric.Length)
                continue;
            // Clip positions run −1 to 1 over the atlas: half of that is one atlas unit.
            var d = (p[b] - p[a]) * 0.5f;
            var texels = new Vector2(d.X * width, d.Y * height).Length();
            if (texels <= 0.0001f)
                continue;
            sum += Vector2.Distance(metric[a], metric[b]) / texels;
            count++;
        }
        return count > 0 ? (float)(sum / count) : 0;
    }

    internal static bool PointInTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        var d1 = Cross(p - b, a - b);
        var d2 = Cross(p - c, b - c);
        var d3 = Cross(p - a, c - a);
        var negative = d1 < -0.00001f || d2 < -0.00001f || d3 < -0.00001f;
        var positive = d1 > 0.00001f || d2 > 0.00001f || d3 > 0.00001f;
        return !(negative && positive);
    }

    /// <summary>One target of a surface cut: its sources along the ribbon on the GPU, or trails at their points.</summary>
    private void BindSurfaceCutTarget(EffectRecord record, SurfaceCutAtlasTargetData? target)
    {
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
                        var r = Math.Max(
                            Math.Max(profile.emissionRadiusMeters, 0.0001f) * Math.Max(size, 0.05f),
                            least
                        );
                        binding.sources.Add(
                            new InjectionSource
                            {
                                mesh = mesh,
                                ownsMesh = i == 0,
                                speedMultiplier = Math.Max(speed, 0.05f),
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
        mesh.Destroy();
        var positions = target.bleedPositions ?? [];
        var normals = target.bleedNormals ?? [];
        var anchor = target.renderer is not null ? target.renderer.Transform : Transform;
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

    private void StartFallback(
        EffectRecord record,
        Vector3 origin,
        Vector3 normal,
        float speedMultiplier,
        float sizeMultiplier,
        Transform? anchor
    )
    {
        var holder = new SceneObject(FallbackObjectName, anchor ?? Transform);
        var trail = holder.Add<KavuSurfaceFluidFallbackTrail>();
        trail.Initialize(
            origin,
            normal,
            record.profile!,
            fallbackTrailMaterial,
            Math.Max(speedMultiplier, 0.05f),
            Math.Max(sizeMultiplier, 0.05f)
        );
        record.fallbacks.Add(trail);
    }

    /// <summary>The cut surface's centre as posed now, or its rest centre when none of its vertices is there.</summary>
    internal static Vector3 ResolvePosedCenter(DismembermentCutSurface surface)
    {
        if (surface.sourceRenderer is not { IsAlive: true, Mesh: not null } r)
            return surface.WorldCenter;
        var baked = new Mesh("Kavu Fluid Posed Centre") { Hidden = true };
        try
        {
            r.BakeMesh(baked);
            var positions = baked.Positions;
            var sum = Vector3.Zero;
            var count = 0;
            foreach (var v in surface.sourceVertexIndices ?? [])
                if (v >= 0 && v < positions.Length)
                {
                    sum += positions[v];
                    count++;
                }
            return count > 0 ? r.Transform.TransformPoint(sum / count) : surface.WorldCenter;
        }
        finally
        {
            baked.Destroy();
        }
    }

    /// <summary>Trails for a cut on the body: from the cut bone, or each surface's posed centre.</summary>
    private void StartFallbacks(EffectRecord record, DismembermentResult cut)
    {
        var bone = cut.sourceTargetBone;
        foreach (var s in cut.cutSurfaces ?? [])
        {
            if (s?.sourceRenderer is null)
                continue;
            var anchor = bone ?? s.sourceRenderer.Transform;
            var origin = bone is not null ? bone.Position : ResolvePosedCenter(s);
            StartFallback(record, origin, s.WorldNormal, 1, 1, anchor);
        }
        if (record.fallbacks.Count == 0 && bone is not null)
            StartFallback(record, bone.Position, bone.Forward, 1, 1, bone);
    }

    private void StartIndependentFallbacks(EffectRecord record, DismembermentResult cut)
    {
        var bone = cut.targetBone;
        var clones = new List<DismembermentCutSurface>();
        foreach (var s in record.sourceSurfaces)
        {
            if (DetachedCounterpart(cut, s.sourceRenderer) is not { } piece)
                continue;
            var clone = CloneFor(s, piece);
            clones.Add(clone);
            var anchor = bone ?? piece.Transform;
            var origin = bone is not null ? bone.Position : ResolvePosedCenter(clone);
            StartFallback(record, origin, clone.WorldNormal, 1, 1, anchor);
        }
        if (clones.Count > 0)
            record.sourceSurfaces = [.. clones];
        else if (bone is not null)
            StartFallback(record, bone.Position, bone.Forward, 1, 1, bone);
    }

    private void StartFallbacksFromStoredSurfaces(EffectRecord record)
    {
        foreach (var s in record.sourceSurfaces)
            if (s?.sourceRenderer is { } r)
                StartFallback(record, ResolvePosedCenter(s), s.WorldNormal, 1, 1, r.Transform);
        if (record.fallbacks.Count == 0 && record.hasFallbackOrigin)
            StartFallback(
                record,
                record.fallbackWorldPosition,
                record.fallbackWorldNormal,
                1,
                1,
                avatar is not null ? avatar.Transform : Transform
            );
    }
}
