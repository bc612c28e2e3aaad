using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A cut below a T-shirt's sleeve is framed close, the cuff standing over the stump. Swept round the shoulder's ten
/// or twelve sides, the sleeve read as a faceted ring.
/// </summary>
public sealed class ShortSleeveRoundTests : AvatarTest
{
    [Theory]
    [MemberData(nameof(TeesOnBothTiers))]
    public void Above_its_hem_a_t_shirt_s_sleeve_is_round(
        string race,
        string recipe,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var b = new BodyTubes(a, KavuContent.Detail(level));
        var mesh = SlotMesh($"{race.ToLowerInvariant()}_{recipe}");
        // The T-shirt's sleeve ends 8 % of the arm's line above the elbow; it is read a centimetre above its hem's
        // band, and half way up to the shoulder.
        var hem = b.ElbowT - 0.08f;
        var length = Vector3.Distance(b.ArmStart(1), a.WristAt(1));
        foreach (var t in new[] { hem - 0.015f - 0.01f / length, (hem + b.ShoulderEndT) / 2 })
        {
            var turn = LargestTurn(mesh, b, a, t, PlusXSleeve);
            Assert.True(
                turn < MostTurn,
                $"{race} {recipe} ({level}) at {t:0.000} of the arm's line: its round turns {turn:0.0}° at a corner"
            );
        }
    }

    // A round of twenty sides turns by 18° at each corner, of twenty-four by 15°; the shoulder's ten and twelve by 36°
    // and 30°.
    private const float MostTurn = 24;

    // A top's charts are its shell, then each side's shoulder and arm, the -X side's first.
    private const int PlusXSleeve = 4;

    /// <summary>
    /// The largest turn, in degrees, between neighbouring sides of the +X sleeve's outline cut square to its line at
    /// <paramref name="t"/> through <paramref name="chart"/>'s triangles, points closer than a tenth of a millimetre
    /// taken as one.
    /// </summary>
    private static float LargestTurn(SlotMeshData mesh, BodyTubes b, Anatomy a, float t, int chart)
    {
        var start = b.ArmStart(1);
        var axis = a.WristAt(1) - start;
        var way = Vector3.Normalize(axis);
        var centre = start + axis * t;
        var x = Vector3.Normalize(Anatomy.Across - way * Vector3.Dot(Anatomy.Across, way));
        var z = Vector3.Cross(way, x);
        var points = new List<Vector2>();
        foreach (var tris in mesh.SubMeshes)
            for (var i = 0; i < tris.Length; i += 3)
            for (var e = 0; e < 3; e++)
            {
                if (mesh.Paint[tris[i + e]].Chart != chart)
                    continue;
                var (p, q) = (mesh.Positions[tris[i + e]], mesh.Positions[tris[i + (e + 1) % 3]]);
                var (dp, dq) = (Vector3.Dot(p - centre, way), Vector3.Dot(q - centre, way));
                if (dp * dq > 0 || dp == dq)
                    continue;
                var cut = p + (q - p) * (dp / (dp - dq)) - centre;
                if (cut.Length() < 0.08f)
                    points.Add(new Vector2(Vector3.Dot(cut, x), Vector3.Dot(cut, z)));
            }
        var round = points
            .OrderBy(p => MathF.Atan2(p.Y, p.X))
            .Aggregate(new List<Vector2>(), (kept, p) =>
            {
                if (kept.Count == 0 || Vector2.Distance(kept[^1], p) > 1e-4f)
                    kept.Add(p);
                return kept;
            });
        Assert.True(round.Count >= 8, $"only {round.Count} points on the arm's round at {t:0.000}");
        var worst = 0f;
        for (var i = 0; i < round.Count; i++)
        {
            var (p0, p1, p2) = (
                round[(i + round.Count - 1) % round.Count],
                round[i],
                round[(i + 1) % round.Count]
            );
            var (before, after) = (p1 - p0, p2 - p1);
            worst = MathF.Max(
                worst,
                MathF.Abs(
                    MathF.Atan2(before.X * after.Y - before.Y * after.X, Vector2.Dot(before, after))
                )
                    * 180
                    / MathF.PI
            );
        }
        return worst;
    }
}
