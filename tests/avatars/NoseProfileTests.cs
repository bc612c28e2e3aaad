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

    // Drawn from the side and in three-quarter view, the bridge runs on into the tip's round. A bridge that levelled
    // off over its soft stretch above the tip, and a tip's ball that rose out of it within 9 mm, leaned the race's own
    // line 26–29° back in and out again from the side and 13–21° in three-quarter view, and a short nose's up to
    // 41°: a kink that read as a pinched nose turned up. A look's own form still bends the line more than the race's
    // (a short, low bridge over broad wings most).
    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void From_the_side_and_in_three_quarter_view_the_bridge_runs_into_the_tip_without_a_kink(
        string race,
        MeshDetailLevel level
    )
    {
        var (a, h, mesh, skin) = HeadAt(race, level);
        var found = new List<string>();
        var (own, worst) = (0f, 0f);
        foreach (var yaw in new[] { 90f, 45f })
        {
            own = MathF.Max(own, NoseProfile.Kink(a, h, skin, mesh.Positions, yaw).Degrees);
            var (most, readings) = HeadMeasures.OverEveryFace(race, a, mesh, formed =>
            {
                var (turn, at) = NoseProfile.Kink(a, h, skin, formed, yaw);
                return (turn, $"{turn:F1}° at {(at - h.NoseTipY) * 1000:F1} mm over the tip");
            });
            worst = MathF.Max(worst, most);
            found.Add($"at {yaw}°:\n{readings}");
        }
        var report = $"{race} {level}:\n{string.Join("\n", found)}";
        Assert.True(own < 20, report);
        Assert.True(worst < 30, report);
    }
}
