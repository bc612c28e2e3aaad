using System.Diagnostics.CodeAnalysis;

namespace Kavu.Dismemberment;

/// <summary>
/// Paint-only cuts on an avatar: picks points on its generated renderers as they are posed, joins two by the shortest
/// way over the mesh or along the straight screen line across every surface, and hands the stroke and its bleeding to
/// the <see cref="KavuRuntimeSurfaceDecalController"/> beside it. The avatar's meshes are never changed.
/// </summary>
public sealed partial class KavuSurfaceCutSystem : Component
{
    /// <summary>The profile of a cut made without one.</summary>
    public KavuSurfaceCutProfile? defaultProfile;

    /// <summary>A triangle is hit only where the reversed ray and its face normal agree by at least this.</summary>
    public float facingThreshold = 0.05f;

    /// <summary>Layers whose renderers are picked and baked.</summary>
    public int raycastLayers = -1;

    private KavuAvatar? avatar;
    private KavuRuntimeSurfaceDecalController? surfaceDecals;
    private KavuSurfaceCutProfile? ownedCutProfile;
    private KavuSurfaceFluidProfile? ownedBleedProfile;
    private uint bleedPatternSequence;

    internal const string InvalidPointsText = "Both surface-cut points must be valid mesh hits.";
    internal const string OneSurfaceText =
        "A surface cut must remain on one generated renderer and material. Place both points on the same body or armor surface.";
    internal const string NoControllerText = "KavuRuntimeSurfaceDecalController is unavailable.";
    internal const string TooShortText = "Surface cuts must be at least two millimeters long.";
    internal const string NoTargetsText =
        "The projected cut did not resolve any Kavu surface targets.";
    internal const string EndMissedText = "The cut's end did not hit a facing Kavu surface.";
    internal const string BleedMeshName = "Kavu Surface Cut Bleed Sources";

    protected override void OnEnabled()
    {
        avatar = Object.Get<KavuAvatar>();
        surfaceDecals = Object.Get<KavuRuntimeSurfaceDecalController>();
    }

    protected override void OnDestroyed()
    {
        ownedCutProfile = null;
        ownedBleedProfile = null;
    }

    private KavuAvatar? Avatar =>
        avatar is { IsAlive: true } ? avatar : avatar = Object.Get<KavuAvatar>();

    private KavuRuntimeSurfaceDecalController? Decals =>
        surfaceDecals is { IsAlive: true }
            ? surfaceDecals
            : surfaceDecals = Object.Get<KavuRuntimeSurfaceDecalController>();

    /// <summary>A cut along the shortest way over one surface, with the default profile.</summary>
    public bool TryCreateCut(
        SurfaceCutPoint start,
        SurfaceCutPoint end,
        out SurfaceCutResult result,
        out string? error
    ) =>
        TryCreateCutInternal(
            start,
            end,
            defaultProfile,
            null,
            default,
            default,
            out result,
            out error
        );

    /// <summary>A cut along the shortest way over one surface.</summary>
    public bool TryCreateCut(
        SurfaceCutPoint start,
        SurfaceCutPoint end,
        KavuSurfaceCutProfile? profile,
        out SurfaceCutResult result,
        out string? error
    ) => TryCreateCutInternal(start, end, profile, null, default, default, out result, out error);

    /// <summary>A cut along the straight screen line between two points picked through <paramref name="camera"/>, across every surface.</summary>
    public bool TryCreateProjectedCut(
        SurfaceCutPoint start,
        SurfaceCutPoint end,
        Camera camera,
        Vector2 screenStart,
        Vector2 screenEnd,
        KavuSurfaceCutProfile? profile,
        out SurfaceCutResult result,
        out string? error
    ) =>
        TryCreateCutInternal(
            start,
            end,
            profile,
            camera,
            screenStart,
            screenEnd,
            out result,
            out error
        );

