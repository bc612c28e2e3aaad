using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>A hand at rest falls in a cascade rather than a row of even claws.</summary>
public sealed class RestingHandTests
{
    // How far a finger bends from its root to its tip, in degrees: its first bone's way against its last's.
    private static float Bend(PoseBuilder p, float side, int finger)
    {
        var root = Anatomy.FirstFinger(side) + 3 * finger;
        var first = p.Position(root + 1) - p.Position(root);
        var last = p.Tip(side, finger) - p.Position(root + 2);
        var cos = Vector3.Dot(Vector3.Normalize(first), Vector3.Normalize(last));
        return MathF.Acos(Math.Clamp(cos, -1, 1)) * 180 / MathF.PI;
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void Standing_the_fingers_curl_further_from_the_index_to_the_little_finger(float side)
    {
        var p = KavuClips.Standing();
        var bends = Enumerable.Range(1, 4).Select(f => Bend(p, side, f)).ToArray();
        for (var f = 1; f < 4; f++)
            Assert.True(
                bends[f] > bends[f - 1] + 2,
                $"bends from the index: {string.Join(", ", bends.Select(b => b.ToString("0")))}°"
            );
        Assert.InRange(bends[0], 10, 45);
        Assert.InRange(bends[3] - bends[0], 15, 60);
    }
}
