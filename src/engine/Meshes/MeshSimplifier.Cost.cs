using System.Numerics;

namespace Brelvin.Engine;

/// <summary>What a collapse costs: how far it moves the surface, the skin and the texture.</summary>
internal sealed partial class MeshSimplifier
{
    /// <summary>
    /// How far the surface strays when <paramref name="u"/> moves onto <paramref name="v"/>, squared: the mean
    /// squared distance of <paramref name="v"/> from the planes both have absorbed, or, where more, how far the
    /// surface left behind passes from where <paramref name="u"/> stood; where their bones differ, the edge's length
    /// as far as they differ, since a bending joint pulls the two apart; and how far the texture slides.
    /// </summary>
    private double Cost(int u, int v)
    {
        var q = quadrics[u] + quadrics[v];
        var skin = SkinDistance(u, v);
        var (slide, move) = Displacement(u, v);
        // A layer laid close over another (hair on a skull, a lid on an eye, a shirt under a jacket) may not sink
        // into it.
        if (!KeepsClear(u, move))
            return double.PositiveInfinity;
        double away = move.Length();
        return Math.Max(q.MeanSquare(positions[v]), away * away)
            + skin * skin * Vector3.DistanceSquared(positions[u], positions[v])
            + slide * slide;
    }

    /// <summary>
    /// Where the triangles left round <paramref name="u"/> once it stands at <paramref name="v"/> pass its old
    /// place: how far from it and which way (<c>Move</c>), and how far, along the surface, the texture slides there (<c>Slide</c>:
    /// the texture place they give that point against its own, in the mesh's units by the texture's scale round it).
    /// A painted feature (a lip line, an eyebrow) that would move costs as much as moving the surface by as far.
    /// </summary>
    private (double Slide, Vector3 Move) Displacement(int u, int v)
    {
        var p = positions[u];
        var own = uv is null ? default : uv[u];
        double across = 0,
            inTexture = 0;
        var closest = float.MinValue;
        var at = own;
        var move = Vector3.Zero;
        foreach (var t in fans[u])
        {
            if (removed[t])
                continue;
            var (a, b, c) = CornersOf(t);
            if (uv is not null)
                for (var k = 0; k < 3; k++)
                {
                    var w = corners[3 * t + k];
                    if (w == u)
                        continue;
                    across += Vector3.Distance(positions[w], p);
                    inTexture += Vector2.Distance(uv[w], own);
                }
            if (a == v || b == v || c == v)
                continue;
            if (a == u)
                a = v;
            else if (b == u)
                b = v;
            else
                c = v;
            var weights = TriangleWeights.OnPlane(p, positions[a], positions[b], positions[c]);
            var inside = MathF.Min(weights.X, MathF.Min(weights.Y, weights.Z));
            if (inside <= closest)
                continue;
            closest = inside;
            weights = Vector3.Max(weights, Vector3.Zero);
            weights /= MathF.Max(weights.X + weights.Y + weights.Z, 1e-12f);
            var nearest =
                positions[a] * weights.X + positions[b] * weights.Y + positions[c] * weights.Z;
            move = nearest - p;
            if (uv is not null)
                at = uv[a] * weights.X + uv[b] * weights.Y + uv[c] * weights.Z;
        }
        var slide = inTexture > 1e-12 ? Vector2.Distance(at, own) * (across / inTexture) : 0;
        return (slide, move);
    }

    /// <summary>Half the summed difference of two vertices' bone weights: 0 when they follow the same bones alike, 1 when none alike.</summary>
    private float SkinDistance(int u, int v)
    {
        if (!source.IsSkinned)
            return 0;
        var wu = source.GetBoneWeights(u);
        var wv = source.GetBoneWeights(v);
        float su = 0,
            sv = 0;
        foreach (var w in wu)
            su += w.Weight;
        foreach (var w in wv)
            sv += w.Weight;
        if (su <= 0 || sv <= 0)
            return su == sv ? 0 : 1;
        var d = 0f;
        foreach (var a in wu)
        {
            var other = 0f;
            foreach (var b in wv)
                if (b.Bone == a.Bone)
                    other += b.Weight;
            d += MathF.Abs(a.Weight / su - other / sv);
        }
        foreach (var b in wv)
        {
            var shared = false;
            foreach (var a in wu)
                shared |= a.Bone == b.Bone;
            if (!shared)
                d += b.Weight / sv;
        }
        return d / 2;
    }
}
