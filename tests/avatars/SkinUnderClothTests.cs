using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Under sleeves, trouser legs and shoes the arm, leg and foot stay, drawn in under the cloth: a ray from outside
/// through a garment meets its cloth, then the limb's skin at least 4 mm further in, standing and seated, so the
/// skin never shows through and a cut sleeve is never a hollow tube. Clothes hide only the torso and the hips.
/// </summary>
public sealed class SkinUnderClothTests : AvatarTest
{
    private const float Inside = 0.004f;

    // The stretches of limb sampled, from one bone's head to the next's.
    private static readonly (HumanBone From, HumanBone To)[] Limbs =
    [
        (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm),
        (HumanBone.LeftLowerArm, HumanBone.LeftHand),
        (HumanBone.RightUpperArm, HumanBone.RightLowerArm),
        (HumanBone.RightLowerArm, HumanBone.RightHand),
        (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg),
        (HumanBone.LeftLowerLeg, HumanBone.LeftFoot),
        (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg),
        (HumanBone.RightLowerLeg, HumanBone.RightFoot),
        (HumanBone.LeftFoot, HumanBone.LeftToes),
        (HumanBone.RightFoot, HumanBone.RightToes),
    ];

    public static TheoryData<string> Races => new() { "Male", "Female" };

    [Theory]
    [MemberData(nameof(Races))]
    public void A_ray_through_any_garment_meets_cloth_then_skin_inside_it(string race)
    {
        MeshDetail.Level = MeshDetailLevel.High;
        var index = KavuIndex.Instance;
        var faults = new List<string>();
        var places = new[] { WardrobePlaces.Top, WardrobePlaces.Bottom, WardrobePlaces.Shoes };
        foreach (var recipe in places.SelectMany(p => index.RecipesFor(race, p)))
        {
            var avatar = SpawnBuilt(400, race, [.. race == "Male" ? Man : Woman, recipe.Name]);
            foreach (var seated in new[] { false, true })
            {
                var animator = avatar.Data!.Animator!;
                if (seated)
                    animator.Clip = KavuClips.Sitting;
                animator.Step(0);
                var pose = seated ? "seated" : "standing";
                faults.AddRange(
                    Faults(avatar, race.ToLowerInvariant() + "_" + recipe.Name)
                        .Select(f => $"{recipe.Name} {pose}: {f}")
                );
            }
            avatar.Object.Destroy();
            Step();
        }
        Assert.True(
            faults.Count == 0,
            $"{faults.Count} faults:\n" + string.Join("\n", faults.Take(30))
        );
    }

    [Theory]
    [InlineData("Male", "top_m_2")]
    [InlineData("Female", "bottom_f_0")]
    public void The_check_finds_skin_pushed_out_through_the_cloth(string race, string garment)
    {
        MeshDetail.Level = MeshDetailLevel.High;
        var avatar = SpawnBuilt(400, race, [.. race == "Male" ? Man : Woman, garment]);
        avatar.Data!.Animator!.Step(0);
        var slot = race.ToLowerInvariant() + "_" + garment;
        Assert.Empty(Faults(avatar, slot));
        Assert.Contains(Faults(avatar, slot, push: 0.03f), f => f.Contains("through"));
    }

    [Theory]
    [InlineData("Male", "top_m_2", "bottom_m_1", "shoes_m_0")]
    [InlineData("Female", "top_f_4", "bottom_f_1", "shoes_f_1")]
    public void Cloth_is_drawn_before_the_skin_it_covers_the_top_before_the_bottom(
        string race,
        string top,
        string bottom,
        string shoes
    )
    {
        var prefix = race.ToLowerInvariant() + "_";
        // The wardrobe listed against the drawing order, so that the order comes from the build and not the list.
        var avatar = SpawnBuilt(400, race, [.. race == "Male" ? Man : Woman, shoes, bottom, top]);
        var data = avatar.Data!;
        var triangles = data.Renderers[0]!.Mesh!.GetIndices(0).ToArray();
        int Rank(int vertex) =>
            data
                .Slots.First(s =>
                    vertex >= s.VertexOffset && vertex < s.VertexOffset + s.VertexCount
                )
                .Name switch
            {
                var n when n == prefix + top => 0,
                var n when n == prefix + bottom || n == prefix + shoes => 1,
                _ => 2,
            };
        // Among the triangles that nothing of the figure lies over, and again among those drawn after them that
        // something does: the top, then the bottom and the shoes, then the skin. So two runs, the first opening
        // with the top.
        var ranks = triangles.Chunk(3).Select(t => Rank(t[0])).ToArray();
        Assert.Equal(0, ranks[0]);
        Assert.InRange(ranks.Zip(ranks.Skip(1)).Count(p => p.Second < p.First), 0, 1);
        Assert.Contains(2, ranks);
    }

    [Fact]
    public void No_recipe_hides_the_body_past_the_torso_and_the_hips()
    {
        var hiders = KavuIndex
            .Instance.Recipes.Where(r => (r.Hides & ~BodyRegion.Head) != BodyRegion.None)
            .ToList();
        Assert.NotEmpty(hiders);
        foreach (var r in hiders)
            Assert.True(
                (
                    r.Hides
                    & ~(BodyRegion.Chest | BodyRegion.Belly | BodyRegion.Pelvis | BodyRegion.Head)
                ) == BodyRegion.None,
                $"{r.Name} hides {r.Hides}"
            );
    }

