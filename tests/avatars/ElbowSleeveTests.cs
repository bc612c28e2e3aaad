using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A long sleeve bent at the elbow as the dealers hold theirs turns round the bend over several rings: folded at
/// one ring, its outline shows a notch there and its shading a dark crease across the crook.
/// </summary>
public sealed class ElbowSleeveTests : AvatarTest
{
    [Theory]
    [InlineData(MeshDetailLevel.High)]
    [InlineData(MeshDetailLevel.Low)]
    public void A_dealers_sleeve_turns_round_the_bent_elbow(MeshDetailLevel level)
    {
        MeshDetail.Level = level;
        var avatar = SpawnBuilt(400, "Male", [.. Man, "dealer_uniform"]);
        var data = avatar.Data!;
        var animator = data.Animator!;
        // Upright, elbows bent, hands apart before the waist.
        animator.Controller = KavuClips.CroupierIdle;
        animator.Step(0);
        var posed = PosedPositions(data);
        var slot = data.Slots.Single(s => s.Name == "male_dealer_uniform");
        var mesh = KavuIndex.Instance.FindSlot("male_dealer_uniform")!.MeshData;
        var elbow = new BodyTubes(Anatomy.MaleBody, KavuContent.Detail(level)).ElbowT;
        // Each column of the sleeves' tubes over the elbow, in order down the arm; a hem's rings stacked on one
        // place along it count once.
        var columns = Enumerable
            .Range(0, slot.VertexCount)
            .Where(v =>
                mesh.Paint[v].Chart is 2 or 4 && MathF.Abs(mesh.Paint[v].Local.X - elbow) < 0.2f
            )
            .GroupBy(v => (mesh.Paint[v].Chart, MathF.Round(mesh.Paint[v].Local.Y, 4)))
            .Select(g =>
                g.OrderBy(v => mesh.Paint[v].Local.X)
                    .DistinctBy(v => MathF.Round(mesh.Paint[v].Local.X, 4))
                    .ToArray()
            )
            .ToList();
        var (worst, outer) = (0f, 0f);
        foreach (var column in columns)
        {
            var rest = column.Select(v => mesh.Positions[v]).ToArray();
            var line = column.Select(v => posed[slot.VertexOffset + v]).ToArray();
            // The outer side of the bend is stretched, the inner gathered.
            var stretched = Length(line) > Length(rest) * 1.03f;
            for (var k = 1; k + 1 < line.Length; k++)
            {
                var one = Vector3.Normalize(line[k] - line[k - 1]);
                var two = Vector3.Normalize(line[k + 1] - line[k]);
                var angle = MathF.Acos(Math.Clamp(Vector3.Dot(one, two), -1, 1)) * 180 / MathF.PI;
                worst = MathF.Max(worst, angle);
                if (stretched)
                    outer = MathF.Max(outer, angle);
            }
        }
        Assert.True(columns.Count >= 16, $"only {columns.Count} columns over the elbows");
        Assert.True(outer > 5, "no column bends round the outside of the elbow");
        Assert.True(outer < 35, $"the outside of the elbow turns {outer:0.0}° at one ring");
        Assert.True(worst < 50, $"the sleeve folds {worst:0.0}° at one ring");
    }

    private static float Length(Vector3[] line)
    {
        var s = 0f;
        for (var k = 1; k < line.Length; k++)
            s += Vector3.Distance(line[k], line[k - 1]);
        return s;
    }
}
