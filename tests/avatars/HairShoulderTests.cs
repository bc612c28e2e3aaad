using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>How long hair falls over the shoulders, seen from behind.</summary>
public sealed class HairShoulderTests : AvatarTest
{
    [Theory]
    [InlineData("female_hair_f_0", -1, 0.04f)]
    [InlineData("female_hair_f_0", 1, 0.04f)]
    // The one-sided cut's long side, whose locks behind the shoulder leave the head beside its parting.
    [InlineData("female_hair_f_3", 1, 0.008f)]
    public void Long_hair_seen_from_behind_spreads_out_over_the_shoulders(
        string slot,
        int side,
        float more
    )
    {
        var a = Anatomy.For("Female");
        var c = a.SkullCentre;
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var seen = HairSight.Of(slot, level);
            var mesh = seen.Mesh;
            // Locks brought forward over the shoulders lie on the chest, out of sight from behind.
            var forward = Enumerable
                .Range(0, mesh.VertexCount)
                .Where(v => mesh.Paint[v].Chart > 0 && mesh.Positions[v].Z > c.Z + 0.03f)
                .Select(v => mesh.Paint[v].Chart)
                .ToHashSet();
            // How far out to this side the hair's outline from straight behind reaches at a height.
            float Reach(float y)
            {
                for (var x = 0.24f; x > 0; x -= 0.002f)
                    if (
                        seen.Hit(new Vector3(side * x, y, c.Z - 0.5f), Vector3.UnitZ, k =>
                            !forward.Contains(k)
                        )
                        is not null
                    )
                        return x;
                return 0;
            }
            // Hung straight from the head, the locks at the sides of the back fell past the shoulders' slope as
            // the straight side of one column, no wider there than over the ears.
            var ears = Reach(c.Y);
            var shoulders = Enumerable
                .Range(0, 11)
                .Max(i => Reach(a.ShoulderY + 0.02f - i * 0.01f));
            Assert.True(
                shoulders >= ears + more,
                $"{slot} on {level}: from behind its outline reaches {ears * 100:0.0} cm out over the ears "
                    + $"and {shoulders * 100:0.0} cm over the shoulders"
            );
        }
    }
}
