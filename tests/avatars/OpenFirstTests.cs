using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A figure draws the opaque triangles that something of it lies over after the rest, so that depth turns them
/// away before they are shaded wherever what lies over them hides them.
/// </summary>
public sealed class OpenFirstTests : AvatarTest
{
    // A square of two triangles facing the eye at -Z (clockwise seen from there), its corners from `first` on.
    private static int[] Square(List<Vector3> positions, float x, float z, bool facingBack = false)
    {
        var at = positions.Count;
        positions.AddRange([
            new(x, 0, z),
            new(x, 0.05f, z),
            new(x + 0.05f, 0.05f, z),
            new(x + 0.05f, 0, z),
        ]);
        return facingBack
            ? [at, at + 2, at + 1, at, at + 3, at + 2]
            : [at, at + 1, at + 2, at, at + 2, at + 3];
    }

    [Fact]
    public void What_lies_under_another_surface_goes_after_it_and_the_rest_keep_their_order()
    {
        var positions = new List<Vector3>();
        // Skin, the collar 1 cm out before it, a patch off to the side, and a patch that faces away from the collar
        // behind it: only the skin has something over it.
        var skin = Square(positions, 0, 0);
        var collar = Square(positions, -0.01f, -0.01f);
        var aside = Square(positions, 0.3f, 0);
        var back = Square(positions, 0, 0.02f, facingBack: true);
        int[] drawn = [.. skin, .. aside, .. back, .. collar];

        var order = OpenFirst.Order(drawn, [.. positions]);

        Assert.Equal([.. aside, .. back, .. collar, .. skin], order);
    }

    // A hoodie with its hood and a full beard; a tailored jacket over a blouse. The bounds lie between the layers
    // shaded in the slots' own order, cloth first (1.089 and 1.135), and those in this one (1.034 and 1.061).
    public static TheoryData<string, string[], float> Figures =>
        new()
        {
            { "Male", [.. Man, "top_m_3", "bottom_m_0", "shoes_m_0", "beard_6"], 1.06f },
            { "Female", [.. Woman, "top_f_0", "bottom_f_0", "shoes_f_0"], 1.09f },
        };

    [Theory]
    [MemberData(nameof(Figures))]
    public void A_dressed_figure_shades_few_layers_for_each_pixel_it_keeps(
        string race,
        string[] look,
        float most
    )
    {
        AtTier(MeshDetailLevel.Low);
        var avatar = SpawnBuilt(300, race, look);
        var mesh = avatar.Data!.Renderers[0]!.Mesh!;
        var triangles = mesh.GetIndices(0, applyBaseVertex: true);
        var positions = mesh.Positions;
        long shaded = 0,
            kept = 0;
        // From the front, three-quarters, the side, behind, and from above the front as the tables look down.
        foreach (
            var (turn, down) in new[] { (0f, 0f), (40f, 0f), (90f, 0f), (180f, 0f), (20f, 35f) }
        )
        {
            var (s, k) = Drawn(triangles, positions, turn, down);
            shaded += s;
            kept += k;
        }
        Assert.True(kept > 20_000, $"{kept} pixels of the figure");
        var layers = (float)shaded / kept;
        Assert.True(layers <= most, $"{race}: {layers:F3} layers shaded for each pixel kept");
    }

    // The triangles drawn in their order through an orthographic picture of 4 mm pixels looking along the turned
    // view, back faces left out and each fragment tested against the depth drawn before it: how many fragments
    // reach the shader, and how many pixels are covered at the end.
    private static (long Shaded, long Kept) Drawn(
        int[] triangles,
        Vector3[] positions,
        float turn,
        float down
    )
    {
        const float Pixel = 0.004f;
        var view =
            // The figure faces +Z and the picture looks along it: turned half round, it shows its front.
            Matrix4x4.CreateRotationY((180 + turn) * MathF.PI / 180)
            * Matrix4x4.CreateRotationX(-down * MathF.PI / 180);
        var p = positions.Select(v => Vector3.Transform(v, view) / Pixel).ToArray();
        var min = p.Aggregate(Vector3.Min);
        var max = p.Aggregate(Vector3.Max);
        var (w, h) = ((int)(max.X - min.X) + 2, (int)(max.Y - min.Y) + 2);
        var depth = new float[w * h];
        Array.Fill(depth, float.MaxValue);
        long shaded = 0;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var (a, b, c) = (
                p[triangles[t]] - min,
                p[triangles[t + 1]] - min,
                p[triangles[t + 2]] - min
            );
            // Seen from -Z, a front face winds clockwise: its signed area in x and y is negative.
            var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (area >= 0)
                continue;
            var x0 = (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)));
            var x1 = (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X)));
            var y0 = (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)));
            var y1 = (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
            for (var y = y0; y <= y1 && y < h; y++)
            for (var x = x0; x <= x1 && x < w; x++)
            {
                var (px, py) = (x + 0.5f, y + 0.5f);
                var wa = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                var wb = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                var wc = 1 - wa - wb;
                if (wa < 0 || wb < 0 || wc < 0)
                    continue;
                var z = wa * a.Z + wb * b.Z + wc * c.Z;
                ref var d = ref depth[y * w + x];
                if (z >= d)
                    continue;
                d = z;
                shaded++;
            }
        }
        return (shaded, depth.LongCount(d => d < float.MaxValue));
    }
}
