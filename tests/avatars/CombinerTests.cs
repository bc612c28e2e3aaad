/*
 * Builds one and the same dressed avatar through each mesh combiner and compares the results.
 * Install puts a combiner on the generator that KavuIndex.Instance holds, and Build then spawns
 * the avatar, steps it until built and hands back its mesh, frame count and update count. The
 * combiner must be in place before the avatar spawns, since the generator is shared state that the
 * build goes through.
 */
namespace Brelvin.Avatars.Tests;

public sealed class CombinerTests : AvatarTest
{
    public static TheoryData<string> Kinds =>
        [
            nameof(KavuParallelMeshCombiner),
            nameof(KavuIncrementalMeshCombiner),
            nameof(KavuBoneBakingMeshCombiner),
            nameof(KavuLegacyBoneBakingMeshCombiner),
            nameof(KavuDefaultMeshCombiner),
        ];

    private static KavuMeshCombiner Install(string kind)
    {
        var generator = KavuIndex.Instance.Generator;
        var holder = generator.Transform.Object;
        // Names missing from the arms fall through to the default combiner, so a kind added to
        // Kinds needs its own arm here, or it would only be compared with the default. The
        // parallel one is looked up first and added only if the object has none.
        KavuMeshCombiner combiner = kind switch
        {
            nameof(KavuParallelMeshCombiner) => holder.Get<KavuParallelMeshCombiner>()
                ?? holder.Add<KavuParallelMeshCombiner>(),
            nameof(KavuIncrementalMeshCombiner) => holder.Add<KavuIncrementalMeshCombiner>(),
            nameof(KavuBoneBakingMeshCombiner) => holder.Add<KavuBoneBakingMeshCombiner>(),
            nameof(KavuLegacyBoneBakingMeshCombiner) =>
                holder.Add<KavuLegacyBoneBakingMeshCombiner>(),
            _ => holder.Add<KavuDefaultMeshCombiner>(),
        };
        generator.MeshCombiner = combiner;
        return combiner;
    }

    /// <summary>
    /// Each Build wears this list with the same belly value, so two meshes can differ only by their
    /// combiner.
    /// </summary>
    private static readonly string[] Look =
    [
        "face_f_2",
        "underwear_f",
        "brows_f",
        "hair_f_3",
        "top_f_0",
        "bottom_f_1",
        "shoes_f_1",
    ];

    private (Mesh Mesh, int Frames, int Updates) Build(string kind)
    {
        Install(kind);
        var avatar = Spawn("Female", Look, dna: ("belly", 0.8f));
        var updates = 0;
        // Listening starts before the frames that StepUntilBuilt runs, so updates raised in them
        // are counted.
        avatar.CharacterUpdated.AddListener(_ => updates++);
        var frames = StepUntilBuilt(300, avatar);
        // Two more frames let a second, late update show up in the count.
        Step(2);
        return (avatar.Data!.Renderers[0]!.Mesh!, frames, updates);
    }

    [Fact]
    public void The_five_combiners_build_the_same_mesh()
    {
        // The default combiner is in Kinds as well, so it is also compared with a second build of
        // its own.
        var (reference, _, _) = Build(nameof(KavuDefaultMeshCombiner));
        foreach (var kind in Kinds)
        {
            var (mesh, _, updates) = Build(kind);
            Assert.Equal(1, updates);
            // Compared without tolerance and in order: a combiner that moves a vertex to another
            // index fails, even if the figure looks the same.
            Assert.Equal(reference.Positions, mesh.Positions);
            Assert.Equal(reference.Normals, mesh.Normals);
            Assert.Equal(reference.Uv, mesh.Uv);
            Assert.Equal(reference.Indices.ToArray(), mesh.Indices.ToArray());
            Assert.Equal(reference.BonesPerVertex.ToArray(), mesh.BonesPerVertex.ToArray());
            Assert.Equal(reference.BoneWeights.ToArray(), mesh.BoneWeights.ToArray());
            Assert.Equal(reference.BindPoses, mesh.BindPoses);
        }
    }

    [Fact]
    public void The_incremental_combiner_spreads_a_build_over_frames_and_ends_it_in_one_update()
    {
        var combiner = (KavuIncrementalMeshCombiner)Install(nameof(KavuIncrementalMeshCombiner));
        combiner.SlotsPerFrame = 2;
        Assert.IsAssignableFrom<IKavuMultiFrameCombiner>(combiner);
        var (_, incrementalFrames, updates) = Build(nameof(KavuIncrementalMeshCombiner));
        var (_, plainFrames, _) = Build(nameof(KavuDefaultMeshCombiner));

        Assert.Equal(1, updates);
        // A plain build of 3 frames, for instance, asks at least 5 of the incremental one.
        Assert.True(
            incrementalFrames >= plainFrames + 2,
            $"{incrementalFrames} frames against {plainFrames}"
        );
    }

    [Fact]
    public void The_generator_lives_on_a_kept_object_under_a_kept_parent_with_the_parallel_combiner_by_default()
    {
        var generator = KavuIndex.Instance.Generator;
        // Clearing the combiner makes the next read fall back to the default, whatever was
        // installed before.
        generator.MeshCombiner = null!;

        Assert.IsType<KavuParallelMeshCombiner>(generator.MeshCombiner);
        Assert.Equal("KavuGenerator", generator.Transform.Name);
        Assert.Equal("Kavu", generator.Transform.Parent!.Name);
    }
}
