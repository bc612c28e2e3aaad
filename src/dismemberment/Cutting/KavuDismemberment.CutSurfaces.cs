/*
 * Turns the boundary loops left by a cut into cut surface records that hold copied vertices, a UV
 * rectangle, a centre and normal, and the slot, material and overlay names found there. Control
 * starts in CreateCutSurfaces: a loop with a submesh index of its own becomes one closed record,
 * while a negative index sends it to be divided into open runs. Both paths end in AddCutSurface,
 * which drops unusable input without an error. Slots and submeshes are looked up in currentData by
 * vertex index, so currentData must number vertices as the source mesh does.
 */
namespace Kavu.Dismemberment;

public sealed partial class KavuDismemberment
{
    /// <summary>One record a boundary run, in pending order and within a renderer in loop order.</summary>
    private DismembermentCutSurface[] CreateCutSurfaces(List<PendingRenderer> pending)
    {
        var surfaces = new List<DismembermentCutSurface>();
        foreach (var p in pending)
        {
            if (p.source is not { IsAlive: true } source || p.build.boundaryLoops is not { } loops)
                continue;
            var materials = source.Materials;
            foreach (var loop in loops)
            {
                if (loop is null)
                    continue;
                if (loop.sourceSubmeshIndex >= 0)
                    AddCutSurface(
                        surfaces,
                        source,
                        materials,
                        loop.sourceSubmeshIndex,
                        loop.sourceVertexIndices,
                        loop.boundaryUV,
                        loop.boundaryLocalPositions,
                        true
                    );
                else
                    AddMixedBoundaryCutSurfaces(surfaces, source, materials, loop);
            }
        }
        return [.. surfaces];
    }

    /// <summary>
    /// Adds one record or none, so callers can't assume that a loop produced a surface. The three
    /// arrays run in parallel: entry i of each describes the same boundary vertex.
    /// </summary>
    private void AddCutSurface(
        List<DismembermentCutSurface> surfaces,
        SkinnedMeshRenderer? renderer,
        Material?[]? rendererMaterials,
        int submesh,
        int[]? indices,
        Vector2[]? uv,
        Vector3[]? positions,
        bool closed
    )
    {
        if (renderer?.Mesh is not { } mesh || submesh < 0 || submesh >= mesh.SubMeshCount)
            return;
        if (indices is null || uv is null || positions is null)
            return;
        // A closed loop needs three vertices to enclose anything; an open run needs only the two
        // ends of one edge. This check also guarantees CalculateUVBounds a first element to read.
        if (
            indices.Length < (closed ? 3 : 2)
            || uv.Length != indices.Length
            || positions.Length != indices.Length
        )
            return;
        // Without a single slot the record is still added, with null names and an empty
        // overlayGroups.
        var slot = ResolveBoundarySlot(indices);
        CalculateBoundaryFrame(positions, out var center, out var normal);
        surfaces.Add(
            new DismembermentCutSurface
            {
                sourceRenderer = renderer,
                sourceSubmeshIndex = submesh,
                sourceMaterial =
                    rendererMaterials is not null && submesh < rendererMaterials.Length
                        ? rendererMaterials[submesh]
                        : null,
                sourceVertexIndices = (int[])indices.Clone(),
                boundaryUV = (Vector2[])uv.Clone(),
                boundaryLocalPositions = (Vector3[])positions.Clone(),
                loopStarts = [0],
                loopCounts = [uv.Length],
                boundaryClosed = closed,
                uvBounds = CalculateUVBounds(uv),
                localCenter = center,
                localNormal = normal,
                slotName = slot?.Name,
                slotGroup = slot?.Asset?.SlotGroup,
                overlayGroup = ResolveFirstOverlayAsset(slot)?.OverlayGroup,
                overlayGroups = ResolveOverlayGroups(slot),
                kavuMaterialName = slot?.MaterialDefinition?.Name,
            }
        );
    }

