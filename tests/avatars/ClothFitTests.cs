using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Skin stays under the cloth over it, standing and seated, and a top over the bottom worn with it, standing and
/// seated: every top with every bottom, on the slimmest and the stoutest build. A vertex shows through when, a short way in from it along its normal, the
/// outer garment's surface already faces out: the cloth lies under it there. Only cloth on the vertex's own part of
/// the body counts (the same bone, its parent or a child), so a hand laid on the lap is not skin through trousers.
/// </summary>
public sealed class ClothFitTests(ClothFitTests.Fits fits)
    : AvatarTest,
        IClassFixture<ClothFitTests.Fits>
{
    // Deeper than this the skin is seen through the cloth; a shallower touch only flickers at a hem's edge.
    private const float Visible = 0.001f;

    // How far in from a vertex the cloth is looked for.
    private const float Reach = 0.03f;

    public static TheoryData<string, int, MeshDetailLevel> Bodies =>
        new()
        {
            { "Male", 0, MeshDetailLevel.High },
            { "Male", 8, MeshDetailLevel.High },
            { "Female", 0, MeshDetailLevel.High },
            { "Female", 8, MeshDetailLevel.High },
            { "Male", 0, MeshDetailLevel.Low },
            { "Male", 8, MeshDetailLevel.Low },
            { "Female", 0, MeshDetailLevel.Low },
            { "Female", 8, MeshDetailLevel.Low },
        };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void No_skin_or_inner_layer_shows_through_cloth_standing_or_seated(
        string race,
        int build,
        MeshDetailLevel detail
    ) => AssertFits(race, build, detail, fit => fit.Skin);

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Seated_a_top_stays_over_the_bottom_worn_under_it(
        string race,
        int build,
        MeshDetailLevel detail
    ) => AssertFits(race, build, detail, fit => fit.Layers);

    /// <summary>
    /// What both theories find on each body, worked out once for the class: both dress the same bodies in the same
    /// looks, and the builds are most of their time.
    /// </summary>
    public sealed class Fits : WorkedOnce<(string, int, MeshDetailLevel), BodyFit>;

    /// <summary>
    /// A body's faults in every look: <c>Skin</c>, skin through the cloth over it (and, standing, the bottom
    /// through the top); <c>Layers</c>, seated, the bottom through the top worn over it.
    /// </summary>
    public sealed record BodyFit(List<string> Skin, List<string> Layers);

    private void AssertFits(
        string race,
        int build,
        MeshDetailLevel detail,
        Func<BodyFit, List<string>> faults
    )
    {
        var found = faults(fits.Of((race, build, detail), () => Fit(race, build, detail)));
        Assert.True(found.Count == 0, $"build {build}, {detail}:\n" + string.Join("\n", found));
    }

    /// <summary>Dresses the body in every top over every bottom, standing and seated, and asks each pose what shows through.</summary>
    private BodyFit Fit(string race, int build, MeshDetailLevel detail)
    {
        MeshDetail.Level = detail;
        var sex = race == "Male" ? "m" : "f";
        var index = KavuIndex.Instance;
        var tops = index.RecipesFor(race, WardrobePlaces.Top).Select(r => r.Name).ToList();
        var bottoms = index.RecipesFor(race, WardrobePlaces.Bottom).Select(r => r.Name).ToList();
        var fit = new BodyFit([], []);
        foreach (var top in tops)
        foreach (var bottom in bottoms)
        {
            // A dress puts the bottom out of use: one look is enough.
            if (
                index.FindRecipe(top)!.Suppresses.Contains(WardrobePlaces.Bottom)
                && bottom != bottoms[0]
            )
                continue;
            string[] look =
            [
                $"face_{sex}_0",
                top,
                bottom,
                $"shoes_{sex}_{(race == "Male" ? 0 : 1)}",
                $"underwear_{sex}",
                $"brows_{sex}",
            ];
            var avatar = SpawnBuilt(400, race, look, default, BuildDna(build));
            foreach (var seated in new[] { false, true })
            {
                var animator = avatar.Data!.Animator!;
                if (seated)
                    animator.Clip = KavuClips.Sitting;
                animator.Step(0);
                var where = $"{top} over {bottom}, {(seated ? "seated" : "standing")}: ";
                if (Check(avatar, race, top, bottom, layers: !seated) is { } skin)
                    fit.Skin.Add(where + skin);
                if (seated && Check(avatar, race, top, bottom, skin: false) is { } layers)
                    fit.Layers.Add(where + layers);
            }
            avatar.Object.Destroy();
            Step();
        }
        return fit;
    }

    [Fact]
    public void The_check_finds_trousers_pushed_out_through_the_top_over_them()
    {
        var avatar = Spawn("Male", [.. Man, "top_m_1", "bottom_m_0", "shoes_m_0"]);
        StepUntilBuilt(400, avatar);
        Assert.Null(Check(avatar, "Male", "top_m_1", "bottom_m_0"));
        var trousers = avatar.Data!.Slots.First(s => s.Name == "male_bottom_m_0");
        var fault = Check(avatar, "Male", "top_m_1", "bottom_m_0", pushed: trousers, push: 0.015f);
        Assert.Contains("male_bottom_m_0 through male_top_m_1", fault);
    }

    /// <summary>What shows through, said in a line, or none.</summary>
    private static string? Check(
        KavuAvatar avatar,
        string race,
        string top,
        string bottom,
        bool layers = true,
        bool skin = true,
        SlotInstance? pushed = null,
        float push = 0
    )
    {
        var data = avatar.Data!;
        var baked = new Mesh("posed");
        data.Renderers[0]!.BakeMesh(baked);
        var positions = baked.Positions;
        var normals = baked.Normals;
        if (pushed is not null)
            for (var v = pushed.VertexOffset; v < pushed.VertexOffset + pushed.VertexCount; v++)
                positions[v] += Vector3.Normalize(normals[v]) * push;
        var triangles = baked.GetIndices(0).ToArray();
        var mesh = data.Renderers[0]!.Mesh!;
        var bones = new int[positions.Length];
        for (var v = 0; v < bones.Length; v++)
        {
            var best = 0f;
            foreach (var w in mesh.GetBoneWeights(v))
                if (w.Weight > best)
                    (best, bones[v]) = (w.Weight, w.Bone);
        }
        var parents = new int[(int)HumanBone.Count];
        Array.Fill(parents, -1);
        foreach (var j in KavuSkeleton.Joints(avatar.Anatomy!))
            parents[(int)j.Bone] = j.Parent is { } parent ? (int)parent : -1;
        bool Near(int a, int b) => a == b || parents[a] == b || parents[b] == a;
        // A garment's lining, seen only from inside it, takes the paint of the cloth it lines, its place with it:
        // what shows through is one garment's face through another's.
        var lining = new bool[positions.Length];
        foreach (var s in data.Slots)
        {
            var d = s.Asset.MeshData;
            for (var v = 0; v < s.VertexCount && v < d.Paint.Length; v++)
                lining[s.VertexOffset + v] = d.Paint[v].Position != d.Positions[v];
        }
        var baseSlots = KavuIndex.Instance.FindRace(race)!.BaseSlots;
        var prefix = race.ToLowerInvariant() + "_";
        SlotInstance? Worn(string recipe) => data.Slots.Find(s => s.Name == prefix + recipe);
        var bare = data
            .Slots.Where(s => baseSlots.Contains(s.Name) && !s.Name.EndsWith("_eyes"))
            .ToList();
        var shoes = data.Slots.Where(s => s.Name.StartsWith(prefix + "shoes_")).ToList();
        var outer = new List<SlotInstance>();
        if (Worn(top) is { } t)
            outer.Add(t);
        if (Worn(bottom) is { } b)
            outer.Add(b);
        outer.AddRange(shoes);
        var report = new List<string>();
        foreach (var cloth in outer)
        {
            var surface = new Surface(positions, normals, triangles, cloth, bones, Near, lining);
            var under = skin ? new List<SlotInstance>(bare) : [];
            // A top is worn over the bottom.
            if (layers && cloth.Name == prefix + top && Worn(bottom) is { } worn)
                under.Add(worn);
            foreach (var inner in under)
            {
                var (count, depth, at) = surface.Through(positions, normals, inner, lining);
                if (count > 0)
                    report.Add(
                        $"{count} vertices of {inner.Name} through {cloth.Name}, {depth * 1000:F1} mm at {at:F2}"
                    );
            }
        }
        baked.Destroy();
        return report.Count == 0 ? null : string.Join("; ", report);
    }

    /// <summary>One garment's triangles as they are posed, filed in a grid of cells for the rays.</summary>
    private sealed class Surface
    {
        private const float Cell = 0.02f;
        private readonly TriangleGrid grid;
        private readonly Vector3[] positions;
        private readonly Vector3[] normals;
        private readonly int[] triangles;
        private readonly int[] bones;
        private readonly Func<int, int, bool> near;
        private readonly bool[] lining;

        public Surface(
            Vector3[] positions,
            Vector3[] normals,
            int[] triangles,
            SlotInstance slot,
            int[] bones,
            Func<int, int, bool> near,
            bool[] lining
        )
        {
            this.lining = lining;
            this.positions = positions;
            this.normals = normals;
            this.triangles = triangles;
            this.bones = bones;
            this.near = near;
            grid = new TriangleGrid(
                positions,
                triangles,
                (slot.VertexOffset, slot.VertexCount),
                Cell
            );
        }

        /// <summary>How many of the slot's vertices lie outside this surface, the deepest and where.</summary>
        public (int Count, float Depth, Vector3 At) Through(
            Vector3[] points,
            Vector3[] pointNormals,
            SlotInstance slot,
            bool[] lined
        )
        {
            var count = 0;
            var deepest = 0f;
            var at = Vector3.Zero;
            var seen = new HashSet<int>();
            for (var v = slot.VertexOffset; v < slot.VertexOffset + slot.VertexCount; v++)
            {
                if (lined[v])
                    continue;
                var p = points[v];
                var n = Vector3.Normalize(pointNormals[v]);
                var end = p - n * Reach;
                var nearest = float.MaxValue;
                seen.Clear();
                grid.Gather(Vector3.Min(p, end), Vector3.Max(p, end), seen);
                foreach (var t in seen)
                    if (
                        !lining[triangles[t]]
                        && Hit(p, -n, t, out var d)
                        && d < nearest
                        && Faces(t, n)
                        && OnPart(t, bones[v])
                    )
                        nearest = d;
                if (nearest > Visible && nearest <= Reach)
                {
                    count++;
                    if (nearest > deepest)
                        (deepest, at) = (nearest, p);
                }
            }
            return (count, deepest, at);
        }

        private bool OnPart(int t, int bone) =>
            near(bones[triangles[t]], bone)
            || near(bones[triangles[t + 1]], bone)
            || near(bones[triangles[t + 2]], bone);

        // The cloth's own side faces out the way the vertex does.
        private bool Faces(int t, Vector3 n) =>
            Vector3.Dot(
                normals[triangles[t]] + normals[triangles[t + 1]] + normals[triangles[t + 2]],
                n
            ) > 0.9f;

        private bool Hit(Vector3 from, Vector3 dir, int t, out float distance)
        {
            distance = Rays.Hit(
                from,
                dir,
                positions[triangles[t]],
                positions[triangles[t + 1]],
                positions[triangles[t + 2]]
            ) ?? 0;
            return distance > 0;
        }
    }
}
