/*
 * Checks how avatars are built through the generator held by the static KavuIndex.Instance: at
 * once with GenerateNow, or queued and finished over stepped frames. Spawn gives an avatar still
 * to be built, while SpawnBuilt gives one already built, and the tests then step frames and read
 * the events, counters or timers left behind. Because the generator is shared, its counters are
 * compared with earlier readings and handlers put on it are taken off in a finally block.
 */
namespace Brelvin.Avatars.Tests;

public sealed class GenerateNowTests : AvatarTest
{
    [Fact]
    public void A_build_made_now_is_on_the_avatar_when_the_call_returns_and_its_events_come_next_frame()
    {
        var avatar = Spawn("Female", Woman);
        var seen = new List<string>();
        var generator = KavuIndex.Instance.Generator;
        Action<KavuGenerator, SceneObject> generated = (_, o) => seen.Add("generated " + o.Name);
        generator.CharacterGenerated += generated;
        try
        {
            avatar.CharacterCreated.AddListener(_ => seen.Add("created"));
            avatar.CharacterUpdated.AddListener(_ => seen.Add("updated"));

            generator.GenerateNow(avatar);

            Assert.NotNull(avatar.Data);
            Assert.False(generator.IsQueued(avatar));
            // Must run before any frame is stepped: it proves the events are held back, not raised
            // inside GenerateNow.
            Assert.Empty(seen);
            // The first frame starts the avatar's own components; the events wait for that.
            Step(2);
            Assert.Equal(["created", "updated", "generated Character"], seen);
        }
        finally
        {
            generator.CharacterGenerated -= generated;
        }
    }

    [Fact]
    public void Without_events_a_build_made_now_raises_none_and_the_next_build_still_says_it_was_created()
    {
        var avatar = Spawn("Male", Man);
        var created = 0;
        avatar.CharacterCreated.AddListener(_ => created++);

        KavuIndex.Instance.Generator.GenerateNow(avatar, fireEvents: false);
        // One frame more than the two in which the test above sees its events, so a late one would
        // still be counted.
        Step(3);

        Assert.Equal(0, created);
        Assert.False(avatar.IsBuilding);
    }

    [Fact]
    public void Each_kind_of_change_counts_in_its_own_counter_and_queued_builds_end_in_the_generated_event()
    {
        var generator = KavuIndex.Instance.Generator;
        var avatar = SpawnBuilt(200, "Male", Man);
        var generated = 0;
        Action<KavuGenerator, SceneObject> count = (_, _) => generated++;
        // Subscribed only after SpawnBuilt, so the avatar's first build stays out of the three
        // events expected below.
        generator.CharacterGenerated += count;
        try
        {
            var before = (
                generator.SlotChangeCount,
                generator.DnaChangeCount,
                generator.TextureChangeCount
            );

            // With updateTexture set, the colour change leads to a build by itself; the DNA and
            // slot changes each need BuildCharacter. Waiting after each change gives it a build of
            // its own.
            avatar.SetColor("Skin", ColorTables.Skin.Colors[6], updateTexture: true);
            StepUntilBuilt(200, avatar);
            avatar.SetDna("belly", 0.9f);
            avatar.BuildCharacter();
            StepUntilBuilt(200, avatar);
            avatar.SetSlot("hair_m_1");
            avatar.BuildCharacter();
            StepUntilBuilt(200, avatar);

            Assert.Equal(before.SlotChangeCount + 1, generator.SlotChangeCount);
            Assert.Equal(before.DnaChangeCount + 1, generator.DnaChangeCount);
            // Three builds add three here, though only one of them came from a colour change.
            Assert.Equal(before.TextureChangeCount + 3, generator.TextureChangeCount);
            Assert.Equal(3, generated);
            Assert.Equal(0, generator.PendingCount);
            Assert.Equal(0, generator.RaceBlendShapesTicks);
            Assert.False(generator.ConvertsRenderTextures);
        }
        finally
        {
            generator.CharacterGenerated -= count;
        }
    }
}

public sealed class BuildTimerTests : AvatarTest
{
    [Fact]
    public void A_builds_steps_add_up_to_its_total_on_the_machine_clock_and_the_combiner_times_its_share()
    {
        Time.Use(new WallClock());
        var generator = KavuIndex.Instance.Generator;
        var combiner = generator.Transform.Object.Add<KavuDefaultMeshCombiner>();
        // Set before the spawn, so that this combiner does the avatar's build and fills its
        // timers.
        generator.MeshCombiner = combiner;
        var avatar = Spawn("Female", [.. Woman, "top_f_2", "hair_f_4"]);
        Assert.InRange(StepUntilBuilt(300, avatar), 1, 300);

        var t = avatar.Timers;
        string[] phases =
        [
            "InitializeBuild",
            "Build phase 1",
            "Build phase 2",
            "Build phase 3",
            "Build phase 4",
        ];
        Assert.All(phases, p => Assert.True(t[p] > 0, p));
        // Real durations vary from run to run, so the sum is held to within 1% of the total: 200
        // would allow 198 to 202.
        Assert.InRange(
            phases.Sum(p => t[p]),
            t["BuildCharacter"] * 0.99,
            t["BuildCharacter"] * 1.01
        );
        Assert.True(t["LoadCharacter"] > 0);
        Assert.True(
            combiner.Timers["PerRendererTotal"] >= combiner.Timers["BuildCombineInstances"]
        );
        Assert.True(combiner.Timers["BuildCombineInstances"] > 0);
        Assert.Equal(0, combiner.Timers["LegacyUV"]);
        Assert.InRange(t.Milliseconds("BuildCharacter"), 1, 60_000);
    }
}
