/*
 * Draws a dim wall and a bright lamp on the low tier and checks both when the bloom is drawn again
 * and what it adds up to. Two tests draw frames and read FoundChange after them, one using Forget
 * to force a fresh glow for comparison. The last rebuilds the glow on the CPU from LastBright:
 * Down makes the smaller levels, Up and Plus gather them back into the largest, and the sum is
 * held against Glow texel by texel.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>The glow round bright parts of the picture, and when it is drawn again.</summary>
public sealed class BloomTests(DrawingHost screen) : DrawingTest
{
    private static Camera Scene(out SceneObject lamp)
    {
        Quality.Level = 0;
        var post = new SceneObject("Post").Add<PostVolume>();
        post.BloomIntensity = 1;
        post.BloomThreshold = 1;
        var camera = DarkCamera(new Vector3(0, 0, -3));
        // A dim wall, which stays under the threshold, and a small lamp far over it.
        Flat(Vector3.Zero, 6, new Color(0.3f, 0.2f, 0.1f));
        lamp = Flat(new Vector3(-0.4f, 0.2f, -0.1f), 0.15f, new Color(2, 1.6f, 1.2f));
        return camera;
    }

    private static SceneObject Flat(Vector3 at, float size, Color glow)
    {
        var quad = Primitives.Quad();
        quad.Transform.Position = at;
        quad.Transform.LocalScale = new Vector3(size, size, 1);
        var m = new Material("Lit");
        m.SetColor("_BaseColor", Color.Black);
        m.SetColor("_EmissionColor", glow);
        quad.Get<MeshRenderer>()!.Material = m;
        return quad;
    }

    private byte[] Draw() => NextFrame(screen);

    [Fact]
    public void The_glow_is_kept_while_the_bright_parts_hold_still_and_drawn_again_as_soon_as_they_move()
    {
        var bloom = Scene(out var lamp).Targets.Bloom;
        Draw();
        Assert.True(bloom.FoundChange(), "the first frame draws its glow");
        Draw();
        var kept = Draw();
        Assert.False(bloom.FoundChange(), "a still picture keeps its glow");

        // Nothing in the scene changes here, so equal bytes show that a kept glow is the same as
        // one drawn anew.
        bloom.Forget();
        Assert.Equal(kept, Draw());
        Assert.True(bloom.FoundChange());

        lamp.Transform.Position += new Vector3(0.5f, 0, 0);
        var moved = Draw();
        Assert.True(bloom.FoundChange(), "a moved lamp draws its glow again");
        Assert.NotEqual(kept, moved);
        // Drawing afresh gives the same bytes again, so the frame of the move already held the
        // lamp's whole new glow and nothing of the old.
        bloom.Forget();
        Assert.Equal(moved, Draw());
        Assert.Empty(Gpu.Errors);
    }

    [Fact]
    public void A_picture_with_nothing_bright_draws_its_levels_once()
    {
        var bloom = Scene(out var lamp).Targets.Bloom;
        lamp.Destroy();
        Draw();
        Draw();
        Assert.False(bloom.FoundChange());
        Assert.Empty(Gpu.Errors);
    }

    [Fact]
    public void The_glow_is_the_bright_parts_with_each_level_below_filtered_down_and_back_up()
    {
        var bloom = Scene(out _).Targets.Bloom;
        Draw();
        Draw();
        var top = Read(bloom.LastBright);
        var levels = new List<Level> { top };
        for (var i = 1; i < 3; i++)
            levels.Add(Down(levels[^1], bloom.Levels[i].Width, bloom.Levels[i].Height));
        // Smallest first, so that each level already holds those below it when it is added to the
        // next: level 0 ends as top + Up(level 1 + Up(level 2)). Plus returns a new Level, which
        // leaves top as the bright parts alone for the check of its peak.
        for (var i = levels.Count - 1; i > 0; i--)
            levels[i - 1] = levels[i - 1].Plus(Up(levels[i], levels[i - 1]));
        var glow = Read(bloom.Glow);
        // The sampler places its taps to a fraction of a texel, which moves the steep sides of the glow a little. The
        // levels keep full floats, so each texel is otherwise the filters' own sum: a packed store's rounding, up to
        // a part in 128 at each level, would fall outside.
        var slack = 0.002f * levels[0].Peak();

        Assert.True(top.Peak() > 1, "the lamp is bright");
        for (var k = 0; k < glow.Texels.Length; k++)
        {
            var expected = levels[0].Texels[k];
            // Both margins count: with a peak of 2 the slack is 0.004, so a 1 may come out as
            // 0.993 to 1.007, and a black texel as up to 0.004.
            Assert.InRange(glow.Texels[k], expected * 0.997f - slack, expected * 1.003f + slack);
        }
    }

    private sealed record Level(int W, int H, float[] Texels)
    {
        public float Peak() => Texels.Max();

        public Vector3 At(int x, int y)
        {
            x = Math.Clamp(x, 0, W - 1);
            y = Math.Clamp(y, 0, H - 1);
            var i = (y * W + x) * 3;
            return new Vector3(Texels[i], Texels[i + 1], Texels[i + 2]);
        }

        /// <summary>
        /// Bilinear, with texel centres at half steps. For W = 4, u = 0.5 gives x = 1.5, the mean
        /// of columns 1 and 2. At u = 0, x is -0.5; Floor takes it to -1 with fx 0.5, and At clamps
        /// that column to 0, where a plain cast would give a negative fraction.
        /// </summary>
        public Vector3 Filtered(float u, float v)
        {
            float x = u * W - 0.5f,
                y = v * H - 0.5f;
            int x0 = (int)MathF.Floor(x),
                y0 = (int)MathF.Floor(y);
            float fx = x - x0,
                fy = y - y0;
            var bottom = Vector3.Lerp(At(x0, y0), At(x0 + 1, y0), fx);
            var top = Vector3.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fx);
            return Vector3.Lerp(bottom, top, fy);
        }

        public Level Plus(Level other) =>
            this with
            {
                Texels = [.. Texels.Select((t, i) => t + other.Texels[i])],
            };
    }

    private static Level Build(int w, int h, Func<float, float, Vector3> at)
    {
        var texels = new float[w * h * 3];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var c = at((x + 0.5f) / w, (y + 0.5f) / h);
            var i = (y * w + x) * 3;
            (texels[i], texels[i + 1], texels[i + 2]) = (c.X, c.Y, c.Z);
        }
        return new Level(w, h, texels);
    }

    // Four taps a texel of the level above apart, between its texels.
    private static Level Down(Level from, int w, int h) =>
        Build(w, h, (u, v) => Taps(from, u, v, 1f / from.W, 1f / from.H));

    // Four taps half a texel of the level below apart.
    private static Level Up(Level from, Level onto) =>
        Build(onto.W, onto.H, (u, v) => Taps(from, u, v, 0.5f / from.W, 0.5f / from.H));

    /// <summary>
    /// The four weights sum to one, so an even picture keeps its value. When Down halves a size
    /// exactly, each tap lands between four texels and the result is the plain mean of a 4 × 4
    /// block.
    /// </summary>
    private static Vector3 Taps(Level from, float u, float v, float du, float dv) =>
        (
            from.Filtered(u - du, v - dv)
            + from.Filtered(u + du, v - dv)
            + from.Filtered(u - du, v + dv)
            + from.Filtered(u + du, v + dv)
        ) * 0.25f;

    private static Level Read(FrameTarget target) =>
        new(target.Width, target.Height, target.ReadColor());
}
