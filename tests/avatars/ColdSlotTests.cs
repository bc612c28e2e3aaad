namespace Brelvin.Avatars.Tests;

/// <summary>A slot's mesh, made the first time anyone wears it, is made on a worker and holds no frame.</summary>
public sealed class ColdSlotTests : AvatarTest
{
    // Longer than a frame's whole budget, so that a main thread that makes the mesh itself shows it in its step.
    private const double MakingMs = 40;

    [Fact]
    public void The_first_build_with_a_slot_never_worn_takes_no_step_over_the_budget()
    {
        var generator = KavuIndex.Instance.Generator;
        Time.Use(new WallClock());
        var avatar = SpawnBuilt(600, "Male", Man);
        // A shared machine may stall any one build, so the best of a few stands for what a frame pays.
        var best = long.MaxValue;
        var made = generator.SlotMeshesMade;
        for (var i = 0; i < 3; i++)
        {
            avatar.SetSlot(SlowTop());
            avatar.BuildCharacter();
            generator.LongestStepTicks = 0;
            Assert.InRange(StepUntilBuilt(600, avatar), 1, 600);
            best = Math.Min(best, generator.LongestStepTicks);
        }
        Assert.Equal(made + 3, generator.SlotMeshesMade);
        Assert.InRange(best / (double)TimeSpan.TicksPerMillisecond, 0, generator.WorkBudgetMs);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_slot_whose_mesh_fails_fails_its_build_and_says_which()
    {
        var index = KavuIndex.Instance;
        var name = "test_broken_" + Guid.NewGuid().ToString("N");
        var top = PlainTop();
        index.AddSlot(
            new SlotAsset(name, () =>
                throw new InvalidOperationException("The test slot has no mesh.")
            )
            {
                Overlays = top.Overlays,
                AtlasSize = top.AtlasSize,
            }
        );
        index.AddRecipe(
            new WardrobeRecipe(name, WardrobePlaces.Top)
            {
                Slots = [new RecipeSlot(name)],
                Listed = false,
            }
        );
        var avatar = Spawn("Male", [.. Man, name]);
        Step(30);
        Assert.Null(avatar.Data);
        Assert.False(avatar.IsBuilding);
        Assert.Contains(Errors, e => e.Contains("failed"));
    }

    private static SlotAsset PlainTop() =>
        KavuIndex.Instance.FindSlot(KavuIndex.Instance.FindRecipe("top_m_1")!.Slots[0].Slot)!;

    // A top worn by nobody yet, whose mesh (the plain top's) takes a while to make, on whichever thread asks.
    private static string SlowTop()
    {
        var index = KavuIndex.Instance;
        var name = "test_slow_" + Guid.NewGuid().ToString("N");
        var top = PlainTop();
        index.AddSlot(new SlotAsset(name, () =>
            {
                var clock = new SystemClock();
                var until = clock.Seconds + MakingMs / 1000;
                while (clock.Seconds < until)
                    Thread.SpinWait(1000);
                return top.MeshData;
            }) { Overlays = top.Overlays, AtlasSize = top.AtlasSize });
        index.AddRecipe(
            new WardrobeRecipe(name, WardrobePlaces.Top)
            {
                Slots = [new RecipeSlot(name)],
                Listed = false,
            }
        );
        return name;
    }
}
