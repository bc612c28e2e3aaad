using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>Measures of the nose's line down the middle of the game head's face, seen from the side.</summary>
internal static class NoseProfile
{
    public readonly record struct Line(float Dip, float Bulge, float Turn)
    {
        public override string ToString() =>
            $"dip {Dip * 1000:F2} mm, bulge {Bulge * 1000:F2} mm, most turn {Turn:F1}°";
    }

    /// <summary>
    /// Down the middle of the face, the skin's point nearest the middle on each ring (depth, height from the
    /// skull's centre), from under the chin up.
    /// </summary>
    public static Vector2[] Middle(Anatomy a, SlotMeshData mesh, Vector3[] positions)
    {
        var skull = mesh.Charts[0];
        return Enumerable
            .Range(0, mesh.VertexCount)
            .Where(i => skull.Contains(mesh.Uv[i]) && positions[i].Z > a.SkullCentre.Z)
            .GroupBy(i => mesh.Uv[i].Y)
            .Select(g => g.MinBy(i => MathF.Abs(positions[i].X - a.SkullCentre.X)))
            .Select(i => positions[i] - a.SkullCentre)
            .Select(p => new Vector2(p.Z, p.Y))
            .OrderBy(p => p.Y)
            .ToArray();
    }

    /// <summary>
    /// From the brow over the nose's root down to the top of its tip: how far the root lies behind the line from the
    /// brow to the bridge's middle (the dip), how far the bridge stands before the line from its root to the top of
    /// its tip (the bulge), and the most the line turns at a ring between the root and the tip.
    /// </summary>
    public static Line Measure(Anatomy a, HeadShape h, SlotMeshData mesh, Vector3[] positions)
    {
        var middle = Middle(a, mesh, positions);
        var root = h.EyeY - 0.004f;
        var tipTop = h.NoseTipY + 0.005f;
        Vector2 At(float y)
        {
            for (var k = 1; k < middle.Length; k++)
                if (middle[k].Y >= y)
                {
                    var s = (y - middle[k - 1].Y) / (middle[k].Y - middle[k - 1].Y);
                    return Vector2.Lerp(middle[k - 1], middle[k], s);
                }
            return middle[^1];
        }
        var brow = At(h.EyeY + 0.012f);
        var mid = At((root + tipTop) / 2);
        var bulge = float.NegativeInfinity;
        var turn = 0f;
        var dip = 0f;
        for (var y = tipTop; y <= brow.Y; y += 0.0005f)
        {
            var p = At(y);
            if (y <= root)
                bulge = MathF.Max(bulge, Ahead(p, At(root), At(tipTop)));
            if (y >= mid.Y)
                dip = MathF.Max(dip, -Ahead(p, brow, mid));
        }
        for (var k = 1; k < middle.Length - 1; k++)
        {
            if (middle[k].Y < tipTop || middle[k].Y > root)
                continue;
            var under = Vector2.Normalize(middle[k] - middle[k - 1]);
            var over = Vector2.Normalize(middle[k + 1] - middle[k]);
            turn = MathF.Max(
                turn,
                MathF.Acos(Math.Clamp(Vector2.Dot(under, over), -1, 1)) * 180 / MathF.PI
            );
        }
        return new Line(dip, bulge, turn);
    }

    /// <summary>
    /// The nose's line as the picture draws it: how deep its root lies and how far its tip's ball stands out.
    /// </summary>
    public readonly record struct Curve(float Root, float Ball)
    {
        public override string ToString() => $"root {Root * 1000:F2} mm, ball {Ball * 1000:F2} mm";
    }

    /// <summary>The triangles of the skin over the nose and just round it, where it stands before the cheeks.</summary>
    public static int[] Nose(Anatomy a, int[] skin, Vector3[] positions)
    {
        var nose = new List<int>();
        for (var t = 0; t < skin.Length; t += 3)
        {
            var inside = true;
            for (var e = 0; e < 3; e++)
            {
                var q = positions[skin[t + e]] - a.SkullCentre;
                inside &= q.X > -0.004f && q.X < 0.016f && q.Z > 0;
            }
            if (inside)
                nose.AddRange(skin.AsSpan(t, 3));
        }
        return [.. nose];
    }

