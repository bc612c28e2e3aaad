using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A full beard's top edge over the near cheek in three-quarter view, as the figures' pictures show the bearded
/// face: out from the mouth's corner towards the ear the beard's line rises to the sideburn, and its shell's border,
/// where it comes out of the skin, runs along it. On the low tier, where the shell's columns passed over the skin's
/// and the shell came out later out towards the sides, the skin bulged over it in front of the sideburn and its
/// border fell 22 to 28 mm there under the line, in steps and notches under the painted hair.
/// </summary>
public sealed class BeardTopEdgeTests : AvatarTest
{
    // A picture of meshes drawn orthographically, the nearest surface kept: which mesh each pixel shows and the point
    // of it there.
    private sealed class Picture(float scale, Vector2 corner, int width, int height)
    {
        public readonly int Width = width,
            Height = height;
        public readonly byte[] Mesh = new byte[width * height];
        public readonly Vector3[] Point = new Vector3[width * height];
        private readonly float[] depth = Enumerable
            .Repeat(float.NegativeInfinity, width * height)
            .ToArray();

        // Draws a mesh's triangles as <paramref name="seen"/> turns their corners (X across, Y up, Z towards the eye).
        public void Draw(Vector3[] positions, int[] tris, byte id, Func<Vector3, Vector3> seen)
        {
            Span<Vector2> px = stackalloc Vector2[3];
            for (var t = 0; t < tris.Length; t += 3)
            {
                Span<Vector3> at =
                [
                    positions[tris[t]],
                    positions[tris[t + 1]],
                    positions[tris[t + 2]],
                ];
                Span<Vector3> s = [seen(at[0]), seen(at[1]), seen(at[2])];
                for (var i = 0; i < 3; i++)
                    px[i] = (new Vector2(s[i].X, s[i].Y) - corner) * scale;
                var area = Cross(px[0], px[1], px[2]);
                if (MathF.Abs(area) < 1e-9f)
                    continue;
                var (x0, x1) = (
                    Math.Max(0, (int)MathF.Floor(MathF.Min(px[0].X, MathF.Min(px[1].X, px[2].X)))),
                    Math.Min(
                        Width - 1,
                        (int)MathF.Ceiling(MathF.Max(px[0].X, MathF.Max(px[1].X, px[2].X)))
                    )
                );
                var (y0, y1) = (
                    Math.Max(0, (int)MathF.Floor(MathF.Min(px[0].Y, MathF.Min(px[1].Y, px[2].Y)))),
                    Math.Min(
                        Height - 1,
                        (int)MathF.Ceiling(MathF.Max(px[0].Y, MathF.Max(px[1].Y, px[2].Y)))
                    )
                );
                for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    var (wa, wb) = (Cross(px[1], px[2], p) / area, Cross(px[2], px[0], p) / area);
                    var wc = 1 - wa - wb;
                    if (wa < 0 || wb < 0 || wc < 0)
                        continue;
                    var k = y * Width + x;
                    var z = wa * s[0].Z + wb * s[1].Z + wc * s[2].Z;
                    if (z <= depth[k])
                        continue;
                    (depth[k], Mesh[k]) = (z, id);
                    Point[k] = wa * at[0] + wb * at[1] + wc * at[2];
                }
            }
        }

