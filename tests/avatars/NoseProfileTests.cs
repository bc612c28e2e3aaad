namespace Brelvin.Avatars.Tests;

/// <summary>
/// The nose's line in profile, as the game's head draws it against the background from the side and against the far
/// cheek in three-quarter view: a bridge whose rise only steepens towards the tip lies on the skull's round as a
/// straight line from between the eyes to the tip, and the nose reads as a wedge.
/// </summary>
public sealed class NoseProfileTests : AvatarTest
{
    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void Every_face_s_bridge_stands_out_before_the_line_from_its_root_to_its_tip(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var mesh = SlotMesh(BodySlots.Name(race, "head"));
        var faces = KavuIndex.Instance.RecipesFor(race, WardrobePlaces.Face).Select(r => r.Name);
        var found = new List<string>();
        var least = float.PositiveInfinity;
        foreach (var face in faces.Prepend(null))
        {
            var formed = HeadBake.Formed(mesh.Positions, new HeadForm(a, FaceForm.Of(face, null)));
            var line = NoseProfile.Measure(a, h, mesh, formed);
            least = MathF.Min(least, line.Bulge);
            found.Add($"{face ?? "race"}: {line}");
        }
        // Drawn 300 pixels tall a millimetre is about a pixel and a third: a bridge that stands less than half of
        // that before its line reads as straight.
        Assert.True(least > 0.0005f, $"{race} {level}:\n{string.Join("\n", found)}");
    }

    // From the side a forehead that runs on into the bridge, its root under a millimetre behind the line from the brow
    // to the tip, and a tip behind the bridge's line, its ball lost in it, draw a wedge or a beak. A longer nose leans
    // out whole from its root, so its tip keeps nearer the bridge's line than a shorter one's.
    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void From_the_side_the_root_sinks_under_the_brow_and_the_tip_s_ball_stands_out_of_the_bridge_s_line(
        string race,
        MeshDetailLevel level
    )
    {
        var (a, h, mesh, skin) = HeadAt(race, level);
        var faces = KavuIndex.Instance.RecipesFor(race, WardrobePlaces.Face).Select(r => r.Name);
        var found = new List<string>();
        var (root, ball) = (float.PositiveInfinity, float.PositiveInfinity);
        var own = NoseProfile.Side(a, h, skin, mesh.Positions);
        foreach (var face in faces)
        {
            var formed = HeadBake.Formed(mesh.Positions, new HeadForm(a, FaceForm.Of(face, null)));
            var side = NoseProfile.Side(a, h, skin, formed);
            (root, ball) = (MathF.Min(root, side.Root), MathF.Min(ball, side.Ball));
            found.Add($"{face}: {side}");
        }
        var report = $"{race} {level}, the race's own: {own}\n{string.Join("\n", found)}";
        Assert.True(own.Ball > 0.0003f && MathF.Min(root, own.Root) > 0.0012f, report);
        // A longer nose eased into its tip over a quarter of its bridge left its tip up to 1.9 mm behind the
        // bridge's line; leaning on evenly to the tip's round, 1.5 mm; leaning out more the further down, 0.4 mm, on
        // the low tier's rings, where a high bridge still stands before it.
        Assert.True(ball > -0.0005f, report);
    }
}
