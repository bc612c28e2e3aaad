using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Where a full beard's painted hair meets the skin, the face as its tier draws it (the low tier's at half the size
/// it was painted at) thins from hair to skin over a texel or more rather than stepping from one to the other
/// between neighbouring texels, which reads close up as a mosaic of hard blocks.
/// </summary>
public sealed class BeardEdgeStepTests : AvatarTest
{
    private static float Luma(Color32 c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    /// <summary>A full beard's face as its tier draws it: the luma of each texel, how much of the beard's paint and of the lips' it holds, whether the skin covers it, and how far the beard lies under the bare skin.</summary>
    private sealed record Drawn(
        int Side,
        float[] Luma,
        float[] Beard,
        float[] Lips,
        bool[] OnSkin,
        float Contrast
    )
    {
        public int At(int x, int y) => y * Side + x;

        // Whether a texel and its neighbours lie on the skin, clear of the lips, where the beard thins.
        public bool OnEdge(int x, int y, int reach)
        {
            var c = Beard[At(x, y)];
            if (c < 0.05f || c > 0.95f)
                return false;
            for (var j = -reach; j <= reach; j++)
            for (var i = -reach; i <= reach; i++)
            {
                var k = At(x + i, y + j);
                if (!OnSkin[k] || Lips[k] > 0.02f)
                    return false;
            }
            return true;
        }
    }

    private Drawn DrawnFace(MeshDetailLevel level)
    {
        BodyAt("Male", level);
        var avatar = SpawnBuilt(300, "Male", ["face_m_4", "underwear_m", "brows_m", "beard_2"]);
        var material = avatar.Data!.Materials.First(m =>
            m.Fragments.Any(f => f.Slot.Name == "male_head")
        );
        var fragment = material.Fragments.First(f => f.Slot.Name == "male_head");
        var atlas = material.Atlases[0];
        var pixels = atlas.GetPixels32();
        var r = fragment.AtlasRegion;
        var side = r.Width - 2 * KavuAtlas.Padding;
        avatar.Object.Destroy();
        var luma = new float[side * side];
        for (var y = 0; y < side; y++)
        for (var x = 0; x < side; x++)
            luma[y * side + x] = Luma(
                pixels[(r.Y + KavuAtlas.Padding + y) * atlas.Width + r.X + KavuAtlas.Padding + x]
            );

        // How much of an overlay's paint each drawn texel holds: its cover over the texels it was painted at that
        // the drawn one spans.
        float[] Cover(string overlay)
        {
            var paint = KavuIndex.Instance.FindOverlay(overlay)!.Textures[0]!;
            var painted = paint.GetPixels32();
            var k = paint.Width / (float)side;
            Assert.True(k >= 1, $"{overlay} is painted at {paint.Width} and drawn at {side}");
            var cover = new float[side * side];
            for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
            {
                var (x0, x1) = ((int)(x * k), (int)MathF.Ceiling((x + 1) * k));
                var (y0, y1) = ((int)(y * k), (int)MathF.Ceiling((y + 1) * k));
                var sum = 0f;
                for (var j = y0; j < y1; j++)
                for (var i = x0; i < x1; i++)
                    sum += painted[j * paint.Width + i].A / 255f;
                cover[y * side + x] = sum / ((x1 - x0) * (y1 - y0));
            }
            return cover;
        }
        var beard = Cover("beard_2_skin");
        // The lips' own edge, which the beard's meets, is not the beard's.
        var lips = Cover("male_head_lips");
        var onSkin = Covered(fragment.Slot.Asset.MeshData, side);

        var bare = new List<float>();
        var whole = new List<float>();
        for (var i = 0; i < side * side; i++)
            if (beard[i] < 0.02f)
                bare.Add(luma[i]);
            else if (beard[i] > 0.98f)
                whole.Add(luma[i]);
        var contrast = bare.Average() - whole.Average();
        Assert.True(contrast > 40, $"the beard lies only {contrast:F0} under the skin");
        return new Drawn(side, luma, beard, lips, onSkin, contrast);
    }

    [Theory]
    [InlineData(MeshDetailLevel.Low)]
    [InlineData(MeshDetailLevel.High)]
    public void A_full_beard_s_edge_thins_into_the_skin_without_hard_steps(MeshDetailLevel level)
    {
        var d = DrawnFace(level);
        var side = d.Side;
        // Every pair of neighbouring texels on the skin across the edge: a step of more than half the contrast
        // between them is a hard edge at the drawing's own size.
        var (pairs, hard, largest) = (0, 0, 0f);
        for (var y = 0; y < side - 1; y++)
        for (var x = 0; x < side - 1; x++)
            foreach (var (dx, dy) in (ReadOnlySpan<(int, int)>)[(1, 0), (0, 1)])
            {
                var (i, j) = (d.At(x, y), d.At(x + dx, y + dy));
                var (a, b) = (d.Beard[i], d.Beard[j]);
                if (!d.OnSkin[i] || !d.OnSkin[j] || MathF.Max(d.Lips[i], d.Lips[j]) > 0.02f)
                    continue;
                if (MathF.Abs(a - b) < 0.05f || MathF.Max(a, b) < 0.05f || MathF.Min(a, b) > 0.95f)
                    continue;
                var step = MathF.Abs(d.Luma[i] - d.Luma[j]) / d.Contrast;
                pairs++;
                largest = MathF.Max(largest, step);
                if (step > 0.5f)
                    hard++;
            }
        Assert.True(pairs > 1000, $"only {pairs} pairs of texels across the beard's edge");
        Assert.True(
            hard < pairs * 0.1f,
            $"{hard} of {pairs} steps across the beard's edge are over half its contrast of {d.Contrast:F0}; the largest {largest:F2}"
        );
    }

    [Fact]
    public void The_low_tier_s_beard_edge_thins_evenly_rather_than_in_blocks_a_few_texels_across()
    {
        // Tufts a few texels across with gaps as wide between them read close up as a mosaic of blocks along the
        // edge: each texel there stands far from the mean of the 5 by 5 round it. An even fade, wandering only over
        // centimetres, keeps most texels near that mean; only the fade's own turn at its ends departs from it.
        var d = DrawnFace(MeshDetailLevel.Low);
        var off = new List<float>();
        for (var y = 2; y < d.Side - 2; y++)
        for (var x = 2; x < d.Side - 2; x++)
        {
            if (!d.OnEdge(x, y, 2))
                continue;
            var sum = 0f;
            for (var j = -2; j <= 2; j++)
            for (var i = -2; i <= 2; i++)
                sum += d.Luma[d.At(x + i, y + j)];
            off.Add(MathF.Abs(d.Luma[d.At(x, y)] - sum / 25) / d.Contrast);
        }
        Assert.True(off.Count > 300, $"only {off.Count} texels along the beard's edge");
        var mean = off.Average();
        var blocky = off.Count(o => o > 0.15f) / (float)off.Count;
        Assert.True(
            mean < 0.1f && blocky < 0.25f,
            $"along the beard's edge a texel stands {mean:F3} of the contrast of {d.Contrast:F0} from the mean round it, {blocky:P0} of them over 0.15"
        );
    }

    // The texels of a drawing of a slot's layout at a side that its triangles cover: across the rim of a chart a
    // step between texels is none on the skin.
    private static bool[] Covered(SlotMeshData mesh, int side)
    {
        var covered = new bool[side * side];
        var tris = mesh.SubMeshes[0];
        static float Cross(Vector2 o, Vector2 p, Vector2 q) =>
            (p.X - o.X) * (q.Y - o.Y) - (p.Y - o.Y) * (q.X - o.X);
        for (var t = 0; t < tris.Length; t += 3)
        {
            var (a, b, c) = (
                mesh.Uv[tris[t]] * side,
                mesh.Uv[tris[t + 1]] * side,
                mesh.Uv[tris[t + 2]] * side
            );
            var area = Cross(a, b, c);
            if (MathF.Abs(area) < 1e-9f)
                continue;
            var (x0, x1) = (
                (int)MathF.Min(a.X, MathF.Min(b.X, c.X)),
                (int)MathF.Max(a.X, MathF.Max(b.X, c.X))
            );
            var (y0, y1) = (
                (int)MathF.Min(a.Y, MathF.Min(b.Y, c.Y)),
                (int)MathF.Max(a.Y, MathF.Max(b.Y, c.Y))
            );
            for (var y = Math.Max(0, y0); y <= Math.Min(side - 1, y1); y++)
            for (var x = Math.Max(0, x0); x <= Math.Min(side - 1, x1); x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                if (
                    Cross(b, c, p) / area >= 0
                    && Cross(c, a, p) / area >= 0
                    && Cross(a, b, p) / area >= 0
                )
                    covered[y * side + x] = true;
            }
        }
        return covered;
    }
}
