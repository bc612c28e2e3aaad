using System.Numerics;

namespace Brelvin.Engine;

// Which reduced copy of a mesh a renderer draws from, by the pixels its triangles would cover.
public sealed partial class RenderPipeline
{
    // The working state of the simplifier runs that make the copies, kept from one run to the next.
    private readonly CoarseMesh.Reducers reducers = new();

    /// <summary>Holds the runs that make figures' copies back until let go, or for <paramref name="most"/>: for tests.</summary>
    internal IDisposable HoldFiguresCopies(TimeSpan most) => reducers.Hold(most);

    /// <summary>
    /// How far, in pixels, a copy made by collapsing edges may move the surface of what it draws. A copy's error is
    /// that of its worst collapse, so most of its surface moves far less; what would show a move of a few pixels (a
    /// face's eyes, lids and lips) a mesh keeps whole in its copies (<see cref="Mesh.KeptInCopies"/>). A dressed
    /// figure's copies that stray under a centimetre keep its cloth over its skin: all it draws from at three
    /// pixels wherever a pixel spans under 3 mm of it.
    /// </summary>
    private const float MostPixelsAstray = 3f;

    /// <summary>How many pixels across, at the most, a mesh whose copies collapse edges is drawn coarser than half.</summary>
    private const float CoarserThanHalfUnder = 240;

    /// <summary>
    /// How many pixels across, at the most, a figure is drawn from the copy that takes its face's kept triangles too
    /// (<see cref="CoarseMesh.KeptLetGo"/>): a guest across the room or at the bar, whose eyes are a pixel or two.
    /// </summary>
    private const float FaceLetGoUnder = 200;

    /// <summary>
    /// How many pixels a unit of a mesh spans, at the least, for its copies to keep what it keeps only near
    /// (<see cref="Mesh.KeptOnlyNear"/>): a figure's head is then 150 pixels tall or more, and a face seen smaller
    /// draws its forehead, cheeks and jaw from half their triangles, under a pixel from where they were.
    /// </summary>
    private const float KeptNearFrom = 640;

    /// <summary>
    /// Which reduced copy a renderer draws from (0 for none): the finest whose facing triangles cover at least
    /// <paramref name="perTriangle"/> pixels each, taking the surface's projected area as a quarter of its area, as it
    /// is for a convex body seen from any side. A mesh whose copies collapse edges is judged by its small triangles
    /// (<see cref="CoarseMesh.SmallTriangleArea"/>), which its copies take first. <paramref name="tolerance"/> is how far, in the mesh's
    /// units, the copy's surface may stray from the mesh's: under a pixel for copies that know how far they
    /// stray, and for grid copies, whose reach the level itself bounds, any.
    /// </summary>
    private int ReducedLevel(
        Renderer r,
        Mesh mesh,
        in Matrix4x4 viewProj,
        Vector3 center,
        Vector3 extents,
        float pixelsPerUnit,
        float perTriangle,
        out float tolerance
    )
    {
        tolerance = float.PositiveInfinity;
        if (mesh.TriangleCount < CoarseMesh.ReducibleFrom || !mesh.Reducible)
            return 0;
        var w = ClipDepth(center, viewProj);
        // Near enough to reach the camera: never reduced.
        if (w <= extents.Length())
            return 0;
        var m = r.Transform.LocalToWorld;
        var scale = MathF.Pow(MathF.Abs(Determinant3(m)), 2f / 3);
        var perUnit = pixelsPerUnit / w;
        // Facing the camera, a triangle covers about half its area on screen, as a convex body shows a quarter of its
        // surface with half its triangles.
        var area = CoarseMesh.CollapsesEdges(mesh)
            ? CoarseMesh.SmallTriangleArea(mesh)
            : CoarseMesh.SurfaceArea(mesh) / mesh.TriangleCount;
        var pixels = area * scale / 2 * perUnit * perUnit;
        var wanted = perTriangle / Math.Max(pixels, 1e-9f);
        if (wanted <= 1)
            return 0;
        var finest = CoarseMesh.LevelsOf(mesh);
        for (var l = 1; l < finest; l++)
            if (CoarseMesh.Share(mesh, l) * wanted <= 1)
            {
                finest = l;
                break;
            }
        var span = 2 * extents.Length() * perUnit;
        if (CoarseMesh.CollapsesEdges(mesh))
        {
            var unitPixels = MathF.Sqrt(scale) * perUnit;
            tolerance = MostPixelsAstray / unitPixels;
            // Past the half, a copy shades smooth bright cloth (a dealer's white sleeves) in broader bands, though
            // its outline keeps within the pixel: a figure the player looks at keeps the half, and only one small
            // on screen (a guest across the room) goes further.
            var level =
                span < FaceLetGoUnder ? finest
                : span < CoarserThanHalfUnder ? Math.Min(finest, CoarseMesh.KeptLetGo - 1)
                : 1;
            // The half that lets go what is kept only near is as fine elsewhere.
            return level == 1 && unitPixels < KeptNearFrom ? CoarseMesh.NearLetGo : level;
        }
        // A coarser grid copy moves its outline by a share of the mesh's size: a quarter is drawn only under 48
        // pixels across, an eighth under 24. It also bends its normals, which a glossy surface's highlight shows from
        // across the room: such a surface goes no further than half. At that density its whole mesh only sparkles
        // along the edges where the highlight falls between pixels, and the half keeps its shape.
        var deepest =
            span < 24 ? 3
            : span < 48 ? 2
            : 1;
        if (deepest > 1)
            for (var s = 0; s < mesh.SubMeshCount; s++)
                if (materials.FactsOf(materials.MaterialOf(r, s)).Glossy)
                {
                    deepest = 1;
                    break;
                }
        return Math.Min(deepest, finest);
    }
}
