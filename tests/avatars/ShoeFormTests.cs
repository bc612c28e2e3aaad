using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A shoe reads as one close up: its sole is a slab with an upright side that stands out past the upper all round,
/// its top edge painted lighter; a trainer's padded collar stands round the ankle, close to the leg that goes into it.
/// </summary>
public sealed class ShoeFormTests : AvatarTest
{
    private static readonly string[] Recipes =
    [
        "shoes_m_0",
        "shoes_m_1",
        "shoes_m_2",
        "shoes_f_0",
        "shoes_f_1",
        "shoes_f_2",
    ];

    public static TheoryData<string, MeshDetailLevel> EveryShoe
    {
        get
        {
            var data = new TheoryData<string, MeshDetailLevel>();
            foreach (var recipe in Recipes)
            foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
                data.Add(recipe, level);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(EveryShoe))]
    public void The_sole_is_an_upright_slab_standing_out_past_the_upper_along_its_sides(
        string recipe,
        MeshDetailLevel level
    )
    {
        var race = Race(recipe);
        var (a, mesh, tris) = GarmentOn(ShoeRays.Slot(recipe, race), race, level);
        var centre = FootCentre(a);
        var faults = new List<string>();
        // Along both sides, from behind the ankle to the ball of the foot; round the heel and the toe a sole is
        // only as wide as its upper.
        foreach (var deg in (int[])[-130, -110, -90, -70, -50, 50, 70, 90, 110, 130])
        {
            var way = new Vector3(
                MathF.Sin(deg * MathF.PI / 180),
                0,
                MathF.Cos(deg * MathF.PI / 180)
            );
            float Out(float y) => Reach(mesh, tris, centre with { Y = y }, way);
            var (floor, top, upper) = (Out(0.003f), Out(0.014f), Out(0.03f));
            if (MathF.Abs(floor - top) > 0.006f || top - upper < 0.002f)
                faults.Add(
                    $"{deg}°: out {floor * 1000:0} mm at the floor, {top * 1000:0} at the sole's top, "
                        + $"{upper * 1000:0} on the upper"
                );
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(EveryShoe))]
    public void The_sole_s_top_edge_is_painted_lighter_than_its_side_and_its_tread_darker(
        string recipe,
        MeshDetailLevel level
    )
    {
        var race = Race(recipe);
        var (a, _, _) = GarmentOn(ShoeRays.Slot(recipe, race), race, level);
        var painter = Wardrobe.PainterOf(recipe);
        var side = new Vector3(a.AnkleAt(1).X + 0.05f, 0, a.ToeForward - 0.05f);
        float Luma(float y)
        {
            var c = painter(
                a,
                new PaintPoint(
                    side with
                    {
                        Y = y,
                    },
                    Vector3.UnitX,
                    Wardrobe.SoleChart,
                    default,
                    0.0005f
                )
            ).Color;
            return 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        }
        var (rim, wall, tread) = (Luma(0.016f), Luma(0.009f), Luma(0.001f));
        Assert.True(
            rim > wall * 1.08f && wall > tread * 1.2f,
            $"luma at the top edge {rim:0.000}, the side {wall:0.000}, the tread {tread:0.000}"
        );
    }

    public static TheoryData<string> EveryRecipe => [.. Recipes];

    /// <summary>
    /// Under the foot the upper stands in the sole, out of sight, but it shares its picture's smaller copies with the
    /// upper drawn round the heel's and the toe's points: painted as the sole's tread there, it drew a streak of the
    /// sole's colour up the heel's back. It keeps the colour of the upper's lowest band, the welt.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryRecipe))]
    public void Under_the_foot_the_upper_is_painted_as_the_upper_not_as_the_tread(string recipe)
    {
        var race = Race(recipe);
        var (a, _, _) = GarmentOn(ShoeRays.Slot(recipe, race), race, MeshDetailLevel.Low);
        var painter = Wardrobe.PainterOf(recipe);
        // Halfway along the foot, clear of the heel counter and the toe box; the upper is each foot's first chart.
        var at = FootCentre(a) + new Vector3(0, 0, 0.02f);
        float Luma(float y, Vector3 normal)
        {
            var c = painter(
                a,
                new PaintPoint(at with { Y = y }, normal, 0, default, 0.0005f)
            ).Color;
            return 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        }
        var (under, welt) = (Luma(0.001f, -Vector3.UnitY), Luma(0.021f, Vector3.UnitX));
        Assert.True(
            under > welt * 0.8f && under < welt * 1.25f,
            $"luma under the foot {under:0.000}, on the welt {welt:0.000}"
        );
    }

    public static TheoryData<string, MeshDetailLevel> Trainers =>
        new()
        {
            { "shoes_m_1", MeshDetailLevel.Low },
            { "shoes_m_1", MeshDetailLevel.High },
            { "shoes_f_0", MeshDetailLevel.Low },
            { "shoes_f_0", MeshDetailLevel.High },
        };

    [Theory]
    [MemberData(nameof(Trainers))]
    public void A_trainer_s_collar_stands_round_the_ankle_close_to_the_leg(
        string recipe,
        MeshDetailLevel level
    )
    {
        var race = Race(recipe);
        var (a, mesh, tris) = GarmentOn(ShoeRays.Slot(recipe, race), race, level);
        var shins = SlotMesh(BodySlots.Name(race, "shins"));
        var faults = new List<string>();
        foreach (var s in new[] { -1f, 1f })
        {
            var ankle = a.AnkleAt(s);
            // Above the upper's top at the front of the ankle, below the collar's rolled rim.
            foreach (var y in new[] { 0.088f, 0.094f })
                for (var deg = 0; deg < 360; deg += 30)
                {
                    var way = new Vector3(
                        MathF.Sin(deg * MathF.PI / 180),
                        0,
                        MathF.Cos(deg * MathF.PI / 180)
                    );
                    var from = ankle with { Y = y };
                    var cloth = Reach(mesh, tris, from, way);
                    var skin = Reach(shins, shins.SubMeshes[0], from, way);
                    if (cloth - skin is < 0.002f or > 0.009f)
                        faults.Add(
                            $"side {s} at {y * 1000:0} mm, {deg}°: cloth {cloth * 1000:0.0} mm out, "
                                + $"skin {skin * 1000:0.0}"
                        );
                }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static string Race(string recipe) => recipe.Contains("_f_") ? "Female" : "Male";

    /// <summary>A point inside the right foot, halfway from the heel to the ball.</summary>
    private static Vector3 FootCentre(Anatomy a) =>
        new(a.AnkleAt(1).X, 0, (a.AnkleAt(1).Z + a.ToeForward) / 2);

    /// <summary>
    /// How far out from <paramref name="from"/> along <paramref name="way"/> the mesh's outermost surface lies: a
    /// ray cast back from well outside meets it first.
    /// </summary>
    private static float Reach(SlotMeshData mesh, int[] tris, Vector3 from, Vector3 way)
    {
        const float Far = 0.5f;
        return ShoeRays.FirstHit(mesh, tris, from + way * Far, -way, from.X) is { } d ? Far - d : 0;
    }
}
