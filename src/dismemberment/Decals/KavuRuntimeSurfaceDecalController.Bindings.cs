/*
 * Turns a stamp record into draws on the avatar's generated materials. BindStampRecord resolves
 * the stamp's overlay, then for each generated material merges the matching slots' triangles into
 * one clip-space mesh and adds a binding to the record for each channel the overlay has a picture
 * for. The slot tests decide which part of an atlas a stamp may reach, by slot group or name and,
 * where asked, by overlay group or fluid profile. Contexts opened on the way join the controller's
 * shared list, and each stamp binding takes its block of values from the kept blocks.
 */
namespace Kavu.Dismemberment;

public sealed partial class KavuRuntimeSurfaceDecalController
{
    /// <summary>
    /// One stamp on one output channel of one generated material. A stamp that covers three
    /// channels makes three of these, each with a mesh of its own.
    /// </summary>
    private sealed class StampBinding
    {
        public required OutputChannel output;
        public Mesh? mesh;
        public Texture? texture;
        public Texture? mask;

        // The clip-space box round the stamp's triangles: its mesh's bounds are the whole atlas.
        public (Vector2 Min, Vector2 Max) box = (-Vector2.One, Vector2.One);
        public required MaterialOverrides block;
    }

    /// <summary>
    /// One stroke on one output channel, with its colours and shape. NewBlock also makes one with a
    /// null output just to fill a block, so code that sets a stroke's values must not read the
    /// output.
    /// </summary>
    private sealed class SurfaceCutBinding
    {
        public required OutputChannel output;
        public Mesh? mesh;

        // The clip-space box round the stroke's triangles.
        public (Vector2 Min, Vector2 Max) box = (-Vector2.One, Vector2.One);
        public Color centerColor;
        public Color edgeColor;
        public float halfWidthMeters;
        public float lengthMeters;
        public float centerFraction;
        public float edgeSoftness;
        public float endTaperFraction;
        public required MaterialOverrides block;
    }

    internal const string StampMeshName = "Kavu Dynamic RT Stamp";

    /// <summary>
    /// A direct overlay reference wins; the name is looked up in the index only when there is none.
    /// The material is prepared before returning because BindStampRecord reads the overlay's
    /// material and textures straight afterwards. Null when there is no stamp or neither way finds
    /// an overlay.
    /// </summary>
    private static OverlayAsset? ResolveStampSource(KavuDecalStamp? stamp)
    {
        if (stamp is null)
            return null;
        var overlay = stamp.SourceOverlay;
        if (overlay is null && !string.IsNullOrEmpty(stamp.SourceOverlayName))
            overlay = KavuIndex.Instance.FindOverlay(stamp.SourceOverlayName);
        overlay?.PrepareMaterial();
        return overlay;
    }

