using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The fine sheet over a jacket's upper front, which the croupier's badge is placed on, lies evenly just over the
/// cloth under it: standing further off, or following swells the cloth's coarser rings pass over, its sunken border
/// and its face are lit apart from the cloth round them, and it reads as a panel laid on the chest.
/// </summary>
public sealed class JacketFrontTests : AvatarTest
{
    [Theory]
    [InlineData("male_croupier_jacket", "Male", MeshDetailLevel.High)]
    [InlineData("male_croupier_jacket", "Male", MeshDetailLevel.Low)]
    [InlineData("female_top_f_0", "Female", MeshDetailLevel.High)]
    public void The_upper_front_lies_evenly_just_over_the_cloth_under_it(
        string slot,
        string race,
        MeshDetailLevel level
    )
    {
        var (a, mesh, triangles) = GarmentOn(slot, race, level);
        var (least, most, count) = (float.MaxValue, 0f, 0);
        for (var v = 0; v < mesh.Positions.Length; v++)
        {
            var local = mesh.Paint[v].Local;
            // Off the border, which sinks to the cloth, and below the collar, where the shell's last faces turn in
            // steeply to the neckline.
            if (mesh.Paint[v].Chart != Wardrobe.JacketFrontChart)
                continue;
            if (local.X is < 0.01f or > 0.9f || local.Y is < 0.01f or > 0.99f)
                continue;
            var p = mesh.Positions[v];
            var inward = -Vector3.Normalize(new Vector3(p.X, 0, p.Z - a.TorsoZ(p.Y)));
            if (Nearest(mesh, triangles, p, inward, c => c == 0) is not { } d)
                continue;
            (least, most, count) = (MathF.Min(least, d), MathF.Max(most, d), count + 1);
        }
        var said = $"{count} points, {least * 1000:0.00} to {most * 1000:0.00} mm off";
        Assert.True(count > 20, said);
        Assert.True(least > 0.0003f && most < 0.0022f, said);
    }
}
