/*
 * Builds a paintable preview of a standalone slot group from the slot assets' own mesh data
 * instead of from a built avatar. The public entry point checks the launch context and passes its
 * values to a private overload, which adds one surface per member to a shared result. For each
 * member the mesh is placed by a matrix, a copy of the material is bound to one source texture per
 * channel, and both go into a scene object under the result's root. Logical targets are worked out
 * only after the last member, and anything but one target fails. An exception on the way disposes
 * the result and is rethrown.
 */
using System.Globalization;

namespace Kavu.TexturePaint;

public static partial class MeshReconstructor
{
    /// <summary>The rotation a standalone slot is given by default, in degrees.</summary>
    public static readonly Vector3 DefaultStandaloneSlotRotationEuler = Vector3.Zero;

    /// <summary>
    /// Bounds in texels for the side of a blank source: a resolution of 64 gives 128, and 10000
    /// gives 4096.
    /// </summary>
    private const int SmallestNeutral = 128;
    private const int LargestNeutral = 4096;

    /// <summary>
    /// Builds the surfaces of a standalone slot group from the slot assets' own mesh data, each sourced from its
    /// overlay's textures or from neutral blank ones. The group must come out as exactly one paint target.
    /// </summary>
    public static MeshReconstructionResult ReconstructSlotGroup(TexturePaintLaunchContext? context)
    {
        // A null or non-standalone context is an argument error; missing content inside a valid
        // context is reported as InvalidOperationException by the overload below.
        ArgumentNullException.ThrowIfNull(context);
        if (!context.IsStandalone)
            throw new ArgumentException(
                "A standalone slot launch context is required.",
                nameof(context)
            );
        return ReconstructSlotGroup(
            context.kavuMaterial,
            context.selectedSlot,
            context.members,
            context.resolution,
            context.fixupRotations,
            context.slotRotationEuler
        );
    }

    private static MeshReconstructionResult ReconstructSlotGroup(
        MaterialDefinition? kavuMaterial,
        SlotAsset? selectedSlot,
        IReadOnlyList<TexturePaintStandaloneMemberContext?>? members,
        int resolution,
        bool fixupRotations,
        Vector3 slotRotationEuler
    )
    {
        // Both checks come before the root is made, so a failure here leaves nothing to dispose.
        if (kavuMaterial?.Material is null)
            throw new InvalidOperationException(
                "The selected KavuMaterial has no active preview material."
            );
        if (members is null || members.Count == 0)
            throw new InvalidOperationException("The standalone slot group contains no members.");
        var result = new MeshReconstructionResult { root = NewRoot(selectedSlot?.Name ?? "Slot") };
        try
        {
            for (var j = 0; j < members.Count; j++)
                AddStandaloneMember(
                    result,
                    j,
                    members[j],
                    kavuMaterial,
                    resolution,
                    fixupRotations,
                    slotRotationEuler
                );
            // The targets are derived from the surface list, so this has to wait until every
            // member has been added.
            result.logicalTargets.Rebuild(result.surfaces);
            // Rejects no target as well as several, for instance when members do not group
            // together.
            if (result.logicalTargets.Targets.Count != 1)
                throw new InvalidOperationException(
                    "The selected slot assets did not resolve to one logical paint target."
                );
            result.ResolveWarningScopes();
            return result;
        }
        catch
        {
            // The caller never receives a partly built result, so it has to be released here.
            result.Dispose();
            throw;
        }
    }

