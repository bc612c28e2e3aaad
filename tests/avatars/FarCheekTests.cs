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
        // Turned as the pictures seat the heads; the head is the same either side.
        var (worst, found) = HeadMeasures.OverEveryFace(race, a, mesh, formed =>
        {
            var (turn, above) = HeadMeasures.FarCheekTurn(a, h, formed, skin, 32);
            return (turn, $"{turn:F1}° at {above:F0} mm from the eye");
        });
        // The sculpt's own outline, on a grid many times finer, turns by up to 12° there.
        Assert.True(worst < 26, $"{race} {level}:\n{found}");
    }

    // Where the far side's outline must lie behind the nose's tip, and how far past it it may reach (metres) there:
    // with the cheeks as far forward as an egg's round has them, under the cheekbone the worst face's stood out 19 to
    // 20 mm past the tip (a plain face's 15 to 16.5) and below the mouth, where a full lower face reads as a heavy,
    // square jaw, 8.5 to 10 mm.
    public static TheoryData<
        string,
        MeshDetailLevel,
        string,
        float
    > EveryRaceAndTierUnderTheBoneAndTheMouth()
    {
        var d = new TheoryData<string, MeshDetailLevel, string, float>();
        foreach (var row in EveryRaceAndTier)
        {
            d.Add((string)row[0], (MeshDetailLevel)row[1], "under the cheekbone", 0.016f);
            d.Add((string)row[0], (MeshDetailLevel)row[1], "below the mouth", 0.006f);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTierUnderTheBoneAndTheMouth))]
    public void In_three_quarter_view_the_far_cheek_and_jaw_fall_in_behind_the_nose_s_tip(
        string race,
        MeshDetailLevel level,
        string band,
        float most
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var mesh = SlotMesh(BodySlots.Name(race, "head"));
        var skin = HeadMeasures.Skin(mesh);
        // From under the cheekbone's crest down to the mouth, and from the mouth down to the jaw's angle.
        var (low, high) =
            band == "below the mouth" ? (h.Gonion.Y, h.MouthY) : (h.MouthY, h.EyeY - 0.038f);
        // Turned as the pictures show the heads once the lens's own angle is added.
        var (worst, found) = HeadMeasures.OverEveryFace(race, a, mesh, formed =>
        {
            var (reach, at) = HeadMeasures.PastTheTip(a, h, formed, skin, 38, low, high);
            return (
                reach,
                $"{reach * 1000:F1} mm past the tip at {(at - h.EyeY) * 1000:F0} mm from the eye"
            );
        });
        Assert.True(worst < most, $"{race} {level}, {band}:\n{found}");
    }
}
