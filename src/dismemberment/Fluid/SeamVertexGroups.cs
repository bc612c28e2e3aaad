using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kavu.Dismemberment;

/// <summary>
/// A mesh's vertices gathered by the point of the surface they stand at (<see cref="SeamLinks.SignatureOf"/>), which
/// is what its seam links are found from. Working them out hashes every vertex: a figure's groups are kept from
/// before a cut, and the meshes the cut makes, which keep the figure's vertices in front of their caps', take them
/// over and group only the vertices they add.
/// </summary>
internal sealed class SeamVertexGroups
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
    // after the lead's, whose own groups the lead keeps.
    private readonly int[] group;

    private int VertexCount => (lead?.group.Length ?? 0) + group.Length;

    private int GroupAt(int v) =>
        lead is null ? group[v]
        : v < lead.group.Length ? lead.group[v]
        : group[v - lead.group.Length];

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
        groupOf = new Dictionary<SeamLinks.VertexSignature, int>(positions.Length);
        for (var v = 0; v < positions.Length; v++)
            group[v] = GroupOf(
                SeamLinks.SignatureOf(positions[v], normals[v], hashes[v], slotOf(v), v)
            );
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
    /// Whether <paramref name="mesh"/> begins with the vertices these groups were made from, the same in position,
    /// normal and weights, its slots read by the same <paramref name="slots"/>: then <see cref="For"/> can take them over.
    /// </summary>
    public bool Leads(Mesh mesh, Func<int, int> slots)
    {
        if (
            lead is not null
            || slots != slotOf
            || !mesh.IsReadable
            || mesh.VertexCount < positions.Length
        )
            return false;
        return Same(mesh.Positions.AsSpan(0, positions.Length), positions)
            && mesh.Normals.Length >= normals.Length
            && Same(mesh.Normals.AsSpan(0, normals.Length), normals)
            && mesh.BonesPerVertex.Length >= bonesPerVertex.Length
            && mesh.BonesPerVertex[..bonesPerVertex.Length].SequenceEqual(bonesPerVertex)
            && mesh.BoneWeights.Length >= boneWeights.Length
            && Same(mesh.BoneWeights[..boneWeights.Length], boneWeights);
    }

    private static bool Same<T>(ReadOnlySpan<T> a, ReadOnlySpan<T> b)
        where T : unmanaged => MemoryMarshal.AsBytes(a).SequenceEqual(MemoryMarshal.AsBytes(b));

    /// <summary>
    /// The groups of <paramref name="mesh"/>: these, when it leads with their vertices (the vertices it adds grouped
    /// with them), else its own, made afresh. None for a mesh that has none (see <see cref="Of"/>).
    /// </summary>
    public SeamVertexGroups? For(Mesh mesh) =>
        Leads(mesh, slotOf) ? Extended(mesh) : Of(mesh, slotOf);

    private SeamVertexGroups? Extended(Mesh mesh)
    {
        if (mesh.VertexCount == VertexCount)
            return this;
        if (!mesh.HasUvs(0) || mesh.Normals.Length != mesh.VertexCount)
            return null;
        return new SeamVertexGroups(this, mesh);
    }

    // The groups of a mesh that leads with the vertices of the one these were made from: theirs kept, its own
    // vertices after them grouped with them. Only its own are read: a cut's mesh adds a few cap vertices to a
    // figure's thousands. Such groups are never asked to lead another mesh.
    private SeamVertexGroups(SeamVertexGroups lead, Mesh mesh)
    {
        this.lead = lead;
        (positions, normals, bonesPerVertex, boneWeights) = ([], [], [], []);
        slotOf = lead.slotOf;
        groupOf = [];
        var meshPositions = mesh.Positions;
        var meshNormals = mesh.Normals;
        var skinned = mesh.BonesPerVertex.Length;
        var first = lead.group.Length;
        group = new int[meshPositions.Length - first];
        for (var v = first; v < meshPositions.Length; v++)
            group[v - first] = GroupOf(
                SeamLinks.SignatureOf(
                    meshPositions[v],
                    meshNormals[v],
                    v < skinned ? SeamLinks.WeightHash(mesh.GetBoneWeights(v)) : 17,
                    slotOf(v),
                    v
                )
            );
    }

    /// <summary>
    /// The texels of the links of <paramref name="mesh"/>'s submesh, whose vertices these groups are; see
    /// <see cref="SeamLinks"/>. Written into <paramref name="into"/> when it holds as many texels.
    /// </summary>
    public float[] Links(Mesh mesh, int submesh, int width, int height, float[]? into = null)
    {
        var pixels = SeamLinks.Unlinked(width, height, into);
        var uvs = mesh.Uv;
        var n = uvs.Length;
        if (n != VertexCount || submesh < 0 || submesh >= mesh.SubMeshCount)
            return pixels;
        // The working lists come from the shared pools: a cut's bleed gathers them in the cut's own frame.
        var groups = GroupCount;
        var used = ArrayPool<bool>.Shared.Rent(n);
        var size = ArrayPool<int>.Shared.Rent(groups);
        var rank = ArrayPool<int>.Shared.Rent(groups);
        var members = ArrayPool<int>.Shared.Rent(n);
        var starts = ArrayPool<int>.Shared.Rent(groups + 1);
        var next = ArrayPool<int>.Shared.Rent(groups);
        try
        {
            Array.Clear(used, 0, n);
            Array.Clear(size, 0, groups);
            foreach (var i in mesh.GetIndices(submesh))
                if (i >= 0 && i < n)
                    used[i] = true;
            for (var v = 0; v < n; v++)
                if (used[v])
                    size[GroupAt(v)]++;
            // Groups of one vertex link nothing: only those of two or more are gathered, ranked by their first
            // vertex the submesh uses, as the links are written (a later link over a texel wins), each group's
            // vertices in their order.
            Array.Fill(rank, -1, 0, groups);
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
            Array.Copy(starts, next, ranked);
            for (var v = 0; v < n; v++)
            {
                var g = GroupAt(v);
                if (used[v] && rank[g] >= 0)
                    members[next[rank[g]]++] = v;
            }
            WriteLinks(pixels, width, height, uvs, members, starts, ranked);
        }
        finally
        {
            ArrayPool<bool>.Shared.Return(used);
            ArrayPool<int>.Shared.Return(size);
            ArrayPool<int>.Shared.Return(rank);
            ArrayPool<int>.Shared.Return(members);
            ArrayPool<int>.Shared.Return(starts);
            ArrayPool<int>.Shared.Return(next);
        }
        return pixels;
    }

    private static void WriteLinks(
        float[] pixels,
        int width,
        int height,
        Vector2[] uvs,
        int[] members,
        int[] starts,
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
