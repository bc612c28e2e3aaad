using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A figure built or rebuilt in play is readied before it is handed over, so the first frame that draws the new
/// mesh compiles no program.
/// </summary>
public sealed class HandOverWarmingTests(DrawingHost screen)
    : AvatarTest,
        IClassFixture<DrawingHost>
{
    private void DrawnFrame()
    {
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
    }

    // The programs the drawing compiled after the hand-over in the frame that first drew the new mesh.
    private int CompiledInFirstFrameOfNewMesh(KavuAvatar avatar)
    {
        var swapped = false;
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
        return Shaders.CompiledCount - compiled;
    }

    [Fact]
    public void A_figure_built_and_then_dressed_anew_in_play_is_first_drawn_with_no_program_compiled()
    {
        var camera = DarkCamera(new Vector3(0, 0.2f, 2.6f));
        camera.Transform.LookAt(new Vector3(0, 0.1f, 0));
        // A light of its own, so that the figure's variants are ones no other test drew.
        var light = new SceneObject("Key").Add<Light>();
        light.Type = LightKind.Point;
        light.Transform.Position = new Vector3(0.4f, 0.8f, 1.2f);
        light.Range = 4;
        DrawnFrame();
        var avatar = Spawn("Male", [.. Man, "top_m_0"], new Vector3(0, -0.9f, 0));
        var built = CompiledInFirstFrameOfNewMesh(avatar);
        DrawnFrame();

        // Hair brings a material the first look had none of, drawn by programs not yet compiled.
        avatar.SetSlot("hair_m_1");
        avatar.BuildCharacter();
        var rebuilt = CompiledInFirstFrameOfNewMesh(avatar);
        Assert.Equal((0, 0), (built, rebuilt));
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);
    }
}
