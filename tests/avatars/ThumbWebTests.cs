using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The skin between the palm and the thumb holds in a closed grip: the points it shares with the palm and the thumb
/// stay together, and none of its triangles folds over onto its neighbours or is pinched to a sliver.
/// </summary>
public sealed class ThumbWebTests : AvatarTest
{
    // Charts come a hand at a time; the strip from the palm to the thumb is each hand's last.
    private const int ChartsPerHand = 16;

    // A bar's radius, or none for a fist closed on nothing.
    [Theory]
    [InlineData(MeshDetailLevel.High, 0f)]
    [InlineData(MeshDetailLevel.Low, 0f)]
    [InlineData(MeshDetailLevel.High, 0.014f)]
    [InlineData(MeshDetailLevel.Low, 0.032f)]
    [InlineData(MeshDetailLevel.High, KavuClips.ShownGlassRadius)]
    public void A_closed_grip_neither_tears_nor_folds_the_thumb_s_web(
        MeshDetailLevel level,
        float bar
    )
    {
        MeshDetail.Level = level;
        var avatar = SpawnBuilt(400, "Male", Man);
        var data = avatar.Data!;
        var hands = data.Slots.First(s => s.Name == "male_hands");
        var slot = hands.Asset.MeshData;
        var rest = slot.Positions;
        var triangles = slot.SubMeshes[0];

        var pose = new PoseBuilder(Anatomy.MaleBody);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            if (bar > 0)
                pose.Grip(s, bar);
            else
                pose.Curl(s, 1, 1);
        var clip = new AnimationClip("Fist") { Length = 1 };
        pose.Key(clip, 0);
        data.Animator!.Clip = clip;
        data.Animator.Step(0);
        var posed = PosedPositions(data).Skip(hands.VertexOffset).Take(hands.VertexCount).ToArray();

        (int, int, int) Key(Vector3 p) =>
            (
                (int)MathF.Round(p.X * 1e5f),
                (int)MathF.Round(p.Y * 1e5f),
                (int)MathF.Round(p.Z * 1e5f)
            );
        var faults = new List<string>();

        // Points that are one at rest stay one: the web's first ring on the palm, its last on the thumb.
        foreach (var group in Enumerable.Range(0, rest.Length).GroupBy(v => Key(rest[v])))
        {
            var one = group.First();
            foreach (var v in group.Skip(1))
                if (Vector3.Distance(posed[v], posed[one]) > 5e-5f)
                    faults.Add(
                        $"torn by {Vector3.Distance(posed[v], posed[one]) * 1000:F1} mm at {rest[v]:F3}"
                    );
        }

        // Every triangle of the web, and each neighbour across its edges, keeps its facing and its size.
        bool InWeb(int t) => slot.Paint[triangles[t]].Chart % ChartsPerHand == ChartsPerHand - 1;
        Vector3 Normal(Vector3[] p, int t) =>
            Vector3.Cross(
                p[triangles[t + 1]] - p[triangles[t]],
                p[triangles[t + 2]] - p[triangles[t]]
            );
        var byEdge = new Dictionary<((int, int, int), (int, int, int)), List<int>>();
        for (var t = 0; t < triangles.Length; t += 3)
        for (var e = 0; e < 3; e++)
        {
            var (a, b) = (Key(rest[triangles[t + e]]), Key(rest[triangles[t + (e + 1) % 3]]));
            var key = a.CompareTo(b) < 0 ? (a, b) : (b, a);
            if (!byEdge.TryGetValue(key, out var list))
                byEdge[key] = list = [];
            list.Add(t);
        }
        var web = 0;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            if (!InWeb(t))
                continue;
            web++;
            var (before, after) = (Normal(rest, t), Normal(posed, t));
            if (after.Length() < before.Length() * 0.25f)
                faults.Add(
                    $"pinched to {after.Length() / before.Length():P0} at {rest[triangles[t]]:F3}"
                );
        }
        foreach (var (_, list) in byEdge)
        {
            if (list.Count != 2 || !(InWeb(list[0]) || InWeb(list[1])))
                continue;
            float Angle(Vector3[] p) =>
                MathF.Acos(
                    Math.Clamp(
                        Vector3.Dot(
                            Vector3.Normalize(Normal(p, list[0])),
                            Vector3.Normalize(Normal(p, list[1]))
                        ),
                        -1,
                        1
                    )
                )
                * 180
                / MathF.PI;
            var (bent, folded) = (Angle(rest), Angle(posed));
            if (folded > MathF.Max(120, bent + 60))
                faults.Add(
                    $"folded from {bent:F0}° to {folded:F0}° at {rest[triangles[list[0]]]:F3}"
                );
        }
        Assert.True(web > 20, $"the thumbs' webs have {web} triangles");
        Assert.True(
            faults.Count == 0,
            $"{faults.Count} faults: " + string.Join("; ", faults.Take(5))
        );
    }
}
