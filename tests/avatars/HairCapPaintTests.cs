using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>The paint of a style's cap reads as strands a few texels wide, not as waves or grain.</summary>
public sealed class HairCapPaintTests : HairTest
{
    [Theory]
    [InlineData("male_hair_m_3")]
    [InlineData("female_hair_f_8")]
    public void The_caps_paint_reads_as_fine_strands_not_broad_waves(string slot)
    {
        MeshDetail.Level = MeshDetailLevel.High;
        var asset = KavuIndex.Instance.FindSlot(slot)!;
        var data = asset.MeshData;
        var picture = PictureOf(asset);
        var size = (int)MathF.Sqrt(picture.Length);
        // The cap's texels that its strands cover: where its rim parts into strands, those between are not seen.
        var cap = CapTexels(data, picture, size);
        float Tone(int x, int y)
        {
            var c = picture[y * size + x];
            return (c.R + c.G + c.B) / 3f;
        }
        // The mean tone round a texel over the cap's texels within a square; none where the cap fills too little.
        float? Around(int x, int y, int r)
        {
            float sum = 0;
            var n = 0;
            for (var dy = -r; dy <= r; dy++)
            for (var dx = -r; dx <= r; dx++)
            {
                var (px, py) = (x + dx, y + dy);
                if (px < 0 || py < 0 || px >= size || py >= size || !cap[py * size + px])
                    continue;
                sum += Tone(px, py);
                n++;
            }
            return n * 10 > (2 * r + 1) * (2 * r + 1) * 9 ? sum / n : null;
        }
        // Bands a few millimetres to a couple of centimetres across: what is left of the tone smoothed over a small
        // square once smoothed over a large one is taken away. Strands are finer than the small square; the light
        // and the darkening towards the rim are broader than the large one.
        var bands = new List<float>();
        var tones = new List<float>();
        for (var y = 0; y < size; y += 2)
        for (var x = 0; x < size; x += 2)
            if (cap[y * size + x] && Around(x, y, 2) is { } near && Around(x, y, 10) is { } far)
            {
                bands.Add(near - far);
                tones.Add(Tone(x, y));
            }
        Assert.True(bands.Count > 200, $"{bands.Count} texels of the cap measured");
        var mean = tones.Average();
        var spread = MathF.Sqrt(bands.Average(b => b * b)) / mean;
        // Their light and dark within a twentieth of the tone either way: at 0.051–0.057 they read as a wave.
        Assert.True(spread < 0.048f, $"{slot}: broad bands {spread:0.000} of the cap's tone");
    }

    [Theory]
    [InlineData("male_hair_m_0")]
    [InlineData("male_hair_m_3")]
    [InlineData("female_hair_f_2")]
    [InlineData("female_hair_f_8")]
    public void The_caps_strands_are_each_a_few_texels_wide(string slot)
    {
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            var asset = KavuIndex.Instance.FindSlot(slot)!;
            var data = asset.MeshData;
            var picture = PictureOf(asset);
            var size = (int)MathF.Sqrt(picture.Length);
            var cap = CapTexels(data, picture, size);
            // Along each row of the cap's texels, how often the tone turns from rising to falling or back: strands
            // as fine as the texels break up into a grain that turns at every second or third texel, which reads
            // as scratches across the brush; strands a few texels wide turn once every four or more. Short of a
            // turn every third texel: a bob's cap on the low tier turns at three in ten.
            int turns = 0,
                texels = 0;
            for (var y = 0; y < size; y++)
            for (var x = 1; x + 1 < size; x++)
            {
                int i = y * size + x;
                if (!cap[i - 1] || !cap[i] || !cap[i + 1])
                    continue;
                float Tone(int j) => picture[j].R + picture[j].G + picture[j].B;
                var (before, after) = (Tone(i) - Tone(i - 1), Tone(i + 1) - Tone(i));
                texels++;
                turns += before * after < 0 ? 1 : 0;
            }
            Assert.True(texels > 2000, $"{texels} texels of the cap measured");
            Assert.True(
                turns < texels * 0.32f,
                $"{slot} on {level}: the tone turns at {turns} of {texels} texels along the cap's rows"
            );
        }
    }

    // The texels of a hair's cap that its strands cover, found by sampling inside each of its triangles.
    private static bool[] CapTexels(SlotMeshData data, Color32[] picture, int size)
    {
        var cap = new bool[size * size];
        var triangles = data.SubMeshes[0];
        for (var t = 0; t < triangles.Length; t += 3)
        {
            if (data.Paint[triangles[t]].Chart != 0)
                continue;
            var (u0, u1, u2) = (
                data.Uv[triangles[t]],
                data.Uv[triangles[t + 1]],
                data.Uv[triangles[t + 2]]
            );
            // Steps finer than a texel along its longest side, however many texels the cap's triangles span.
            var longest = MathF.Max(
                Vector2.Distance(u0, u1),
                MathF.Max(Vector2.Distance(u1, u2), Vector2.Distance(u2, u0))
            );
            var n = Math.Max(12, (int)MathF.Ceiling(longest * size * 2));
            for (var i = 0; i <= n; i++)
            for (var j = 0; i + j <= n; j++)
            {
                var uv = (u0 + (u1 - u0) * ((float)i / n) + (u2 - u0) * ((float)j / n)) * size;
                var texel =
                    Math.Clamp((int)uv.Y, 0, size - 1) * size + Math.Clamp((int)uv.X, 0, size - 1);
                cap[texel] = picture[texel].A >= KavuContent.HairCutoff * 255;
            }
        }
        return cap;
    }
}
