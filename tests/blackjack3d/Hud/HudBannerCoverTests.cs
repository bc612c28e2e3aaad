using System.Numerics;

namespace Brelvin.Blackjack3D.Tests.Hud;

/// <summary>The banner's large layers are drawn through covers; a texel left outside one would vanish from the picture.</summary>
public sealed class HudBannerCoverTests : HudTest
{
    public static TheoryData<string> Layers => ["rays", "glow", "dim"];

    private static Sprite SpriteOf(string layer) =>
        layer switch
        {
            "rays" => ResultBanner.RaySprite,
            "glow" => ResultBanner.GlowSprite,
            _ => ResultBanner.DimSprite,
        };

    [Theory]
    [MemberData(nameof(Layers))]
    public void Every_texel_that_shows_lies_inside_the_cover_with_its_filtering(string layer)
    {
        var sprite = SpriteOf(layer);
        var cover = sprite.Cover!;
        var texture = sprite.Texture;
        var pixels = texture.GetPixels32();
        int w = texture.Width,
            h = texture.Height;
        var outside = 0;
        (int X, int Y) firstOut = default;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            if (pixels[y * w + x].A == 0)
                continue;
            // A drawn pixel within one texel of this one's centre reads it through the bilinear filter; none is drawn
            // outside the sprite's square.
            for (var dx = -1; dx <= 1; dx += 2)
            for (var dy = -1; dy <= 1; dy += 2)
                if (!Inside(cover, InSquare((x + 0.5f + dx) / w, (y + 0.5f + dy) / h)))
                {
                    if (outside == 0)
                        firstOut = (x, y);
                    outside++;
                }
        }
        Assert.True(
            outside == 0,
            $"{outside} reads outside the {layer} cover, the first of texel {firstOut} alpha {pixels[firstOut.Y * w + firstOut.X].A}"
        );
    }

    [Fact]
    public void The_covers_leave_out_much_of_each_square_and_never_draw_a_pixel_twice()
    {
        // Overlapping triangles would blend twice and darken; their areas add up to the covered share exactly.
        Assert.InRange(Area(ResultBanner.RaySprite.Cover!), 0.3f, 0.45f);
        Assert.InRange(Area(ResultBanner.GlowSprite.Cover!), 0.78f, 0.8f);
        Assert.InRange(Area(ResultBanner.DimSprite.Cover!), 0.8f, 0.86f);
        foreach (var layer in new[] { "rays", "glow", "dim" })
        {
            var cover = SpriteOf(layer).Cover!;
            var rng = new Random(3);
            for (var i = 0; i < 4000; i++)
            {
                var p = new Vector2((float)rng.NextDouble(), (float)rng.NextDouble());
                Assert.True(Count(cover, p) <= 1, $"{layer} covers {p} twice");
            }
        }
    }

    private static Vector2 InSquare(float x, float y) =>
        new(Math.Clamp(x, 1e-4f, 1 - 1e-4f), Math.Clamp(y, 1e-4f, 1 - 1e-4f));

    private static bool Inside(IReadOnlyList<Vector2> cover, Vector2 p) =>
        Count(cover, p, edges: true) > 0;

    // Points on an edge count for each triangle along it when edges are taken, for none otherwise.
    private static int Count(IReadOnlyList<Vector2> cover, Vector2 p, bool edges = false)
    {
        var n = 0;
        for (var i = 0; i < cover.Count; i += 3)
        {
            float Side(Vector2 a, Vector2 b) =>
                (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            var s1 = Side(cover[i], cover[i + 1]);
            var s2 = Side(cover[i + 1], cover[i + 2]);
            var s3 = Side(cover[i + 2], cover[i]);
            var e = edges ? 1e-6f : 0;
            if (s1 > -e && s2 > -e && s3 > -e || s1 < e && s2 < e && s3 < e)
                n++;
        }
        return n;
    }

    private static float Area(IReadOnlyList<Vector2> cover)
    {
        var sum = 0f;
        for (var i = 0; i < cover.Count; i += 3)
        {
            var a = cover[i];
            var b = cover[i + 1];
            var c = cover[i + 2];
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return sum;
    }
}
