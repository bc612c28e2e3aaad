using Kavu.Examples;

namespace Brelvin.Samples.Tests;

public sealed class FrameGarbageTests : SampleTest
{
    // The engine's budget: about a kilobyte of garbage a frame once a scene has settled.
    [Theory]
    [InlineData(SamplesScenes.Widgets)]
    [InlineData(SamplesScenes.Customiser)]
    public void A_settled_scene_with_immediate_panels_makes_almost_no_garbage(string name)
    {
        Gui.Install();
        SamplesScenes.RegisterAll();
        Scenes.Load(name);
        Step(200);
        long bytes = 0;
        for (var i = 0; i < 20; i++)
        {
            Step();
            bytes += Frame.Last.Bytes;
        }
        Assert.InRange(bytes / 20, 0, 1024);
    }
}
