/*
 * Builds the paintable preview of an avatar from its generated renderers, materials and slot data.
 * Reconstruct bakes each renderer that has a mesh, and each baked sub-mesh is matched to its
 * generated material, its triangles are assigned to slots by vertex range, and the result is cut
 * into slices. AddSlice then turns a slice into a mesh, a preview object and a surface appended to
 * the shared result. The logical targets and warning scopes are worked out last, since both read
 * the finished surface list. A failure on the way disposes the result and passes the exception on.
 */
using System.Globalization;

namespace Kavu.TexturePaint;

public static partial class MeshReconstructor
{
    /// <summary>One slice of a material sub-mesh: all of it, one slot's triangles, or the rest.</summary>
    internal sealed class SurfaceSlice
    {
        /// <summary>Empty for an unsplit sub-mesh, "_" and the slot for a slot's slice, "_Other" for the rest.</summary>
        public string suffix = "";
        /// <summary>
        /// Vertex indices into the baked mesh, three to a triangle; ExtractTriangles renumbers them
        /// for the slice's own mesh.
        /// </summary>
        public int[] triangles = [];
        /// <summary>
        /// One entry a triangle, in the order of the triangles array, so entry t names the slot of
        /// indices 3t to 3t + 2. It is empty when BuildSurfaceSlices got no names for a whole
        /// sub-mesh.
        /// </summary>
        public string?[] triangleSlotNames = [];
        public List<string> slotNames = [];
        /// <summary>
        /// AddSlice needs exactly one slot here unless the sources are read-only, because the slot
        /// decides both the fragment and the UVs used.
        /// </summary>
        public List<SlotInstance> slots = [];
    }

    internal static SurfaceSlice CreateSurfaceSlice(
        string suffix,
        int[] triangles,
        string?[] triangleSlotNames,
        IEnumerable<string> slotNames,
        IEnumerable<SlotInstance> slots
    ) =>
        new()
        {
            suffix = suffix,
            triangles = triangles,
            triangleSlotNames = triangleSlotNames,
            slotNames = [.. slotNames],
            slots = [.. slots],
        };

