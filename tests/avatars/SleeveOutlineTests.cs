namespace Brelvin.Avatars.Tests;

/// <summary>
/// Seen from the front, a T-shirt's outline runs from the slope of its shoulders on down its sleeve with no notch
/// where the sleeve comes out from under the shell: the shell dropped steeply from a ring on the torso's round to
/// the window's top, and the sleeve came out well under it and turned the outline back up.
/// </summary>
public sealed class SleeveOutlineTests : AvatarTest
{
    public static TheoryData<string, string, MeshDetailLevel> Tees =>
        new()
        {
            { "male_top_m_1", "Male", MeshDetailLevel.High },
            { "male_top_m_1", "Male", MeshDetailLevel.Low },
            { "female_top_f_1", "Female", MeshDetailLevel.High },
            { "female_top_f_1", "Female", MeshDetailLevel.Low },
        };

    [Theory]
    [MemberData(nameof(Tees))]
    public void A_tees_outline_turns_from_its_shoulder_into_its_sleeve_with_no_notch(
        string slot,
        string race,
        MeshDetailLevel level
    )
    {
        var (a, mesh, _) = GarmentOn(slot, race, level);
        // From the neck to past the shoulder's point, sampled finer than the chords it is judged by, so a notch
        // between two samples of one chord still falls inside another.
        const float Step = 0.00125f;
        const int Chord = 4;
        var heights = new List<(float X, float Y)>();
        for (var x = a.NeckRadius * 1.2f; x < a.ShoulderX + 0.05f; x += Step)
            heights.Add((x, NeckAndShoulderTests.OutlineTop([mesh], x)));
        var (worst, at) = (0f, 0f);
        for (var i = Chord; i + Chord < heights.Count; i++)
        {
            var before = MathF.Atan2(heights[i].Y - heights[i - Chord].Y, Chord * Step);
            var after = MathF.Atan2(heights[i + Chord].Y - heights[i].Y, Chord * Step);
            var up = (after - before) * 180 / MathF.PI;
            if (up > worst)
                (worst, at) = (up, heights[i].X);
        }
        Assert.True(worst < 12, $"{slot}'s outline turns back up by {worst:0.0}° {at:0.000} m out");
    }
}
