using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>What the demo's cuts leave on the body and the pieces, and what an undo takes away again.</summary>
public sealed class DemoCutTests : DemoTest
{
    // The upper arm's cut slides the sleeve's edge, and the skin's under it, through triangles of every shape the
    // shirt has. A triangle whose three corners all end on the cut lies flat along it, seen from neither side; any
    // other that turned over would show its back as a dark sliver by the shoulder (picking each vertex's farthest way
    // instead turns the shirt's over, by 0.1 and 0.5 cm²).
    [Fact]
    public void The_upper_arm_s_cut_turns_over_no_triangle_of_the_shirt_it_leaves_standing()
    {
        Quality.Level = 0;
        var demo = OpenDemo();
        var before = demo.Cutting!.Object.GetAllInChildren<SkinnedMeshRenderer>(
                includeInactive: true
            )
            .ToDictionary(r => r, r => r.Mesh!);

        Slice(demo.Cutting, HumanBone.LeftUpperArm);

        var slid = 0;
        foreach (var (renderer, source) in before)
        {
            var cut = renderer.Mesh!;
            if (cut == source)
                continue;
            var (from, to) = (source.Positions, cut.Positions);
            for (var v = 0; v < source.VertexCount; v++)
                if (Vector3.Distance(from[v], to[v]) > 1e-6f)
                    slid++;
            for (var s = 0; s < source.SubMeshCount; s++)
            {
                var triangles = cut.GetIndices(s);
                for (var t = 0; t < triangles.Length; t += 3)
                {
                    int a = triangles[t],
                        b = triangles[t + 1],
                        c = triangles[t + 2];
                    var was = Vector3.Cross(from[b] - from[a], from[c] - from[a]);
                    var now = Vector3.Cross(to[b] - to[a], to[c] - to[a]);
                    // Half the cross product's length in cm² (1 m² = 10,000 cm²).
                    var area = now.Length() * 5000f;
                    Assert.True(
                        Vector3.Dot(was, now) >= 0f || area < 0.01f,
                        $"{cut.Name}: triangle ({a}, {b}, {c}) turned over, {area:F3} cm² of its back showing"
                    );
                }
            }
        }
        Assert.True(slid > 0, "no vertex of the sleeve's edge was slid onto the cut");
    }

    // The fallen arm's sleeve ends where the arm's weight crosses the threshold; its skin, parted by the largest
    // weight of each triangle, ended a row of triangles nearer the shoulder, about a centimetre of bare arm standing
    // out of the sleeve by the cap (15 mm at its worst). Measured out of the piece along its cap's normal, the cap's
    // rim, where the skin ends, lies within the sleeve round it.
    [Fact]
    public void The_cut_off_arm_s_skin_and_cap_end_inside_its_sleeve()
    {
        Quality.Level = 0;
        var demo = OpenDemo();
        var data = demo.Cutting!.Object.Get<KavuAvatar>()!.Data!;

        Assert.True(
            demo.Cutting.TrySlice(HumanBone.LeftUpperArm, out var info, out var failure),
            failure
        );

        var piece = info.detachedRenderers!.Single();
        var mesh = piece.Mesh!;
        var vertices = DismemberedPiece.Of(piece)!.FigureVerticesOf(piece)!;
        var cap = LimbFixture
            .Triangles(mesh, onlySubmesh: mesh.SubMeshCount - 1)
            .SelectMany(t => new[] { t.Item1, t.Item2, t.Item3 })
            .Distinct()
            .ToList();
        Assert.NotEmpty(cap);
        var outward = Vector3.Normalize(cap.Aggregate(Vector3.Zero, (n, j) => n + mesh.Normals[j]));
        var sleeve = Enumerable
            .Range(0, vertices.Length)
            .Where(j => data.SlotOf(vertices[j])?.SlotName == "male_top_m_1")
            .Select(j => mesh.Positions[j])
            .ToList();
        Assert.NotEmpty(sleeve);
        // Each point of the cap's rim against the sleeve round it, within a few centimetres: how far past the
        // farthest of it the rim lies.
        var worst = float.MinValue;
        foreach (var j in cap)
        {
            var p = mesh.Positions[j];
            var near = sleeve.Where(q => Vector3.Distance(p, q) < 0.03f).ToList();
            Assert.True(near.Count > 0, $"no sleeve round the cap's point {p}");
            var past = Vector3.Dot(p, outward) - near.Max(q => Vector3.Dot(q, outward));
            worst = Math.Max(worst, past);
        }
        Assert.True(
            worst <= 0.002f,
            $"the cap's rim stands {worst * 1000:F1} mm past the sleeve's end"
        );
    }