    /// <summary>Cuts a loop that crosses submeshes into open runs, one a submesh and chain.</summary>
    private void AddMixedBoundaryCutSurfaces(
        List<DismembermentCutSurface> surfaces,
        SkinnedMeshRenderer renderer,
        Material?[]? rendererMaterials,
        DismembermentBoundaryLoopData loop
    )
    {
        // Edge i runs from from[i] to to[i] and belongs to sub[i], so the three arrays must have
        // equal lengths.
        var sub = loop.edgeSubmeshIndices;
        var from = loop.edgeFromSourceIndices;
        var to = loop.edgeToSourceIndices;
        if (sub is null || from is null || to is null || sub.Length == 0)
            return;
        if (sub.Length != from.Length || sub.Length != to.Length || renderer.Mesh is not { } mesh)
            return;
        var n = sub.Length;
        var edgeSubmesh = new int[n];
        // An edge without a submesh is given one through the slot that owns its first vertex; it
        // stays at -1 when that is ambiguous.
        for (var i = 0; i < n; i++)
            edgeSubmesh[i] = sub[i] >= 0 ? sub[i] : ResolveBoundarySubmesh(renderer, from[i]);
        // Starts at a real break, so that a run passing the end of the arrays isn't split. With
        // chained edges in submeshes 1, 1, 2, 2, 1 the start is 2, giving the runs 2-3 and 4-0-1.
        // Without a break it stays 0 and the whole loop is one run whose last vertex repeats its
        // first.
        var start = 0;
        for (var a = 0; a < n; a++)
        {
            var before = (a - 1 + n) % n;
            if (edgeSubmesh[a] != edgeSubmesh[before] || from[a] != to[before])
            {
                start = a;
                break;
            }
        }
        var meshPositions = mesh.Positions;
        var meshUv = mesh.HasUvs(0) ? mesh.Uv : null;
        var used = 0;
        // Here used counts consumed edges. Each pass takes at least one, so the loop ends after n
        // edges at the latest.
        while (used < n)
        {
            var first = (start + used) % n;
            var runSubmesh = edgeSubmesh[first];
            // The first edge gives two vertices and each later one only its end, so k edges make k
            // + 1 vertices.
            var run = new List<int> { from[first], to[first] };
            used++;
            while (used < n)
            {
                var next = (start + used) % n;
                var previous = (next - 1 + n) % n;
                if (edgeSubmesh[next] != runSubmesh || from[next] != to[previous])
                    break;
                run.Add(to[next]);
                used++;
            }
            // Edges with no resolved submesh are already counted as used, so skipping them leaves
            // a gap and not an endless loop.
            if (runSubmesh < 0)
                continue;
            var indices = run.ToArray();
            CopyBoundaryVertexData(indices, meshPositions, meshUv, out var positions, out var uv);
            AddCutSurface(
                surfaces,
                renderer,
                rendererMaterials,
                runSubmesh,
                indices,
                uv,
                positions,
                false
            );
        }
    }

    /// <summary>
    /// Both outputs keep the length of indices, whatever is missing: an index out of range leaves
    /// zeros in its place, and UVs stay zero unless there is one for each position.
    /// </summary>
    internal static void CopyBoundaryVertexData(
        int[] indices,
        Vector3[] sourcePositions,
        Vector2[]? sourceUv,
        out Vector3[] positions,
        out Vector2[] uv
    )
    {
        positions = new Vector3[indices.Length];
        uv = new Vector2[indices.Length];
        var uvUsable = sourceUv is not null && sourceUv.Length == sourcePositions.Length;
        for (var i = 0; i < indices.Length; i++)
        {
            // The unsigned cast makes a negative index huge, so one comparison rejects both ends.
            if ((uint)indices[i] >= (uint)sourcePositions.Length)
                continue;
            positions[i] = sourcePositions[indices[i]];
            if (uvUsable)
                uv[i] = sourceUv![indices[i]];
        }
    }

    /// <summary>
    /// Goes from vertex to slot, then to this renderer's generated materials that contain the slot.
    /// They must agree: a slot found under material indices 0 and 2 gives -1, as the vertex alone
    /// can't tell which one applies.
    /// </summary>
    private int ResolveBoundarySubmesh(SkinnedMeshRenderer renderer, int sourceVertex)
    {
        var slot = FindSlotForVertexSafe(currentData?.Slots, sourceVertex);
        if (currentData is null || slot is null)
            return -1;
        var found = -1;
        foreach (var generated in currentData.Materials)
        {
            if (generated.Renderer != renderer || !GeneratedMaterialContainsSlot(generated, slot))
                continue;
            if (found == -1)
                found = generated.MaterialIndex;
            else if (found != generated.MaterialIndex)
                return -1;
        }
        return found;
    }

