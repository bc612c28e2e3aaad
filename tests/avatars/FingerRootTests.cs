using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The five fingers grow out of the palm: every point of each finger's first ring, the thumb's too, is also a point
/// of the surface that carries the palm on to it, lit alike from both sides, the hand has no open edge but at the wrist, and a
/// closed grip keeps the skin round the finger bones rather than folding it onto them.
/// </summary>
public sealed class FingerRootTests : AvatarTest
{
    // Charts come a hand at a time: the palm, the five fingers from the thumb, their nails, then the fingers' roots
    // and the thumb's.
    private const int ChartsPerHand = 16;

    [Theory]
    [InlineData("male_hands", MeshDetailLevel.High)]
    [InlineData("male_hands", MeshDetailLevel.Low)]
    [InlineData("female_hands", MeshDetailLevel.High)]
    [InlineData("female_hands", MeshDetailLevel.Low)]
    public void The_fingers_roots_are_welded_to_the_palm_and_the_hand_is_closed(
        string slot,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        var mesh = SlotMesh(slot);
        var triangles = mesh.SubMeshes[0];
        int Chart(int v) => mesh.Paint[v].Chart % ChartsPerHand;
        // Points within a hundredth of a millimetre are one.
        (int, int, int) Key(int v) =>
            (
                (int)MathF.Round(mesh.Positions[v].X * 1e5f),
                (int)MathF.Round(mesh.Positions[v].Y * 1e5f),
                (int)MathF.Round(mesh.Positions[v].Z * 1e5f)
            );
        var at = Enumerable
            .Range(0, mesh.Positions.Length)
            .GroupBy(Key)
            .ToDictionary(g => g.Key, g => g.ToArray());

        // Each finger's (charts 1 to 5, the thumb first) ring nearest the palm: all its points are shared with
        // another chart, and the normals there agree.
        var faults = new List<string>();
        for (var chart = 0; chart < mesh.Charts.Length; chart++)
        {
            if (chart % ChartsPerHand is < 1 or > 5)
                continue;
            var ring = Enumerable
                .Range(0, mesh.Positions.Length)
                .Where(v => mesh.Paint[v].Chart == chart)
                .ToArray();
            var first = ring.Min(v => mesh.Paint[v].Local.X);
            var root = ring.Where(v => mesh.Paint[v].Local.X <= first + 1e-5f).ToArray();
            var shared = 0;
            foreach (var v in root)
            {
                var others = at[Key(v)].Where(o => mesh.Paint[o].Chart != chart).ToArray();
                if (others.Length == 0)
                    continue;
                shared++;
                foreach (var o in others)
                {
                    var angle =
                        MathF.Acos(Math.Clamp(Vector3.Dot(mesh.Normals[v], mesh.Normals[o]), -1, 1))
                        * 180
                        / MathF.PI;
                    if (angle > 3)
                        faults.Add(
                            $"chart {chart}: normals {angle:F0}° apart at {mesh.Positions[v]:F3}"
                        );
                }
            }
            if (shared < root.Length)
                faults.Add(
                    $"chart {chart}: {root.Length - shared} of {root.Length} root points stand alone"
                );
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults.Take(6)));

