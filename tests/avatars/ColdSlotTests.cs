namespace Brelvin.Avatars.Tests;

/// <summary>A slot's mesh, made the first time anyone wears it, is made on a worker and holds no frame.</summary>
public sealed class ColdSlotTests : AvatarTest
{
    // How long the main thread steps on while a cold slot's mesh is held unmade.
    private const int HeldFrames = 30;

    [Fact]
    public void The_first_build_with_a_slot_never_worn_makes_its_mesh_on_a_worker_while_frames_go_on()
    {
        var generator = KavuIndex.Instance.Generator;
        var avatar = SpawnBuilt(600, "Male", Man);
        var main = Environment.CurrentManagedThreadId;
        var made = generator.SlotMeshesMade;
        for (var i = 0; i < 3; i++)
        {
            var top = new SlowTop();
            avatar.SetSlot(top.Name);
            avatar.BuildCharacter();
            // Frames go on while the workers make it, as on the game's own clock.
            generator.HoldsFrameForPainting = false;
            // The mesh is held unmade: a main thread that made it, or waited for it, would stall in these steps.
            Step(HeldFrames);
            Assert.True(avatar.IsBuilding, "The build ended before its slot had a mesh.");
            Assert.Equal(0, top.Made);
            top.Release();
            // Made, the mesh is waited for by the frame, so the build ends in as many frames on any machine.
            generator.HoldsFrameForPainting = true;
            Assert.InRange(StepUntilBuilt(600, avatar), 1, 600);
            Assert.Equal(1, top.Made);
            Assert.NotEqual(main, top.MadeOn);
        }
        Assert.Equal(made + 3, generator.SlotMeshesMade);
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

    /// <summary>
    /// A top worn by nobody yet, whose mesh (the plain top's) is made only once the test lets it, on whichever
    /// thread asks, and which notes that thread.
    /// </summary>
    private sealed class SlowTop
    {
        private readonly ManualResetEventSlim gate = new();
        private int made;

        public SlowTop()
        {
            var index = KavuIndex.Instance;
            Name = "test_slow_" + Guid.NewGuid().ToString("N");
            var top = PlainTop();
            index.AddSlot(
                new SlotAsset(Name, Make) { Overlays = top.Overlays, AtlasSize = top.AtlasSize }
            );
            index.AddRecipe(
                new WardrobeRecipe(Name, WardrobePlaces.Top)
                {
                    Slots = [new RecipeSlot(Name)],
                    Listed = false,
                }
            );

            SlotMeshData Make()
            {
                // A main thread that asks is held here; the limit only ends the wait, and the test then fails.
                gate.Wait(TimeSpan.FromSeconds(60));
                MadeOn = Environment.CurrentManagedThreadId;
                Interlocked.Increment(ref made);
                return top.MeshData;
            }
        }

        public string Name { get; }

        public int Made => Volatile.Read(ref made);

        public int MadeOn { get; private set; }

        public void Release() => gate.Set();
    }
}
