using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A T-shirt's crew neck sits at the foot of a neck that shows: in front it is cut a couple of centimetres below the
/// foot of the neck, at the sides it lies on it, and the chest's skin stays on under the shirt to show there.
/// </summary>
public sealed class CrewNeckTests : AvatarTest
{
    public static TheoryData<string, string, MeshDetailLevel> Tees =>
        new()
        {
            { "top_m_1", "Male", MeshDetailLevel.Low },
            { "top_m_1", "Male", MeshDetailLevel.High },
            { "top_f_1", "Female", MeshDetailLevel.Low },
            { "top_f_1", "Female", MeshDetailLevel.High },
        };

    [Theory]
    [MemberData(nameof(Tees))]
    public void The_neckline_drops_in_front_of_the_throat_and_the_skin_shows_there(
        string recipe,
        string race,
        MeshDetailLevel level
    )
    {
        var (a, mesh, tris) = GarmentOn(race.ToLowerInvariant() + "_" + recipe, race, level);
        var top = a.Torso[^1].Y;
        // The highest height at which a ray out of the trunk's middle line meets the cloth, one way round.
        float Edge(Vector3 way)
        {
            for (var y = top + 0.01f; y > top - 0.06f; y -= 0.0005f)
                if (
                    ClothSurface.Outermost(mesh, tris, new Vector3(0, y, a.TorsoZ(y)), way)
                    is not null
                )
                    return y;
            return float.NaN;
        }
        var front = top - Edge(Vector3.UnitZ);
        var side = top - Edge(Vector3.UnitX);
        var back = top - Edge(-Vector3.UnitZ);
        Assert.True(
            front is > 0.015f and < 0.035f && side < 0.006f && back < front * 0.5f,
            $"below the foot of the neck: {front * 1000:0.0} mm in front, {side * 1000:0.0} at the side, "
                + $"{back * 1000:0.0} behind"
        );
        var hides = KavuIndex.Instance.RecipesFor(race).First(r => r.Name == recipe).Hides;
        Assert.False(hides.HasFlag(BodyRegion.Chest), $"{recipe} hides the chest it leaves bare");
    }
}
