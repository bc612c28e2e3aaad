using System.Numerics;
using static Brelvin.Engine.Tests.CanvasPieces;

namespace Brelvin.Engine.Tests;

/// <summary>On the low tier the HUD's merged still picture is laid by the 3D picture's copy up to the window.</summary>
public sealed class HudFoldedIntoCopyTests(DrawingHost screen) : DrawingTest
{
    private byte[] Draw() => NextFrame(screen);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dim_and_plates_over_a_moving_scene_look_the_same_folded_into_the_copy_and_follow_a_changed_plate(
        bool postProcessed
    )
    {
        Quality.Level = 0;
        SquareOnCamera();
        // Post-processed and smoothed there, as a room is, or smoothed in the copy itself: either way the camera
        // finishes its picture in the window.
        if (postProcessed)
        {
            var post = new SceneObject("Post").Add<PostVolume>();
            post.EdgeSmoothing = true;
            post.VignetteIntensity = 0.3f;
        }
        var quad = Primitives.Quad();
        quad.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var paint = new Material("Unlit");
        quad.Get<MeshRenderer>()!.Material = paint;

        var hud = SceneObject.Ui("Hud").Add<Canvas>();
        var layers = DimOverRing.Over(hud.Object);
        var plate = layers.Plate;
        const int steps = 8;
        void Place(int k)
        {
            // The scene moves under the HUD every frame, as the room does.
            paint.SetColor("_BaseColor", new Color(0.2f + 0.07f * k, 0.5f, 0.8f - 0.05f * k));
            quad.Transform.Position = new Vector3(0.02f * k, 0, 0);
            layers.Step(k);
        }
        var list = CanvasRenderer.ListOf(hud);

        byte[][] Round(bool folded)
        {
            CanvasDrawList.FoldsIntoCopy = folded;
            var drawn = new byte[steps][];
            for (var k = 0; k < steps; k++)
            {
                Place(k);
                drawn[k] = Draw();
                Assert.True(list.LaidMerged);
                Assert.Equal(folded, list.LaidInCopy);
            }
            return drawn;
        }

        try
        {
            // Once round, so that the ring and the mote are known to change and the rest to hold still.
            for (var k = 0; k < steps; k++)
            {
                Place(k);
                Draw();
            }
            var apart = Round(folded: false);
            var folded = Round(folded: true);
            for (var k = 0; k < steps; k++)
                Assert.InRange(MostApart(apart[k], folded[k]), 0, 2);

            // A still plate changes: the folded copy lays its new look, as the canvas would.
            plate.Color = Gold with { A = 0.5f };
            for (var k = 0; k < 3; k++)
            {
                Place(k);
                Draw();
            }
            var after = Round(folded: false);
            var afterFolded = Round(folded: true);
            for (var k = 0; k < steps; k++)
            {
                Assert.InRange(MostApart(after[k], afterFolded[k]), 0, 2);
                Assert.True(MostApart(folded[k], afterFolded[k]) > 20, "the changed plate shows");
            }
            Assert.Empty(Gpu.Errors);
        }
        finally
        {
            CanvasDrawList.FoldsIntoCopy = true;
        }
    }

    // Folded into the copy, the canvas plans its pictures before it draws them, and both look for missing ones.
    [Fact]
    public void Folded_into_the_copy_the_hud_s_gap_pictures_still_come_one_a_frame()
    {
        Quality.Level = 0;
        SquareOnCamera();
        var quad = Primitives.Quad();
        var paint = new Material("Unlit");
        quad.Get<MeshRenderer>()!.Material = paint;
        var hud = SceneObject.Ui("Hud").Add<Canvas>();
        var layers = DimOverRing.Over(hud.Object);
        void Place(int k)
        {
            paint.SetColor("_BaseColor", new Color(0.2f + 0.07f * k, 0.5f, 0.8f - 0.05f * k));
            layers.Step(k);
        }
        var list = CanvasRenderer.ListOf(hud);
        // Drawn whole a while, so that every gap lacks its picture at once when pictures are let in.
        _ = DrawnWhole(4, Place, Draw);
        var start = list.GapPictureRedraws;
        for (var k = 0; k < 6; k++)
        {
            var before = list.GapPictureRedraws;
            Place(k);
            Draw();
            Assert.InRange(list.GapPictureRedraws - before, 0, 1);
        }
        Assert.True(list.LaidInCopy);
        Assert.InRange(list.GapPictureRedraws - start, 2, 6);
    }
}
