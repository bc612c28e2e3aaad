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

    // Each vertex's group, numbered in the order of the groups' first vertices.
    private readonly int[] group;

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
        if (mesh.VertexCount == group.Length)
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
        group = new int[meshPositions.Length];
        lead.group.CopyTo(group, 0);
        for (var v = lead.group.Length; v < meshPositions.Length; v++)
            group[v] = GroupOf(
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
        if (n != group.Length || submesh < 0 || submesh >= mesh.SubMeshCount)
            return pixels;
        var used = new bool[n];
        foreach (var i in mesh.GetIndices(submesh))
            if (i >= 0 && i < n)
                used[i] = true;
        // Groups of one vertex link nothing: only those of two or more are gathered, in the order of their first
        // vertex the submesh uses, as the links are written (a later link over a texel wins).
        var size = new int[GroupCount];
        for (var v = 0; v < n; v++)
            if (used[v])
                size[group[v]]++;
        var members = new Dictionary<int, List<int>>();
        var order = new List<List<int>>();
        for (var v = 0; v < n; v++)
        {
            if (!used[v] || size[group[v]] < 2)
                continue;
            if (!members.TryGetValue(group[v], out var list))
            {
                members[group[v]] = list = [];
                order.Add(list);
            }
            list.Add(v);
        }
        var closeEnough = 2f / Math.Max(width, height);
        foreach (var list in order)
            for (var a = 0; a < list.Count; a++)
            for (var b = a + 1; b < list.Count; b++)
            {
                var ua = uvs[list[a]];
                var ub = uvs[list[b]];
                if (Vector2.Distance(ua, ub) <= closeEnough)
                    continue;
                SeamLinks.WriteSeamLink(pixels, width, height, ua, ub);
                SeamLinks.WriteSeamLink(pixels, width, height, ub, ua);
            }
        return pixels;
    }
}
