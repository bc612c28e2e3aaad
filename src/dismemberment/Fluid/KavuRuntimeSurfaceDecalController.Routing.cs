/*
 * Turns the boundary points stored on a cut's surfaces into thin clip-space meshes and hangs them
 * on fluid bindings as injection sources. The two bind methods take one path: filter the surfaces
 * by the profile, resolve an atlas context for each, find or create the record's binding on that
 * context, then add a ribbon to it. They differ in whose surface and context they use: the body's
 * own, or a clone that names the detached piece's renderer. A binding is made before its ribbon is
 * known to exist, so both end by pruning bindings left without a source, and return whether the
 * record has any fluid.
 */
namespace Kavu.Dismemberment;

// Where a cut's blood runs: sources along its boundaries on the body's atlases, on shared or separate copies for
// the detached piece, by the profile's route.
public sealed partial class KavuRuntimeSurfaceDecalController
{
    internal const string CutSourceName = "Kavu Fluid Cut Source";

    /// <summary>
    /// An empty or null name matches nothing, even a list that holds an empty string; otherwise the
    /// match is exact, case included.
    /// </summary>
    private static bool Contains(string[]? list, string? name) =>
        !string.IsNullOrEmpty(name) && list is not null && Array.IndexOf(list, name) >= 0;

    /// <summary>
    /// Both filters must pass, and a null or empty filter lets every valid surface through: a
    /// profile with neither list set bleeds on them all.
    /// </summary>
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
        // One hit is enough here, from the surface's single overlay group or from its list; with
        // this filter set, a surface carrying no group is refused.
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
        int height,
        List<PixelRect>? texels = null
    )
    {
        var uv = surface.boundaryUV;
        var pos = surface.boundaryLocalPositions;
        if (uv is null || pos is null || uv.Length != pos.Length)
            return null;
        var closed = surface.boundaryClosed;
        if (uv.Length < (closed ? 3 : 2))
            return null;
        // A closed boundary has one more segment, from its last point back to its first: 5 points
        // give 5 segments closed and 4 open. The modulo below wraps for that segment alone.
        var segments = closed ? uv.Length : uv.Length - 1;
        // Built in a cut's first bleeding frame: the working ratios are held outside the collected heap, and the
        // mesh takes over arrays made once at their size.
        using var ratioMemory = new ScratchMemory<float>(segments);
        var ratios = ratioMemory.Span;
        var measured = 0;
        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % uv.Length;
            var l = Vector3.Distance(pos[i], pos[j]);
            var u = Vector2.Distance(uv[i], uv[j]);
            // Repeated points give a zero length on one side or the other; they are left out so
            // that no ratio divides by zero or counts as zero metres.
            if (l > 0.000001f && u > 0.000001f)
                ratios[measured++] = l / u;
        }
        if (measured == 0)
            return null;
        // Only the measured entries were written, so the rest of the scratch memory must be cut
        // off before the sort.
        ratios = ratios[..measured];
        ratios.Sort();
        // A jump across a seam covers much UV in few metres, so its ratio is low and sorts to the
        // front. Taking the entry two thirds up keeps clear of such jumps: of 9 ratios it is index
        // 6, of 1 it is index 0, always inside the span.
        var m = Math.Max(ratios[2 * measured / 3], 0.000001f);
        var texel = 1f / Math.Max(width, height);
        // This is half the ribbon's width in UV: 0.01 m at 2 m per UV unit gives 0.005. It is at
        // least one texel of the longer side and at most 0.05; the inner maximum keeps the upper
        // bound from falling below the lower one on a target under 20 texels, where Clamp would
        // throw.
        var h = Math.Clamp(profile.emissionRadiusMeters / m, texel, Math.Max(texel, 0.05f));
        // Decides whether a segment is drawn. Its UV length may reach three times what its metres
        // call for, or four texels if that is more: 0.01 m at 2 m per unit allows 0.015. The count
        // and the fill below both ask it, and must agree, as the arrays are sized by the count.
        bool Quad(int i)
        {
            var j = (i + 1) % uv.Length;
            var l = Vector3.Distance(pos[i], pos[j]);
            var u = Vector2.Distance(uv[i], uv[j]);
            return l > 0.000001f && u > 0.000001f && u <= Math.Max(4f * texel, 3f * l / m);
        }
        var quads = 0;
        for (var i = 0; i < segments; i++)
            if (Quad(i))
                quads++;
        if (quads == 0)
            return null;
        var vertices = new Vector3[quads * 4];
        var triangles = new int[quads * 6];
        texels?.EnsureCapacity(texels.Count + quads);
        var q = 0;
        Span<Vector2> corners = stackalloc Vector2[4];
        for (var i = 0; i < segments; i++)
        {
            if (!Quad(i))
                continue;
            var j = (i + 1) % uv.Length;
            // The division is sound because Quad has already refused segments of almost no UV
            // length. The direction turned a quarter and scaled by h gives the offset to each
            // side.
            var d = (uv[j] - uv[i]) / Vector2.Distance(uv[i], uv[j]);
            var o = h * new Vector2(-d.Y, d.X);
            var first = q * 4;
            var low = new Vector2(float.MaxValue);
            var high = new Vector2(float.MinValue);
            (corners[0], corners[1], corners[2], corners[3]) = (
                uv[i] - o,
                uv[i] + o,
                uv[j] + o,
                uv[j] - o
            );
            for (var c = 0; c < 4; c++)
            {
                // UV from 0 to 1 becomes clip space from -1 to 1, so 0.25 lands at -0.5; Y is not
                // flipped.
                var clip = new Vector2(corners[c].X * 2 - 1, corners[c].Y * 2 - 1);
                vertices[first + c] = new Vector3(clip, 0);
                low = Vector2.Min(low, clip);
                high = Vector2.Max(high, clip);
            }
            // The rectangle is taken now, while the corners are at hand: after the upload below
            // the mesh's positions can't be read back. Rectangles are appended, one a quad, to
            // whatever the caller's list holds.
            texels?.Add(ClipToTexels((low, high), width, height).Clamp(width, height));
            (triangles[q * 6], triangles[q * 6 + 1], triangles[q * 6 + 2]) = (
                first,
                first + 1,
                first + 2
            );
            (triangles[q * 6 + 3], triangles[q * 6 + 4], triangles[q * 6 + 5]) = (
                first,
                first + 2,
                first + 3
            );
            q++;
        }
        var mesh = new Mesh(CutSourceName) { Hidden = true, Positions = vertices };
        mesh.TakeTriangles(triangles, [triangles.Length]);
        mesh.RecalculateBounds();
        // With no GPU context there is nothing to upload to, and the mesh keeps its readable
        // positions.
        if (Gpu.HasContext)
            mesh.UploadMeshData(markNoLongerReadable: true);
        return mesh;
    }

    private static string SurfaceName(DismembermentCutSurface s) =>
        !string.IsNullOrEmpty(s.slotName) ? s.slotName
        : !string.IsNullOrEmpty(s.slotGroup) ? s.slotGroup
        : s.sourceRenderer is not null ? s.sourceRenderer.Name
        : "unknown";

    /// <summary>
    /// Lets surfaces that resolve to one context share a single binding, and so one set of state
    /// targets; null tells the caller to make it.
    /// </summary>
    private static FluidBinding? BindingOn(EffectRecord record, AtlasContext context)
    {
        foreach (var f in record.fluids)
            if (f.context == context)
                return f;
        return null;
    }

    /// <summary>
    /// A binding stays empty when no surface on it gave a ribbon. Releasing it hands its targets
    /// back to the reserve. The walk runs backwards so that a removal doesn't shift entries still
    /// to be visited.
    /// </summary>
    private void PruneUnsourced(EffectRecord record)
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
        // The quads' own texels: a boundary that crosses seams lies on islands far apart, and the rectangle round
        // them all would take in the atlas between.
        var texels = new List<PixelRect>();
        // Sized by the context's simulation, not its atlas, as the rectangles must be in the
        // texels the solver steps over.
        var ribbon = BuildSourceRibbon(
            surface,
            profile,
            binding.context.simulationWidth,
            binding.context.simulationHeight,
            texels
        );
        // No ribbon adds no source, which PruneUnsourced settles later. The source keeps its
        // default ownership of the mesh, so releasing the binding destroys the ribbon.
        if (ribbon is not null)
            binding.sources.Add(
                new InjectionSource
                {
                    mesh = ribbon,
                    texelRects = texels,
                    alongCut = true,
                }
            );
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
        // A surface that fails is skipped and the others still bleed. Nothing on the record is
        // cleared first: a binding already there for the context gains the new ribbon.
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

    /// <summary>
    /// Only the renderer, its material and the vertex numbers change for the piece; the boundary's
    /// UVs and positions carry over as they are. The material is null when the submesh index is
    /// outside the piece's materials.
    /// </summary>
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
            sourceVertexIndices = PieceVertices(s.sourceVertexIndices, renderer),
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

    /// <summary>
    /// The body's vertices <paramref name="figure"/> by the numbers the piece's mesh gives them (-1 where it has
    /// none): a piece keeps only the vertices it draws. The list itself for a renderer that numbers them as the body.
    /// </summary>
    private static int[] PieceVertices(int[] figure, SkinnedMeshRenderer renderer)
    {
        if (DismemberedPiece.Of(renderer)?.FigureVerticesOf(renderer) is not { } vertices)
            return figure;
        // The numbers go into a new array, since the body's surface still uses the one passed in.
        var own = new int[figure.Length];
        for (var i = 0; i < figure.Length; i++)
            own[i] = DismemberedPiece.OwnVertex(vertices, figure[i]);
        return own;
    }

    /// <summary>
    /// The cut's source and detached renderers pair up by index. A source not listed, or past the
    /// end of the detached ones, has no counterpart, and its surface is left out.
    /// </summary>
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
            // Takes both the body's surface and the piece's clone, along with the owner found or
            // added on the cut's root.
            var context = ResolveIndependentContext(surface, clone, profile, owner);
            if (context is null)
                continue;
            // Listed once its context resolves, before the binding or ribbon is tried, so a clone
            // may be kept whose own ribbon came to nothing.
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
        // From here the record's surfaces name the piece's renderers. When nothing was bound they
        // stay the body's, so the caller gets false with the record's surfaces unchanged.
        if (record.fluids.Count > 0)
            record.sourceSurfaces = [.. clones];
        return record.fluids.Count > 0;
    }
}
