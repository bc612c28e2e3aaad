using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kavu.Dismemberment;

/// <summary>
/// A mesh's vertices gathered by the point of the surface they stand at (<see cref="SeamLinks.SignatureOf"/>), which
/// is what its seam links are found from. Working them out hashes every vertex: a figure's groups are kept from
/// before a cut, and the meshes the cut makes, which keep the figure's vertices in front of their caps', take them
/// over and group only the vertices they add and those they moved.
/// </summary>
internal sealed partial class SeamVertexGroups
{
    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly byte[] bonesPerVertex;
    private readonly BoneWeight[] boneWeights;
    private readonly Func<int, int> slotOf;
    private readonly Dictionary<SeamLinks.VertexSignature, int> groupOf;

    // For the groups of a mesh that leads with another's vertices: the other's groups, which these look in first
    // and number their own after, and which alone keep the vertices a mesh is compared with.
    private readonly SeamVertexGroups? lead;

    // Each vertex's group, numbered in the order of the groups' first vertices; with a lead, only the vertices
    // after the lead's (the first `added`), whose own groups the lead keeps.
    private int[] group;
    private int added;

    private int VertexCount => lead is null ? group.Length : leadGroups.Length + added;

    // With a lead, the lead's groups of its vertices, but for those this mesh moved: a copy with theirs regrouped.
    private int[] leadGroups = [];
    private int[] movedLeadGroups = [];

    // A lead's groups of the last mesh that led with its vertices, remade in place for the next one, and its list of
    // the vertices such a mesh moved: a cut's own frame made both anew (37 KB for the figure's forearm).
    private SeamVertexGroups? extension;
    private readonly List<int> moved;

    private int GroupAt(int v) =>
        lead is null ? group[v]
        : v < leadGroups.Length ? leadGroups[v]
        : group[v - leadGroups.Length];

    // Once a bleed's mesh, over every vertex: compiled optimised ahead, so that a cut's first bleeding frame doesn't
    // compile its loop again on the main thread (3 ms in the window).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private SeamVertexGroups(Mesh mesh, Func<int, int> slotOf)
    {
        positions = [.. mesh.Positions];
        normals = [.. mesh.Normals];
        bonesPerVertex = mesh.BonesPerVertex.ToArray();
        boneWeights = mesh.BoneWeights.ToArray();
        this.slotOf = slotOf;
        var hashes = SeamLinks.BuildWeightHashes(mesh);
        group = new int[positions.Length];
        moved = new List<int>(positions.Length / MostMovedShare + 1);
        groupOf = new Dictionary<SeamLinks.VertexSignature, int>(positions.Length);
        var slots = new int[positions.Length];
        for (var v = 0; v < positions.Length; v++)
            group[v] = GroupOf(
                SeamLinks.SignatureOf(positions[v], normals[v], hashes[v], slots[v] = slotOf(v), v)
            );
        meetsOtherSlot = MeetingOtherSlots(hashes, slots);
    }

    private int GroupOf(SeamLinks.VertexSignature signature)
    {
        if (lead is not null && lead.groupOf.TryGetValue(signature, out var led))
            return led;
        if (!groupOf.TryGetValue(signature, out var g))
            groupOf[signature] = g = GroupCount;
        return g;
    }

    private int GroupCount => (lead?.groupOf.Count ?? 0) + groupOf.Count;

    /// <summary>The groups of a readable mesh with normals and a UV set, each vertex's slot from <paramref name="slotOf"/>; none otherwise.</summary>
    public static SeamVertexGroups? Of(Mesh mesh, Func<int, int> slotOf)
    {
        if (!mesh.IsReadable || !mesh.HasUvs(0))
            return null;
        var n = mesh.VertexCount;
        if (mesh.Positions.Length != n || mesh.Normals.Length != n)
            return null;
        return new SeamVertexGroups(mesh, slotOf);
    }