    /// <summary>
    /// The nose's outline seen from the side: how far its root lies behind the line from the brow's front to the
    /// tip's (metres), and how far the tip stands before the bridge's line, drawn through the outline at a third and
    /// at two thirds of the way from the root to the tip. A wedge's line runs straight from the brow to a tip on the
    /// bridge's line; a beak's tip lies behind it.
    /// </summary>
    public static Curve Side(Anatomy a, HeadShape h, int[] skin, Vector3[] positions)
    {
        var tris = Nose(a, skin, positions);
        Vector2 At(float y) => new(HeadMeasures.FarAt(a, positions, tris, 90, y), y);
        Vector2 Furthest(float from, float to)
        {
            var best = At(from);
            for (var y = from; y <= to; y += 0.00025f)
                if (At(y).X > best.X)
                    best = At(y);
            return best;
        }
        var tip = Furthest(h.NoseTipY - 0.006f, h.NoseTipY + 0.006f);
        var brow = Furthest(h.EyeY + 0.006f, h.EyeY + 0.02f);
        var behind = 0f;
        for (var y = tip.Y; y <= brow.Y; y += 0.00025f)
            behind = MathF.Max(behind, -Ahead(At(y), brow, tip));
        var root = h.EyeY - 0.004f;
        var upper = At(root + (tip.Y - root) / 3);
        var lower = At(root + 2 * (tip.Y - root) / 3);
        return new Curve(behind, Ahead(tip, upper, lower));
    }

    /// <summary>
    /// The nose's outline with the head turned <paramref name="yaw"/> degrees (90 its profile), from the root down to
    /// the tip's furthest point, read as the way it leans out from upright over 2 mm pieces: the most it leans back
    /// in and then out again (degrees), and the height where it does. A bridge that levels off and a tip that juts
    /// out under it draw a kink; a line that runs on smoothly into the tip's round only turns one way there.
    /// </summary>
    public static (float Degrees, float At) Kink(
        Anatomy a,
        HeadShape h,
        int[] skin,
        Vector3[] positions,
        float yaw
    )
    {
        const float Piece = 0.002f;
        const float Step = 0.00025f;
        var tris = Nose(a, skin, positions);
        float Far(float y) => HeadMeasures.FarAt(a, positions, tris, yaw, y);
        var tip = h.NoseTipY - 0.006f;
        for (var y = tip; y <= h.NoseTipY + 0.006f; y += Step)
            if (Far(y) > Far(tip))
                tip = y;
        var leans = new List<(float Degrees, float At)>();
        for (var y = h.EyeY - 0.004f; y - Piece >= tip; y -= Step)
            leans.Add(
                (MathF.Atan2(Far(y - Piece) - Far(y), Piece) * 180 / MathF.PI, y - Piece / 2)
            );
        var after = new float[leans.Count];
        var most = float.NegativeInfinity;
        for (var k = leans.Count - 1; k >= 0; k--)
            after[k] = most = MathF.Max(most, leans[k].Degrees);
        var (before, worst) = (float.NegativeInfinity, (0f, 0f));
        for (var k = 0; k < leans.Count; k++)
        {
            before = MathF.Max(before, leans[k].Degrees);
            var back = MathF.Min(before, after[k]) - leans[k].Degrees;
            if (back > worst.Item1)
                worst = (back, leans[k].At);
        }
        return worst;
    }

    // How far a point (depth, height) lies ahead of the line through two others, in depth's direction.
    private static float Ahead(Vector2 p, Vector2 from, Vector2 to)
    {
        var d = Vector2.Normalize(to - from);
        var n = new Vector2(d.Y, -d.X);
        if (n.X < 0)
            n = -n;
        return Vector2.Dot(p - from, n);
    }
}
