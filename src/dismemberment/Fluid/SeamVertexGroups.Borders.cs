using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kavu.Dismemberment;

// The borders between slots: the points of the figure that two slots' vertices share, which the links keep apart.
internal sealed partial class SeamVertexGroups
{
    // For each group of the vertices these were made from: whether a vertex of another slot stands at its point,
    // as the elbow's first ring stands on the upper arm's last. Groups a mesh leading with those vertices adds (its
    // cap's, or those it moved away from the figure's points) meet none.
    private readonly bool[] meetsOtherSlot;

    private bool MeetsOtherSlot(int g) =>
        lead is null ? meetsOtherSlot[g] : g < lead.meetsOtherSlot.Length && lead.meetsOtherSlot[g];

    // Once a figure's groups, over every vertex: compiled optimised ahead with them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool[] MeetingOtherSlots(int[] hashes, int[] slots)
    {
        const int Mixed = int.MinValue;
        var points = new SeamLinks.VertexSignature[positions.Length];
        var slotAt = new Dictionary<SeamLinks.VertexSignature, int>(positions.Length);
        for (var v = 0; v < positions.Length; v++)
        {
            var slot = slots[v];
            if (slot < 0)
                continue;
            var point = points[v] = SeamLinks.PointOf(positions[v], normals[v], hashes[v]);
            ref var seen = ref CollectionsMarshal.GetValueRefOrAddDefault(
                slotAt,
                point,
                out var was
            );
            if (!was)
                seen = slot;
            else if (seen != slot)
                seen = Mixed;
        }
        var meets = new bool[groupOf.Count];
        for (var v = 0; v < positions.Length; v++)
            if (slots[v] >= 0 && slotAt[points[v]] == Mixed)
                meets[group[v]] = true;
        return meets;
    }

    /// <summary>
    /// The texels of <paramref name="mesh"/>'s submesh about its borders with other slots, see
    /// <see cref="SlotBorders"/>, written into <paramref name="into"/> (a byte a texel): each edge of the submesh's
    /// outline whose two ends stand where another slot's vertices do.
    /// </summary>
    // Once a bleed's output, over every triangle: compiled optimised ahead with the links.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Borders(Mesh mesh, int submesh, int width, int height, byte[] into)
    {
        var texels = into.AsSpan(0, width * height);
        texels.Fill(SlotBorders.Far);
        var uvs = mesh.Uv;
        var n = uvs.Length;
        if (n != VertexCount || submesh < 0 || submesh >= mesh.SubMeshCount)
            return;
        var indices = mesh.GetIndices(submesh);
        // Held outside the collected heap, as the links' lists are: a click's bleed writes them in its own frame.
        using var keyMemory = new ScratchMemory<long>(indices.Length);
        using var orderMemory = new ScratchMemory<int>(indices.Length);
        using var thirdMemory = new ScratchMemory<int>(indices.Length);
        var keys = keyMemory.Span;
        var order = orderMemory.Span;
        var third = thirdMemory.Span;
        var count = 0;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        for (var k = 0; k < 3; k++)
        {
            var (a, b, c) = (indices[t + k], indices[t + (k + 1) % 3], indices[t + (k + 2) % 3]);
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
                continue;
            if (!MeetsOtherSlot(GroupAt(a)) || !MeetsOtherSlot(GroupAt(b)))
                continue;
            if (a > b)
                (a, b) = (b, a);
            keys[count] = ((long)a << 32) | (uint)b;
            order[count] = count;
            third[count] = c;
            count++;
        }
        keys[..count].Sort(order[..count]);
        // An edge of one triangle alone lies on its island's outline; one that two share lies within the island.
        for (var run = 0; run < count; )
        {
            var last = run + 1;
            while (last < count && keys[last] == keys[run])
                last++;
            if (last == run + 1)
            {
                var (a, b) = ((int)(keys[run] >> 32), (int)keys[run]);
                SlotBorders.Mark(texels, width, height, uvs[a], uvs[b], uvs[third[order[run]]]);
            }
            run = last;
        }
    }
}