    /// <summary>
    /// A cut along the straight screen line from a picked point to the one under <paramref name="endRay"/>, picked on
    /// the same posing the route is laid over: one posing of the figure for the end and the route, where picking
    /// first and cutting after would pose it twice in the release's frame.
    /// </summary>
    public bool TryCreateProjectedCut(
        SurfaceCutPoint start,
        Ray endRay,
        Camera camera,
        Vector2 screenStart,
        Vector2 screenEnd,
        KavuSurfaceCutProfile? profile,
        out SurfaceCutResult result,
        out string? error
    ) =>
        TryCreateProjectedCutAcrossSurfaces(
            start,
            endRay,
            default,
            profile,
            camera,
            screenStart,
            screenEnd,
            out result,
            out error
        );

    internal bool TryCreateCutInternal(
        SurfaceCutPoint start,
        SurfaceCutPoint end,
        KavuSurfaceCutProfile? profile,
        Camera? projectionCamera,
        Vector2 screenStart,
        Vector2 screenEnd,
        out SurfaceCutResult result,
        out string? error
    )
    {
        result = default;
        if (projectionCamera is not null)
            return TryCreateProjectedCutAcrossSurfaces(
                start,
                null,
                end,
                profile,
                projectionCamera,
                screenStart,
                screenEnd,
                out result,
                out error
            );
        if (!start.IsValid || !end.IsValid)
            return Fail(InvalidPointsText, out error);
        if (start.Renderer != end.Renderer || start.SubmeshIndex != end.SubmeshIndex)
            return Fail(OneSurfaceText, out error);
        if (!TryResolveCut(ref profile, out var decals, out error))
            return false;

        var renderer = start.Renderer!;
        var shared = renderer.Mesh!;
        var baked = new Mesh("Kavu Surface Cut Path") { Hidden = true };
        try
        {
            renderer.BakeMesh(baked);
            start = RefreshSurfacePoint(start, shared, baked);
            end = RefreshSurfacePoint(end, shared, baked);
            if (!TryBuildPath(start, end, shared, baked, out var path, out error))
                return false;
            if (path!.length < 0.002f)
                return Fail(TooShortText, out error);
            var ribbon = BuildCutMesh(
                renderer,
                start.SubmeshIndex,
                shared,
                baked,
                path,
                profile.widthMeters * 0.5f,
                default,
                false,
                out error
            );
            if (ribbon is null)
                return false;
            var (distances, positions, normals, speeds, sizes) = NextBleedSources(path, profile);
            var bleedMesh = distances.Length > 0 ? InstantiateMesh(ribbon, BleedMeshName) : null;
            var cut = decals.AddSurfaceCut(
                renderer,
                start.SubmeshIndex,
                ribbon,
                profile,
                path.length
            );
            if (!cut.IsValid)
            {
                DestroyOwned(bleedMesh);
                return Fail(
                    decals.LastSurfaceDiagnostic("The cut could not be bound to the Kavu atlas."),
                    out error
                );
            }
            var bleed = default(RuntimeDecalHandle);
            var sources = distances.Length;
            if (bleedMesh is not null)
            {
                bleed = decals.StartBleedFromSurfaceCut(
                    renderer,
                    start.SubmeshIndex,
                    bleedMesh,
                    ResolveBleedProfile(profile),
                    distances,
                    positions,
                    normals,
                    speeds,
                    sizes
                );
                if (!bleed.IsValid)
                    sources = 0;
            }
            result = new SurfaceCutResult(cut, bleed, sources, path.length, 1);
            return true;
        }
        finally
        {
            DestroyOwned(baked);
        }
    }

    // The end is picked under endRay on the route's own bake when there is one.
    private bool TryCreateProjectedCutAcrossSurfaces(
        SurfaceCutPoint start,
        Ray? endRay,
        SurfaceCutPoint end,
        KavuSurfaceCutProfile? profile,
        Camera camera,
        Vector2 screenStart,
        Vector2 screenEnd,
        out SurfaceCutResult result,
        out string? error
    )
    {
        result = default;
        if (!TryBakeEnds(start, endRay, ref end, ref profile, out var surfaces, out error))
            return false;
        try
        {
            return TryBuildMultiSurfaceProjectedPath(
                    start,
                    end,
                    camera,
                    screenStart,
                    screenEnd,
                    surfaces,
                    out var path,
                    out error
                ) && TryCutAlong((path, null), surfaces, profile, out result, out error);
        }
        finally
        {
            DestroyBakedSurfaces(surfaces);
        }
    }

