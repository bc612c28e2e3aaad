using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>Every recipe's thumbnail: there at once, drawn a few a frame after the builds, framed to its subject.</summary>
public sealed class ThumbnailTests : AvatarTest
{
    private static KavuThumbnails Thumbnails => KavuIndex.Instance.Generator.Thumbnails;

    /// <summary>A recipe of its own for each test, so that no other test has drawn it already.</summary>
    internal static WardrobeRecipe Fresh(string copyOf)
    {
        var index = KavuIndex.Instance;
        var source = index.FindRecipe(copyOf)!;
        var r = new WardrobeRecipe(
            copyOf + "_" + Guid.NewGuid().ToString("N")[..8],
            source.WardrobeSlot
        )
        {
            CompatibleRaces = source.CompatibleRaces,
            Slots = source.Slots,
            Overlays = source.Overlays,
            Hides = source.Hides,
            // Worn by name only, so that the wardrobes' own lists stay as the package makes them.
            Listed = false,
        };
        index.AddRecipe(r);
        return r;
    }

    [Fact]
    public void A_thumbnail_is_a_128_sprite_at_once_the_bare_ground_until_it_is_drawn()
    {
        var r = Fresh("top_m_0");
        var sprite = r.Thumbnails.Single();
        Assert.Equal(new Vector2(128, 128), sprite.Size);
        Assert.Same(sprite, r.Thumbnails.Single());
        var t = Thumbnails.For(r);
        Assert.False(t.IsDone);
        var middle = ToColor(t.Texture, 64, 72);
        Assert.Equal(ThumbnailPicture.GroundInner.R, middle.R, 0.03f);
        Assert.Equal(ThumbnailPicture.GroundInner.B, middle.B, 0.03f);
        var corner = ToColor(t.Texture, 0, 0);
        Assert.Equal(ThumbnailPicture.GroundOuter.R, corner.R, 0.03f);
        Assert.Equal(ThumbnailPicture.GroundOuter.G, corner.G, 0.03f);
    }

