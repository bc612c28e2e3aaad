using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A shoe's heel and toe are round from the side, not a box with a corner or two: down the middle of the shoe its
/// outline above the sole turns little from one step to the next.
/// </summary>
public sealed class ShoeOutlineTests : AvatarTest
{
    public static TheoryData<string, string, MeshDetailLevel> EveryShoe
    {
        get
        {
            var data = new TheoryData<string, string, MeshDetailLevel>();
            foreach (var recipe in (string[])["shoes_m_0", "shoes_m_1", "shoes_m_2"])
            foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
                data.Add("Male", recipe, level);
            foreach (var recipe in (string[])["shoes_f_0", "shoes_f_1", "shoes_f_2"])
            foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
                data.Add("Female", recipe, level);
            return data;
        }
    }

    /// <summary>
    /// The most the outline may turn between two steps of <see cref="StepDegrees"/> degrees round its middle: the
    /// heel's upright back, whose rings all close on one point, turned 26–27° there on the low tier, a blunt cone.
    /// </summary>
    private const float MostTurnAtHeel = 21;

    /// <summary>
    /// The most the outline may turn at the toe: the women's boots turned 26° there on the low tier, from the toe's top
    /// down to its tip, where the other shoes turn 23° at most.
    /// </summary>
    private const float MostTurnAtToe = 24;

    private const float StepDegrees = 2;

    [Theory]
    [MemberData(nameof(EveryShoe))]
    public void The_heel_and_the_toe_round_over_without_a_corner(
        string race,
        string recipe,
        MeshDetailLevel level
    )
    {
        var (a, mesh, tris) = GarmentOn(ShoeRays.Slot(recipe, race), race, level);
        var tubes = new BodyTubes(a, KavuContent.Detail(level));
        var x = a.AnkleAt(1).X;
        // Round the heel from its foot at the sole to where it rises into the ankle, and round the toe from the sole
        // over its top; looked at from a point inside each, a little way in from its end.
        var heel = new Vector3(x, 0.045f, tubes.HeelZ(1, 0.011f) + 0.045f);
        var toe = new Vector3(a.ToesAt(1).X, 0.03f, tubes.ToeZ(0.011f, 0.08f) - 0.045f);
        var faults = new List<string>();
        foreach (
            var (name, from, back, lowest, highest, top, most) in new[]
            {
                ("heel", heel, -1f, -50f, 60f, 0.07f, MostTurnAtHeel),
                ("toe", toe, 1f, -50f, 90f, 1f, MostTurnAtToe),
            }
        )
        {
            // The sole's upright side and the groove where the upper tucks into it are corners of their own.
            var outline = ShoeRays.Outline(
                mesh,
                tris,
                from,
                r => new Vector3(0, MathF.Sin(r), back * MathF.Cos(r)),
                lowest,
                highest,
                StepDegrees,
                p => p.Y > 0.022f && p.Y < top
            );
            var (worst, at) = ShoeRays.MostTurn(outline);
            if (outline.Count < 20 || worst > most)
                faults.Add(
                    $"{name}: {outline.Count} points of its outline, turning {worst:0}° at "
                        + $"{at.Y * 1000:0} mm up, {at.Z * 1000:0} mm forward"
                );
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