    // The forearm's cut leaves a bone end on the body, posed by the upper arm; the upper arm's cut then takes that bone
    // away, and the body goes on posing it where the arm stood. Nothing left on the body may hang on bones it lost:
    // the bone end goes with the arm, posed by the arm's own copy of its bone, and an undo takes it away with it.
    [Fact]
    public void After_the_forearm_and_then_the_upper_arm_nothing_on_the_body_hangs_on_the_arm()
    {
        var demo = OpenDemoOnTheLowTier();
        var cutting = demo.Cutting!;
        Slice(cutting, HumanBone.LeftLowerArm);
        Step(30);
        Assert.True(
            cutting.TrySlice(HumanBone.LeftUpperArm, out var arm, out var failure),
            failure
        );
        Step(5);

        static bool Under(Transform? b, Transform top)
        {
            for (var t = b; t is not null; t = t.Parent)
                if (t == top)
                    return true;
            return false;
        }
        foreach (var r in cutting.Object.GetAllInChildren<SkinnedMeshRenderer>())
        {
            if (r.Mesh is not { } mesh)
                continue;
            var (used, hanging) = (0, 0);
            for (var s = 0; s < mesh.SubMeshCount; s++)
                foreach (var v in mesh.GetIndices(s, applyBaseVertex: true).Distinct())
                {
                    used++;
                    var onLost = 0f;
                    foreach (var w in mesh.GetBoneWeights(v))
                        if (Under(r.Bones[w.Bone], arm.sourceTargetBone!))
                            onLost += w.Weight;
                    if (onLost > 0.999f)
                        hanging++;
                }
            Assert.False(
                used > 0 && hanging == used,
                $"'{r.Object.Name}' on the body hangs wholly on the cut-off arm"
            );
        }
        var end = arm.root!.Object.GetAllInChildren<SkinnedMeshRenderer>()
            .Single(r => r.Object.Name.Contains("Bone end (upper arm)"));
        Assert.All(end.Bones, b =>
            Assert.True(Under(b, arm.root), $"'{b?.Name}' is not the arm's")
        );

        Assert.True(cutting.TryUndoDismemberment(out failure, rebuildAvatar: true), failure);
        Step(120);
        Assert.DoesNotContain(demo.Object.Scene.FindAll<SkinnedMeshRenderer>(), r =>
            r.Object.Name.Contains("Bone end")
        );
    }

    // A piece kept through a rebuild still shows its bone end: the stub it copied shares the template's mesh, which
    // the rebuild's new templates must not free under it.
    [Fact]
    public void A_piece_kept_through_a_rebuild_keeps_its_bone_end_s_mesh()
    {
        var demo = OpenDemoOnTheLowTier();
        demo.Cutting!.rebuildPolicy = DetachedPieceRebuildPolicy.KeepDetachedPieces;
        Slice(demo.Cutting, HumanBone.LeftLowerArm);
        Step(5);
        var stubs = demo
            .Object.Scene.FindAll<SkinnedMeshRenderer>(includeInactive: true)
            .Where(r => r.Object.Name == "Bone end (forearm)" && r.Mesh is not null)
            .ToList();
        var avatar = demo.Object.Scene.FindAll<KavuAvatar>(includeInactive: true).Single();
        var updated = 0;
        avatar.CharacterUpdated.AddListener(_ => updated++);
        avatar.BuildCharacter(BuildOptions.Force);
        for (var i = 0; i < 600 && updated == 0; i++)
            Step();
        Assert.True(updated > 0, "the figure was not built again");
        Step(5);
        var kept = stubs.Where(r => r.IsAlive).ToList();
        Assert.NotEmpty(kept);
        Assert.All(kept, r => Assert.True(r.Mesh!.IsAlive, "a kept stub's mesh was freed"));
    }