    [Fact]
    public void The_generator_draws_a_few_a_frame_after_its_builds_a_step_at_a_time_within_its_budget()
    {
        var generator = KavuIndex.Instance.Generator;
        for (var i = 0; i < 2000 && Thumbnails.PendingCount > 0; i++)
            Step();
        var recipes = new[] { "top_m_1", "hair_m_2", "shoes_m_0", "bottom_m_1", "beard_2" }
            .Select(Fresh)
            .ToArray();
        var budget = generator.WorkBudgetMs;
        var perFrame = Thumbnails.PerFrame;
        try
        {
            // With the budget spent by a build, the frame draws no thumbnail.
            generator.WorkBudgetMs = 0;
            Thumbnails.PerFrame = 2;
            foreach (var r in recipes)
                _ = r.Thumbnails;
            var avatar = Spawn("Male", Man);
            var framesWithBuilds = 0;
            while (generator.QueueLength > 0 && framesWithBuilds < 400)
            {
                Step();
                framesWithBuilds++;
                Assert.All(recipes, r => Assert.False(Thumbnails.For(r).IsDone));
            }
            Assert.NotNull(avatar.Data);
            // Without builds the frame takes one step however small the budget: the first thumbnail's build and
            // drawing take several frames, and never two finish in one.
            var frames = 0;
            while (!Thumbnails.For(recipes[0]).IsDone && frames < 400)
            {
                Step();
                frames++;
                Assert.InRange(recipes.Count(r => Thumbnails.For(r).IsDone), 0, 1);
            }
            Assert.InRange(frames, 4, 399);
            // With room, as many as it takes on at once: each drawn in one frame and read back in the next.
            generator.WorkBudgetMs = 10_000;
            var done = new List<int> { 1 };
            while (recipes.Any(r => !Thumbnails.For(r).IsDone) && done.Count < 20)
            {
                Step();
                done.Add(recipes.Count(r => Thumbnails.For(r).IsDone));
            }
            Assert.Equal([1, 3, 5], done.Distinct());
            Assert.All(done.Zip(done.Skip(1)), d => Assert.InRange(d.Second - d.First, 0, 2));
        }
        finally
        {
            generator.WorkBudgetMs = budget;
            Thumbnails.PerFrame = perFrame;
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void Every_recipe_of_the_index_gets_its_thumbnail()
    {
        var all = KavuIndex.Instance.Recipes.ToArray();
        Assert.True(all.Length > 60, $"the index holds {all.Length} recipes");
        var sprites = all.Select(r => r.Thumbnails.Single()).ToArray();
        Assert.Equal(all.Length, sprites.Distinct().Count());
        for (var i = 0; i < 2000 && all.Any(r => !Thumbnails.For(r).IsDone); i++)
            Step();
        Assert.All(all, r => Assert.True(Thumbnails.For(r).IsDone, $"{r} was never drawn"));
        Assert.All(all, r => Assert.NotNull(Thumbnails.For(r).Framing));
        Assert.Empty(Errors);
    }

    public static TheoryData<Vector3, Vector3> Boxes =>
        new()
        {
            // A dress, a shoe, a head, and a sheet with no depth.
            { new(-0.25f, 0.4f, -0.15f), new(0.25f, 1.5f, 0.15f) },
            { new(-0.06f, 0f, -0.1f), new(0.06f, 0.1f, 0.16f) },
            { new(-0.09f, 1.5f, -0.1f), new(0.09f, 1.75f, 0.12f) },
            { new(-0.3f, 1f, 0f), new(0.3f, 1.2f, 0f) },
        };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void The_camera_frames_every_corner_of_the_subject_three_quarter_front_and_fills_the_picture(
        Vector3 min,
        Vector3 max
    )
    {
        var f = ThumbnailFraming.Fit(min, max);
        var lo = new Vector2(1);
        var hi = new Vector2(0);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? min.X : max.X,
                (i & 2) == 0 ? min.Y : max.Y,
                (i & 4) == 0 ? min.Z : max.Z
            );
            var (at, depth) = f.Project(corner);
            Assert.InRange(depth, f.Near, f.Far);
            lo = Vector2.Min(lo, at);
            hi = Vector2.Max(hi, at);
        }
        var margin = ThumbnailFraming.Margin / 2 - 1e-3f;
        Assert.InRange(lo.X, margin, 1 - margin);
        Assert.InRange(lo.Y, margin, 1 - margin);
        Assert.InRange(hi.X, margin, 1 - margin);
        Assert.InRange(hi.Y, margin, 1 - margin);
        // The subject spans most of the picture one way or the other.
        Assert.True(MathF.Max(hi.X - lo.X, hi.Y - lo.Y) > 0.7f, $"it spans {hi - lo}");
        // Three-quarter front, from a little above, towards the subject's right.
        var way = Vector3.Normalize(f.Camera - f.Target);
        Assert.Equal(ThumbnailFraming.Yaw, MathF.Atan2(way.X, way.Z) * 180 / MathF.PI, 0.5f);
        Assert.InRange(way.Y, 0.05f, 0.3f);
        // The contact shadow lies under the foot of the subject.
        var (centre, radii) = f.Shadow(min, max);
        Assert.True(
            centre.Y < lo.Y + 0.3f * (hi.Y - lo.Y),
            $"the shadow at {centre.Y} over a subject from {lo.Y} to {hi.Y}"
        );
        Assert.True(radii.X > radii.Y * 3);
    }

    [Fact]
    public void The_picture_is_halved_in_linear_light_over_a_ground_that_the_shadow_darkens()
    {
        var black = Vector3.Zero;
        var white = Vector3.One;
        var halved = ThumbnailPicture.Halve([black, white, white, black], 2);
        // The mean of black and white is half the light, which sRGB writes as 188, not 128.
        Assert.InRange(halved[0].R, 186, 190);

        var plain = ThumbnailPicture.Ground(64);
        var shadowed = ThumbnailPicture.Ground(
            64,
            (new Vector2(0.5f, 0.2f), new Vector2(0.3f, 0.06f))
        );
        var under = 13 * 64 + 32;
        Assert.True(shadowed[under].X < plain[under].X * 0.6f);
        Assert.Equal(plain[60 * 64 + 2], shadowed[60 * 64 + 2]);

        // A drawn pixel replaces the ground by its alpha; a clear one leaves it.
        var ground = new[] { plain[0], plain[0] };
        ThumbnailPicture.Over(ground, [255, 255, 255, 255, 255, 255, 255, 0]);
        Assert.Equal(Vector3.One, ground[0]);
        Assert.Equal(plain[0], ground[1]);
    }

    private static Color ToColor(Texture t, int x, int y)
    {
        var i = (y * t.Width + x) * 4;
        var d = t.Data;
        return new Color(d[i] / 255f, d[i + 1] / 255f, d[i + 2] / 255f, d[i + 3] / 255f);
    }
}
