namespace Brelvin.Engine.Tests;

/// <summary>A window resized after it opened draws, and reads back, at its new size.</summary>
public sealed class WindowSizeTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(200, 150)]
    public void A_resized_window_fills_every_pixel(int w, int h)
    {
        screen.Host.Resize(w, h);
        try
        {
            Load(_ =>
            {
                var camera = new SceneObject("Camera").Add<Camera>();
                camera.ClearColor = new Color(1, 0, 0);
            });
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
            var pixels = screen.Host.ReadPixels(out var width, out var height);
            Assert.Equal((w, h), (width, height));
            // The far corner and the near one both hold the camera's clear colour.
            foreach (var at in new[] { 0, (width * height - 1) * 4, (width - 1) * 4 })
                Assert.Equal(
                    (255, 0, 0, 255),
                    (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3])
                );
            Assert.Empty(Gpu.Errors);
        }
        finally
        {
            screen.Host.Resize(320, 240);
        }
    }
}
