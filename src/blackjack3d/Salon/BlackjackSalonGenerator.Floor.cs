using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

public static partial class BlackjackSalonGenerator
{
    // The round rug and the marble terrace hide the carpet beneath them from every view, and the carpet is drawn
    // first, under all else, to the whole picture's height: it is laid only where it shows, with room to spare under
    // their edges. A radius and a box a little inside the rug's 4.32 and the terrace's x ±6, z 3 to 6.
    internal const float CarpetHoleRadius = 4.2f;
    private const float TerraceHalfWidth = 5.95f;
    private const float TerraceNear = 3.05f;
    private const float TerraceFar = 5.95f;

    // Few enough triangles for the renderer to take the carpet as a broad surface and draw it first.
    private const int ArcSteps = 10;

    // The key light's pool on the floor reaches x ±5.6 and z −5.5 to 5.7; the carpet within this box, with room to
    // spare, is laid apart from the rest, so that the rest lies where no moving shadow falls and may be kept.
    internal const float PoolHalfWidth = 6.2f,
        PoolNear = -6.1f,
        PoolFar = 6.3f;

    /// <summary>
    /// The carpet's top at floor height, tiled as the hall's box floor was, clear of the rug and the terrace: the part
    /// in the key light's pool and the part beyond it.
    /// </summary>
    internal static (Mesh InPool, Mesh InHall) CarpetMeshes()
    {
        var (pool, hall) = SplitByPool(CarpetOutline());
        return (CarpetMesh(pool, "Carpet (pool)"), CarpetMesh(hall, "Carpet"));
    }

    /// <summary>Cuts triangles in x and z along the pool's box: those inside it, and those outside.</summary>
    internal static (List<Vector2> InPool, List<Vector2> InHall) SplitByPool(
        List<Vector2> triangles
    )
    {
        var pieces = new List<List<Vector2>>();
        for (var i = 0; i < triangles.Count; i += 3)
            pieces.Add([triangles[i], triangles[i + 1], triangles[i + 2]]);
        foreach (
            var (axis, at) in (ReadOnlySpan<(int, float)>)
                [(0, -PoolHalfWidth), (0, PoolHalfWidth), (1, PoolNear), (1, PoolFar)]
        )
        {
            var cut = new List<List<Vector2>>();
            foreach (var piece in pieces)
            {
                var (below, above) = Cut(piece, axis, at);
                if (below.Count >= 3)
                    cut.Add(below);
                if (above.Count >= 3)
                    cut.Add(above);
            }
            pieces = cut;
        }
        List<Vector2> inPool = [],
            inHall = [];
        foreach (var piece in pieces)
        {
            var middle = Vector2.Zero;
            foreach (var p in piece)
                middle += p / piece.Count;
            var into =
                MathF.Abs(middle.X) < PoolHalfWidth && middle.Y > PoolNear && middle.Y < PoolFar
                    ? inPool
                    : inHall;
            for (var k = 1; k + 1 < piece.Count; k++)
                if (MathF.Abs(Turn(piece[0], piece[k], piece[k + 1])) > 1e-6f)
                    Triangle(into, piece[0], piece[k], piece[k + 1]);
        }
        return (inPool, inHall);
    }

    /// <summary>
    /// Splits a convex polygon along the line where its coordinate <paramref name="axis"/> (0 x, 1 z) is
    /// <paramref name="at"/>, each side keeping the polygon's turn; a corner on the line goes to both.
    /// </summary>
    private static (List<Vector2> Below, List<Vector2> Above) Cut(
        List<Vector2> polygon,
        int axis,
        float at
    )
    {
        List<Vector2> below = [],
            above = [];
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            float da = (axis == 0 ? a.X : a.Y) - at,
                db = (axis == 0 ? b.X : b.Y) - at;
            if (da <= 0)
                below.Add(a);
            if (da >= 0)
                above.Add(a);
            if (da < 0 && db > 0 || da > 0 && db < 0)
            {
                var crossing = Vector2.Lerp(a, b, da / (da - db));
                below.Add(crossing);
                above.Add(crossing);
            }
        }
        return (below, above);
    }

    private static Mesh CarpetMesh(List<Vector2> outline, string name)
    {
        var middleZ = (MinZ + MaxZ) / 2;
        var positions = new Vector3[outline.Count];
        var uvs = new Vector2[outline.Count];
        var normals = new Vector3[outline.Count];
        var indices = new int[outline.Count];
        for (var i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            positions[i] = new Vector3(p.X, 0, p.Y);
            uvs[i] = new Vector2(p.X, p.Y - middleZ) * 0.5f;
            normals[i] = Vector3.UnitY;
            indices[i] = i;
        }
        var mesh = new Mesh(name) { Positions = positions, Uv = uvs };
        mesh.SetIndices(indices);
        mesh.Normals = normals;
        mesh.RecalculateTangents();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// The carpet's triangles in x and z, front faces up: bands before the rug and behind the terrace, strips beside
    /// them, and on either side of the rug two fans from the band's corners to its rim.
    /// </summary>
    internal static List<Vector2> CarpetOutline()
    {
        var t = new List<Vector2>();
        var r = CarpetHoleRadius;
        Rect(t, MinX, MinZ, MaxX, -r);
        Rect(t, MinX, TerraceFar, MaxX, MaxZ);
        Rect(t, MinX, -r, -TerraceHalfWidth, TerraceFar);
        Rect(t, TerraceHalfWidth, -r, MaxX, TerraceFar);
        // Where the rim meets the terrace's near edge, measured from the side of the hall.
        var meet = MathF.Acos(MathF.Sqrt(r * r - TerraceNear * TerraceNear) / r);
        foreach (var side in (ReadOnlySpan<float>)[-1, 1])
        {
            Vector2 Rim(float fromSide) =>
                new(side * r * MathF.Cos(fromSide), r * MathF.Sin(fromSide));
            var near = new Vector2(side * TerraceHalfWidth, -r);
            var far = new Vector2(side * TerraceHalfWidth, TerraceNear);
            // The lower quarter of the rim is seen from the band's near corner, the upper part from its far one.
            var lower = ArcSteps * 2 / 3;
            for (var i = 0; i < lower; i++)
                Triangle(
                    t,
                    near,
                    Rim(-MathF.PI / 2 * i / lower),
                    Rim(-MathF.PI / 2 * (i + 1) / lower)
                );
            var upper = ArcSteps - lower;
            for (var i = 0; i < upper; i++)
                Triangle(t, far, Rim(meet * i / upper), Rim(meet * (i + 1) / upper));
            Triangle(t, near, Rim(0), far);
        }
        return t;
    }

    private static void Rect(List<Vector2> t, float x0, float z0, float x1, float z1)
    {
        Triangle(t, new(x0, z0), new(x0, z1), new(x1, z1));
        Triangle(t, new(x1, z1), new(x1, z0), new(x0, z0));
    }

    private static float Turn(Vector2 a, Vector2 b, Vector2 c) =>
        (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    // Seen from above, with x across and z up the page, a front face turns clockwise.
    private static void Triangle(List<Vector2> t, Vector2 a, Vector2 b, Vector2 c)
    {
        if (Turn(a, b, c) > 0)
            (b, c) = (c, b);
        t.AddRange([a, b, c]);
    }
}