    /// <summary>
    /// Begins a cut along the straight screen line from a picked point to the one under <paramref name="endRay"/>:
    /// the figure is posed and the end picked now, the route's rays are cast on a worker, and
    /// <see cref="TryFinishProjectedCut"/> paints the stroke. A long drag's route casts a ray at every triangle for
    /// each of up to 128 samples, a few milliseconds that the release's frame would otherwise wait for.
    /// </summary>
    public bool TryBeginProjectedCut(
        SurfaceCutPoint start,
        Ray endRay,
        Camera camera,
        Vector2 screenStart,
        Vector2 screenEnd,
        KavuSurfaceCutProfile? profile,
        out PendingProjectedCut? pending,
        out string? error
    ) =>
        TryBeginRoute(
            start,
            endRay,
            camera,
            screenStart,
            screenEnd,
            profile,
            out pending,
            out error
        );

    /// <summary>
    /// Paints the stroke of a cut begun by <see cref="TryBeginProjectedCut"/> and starts its bleeding, waiting for
    /// its route if the worker is not done; the pending cut is spent either way.
    /// </summary>
    public bool TryFinishProjectedCut(
        PendingProjectedCut pending,
        out SurfaceCutResult result,
        out string? error
    )
    {
        try
        {
            return TryCutAlong(
                pending.Route.GetAwaiter().GetResult(),
                pending.Surfaces,
                pending.Profile,
                out result,
                out error
            );
        }
        finally
        {
            DestroyBakedSurfaces(pending.Surfaces);
        }
    }

    // Every cut's profile, the named one or the default, and the controller that paints it.
    private bool TryResolveCut(
        [NotNull] ref KavuSurfaceCutProfile? profile,
        [NotNullWhen(true)] out KavuRuntimeSurfaceDecalController? decals,
        out string? error
    )
    {
        profile ??= ResolveDefaultCutProfile();
        decals = Decals;
        error = decals is null ? NoControllerText : null;
        return decals is not null;
    }

    // The stroke and bleeding along a walked route over the baked surfaces, or why the walk found none.
    private bool TryCutAlong(
        (PathData? Path, string? Error) walked,
        List<BakedSurface> surfaces,
        KavuSurfaceCutProfile profile,
        out SurfaceCutResult result,
        out string? error
    )
    {
        result = default;
        if (walked.Path is not { } path)
            return Fail(walked.Error ?? IncompleteRouteText, out error);
        if (Decals is not { } decals)
            return Fail(NoControllerText, out error);
        if (path.length < 0.002f)
            return Fail(TooShortText, out error);
        var targets = CollectPathTargets(path);
        if (targets.Count == 0)
            return Fail(NoTargetsText, out error);
        var (distances, positions, normals, speeds, sizes) = NextBleedSources(path, profile);
        var records = new List<SurfaceCutAtlasTargetData>();
        foreach (var target in targets)
        {
            if (FindBakedSurface(surfaces, target.renderer) is not { } surface)
                continue;
            var ribbon = BuildCutMesh(
                surface.renderer,
                target.submesh,
                surface.shared,
                surface.baked,
                path,
                profile.widthMeters * 0.5f,
                target,
                true,
                out error,
                surface.world
            );
            if (ribbon is null)
            {
                DestroyTargetData(records);
                return false;
            }
            var record = new SurfaceCutAtlasTargetData
            {
                renderer = surface.renderer,
                submesh = target.submesh,
                cutMesh = ribbon,
            };
            SelectBleedSourcesForTarget(
                path,
                target,
                distances,
                positions,
                normals,
                speeds,
                sizes,
                record
            );
            if (record.bleedDistances.Length > 0)
                record.bleedMesh = InstantiateMesh(ribbon, BleedMeshName);
            records.Add(record);
        }
        var cut = decals.AddSurfaceCut(records, profile, path.length);
        if (!cut.IsValid)
        {
            DestroyBleedMeshes(records);
            return Fail(
                decals.LastSurfaceDiagnostic("The cut could not be bound to the Kavu atlases."),
                out error
            );
        }
        var bleed = decals.StartBleedFromSurfaceCut(records, ResolveBleedProfile(profile));
        result = new SurfaceCutResult(
            cut,
            bleed,
            bleed.IsValid ? distances.Length : 0,
            path.length,
            records.Count
        );
        error = null;
        return true;
    }