    /// <summary>
    /// Whether <paramref name="mesh"/> begins with the vertices these groups were made from, its slots read by the
    /// same <paramref name="slots"/>, at least half of them the same in position, normal and weights: then
    /// <see cref="For"/> can take them over, grouping anew only the vertices it adds and those it moved (a cut slides
    /// the figure's vertices along its capped edge onto the threshold).
    /// </summary>
    public bool Leads(Mesh mesh, Func<int, int> slots) =>
        slots == slotOf && MovedIn(mesh) is not null;

    /// <summary>
    /// The groups of <paramref name="mesh"/>: these, when it leads with their vertices (the vertices it adds or moved
    /// grouped with them), else its own, made afresh. None for a mesh that has none (see <see cref="Of"/>). Groups that
    /// take these over are refitted by the next call: read their links before asking for another mesh's.
    /// </summary>
    public SeamVertexGroups? For(Mesh mesh) =>
        MovedIn(mesh) is { } moved ? Extended(mesh, moved) : Of(mesh, slotOf);

    // More than half of the vertices moved and the mesh is another's: grouping it afresh costs no more.
    private const int MostMovedShare = 2;

    // The vertices of these groups that the mesh, which begins with them, has elsewhere or weighted otherwise; none
    // when it doesn't begin with them, or moved too many to be said to. The whole spans are compared first: most
    // meshes moved none, and a cut's moved vertices lie in one stretch of a figure's thousands. Run in a cut's own
    // frame over every vertex of the figure, once a cut: compiled optimised ahead, its loops aren't compiled again
    // while that frame waits.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private List<int>? MovedIn(Mesh mesh)
    {
        var n = positions.Length;
        if (
            lead is not null
            || !mesh.IsReadable
            || mesh.VertexCount < n
            || mesh.Normals.Length < n
            || mesh.BonesPerVertex.Length < bonesPerVertex.Length
            || mesh.BoneWeights.Length < boneWeights.Length
        )
            return null;
        var meshPositions = mesh.Positions.AsSpan(0, n);
        var meshNormals = mesh.Normals.AsSpan(0, n);
        moved.Clear();
        if (!Same(meshPositions, positions) || !Same(meshNormals, normals))
            for (var v = 0; v < n; v++)
                if (meshPositions[v] != positions[v] || meshNormals[v] != normals[v])
                    moved.Add(v);
        var counts = mesh.BonesPerVertex;
        var weights = mesh.BoneWeights;
        if (
            !counts[..bonesPerVertex.Length].SequenceEqual(bonesPerVertex)
            || !Same(weights[..boneWeights.Length], boneWeights)
        )
            if (!AddReweighted(counts, weights, moved))
                return null;
        return moved.Count * MostMovedShare > n ? null : moved;
    }

