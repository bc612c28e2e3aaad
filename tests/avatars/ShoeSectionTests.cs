using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A shoe holds up in the close view: cut across, the toe box rounds over in steps too small to read as facets, and
/// the sole's top edge rounds onto its lip instead of meeting it at a right angle.
/// </summary>
public sealed class ShoeSectionTests : AvatarTest
{
    public static TheoryData<string, MeshDetailLevel> EveryShoe
    {
        get
        {
            var data = new TheoryData<string, MeshDetailLevel>();
            foreach (var recipe in (string[])["shoes_m_0", "shoes_m_1", "shoes_m_2"])
            foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
                data.Add(recipe, level);
            foreach (var recipe in (string[])["shoes_f_0", "shoes_f_1", "shoes_f_2"])
            foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
                data.Add(recipe, level);
            return data;
        }
    }

    /// <summary>
    /// The most the toe box's outline, cut across halfway along it and seen from in front, may turn from one
    /// segment to the next: its few segments round a section half under the sole turned 28–35° at a corner.
    /// </summary>
    private const float MostTurnAcrossTheToe = 27;

    /// <summary>
    /// The most the sole's outline may turn at one corner between its wall and its top, cut across: a slab's square
    /// edge turned 80–102° there on its inner side.
    /// </summary>
    private const float MostTurnAtTheSoleEdge = 55;

    /// <summary>A shoe recipe's slot as built on its race's feet at <paramref name="level"/>.</summary>
    private static (Anatomy Body, SlotMeshData Mesh, int[] Triangles) Shoe(
        string recipe,
        MeshDetailLevel level
    )
    {
        var race = recipe.Contains("_f_") ? "Female" : "Male";
        return GarmentOn(ShoeRays.Slot(recipe, race), race, level);
    }

    [Theory]
    [MemberData(nameof(EveryShoe))]
    public void Cut_across_the_toe_box_the_upper_rounds_over_from_side_to_side(
        string recipe,
        MeshDetailLevel level
    )
    {
        var (a, mesh, tris) = Shoe(recipe, level);
        var from = new Vector3(a.ToesAt(1).X, 0.03f, a.ToeForward + 0.04f);
        // From one side over the top to the other, above the groove where a trainer's upper tucks into its sole.
        var outline = ShoeRays.Outline(
            mesh,
            tris,
            from,
            r => new Vector3(MathF.Cos(r), MathF.Sin(r), 0),
            -20,
            200,
            2,
            p => p.Y > 0.03f
        );
        var (worst, at) = ShoeRays.MostTurn(outline);
        Assert.True(
            outline.Count > 40 && worst <= MostTurnAcrossTheToe,
            $"{outline.Count} points, turning {worst:0.0}° at {(at.X - from.X) * 1000:0} mm across, "
                + $"{at.Y * 1000:0} mm up"
        );
    }

    [Theory]
    [MemberData(nameof(EveryShoe))]
    public void Cut_across_the_sole_its_top_edge_rounds_onto_its_lip(
        string recipe,
        MeshDetailLevel level
    )
    {
        var (a, mesh, tris) = Shoe(recipe, level);
        var from = new Vector3(a.AnkleAt(1).X, 0.009f, (a.AnkleAt(1).Z + a.ToeForward) / 2);
        var faults = new List<string>();
        // The outer side and the inner, each from its foot on the floor to where the upper stands on the sole.
        foreach (var (lowest, highest) in new[] { (-60f, 60f), (120f, 240f) })
        {
            var outline = ShoeRays.Outline(
                mesh,
                tris,
                from,
                r => new Vector3(MathF.Cos(r), MathF.Sin(r), 0),
                lowest,
                highest,
                1,
                p => p.Y is > 0.004f and < 0.0185f
            );
            var (worst, at) = ShoeRays.MostTurn(outline);
            if (outline.Count < 10 || worst > MostTurnAtTheSoleEdge)
                faults.Add(
                    $"{outline.Count} points, turning {worst:0}° at {(at.X - from.X) * 1000:0} mm across, "
                        + $"{at.Y * 1000:0.0} mm up"
                );
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
