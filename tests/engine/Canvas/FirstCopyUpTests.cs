using System.Numerics;
using static Brelvin.Engine.Tests.CanvasPieces;

namespace Brelvin.Engine.Tests;

/// <summary>
/// A renderer's first copy up to the window readies the HUD's fold on stand-ins of its own before it copies. The
/// class has a host, and so a renderer, of its own: its test's first frame makes that copy.
/// </summary>
public sealed class FirstCopyUpTests(DrawingHost screen) : DrawingTest
{
    [Fact]
    public void The_copy_that_readies_the_fold_shows_the_scene_as_the_next_copy_does()
    {
        Quality.Level = 0;
        SquareOnCamera();
        var quad = Primitives.Quad();
        quad.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var paint = new Material("Unlit");
        paint.SetColor("_BaseColor", new Color(0.2f, 0.6f, 0.9f));
        quad.Get<MeshRenderer>()!.Material = paint;
        DimOverRing.Over(SceneObject.Ui("Hud").Add<Canvas>().Object);

        var first = NextFrame(screen);
        var next = NextFrame(screen);

        Assert.InRange(MostApart(first, next), 0, 2);
        Assert.Empty(Gpu.Errors);
    }
}