    /// <summary>
    /// A static, paintable copy of a built avatar as it stands: a preview object a material sub-mesh and slot, each
    /// with a collider, a hidden copy of its material and the textures painting starts from.
    /// </summary>
    public static MeshReconstructionResult Reconstruct(KavuAvatar? avatar)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        var data = avatar.Data
            ?? throw new InvalidOperationException(
                "The " + nameof(KavuAvatar) + " has not generated KavuData."
            );
        var result = new MeshReconstructionResult { root = NewRoot(avatar.Object.Name) };
        if (data.Renderers.Count == 0)
        {
            // This check stands before the try block, so the root created just above has to be
            // disposed here.
            result.Dispose();
            throw new InvalidOperationException(
                "The "
                    + nameof(KavuAvatar)
                    + " has no generated "
                    + nameof(SkinnedMeshRenderer)
                    + "."
            );
        }
        try
        {
            // The index i counts skipped renderers too, so the rendererIndex stored on a surface
            // still points into data.Renderers.
            for (var i = 0; i < data.Renderers.Count; i++)
                if (data.Renderers[i] is { Mesh: not null } renderer)
                    ReconstructRenderer(result, avatar, data, i, renderer);
            if (result.surfaces.Count == 0)
                throw new InvalidOperationException(
                    "No paintable material submeshes were reconstructed."
                );
            // The order matters: the shared material properties are applied from the rebuilt
            // targets, and the warnings find their target ids through that same catalogue, which
            // would have nothing to offer before Rebuild.
            result.logicalTargets.Rebuild(result.surfaces);
            ApplyCanonicalUdimMaterialProperties(result.logicalTargets);
            result.ResolveWarningScopes();
            return result;
        }
        catch
        {
            // Surfaces finished before the failure are already in the result, so disposing it
            // frees their meshes, preview materials and owned textures.
            result.Dispose();
            throw;
        }
    }

    private static void ReconstructRenderer(
        MeshReconstructionResult result,
        KavuAvatar avatar,
        KavuBuildData data,
        int i,
        SkinnedMeshRenderer renderer
    )
    {
        // A scratch mesh holding the current pose. ExtractTriangles copies what it needs into new
        // meshes, so the finally block can destroy this one once the sub-meshes are done.
        var baked = new Mesh(renderer.Object.Name + " Pintrova Bake") { Hidden = true };
        try
        {
            renderer.BakeMesh(baked);
            var materials = renderer.Materials;
            // Only sub-meshes with a matching material entry are visited: 3 sub-meshes and 2
            // materials give indices 0 and 1.
            var n = Math.Min(baked.SubMeshCount, materials.Length);
            // Row-vector order: a baked vertex goes from renderer space to world space first, then
            // into the avatar's space. Swapping the factors would misplace the geometry.
            var placement = renderer.Transform.LocalToWorld * avatar.Transform.WorldToLocal;
            for (var s = 0; s < n; s++)
                if (materials[s] is { } material)
                    ReconstructSubmesh(result, data, i, renderer, baked, s, material, placement);
        }
        finally
        {
            baked.Destroy();
        }
    }

    private static void ReconstructSubmesh(
        MeshReconstructionResult result,
        KavuBuildData data,
        int i,
        SkinnedMeshRenderer renderer,
        Mesh baked,
        int s,
        Material m,
        Matrix4x4 placement
    )
    {
        var (g, d, secondPass) = FindGeneratedMaterial(data, renderer, m, s);
        var slots = FindSlots(g);
        var slotNames = FindSlotNames(slots, s);
        // A second pass returns before any slice is made, so it adds a warning but no surface that
        // could catch a ray in place of the first pass.
        if (secondPass)
        {
            // AddWarning drops a text it already holds, so two second passes with the same
            // material name leave one warning, carrying the slot names of the first.
            result.AddWarning(
                MeshReconstructionWarning.DuplicateSecondPassCode,
                MeshReconstructionWarningSeverity.Information,
                "Pintrova skipped duplicate second-pass geometry for '"
                    + m.Name
                    + "'. The matching first-pass slot geometry remains paintable; the second pass is a render-only duplicate and is not imported.",
                slotNames,
                m.Name
            );
            return;
        }
        var readOnly = UsesReadOnlyMaterialSources(d);
        if (readOnly)
        {
            // The null-forgiving d relies on UsesReadOnlyMaterialSources answering true only when
            // there is a definition.
            var materialName = string.IsNullOrEmpty(d!.Name) ? m.Name : d.Name;
            result.AddWarning(
                MeshReconstructionWarning.NonAtlasedSourceCode,
                MeshReconstructionWarningSeverity.Warning,
                "Slot '"
                    + string.Join(", ", slotNames)
                    + "' was loaded from non-atlased Kavu material '"
                    + materialName
                    + "'. Pintrova is using the textures currently assigned to '"
                    + m.Name
                    + "' as its read-only base. Painting and export will not update those source texture assets.",
                slotNames,
                materialName
            );
        }
        // With the base vertex applied, the indices count through the whole vertex array. Owns
        // compares them with slot offsets and ExtractTriangles reads positions by them, so both
        // need this form.
        var triangles = baked.GetIndices(s, applyBaseVertex: true);
        var triangleSlots = FindTriangleSlotNames(triangles, g, slotNames);
        foreach (var slice in BuildSurfaceSlices(triangles, triangleSlots, slotNames, slots))
            AddSlice(result, i, s, m, g, d, readOnly, baked, slice, placement);
    }

    private static void AddSlice(
        MeshReconstructionResult result,
        int i,
        int s,
        Material m,
        GeneratedMaterial? g,
        MaterialDefinition? d,
        bool readOnly,
        Mesh baked,
        SurfaceSlice slice,
        Matrix4x4 placement
    )
    {
        SlotInstance? slot;
        MaterialFragment? fragment = null;
        if (!readOnly)
        {
            // Native sources come from one slot's fragment, so none or several cannot be resolved.
            // A sub-mesh of two slots that BuildSurfaceSlices returned whole arrives with two and
            // throws, which ends the entire reconstruction, not just this slice.
            if (slice.slots.Count != 1)
                throw new InvalidOperationException(
                    "Pintrova cannot safely reconstruct native textures for '"
                        + m.Name
                        + "' because its generated triangles do not resolve to exactly one source slot. Generated atlases are intentionally not used as a fallback; rebuild the affected slot vertex ownership."
                );
            slot = slice.slots[0];
            fragment = FindMaterialFragment(g, slot)
                ?? throw new InvalidOperationException(
                    "Pintrova could not find the original overlay stack for slot '"
                        + slot.Name
                        + "'."
                );
        }
        else
            slot = slice.slots.Count == 1 ? slice.slots[0] : null;
        var mesh = ExtractTriangles(
            baked,
            slice.triangles,
            placement,
            string.Format(CultureInfo.InvariantCulture, "Material {0}{1}", s, slice.suffix),
            slot
        );
        var view = new SceneObject(
            string.Format(
                CultureInfo.InvariantCulture,
                "{0:D2}_{1:D2}_{2}{3}",
                i,
                s,
                m.Name,
                slice.suffix
            )
        );
        // The vertices are already in avatar space, so the object takes its place under the root
        // without compensating for the root's world transform.
        view.Transform.SetParent(result.root!.Transform, keepWorld: false);
        view.Add<MeshHolder>().Mesh = mesh;
        var meshRenderer = view.Add<MeshRenderer>();
        var preview = PreviewMaterial(m, m.Name + " (Pintrova Preview)");
        Texture?[] sources;
        List<Texture> owned;
        bool[] packed;
        // The surface is not in the result yet, so disposing the result would not reach the
        // preview material or the mesh; they are destroyed here if the sources cannot be built.
        try
        {
            if (readOnly)
            {
                sources = BuildReadOnlyMaterialSources(d, m);
                // Dispose destroys the textures in this list. Leaving it empty keeps the avatar's
                // own textures alive when the preview goes away.
                owned = [];
                packed = new bool[sources.Length];
            }
            else
                sources = BuildNativeOverlaySources(d, fragment, out owned, out packed);
        }
        catch
        {
            preview.Destroy();
            mesh.Destroy();
            throw;
        }
        ApplyStandaloneSources(preview, d, sources);
        meshRenderer.Material = preview;
        var collider = view.Add<MeshCollider>();
        collider.Mesh = mesh;
        // The index is taken before the surface is added, so it equals the surface's position in
        // the result's list.
        var surface = new ReconstructedSurface
        {
            index = result.surfaces.Count,
            rendererIndex = i,
            sourceSubmeshIndex = s,
            previewObject = view,
            mesh = mesh,
            collider = collider,
            sourceMaterial = m,
            previewMaterial = preview,
            generatedMaterial = g,
            kavuMaterial = d,
            sourceTextures = sources,
            ownedSourceTextures = owned,
            sourceNormalIsMardelPacked = packed,
            usesReadOnlyMaterialSources = readOnly,
            allowMissingSourceTextures = true,
            triangleIslands = UVIslandUtility.BuildTriangleIslands(mesh),
            slotName = slice.slotNames.Count > 0 ? slice.slotNames[0] : null,
            triangleSlotNames = slice.triangleSlotNames,
        };
        surface.slotNames.AddRange(slice.slotNames);
        surface.slots.AddRange(slice.slots);
        result.surfaces.Add(surface);
    }

    /// <summary>The generated material of a renderer's material: first pass, then second pass, then by index.</summary>
    internal static (
        GeneratedMaterial? Generated,
        MaterialDefinition? Definition,
        bool SecondPass
    ) FindGeneratedMaterial(
        KavuBuildData data,
        SkinnedMeshRenderer renderer,
        Material material,
        int materialIndex
    )
    {
        var all = data.Materials;
        // The first-pass search runs through all the entries before any second pass is considered,
        // so a material that is the first pass of one entry and the second pass of another stays
        // paintable.
        foreach (var g in all)
            if (g is not null && ReferenceEquals(g.Material, material) && Serves(g, renderer))
                return (g, g.Definition, false);
        foreach (var g in all)
            if (
                g is not null
                && Serves(g, renderer)
                && (
                    ReferenceEquals(g.SecondPass, material)
                    || (g.SecondPass is null && ReferenceEquals(g.Definition?.SecondPass, material))
                )
            )
                return (g, g.Definition, true);
        // Last resort when the material matches no entry by reference, for instance after it was
        // swapped on the renderer. The renderer must match exactly here, since an index means
        // nothing without it; an entry with no renderer is not accepted, unlike in Serves.
        foreach (var g in all)
            if (
                g is not null
                && ReferenceEquals(g.Renderer, renderer)
                && g.MaterialIndex == materialIndex
            )
                return (g, g.Definition, false);
        return (null, null, false);
    }

    /// <summary>
    /// An entry that names no renderer may serve any of them.
    /// </summary>
    private static bool Serves(GeneratedMaterial g, SkinnedMeshRenderer renderer) =>
        g.Renderer is null || ReferenceEquals(g.Renderer, renderer);

    /// <summary>
    /// Distinct slots in fragment order; a null material gives an empty list, which AddSlice
    /// rejects unless the sources are read-only.
    /// </summary>
    internal static List<SlotInstance> FindSlots(GeneratedMaterial? g)
    {
        var slots = new List<SlotInstance>();
        if (g is null)
            return slots;
        foreach (var fragment in g.Fragments)
            if (fragment?.Slot is { } slot && !slots.Contains(slot))
                slots.Add(slot);
        return slots;
    }

    internal static List<string> FindSlotNames(IReadOnlyList<SlotInstance> slots, int submesh)
    {
        var names = new List<string>();
        foreach (var slot in slots)
            if (
                !string.IsNullOrEmpty(slot.Name)
                && !names.Contains(slot.Name, StringComparer.Ordinal)
            )
                names.Add(slot.Name);
        // Guarantees at least one name, such as "Material 2" for sub-mesh 2, so warnings and
        // surfaces have something to show.
        if (names.Count == 0)
            names.Add(string.Format(CultureInfo.InvariantCulture, "Material {0}", submesh));
        return names;
    }

    /// <summary>Per triangle, the first fragment's slot that owns all three corners; all one name for a one-slot surface.</summary>
    internal static string?[] FindTriangleSlotNames(
        int[] triangles,
        GeneratedMaterial? g,
        IReadOnlyList<string> surfaceSlotNames
    )
    {
        var names = new string?[triangles.Length / 3];
        if (g is not null)
            for (var t = 0; t < names.Length; t++)
                foreach (var fragment in g.Fragments)
                {
                    var slot = fragment?.Slot;
                    // A triangle counts only if one slot owns all its corners. With slots covering
                    // vertices 0 to 99 and 100 to 149, triangle 100, 101, 102 gets the second
                    // slot, while 98, 99, 100 matches neither and keeps a null name.
                    if (
                        slot is null
                        || slot.Asset.MeshData.VertexCount == 0
                        || !Owns(slot, triangles[3 * t])
                        || !Owns(slot, triangles[3 * t + 1])
                        || !Owns(slot, triangles[3 * t + 2])
                    )
                        continue;
                    names[t] = slot.Name;
                    break;
                }
        // With one name there is nothing to tell apart, so it also covers triangles no slot owned.
        if (surfaceSlotNames.Count == 1)
            Array.Fill(names, surfaceSlotNames[0]);
        return names;
    }

    /// <summary>
    /// The range is half open: offset 100 and count 50 own vertices 100 to 149, not 150.
    /// </summary>
    private static bool Owns(SlotInstance slot, int vertex) =>
        vertex >= slot.VertexOffset && vertex < slot.VertexOffset + slot.VertexCount;

    /// <summary>
    /// Slots without an asset or a name are left out, so they neither get a slice of their own nor
    /// count towards the two names a split needs.
    /// </summary>
    internal static HashSet<string> FindNativeSlotNames(IReadOnlyList<SlotInstance> slots)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var slot in slots)
            if (slot?.Asset is not null && !string.IsNullOrEmpty(slot.Name))
                names.Add(slot.Name);
        return names;
    }

    /// <summary>One slice a native slot when every triangle resolves to one; otherwise the sub-mesh whole.</summary>
    internal static List<SurfaceSlice> BuildSurfaceSlices(
        int[] triangles,
        string?[]? triangleSlotNames,
        IReadOnlyList<string> surfaceSlotNames,
        IReadOnlyList<SlotInstance> slots
    )
    {
        var whole = CreateSurfaceSlice(
            "",
            triangles,
            triangleSlotNames ?? [],
            surfaceSlotNames,
            slots
        );
        var native = FindNativeSlotNames(slots);
        var count = triangles.Length / 3;
        // Splitting needs at least two native names, a non-empty name for each triangle, and at
        // least one triangle for each native name. With slots A and B but triangles named only A,
        // the subset test fails and the sub-mesh stays whole. The null test must come before the
        // tests that read the array.
        if (
            native.Count <= 1
            || triangleSlotNames is null
            || triangleSlotNames.Length != count
            || triangleSlotNames.Any(string.IsNullOrEmpty)
            || !native.IsSubsetOf(triangleSlotNames!)
        )
            return [whole];
        var groups = new Dictionary<string, (List<int> Indices, List<string?> Names)>(
            StringComparer.Ordinal
        );
        var other = (Indices: new List<int>(), Names: new List<string?>());
        for (var t = 0; t < count; t++)
        {
            var name = triangleSlotNames[t]!;
            // The tuple is a copy, but its lists are the ones held in the dictionary, so adding to
            // them below fills the stored group. Names outside the native set go to the rest.
            var group = native.Contains(name)
                ? groups.TryGetValue(name, out var g)
                    ? g
                    : groups[name] = ([], [])
                : other;
            group.Indices.AddRange([triangles[3 * t], triangles[3 * t + 1], triangles[3 * t + 2]]);
            group.Names.Add(name);
        }
        // Slices come out by UDIM tile, then by name ignoring case, with slots lacking an asset
        // last, so surface order does not follow fragment order.
        var ordered = slots
            .Where(x => x is not null)
            .OrderBy(x => x.Asset?.UdimTile ?? int.MaxValue)
            .ThenBy(x => x.Name, StringComparer.OrdinalIgnoreCase)
            .ToList();
        var slices = new List<SurfaceSlice>();
        var emitted = new HashSet<string>(StringComparer.Ordinal);
        foreach (var slot in ordered)
        {
            // Triangles are grouped by name, so of two slots sharing a name the first in this
            // order takes the whole group and the second is skipped.
            if (
                emitted.Contains(slot.Name)
                || !groups.TryGetValue(slot.Name, out var group)
                || group.Indices.Count == 0
            )
                continue;
            emitted.Add(slot.Name);
            slices.Add(
                CreateSurfaceSlice(
                    "_" + slot.Name,
                    [.. group.Indices],
                    [.. group.Names],
                    [slot.Name],
                    [slot]
                )
            );
        }
        if (other.Indices.Count > 0)
        {
            // With native slots A and B and a slot C that has no asset, triangles named A, B and C
            // give "_A", "_B" and "_Other", the last carrying slot C and its name.
            var rest = slots.Where(x => x is not null && !emitted.Contains(x.Name)).ToList();
            var names = new List<string>();
            foreach (var x in rest)
                if (!names.Contains(x.Name, StringComparer.Ordinal))
                    names.Add(x.Name);
            foreach (var name in other.Names)
                if (!string.IsNullOrEmpty(name) && !names.Contains(name, StringComparer.Ordinal))
                    names.Add(name);
            if (names.Count == 0 && surfaceSlotNames.Count > 0)
                names.Add(surfaceSlotNames[0]);
            slices.Add(
                CreateSurfaceSlice("_Other", [.. other.Indices], [.. other.Names], names, rest)
            );
        }
        return slices.Count == 0 ? [whole] : slices;
    }

    internal static MaterialFragment? FindMaterialFragment(GeneratedMaterial? g, SlotInstance? slot)
    {
        if (g is null || slot is null)
            return null;
        // The first fragment that matches by reference or by name wins, so an earlier one of the
        // same name is returned ahead of a later one holding the very same slot.
        foreach (var fragment in g.Fragments)
            if (
                fragment?.Slot is { } own
                && (
                    ReferenceEquals(own, slot)
                    || string.Equals(own.Name, slot.Name, StringComparison.Ordinal)
                )
            )
                return fragment;
        return null;
    }

    /// <summary>The listed triangles as a mesh of their own, placed by <paramref name="placement"/>, in the slot's own UVs.</summary>
    internal static Mesh ExtractTriangles(
        Mesh source,
        int[] triangles,
        Matrix4x4 placement,
        string nameSuffix,
        SlotInstance? nativeUvSlot
    )
    {
        var positions = source.Positions;
        var n = positions.Length;
        // An attribute is used only when it has one value for each vertex; otherwise it is treated
        // as missing, and normals and tangents are recalculated below where possible.
        var normals = source.Normals.Length == n ? source.Normals : null;
        var tangents = source.Tangents.Length == n ? source.Tangents : null;
        var uv = source.Uv.Length == n ? source.Uv : null;
        var colours = source.Colors.Length == n ? source.Colors : null;
        var slotUv = nativeUvSlot?.Asset.MeshData.Uv;
        var normalMatrix = NormalMatrix(placement);
        var remap = new Dictionary<int, int>();
        var order = new List<int>();
        var indices = new int[triangles.Length];
        // Vertices are renumbered in order of first use, dropping the unused ones: 7, 9, 8, 8, 9,
        // 10 becomes 0, 1, 2, 2, 1, 3 with order 7, 9, 8, 10. Triangle order is unchanged, so a
        // triangle index from a ray hit still fits the slice's triangleSlotNames.
        for (var k = 0; k < triangles.Length; k++)
        {
            var v = triangles[k];
            if (!remap.TryGetValue(v, out var at))
            {
                remap[v] = at = order.Count;
                order.Add(v);
            }
            indices[k] = at;
        }
        var mesh = new Mesh(source.Name + " " + nameSuffix) { Hidden = true };
        // 65535 vertices use indices 0 to 65534, which fit in 16 bits. A larger mesh switches to
        // 32 bits before SetIndices runs.
        if (order.Count > 65535)
            mesh.IndexFormat = IndexFormat.UInt32;
        mesh.Positions = [.. order.Select(v => Vector3.Transform(positions[v], placement))];
        if (normals is not null)
            mesh.Normals = [.. order.Select(v => Direction(normalMatrix, normals[v]))];
        // Tangents lie along the surface and go through the placement itself, not the normal
        // matrix; W is carried over as it is.
        if (tangents is not null)
            mesh.Tangents =
            [
                .. order.Select(v =>
                {
                    var t = tangents[v];
                    return new Vector4(Direction(placement, new Vector3(t.X, t.Y, t.Z)), t.W);
                }),
            ];
        var uvs = order
            .Select(v =>
            {
                // Turns a baked vertex index into one of the slot's own: with an offset of 100,
                // vertex 120 reads slot UV 20. An index outside the slot's UVs, or a missing slot,
                // falls back to the baked UV.
                var own = v - (nativeUvSlot?.VertexOffset ?? 0);
                if (slotUv is { Length: > 0 } && own >= 0 && own < slotUv.Length)
                    return (Vector2?)slotUv[own];
                return uv is not null ? uv[v] : null;
            })
            .ToArray();
        // UVs are set only if every vertex has one. The length test is needed because All is true
        // for an empty list.
        var hasUv = uvs.Length > 0 && uvs.All(x => x.HasValue);
        if (hasUv)
            mesh.Uv = [.. uvs.Select(x => x!.Value)];
        if (colours is not null)
            mesh.Colors = [.. order.Select(v => colours[v])];
        mesh.SetIndices(indices, 0);
        // Recalculation works from the triangles, so it has to follow SetIndices; tangents also
        // need UVs and come after the normals.
        if (normals is null)
            mesh.RecalculateNormals();
        if (tangents is null && hasUv)
            mesh.RecalculateTangents();
        // RaycastMirroredGlobalX scales its casting offset by the size of these bounds.
        mesh.RecalculateBounds();
        return mesh;
    }
}