        // No open edge but round the wrist, the palm's first ring, where the forearm goes on.
        // An edge's two triangles run along it opposite ways, or one of them faces into the hand.
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        var turned = new Dictionary<((int, int, int), (int, int, int)), int>();
        for (var i = 0; i < triangles.Length; i += 3)
        {
            // The nails are plates laid over the skin, open underneath where they lie in the finger: the skin
            // closes on its own.
            if (Chart(triangles[i]) is > 5 and <= 10)
                continue;
            var k = new[] { Key(triangles[i]), Key(triangles[i + 1]), Key(triangles[i + 2]) };
            if (k[0] == k[1] || k[1] == k[2] || k[0] == k[2])
                continue;
            for (var e = 0; e < 3; e++)
            {
                var (a, b) = (k[e], k[(e + 1) % 3]);
                var key = a.CompareTo(b) < 0 ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
                turned[key] = turned.GetValueOrDefault(key) + (a.CompareTo(b) < 0 ? 1 : -1);
            }
        }
        bool AtWrist((int, int, int) p) =>
            at[p].Any(v => Chart(v) == 0 && mesh.Paint[v].Local.X < 1e-4f);
        var open = edges.Where(e =>
            e.Value == 1 && !(AtWrist(e.Key.Item1) && AtWrist(e.Key.Item2))
        );
        var inward = edges.Where(e => e.Value == 2 && turned[e.Key] != 0).ToList();
        Assert.True(
            inward.Count == 0,
            $"{inward.Count} edges between triangles facing opposite ways, the first at "
                + string.Join(
                    ", ",
                    inward.Take(3).Select(e => mesh.Positions[at[e.Key.Item1][0]].ToString("F3"))
                )
        );
        Assert.True(
            !open.Any(),
            $"{open.Count()} open edges, the first at "
                + string.Join(
                    ", ",
                    open.Take(3).Select(e => mesh.Positions[at[e.Key.Item1][0]].ToString("F3"))
                )
        );
    }

    [Theory]
    [InlineData(MeshDetailLevel.High, 1f)]
    [InlineData(MeshDetailLevel.High, 0.25f)]
    [InlineData(MeshDetailLevel.Low, 1f)]
    public void A_closed_hand_keeps_its_skin_round_the_finger_bones(
        MeshDetailLevel level,
        float grip
    )
    {
        MeshDetail.Level = level;
        var avatar = SpawnBuilt(400, "Male", Man);
        var data = avatar.Data!;
        var pose = new PoseBuilder(Anatomy.MaleBody);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            pose.Curl(s, grip, grip);
        var clip = new AnimationClip("Grip") { Length = 1 };
        pose.Key(clip, 0);
        var animator = data.Animator!;
        animator.Clip = clip;
        animator.Step(0);
        var posed = new Mesh("posed");
        data.Renderers[0]!.BakeMesh(posed);
        var hands = data.Slots.First(s => s.Name == "male_hands");
        var all = posed.GetIndices(0).ToArray();
        var triangles = new List<(Vector3, Vector3, Vector3)>();
        for (var i = 0; i < all.Length; i += 3)
            if (all[i] >= hands.VertexOffset && all[i] < hands.VertexOffset + hands.VertexCount)
                triangles.Add(
                    (
                        posed.Positions[all[i]],
                        posed.Positions[all[i + 1]],
                        posed.Positions[all[i + 2]]
                    )
                );
        posed.Destroy();

        // Along each bone of the four fingers, from the knuckle on: every ray square to the bone leaves through the
        // skin, none within a third of the finger's radius of the bone (in a fist the finger's root lies in the
        // hand, so a ray may run on through the palm).
        var faults = new List<string>();
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            for (var f = 1; f < 5; f++)
            {
                var radius = Anatomy.MaleBody.Fingers[f - 1].Radius;
                for (var j = 0; j < 2; j++)
                {
                    var bone = Anatomy.FirstFinger(s) + 3 * f + j;
                    var from = pose.Position(bone);
                    var to = pose.Position(bone + 1);
                    var way = Vector3.Normalize(to - from);
                    var x = Vector3.Normalize(
                        Vector3.Cross(way, Vector3.UnitY + Vector3.UnitX * 0.3f)
                    );
                    var y = Vector3.Cross(way, x);
                    foreach (var along in (ReadOnlySpan<float>)[0, 0.5f])
                    {
                        var p = Vector3.Lerp(from, to, along);
                        for (var k = 0; k < 12; k++)
                        {
                            var (sin, cos) = MathF.SinCos(k * MathF.Tau / 12);
                            var ray = x * cos + y * sin;
                            var near = float.MaxValue;
                            foreach (var (a, b, c) in triangles)
                                if (Rays.Hit(p, ray, a, b, c, 1e-4f) is { } t && t > 0)
                                    near = MathF.Min(near, t);
                            if (near < radius / 3)
                                faults.Add(
                                    $"{bone} at {along}: {(near > 1 ? "no skin" : $"{near * 1000:F1} mm")} at {k * 30}°"
                                );
                        }
                    }
                }
            }
        Assert.True(
            faults.Count == 0,
            $"{faults.Count} faults, at "
                + string.Join(", ", faults.Select(f => f.Split(':')[0]).Distinct())
                + ": "
                + string.Join("; ", faults.Take(4))
        );
    }
}
