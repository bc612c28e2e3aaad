namespace Brelvin.Avatars.Tests;

/// <summary>The package's painted overlays, kept for the next figures within a budget in bytes.</summary>
public sealed class PaintedOverlaysTests : AvatarTest
{
    private const long Budget = 8L * 1024 * 1024;

    /// <summary>Each option of each place on a figure otherwise in the first options, as the studio tries them.</summary>
    private static IEnumerable<string[]> EveryOption(string race)
    {
        var index = KavuIndex.Instance;
        var places = index.RecipesFor(race).Select(r => r.WardrobeSlot).Distinct().ToList();
        string[] plain = [.. places.Select(p => index.RecipesFor(race, p).First().Name)];
        for (var i = 0; i < places.Count; i++)
            foreach (var r in index.RecipesFor(race, places[i]))
                yield return [.. plain[..i], r.Name, .. plain[(i + 1)..]];
    }

    // The wardrobe's thumbnails are a lasting cache of their own, apart from the overlays, and the engine's
    // single-texel stand-ins are made by the first drawing that needs one. Overlays that an earlier test painted by
    // reading their textures outside any build are not the cache's to let go: only what was made since the
    // textures in before is counted.
    private static List<Texture> LastingTextures(IReadOnlySet<Texture>? before = null) =>
        [
            .. GpuResource
                .Living<Texture>()
                .Where(t =>
                    t.Lasting
                    && !KavuIndex.Instance.Generator.Thumbnails.Holds(t)
                    && t.Width * t.Height > 1
                    && before?.Contains(t) != true
                ),
        ];

    // The figure's albedo atlas, texel by texel.
    private byte[] Albedo(string race, string[] look)
    {
        _ = Anatomy.For(race);
        var avatar = SpawnBuilt(400, race, look);
        var atlas = avatar.Data!.Renderers[0]!.Materials[0]!.GetTexture("_BaseMap")!;
        var texels = atlas.Data.ToArray();
        avatar.Object.DestroyNow();
        Step();
        return texels;
    }

    [Fact]
    public void Trying_on_the_whole_wardrobe_keeps_the_painted_overlays_within_their_budget()
    {
        MeshDetail.Level = MeshDetailLevel.High;
        var painted = KavuIndex.Instance.Painted;
        var budget = painted.Budget;
        painted.Budget = Budget;
        try
        {
            var before = LastingTextures().ToHashSet();
            var start = EveryOption("Male").First();
            var firstAlbedo = Albedo("Male", start);
            foreach (var race in new[] { "Male", "Female" })
            {
                _ = Anatomy.For(race);
                foreach (var look in EveryOption(race))
                {
                    SpawnBuilt(400, race, look).Object.DestroyNow();
                    Step();
                    Assert.InRange(painted.Bytes, 1, Budget);
                    var made = LastingTextures(before);
                    var bytes = made.Sum(t => (long)t.Data.Length);
                    Assert.True(
                        bytes is >= 1 and <= Budget,
                        $"{bytes} B of lasting textures made since the start: "
                            + string.Join(", ", made.Select(t => $"{t.Name} {t.Data.Length}"))
                    );
                }
            }
            // The first look's overlays were let go long ago; worn again, they are painted as they were.
            Assert.True(painted.Forgotten > 0);
            Assert.Equal(firstAlbedo, Albedo("Male", start));
        }
        finally
        {
            painted.Budget = budget;
        }
    }
}
