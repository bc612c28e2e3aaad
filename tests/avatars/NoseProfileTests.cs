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
}
