namespace Kavu;

/// <summary>
/// Cloth worn over other cloth moves with what it covers: each vertex of the outer garment that lies over the inner
/// one takes the bone weights of the inner surface straight under it. Two garments weighted apart drift apart where a
/// joint bends far (a top's hem over trousers on a seated lap), and the inner one rises through the outer; with one
/// set of weights at each place they bend as one and keep their order.
/// </summary>
internal static class LayeredWeights
{
    /// <summary>How far out from the inner garment a vertex of the outer one still counts as lying over it.</summary>
    public const float Reach = 0.06f;

    /// <summary>
    /// Gives the vertices of <paramref name="outer"/> (a range of the built mesh) that lie over the surface of
    /// <paramref name="inner"/> the weights of that surface, in the rest pose that <paramref name="positions"/>
    /// holds. <paramref name="normals"/> are the inner garment's own, pointing out of it; <paramref name="parents"/>
    /// holds each bone's parent in the skeleton.
    /// </summary>
    public static void Follow(
        Vector3[] positions,
        BoneQuad[] weights,
        Vector3[] normals,
        int[] triangles,
        (int From, int Count) inner,
        (int From, int Count) outer,
        HumanBone?[] parents
    )
    {
        var grid = new TriangleGrid(positions, triangles, inner, Reach);
        if (grid.IsEmpty)
            return;
        for (var v = outer.From; v < outer.From + outer.Count; v++)
        {
            var p = positions[v];
            if (grid.Closest(p) is not var (t, bary, distance) || distance > Reach)
                continue;
            var (a, b, c) = (triangles[t], triangles[t + 1], triangles[t + 2]);
            var under = positions[a] * bary.X + positions[b] * bary.Y + positions[c] * bary.Z;
            var n = normals[a] * bary.X + normals[b] * bary.Y + normals[c] * bary.Z;
            // Only where the vertex stands out over the surface, not beyond its edge (a top's body above the
            // waistband): there it keeps its own weights, and between the two it passes smoothly from one to the other.
            var k = 1f;
            if (distance > 1e-5f && n.LengthSquared() > 1e-12f)
            {
                var along = Vector3.Dot((p - under) / distance, Vector3.Normalize(n));
                k = BodyTubes.Smooth((along - 0.6f) / 0.3f);
            }
            if (k <= 0)
                continue;
            var taken = Blend([(weights[a], bary.X), (weights[b], bary.Y), (weights[c], bary.Z)]);
            // Cloth that only passes close (a sleeve's cuff beside the hip) moves on bones unrelated to those under it.
            if (!Related(weights[v], taken, parents))
                continue;
            taken = NoFurtherDown(taken, weights[v], parents);
            weights[v] = k >= 1 ? taken : Blend([(weights[v], 1 - k), (taken, k)]);
        }
    }

    /// <summary>
    /// Gives each vertex of a lining or a turned edge (<paramref name="links"/>, of a slot whose first vertex is at
    /// <paramref name="offset"/>) the weights of the cloth it lines, as <see cref="Follow"/> left them. Lying a few
    /// millimetres in, at the back hem of a jacket over trousers, the lining stood inside the trousers' surface and
    /// kept its own weights, while the cloth beside it took the trousers': seated, the thigh drew the cloth down by
    /// a centimetre more than its lining, the two crossed, and a look in under the hem met the cloth's back.
    /// </summary>
    public static void MoveAsTheirCloth(BoneQuad[] weights, LiningLink[] links, int offset)
    {
        foreach (var (vertex, source) in links)
            weights[offset + vertex] = weights[offset + source];
    }

    /// <summary>
    /// <paramref name="taken"/> with no bone weighing more than <paramref name="own"/> gives it, where
    /// <paramref name="own"/> moves on that bone's parent too: what it has over goes to the parent. Over the hip's
    /// side a top's hem lies on the top of a trouser leg, which turns with the thigh by far more than cloth hanging
    /// from the hips does; taken whole, where the hip bent far (a body fallen with a knee drawn up) that stretch of
    /// hem followed the thigh round by twice as much as the hem beside it. Cloth over cloth still moves as the cloth
    /// under it where the two hang alike.
    /// </summary>
    internal static BoneQuad NoFurtherDown(in BoneQuad taken, in BoneQuad own, HumanBone?[] parents)
    {
        Span<(BoneQuad Quad, float Share)> parts = stackalloc (BoneQuad, float)[8];
        var n = 0;
        var kept = 0f;
        ReadOnlySpan<(int Bone, float Weight)> bones =
        [
            (taken.Bone0, taken.Weights.X),
            (taken.Bone1, taken.Weights.Y),
            (taken.Bone2, taken.Weights.Z),
            (taken.Bone3, taken.Weights.W),
        ];
        foreach (var (bone, w) in bones)
        {
            if (w <= 0)
                continue;
            var limit = WeightOf(own, bone);
            var parent = (uint)bone < (uint)parents.Length && parents[bone] is { } p ? (int)p : -1;
            // Only a bone hung from one the vertex itself moves on: the rest of it goes back up that chain.
            var over = parent >= 0 && WeightOf(own, parent) > 0 ? MathF.Max(0, w - limit) : 0;
            parts[n++] = (Rigid(bone), w - over);
            if (over > 0)
                parts[n++] = (Rigid(parent), over);
            kept += over;
        }
        return kept <= 0 ? taken : Blend(parts[..n]);
    }