    // What a cut and its undo could leave in the scene: every object by its place in the tree, the renderers, the
    // bodies, colliders and joints, the living meshes and targets (less the renderer's coarse copies of the figure,
    // made on a worker in any frame), the controller's contexts and effects and the reserve's holdings.
    private static string[] Leftovers(DismembermentDemo demo)
    {
        var scene = demo.Object.Scene;
        var all = new List<string>();
        var stack = new Stack<(Transform, string)>();
        foreach (var root in scene.Roots)
            stack.Push((root.Transform, root.Name));
        while (stack.Count > 0)
        {
            var (t, path) = stack.Pop();
            all.Add(path);
            foreach (var c in t.Children)
                stack.Push((c, path + "/" + c.Name));
        }
        all.Sort(StringComparer.Ordinal);
        var decals = demo.SurfaceDecals!;
        all.Add($"renderers {scene.FindAll<Renderer>(includeInactive: true).Count}");
        all.Add($"bodies {scene.FindAll<RigidBody>(includeInactive: true).Count}");
        all.Add($"colliders {scene.FindAll<Collider>(includeInactive: true).Count}");
        all.Add($"joints {scene.FindAll<SwingTwistJoint>(includeInactive: true).Count}");
        all.Add($"contexts {decals.ContextCount}, effects {decals.ActiveEffectCount}");
        all.Add($"reserve {decals.ReserveState.Kept}");
        var resources = LivingResources
            .After<GpuResource>(0)
            .Where(r =>
                r is Mesh or RenderTarget
                && !r.Name.EndsWith(" (reduced)", StringComparison.Ordinal)
            )
            .Select(r => r.GetType().Name + " " + r.Name)
            .Order(StringComparer.Ordinal);
        all.AddRange(resources);
        return [.. all];
    }

    // Each forearm cut puts a bone end under the body's renderer; an undo gives the arm back and must take it away
    // with the piece, or one more hidden renderer is drawn or culled a frame for every round. Rounds of a cut and an
    // undo, by the demo's button or by the cutting's own call, leave the scene as the first left it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cut_and_undo_rounds_leave_the_scene_as_the_first_round_did(bool byTheCall)
    {
        var demo = OpenDemoOnTheLowTier();
        var undo = demo.Object.Scene.FindAll<UndoDismemberments>(includeInactive: true).Single();
        string[]? first = null;
        for (var round = 0; round < 3; round++)
        {
            Slice(demo.Cutting!, HumanBone.LeftLowerArm);
            Step(30);
            Assert.NotEmpty(demo.Object.Scene.FindAll<SwingTwistJoint>());
            if (byTheCall)
                Assert.True(demo.Cutting!.TryUndoDismemberment(out var failure), failure);
            else
                undo.Object.Get<Button>()!.OnClick.Invoke();
            // Past the reserve's refill and the burst's last drop, when the burst is put away for the next cut.
            Step(Math.Max(KavuRuntimeSurfaceDecalController.ReserveRefillAfter + 20, 120));
            var now = Leftovers(demo);
            Assert.DoesNotContain(now, p =>
                p.StartsWith("Figure/", StringComparison.Ordinal) && p.Contains("Bone end")
            );
            first ??= now;
            Assert.Equal(first, now);
        }
    }
}
