using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A man's short cut thins into the skin round its rim, as barbered hair does: down the nape over a centimetre or
/// more, over the ears and up the temples over a few millimetres, where a rim cut clean out of the cap's coverage
/// ends in one hard line.
/// </summary>
public sealed class ShortCutRimTests : AvatarTest
{
    public static TheoryData<string, MeshDetailLevel> ShortCuts() => Rows(ShortCutStyles);

    // Every short cut but the one whose faded sides lie under its brushed locks up to the top, where they end in
    // the air off the skin rather than on it.
    public static TheoryData<string, MeshDetailLevel> BareTemples() =>
        Rows(ShortCutStyles.Where(s => s != "hair_m_3"));

    private static TheoryData<string, MeshDetailLevel> Rows(IEnumerable<string> styles)
    {
        var rows = new TheoryData<string, MeshDetailLevel>();
        foreach (var style in styles)
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
            rows.Add(style, level);
        return rows;
    }

    [Theory]
    [MemberData(nameof(ShortCuts))]
    public void Down_the_nape_the_hair_thins_into_the_skin_over_about_a_centimetre(
        string style,
        MeshDetailLevel level
    )
    {
        var (c, seen, onSkin) = MansHead(style, level);
        var a = BodyAt("Male", level);
        // Lines down the back of the head across the nape's middle, seen from behind, from the skull's centre to
        // well under the hairline's point.
        var falls = new List<float>();
        for (var x = -0.3f; x <= 0.301f; x += 0.05f)
            if (
                seen.FallAlong(
                    y => new Vector3(c.X + x * a.Skull.X, c.Y + y, c.Z - 0.3f),
                    Vector3.UnitZ,
                    0,
                    -0.12f,
                    DownStep,
                    onSkin
                ) is
                { Fall: var f }
            )
                falls.Add(f);
        AssertFalls(
            $"{style} {level} down the nape",
            falls,
            NapeFallsOver.Least,
            NapeFallsOver.Most
        );
    }

    [Theory]
    [MemberData(nameof(BareTemples))]
    public void Up_the_temples_the_hair_thins_into_the_skin_over_a_few_millimetres(
        string style,
        MeshDetailLevel level
    )
    {
        var (c, seen, onSkin) = MansHead(style, level);
        var a = BodyAt("Male", level);
        var eye = new HeadShape(a).EyeY;
        // Lines down either side of the temple, from in front of the sideburn to the forehead's side, seen from the
        // side, from well over the hairline to the eye's height, a quarter of a millimetre apart. Only those
        // where the cap itself ends count: a lock brushed over the temple ends in the air, well off the skin.
        var falls = new List<float>();
        for (var side = -1; side <= 1; side += 2)
        for (var s = 0.3f; s <= 0.551f; s += 0.025f)
        {
            Vector3 At(float y) => new(c.X + side * 0.3f, c.Y + y, c.Z + s * a.Skull.Z);
            var way = new Vector3(-side, 0, 0);
            if (
                seen.FallAlong(At, way, eye + 0.07f, eye, DownStep, onSkin)
                    is { Fall: var f, From: var from }
                && seen.Hit(At(from + DownStep), way) is { Chart: 0 }
            )
                falls.Add(f);
        }
        AssertFalls(
            $"{style} {level} up the temples",
            falls,
            SideFallsOver.Least,
            SideFallsOver.Most
        );
    }

    [Theory]
    [MemberData(nameof(ShortCuts))]
    public void The_hair_painted_on_the_skin_begins_where_the_cut_ends_round_the_back(
        string style,
        MeshDetailLevel level
    )
    {
        var (c, seen, onSkin) = MansHead(style, level);
        var eye = new HeadShape(BodyAt("Male", level)).EyeY;
        // Down lines round the head from the nape's middle to the ear's front, seen square to the head: past where
        // the cut's hair ends, the skin may carry painted hair and then be bare, but never bare and then hair again,
        // a band of paint standing apart from the cut.
        var apart = new List<string>();
        for (var degrees = 0; degrees <= 120; degrees += 10)
        {
            var turn = degrees * MathF.PI / 180;
            var out_ = new Vector3(MathF.Sin(turn), 0, -MathF.Cos(turn));
            var (ended, bare) = (false, float.NaN);
            for (var y = eye; y > eye - 0.1f; y -= 0.001f)
            {
                var hair = seen.HairAlong(c + new Vector3(0, y, 0) + out_ * 0.3f, -out_, onSkin);
                if (hair >= 1)
                    (ended, bare) = (false, float.NaN);
                else if (!ended)
                    ended = true;
                else if (hair < 0.02f && float.IsNaN(bare))
                    bare = y;
                else if (hair > 0.1f && !float.IsNaN(bare) && bare - y > 0.002f)
                {
                    apart.Add(
                        $"{degrees}° from the back, {(bare - eye) * 1000:0} to {(y - eye) * 1000:0} mm"
                    );
                    break;
                }
            }
        }
        Assert.True(
            apart.Count == 0,
            $"{style} {level}: painted hair stands apart from the cut under bare skin at {string.Join("; ", apart)}"
        );
    }

    private static readonly string[] ShortCutStyles =
    [
        "hair_m_0",
        "hair_m_1",
        "hair_m_2",
        "hair_m_3",
        "hair_m_4",
        "hair_m_5",
    ];

    // How far (metres, the median of the lines) the hair falls from nine tenths to a tenth down the nape and at the
    // sides: a barbered nape over a centimetre, the sides over a few millimetres.
    private static readonly (float Least, float Most) NapeFallsOver = (0.004f, 0.025f);

    private static readonly (float Least, float Most) SideFallsOver = (0.0015f, 0.01f);

    // The steps down a line, metres.
    private const float DownStep = 0.00025f;

    private static void AssertFalls(string what, List<float> falls, float least, float most)
    {
        Assert.True(falls.Count >= 6, $"{what}: only {falls.Count} lines cross the hair's edge");
        var median = falls.Order().ElementAt(falls.Count / 2);
        Assert.True(
            median > least && median < most,
            $"{what}: the hair falls from nine tenths to a tenth over {median * 1000:F2} mm (median of "
                + $"{string.Join(", ", falls.Select(f => (f * 1000).ToString("F2")))})"
        );
    }

    // The man's skull's centre, what a ray meets of the cut on his head and neck, and the hair painted on his head.
    private static (Vector3 Skull, HairSight Seen, BeardMap? OnSkin) MansHead(
        string style,
        MeshDetailLevel level
    )
    {
        var a = BodyAt("Male", level);
        var seen = HairSight.Of("male_" + style, level, "head", "neck");
        var onSkin = KavuIndex.Instance.FindOverlay(style + "_skin") is { } o
            ? BeardMap.Of(o.Name)
            : null;
        return (a.SkullCentre, seen, onSkin);
    }
}
