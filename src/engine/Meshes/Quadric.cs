using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// The sum of squared distances from a point to a set of planes, each weighted, kept as a symmetric 4 × 4 form in
/// double precision so that many small planes add up without losing the large ones.
/// </summary>
internal struct Quadric
{
    private double a2,
        ab,
        ac,
        ad,
        b2,
        bc,
        bd,
        c2,
        cd,
        d2;

    /// <summary>The summed weight of the planes, so that <see cref="MeanSquare"/> reads as a distance squared.</summary>
    public double Weight;

    /// <summary>The plane through <paramref name="a"/>, <paramref name="b"/> and <paramref name="c"/>, weighted by the triangle's area.</summary>
    public static Quadric OfTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var cross = Vector3.Cross(b - a, c - a);
        var length = cross.Length();
        if (length < 1e-20f)
            return default;
        return OfPlane(cross / length, a, length / 2);
    }

    /// <summary>
    /// The plane through the edge from <paramref name="a"/> to <paramref name="b"/> that stands across the face of
    /// normal <paramref name="face"/>, weighted by the edge's length squared: it holds a border to its line.
    /// </summary>
    public static Quadric AcrossEdge(Vector3 a, Vector3 b, Vector3 face)
    {
        var edge = b - a;
        var across = Vector3.Cross(edge, face);
        var length = across.Length();
        if (length < 1e-20f)
            return default;
        return OfPlane(across / length, a, edge.LengthSquared());
    }

    private static Quadric OfPlane(Vector3 normal, Vector3 through, double w)
    {
        double nx = normal.X,
            ny = normal.Y,
            nz = normal.Z;
        var d = -(nx * through.X + ny * through.Y + nz * through.Z);
        return new Quadric
        {
            a2 = w * nx * nx,
            ab = w * nx * ny,
            ac = w * nx * nz,
            ad = w * nx * d,
            b2 = w * ny * ny,
            bc = w * ny * nz,
            bd = w * ny * d,
            c2 = w * nz * nz,
            cd = w * nz * d,
            d2 = w * d * d,
            Weight = w,
        };
    }

    public static Quadric operator +(in Quadric p, in Quadric q) =>
        new()
        {
            a2 = p.a2 + q.a2,
            ab = p.ab + q.ab,
            ac = p.ac + q.ac,
            ad = p.ad + q.ad,
            b2 = p.b2 + q.b2,
            bc = p.bc + q.bc,
            bd = p.bd + q.bd,
            c2 = p.c2 + q.c2,
            cd = p.cd + q.cd,
            d2 = p.d2 + q.d2,
            Weight = p.Weight + q.Weight,
        };

    /// <summary>The weighted sum of squared distances from <paramref name="p"/> to the planes.</summary>
    public readonly double Evaluate(Vector3 p)
    {
        double x = p.X,
            y = p.Y,
            z = p.Z;
        var e =
            a2 * x * x
            + 2 * ab * x * y
            + 2 * ac * x * z
            + 2 * ad * x
            + b2 * y * y
            + 2 * bc * y * z
            + 2 * bd * y
            + c2 * z * z
            + 2 * cd * z
            + d2;
        return Math.Max(e, 0);
    }

    /// <summary>The mean squared distance from <paramref name="p"/> to the planes, by their weights.</summary>
    public readonly double MeanSquare(Vector3 p) => Weight > 0 ? Evaluate(p) / Weight : 0;
}
