namespace Brelvin.Avatars.Tests;

/// <summary>
/// Seen from the front, every top carries the slope from the neck on over the point of the shoulder and down into
/// the arm: nowhere over the point does its outline run level, as a shoulder pad's does. A sleeve that came
/// straight out of the chest's window stood its top level out from the shell's slope to the arm for three to four
/// centimetres, and the knit, the hoodies and the jackets read as boxes.
/// </summary>
public sealed class ShoulderPointTests : AvatarTest
{
    /// <summary>
    /// Every top on both tiers, and the least fall each may take. The dealer's shirt keeps its window's front
    /// straight under the waistcoat's armhole, and its outline still runs nearly level for a few millimetres over
    /// the point (0.14 and 0.33 against 0.03 and 0.15 when the sleeve came straight out).
    /// </summary>
    public static TheoryData<string, MeshDetailLevel, float> Tops()
    {
        var data = new TheoryData<string, MeshDetailLevel, float>();
        foreach (var level in new[] { MeshDetailLevel.High, MeshDetailLevel.Low })
        foreach (
            var top in new[]
            {
                "male_top_m_0",
                "male_croupier_jacket",
                "male_top_m_1",
                "male_top_m_2",
                "male_top_m_3",
                "male_top_m_4",
                "male_top_m_5",
                "female_top_f_0",
                "female_top_f_1",
                "female_top_f_2",
                "female_top_f_3",
                "female_top_f_4",
                "female_top_f_5",
                "female_top_f_6",
            }
        )
            data.Add(top, level, LeastFall);
        data.Add("male_dealer_uniform", MeshDetailLevel.High, 0.12f);
        data.Add("male_dealer_uniform", MeshDetailLevel.Low, 0.25f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Tops))]
    public void Over_the_shoulders_point_the_outline_keeps_falling(
        string top,
        MeshDetailLevel level,
        float allowed
    )
    {
        var race = top.StartsWith("female", StringComparison.Ordinal) ? "Female" : "Male";
        var a = BodyAt(race, level);
        var prefix = race.ToLowerInvariant() + "_";
        // The cloth with the skin it leaves bare beside it: a sleeveless top's outline runs on over the shoulder.
        SlotMeshData[] figure =
        [
            SlotMesh(top),
            SlotMesh(prefix + "chest"),
            SlotMesh(prefix + "shoulders"),
            SlotMesh(prefix + "upperarms"),
        ];
        // From inside the shoulder's point, past a hood's rim, out to where the arm's side takes over.
        var (from, to) = (a.ShoulderX - 0.04f, a.ShoulderX + 0.03f);
        var (least, at) = (float.MaxValue, 0f);
        var y = NeckAndShoulderTests.OutlineTop(figure, from);
        for (var x = from; x < to - 1e-4f; x += Pace)
        {
            var next = NeckAndShoulderTests.OutlineTop(figure, x + Pace);
            if ((y - next) / Pace < least)
                (least, at) = ((y - next) / Pace, x);
            y = next;
        }
        Assert.True(
            least > allowed,
            $"{top} {level}: the outline falls {least:0.00} m a metre {at:0.000}–{at + Pace:0.000} m out"
        );
    }

    // Judged over 7.5 mm: finer than the bare shoulder's rows, coarser than a hem's lip.
    private const float Pace = 0.0075f;

    /// <summary>The least fall of the outline over the point, metres a metre: under 20°, it reads as level.</summary>
    private const float LeastFall = 0.33f;
}