    private static BoneQuad Rigid(int bone) => new(bone, 0, 0, 0, new Vector4(1, 0, 0, 0));

    private static float WeightOf(in BoneQuad q, int bone) =>
        (q.Bone0 == bone ? q.Weights.X : 0)
        + (q.Bone1 == bone ? q.Weights.Y : 0)
        + (q.Bone2 == bone ? q.Weights.Z : 0)
        + (q.Bone3 == bone ? q.Weights.W : 0);

    /// <summary>Whether the two sets of weights move on a bone in common, or on a bone and its parent.</summary>
    internal static bool Related(in BoneQuad one, in BoneQuad two, HumanBone?[] parents)
    {
        bool Child(int bone, int parent) =>
            (uint)bone < (uint)parents.Length && (int?)parents[bone] == parent;
        ReadOnlySpan<(int Bone, float Weight)> a =
        [
            (one.Bone0, one.Weights.X),
            (one.Bone1, one.Weights.Y),
            (one.Bone2, one.Weights.Z),
            (one.Bone3, one.Weights.W),
        ];
        ReadOnlySpan<(int Bone, float Weight)> b =
        [
            (two.Bone0, two.Weights.X),
            (two.Bone1, two.Weights.Y),
            (two.Bone2, two.Weights.Z),
            (two.Bone3, two.Weights.W),
        ];
        foreach (var x in a)
        foreach (var y in b)
            if (
                x.Weight > 0
                && y.Weight > 0
                && (x.Bone == y.Bone || Child(x.Bone, y.Bone) || Child(y.Bone, x.Bone))
            )
                return true;
        return false;
    }

    /// <summary>The weighted sum of several vertices' weights, its four heaviest bones kept and scaled to one.</summary>
    internal static BoneQuad Blend(ReadOnlySpan<(BoneQuad Quad, float Share)> parts)
    {
        Span<int> bones = stackalloc int[16];
        Span<float> sums = stackalloc float[16];
        var n = 0;
        foreach (var (q, share) in parts)
            for (var i = 0; i < 4; i++)
            {
                var (bone, w) = i switch
                {
                    0 => (q.Bone0, q.Weights.X),
                    1 => (q.Bone1, q.Weights.Y),
                    2 => (q.Bone2, q.Weights.Z),
                    _ => (q.Bone3, q.Weights.W),
                };
                if (w <= 0 || share <= 0)
                    continue;
                var at = bones[..n].IndexOf(bone);
                if (at < 0)
                {
                    at = n++;
                    bones[at] = bone;
                    sums[at] = 0;
                }
                sums[at] += w * share;
            }
        Span<int> keep = stackalloc int[4];
        Span<float> kept = stackalloc float[4];
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            // Insert in order, heaviest first, dropping what falls past four.
            var j = Math.Min(count, 3);
            if (count == 4 && sums[i] <= kept[3])
                continue;
            while (j > 0 && kept[j - 1] < sums[i])
            {
                keep[j] = keep[j - 1];
                kept[j] = kept[j - 1];
                j--;
            }
            keep[j] = bones[i];
            kept[j] = sums[i];
            count = Math.Min(4, count + 1);
        }
        var total = 0f;
        for (var i = 0; i < count; i++)
            total += kept[i];
        if (total <= 0)
            return parts[0].Quad;
        for (var i = 0; i < count; i++)
            kept[i] /= total;
        for (var i = count; i < 4; i++)
            (keep[i], kept[i]) = (0, 0);
        return new BoneQuad(
            keep[0],
            keep[1],
            keep[2],
            keep[3],
            new Vector4(kept[0], kept[1], kept[2], kept[3])
        );
    }

    /// <summary>The barycentric coordinates of the point of triangle abc closest to <paramref name="p"/>.</summary>
    internal static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0)
            return new(1, 0, 0);
        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3)
            return new(0, 1, 0);
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0)
        {
            var v = d1 / (d1 - d3);
            return new(1 - v, v, 0);
        }
        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6)
            return new(0, 0, 1);
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0)
        {
            var w = d2 / (d2 - d6);
            return new(1 - w, 0, w);
        }
        var va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0)
        {
            var w = (d4 - d3) / (d4 - d3 + (d5 - d6));
            return new(0, 1 - w, w);
        }
        var denom = 1 / (va + vb + vc);
        var vv = vb * denom;
        var ww = vc * denom;
        return new(1 - vv - ww, vv, ww);
    }
}
