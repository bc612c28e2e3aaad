using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class DealerUniformTests : AvatarTest
{
    [Theory]
    [InlineData(MeshDetailLevel.High)]
    [InlineData(MeshDetailLevel.Low)]
    public void The_shirt_stays_behind_the_waistcoat_from_the_hem_to_the_top_button(
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        var a = Anatomy.MaleBody;
        var mesh = KavuIndex.Instance.FindSlot("male_dealer_uniform")!.MeshData;
        var triangles = mesh.SubMeshes[0];
        var faults = new List<string>();
        for (var v = 0; v < mesh.Positions.Length; v++)
        {
            var p = mesh.Positions[v];
            // The shirt's body, where both fronts and the back cover it, clear of the arms.
            if (mesh.Paint[v].Chart != 0 || p.Y < a.HipsY - 0.03f || p.Y > a.ChestY)
                continue;
            // Nor the middle of the panel that shuts the lining's top, inside the body.
            var off = new Vector3(p.X, 0, p.Z - a.TorsoZ(p.Y));
            if (MathF.Abs(p.X) > 0.1f || off.Length() < 0.05f)
                continue;
            var outward = Vector3.Normalize(off);
            if (!Covered(mesh, triangles, p, outward))
                faults.Add($"({p.X:0.000}, {p.Y:0.000}, {p.Z:0.000})");
        }
        Assert.True(faults.Count == 0, "shirt shows through at " + string.Join(", ", faults));
    }

    // Whether a ray out from a shirt point meets the cloth over it (anything of the uniform but the shirt's body).
    private static bool Covered(SlotMeshData mesh, int[] triangles, Vector3 from, Vector3 way) =>
        Nearest(mesh, triangles, from, way, chart => chart != 0) is not null;
}
