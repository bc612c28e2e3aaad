using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class BeardClumpTests : AvatarTest
{
    [Theory]
    [InlineData(MeshDetailLevel.High)]
    [InlineData(MeshDetailLevel.Low)]
    public void A_full_beard_s_clumps_each_catch_a_share_of_the_highlight_of_their_own(
        MeshDetailLevel level
    )
    {
        // Across the beard's front over the chin, a quarter millimetre a step. Clumps that each catch the highlight
        // alike, whole on every crest, read close up as regular vertical stripes.
        var (a, h, mesh, tone) = Beard.On(BodyAt("Male", level));
        var shine = BeardMap.OfSlot("male_beard_2", overlay: 1);
        var row = new List<(float X, float Tone, float Shine)>();
        for (var x = -0.04f; x <= 0.04f; x += 0.00025f)
            if (Seen(mesh, a.SkullCentre + new Vector3(x, h.ChinY + 0.018f, 0.3f)) is { } uv)
            {
                var (t, s) = (tone.Nearest(uv), shine.Nearest(uv));
                row.Add((x, (t.R + t.G + t.B) / 3f, s.A / 255f));
            }
        Assert.True(row.Count > 250, $"the beard's front is met at only {row.Count} points");
        // A clump's crest is where the highlight is at its most within 2 mm either side, over what it is at its
        // least there; a run of texels alike counts once, at its middle. Its width is the step to the next crest.
        var crests = new List<int>();
        var run = new List<int>();
        for (var i = 8; i + 8 < row.Count; i++)
        {
            var (low, high) = (float.MaxValue, 0f);
            for (var d = -8; d <= 8; d++)
                (low, high) = (MathF.Min(low, row[i + d].Shine), MathF.Max(high, row[i + d].Shine));
            if (row[i].Shine >= high && high - low > 0.02f)
                run.Add(i);
            else if (run.Count > 0)
            {
                crests.Add(run[run.Count / 2]);
                run.Clear();
            }
        }
        var widths = new List<float>();
        for (var k = 0; k + 1 < crests.Count; k++)
            widths.Add((row[crests[k + 1]].X - row[crests[k]].X) * 1000);
        var caught = crests.Select(i => row[i].Shine).ToList();
        var shown =
            $"{level}: clumps {string.Join(" ", widths.Select(w => w.ToString("0.0")))} mm wide, catching "
            + string.Join(" ", caught.Select(c => c.ToString("0.00")));
        Assert.True(widths.Count >= 6, shown);
        Assert.True(Spread(caught) > 0.15f, $"highlights spread {Spread(caught):0.00}; {shown}");
    }

    [Theory]
    [InlineData(MeshDetailLevel.High)]
    [InlineData(MeshDetailLevel.Low)]
    public void A_full_beard_s_clumps_break_along_its_fall(MeshDetailLevel level)
    {
        // The beard's tone, which its relief follows, along rows across the chin's front a quarter millimetre a
        // step, 6 mm apart down the fall; how alike rows 12 mm apart run, the one let slide up to 2 mm sideways
        // against the other. With every clump's groove at one place from the top line to the tips, the rows ran
        // alike, 0.55 to 0.74, and the beard's front read as fluting.
        var (a, h, mesh, tone) = Beard.On(BodyAt("Male", level));
        float[] Row(float y)
        {
            var row = new List<float>();
            for (var x = -0.035f; x <= 0.035f; x += 0.00025f)
                if (Seen(mesh, a.SkullCentre + new Vector3(x, y, 0.3f)) is { } uv)
                    row.Add(tone.Nearest(uv).G / 255f);
            return [.. row];
        }
        var rows = new[] { 0.03f, 0.024f, 0.018f, 0.012f, 0.006f }
            .Select(d => Row(h.ChinY + d))
            .ToArray();
        var alike = new List<float>();
        for (var k = 0; k + 2 < rows.Length; k++)
        {
            var n = Math.Min(rows[k].Length, rows[k + 2].Length);
            Assert.True(n > 200, $"{level}: the beard's front is met at only {n} points");
            var best = -1f;
            for (var slide = -8; slide <= 8; slide++)
            {
                var (from, to) = (Math.Max(0, slide), Math.Min(n, n + slide));
                best = MathF.Max(
                    best,
                    Correlation(rows[k][from..to], rows[k + 2][(from - slide)..(to - slide)])
                );
            }
            alike.Add(best);
        }
        Assert.True(
            alike.Average() < 0.5f,
            $"{level}: rows 12 mm apart run alike, correlated {string.Join(", ", alike.Select(c => c.ToString("0.00")))}"
        );
    }

    [Theory]
    [InlineData(MeshDetailLevel.High)]
    [InlineData(MeshDetailLevel.Low)]
    public void A_full_beard_s_clumps_taper_into_points(MeshDetailLevel level)
    {
        // The beard's front over the chin, half a millimetre a step across and down. A clump is a run of texels
        // lighter than the beard round it; followed down from row to row, it ends where no run below overlaps it.
        // Clumps of one width ran on through the window, two or three of them ending in a point, and the beard read
        // as striated rather than as locks.
        var (a, h, mesh, tone) = Beard.On(BodyAt("Male", level));
        const float step = 0.0005f;
        var rows = new List<bool[]>();
        for (var y = h.ChinY + 0.035f; y >= h.ChinY; y -= step)
        {
            var g = new float[141];
            for (var i = 0; i < g.Length; i++)
                g[i] = Seen(mesh, a.SkullCentre + new Vector3(-0.035f + i * step, y, 0.3f))
                    is { } uv
                    ? tone.Nearest(uv).G / 255f
                    : float.NaN;
            var lit = new bool[g.Length];
            for (var i = 14; i + 14 < g.Length; i++)
            {
                var around = g[(i - 14)..(i + 15)];
                lit[i] = !float.IsNaN(g[i]) && g[i] > around.Where(v => !float.IsNaN(v)).Average();
            }
            rows.Add(lit);
        }
        static List<(int From, int To)> Runs(bool[] lit)
        {
            var runs = new List<(int, int)>();
            for (var i = 0; i < lit.Length; i++)
                if (lit[i] && (i == 0 || !lit[i - 1]))
                {
                    var j = i;
                    while (j + 1 < lit.Length && lit[j + 1])
                        j++;
                    runs.Add((i, j));
                }
            return runs;
        }
        var runs = rows.Select(Runs).ToArray();
        // Each run met from above carries the widest its clump has been so far and how many rows it has run.
        var carried = runs.Select(r => new (int Widest, int Rows)[r.Count]).ToArray();
        var ends = new List<float>();
        for (var r = 0; r < runs.Length; r++)
        for (var k = 0; k < runs[r].Count; k++)
        {
            var (from, to) = runs[r][k];
            var width = to - from + 1;
            var (widest, count) = carried[r][k];
            (widest, count) = (Math.Max(widest, width), count + 1);
            if (r + 1 == runs.Length)
                break;
            var next = runs[r + 1].FindIndex(n => n.From <= to && n.To >= from);
            if (next >= 0)
                carried[r + 1][next] = (
                    Math.Max(carried[r + 1][next].Widest, widest),
                    Math.Max(carried[r + 1][next].Rows, count)
                );
            // A clump counts that ran 4 mm or more and was at least 2 mm wide.
            else if (count >= 8 && widest >= 4)
                ends.Add(width / (float)widest);
        }
        var points = ends.Count(e => e <= 0.34f);
        Assert.True(
            points >= 6,
            $"{level}: {points} clumps end in a point, at a third of their widest or less, of {ends.Count} that end "
                + $"(at {ends.DefaultIfEmpty(1).Average():0.00} of their widest on average)"
        );
    }

    private static float Correlation(float[] x, float[] y)
    {
        var (mx, my) = (x.Average(), y.Average());
        var (sxy, sxx, syy) = (0f, 0f, 0f);
        for (var i = 0; i < x.Length; i++)
        {
            sxy += (x[i] - mx) * (y[i] - my);
            sxx += (x[i] - mx) * (x[i] - mx);
            syy += (y[i] - my) * (y[i] - my);
        }
        return sxy / MathF.Sqrt(sxx * syy);
    }

    // How far values stray from their mean, a share of it.
    private static float Spread(List<float> v)
    {
        var mean = v.Average();
        return MathF.Sqrt(v.Average(x => (x - mean) * (x - mean))) / mean;
    }

    // Where on the shell's layout a ray from the front first meets it.
    private static Vector2? Seen(SlotMeshData mesh, Vector3 from)
    {
        var tris = mesh.SubMeshes[0];
        var best = float.MaxValue;
        Vector2? uv = null;
        for (var t = 0; t < tris.Length; t += 3)
        {
            var (i, j, k) = (tris[t], tris[t + 1], tris[t + 2]);
            if (mesh.Paint[i].Chart != 0)
                continue;
            var (p0, p1, p2) = (mesh.Positions[i], mesh.Positions[j], mesh.Positions[k]);
            if (Rays.Hit(from, -Vector3.UnitZ, p0, p1, p2) is not { } d || d >= best)
                continue;
            var p = from - Vector3.UnitZ * d;
            var n = Vector3.Cross(p1 - p0, p2 - p0);
            var w0 = Vector3.Dot(Vector3.Cross(p2 - p1, p - p1), n) / n.LengthSquared();
            var w1 = Vector3.Dot(Vector3.Cross(p0 - p2, p - p2), n) / n.LengthSquared();
            best = d;
            uv = mesh.Uv[i] * w0 + mesh.Uv[j] * w1 + mesh.Uv[k] * (1 - w0 - w1);
        }
        return uv;
    }
}
