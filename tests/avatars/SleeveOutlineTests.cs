using System.Numerics;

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

    /// <summary>
    /// Seen from the front, a T-shirt's shoulder rounds over from its slope into its sleeve: the outermost point of
    /// each of its rows and of the sleeve's first, joined, turns by no more than a bare shoulder's does. With four
    /// rows over the deltoid the fine tier's outline turned 18–19° at two of them, a boxy point; the low tier's, on
    /// its four, 17–18° at one of them and 3° at another.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tees))]
    public void A_tees_shoulder_rounds_over_into_its_sleeve_without_a_corner(
        string slot,
        string race,
        MeshDetailLevel level
    )
    {
        var (a, mesh, _) = GarmentOn(slot, race, level);
        var joint = a.ShoulderAt(1);
        var over = Vector2.Normalize(new Vector2(1, 0.7f));
        var outline = new List<Vector2>();
        // The right shoulder's chart, then the right sleeve's rings past its first, which is the shoulder's last.
        foreach (var (chart, skip, take) in new[] { (3, 0, 99), (4, 1, 2) })
        foreach (
            var row in Enumerable
                .Range(0, mesh.Positions.Length)
                .Where(v => mesh.Paint[v].Chart == chart)
                .GroupBy(v => MathF.Round(mesh.Paint[v].Local.X, 4))
                .OrderBy(g => g.Key)
                .Skip(skip)
                .Take(take)
        )
        {
            var points = row.Select(v => new Vector2(mesh.Positions[v].X, mesh.Positions[v].Y));
            outline.Add(points.MaxBy(p => Vector2.Dot(p - new Vector2(joint.X, joint.Y), over)));
        }
        var turns = new List<float>();
        for (var i = 1; i + 1 < outline.Count; i++)
        {
            var (u, v) = (
                Vector2.Normalize(outline[i] - outline[i - 1]),
                Vector2.Normalize(outline[i + 1] - outline[i])
            );
            turns.Add(MathF.Acos(Math.Clamp(Vector2.Dot(u, v), -1, 1)) * 180 / MathF.PI);
        }
        Assert.True(
            outline.Count >= (level == MeshDetailLevel.High ? 8 : 7) && turns.Max() < 17,
            $"{slot}: {outline.Count} rows, turning "
                + string.Join(", ", turns.Select(t => $"{t:0}°"))
        );
    }
}