        private static float Cross(Vector2 o, Vector2 p, Vector2 q) =>
            (p.X - o.X) * (q.Y - o.Y) - (p.Y - o.Y) * (q.X - o.X);
    }

    private const byte Skin = 1,
        Shell = 2;

    public static TheoryData<MeshDetailLevel, float> BothTiersBothWays =>
        new()
        {
            { MeshDetailLevel.Low, 38 },
            { MeshDetailLevel.Low, -38 },
            { MeshDetailLevel.High, 38 },
            { MeshDetailLevel.High, -38 },
        };

    [Theory]
    [MemberData(nameof(BothTiersBothWays))]
    public void Over_the_near_cheek_a_full_beard_s_shell_comes_out_along_one_rising_line(
        MeshDetailLevel level,
        float yaw
    )
    {
        var tops = ShellTops(level, yaw);
        // How far the border falls, out towards the ear, under the highest it has reached nearer the mouth.
        var (highest, fall, at) = (float.NegativeInfinity, 0f, 0f);
        foreach (var (x, y) in tops)
        {
            highest = MathF.Max(highest, y);
            if (highest - y > fall)
                (fall, at) = (highest - y, x);
        }
        // The line's own wander rises and falls by a few millimetres over centimetres.
        Assert.True(
            fall < 0.003f,
            $"{level} at {yaw}°: the shell's border falls {fall * 1000:F1} mm under the beard's line {at * 1000:F0} mm out"
        );
    }

    // How far under its line each tier's shell may come out. The low tier's comes out further into the beard, where
    // the hair it paints on the skin, fading out over more of the mask, covers it whole.
    public static TheoryData<MeshDetailLevel, float, float> ComesOutWithin =>
        new()
        {
            { MeshDetailLevel.High, 38, 0.0085f },
            { MeshDetailLevel.High, -38, 0.0085f },
            { MeshDetailLevel.Low, 38, 0.013f },
            { MeshDetailLevel.Low, -38, 0.013f },
        };

    // How far each tier's border may step off the line. The fine tier's shell is a column short of the skin's:
    // short over the outer cheek's hollow, where the cheek falls in under its bone, its border steps 3.6 mm there.
    public static TheoryData<MeshDetailLevel, float, float> StepsWithin =>
        new()
        {
            { MeshDetailLevel.High, 38, 0.0025f },
            { MeshDetailLevel.High, -38, 0.0025f },
            { MeshDetailLevel.Low, 38, 0.003f },
            { MeshDetailLevel.Low, -38, 0.003f },
        };

    [Theory]
    [MemberData(nameof(ComesOutWithin))]
    public void Over_the_near_cheek_a_full_beard_s_shell_comes_out_close_under_its_line(
        MeshDetailLevel level,
        float yaw,
        float within
    )
    {
        // Between the beard's line and where the shell comes out, only the strands painted on the skin show, thinning
        // out into the cheek: a few millimetres of them read as the beard's soft edge. Beside the mouth the fine
        // tier's shell came out 10 to 15 mm under the line, the rows there sunk in the skin for the cheek's fold,
        // and the low tier's 15 to 18 mm, each of its points over the cheek out of the skin only well inside the
        // beard; the strands between stood as a flat band beside the shell's hair.
        var h = new HeadShape(BodyAt("Male", level));
        var tops = ShellTops(level, yaw);
        var (under, at) = tops.Select(t => (Wardrobe.BeardLine(h, t.Out) - t.Y, t.Out)).Max();
        Assert.True(
            under < within,
            $"{level} at {yaw}°: the shell comes out {under * 1000:F1} mm under the beard's line {at * 1000:F0} mm out"
        );
    }

    [Theory]
    [MemberData(nameof(StepsWithin))]
    public void Over_the_near_cheek_a_full_beard_s_shell_comes_out_along_a_border_without_steps(
        MeshDetailLevel level,
        float yaw,
        float within
    )
    {
        // Where the shell's columns lay two or three of the skin's apart over the cheek, the skin's own columns
        // between them bulged over the shell close to where it came out, and its border ran along one row of the
        // shell and then rose or fell to the next at a column, as a saw's teeth: 4.2 mm on the fine tier's outer
        // cheek, 3.3 to 4.2 mm on the low tier's.
        var h = new HeadShape(BodyAt("Male", level));
        var tops = ShellTops(level, yaw);
        // The most the border rises or falls over any 3 mm out along the cheek past what the beard's line does.
        var (most, at) = (0f, 0f);
        for (var i = 0; i < tops.Count; i++)
        for (var j = i + 1; j < tops.Count && tops[j].Out - tops[i].Out <= StepOver; j++)
        {
            var line = Wardrobe.BeardLine(h, tops[j].Out) - Wardrobe.BeardLine(h, tops[i].Out);
            var off = MathF.Abs(tops[j].Y - tops[i].Y - line);
            if (off > most)
                (most, at) = (off, tops[i].Out);
        }
        Assert.True(
            most < within,
            $"{level} at {yaw}°: the shell's border steps {most * 1000:F1} mm off the beard's line over "
                + $"{StepOver * 1000:F0} mm {at * 1000:F0} mm out"
        );
    }

    // How far out along the cheek a border's steps are measured over, metres.
    private const float StepOver = 0.003f;

    // In each column of a picture of the bearded face turned by yaw, on the near cheek out from the moustache to
    // where the ear begins: how far out the column lies and the height of the top of the shell standing up from
    // under the mouth, metres, in order out from the mouth.
    private static List<(float Out, float Y)> ShellTops(MeshDetailLevel level, float yaw)
    {
        var a = BodyAt("Male", level);
        var h = new HeadShape(a);
        var head = SlotMesh("male_head");
        var beard = SlotMesh("male_beard_2");
        // The bearded face of the figures' pictures, turned as they show it once the lens's own angle is added.
        var form = new HeadForm(a, FaceForm.Of("face_m_4", null));
        var c = a.SkullCentre;
        var (sin, cos) = MathF.SinCos(yaw * MathF.PI / 180);
        Vector3 Seen(Vector3 p)
        {
            var q = p - c;
            return new Vector3(q.X * cos + q.Z * sin, q.Y, q.Z * cos - q.X * sin);
        }
        // Twice the size the pictures draw the head at, from under the mouth up to the eyes.
        var scale = 600 / (2 * a.Skull.Y);
        var picture = new Picture(
            scale,
            new Vector2(-0.1f, h.MouthY - 0.01f),
            (int)(0.2f * scale),
            (int)((h.EyeY - h.MouthY + 0.01f) * scale)
        );
        picture.Draw(HeadBake.Formed(head.Positions, form), HeadMeasures.Skin(head), Skin, Seen);
        picture.Draw(HeadBake.Formed(beard.Positions, form), beard.SubMeshes[0], Shell, Seen);

        var near = -MathF.Sign(yaw);
        var tops = new List<(float Out, float Y)>();
        for (var x = 0; x < picture.Width; x++)
        {
            int? top = null;
            for (var y = 0; y < picture.Height; y++)
            {
                var shown = picture.Mesh[y * picture.Width + x];
                if (shown == Shell)
                    top = y;
                else if (top is not null && shown == Skin)
                    break;
            }
            if (top is not { } t)
                continue;
            var q = picture.Point[t * picture.Width + x] - c;
            if (q.X * near > 0.035f && q.X * near < a.Skull.X * 0.85f && q.Z > 0)
                tops.Add((q.X * near, q.Y));
        }
        tops.Sort();
        Assert.True(tops.Count > 80, $"the shell's top shows in only {tops.Count} columns");
        return tops;
    }
}
