using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>Each window draws with a renderer of its own, which goes when the window does.</summary>
public sealed class HostRendererTests : EngineTest
{
    [Fact]
    public void A_window_opened_after_another_draws_its_cameras_under_its_canvas()
    {
        RenderPipeline closed;
        using (var first = new DrawingHost())
            closed = first.Pipeline;
        using var second = new DrawingHost();
        Assert.NotSame(closed, second.Pipeline);
        Assert.Same(second.Pipeline, RenderPipeline.Running);

        var camera = new SceneObject("Camera").Add<Camera>();
        camera.ClearColor = new Color(0, 0, 1);
        var cube = new SceneObject("Cube");
        cube.Transform.Position = new Vector3(0, 0, 5);
        cube.Add<MeshHolder>().Mesh = PrimitiveMeshes.Cube();
        cube.Add<MeshRenderer>().Material = new Material("Unlit");
        var canvas = SceneObject.Ui("Canvas");
        canvas.Add<Canvas>();
        var mark = SceneObject.Ui("Mark", canvas.Transform);
        mark.Rect!.Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(20, 20));
        mark.Add<Image>().Color = Color.Red;

        var withCamera = NextFrame(second);
        Assert.Equal((255, 0, 0), At(withCamera, 15, 15));
        Assert.Equal((0, 0, 255), At(withCamera, 40, 200));
        Assert.Equal(1, second.Pipeline.LastStats.Visible);
        // The closed window's renderer drew none of it.
        Assert.Equal(default, closed.LastStats);

        // With no camera left, the canvas alone fills the window.
        camera.Object.Destroy();
        NextFrame(second);
        var alone = NextFrame(second);
        Assert.Equal((255, 0, 0), At(alone, 15, 15));
        Assert.Equal((0, 0, 0), At(alone, 40, 200));
    }

    [Fact]
    public void What_a_window_told_of_its_driver_goes_with_it_so_later_figures_are_built_at_full_detail()
    {
        using (new DrawingHost())
            Assert.NotEqual("", Platform.GraphicsRenderer);

        Assert.Equal("", Platform.GraphicsRenderer);
        Assert.False(Platform.SoftwareRasteriser);
        Assert.Equal(MeshDetailLevel.High, MeshDetail.Level);
        // What a reset hands the next test is the quality of no window, not of the one that closed.
        Frame.ResetAll(Clock);
        Assert.Same(Quality.High, Quality.Settings);
        Assert.Equal(MeshDetailLevel.High, MeshDetail.Level);
    }

    [Fact]
    public void Text_copied_after_a_window_closed_stays_to_be_pasted()
    {
        using (new DrawingHost())
            Assert.NotNull(Platform.Clipboard);

        var text = "jetoane " + Guid.NewGuid().ToString("N");
        Platform.Clipboard = text;
        Assert.Equal(text, Platform.Clipboard);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 5)]
    public void Long_work_started_in_a_windows_frame_takes_the_scheduling_class_its_options_ask_for(
        bool idle,
        int schedulingClass
    )
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var screen = new DrawingHost(idle);
        var classes = new System.Collections.Concurrent.ConcurrentBag<int>();
        // As a click on "Run" starts a generator: inside a frame, whose threads it makes then and there.
        void Start()
        {
            using var threads = new BackgroundThreads(2, "Test frame work");
            Parallel.For(
                0,
                20,
                new ParallelOptions { MaxDegreeOfParallelism = 2, TaskScheduler = threads },
                _ => classes.Add(BackgroundThreads.SchedulingClass())
            );
        }
        Frame.On(FrameStage.Input, Start);
        try
        {
            NextFrame(screen);
        }
        finally
        {
            Frame.Off(FrameStage.Input, Start);
        }
        Assert.Equal(20, classes.Count);
        Assert.All(classes, c => Assert.Equal(schedulingClass, c));
        Assert.Equal(0, BackgroundThreads.SchedulingClass());
    }

    private byte[] NextFrame(DrawingHost host)
    {
        Clock.Advance(1 / 60.0);
        host.Host.Step();
        return host.Host.ReadPixels(out _, out _).ToArray();
    }

    /// <summary>The pixel at (x, y) from the bottom left of the 320 × 240 window.</summary>
    private static (int R, int G, int B) At(byte[] pixels, int x, int y)
    {
        var i = ((240 - 1 - y) * 320 + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }
}
