using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Seen from the front, the bare skin's outline runs from the neck over the shoulder and down the top of the arm
/// turning a little at each row, as a sleeveless top shows it against the background: with the shoulder's four rows
/// evenly spaced it turned 17–19° at each of the two over the deltoid's outside, and the arm read as a board with a
/// corner at the shoulder.
/// </summary>
public sealed class BareShoulderOutlineTests : AvatarTest
{
    [Theory]
    [InlineData("Male", MeshDetailLevel.High)]
    [InlineData("Female", MeshDetailLevel.High)]
    [InlineData("Male", MeshDetailLevel.Low)]
    [InlineData("Female", MeshDetailLevel.Low)]
    public void The_bare_shoulders_outline_turns_a_little_at_each_row(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var prefix = race == "Female" ? "female_" : "male_";
        SlotMeshData[] skin =
        [
            SlotMesh(prefix + "chest"),
            SlotMesh(prefix + "shoulders"),
            SlotMesh(prefix + "upperarms"),
        ];
        var outline = Resampled(Outline(skin, a), Spacing);
        var (worst, at) = (0f, Vector2.Zero);
        for (var i = Chord; i + Chord < outline.Count; i++)
        {
            var before = outline[i] - outline[i - Chord];
            var after = outline[i + Chord] - outline[i];
            var turn = MathF.Abs(
                MathF.Atan2(Cross(before, after), Vector2.Dot(before, after)) * 180 / MathF.PI
            );
            if (turn > worst)
                (worst, at) = (turn, outline[i]);
        }
        Assert.True(
            worst < 16,
            $"{race} {level}: the outline turns {worst:0.0}° at a step at ({at.X:0.000}, {at.Y:0.000})"
        );
    }

    // Resampled every 2 mm along the outline, and judged over chords of four samples either side: longer than the
    // sampling's own steps, shorter than the rows' spacing, so a row's corner shows whole.
    private const float Spacing = 0.002f;
    private const int Chord = 4;

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// The +X outline seen from the front: along the top from beside the neck while it falls less steeply than it
    /// runs out, then down the outside to 15 cm under the shoulder's joint, above the elbow's finer round.
    /// </summary>
    private static List<Vector2> Outline(SlotMeshData[] skin, Anatomy a)
    {
        const float Step = 0.001f;
        var x = a.NeckRadius * 1.2f;
        var y = Extent(skin, x, vertical: true)!.Value;
        var points = new List<Vector2> { new(x, y) };
        while (Extent(skin, x + Step, vertical: true) is { } next && y - next <= Step)
            points.Add(new(x += Step, y = next));
        for (y -= Step; y > a.ShoulderY - 0.15f; y -= Step)
            points.Add(new(Extent(skin, y, vertical: false)!.Value, y));
        return points;
    }

    // The highest point of the projected meshes over x (vertical) or the farthest out at height y (not), from where
    // their triangles' edges cross that line.
    private static float? Extent(SlotMeshData[] meshes, float line, bool vertical)
    {
        float? most = null;
        foreach (var mesh in meshes)
        foreach (var tris in mesh.SubMeshes)
            for (var t = 0; t < tris.Length; t += 3)
            for (var e = 0; e < 3; e++)
            {
                var (p, q) = (mesh.Positions[tris[t + e]], mesh.Positions[tris[t + (e + 1) % 3]]);
                var (pa, qa, pb, qb) = vertical ? (p.X, q.X, p.Y, q.Y) : (p.Y, q.Y, p.X, q.X);
                if ((pa - line) * (qa - line) > 0 || pa == qa)
                    continue;
                var value = pb + (qb - pb) * (line - pa) / (qa - pa);
                if (most is null || value > most)
                    most = value;
            }
        return most;
    }

    private static List<Vector2> Resampled(List<Vector2> points, float spacing)
    {
        var even = new List<Vector2> { points[0] };
        var carried = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            var (p, q) = (points[i - 1], points[i]);
            var d = Vector2.Distance(p, q);
            while (carried + d >= spacing)
            {
                p = Vector2.Lerp(p, q, (spacing - carried) / d);
                even.Add(p);
                d = Vector2.Distance(p, q);
                carried = 0;
            }
            carried += d;
        }
        return even;
    }
}
