using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class BuildQueueTests : AvatarTest
{
    [Fact]
    public void Seven_avatars_appear_within_two_seconds()
    {
        var looks = new[] { Man, Woman, Man, Woman, Man, Woman, Man };
        var avatars = looks
            .Select((w, i) => Spawn(i % 2 == 0 ? "Male" : "Female", w, new Vector3(i, 0, 0)))
            .ToArray();
        var frames = StepUntilBuilt(120, avatars);
        Assert.InRange(frames, 1, 120);
        Assert.All(avatars, a => Assert.NotNull(a.Data!.Animator));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Every_request_ends_in_one_update_raised_in_a_later_frame()
    {
        var avatar = Spawn("Male", Man);
        var updates = 0;
        var begun = 0;
        avatar.CharacterUpdated.AddListener(_ => updates++);
        avatar.CharacterBegun.AddListener(_ => begun++);
        Assert.Equal(0, updates);
        Assert.InRange(StepUntilBuilt(120, avatar), 1, 120);
        Assert.Equal(1, updates);
        Assert.Equal(1, begun);

        // An unchanged look still ends in its own update, never inside the call.
        avatar.BuildCharacter();
        Assert.Equal(1, updates);
        Assert.InRange(StepUntilBuilt(120, avatar), 1, 120);
        Assert.Equal(2, updates);

        // A request during a build starts it again; one update ends both.
        avatar.SetDna("belly", 0.8f);
        avatar.BuildCharacter();
        Step();
        avatar.SetSlot("face_m_4");
        avatar.BuildCharacter();
        Assert.InRange(StepUntilBuilt(120, avatar), 1, 120);
        Step(10);
        Assert.Equal(3, updates);
        Assert.Contains("face_m_4", avatar.Data!.Recipe.Wardrobe);
    }

    [Fact]
    public void An_update_finds_mesh_atlases_and_a_posed_animator_even_without_a_controller()
    {
        var avatar = Spawn("Female", Woman);
        KavuBuildData? seen = null;
        Quaternion? elbow = null;
        avatar.CharacterUpdated.AddListener(a =>
        {
            seen = a.Data;
            elbow = a.Data!.Animator!.GetBone(HumanBone.LeftLowerArm)!.LocalRotation;
        });
        StepUntilBuilt(120, avatar);
        Assert.NotNull(seen);
        Assert.Same(avatar.Object, seen!.Animator!.Object);
        Assert.True(seen.Animator.Human.MappedCount >= (int)HumanBone.Count - 1);
        Assert.NotNull(seen.Renderers[0]!.Mesh);
        Assert.All(seen.Materials, m => Assert.NotEmpty(m.Atlases));
        // The idle bends the elbow: the figure never shows the rest pose.
        Assert.True(Rotations.Angle(elbow!.Value, Quaternion.Identity) > 3);
    }

    [Fact]
    public void A_rebuild_keeps_animator_and_bones_and_frees_what_it_replaces()
    {
        var avatar = Spawn("Male", Man);
        StepUntilBuilt(120, avatar);
        var animator = avatar.Data!.Animator;
        var hand = avatar.Data.GetBone("RightHand")!;
        var badge = new SceneObject("Badge", hand);
        var replaced = new List<GpuResource>();
        for (var i = 0; i < 50; i++)
        {
            replaced.Add(avatar.Data!.Renderers[0]!.Mesh!);
            replaced.AddRange(avatar.Data.Materials.SelectMany(m => m.Atlases));
            replaced.AddRange(avatar.Data.Materials.Select(m => m.Material));
            avatar.SetDna("belly", i % 2 == 0 ? 0.9f : 0.1f);
            avatar.BuildCharacter();
            Assert.InRange(StepUntilBuilt(120, avatar), 1, 120);
        }
        Step();
        Assert.Same(animator, avatar.Data!.Animator);
        Assert.Same(hand, avatar.Data.GetBone("RightHand"));
        Assert.True(badge.IsAlive);
        Assert.Same(hand, badge.Transform.Parent);
        Assert.All(replaced, r => Assert.False(r.IsAlive, $"{r} was not freed"));
        Assert.Equal(51, avatar.Data.Generation);
    }

    [Fact]
    public void A_build_survives_deactivation_and_a_destroyed_avatar_leaves_the_queue_silently()
    {
        var kept = Spawn("Male", Man);
        var gone = Spawn("Female", Woman);
        var updates = 0;
        gone.CharacterUpdated.AddListener(_ => updates++);
        Step(2);
        kept.Object.SetActive(false);
        gone.Object.Destroy();
        Step(3);
        kept.Object.SetActive(true);
        Assert.InRange(StepUntilBuilt(200, kept), 1, 200);
        Assert.Equal(0, updates);
        Assert.Equal(0, KavuIndex.Instance.Generator.QueueLength);
        Assert.Empty(Errors);
    }
}

public sealed class RandomLookTests : AvatarTest
{
    [Fact]
    public void A_seed_draws_the_same_complete_look_every_time()
    {
        var a = Spawn("Female", Woman);
        var b = Spawn("Female", Woman);
        a.Randomize(42);
        b.Randomize(42);
        Assert.Equal(a.SaveRecipe(), b.SaveRecipe());
        foreach (
            var place in new[]
            {
                WardrobePlaces.Face,
                WardrobePlaces.Top,
                WardrobePlaces.Bottom,
                WardrobePlaces.Shoes,
                WardrobePlaces.Hair,
            }
        )
            Assert.NotNull(a.WornIn(place));
        Assert.DoesNotContain(a.Wardrobe, w => w.StartsWith("beard", StringComparison.Ordinal));
        a.BuildCharacter();
        Assert.InRange(StepUntilBuilt(200, a, b), 1, 200);
    }
}

public sealed class PaintingTests : AvatarTest
{
    // A hurried queue, as a loading view gives it, waits within its budget for the painting that a frame of play
    // leaves to a later frame, and readies the hand-over's parts back to back: a look with an overlay that takes
    // 150 ms to paint stands within a few frames, where at its pace the hand-held frames, next to no real time each,
    // would go by in their thousands. Disposed, the hurry leaves the pace as it was; a second one meanwhile is refused.
    [Fact]
    public void A_hurried_queue_waits_for_its_painting_in_the_frame_and_builds_in_a_few()
    {
        var index = KavuIndex.Instance;
        var generator = index.Generator;
        index.AddOverlay(new OverlayAsset("test_hurried_freckles", () =>
            {
                using var never = new ManualResetEventSlim();
                never.Wait(150);
                var clear = Enumerable.Repeat(new Color32(255, 255, 255, 0), 16).ToArray();
                return new OverlayPicture("hurried freckles", 4, clear, clear);
            }));
        index.AddRecipe(
            new WardrobeRecipe("test_hurried_look", "Marks")
            {
                CompatibleRaces = ["Male"],
                Overlays = [new RecipeOverlay("male_head", "test_hurried_freckles")],
            }
        );
        // The look's other slots and overlays made first, so that the slow overlay is the build's only wait.
        Assert.InRange(StepUntilBuilt(400, Spawn("Male", Man)), 1, 400);
        var pace = (generator.WorkBudgetMs, generator.IterationCount);
        generator.HoldsFrameForPainting = false;
        try
        {
            int frames;
            using (generator.Hurried(5000, 1000))
            {
                Assert.True(generator.IsHurried);
                Assert.Throws<InvalidOperationException>(() => generator.Hurried(5, 5));
                frames = StepUntilBuilt(4, Spawn("Male", [.. Man, "test_hurried_look"]));
            }
            Assert.InRange(frames, 1, 4);
            Assert.False(generator.IsHurried);
            Assert.Equal(pace, (generator.WorkBudgetMs, generator.IterationCount));
        }
        finally
        {
            generator.HoldsFrameForPainting = true;
        }
    }

    [Fact]
    public void Overlays_paint_on_a_worker_while_frames_go_on_and_the_queue_keeps_its_order()
    {
        // Not a disposable gate: the painted overlay may be let go and painted again by a later test.
        var gate = new TaskCompletionSource();
        var main = Environment.CurrentManagedThreadId;
        var painter = -1;
        using var started = new ManualResetEventSlim();
        var index = KavuIndex.Instance;
        index.AddOverlay(new OverlayAsset("test_slow_freckles", () =>
            {
                painter = Environment.CurrentManagedThreadId;
                started.Set();
                gate.Task.Wait();
                var clear = Enumerable.Repeat(new Color32(255, 255, 255, 0), 16).ToArray();
                return new OverlayPicture("slow freckles", 4, clear, clear);
            }));
        index.AddRecipe(
            new WardrobeRecipe("test_slow_look", "Marks")
            {
                CompatibleRaces = ["Male"],
                Overlays = [new RecipeOverlay("male_head", "test_slow_freckles")],
            }
        );
        var generator = index.Generator;
        generator.HoldsFrameForPainting = false;
        var first = Spawn("Male", [.. Man, "test_slow_look"]);
        var second = Spawn("Female", Woman);
        var events = new List<string>();
        first.CharacterBegun.AddListener(_ => events.Add("first begun"));
        first.CharacterUpdated.AddListener(_ => events.Add("first updated"));
        second.CharacterBegun.AddListener(_ => events.Add("second begun"));
        second.CharacterUpdated.AddListener(_ => events.Add("second updated"));

        // The build reaches the slow overlay once the look's other overlays are painted, which on a cold start takes
        // longer in real time than the hand-held frames do; it then stays there while frames go on.
        var frames = 0;
        while (!started.Wait(TimeSpan.FromMilliseconds(5)) && frames++ < 4000)
            Step();
        Step(60);
        // The painting holds the build, not the frames; the build behind it waits its turn.
        Assert.False(index.FindOverlay("test_slow_freckles")!.IsPainted);
        Assert.InRange(generator.PaintingCount, 1, 100);
        Assert.True(first.IsBuilding);
        Assert.Equal(["first begun"], events);

        gate.SetResult();
        generator.HoldsFrameForPainting = true;
        Assert.InRange(StepUntilBuilt(200, first, second), 1, 200);
        Assert.NotEqual(main, painter);
        Assert.Equal(["first begun", "first updated", "second begun", "second updated"], events);
        Assert.Empty(Errors);
    }
}