    /// <summary>
    /// An empty group matches no slot, so a stamp without an overlay group finds nothing wherever
    /// the group is required. The comparison is case-sensitive.
    /// </summary>
    private static bool SlotContainsOverlayGroup(SlotInstance slot, string? group)
    {
        if (string.IsNullOrEmpty(group))
            return false;
        foreach (var o in slot.Overlays)
            if (string.Equals(o.Asset.OverlayGroup, group, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>
    /// Returns the first fragment's slot that fits, so one slot stamp lands on at most one slot of
    /// a material. The slot group is the identity when the stamp has one; the slot's name counts
    /// only when it has none.
    /// </summary>
    private static SlotInstance? FindGeneratedMaterialSlot(
        GeneratedMaterial generated,
        KavuSlotStamp stamp,
        string overlayGroup,
        bool requireOverlayGroup
    )
    {
        foreach (var f in generated.Fragments)
        {
            var slot = f.Slot;
            if (slot.Asset is null || slot.MaterialDefinition != generated.Definition)
                continue;
            var same = !string.IsNullOrEmpty(stamp.SlotGroup)
                ? string.Equals(stamp.SlotGroup, slot.Asset.SlotGroup, StringComparison.Ordinal)
                : string.Equals(stamp.SlotName, slot.Name, StringComparison.Ordinal);
            if (!same)
                continue;
            if (requireOverlayGroup && !SlotContainsOverlayGroup(slot, overlayGroup))
                continue;
            return slot;
        }
        return null;
    }

    /// <summary>
    /// Both lists must let the slot through, and an empty or missing list lets through any slot.
    /// One overlay in a listed group is enough for the second.
    /// </summary>
    private static bool SlotMatchesProfile(SlotInstance slot, KavuSurfaceFluidProfile profile)
    {
        if (slot.Asset is null)
            return false;
        if (
            profile.targetSlotGroups is { Length: > 0 } groups
            && !Array.Exists(groups, g => g == slot.Asset.SlotGroup)
        )
            return false;
        if (profile.targetOverlayGroups is { Length: > 0 } overlays)
        {
            foreach (var o in slot.Overlays)
                if (
                    !string.IsNullOrEmpty(o.Asset.OverlayGroup)
                    && Array.IndexOf(overlays, o.Asset.OverlayGroup) >= 0
                )
                    return true;
            return false;
        }
        return true;
    }

    /// <summary>
    /// The stamp's slot triangles that lie in this generated material, as one clip-space mesh; none when none do.
    /// </summary>
    private Mesh? BuildStampMesh(
        KavuDecalStamp stamp,
        GeneratedMaterial generated,
        KavuSurfaceFluidProfile? targetProfile,
        bool requireOverlayGroup
    )
    {
        if (stamp.SlotStamps is not { } slotStamps || kavuData?.Slots is null)
            return null;
        var positions = new List<Vector3>();
        var atlas = new List<Vector2>();
        var overlay = new List<Vector2>();
        var triangles = new List<int>();
        foreach (var s in slotStamps)
        {
            if (
                s.DebugExclude
                || s.BaseUvs.Count == 0
                || s.OverlayUvs.Count == 0
                || s.Triangles.Count == 0
            )
                continue;
            var slot = FindGeneratedMaterialSlot(
                generated,
                s,
                stamp.OverlayGroup,
                requireOverlayGroup
            );
            if (
                slot is null
                || (targetProfile is not null && !SlotMatchesProfile(slot, targetProfile))
            )
                continue;
            // Each slot's indices start at 0, so they are shifted by the vertices already
            // gathered: after a slot of 4 vertices, the triangle 0, 1, 2 becomes 4, 5, 6.
            var first = positions.Count;
            var area = slot.UvArea;
            for (var i = 0; i < s.BaseUvs.Count; i++)
            {
                // Moves the slot's own UV into its area of the atlas: with X 0.5 and Width 0.25, a
                // U of 0.5 becomes 0.625, which lands at 0.25 in clip space below.
                var uv = new Vector2(
                    area.X + s.BaseUvs[i].X * area.Width,
                    area.Y + s.BaseUvs[i].Y * area.Height
                );
                // A vertex without an overlay UV gets zero, which keeps the three lists the same
                // length; under InvertY that zero becomes (0, 1).
                var o = i < s.OverlayUvs.Count ? s.OverlayUvs[i] : Vector2.Zero;
                if (stamp.InvertY)
                    o.Y = 1 - o.Y;
                positions.Add(new Vector3(uv.X * 2 - 1, uv.Y * 2 - 1, 0));
                atlas.Add(uv);
                overlay.Add(o);
            }
            for (var t = 0; t + 2 < s.Triangles.Count; t += 3)
            {
                int a = s.Triangles[t],
                    b = s.Triangles[t + 1],
                    c = s.Triangles[t + 2];
                var n = s.BaseUvs.Count;
                // Checked against this slot's own count before the shift: afterwards a bad index
                // could point at another slot's vertices instead of being out of range.
                if (a < 0 || b < 0 || c < 0 || a >= n || b >= n || c >= n)
                    continue;
                triangles.Add(first + a);
                triangles.Add(first + b);
                triangles.Add(first + c);
            }
        }
        if (positions.Count == 0 || triangles.Count == 0)
            return null;
        var mesh = new Mesh(StampMeshName)
        {
            Hidden = true,
            IndexFormat = positions.Count >= 65536 ? IndexFormat.UInt32 : IndexFormat.UInt16,
            Positions = [.. positions],
        };
        mesh.SetUvs(0, [.. atlas]);
        mesh.SetUvs(1, [.. overlay]);
        mesh.SetIndices([.. triangles], 0);
        mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(2, 2, 0));
        Upload(mesh);
        return mesh;
    }

    // Sent as it is made, with the click that made it: its first draw, a wound's first injection or composite, then
    // sets up no buffers of its own. It stays readable: its box and its source are read from it.
    private static Mesh Upload(Mesh mesh)
    {
        if (Gpu.HasContext)
            mesh.UploadMeshData(markNoLongerReadable: false);
        return mesh;
    }

    /// <summary>
    /// Only appends to the record's stamps, so binding the same record twice would double its
    /// draws.
    /// </summary>
    private void BindStampRecord(EffectRecord record)
    {
        if (kavuData is null || ResolveStampSource(record.stamp) is not { } overlay)
            return;
        if (
            overlay.Material is not { } overlayMaterial
            || overlay.Textures is not { } overlayTextures
        )
            return;
        foreach (var generated in kavuData.Materials)
        {
            if (generated.Definition?.Channels is not { Count: > 0 } channels)
                continue;
            var context = FindContext(generated);
            var mesh = BuildStampMesh(
                record.stamp!,
                generated,
                null,
                !record.allowSlotIdentityWithoutOverlayGroup
            );
            if (mesh is null)
                continue;
            var added = 0;
            for (var c = 0; c < channels.Count; c++)
            {
                // The overlay's textures run parallel to its material's channels, so the generated
                // channel is matched by property name, not by position: its channel 0 may take the
                // overlay's texture 2.
                var i = IndexOfProperty(overlayMaterial, channels[c].PropertyName);
                if (i < 0 || i >= overlayTextures.Count || overlayTextures[i] is not { } texture)
                    continue;
                // A context is opened only once a picture is found for a channel, so a material
                // the overlay has nothing for gets none.
                if (context is null)
                {
                    context = CreateContext(generated, new KavuSurfaceFluidProfile(), false);
                    if (context is null)
                        break;
                    contexts.Add(context);
                }
                if (EnsureOutput(context, c, AlbedoMode) is not { } output)
                    continue;
                var mask = StampMask(overlay, texture);
                // The first binding takes the built mesh itself and later ones a copy.
                record.stamps.Add(
                    new StampBinding
                    {
                        output = output,
                        mesh =
                            added == 0
                                ? mesh
                                : Upload(KavuSurfaceCutSystem.InstantiateMesh(mesh, StampMeshName)),
                        texture = texture,
                        mask = mask,
                        box = ClipBox(mesh),
                        block = TakeBlock(BlockKind.Stamp),
                    }
                );
                added++;
            }
            // No binding took the mesh, so it has no other owner to destroy it.
            if (added == 0)
                mesh.Destroy();
        }
    }

    // A stamp's mask: the overlay's own, or else its first picture when that is not the one being stamped.
    private static Texture? StampMask(OverlayAsset overlay, Texture texture) =>
        overlay.AlphaMask
        ?? (overlay.Textures is { Count: > 0 } t && t[0] != texture ? t[0] : null);

    private static int IndexOfProperty(MaterialDefinition material, string property)
    {
        var channels = material.Channels;
        for (var i = 0; i < channels.Count; i++)
            if (string.Equals(channels[i].PropertyName, property, StringComparison.Ordinal))
                return i;
        return -1;
    }

    // The box round a clip-space mesh's positions, read while it is still readable.
    private static (Vector2 Min, Vector2 Max) ClipBox(Mesh mesh)
    {
        // Starts inside out so that the first position sets both corners. Without positions min
        // stays above max, and the whole clip square is returned.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return min.X <= max.X ? (min, max) : (-Vector2.One, Vector2.One);
    }
}
