/*
 * Checks that OnlyClearToBlack stops holding as soon as one camera would do anything but clear the
 * screen to black. Blank makes a camera that does just that; the test makes two, changes at most
 * one thing about the second and asks about Camera.All.
 */
namespace Brelvin.Engine.Tests.Rendering;

public sealed class ClearOnlyCameraTests : EngineTest
{
    private static Camera Blank(string name)
    {
        var c = new SceneObject(name).Add<Camera>();
        c.Clear = CameraClear.Color;
        c.ClearColor = new Color(0, 0, 0, 1);
        c.CullingMask = 0;
        return c;
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("sees a layer", false)]
    [InlineData("clears to plum", false)]
    [InlineData("keeps the picture", false)]
    [InlineData("draws into a texture", false)]
    public void The_pipeline_stands_aside_only_for_cameras_that_draw_what_a_black_clear_draws(
        string change,
        bool standsAside
    )
    {
        Blank("Cover");
        var c = Blank("Screen");
        // "none" matches no case, so both cameras stay blank and the answer is true; in the other
        // rows Cover stays blank and Screen alone turns it.
        switch (change)
        {
            case "sees a layer":
                c.CullingMask = 1;
                break;
            case "clears to plum":
                c.ClearColor = new Color(0.1f, 0.05f, 0.12f, 1);
                break;
            case "keeps the picture":
                c.Clear = CameraClear.Nothing;
                break;
            case "draws into a texture":
                c.Target = new RenderTexture(64, 64);
                break;
        }
        Assert.Equal(standsAside, RenderPipeline.OnlyClearToBlack(Camera.All));
    }
}
