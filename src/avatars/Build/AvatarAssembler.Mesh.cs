namespace Kavu;

/// <summary>
/// The build's one skinned mesh: every slot's vertices, weights and submeshes put together on a worker, then made
/// into a mesh on the main thread.
/// </summary>
internal sealed partial class AvatarAssembler
{
    /// <summary>What the mesh is made from, worked out away from the main thread.</summary>
    private sealed record Combined(
        Vector3[] Positions,
        Vector3[] Normals,
        Vector2[] Uv0,
        Vector2[] Uv1,
        Vector4[] Tangents,
        List<int[]> SubMeshes,
        byte[] Counts,
        BoneWeight[] Weights,
        Matrix4x4[] BindPoses
    );

    private Task<Combined>? combining;

    /// <summary>
    /// Starts combining on a worker. It reads only what this build resolved, taken now, so a request that starts
    /// the build again meanwhile leaves it alone.
    /// </summary>
    private void StartCombining()
    {
        var (work, worn, body, skeleton) = (materials.ToArray(), parts.ToArray(), shape!, race!);
        combining = Task.Run(() => Combine(work, worn, body, skeleton));
        generator.Painting(combining);
    }

    // The mesh, once the worker has combined it; none while it has not.
    private Mesh? TakeCombined() =>
        combining is { IsCompleted: true } done ? MakeMesh(done.GetAwaiter().GetResult()) : null;

    private Mesh CombineNow() => MakeMesh(Combine([.. materials], [.. parts], shape!, race!));

    private Mesh MakeMesh(Combined c)
    {
        var total = c.Positions.Length;
        var result = new Mesh("Avatar " + recipe.Race)
        {
            IndexFormat = total > 65535 ? IndexFormat.UInt32 : IndexFormat.UInt16,
        };
        result.Positions = c.Positions;
        result.Normals = c.Normals;
        result.Uv = c.Uv0;
        result.SetUvs(1, c.Uv1);
        result.Tangents = c.Tangents;
        for (var s = 0; s < c.SubMeshes.Count; s++)
            result.SetIndices(c.SubMeshes[s], s);
        result.SetBoneWeights(c.Counts, c.Weights);
        result.BindPoses = c.BindPoses;
        result.RecalculateBounds();
        // The copies for small footprints may still draw it: being skinned, its copies come from collapsing edges,
        // which leave each slot's borders, seams and rims where they lie.
        result.MadeForTier = true;
        return result;
    }

    private static Combined Combine(
        MaterialWork[] materials,
        Part[] parts,
        BodyShape shape,
        RaceData race
    )
    {
        var total = 0;
        foreach (var m in materials)
        foreach (var f in m.Fragments)
            total += f.Slot.Asset.MeshData.VertexCount;
        var positions = new Vector3[total];
        var uv0 = new Vector2[total];
        var uv1 = new Vector2[total];
        var restNormals = new Vector3[total];
        var quads = new BoneQuad[total];
        var placed = new List<(string Place, int From, int Count)>();
        var subs = new List<int[]>();
        var at = 0;
        foreach (var m in materials)
        {
            var tris = new List<int>();
            foreach (var f in m.Fragments)
            {
                var d = f.Slot.Asset.MeshData;
                var from = f.Slot.Asset.MeshFromRoot;
                f.Slot.VertexOffset = at;
                f.Slot.VertexCount = d.VertexCount;
                var names = d.BoneNames;
                for (var v = 0; v < d.VertexCount; v++)
                {
                    var w = Remap(d.Weights[v], names);
                    positions[at + v] = shape.Vertex(Vector3.Transform(d.Positions[v], from), w);
                    uv0[at + v] = f.AtlasRect.Map(d.Uv[v]);
                    uv1[at + v] = d.Uv[v];
                    restNormals[at + v] = v < d.Normals.Length ? d.Normals[v] : Vector3.Zero;
                    quads[at + v] = w;
                }
                if (d.ShadedAs.Length > 0)
                {
                    var rest = d.Positions.Select(p => Vector3.Transform(p, from)).ToArray();
                    ShadingLink.Follow(d.ShadedAs, rest, positions, at, shape.Scale);
                }
                if (Array.Find(parts, p => p.Slot == f.Slot.Asset)?.Place is { } place)
                    placed.Add((place, at, d.VertexCount));
                var sub = d.SubMeshes[Math.Min(f.Slot.Asset.SubMeshIndex, d.SubMeshes.Length - 1)];
                foreach (var i in sub)
                    tris.Add(i + at);
                at += d.VertexCount;
            }
            subs.Add([.. tris]);
        }
        var all = subs.SelectMany(s => s).ToArray();
        // Cloth worn over other cloth takes the weights of what lies under it.
        var parents = new HumanBone?[(int)HumanBone.Count];
        foreach (var j in KavuSkeleton.Joints(race.Anatomy))
            parents[(int)j.Bone] = j.Parent;
        foreach (var (over, under) in WardrobePlaces.WornOver)
        foreach (var outer in placed.Where(x => x.Place == over))
        foreach (var inner in placed.Where(x => x.Place == under))
            LayeredWeights.Follow(
                positions,
                quads,
                restNormals,
                all,
                (inner.From, inner.Count),
                (outer.From, outer.Count),
                parents
            );
        var counts = new byte[total];
        var weights = new List<BoneWeight>(total * 2);
        for (var v = 0; v < total; v++)
        {
            var w = quads[v];
            var n = 0;
            AddWeight(weights, w.Bone0, w.Weights.X, ref n);
            AddWeight(weights, w.Bone1, w.Weights.Y, ref n);
            AddWeight(weights, w.Bone2, w.Weights.Z, ref n);
            AddWeight(weights, w.Bone3, w.Weights.W, ref n);
            counts[v] = (byte)n;
        }
        // A second pass draws the same triangles again with its own material, after every first pass.
        for (var m = 0; m < materials.Length; m++)
            if (materials[m].Definition.SecondPass is not null)
                subs.Add(subs[m]);
        var normals = SlotBaker.SmoothNormals(positions, all);
        foreach (var m in materials)
        foreach (var f in m.Fragments)
            ShadingLink.Apply(f.Slot.Asset.MeshData.ShadedAs, normals, f.Slot.VertexOffset);
        return new Combined(
            positions,
            normals,
            uv0,
            uv1,
            SlotBaker.Tangents(positions, normals, uv0, all),
            subs,
            counts,
            [.. weights],
            KavuSkeleton.BindPoses(race.Anatomy, shape.Joint)
        );
    }

    private static void AddWeight(List<BoneWeight> into, int bone, float weight, ref int n)
    {
        if (weight <= 0)
            return;
        into.Add(new BoneWeight(bone, weight));
        n++;
    }

    // Slots made elsewhere may name their bones in another order; ours are in humanoid order already.
    private static BoneQuad Remap(BoneQuad w, string[] names)
    {
        if (ReferenceEquals(names, KavuSkeleton.BoneNames))
            return w;
        int R(int i) =>
            i < names.Length && Enum.TryParse<HumanBone>(names[i], out var b) ? (int)b : 0;
        return new BoneQuad(R(w.Bone0), R(w.Bone1), R(w.Bone2), R(w.Bone3), w.Weights);
    }
}
