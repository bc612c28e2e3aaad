namespace Kavu;

/// <summary>
/// The bare skin that stays under sleeves, trouser legs, collars and shoes: each of its vertices that some cloth
/// lies over, along its normal, moves from then on with the cloth's own bone weights at the point over it, and is
/// drawn in until it lies at least <see cref="Gap"/> inside that cloth, in the rest pose and in each pose the figures
/// take in the game. A garment cut open then shows an arm inside it, not the inside of an empty tube, and no bend
/// of a joint brings the skin out through the cloth.
/// </summary>
internal static class SkinUnderCloth
{
    /// <summary>How far inside the cloth over it the skin lies, at the least.</summary>
    public const float Gap = 0.005f;

    // How far out from the skin the cloth over it is looked for (a loose hoodie's sleeve stands well off the arm),
    // and how far in, where the skin stands out through it.
    private const float Out = 0.05f;
    private const float In = 0.04f;

    // A vertex drawn in turns its neighbours' normals, and a pose bends skin and cloth a little apart where a
    // triangle of cloth spans a bending joint: the skin is measured again, as it moved, a few times.
    private const int Rounds = 6;

    /// <summary>
    /// The poses the figures take: each bone's turn in the figure's space, from standing at rest. Cloth and skin
    /// are measured in each, seated at a table and dealing above all, where the knees, hips and elbows bend far.
    /// Worked out once, since every dressed build measures in them.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<Quaternion[]>> Poses = new(() =>
        [
            .. new[]
            {
                KavuClips.Standing(),
                KavuClips.SittingPose(),
                KavuClips.DealerPose(),
                KavuClips.CroupierPose(),
            }.Select(p =>
            {
                var shared = p.Copy();
                shared.ShareForearmTwist();
                var turns = new Quaternion[(int)HumanBone.Count];
                for (var b = 0; b < turns.Length; b++)
                    turns[b] = shared.WorldRotation((HumanBone)b);
                return turns;
            }),
        ]
    );

    /// <summary>
    /// Draws in the vertices of <paramref name="skin"/> (ranges of the built mesh in its rest pose) along their
    /// normals wherever cloth of <paramref name="cloth"/> lies over them closer than the gap, and gives every covered
    /// vertex the cloth's weights. <paramref name="normalsOf"/> gives the normals for a set of positions, the way the
    /// mesh is shaded; <paramref name="joints"/> holds each bone's place at rest and <paramref name="parents"/> its
    /// parent. Only cloth that faces out the way the skin does and moves on the skin's own bones (or a parent or
    /// child of them) counts: a hand beside the hip is not under the trousers, nor one thigh under the other leg of
    /// them. Gives which vertices some cloth lies over (none when there is no skin or no cloth).
    /// </summary>
    public static bool[]? Keep(
        Vector3[] positions,
        BoneQuad[] weights,
        Func<Vector3[], Vector3[]> normalsOf,
        int[] triangles,
        IReadOnlyList<(int From, int Count)> skin,
        IReadOnlyList<(int From, int Count)> cloth,
        Vector3[] joints,
        HumanBone?[] parents
    )
    {
        if (skin.Count == 0 || cloth.Count == 0)
            return null;
        var poses = Poses.Value;
        // Only the skin moves here: the cloth lies where it was in the rest pose and in each posed one, so its
        // triangles are filed once for the rays of every round.
        var restCloth = ClothGrids(positions, triangles, cloth);
        var posedCloth = new List<TriangleGrid>[poses.Count];
        var covered = new List<int>();
        var isCovered = new bool[positions.Length];
        var deficit = new float[positions.Length];
        var restNormals = normalsOf(positions);
        for (var round = 0; round < Rounds; round++)
        {
            // As they move in, vertices turn their neighbours' normals, which may then find cloth where they found
            // none, or pass under another layer of it (the body of a top inside the shoulder near the armhole):
            // each follows the innermost cloth over it.
            var measure = new Measure(
                positions,
                restNormals,
                triangles,
                restCloth,
                weights,
                parents
            );
            foreach (var (from, count) in skin)
                for (var v = from; v < from + count; v++)
                {
                    deficit[v] = 0;
                    if (measure.Over(v) is not var (depth, follow))
                        continue;
                    if (!isCovered[v])
                        covered.Add(v);
                    isCovered[v] = true;
                    (deficit[v], weights[v]) = (Gap - depth, follow);
                }
            // How much further in each covered vertex must go: the most that the rest pose or any other asks.
            for (var i = 0; i < poses.Count; i++)
            {
                var posed = Pose(positions, weights, joints, parents, poses[i]);
                posedCloth[i] ??= ClothGrids(posed, triangles, cloth);
                var seen = new Measure(
                    posed,
                    normalsOf(posed),
                    triangles,
                    posedCloth[i],
                    weights,
                    parents
                );
                foreach (var v in covered)
                    if (seen.Over(v) is var (depth, _))
                        deficit[v] = MathF.Max(deficit[v], Gap - depth);
            }
            var deepest = 0f;
            // Every vertex is measured against the cloth as it was, then all move together.
            foreach (var v in covered)
                if (deficit[v] > 0)
                {
                    positions[v] -= restNormals[v] * deficit[v];
                    deepest = MathF.Max(deepest, deficit[v]);
                }
            if (deepest < 1e-4f)
                return isCovered;
            restNormals = normalsOf(positions);
        }
        return isCovered;
    }

    // The triangles of each piece of cloth, filed by where they lie.
    private static List<TriangleGrid> ClothGrids(
        Vector3[] positions,
        int[] triangles,
        IReadOnlyList<(int From, int Count)> cloth
    )
    {
        var grids = new List<TriangleGrid>();
        foreach (var c in cloth)
        {
            var grid = new TriangleGrid(positions, triangles, c, 0.03f);
            if (!grid.IsEmpty)
                grids.Add(grid);
        }
        return grids;
    }

    // The mesh skinned to a pose: each bone turns about its joint, and each joint is carried by its parent's turn.
    private static Vector3[] Pose(
        Vector3[] positions,
        BoneQuad[] weights,
        Vector3[] joints,
        HumanBone?[] parents,
        Quaternion[] turns
    )
    {
        var placed = new Vector3[joints.Length];
        var done = new bool[joints.Length];
        Vector3 Place(int b)
        {
            if (done[b])
                return placed[b];
            done[b] = true;
            placed[b] = parents[b] is { } p
                ? Place((int)p) + Vector3.Transform(joints[b] - joints[(int)p], turns[(int)p])
                : joints[b];
            return placed[b];
        }
        var bones = new Matrix4x4[joints.Length];
        for (var b = 0; b < bones.Length; b++)
            bones[b] =
                Matrix4x4.CreateTranslation(-joints[b])
                * Matrix4x4.CreateFromQuaternion(turns[b])
                * Matrix4x4.CreateTranslation(Place(b));
        var posed = new Vector3[positions.Length];
        for (var v = 0; v < positions.Length; v++)
        {
            var w = weights[v];
            var p = positions[v];
            posed[v] =
                Vector3.Transform(p, bones[w.Bone0]) * w.Weights.X
                + Vector3.Transform(p, bones[w.Bone1]) * w.Weights.Y
                + Vector3.Transform(p, bones[w.Bone2]) * w.Weights.Z
                + Vector3.Transform(p, bones[w.Bone3]) * w.Weights.W;
        }
        return posed;
    }

    /// <summary>The cloth of one pose, filed for rays along the skin's normals.</summary>
    private sealed class Measure
    {
        private readonly Vector3[] positions;
        private readonly Vector3[] normals;
        private readonly int[] triangles;
        private readonly BoneQuad[] weights;
        private readonly HumanBone?[] parents;
        private readonly List<TriangleGrid> grids;

        /// <summary>
        /// Measures over <paramref name="positions"/> and their normals, with the cloth's triangles filed in
        /// <paramref name="grids"/> where those positions have them.
        /// </summary>
        public Measure(
            Vector3[] positions,
            Vector3[] normals,
            int[] triangles,
            List<TriangleGrid> grids,
            BoneQuad[] weights,
            HumanBone?[] parents
        )
        {
            (this.positions, this.normals, this.triangles, this.grids, this.weights, this.parents) =
                (positions, normals, triangles, grids, weights, parents);
        }

        /// <summary>
        /// How far the innermost cloth over the vertex lies out from it along its normal (below zero where the skin
        /// stands out through it), and the cloth's weights there; none where no cloth lies over it.
        /// </summary>
        public (float Depth, BoneQuad Weights)? Over(int v)
        {
            var rule = new CoversSkin(normals, triangles, weights, parents, normals[v], weights[v]);
            SegmentHit? found = null;
            foreach (var grid in grids)
                if (
                    grid.Nearest(
                        positions[v],
                        normals[v],
                        In,
                        Out,
                        found?.Height ?? float.MaxValue,
                        ref rule
                    ) is
                    { } hit
                )
                    found = hit;
            if (found is not var (t, depth, u, w))
                return null;
            var (a, b, c) = (triangles[t], triangles[t + 1], triangles[t + 2]);
            return (
                depth,
                LayeredWeights.Blend([(weights[a], 1 - u - w), (weights[b], u), (weights[c], w)])
            );
        }
    }

    // Cloth lies over the skin where it faces out as the skin does and moves on the skin's own bones, or a parent
    // or child of them.
    private readonly struct CoversSkin(
        Vector3[] normals,
        int[] triangles,
        BoneQuad[] weights,
        HumanBone?[] parents,
        Vector3 n,
        BoneQuad skin
    ) : ITriangleRule
    {
        public bool Takes(int t, float u, float w)
        {
            var (a, b, c) = (triangles[t], triangles[t + 1], triangles[t + 2]);
            // At a fold (a hem turned in, an armhole's edge) the corners face both ways: the cloth faces out if it
            // does at the point or on the whole.
            var facing = normals[a] * (1 - u - w) + normals[b] * u + normals[c] * w;
            var whole = normals[a] + normals[b] + normals[c];
            if (Vector3.Dot(facing, n) <= 0 && Vector3.Dot(whole, n) <= 0)
                return false;
            return LayeredWeights.Related(skin, weights[a], parents)
                || LayeredWeights.Related(skin, weights[b], parents)
                || LayeredWeights.Related(skin, weights[c], parents);
        }
    }
}
