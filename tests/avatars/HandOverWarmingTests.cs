using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A figure built or rebuilt in play is readied before it is handed over, so the first frame that draws the new
/// mesh compiles no program.
/// </summary>
public sealed class HandOverWarmingTests : AvatarTest
{
    // A window of each test's own: a window compiles each program once, so in one the class shared, what a frame
    // compiled would hang on what the tests before it drew there.
    private readonly DrawingHost screen = new();

    public override void Dispose()
    {
        screen.Dispose();
        base.Dispose();
    }

    private void DrawnFrame()
    {
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
    }

    // The programs compiled while the build was made and readied, up to its hand-over, and those the drawing
    // compiled after it in the frame that first drew the new mesh: together, those new to the window.
    private (int Ahead, int InFirstFrame) CompiledForNewMesh(KavuAvatar avatar)
    {
        var swapped = false;
        var start = Shaders.CompiledCount;
        var compiled = 0;
        void Note(KavuAvatar a)
        {
            swapped = true;
            compiled = Shaders.CompiledCount;
        }
        avatar.CharacterUpdated.AddListener(Note);
        for (var i = 0; i < 600 && !swapped; i++)
            DrawnFrame();
        avatar.CharacterUpdated.RemoveListener(Note);
        Assert.True(swapped, "the build is handed over");
        return (compiled - start, Shaders.CompiledCount - compiled);
    }

    // Each new look needs programs the window has not compiled yet: a hand-over frame that compiles none of them
    // shows the warming made them, not that earlier drawing had.
    [Theory]
    [MemberData(nameof(BothTiers), MemberType = typeof(AvatarTest))]
    public void A_figure_built_and_then_dressed_anew_in_play_is_first_drawn_with_no_program_compiled(
        MeshDetailLevel tier
    )
    {
        AtTier(tier);
        var camera = DarkCamera(new Vector3(0, 0.2f, 2.6f));
        camera.Transform.LookAt(new Vector3(0, 0.1f, 0));
        // A point light, as at a table: the variants warmed must be the ones drawn with it.
        var light = new SceneObject("Key").Add<Light>();
        light.Type = LightKind.Point;
        light.Transform.Position = new Vector3(0.4f, 0.8f, 1.2f);
        light.Range = 4;
        DrawnFrame();
        var avatar = Spawn("Male", [.. Man, "top_m_0"], new Vector3(0, -0.9f, 0));
        var built = CompiledForNewMesh(avatar);
        DrawnFrame();

        // Hair brings a material the first look had none of, drawn by programs not yet compiled.
        avatar.SetSlot("hair_m_1");
        avatar.BuildCharacter();
        var rebuilt = CompiledForNewMesh(avatar);
        Assert.True(
            built.Ahead + built.InFirstFrame > 0 && rebuilt.Ahead + rebuilt.InFirstFrame > 0,
            $"programs new to the window: {built}, then {rebuilt}"
        );
        Assert.Equal((0, 0), (built.InFirstFrame, rebuilt.InFirstFrame));
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);
    }

    // On an empty store each submesh's warm draws cost a software rasteriser a hundred milliseconds and more: a first
    // build makes them a submesh a frame before its hand-over, and the frame that hands it over makes none.
    [Theory]
    [MemberData(nameof(BothTiers), MemberType = typeof(AvatarTest))]
    public void A_figure_first_built_is_drawn_warm_a_submesh_a_frame_before_the_frame_that_hands_it_over(
        MeshDetailLevel tier
    )
    {
        AtTier(tier);
        var camera = DarkCamera(new Vector3(0, 0.2f, 2.6f));
        camera.Transform.LookAt(new Vector3(0, 0.1f, 0));
        DrawnFrame();
        var states = new DrawStates();
        screen.Pipeline.States = states;
        var perFrame = new List<int>();
        var handedIn = -1;
        try
        {
            var avatar = Spawn("Male", [.. Man, "top_m_0", "hair_m_1"], new Vector3(0, -0.9f, 0));
            avatar.CharacterUpdated.AddListener(_ => handedIn = perFrame.Count);
            for (var i = 0; i < 600 && handedIn < 0; i++)
            {
                var before = states.WarmDraws;
                DrawnFrame();
                perFrame.Add(states.WarmDraws - before);
            }
            Assert.True(handedIn >= 0, "the build is handed over");
            var submeshes = avatar.Data!.Renderers[0]!.Mesh!.SubMeshCount;
            Assert.True(submeshes > 1, "the look has several materials");
            Assert.Equal(0, perFrame[handedIn]);
            Assert.True(
                perFrame.Count(n => n > 0) >= submeshes,
                $"{submeshes} submeshes drawn warm in frames {string.Join(' ', perFrame)}"
            );
            Assert.Empty(states.Unwarmed());
        }
        finally
        {
            screen.Pipeline.States = null;
        }
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);
    }

    // A figure built, shoved at the chest as it stands and left to fall: its bodies' poses a second and a half on,
    // and how many times the frame after the hand-over read the mesh's draw weights, which a pose readied ahead has.
    private ((Vector3, Quaternion)[] Bodies, int WeightsTaken) Fall(bool poseAhead)
    {
        AtTier(MeshDetailLevel.Low);
        Physics.Install();
        KavuIndex.Instance.Generator.ReadiesPoseAhead = poseAhead;
        var camera = DarkCamera(new Vector3(0, 1, 3));
        camera.Transform.LookAt(new Vector3(0, 0.9f, 0));
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Add<BoxCollider>().Size = new Vector3(20, 1, 20);
        var avatar = Spawn("Male", [.. Man, "top_m_1", "bottom_m_0"], Vector3.Zero);
        var physics = avatar.Object.Add<KavuPhysicsAvatar>();
        var handedOver = -1;
        avatar.CharacterUpdated.AddListener(a =>
            handedOver = SkinnedUpload.Of(a.Data!.Renderers[0]!).WeightsTaken
        );
        for (var i = 0; i < 600 && handedOver < 0; i++)
            DrawnFrame();
        Assert.True(handedOver >= 0, "the build is handed over");
        DrawnFrame();
        var taken = SkinnedUpload.Of(avatar.Data!.Renderers[0]!).WeightsTaken - handedOver;
        for (var i = 0; i < 20; i++)
            DrawnFrame();
        physics.ApplyHit(physics.BodyOf("Chest")!.WorldCenterOfMass, avatar.Transform.Forward * 22);
        for (var i = 0; i < 90; i++)
            DrawnFrame();
        return (
            [.. physics.Bodies.Select(b => (b.Transform.Position, b.Transform.Rotation))],
            taken
        );
    }

    [Fact]
    public void A_figure_whose_pose_was_readied_ahead_falls_as_one_whose_pose_was_not()
    {
        // The process's first build makes the slot meshes the later ones find made, and so takes other frames.
        Fall(poseAhead: true);
        Load(_ => { });
        var (readied, readiedTaken) = Fall(poseAhead: true);
        Load(_ => { });
        var (left, leftTaken) = Fall(poseAhead: false);

        Assert.Equal((0, 1), (readiedTaken, leftTaken));
        Assert.Equal(left, readied);
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);
    }
}