    // Each cut that gets this far takes the next pattern number, whether it then succeeds or not.
    private (float[], Vector3[], Vector3[], float[], float[]) NextBleedSources(
        PathData path,
        KavuSurfaceCutProfile profile
    )
    {
        bleedPatternSequence = unchecked(bleedPatternSequence + 1);
        var seed = CreateBleedSeed(path, profile.bleedSpacingSeed, bleedPatternSequence);
        BuildBleedSources(
            path,
            profile.bleedSpacingMeters,
            profile.bleedSpacingVariation,
            profile.bleedEndInset,
            seed,
            profile.bleedSpeedVariation,
            profile.bleedSizeVariation,
            out var distances,
            out var positions,
            out var normals,
            out var speeds,
            out var sizes
        );
        return (distances, positions, normals, speeds, sizes);
    }

    private static bool Fail(string text, out string? error)
    {
        error = text;
        return false;
    }

    internal KavuSurfaceCutProfile ResolveDefaultCutProfile() =>
        defaultProfile
        ?? (ownedCutProfile ??= new KavuSurfaceCutProfile { Name = "Runtime Surface Cut" });

    internal KavuSurfaceFluidProfile ResolveBleedProfile(KavuSurfaceCutProfile profile) =>
        profile.bleedProfile ?? (ownedBleedProfile ??= RuntimeCutBlood());

    /// <summary>The long-lived blood of a cut whose profile names none: darker, slower and kept for minutes.</summary>
    internal static KavuSurfaceFluidProfile RuntimeCutBlood() =>
        new()
        {
            Name = "Runtime Surface Cut Blood",
            color = new Color(0.3f, 0.008f, 0.006f, 0.98f),
            emissionDuration = 3.5f,
            emissionRate = 0.00055f,
            emissionRadiusMeters = 0.0014f,
            mobileLifetime = 24f,
            holdingDuration = 180f,
            fadeDuration = 300f,
            fallSpeedMetersPerSecond = 0.07f,
            maximumTravelMeters = 0.8f,
            viscosity = 0.56f,
            adhesion = 0.48f,
            lateralSpread = 0.004f,
            pooling = 0.35f,
            trailDepositionPerMeter = 6f,
            breakupScaleMeters = 0.016f,
            breakupStrength = 0.7f,
            evaporation = 0.003f,
            depositedTrailAlpha = 0.98f,
        };

    /// <summary>A hidden copy of a ribbon (positions, both UV sets, its one submesh), kept readable.</summary>
    internal static Mesh InstantiateMesh(Mesh source, string name)
    {
        var copy = new Mesh(name)
        {
            Hidden = true,
            IndexFormat = source.IndexFormat,
            Positions = (Vector3[])source.Positions.Clone(),
        };
        for (var set = 0; set < 2; set++)
            if (source.HasUvs(set))
                copy.SetUvs(set, (Vector2[])source.GetUvs(set).Clone());
        copy.SetIndices(source.GetIndices(0, applyBaseVertex: false), 0);
        copy.Bounds = source.Bounds;
        return copy;
    }

    /// <summary>Destroys a mesh this component made, if there is one; the engine frees GPU resources at once.</summary>
    internal static void DestroyOwned(GpuResource? value) => value?.Destroy();

    internal static void DestroyTargetData(List<SurfaceCutAtlasTargetData> list)
    {
        foreach (var record in list)
        {
            DestroyOwned(record.cutMesh);
            DestroyOwned(record.bleedMesh);
        }
        list.Clear();
    }

    internal static void DestroyBleedMeshes(List<SurfaceCutAtlasTargetData> list)
    {
        foreach (var record in list)
            DestroyOwned(record.bleedMesh);
    }
}
