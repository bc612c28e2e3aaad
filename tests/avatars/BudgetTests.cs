namespace Brelvin.Avatars.Tests;

public sealed class BudgetTests(BudgetTests.Heaviest heaviestLooks)
    : AvatarTest,
        IClassFixture<BudgetTests.Heaviest>
{
    // About 12,500 for what shows, and 2,500 for the skin kept under sleeves, trouser legs and shoes, which a cut
    // limb shows and the cloth hides otherwise.
    private const int Bound = 15000;

    public static TheoryData<string[]> Looks =>
        new()
        {
            new[]
            {
                "face_m_0",
                "top_m_2",
                "bottom_m_0",
                "shoes_m_0",
                "underwear_m",
                "brows_m",
                "hair_m_3",
                "beard_2",
            },
            new[]
            {
                "face_f_0",
                "top_f_3",
                "bottom_f_0",
                "shoes_f_1",
                "underwear_f",
                "brows_f",
                "hair_f_0",
            },
            new[]
            {
                "face_m_0",
                "croupier_jacket",
                "bottom_m_0",
                "shoes_m_0",
                "underwear_m",
                "brows_m",
                "hair_m_6",
                "beard_2",
            },
            new[]
            {
                "face_f_1",
                "top_f_4",
                "bottom_f_2",
                "shoes_f_2",
                "underwear_f",
                "brows_f",
                "hair_f_3",
            },
            PreparedModels.DealerLook,
        };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_dressed_figure_keeps_to_about_fifteen_thousand_triangles(string[] look)
    {
        MeshDetail.Level = MeshDetailLevel.High;
        var avatar = Spawn(look[0].Contains("_f_") ? "Female" : "Male", look);
        StepUntilBuilt(400, avatar);
        Assert.InRange(avatar.Data!.Renderers[0]!.Mesh!.TriangleCount, 4000, Bound);
    }

    [Theory]
    [InlineData("Male", false)]
    [InlineData("Female", false)]
    [InlineData("Male", true)]
    [InlineData("Female", true)]
    public void The_heaviest_look_a_wardrobe_offers_keeps_within_the_bound(
        string race,
        bool mouthOpens
    )
    {
        MeshDetail.Level = MeshDetailLevel.High;
        _ = Anatomy.For(race);
        var heaviest = heaviestLooks.Of(race, () => HeaviestLook(race));
        // With the face's shapes kept, the inside of the mouth comes on too.
        var triangles = Triangles(race, heaviest, mouthOpens);
        Assert.True(
            triangles <= Bound,
            $"{string.Join(" ", heaviest)}: {triangles} triangles, over {Bound}."
        );
    }

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void On_the_low_tier_the_heaviest_look_keeps_within_four_fifths_of_the_bound(string race)
    {
        MeshDetail.Level = MeshDetailLevel.Low;
        _ = Anatomy.For(race);
        var heaviest = heaviestLooks.Of(race + " low", () => HeaviestLook(race));
        var triangles = Triangles(race, heaviest, true);
        Assert.True(
            triangles <= LowBound,
            $"{string.Join(" ", heaviest)}: {triangles} triangles on the low tier, over {LowBound}."
        );
    }

    /// <summary>What the low tier's figures keep to: four fifths of the fine tier's bound.</summary>
    private const int LowBound = Bound * 4 / 5;

    /// <summary>
    /// Each race's heaviest look on each tier, searched once for the class: the cases with the mouth shut and open wear the same
    /// look, and the search's builds are most of their time.
    /// </summary>
    public sealed class Heaviest : WorkedOnce<string, string[]>;

    /// <summary>
    /// Each place's heaviest option, found on a figure otherwise plainly dressed: what it hides of the body counts
    /// as much as its own triangles.
    /// </summary>
    private string[] HeaviestLook(string race)
    {
        var index = KavuIndex.Instance;
        var places = index.RecipesFor(race).Select(r => r.WardrobeSlot).Distinct().ToList();
        string[] plain = [.. places.Select(p => index.RecipesFor(race, p).First().Name)];
        return
        [
            .. places.Select(
                (place, i) =>
                    index
                        .RecipesFor(race, place)
                        .MaxBy(r => Triangles(race, [.. plain[..i], r.Name, .. plain[(i + 1)..]]))!
                        .Name
            ),
        ];
    }

    private int Triangles(string race, string[] look, bool shapes = false)
    {
        var avatar = Spawn(race, look);
        avatar.LoadBlendShapes = shapes;
        Assert.InRange(StepUntilBuilt(2000, avatar), 1, 2000);
        var count = avatar.Data!.Renderers[0]!.Mesh!.TriangleCount;
        avatar.Object.DestroyNow();
        return count;
    }
}
