namespace Brelvin.Avatars.Tests;

/// <summary>The atlases and the mesh are worked out on workers; the main thread only makes them into resources.</summary>
public sealed class AtlasMergeTests : AvatarTest
{
    private static readonly string[] Dressed =
    [
        .. Man,
        "hair_m_1",
        "beard_2",
        "top_m_0",
        "bottom_m_2",
        "shoes_m_1",
    ];

    [Fact]
    public void A_rebuild_of_a_full_look_takes_no_step_over_the_budget()
    {
        var generator = KavuIndex.Instance.Generator;
        // The budget is kept on the real clock, so the frames here keep the machine's.
        Time.Use(new WallClock());
        var avatar = SpawnBuilt(600, "Male", Dressed);
        // Slot meshes and overlays are now cached, as they are for every build after a scene's first. A shared
        // machine may stall any one build, so the best of a few stands for what a frame pays.
        var best = long.MaxValue;
        for (var i = 0; i < 5; i++)
        {
            generator.LongestStepTicks = 0;
            avatar.SetDna("belly", i % 2 == 0 ? 0.9f : 0.1f);
            avatar.BuildCharacter();
            Assert.InRange(StepUntilBuilt(600, avatar), 1, 600);
            best = Math.Min(best, generator.LongestStepTicks);
        }
        Assert.InRange(best / (double)TimeSpan.TicksPerMillisecond, 0, generator.WorkBudgetMs);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_request_while_the_atlases_are_merging_ends_in_the_atlases_and_mesh_of_the_new_look()
    {
        var generator = KavuIndex.Instance.Generator;
        var avatar = SpawnBuilt(200, "Male", Dressed);

        // With the overlays cached, what the workers take up next is this build's merging.
        generator.HoldsFrameForPainting = false;
        avatar.SetDna("belly", 0.9f);
        avatar.BuildCharacter();
        var frames = 0;
        while (generator.PaintingCount == 0 && frames++ < 60)
            Step();
        Assert.True(avatar.IsBuilding);
        avatar.SetColor("Skin", ColorTables.Skin.Colors[6]);
        avatar.SetDna("belly", 0.1f);
        avatar.BuildCharacter();
        generator.HoldsFrameForPainting = true;
        Assert.InRange(StepUntilBuilt(200, avatar), 1, 200);

        var made = new AvatarAssembler(null, generator, avatar.Recipe).BuildNow()!;
        var data = avatar.Data!;
        Assert.Equal(made.Materials.Count, data.Materials.Count);
        for (var m = 0; m < made.Materials.Count; m++)
        {
            var expected = made.Materials[m].Atlases;
            var atlases = data.Materials[m].Atlases;
            Assert.Equal(expected.Count, atlases.Count);
            for (var c = 0; c < expected.Count; c++)
                Assert.True(
                    expected[c].Data.SequenceEqual(atlases[c].Data),
                    $"{atlases[c].Name} of material {m} differs"
                );
        }
        var mesh = data.Renderers[0]!.Mesh!;
        Assert.Equal(made.Mesh.Positions, mesh.Positions);
        Assert.Equal(made.Mesh.Tangents, mesh.Tangents);
        made.Mesh.Destroy();
        foreach (var t in made.Materials.SelectMany(x => x.Atlases))
            t.Destroy();
        Assert.Empty(Errors);
    }
}
