namespace Kavu;

/// <summary>
/// The blouse under the women's jacket, where it shows in the open front: a collar whose points fall over the top
/// of the V, a stitched placket with buttons down the middle, and the shade of the lapels and the collar on the
/// cloth; worn over the trousers, it also shows in the narrow parting below the jacket's button, down to the hem.
/// </summary>
public static partial class Wardrobe
{
    /// <summary>The blouse's collar point on the +X side, across and down from the middle of the neckline.</summary>
    private static readonly (Vector2 Inner, Vector2 Outer, Vector2 Tip) CollarPoint = (
        new(0.004f, 0),
        new(0.07f, 0.004f),
        new(0.03f, 0.062f)
    );

    /// <summary>How far apart the blouse's buttons are, down from the first under the collar.</summary>
    private const float BlouseButtonGap = 0.065f;

    /// <summary>The blouse in the jacket's V, at <paramref name="shade"/> (1 in the open, less beside the lapels).</summary>
    private static Paint BlouseInV(PaintPoint p, float neck, Color blouse, float shade)
    {
        var c = BlouseCloth(p, neck, blouse);
        c = new Paint(c.Color * shade, c.Height);
        return BlouseCollar(p, neck, blouse, c);
    }

    /// <summary>
    /// The blouse between the fronts below the button, <paramref name="inside"/> metres in from their edges: in
    /// their shade, deepest under the edges, and ending in its hem at the jacket's.
    /// </summary>
    private static Paint BlouseInParting(
        PaintPoint p,
        float neck,
        float hem,
        float inside,
        Color blouse
    )
    {
        var c = BlouseCloth(p, neck, blouse);
        var shade = 0.42f + 0.22f * BodyTubes.Smooth(inside / 0.007f);
        if (p.Position.Y - hem < 0.005f)
            shade *= 0.75f;
        return new Paint(c.Color * shade, c.Height);
    }

    /// <summary>The blouse's cloth: a fine weave, the placket stitched along both edges, and its buttons.</summary>
    private static Paint BlouseCloth(PaintPoint p, float neck, Color blouse)
    {
        const float Placket = 0.009f;
        var x = FrontX(p);
        var y = p.Position.Y;
        var c = Cloth.Weave(blouse, p, 2.4f, 0.5f);
        if (MathF.Abs(x) < Placket)
            c = new Paint(c.Color * 1.02f, c.Height + 0.0004f);
        // Its folded edges stay a line at least half a texel wide, so a coarse picture still draws the placket.
        if (MathF.Abs(MathF.Abs(x) - Placket) < MathF.Max(0.0007f, p.Texel * 0.5f))
            c = new Paint(c.Color * 0.84f, c.Height - 0.0003f);
        c = Cloth.Seam(c, MathF.Abs(x) - Placket - 0.002f, y, 0.0006f, texel: p.Texel);
        var first = neck - CollarPoint.Tip.Y - 0.006f;
        var down = first - y;
        if (down > -0.01f)
        {
            var nearest = MathF.Round(down / BlouseButtonGap) * BlouseButtonGap;
            c = Cloth.Button(c, new Vector2(x, nearest - down), 0.0042f, blouse * 0.88f);
        }
        return c;
    }

    /// <summary>
    /// The collar's points lying over the blouse under the chin: raised, a little brighter than the cloth, drawn
    /// round their edge, with their shadow on the blouse under them.
    /// </summary>
    private static Paint BlouseCollar(PaintPoint p, float neck, Color blouse, Paint under)
    {
        var at = new Vector2(MathF.Abs(FrontX(p)), neck - p.Position.Y);
        var (inner, outer, tip) = CollarPoint;
        // Signed distances to the point's two lower edges, positive inside the point.
        static float Side(Vector2 from, Vector2 to, Vector2 q)
        {
            var way = Vector2.Normalize(to - from);
            var off = q - from;
            return way.X * off.Y - way.Y * off.X;
        }
        var inside = MathF.Min(-Side(inner, tip, at), Side(outer, tip, at));
        if (at.Y < 0)
            return under;
        var line = MathF.Max(0.0012f, p.Texel);
        if (inside < 0)
        {
            // Its shadow falls on the blouse just under its edges.
            var shadow = BodyTubes.Smooth(-inside / 0.005f);
            return new Paint(under.Color * (0.76f + 0.24f * shadow), under.Height);
        }
        var collar = Cloth.Weave(blouse * 1.04f, p, 2.4f, 0.5f);
        var tone = inside < line ? 0.7f : 1;
        // Its stitched edge, just inside the fold.
        collar = Cloth.Seam(collar, inside - 3 * line, at.Y, 0.0006f, texel: p.Texel);
        return new Paint(Opaque(collar.Color * tone), under.Height + 0.0014f);
    }
}
