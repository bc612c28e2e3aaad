namespace Kavu.TexturePaint;

/// <summary>
/// The strongbox as the avatar package holds it: one standalone group "strongbox" of two slots, body (tile 1001)
/// and lid (tile 1002), sharing the material definition "Strongbox Enamel" (albedo, normal, metallic, roughness and
/// occlusion), each painted from its own overlay of the baked showcase pictures (albedo, normal and occlusion of its
/// unwrap). The occlusion starts the layer stack's AO channel, which is what the weathering plug-ins read as AO.
/// </summary>
public static class StrongboxGroup
{
    public const string GroupName = "strongbox";
    public const string MaterialName = "Strongbox Enamel";
    public const int Resolution = 1024;

    private static readonly GallerySlotGroup Group = new(GroupName, 41, MaterialName);

    private static readonly GallerySlotGroup.Member[] Members =
    [
        Member("body", 1001, lid: false),
        Member("lid", 1002, lid: true),
    ];

    public static string SlotName(string member) => $"{GroupName}_{member}";

    private static GallerySlotGroup.Member Member(string member, int tile, bool lid) =>
        new(
            SlotName(member),
            $"{GroupName}_{member}_paint",
            tile,
            () =>
                [
                    Assets.Load<Texture>($"TexturePaintShowcase/strongbox-{member}-albedo"),
                    Assets.Load<Texture>($"TexturePaintShowcase/strongbox-{member}-normal"),
                    null,
                    null,
                    Assets.Load<Texture>($"TexturePaintShowcase/strongbox-{member}-occlusion"),
                ],
            () => StrongboxMesh.Build(lid)
        );

    /// <summary>Adds the definition, the two overlays and the two slots to the package's index (again replaces them).</summary>
    public static MaterialDefinition Register(KavuIndex index) => Group.Register(index, Members);

    /// <summary>
    /// Has each member's preview drawn from a copy of its painted mesh with <see cref="StrongboxMesh.DrawnTriangles"/>:
    /// the same vertices where the reconstruction placed them, so the pictures land where they are painted, while
    /// rays, colliders and mesh maps keep the painted mesh. Gives the copies, which the caller destroys.
    /// </summary>
    public static List<Mesh> DrawCoarser(MeshReconstructionResult reconstruction)
    {
        var made = new List<Mesh>();
        foreach (var surface in reconstruction.surfaces)
        {
            var lid = surface.slotName == SlotName("lid");
            if (
                !lid && surface.slotName != SlotName("body")
                || surface.mesh is not { } painted
                || surface.previewObject?.Get<MeshHolder>() is not { } holder
            )
                continue;
            var triangles = StrongboxMesh.DrawnTriangles(lid);
            if (triangles.Length == 0 || triangles.Max() >= painted.VertexCount)
                throw new InvalidOperationException(
                    $"The strongbox's {surface.slotName} no longer has the vertices its drawn triangles are laid over."
                );
            // Only the vertices the triangles use, in the painted mesh's order.
            var kept = new int[painted.VertexCount];
            Array.Fill(kept, -1);
            var order = new List<int>();
            foreach (var v in triangles)
                if (kept[v] < 0)
                    kept[v] = 0;
            for (var v = 0; v < kept.Length; v++)
                if (kept[v] == 0)
                {
                    kept[v] = order.Count;
                    order.Add(v);
                }
            var drawn = new Mesh(painted.Name + " (drawn)")
            {
                Hidden = true,
                IndexFormat =
                    order.Count > ushort.MaxValue ? IndexFormat.UInt32 : IndexFormat.UInt16,
                Positions = Pick(painted.Positions, order),
                Normals = Pick(painted.Normals, order),
                Tangents = Pick(painted.Tangents, order),
                Uv = Pick(painted.Uv, order),
                // Drawn as it is: a grid copy would fold its broad panels into gaps.
                MadeForTier = true,
                Reducible = false,
            };
            drawn.SetIndices(Array.ConvertAll(triangles, v => kept[v]), 0);
            drawn.RecalculateBounds();
            holder.Mesh = drawn;
            made.Add(drawn);
        }
        return made;
    }

    private static T[] Pick<T>(T[] all, List<int> order)
    {
        var picked = new T[order.Count];
        for (var i = 0; i < picked.Length; i++)
            picked[i] = all[order[i]];
        return picked;
    }

    /// <summary>A standalone launch on both members, at <paramref name="resolution"/> texels.</summary>
    public static TexturePaintLaunchContext Launch(KavuIndex index, int resolution = Resolution) =>
        Group.Launch(index, Members, resolution);
}
