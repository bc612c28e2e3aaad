using System.Runtime.CompilerServices;

namespace Kavu.Dismemberment;

public sealed partial class KavuDismemberment
{
    /// <summary>
    /// Which surfaces of one renderer may be capped and which are clothing, per submesh and per vertex. The vertex
    /// flags are the split buffers' own lists, good until the next split's; they may run past the mesh's vertices.
    /// </summary>
    internal readonly record struct SurfacePolicies(
        bool[]? capEligibleSubmeshes,
        bool[]? doubleSidedSubmeshes,
        bool[]? capEligibleVertices,
        bool[]? doubleSidedVertices
    );

    // Run once a cut over every vertex of the figure, too seldom to be compiled again once warm: compiled optimised
    // ahead (the demo's worker), it doesn't compile its loop again on the main thread in the first cut's frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal SurfacePolicies BuildSurfacePolicies(
        KavuBuildData data,
        SkinnedMeshRenderer renderer,
        int submeshCount,
        int vertexCount,
        int existingCapSubmesh
    )
    {
        if (!capOnlyBodyParts)
            return default;
        var capSubmeshes = new bool[submeshCount];
        var doubleSubmeshes = new bool[submeshCount];
        for (var s = 0; s < submeshCount; s++)
            doubleSubmeshes[s] = s != existingCapSubmesh;
        foreach (var generated in data.Materials)
        {
            if (
                generated.Renderer != renderer
                || (uint)generated.MaterialIndex >= (uint)submeshCount
            )
                continue;
            var body = UsesBodyGroup(generated);
            capSubmeshes[generated.MaterialIndex] = body;
            doubleSubmeshes[generated.MaterialIndex] = !body;
        }
        if ((uint)existingCapSubmesh < (uint)submeshCount)
            doubleSubmeshes[existingCapSubmesh] = false;

        bool[]? capVertices = null;
        bool[]? doubleVertices = null;
        foreach (var slot in data.Slots)
        {
            if (
                slot.Asset is null
                || slot.VertexCount <= 0
                || (uint)slot.VertexOffset >= (uint)vertexCount
            )
                continue;
            capVertices ??= splitBuffers.CapVertices(vertexCount);
            doubleVertices ??= splitBuffers.ClothingVertices(vertexCount);
            var body = UsesBodyGroup(slot);
            var end = Math.Min(slot.VertexOffset + slot.VertexCount, vertexCount);
            for (var v = slot.VertexOffset; v < end; v++)
            {
                capVertices[v] = body;
                doubleVertices[v] = !body;
            }
        }
        return new SurfacePolicies(capSubmeshes, doubleSubmeshes, capVertices, doubleVertices);
    }

    private bool UsesBodyGroup(GeneratedMaterial generated)
    {
        foreach (var fragment in generated.Fragments)
            if (UsesBodyGroup(fragment.Slot))
                return true;
        return false;
    }

    /// <summary>Whether one of the slot's overlays carries a body group ("Skin" when none is configured).</summary>
    internal bool UsesBodyGroup(SlotInstance? slot)
    {
        if (slot is null)
            return false;
        var groups = bodyOverlayGroups is { Length: > 0 } configured ? configured : ["Skin"];
        foreach (var overlay in slot.Overlays)
        {
            var group = overlay.Asset?.OverlayGroup;
            if (string.IsNullOrEmpty(group))
                continue;
            foreach (var g in groups)
                if (string.Equals(g, group, StringComparison.Ordinal))
                    return true;
        }
        return false;
    }
}
