namespace Brelvin.Avatars.Tests;

/// <summary>
/// The bare elbow goes round twice as finely as the upper arm above it, and its first ring is laid on the upper arm's
/// coarser round. Every other point of that ring lay on the middle of an edge of the upper arm's last ring, drawn in
/// another slot, with nothing but a triangle of no area beside it: a row of pinholes round the arm above the elbow.
/// </summary>
public sealed class ElbowSeamCrackTests : AvatarTest
{
    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void No_point_of_the_bare_elbow_lies_inside_an_edge_of_the_upper_arm(
        string race,
        MeshDetailLevel level
    )
    {
        BodyAt(race, level);
        var elbow = SlotMesh(BodySlots.Name(race, "elbows"));
        var arm = SlotMesh(BodySlots.Name(race, "upperarms"));
        var drawn = elbow.SubMeshes.SelectMany(t => t).Distinct().ToArray();
        var found = SeamPoints.InsideEdges(
            drawn.Select(v => elbow.Positions[v]),
            arm.Positions,
            [.. arm.SubMeshes.SelectMany(t => t)]
        );
        Assert.True(
            found.Count == 0,
            $"{race} ({level}): {found.Count} of the elbows' {drawn.Length} points lie inside an edge of the upper arms, the first at "
                + string.Join(", ", found.Take(3).Select(f => $"{f:F4}"))
        );
    }
}
