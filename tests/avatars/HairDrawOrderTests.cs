using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A figure's hair is drawn outer cards first, so that the depth of the strands they keep turns away the layers
/// under them before those are shaded: each pixel of hair shades few layers beyond the one it keeps.
/// </summary>
public sealed class HairDrawOrderTests : HairTest
{
    [Theory]
    [InlineData("female_hair_f_0", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_3", MeshDetailLevel.Low)]
    [InlineData("male_hair_m_1", MeshDetailLevel.Low)]
    [InlineData("male_hair_m_3", MeshDetailLevel.High)]
    public void Hair_shades_few_layers_for_each_pixel_it_keeps(string slot, MeshDetailLevel level)
    {
        var seen = HairSight.Of(slot, level, "head", "neck", "chest", "shoulders");
        var mesh = seen.Mesh;
        var c = Anatomy.For(RaceOf(slot)).SkullCentre;
        var drawn = CardOrder.OuterFirst(mesh.SubMeshes[0], mesh.Positions, c);
        // The same triangles, each with its corners in their turn (a triangle turned over would face the other way).
        static string[] Triangles(int[] t) =>
            [.. t.Chunk(3).Select(k => string.Join(',', k)).Order()];
        Assert.Equal(Triangles(mesh.SubMeshes[0]), Triangles(drawn));
        var (shaded, kept) = (0, 0);
        // Seen from the front, three-quarters, the side and behind, rays 5 mm apart over the head and shoulders.
        foreach (var turn in new[] { 0f, 40f, 90f, 180f })
        {
            var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180);
            var way = Vector3.Transform(-Vector3.UnitZ, r);
            var across = Vector3.Transform(Vector3.UnitX, r);
            for (var x = -0.14f; x <= 0.14f; x += 0.005f)
            for (var y = -0.2f; y <= 0.14f; y += 0.005f)
            {
                var (s, k) = seen.DrawnAlong(
                    c - way * 0.4f + across * x + Vector3.UnitY * y,
                    way,
                    drawn
                );
                shaded += s;
                kept += k ? 1 : 0;
            }
        }
        Assert.True(kept > 1000, $"{kept} pixels of hair");
        var layers = (float)shaded / kept;
        // In the slot's own order, the cap first under every lock, 2.25-2.73.
        Assert.True(layers <= 2.15f, $"{layers:F2} layers shaded for each pixel of hair kept");
    }
}