    private static void AddStandaloneMember(
        MeshReconstructionResult result,
        int j,
        TexturePaintStandaloneMemberContext? member,
        MaterialDefinition definition,
        int resolution,
        bool fixupRotations,
        Vector3 rotationEuler
    )
    {
        var asset = member?.slot;
        // A null member and a member without a slot both end up here as a null asset. The message
        // counts from one, so index 0 is reported as member 1.
        if (asset is null || IsMissingOrEmpty(asset))
            throw new InvalidOperationException(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "Standalone member {0} has no usable " + nameof(SlotAsset) + " mesh data.",
                    j + 1
                )
            );
        var name = asset.Name;
        var mesh = BuildSlotMesh(
            asset.MeshData,
            name + " Pintrova Mesh",
            fixupRotations,
            rotationEuler,
            asset.MeshFromRoot
        )
            ?? throw new InvalidOperationException(
                "Standalone member '" + name + "' could not be converted to a preview mesh."
            );
        // The index prefix keeps members of the same name apart: index 3 with the name Hair gives
        // 03_Hair.
        var view = new SceneObject(
            string.Format(CultureInfo.InvariantCulture, "{0:D2}_{1}", j, name)
        );
        view.Transform.SetParent(result.root!.Transform, keepWorld: false);
        view.Add<MeshHolder>().Mesh = mesh;
        var engineMaterial = definition.Material;
        var preview = PreviewMaterial(
            engineMaterial,
            engineMaterial.Name + " (" + name + " Pintrova Preview)"
        );
        // The array has one entry per channel, in channel order. The created list holds only the
        // blank textures made here, which the surface later records as owned; the overlay's
        // textures stay out of it.
        var sources = BuildStandaloneSources(
            definition,
            member!.overlay,
            resolution,
            out var created
        );
        // Binds to the preview copy, so the definition's own material keeps its textures. Channels
        // whose property the material lacks are skipped but keep their place in the array.
        ApplyStandaloneSources(preview, definition, sources);
        var renderer = view.Add<MeshRenderer>();
        // Kept in a still view's picture while a run holds its preview, which is drawn on the GPU.
        renderer.Backdrop = true;
        // Every sub-mesh draws with the same preview material: three sub-meshes give three
        // references to one instance. The minimum of one keeps the array from being empty.
        var materials = new Material?[Math.Max(1, mesh.SubMeshCount)];
        Array.Fill(materials, preview);
        renderer.Materials = materials;
        var collider = view.Add<MeshCollider>();
        collider.Mesh = mesh;
        // The index is the list's count before the surface is added, so it equals the surface's
        // position in the list. The packed-normal flags stay false for each channel.
        var surface = new ReconstructedSurface
        {
            index = result.surfaces.Count,
            rendererIndex = j,
            sourceSubmeshIndex = asset.SubMeshIndex,
            previewObject = view,
            mesh = mesh,
            collider = collider,
            sourceMaterial = engineMaterial,
            previewMaterial = preview,
            kavuMaterial = definition,
            sourceTextures = sources,
            ownedSourceTextures = created,
            sourceNormalIsMardelPacked = new bool[sources.Length],
            standaloneSourceOverlay = member!.overlay,
            allowMissingSourceTextures = true,
            triangleIslands = UVIslandUtility.BuildTriangleIslands(mesh),
            slotName = name,
        };
        surface.slotNames.Add(name);
        surface.slots.Add(new SlotInstance { Name = name, Asset = asset });
        result.surfaces.Add(surface);
    }

    private static bool IsMissingOrEmpty(SlotAsset asset)
    {
        var data = asset.MeshData;
        return data is null || data.VertexCount == 0;
    }

    /// <summary>The slot's mesh placed by its canonical matrix and the optional fix-up rotation, every sub-mesh kept.</summary>
    internal static Mesh? BuildSlotMesh(
        SlotMeshData? data,
        string meshName,
        bool fixupRotations,
        Vector3 rotationEuler,
        Matrix4x4 canonical
    )
    {
        if (data is null)
            return null;
        var mesh = new Mesh(meshName) { Hidden = true };
        // A 16-bit index reaches only 65535, so larger meshes need the wider format, chosen before
        // any indices are set.
        if (data.VertexCount >= 65536)
            mesh.IndexFormat = IndexFormat.UInt32;
        var r = fixupRotations
            ? Matrix4x4.CreateFromQuaternion(Rotations.Euler(rotationEuler))
            : Matrix4x4.Identity;
        // Row vectors: the canonical placement first, then the fix-up.
        var m = canonical * r;
        // Normals need the inverse transpose to stay perpendicular under uneven scale. With a
        // scale of (2, 1, 1), normal (1, 1, 0) becomes (0.5, 1, 0), still at right angles to the
        // edge (1, -1, 0), now (2, -1, 0). A matrix without an inverse is used as it is.
        var n = NormalMatrix(m);
        var mirrored = IsMirrored(m);
        var positions = new Vector3[data.Positions.Length];
        for (var i = 0; i < positions.Length; i++)
            positions[i] = Vector3.Transform(data.Positions[i], m);
        mesh.Positions = positions;
        var count = mesh.VertexCount;
        // Normals are taken only when there is one per vertex; otherwise the mesh is left without
        // them. Tangents and UV sets follow the same rule.
        if (data.Normals.Length == count && count > 0)
        {
            var normals = new Vector3[count];
            for (var i = 0; i < count; i++)
            {
                var v = Vector3.TransformNormal(data.Normals[i], n);
                // The squared limit means a length of 0.0001, above the helper's own cutoff of
                // 0.00001, so the helper does not return zero here. Shorter vectors are kept
                // unscaled.
                normals[i] = v.LengthSquared() > 1e-8f ? NormalizeOrZero(v) : v;
            }
            mesh.Normals = normals;
        }
        if (data.Tangents.Length == count && count > 0)
        {
            var tangents = new Vector4[count];
            for (var i = 0; i < count; i++)
            {
                var t = data.Tangents[i];
                // A tangent lies in the surface, so it goes through the placement matrix itself
                // and not the normal matrix.
                var v = Vector3.TransformNormal(new Vector3(t.X, t.Y, t.Z), m);
                v = v.LengthSquared() > 1e-8f ? NormalizeOrZero(v) : v;
                // W holds the bitangent's sign. Mirroring reverses the cross product of normal and
                // tangent, so W is negated to keep the bitangent on the right side.
                tangents[i] = new Vector4(v, mirrored ? -t.W : t.W);
            }
            mesh.Tangents = tangents;
        }
        // A missing or wrongly sized set is skipped without shifting the later ones. The clone
        // gives the mesh an array separate from the asset's.
        for (var set = 0; set < Math.Min(Mesh.UvSets, data.Uvs.Length); set++)
            if (data.Uvs[set] is { } uv && uv.Length == count && count > 0)
                mesh.SetUvs(set, (Vector2[])uv.Clone());
        var k = data.SubMeshes.Length;
        if (k == 0)
            mesh.SetIndices([], 0);
        // A null sub-mesh becomes an empty one, so the sub-mesh numbers still match the asset's.
        for (var s = 0; s < k; s++)
            mesh.SetIndices(data.SubMeshes[s] ?? [], s);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Whether the matrix's 3 × 3 part turns space inside out.</summary>
    internal static bool IsMirrored(Matrix4x4 m)
    {
        // The triple product of the transformed axes is the determinant. A scale of (-1, 1, 1)
        // gives -1, mirrored; (-1, -1, 1) gives 1, a plain half turn. A flattened matrix gives 0
        // and counts as not mirrored.
        var x = Vector3.TransformNormal(Vector3.UnitX, m);
        var y = Vector3.TransformNormal(Vector3.UnitY, m);
        var z = Vector3.TransformNormal(Vector3.UnitZ, m);
        return Vector3.Dot(Vector3.Cross(x, y), z) < 0;
    }

    /// <summary>
    /// One source a channel: the overlay's texture where it has one, else a neutral target in the colour the
    /// channel's blank raster starts from (a flat normal for a normal map, not black).
    /// </summary>
    private static Texture?[] BuildStandaloneSources(
        MaterialDefinition definition,
        OverlayAsset? overlay,
        int resolution,
        out List<Texture> created
    )
    {
        created = [];
        var channels = definition.Channels;
        var textures = new Texture?[channels.Count];
        var side = Math.Clamp(resolution, SmallestNeutral, LargestNeutral);
        try
        {
            for (var i = 0; i < channels.Count; i++)
            {
                // An overlay with fewer textures than channels, or with a null entry, falls
                // through to a blank one for that channel.
                if (
                    overlay is not null
                    && i < overlay.Textures.Count
                    && overlay.Textures[i] is { } own
                )
                {
                    textures[i] = own;
                    continue;
                }
                var neutral = EditableTextureTarget.Create(
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "{0} Channel {1} Semantic Neutral",
                        definition.Name,
                        i
                    ),
                    side,
                    side,
                    TextureFormat.Rgba8
                );
                // Listed before it is cleared, so a failure in the clear still gets it destroyed
                // below.
                created.Add(neutral);
                neutral.Clear(NeutralPhysicalColor(channels[i], definition));
                textures[i] = neutral;
            }
            return textures;
        }
        catch
        {
            // Destroys only the blanks made here; the overlay's textures are not in the list.
            foreach (var t in created)
                Destroy(t);
            throw;
        }
    }

    /// <summary>
    /// The colour a blank source channel starts from: the default of the paint channel its property resolves to, as
    /// the texture store reads it (a mask typed channel on "_OcclusionMap" is occlusion, white). A packed
    /// metallic-gloss map holds metallic in red and smoothness in alpha, so its alpha is one less the default
    /// roughness.
    /// </summary>
    internal static Color NeutralPhysicalColor(MaterialChannel channel, MaterialDefinition material)
    {
        var colour = TextureSet.DefaultColor(
            TextureStore.ResolveChannel(channel.PropertyName, channel.Type)
        );
        if (channel.Type != ChannelType.MetallicGloss)
            return colour;
        var roughness = TextureSet.DefaultColor(TexturePaintChannel.Roughness).R;
        // Only alpha changes: a default roughness of 0.25 would give an alpha of 0.75.
        return colour with { A = 1 - roughness };
    }
}
