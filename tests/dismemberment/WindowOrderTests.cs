using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>
/// Drawing test classes each open a window of their own and register the surface effects' shaders again in it: what
/// the last window compiled must not be deleted by name in the next, where those names belong to other programs or to
/// none, so that one class's drawings leave the next class's camera without errors.
/// </summary>
public sealed class WindowOrderTests : SurfaceTest
{
    // The order that failed: a stroke drawn in one window, then a camera's frames in each of two more.
    [Fact]
    public void A_window_that_registers_the_surface_shaders_again_draws_its_cameras_without_errors()
    {
        using (new DrawingHost())
        {
            DismembermentStartup.Install();
            // Compiles the stroke's program in this window.
            _ = Strokes.Draw(new MaterialOverrides(), new Color(1, 1, 1, 1));
        }
        for (var opened = 2; opened <= 3; opened++)
        {
            using var window = new DrawingHost();
            DismembermentStartup.Install();
            Load(_ => new SceneObject("Camera").Add<Camera>().IsMain = true);
            for (var i = 0; i < 3; i++)
            {
                Clock.Advance(1 / 60.0);
                window.Host.Step();
            }
            Assert.True(Gpu.Errors.Count == 0, $"window {opened}: {string.Join("; ", Gpu.Errors)}");
        }
        Assert.Empty(Errors);
    }
}
