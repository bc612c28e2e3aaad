namespace Brelvin.Avatars.Tests;

public sealed class BudgetTests : AvatarTest
{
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
    public void A_dressed_figure_keeps_to_about_twelve_thousand_triangles(string[] look)
    {
        MeshDetail.Level = MeshDetailLevel.High;
        var avatar = Spawn(look[0].Contains("_f_") ? "Female" : "Male", look);
        StepUntilBuilt(400, avatar);
        Assert.InRange(avatar.Data!.Renderers[0].Mesh!.TriangleCount, 4000, 12500);
    }
}