    /// <summary>
    /// Ranges are half open: offset 100 with count 50 owns vertices 100 to 149. The first match in
    /// list order wins, and slots without an asset are passed over.
    /// </summary>
    internal static SlotInstance? FindSlotForVertexSafe(
        IReadOnlyList<SlotInstance>? slots,
        int vertex
    )
    {
        if (slots is null || vertex < 0)
            return null;
        foreach (var slot in slots)
            if (
                slot.Asset is not null
                && vertex >= slot.VertexOffset
                && vertex < slot.VertexOffset + slot.VertexCount
            )
                return slot;
        return null;
    }

    internal static bool GeneratedMaterialContainsSlot(
        GeneratedMaterial generated,
        SlotInstance slot
    )
    {
        foreach (var f in generated.Fragments)
            if (f.Slot == slot)
                return true;
        return false;
    }

    /// <summary>The one slot under every indexed vertex that lies in a slot; none when they lie in two.</summary>
    private SlotInstance? ResolveBoundarySlot(int[]? indices)
    {
        if (currentData?.Slots is not { Count: > 0 } slots || indices is null)
            return null;
        SlotInstance? candidate = null;
        foreach (var i in indices)
        {
            var slot = FindSlotForVertexSafe(slots, i);
            if (slot is null)
                continue;
            if (candidate is null)
                candidate = slot;
            else if (candidate != slot)
                return null;
        }
        return candidate;
    }

    /// <summary>
    /// Takes the first overlay that has an asset even if its group is empty, so a record's
    /// overlayGroup can be blank while overlayGroups has entries.
    /// </summary>
    internal static OverlayAsset? ResolveFirstOverlayAsset(SlotInstance? slot)
    {
        if (slot is null)
            return null;
        foreach (var o in slot.Overlays)
            if (o?.Asset is { } asset)
                return asset;
        return null;
    }

    /// <summary>
    /// Keeps overlay order and lists each non-empty group once.
    /// </summary>
    internal static string[] ResolveOverlayGroups(SlotInstance? slot)
    {
        if (slot is null)
            return [];
        var groups = new List<string>();
        foreach (var o in slot.Overlays)
            if (o?.Asset is { OverlayGroup: { Length: > 0 } g } && !groups.Contains(g))
                groups.Add(g);
        return [.. groups];
    }

    /// <summary>The mean of the points, and the unit normal of the loop they wind round; (0, 0, 1) when they don't.</summary>
    internal static void CalculateBoundaryFrame(
        Vector3[]? points,
        out Vector3 center,
        out Vector3 normal
    )
    {
        center = Vector3.Zero;
        normal = Vector3.UnitZ;
        if (points is not { Length: > 0 })
            return;
        foreach (var p in points)
            center += p;
        center /= points.Length;
        var sum = Vector3.Zero;
        // The modulo joins the last point to the first, which also closes an open run. The sum is
        // twice the enclosed area along the normal: a counter-clockwise unit square in XY gives
        // (0, 0, 2), and reversed winding flips the sign.
        for (var i = 0; i < points.Length; i++)
            sum += Vector3.Cross(points[i] - center, points[(i + 1) % points.Length] - center);
        // Collinear points, such as a run of one edge, sum to about zero; normalizing that would
        // give NaN or noise, so the default stays.
        if (sum.LengthSquared() > 1e-10f)
            normal = Vector3.Normalize(sum);
    }

    /// <summary>
    /// Needs at least one UV. Bounds grow from the first point, not from zero, so U values of 0.2
    /// and 0.7 give x 0.2 and width 0.5.
    /// </summary>
    internal static Rect CalculateUVBounds(Vector2[] uv)
    {
        var min = uv[0];
        var max = uv[0];
        foreach (var u in uv)
        {
            min = Vector2.Min(min, u);
            max = Vector2.Max(max, u);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