    // Adds the vertices whose weights differ, each once, and sorts the list; false when the mesh's weights run out
    // before these groups' vertices do.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool AddReweighted(
        ReadOnlySpan<byte> counts,
        ReadOnlySpan<BoneWeight> weights,
        List<int> moved
    )
    {
        var movedBefore = moved.Count;
        var m = 0;
        var (mine, theirs) = (0, 0);
        for (var v = 0; v < bonesPerVertex.Length; v++)
        {
            var (own, other) = (bonesPerVertex[v], counts[v]);
            if (theirs + other > weights.Length)
                return false;
            var differs =
                own != other || !Same(weights.Slice(theirs, other), boneWeights.AsSpan(mine, own));
            (mine, theirs) = (mine + own, theirs + other);
            while (m < movedBefore && moved[m] < v)
                m++;
            if (differs && (m == movedBefore || moved[m] != v))
                moved.Add(v);
        }
        moved.Sort();
        return true;
    }

    private static bool Same<T>(ReadOnlySpan<T> a, ReadOnlySpan<T> b)
        where T : unmanaged => MemoryMarshal.AsBytes(a).SequenceEqual(MemoryMarshal.AsBytes(b));

    private SeamVertexGroups? Extended(Mesh mesh, List<int> moved)
    {
        if (mesh.VertexCount == VertexCount && moved.Count == 0)
            return this;
        if (!mesh.HasUvs(0) || mesh.Normals.Length != mesh.VertexCount)
            return null;
        extension ??= new SeamVertexGroups(this);
        extension.Refit(mesh, moved);
        return extension;
    }

    // The groups of a mesh that leads with the vertices of the one these were made from, refitted to each such mesh
    // in turn; such groups are never asked to lead another mesh.
    private SeamVertexGroups(SeamVertexGroups lead)
    {
        this.lead = lead;
        (positions, normals, bonesPerVertex, boneWeights) = ([], [], [], []);
        slotOf = lead.slotOf;
        groupOf = [];
        group = [];
        moved = [];
        meetsOtherSlot = [];
    }

    // The lead's groups kept but for the vertices the mesh moved, which are grouped again with its own vertices after
    // them. Only those are read: a cut's mesh adds a few cap vertices to a figure's thousands and moves a loop of them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Refit(Mesh mesh, List<int> moved)
    {
        var lead = this.lead!;
        groupOf.Clear();
        var meshPositions = mesh.Positions;
        var meshNormals = mesh.Normals;
        var skinned = mesh.BonesPerVertex.Length;
        var first = lead.group.Length;
        added = meshPositions.Length - first;
        if (group.Length < added)
            group = new int[added];
        leadGroups = lead.group;
        if (moved.Count > 0)
        {
            if (movedLeadGroups.Length != first)
                movedLeadGroups = new int[first];
            lead.group.CopyTo(movedLeadGroups, 0);
            leadGroups = movedLeadGroups;
            foreach (var v in moved)
                leadGroups[v] = GroupOfVertex(mesh, meshPositions, meshNormals, skinned, v);
        }
        for (var v = first; v < meshPositions.Length; v++)
            group[v - first] = GroupOfVertex(mesh, meshPositions, meshNormals, skinned, v);
    }

    private int GroupOfVertex(
        Mesh mesh,
        Vector3[] meshPositions,
        Vector3[] meshNormals,
        int skinned,
        int v
    ) =>
        GroupOf(
            SeamLinks.SignatureOf(
                meshPositions[v],
                meshNormals[v],
                v < skinned ? SeamLinks.WeightHash(mesh.GetBoneWeights(v)) : 17,
                slotOf(v),
                v
            )
        );

    /// <summary>
    /// The texels of the links of <paramref name="mesh"/>'s submesh, whose vertices these groups are; see
    /// <see cref="SeamLinks"/>. Written into <paramref name="into"/> when it holds as many texels.
    /// </summary>
    // Once a bleed's output, over every vertex: compiled optimised ahead like the groups themselves, its loops aren't
    // compiled again on the main thread in the loading view's last frames (6 ms) or a bleed's first.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Links(Mesh mesh, int submesh, int width, int height, float[]? into = null)
    {
        var pixels = SeamLinks.Unlinked(width, height, into);
        var uvs = mesh.Uv;
        var n = uvs.Length;
        if (n != VertexCount || submesh < 0 || submesh >= mesh.SubMeshCount)
            return pixels;
        // The working lists are held outside the collected heap for the call: a cut's bleed gathers them in the
        // cut's own frame, which is to allocate nothing however short of memory the machine is.
        var groups = GroupCount;
        using var usedMemory = new ScratchMemory<bool>(n);
        using var sizeMemory = new ScratchMemory<int>(groups);
        using var rankMemory = new ScratchMemory<int>(groups);
        using var membersMemory = new ScratchMemory<int>(n);
        using var startsMemory = new ScratchMemory<int>(groups + 1);
        using var nextMemory = new ScratchMemory<int>(groups);
        var used = usedMemory.Span;
        var size = sizeMemory.Span;
        var rank = rankMemory.Span;
        var members = membersMemory.Span;
        var starts = startsMemory.Span;
        var next = nextMemory.Span;
        used.Clear();
        size.Clear();
        foreach (var i in mesh.GetIndices(submesh))
            if (i >= 0 && i < n)
                used[i] = true;
        for (var v = 0; v < n; v++)
            if (used[v])
                size[GroupAt(v)]++;
        // Groups of one vertex link nothing: only those of two or more are gathered, ranked by their first
        // vertex the submesh uses, as the links are written (a later link over a texel wins), each group's
        // vertices in their order.
        rank.Fill(-1);
        var ranked = 0;
        for (var v = 0; v < n; v++)
        {
            var g = GroupAt(v);
            if (used[v] && size[g] >= 2 && rank[g] < 0)
            {
                rank[g] = ranked;
                starts[ranked + 1] = size[g];
                ranked++;
            }
        }
        starts[0] = 0;
        for (var r = 0; r < ranked; r++)
            starts[r + 1] += starts[r];
        // Each rank's next free place, counted up from its start.
        starts[..ranked].CopyTo(next);
        for (var v = 0; v < n; v++)
        {
            var g = GroupAt(v);
            if (used[v] && rank[g] >= 0)
                members[next[rank[g]]++] = v;
        }
        WriteLinks(pixels, width, height, uvs, members, starts, ranked);
        // A vertex's link covers the 3 × 3 texels round it, and a seam's edges run far longer than that: between
        // its vertices film found no way across, and the texels past an island's border none of the film across
        // to hold, so the seam showed as a dry line through a wound that straddled it. Each edge whose two ends
        // are both seam points is linked along its length to the edge of the other side between the same points.
        var indices = mesh.GetIndices(submesh);
        using var keyMemory = new ScratchMemory<long>(indices.Length);
        using var orderMemory = new ScratchMemory<int>(indices.Length);
        using var endsMemory = new ScratchMemory<long>(indices.Length);
        using var thirdMemory = new ScratchMemory<int>(indices.Length);
        var keys = keyMemory.Span;
        var order = orderMemory.Span;
        var ends = endsMemory.Span;
        var third = thirdMemory.Span;
        var count = 0;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        for (var k = 0; k < 3; k++)
        {
            var (a, b, c) = (indices[t + k], indices[t + (k + 1) % 3], indices[t + (k + 2) % 3]);
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
                continue;
            var (ga, gb) = (GroupAt(a), GroupAt(b));
            if (ga == gb || rank[ga] < 0 || rank[gb] < 0)
                continue;
            if (ga > gb)
                (a, b, ga, gb) = (b, a, gb, ga);
            keys[count] = ((long)ga << 32) | (uint)gb;
            order[count] = count;
            ends[count] = ((long)a << 32) | (uint)b;
            third[count] = c;
            count++;
        }
        keys[..count].Sort(order[..count]);
        WriteEdgeLinks(pixels, width, height, uvs, keys[..count], order[..count], ends, third);
        return pixels;
    }

    // The edges sorted by the seam points they join: each two of one pair of points that lie apart in the atlas are
    // the two sides of one seam edge, linked both ways a texel at a time along their length.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WriteEdgeLinks(
        float[] pixels,
        int width,
        int height,
        Vector2[] uvs,
        ReadOnlySpan<long> keys,
        ReadOnlySpan<int> order,
        ReadOnlySpan<long> ends,
        ReadOnlySpan<int> third
    )
    {
        var closeEnough = 2f / Math.Max(width, height);
        var texels = new Vector2(width - 1, height - 1);
        for (var run = 0; run < keys.Length; )
        {
            var last = run + 1;
            while (last < keys.Length && keys[last] == keys[run])
                last++;
            for (var i = run; i < last; i++)
            for (var j = i + 1; j < last; j++)
            {
                var (e, f) = (order[i], order[j]);
                var (a0, a1) = (uvs[(int)(ends[e] >> 32)], uvs[(int)ends[e]]);
                var (b0, b1) = (uvs[(int)(ends[f] >> 32)], uvs[(int)ends[f]]);
                if (
                    Vector2.Distance(a0, b0) <= closeEnough
                    && Vector2.Distance(a1, b1) <= closeEnough
                )
                    continue;
                var sideA = new SeamSide(a0 * texels, a1 * texels, uvs[third[e]] * texels);
                var sideB = new SeamSide(b0 * texels, b1 * texels, uvs[third[f]] * texels);
                if (sideA.Length < 1e-6f || sideB.Length < 1e-6f)
                    continue;
                var steps = (int)MathF.Ceiling(MathF.Max(sideA.Length, sideB.Length));
                for (var s = 0; s <= steps; s++)
                {
                    var along = s / (float)steps;
                    LinkAcross(pixels, width, height, texels, sideA, sideB, along);
                    LinkAcross(pixels, width, height, texels, sideB, sideA, along);
                }
            }
            run = last;
        }
    }

    // One side of a seam edge in texels (as the links count them, a texel's column its u times the width less one):
    // its ends, its way along, and the way into its own island, towards its triangle's third corner.
    private readonly struct SeamSide
    {
        public readonly Vector2 Start;
        public readonly Vector2 Along;
        public readonly Vector2 Inwards;
        public readonly float Length;

        public SeamSide(Vector2 start, Vector2 end, Vector2 corner)
        {
            Start = start;
            Length = Vector2.Distance(start, end);
            Along = Length > 0 ? (end - start) / Length : Vector2.Zero;
            var normal = new Vector2(-Along.Y, Along.X);
            Inwards = Vector2.Dot(corner - start, normal) < 0 ? -normal : normal;
        }
    }

    // Points the 3 × 3 texels round the point a share of the way along one side at the same place of the other: as
    // far along it, and a texel past this island's border as far into the other island, so that each texel of the
    // border's outside holds the film of the texel across from it, not of one a texel up or down the seam. Only a
    // texel past the seam's line is marked so: at the seam's end on a cut's rim, the block reaches over the rim
    // beside the island's own last texels, where no surface lies, and held there the film across the seam drew a
    // stain over the rim on one side of the seam's end and none on the other.
    private static void LinkAcross(
        float[] pixels,
        int width,
        int height,
        Vector2 texels,
        in SeamSide from,
        in SeamSide to,
        float share
    )
    {
        var at = from.Start + from.Along * (share * from.Length);
        var scale = to.Length / from.Length;
        var (column, row) = ((int)MathF.Round(at.X), (int)MathF.Round(at.Y));
        for (var y = row - 1; y <= row + 1; y++)
        for (var x = column - 1; x <= column + 1; x++)
        {
            if (x < 0 || y < 0 || x >= width || y >= height)
                continue;
            var offset = new Vector2(x, y) - at;
            var along = share * to.Length + Vector2.Dot(offset, from.Along) * scale;
            var past = -Vector2.Dot(offset, from.Inwards);
            var outside = MathF.Max(past, 0) * scale;
            var target = (to.Start + to.Along * along + to.Inwards * outside) / texels;
            SeamLinks.WriteLink(pixels, width, x, y, target, past > 0);
        }
    }

    // Once a bleed's output, over every group: compiled optimised ahead with the rest of the links.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WriteLinks(
        float[] pixels,
        int width,
        int height,
        Vector2[] uvs,
        ReadOnlySpan<int> members,
        ReadOnlySpan<int> starts,
        int ranked
    )
    {
        var closeEnough = 2f / Math.Max(width, height);
        for (var r = 0; r < ranked; r++)
        for (var a = starts[r]; a < starts[r + 1]; a++)
        for (var b = a + 1; b < starts[r + 1]; b++)
        {
            var ua = uvs[members[a]];
            var ub = uvs[members[b]];
            if (Vector2.Distance(ua, ub) <= closeEnough)
                continue;
            SeamLinks.WriteSeamLink(pixels, width, height, ua, ub);
            SeamLinks.WriteSeamLink(pixels, width, height, ub, ua);
        }
    }
}
