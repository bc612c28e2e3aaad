namespace Brelvin.Avatars.Tests;

/// <summary>
/// The far cheek's outline in three-quarter view, as the figures' pictures show each face: from the cheek's fall
/// under the bone out over the cheekbones' crest and in again to the temple, drawn with one ring on the crest, it
/// turned there at a corner of 30° to 35°.
/// </summary>
public sealed class FarCheekTests : AvatarTest
{
    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void The_far_cheek_s_outline_rounds_over_the_cheekbone_without_a_corner(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var mesh = SlotMesh(BodySlots.Name(race, "head"));
        var skin = HeadMeasures.Skin(mesh);
        var faces = KavuIndex.Instance.RecipesFor(race, WardrobePlaces.Face).Select(r => r.Name);
        var found = new List<string>();
        var worst = 0f;
        foreach (var face in faces.Prepend(null))
        {
            // Turned as the pictures seat the heads; the head is the same either side.
            var formed = HeadBake.Formed(mesh.Positions, new HeadForm(a, FaceForm.Of(face, null)));
            var (turn, above) = HeadMeasures.FarCheekTurn(a, h, formed, skin, 32);
            worst = MathF.Max(worst, turn);
            found.Add($"{face ?? "race"}: {turn:F1}° at {above:F0} mm from the eye");
        }
        // The sculpt's own outline, on a grid many times finer, turns by up to 12° there.
        Assert.True(worst < 26, $"{race} {level}:\n{string.Join("\n", found)}");
    }
}