    [Theory]
    [InlineData("Male", "top_m_0")]
    [InlineData("Male", "bottom_m_0")]
    [InlineData("Female", "top_f_3")]
    [InlineData("Female", "shoes_f_1")]
    public void The_limbs_stay_under_what_is_worn(string race, string garment)
    {
        var avatar = SpawnBuilt(400, race, [.. race == "Male" ? Man : Woman, garment]);
        var prefix = race.ToLowerInvariant() + "_";
        foreach (
            var kept in new[]
            {
                "shoulders",
                "upperarms",
                "elbows",
                "forearms",
                "thighs",
                "knees",
                "shins",
                "feet",
            }
        )
            Assert.Contains(avatar.Data!.Slots, s => s.Name == prefix + kept);
        Assert.Contains(avatar.Data!.Slots, s => s.Name == prefix + garment);
    }

    /// <summary>
    /// Casts rays in at each limb from all round it, halfway and three quarters along it, and says where a ray
    /// entering the garment's cloth meets the limb's skin before it, or none after it, or less than 4 mm after it.
    /// <paramref name="push"/> moves the skin out along its normals, to show that the check sees it.
    /// </summary>
    private static List<string> Faults(KavuAvatar avatar, string garment, float push = 0)
    {
        var data = avatar.Data!;
        var baked = new Mesh("posed");
        data.Renderers[0]!.BakeMesh(baked);
        var positions = baked.Positions;
        var triangles = baked.GetIndices(0).ToArray();
        var mesh = data.Renderers[0]!.Mesh!;
        var cloth = data.Slots.Single(s => s.Name == garment);
        var skinSlots = KavuIndex.Instance.FindRace(avatar.Anatomy!.Race)!.BaseSlots;
        var skin = data.Slots.Where(s => skinSlots.Contains(s.Name)).ToList();
        bool In(SlotInstance s, int v) => v >= s.VertexOffset && v < s.VertexOffset + s.VertexCount;
        if (push != 0)
            foreach (var s in skin)
                for (var v = s.VertexOffset; v < s.VertexOffset + s.VertexCount; v++)
                    positions[v] += Vector3.Normalize(baked.Normals[v]) * push;
        var bone = new int[positions.Length];
        for (var v = 0; v < bone.Length; v++)
            bone[v] = mesh.GetBoneWeights(v).ToArray().MaxBy(w => w.Weight).Bone;
        var faults = new List<string>();
        foreach (var (from, to) in Limbs)
        {
            var a = data.GetBone(from.ToString())!.Position;
            var b = data.GetBone(to.ToString())!.Position;
            var axis = Vector3.Normalize(b - a);
            var across = Vector3.Normalize(
                Vector3.Cross(axis, MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY)
            );
            // Only the limb's own triangles count: a hand resting on the lap is not skin through the trousers.
            bool Limb(int t) =>
                triangles
                    .AsSpan(t, 3)
                    .ToArray()
                    .Any(v => bone[v] == (int)from || bone[v] == (int)to);
            foreach (var along in new[] { 0.5f, 0.75f })
                for (var k = 0; k < 12; k++)
                {
                    var side = Vector3.Transform(
                        across,
                        Quaternion.CreateFromAxisAngle(axis, k * MathF.PI / 6)
                    );
                    var centre = a + (b - a) * along;
                    var origin = centre + side * 0.25f;
                    var hits = new List<(float Distance, bool Cloth, bool Entering)>();
                    for (var t = 0; t < triangles.Length; t += 3)
                    {
                        var (p, q, r) = (
                            positions[triangles[t]],
                            positions[triangles[t + 1]],
                            positions[triangles[t + 2]]
                        );
                        if (
                            !Limb(t)
                            || Rays.Hit(origin, -side, p, q, r) is not { } d
                            || d is <= 0 or >= 0.25f
                        )
                            continue;
                        var entering = Vector3.Dot(Vector3.Cross(q - p, r - p), -side) < 0;
                        if (In(cloth, triangles[t]))
                            hits.Add((d, true, entering));
                        else if (skin.Exists(s => In(s, triangles[t])))
                            hits.Add((d, false, entering));
                    }
                    hits.Sort();
                    var enter = hits.FindIndex(h => h.Cloth && h.Entering);
                    if (enter < 0)
                        continue;
                    var where = $"{from} {along:0.00} along, side {k}";
                    var first = hits[enter].Distance;
                    if (hits.Take(enter).Any(h => !h.Cloth))
                        faults.Add($"{where}: skin through the cloth");
                    else if (hits.FindIndex(enter, h => !h.Cloth) is var under && under < 0)
                        faults.Add($"{where}: no skin inside the cloth");
                    else if (hits[under].Distance - first < Inside)
                        faults.Add(
                            $"{where}: skin {(hits[under].Distance - first) * 1000:0.0} mm inside"
                        );
                }
        }
        baked.Destroy();
        return faults;
    }
}
