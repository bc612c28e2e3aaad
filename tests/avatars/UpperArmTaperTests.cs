using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Seen from the front, the bare upper arm narrows from under the deltoid's round to the elbow, as a drawn arm does:
/// laid as a straight taper to the arm's measure at the elbow, it hung beside a sleeveless top as an even board.
/// </summary>
public sealed class UpperArmTaperTests : AvatarTest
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
        SlotMeshData[] arm =
        [
            SlotMesh(BodySlots.Name(race, "upperarms")),
            SlotMesh(BodySlots.Name(race, "elbows")),
        ];
        var top = arm[0].Positions.Where(p => p.X > 0).Max(p => p.Y);
        var scale = a.Height / Anatomy.MaleBody.Height;
        var deltoid = Width(arm, top - DeltoidEnd * scale);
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

    // How far under the top of the upper arm's slot the deltoid's swell ends, in metres on the male body.
    private const float DeltoidEnd = 0.06f;

    // The +X arm's width seen from the front at height y, from where its triangles' edges cross that height.
    private static float Width(SlotMeshData[] meshes, float y)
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
        return outer - inner;
    }
}
