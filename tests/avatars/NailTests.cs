using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>Every finger and thumb wears a nail: a plate over the back of its tip, standing proud of the skin and facing out.</summary>
public sealed class NailTests : AvatarTest
{
    // Charts come a hand at a time: the palm, the five fingers from the thumb, their nails, then the fingers' roots and the thumb's.
    private const int ChartsPerHand = 16;

    [Theory]
    [InlineData("male_hands", MeshDetailLevel.High)]
    [InlineData("male_hands", MeshDetailLevel.Low)]
    [InlineData("female_hands", MeshDetailLevel.Low)]
    public void Every_finger_and_thumb_wears_a_nail_standing_proud_of_its_back(
        string slot,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        var mesh = SlotMesh(slot);
        var triangles = mesh.SubMeshes[0];
        var faults = new List<string>();
        for (var chart = 0; chart < 2 * ChartsPerHand; chart++)
        {
            var finger = chart % ChartsPerHand - 6;
            if (finger is < 0 or > 4)
                continue;
            var skin = chart - 5;
            // The plate's top: the upper half of its section, short of its sides, inside its two ends.
            var tops = Enumerable
                .Range(0, mesh.Positions.Length)
                .Where(v =>
                    mesh.Paint[v].Chart == chart
                    && mesh.Paint[v].Local.Y is > 0.05f and < 0.45f
                    && mesh.Paint[v].Local.X is > 0.01f and < 0.99f
                )
                .ToList();
            if (tops.Count == 0)
                faults.Add($"finger {finger} of chart {chart} has no nail");
            foreach (var v in tops)
            {
                var p = mesh.Positions[v];
                var n = Vector3.Normalize(mesh.Normals[v]);
                var side = MathF.Sign(p.X);
                var back = finger == 0 ? BodyTubes.ThumbBack(side) : -Anatomy.PalmFacing(side);
                var under = float.MaxValue;
                for (var t = 0; t < triangles.Length; t += 3)
                    if (
                        mesh.Paint[triangles[t]].Chart == skin
                        && Rays.Hit(
                            p,
                            -n,
                            mesh.Positions[triangles[t]],
                            mesh.Positions[triangles[t + 1]],
                            mesh.Positions[triangles[t + 2]]
                        )
                            is > 0
                                and var d
                    )
                        under = MathF.Min(under, d);
                if (Vector3.Dot(n, back) < 0.3f || under is < 0.0003f or > 0.0012f)
                    faults.Add(
                        $"finger {finger} of chart {chart}: facing {Vector3.Dot(n, back):F2}, {under * 1000:F2} mm over the skin"
                    );
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
