using System.Numerics;

namespace Brelvin.Slots.Tests.Foundation;

/// <summary>The canvas a reel screen's stage stands on, in windows of every shape.</summary>
public sealed class StageCanvasTests : SlotTest
{
    private static readonly Vector2 Design = new(1920, 1080);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 1000)]
    [InlineData(1600, 500)]
    public void The_whole_design_fits_and_the_canvas_grows_only_on_the_window_s_longer_side(
        int width,
        int height
    )
    {
        Screen.SetSize(width, height, 1f);
        Canvas canvas = null!;
        Load(_ =>
            canvas = SlotStage.Canvas(new SceneObject("Screen").Transform, "Stage Canvas", Design)
        );
        Step();
        var size = canvas.Rect.Size;
        Assert.True(
            size.X >= Design.X - 0.5f && size.Y >= Design.Y - 0.5f,
            $"{size} holds no {Design}"
        );
        // One side is the design's own: the canvas is no larger than it must be.
        Assert.True(
            MathF.Abs(size.X - Design.X) < 0.5f || MathF.Abs(size.Y - Design.Y) < 0.5f,
            $"{size} is larger than {Design} on both sides"
        );
        Assert.Equal(width / (float)height, size.X / size.Y, 3);
    }
}
