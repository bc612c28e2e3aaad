using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Seen from the front, the bare arm below the shoulder is one form: it narrows from under the deltoid's round to the
/// elbow, as a drawn arm does, and its outline runs on through the elbow's seam and its bend with no step. Laid as a
/// straight taper to the arm's measure at the elbow, it hung beside a sleeveless top as an even board.
/// </summary>
public sealed class BareArmOutlineTests : AvatarTest
{
    // The low tier's upper arm is swept round half the elbow's segments, and its flats read up to a thirteenth
    // narrower across than the round the elbow's finer sweep shows.
    [Theory]
    [InlineData("Male", MeshDetailLevel.High, 0.17f)]
    [InlineData("Female", MeshDetailLevel.High, 0.17f)]
    [InlineData("Male", MeshDetailLevel.Low, 0.12f)]
    [InlineData("Female", MeshDetailLevel.Low, 0.12f)]
    public void The_bare_upper_arm_narrows_from_the_deltoid_to_the_elbow(
        string race,
        MeshDetailLevel level,
        float least
    )
    {
        var a = BodyAt(race, level);
        var arm = Arm(race);
        var scale = a.Height / Anatomy.MaleBody.Height;
        var deltoid = Width(arm, Top(arm) - DeltoidEnd * scale);
        var elbowY = a.ElbowAt(1).Y;
        var elbow = float.MaxValue;
        for (var y = elbowY - 0.03f; y < elbowY + 0.03f; y += 0.002f)
            elbow = MathF.Min(elbow, Width(arm, y));
        var taper = 1 - elbow / deltoid;
        Assert.True(
            taper > least,
            $"{race} {level}: {deltoid * 1000:0.0} mm across under the deltoid, {elbow * 1000:0.0} at the elbow, narrower by {taper:P1}"
        );
    }

    /// <summary>
    /// Where the upper arm's round meets the elbow's, twice as fine, the points between the coarser round's stood out
    /// past its flats, and on the low tier the outline stepped out there by 12–15°. On the high tier a ring of the
    /// elbow stood next to where the arm's fall meets its rise and turned the outline there by 5–6°, where the width's
    /// own curve turns by 3.5°.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryRaceAndTier), MemberType = typeof(AvatarTest))]
    public void The_bare_arms_outline_runs_on_through_the_elbow(string race, MeshDetailLevel level)
    {
        var a = BodyAt(race, level);
        var arm = Arm(race);
        var elbow = a.ElbowAt(1).Y;
        foreach (var outer in new[] { true, false })
        {
            // Every 2 mm from 3 cm under the shoulder's ring, past the deltoid's edge, to 6 cm under the elbow,
            // judged over chords of four steps either side.
            var outline = new List<Vector2>();
            for (var y = Top(arm) - 0.03f; y > elbow - 0.06f; y -= 0.002f)
            {
                var (inner, out_) = Extent(arm, y);
                outline.Add(new Vector2(outer ? out_ : inner, y));
            }
            const int Chord = 4;
            var (worst, at) = (0f, 0f);
            for (var i = Chord; i + Chord < outline.Count; i++)
            {
                var (before, after) = (
                    outline[i] - outline[i - Chord],
                    outline[i + Chord] - outline[i]
                );
                var turn = MathF.Abs(
                    MathF.Atan2(before.X * after.Y - before.Y * after.X, Vector2.Dot(before, after))
                        * 180
                        / MathF.PI
                );
                if (turn > worst)
                    (worst, at) = (turn, outline[i].Y - elbow);
            }
            Assert.True(
                worst < MostTurn,
                $"{race} {level}: the {(outer ? "outer" : "inner")} outline turns {worst:0.0}° at {at * 100:0.0} cm above the elbow"
            );
        }
    }

    // How sharply, in degrees over the chords, the outline may turn anywhere along it.
    private const float MostTurn = 4.5f;

    // How far under the top of the upper arm's slot the deltoid's swell ends, in metres on the male body.
    private const float DeltoidEnd = 0.06f;

    private static SlotMeshData[] Arm(string race) =>
        [
            SlotMesh(BodySlots.Name(race, "upperarms")),
            SlotMesh(BodySlots.Name(race, "elbows")),
            SlotMesh(BodySlots.Name(race, "forearms")),
        ];

    // The top of the +X upper arm, where the shoulder hands over to it.
    private static float Top(SlotMeshData[] arm) =>
        arm[0].Positions.Where(p => p.X > 0).Max(p => p.Y);

    private static float Width(SlotMeshData[] arm, float y)
    {
        var (inner, outer) = Extent(arm, y);
        return outer - inner;
    }

    // How far in and out the +X arm reaches seen from the front at height y, from where its triangles' edges cross it.
    private static (float Inner, float Outer) Extent(SlotMeshData[] meshes, float y)
    {
        var (inner, outer) = (float.MaxValue, float.MinValue);
        foreach (var mesh in meshes)
        foreach (var tris in mesh.SubMeshes)
            for (var t = 0; t < tris.Length; t += 3)
            for (var e = 0; e < 3; e++)
            {
                var (p, q) = (mesh.Positions[tris[t + e]], mesh.Positions[tris[t + (e + 1) % 3]]);
                if (p.X < 0 || (p.Y - y) * (q.Y - y) > 0 || p.Y == q.Y)
                    continue;
                var x = p.X + (q.X - p.X) * (y - p.Y) / (q.Y - p.Y);
                (inner, outer) = (MathF.Min(inner, x), MathF.Max(outer, x));
            }
        return (inner, outer);
    }
}
