using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>
/// Figures drawn one behind another: the nearer goes first, so that the depth test leaves the hidden parts of the
/// farther one unshaded, whichever was made first.
/// </summary>
public sealed class HiddenFigureTests(DrawingHost screen) : DrawingTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_figure_hidden_behind_a_nearer_one_is_drawn_after_it_and_keeps_no_fragment(
        bool nearMadeFirst
    )
    {
        Quality.Level = 0;
        var eye = new SceneObject("Camera");
        eye.Transform.Position = new Vector3(0, 0, -3);
        eye.Transform.LookAt(Vector3.Zero);
        eye.Add<Camera>().ClearColor = Color.Black;
        AddLight(LightKind.Directional, new Vector3(0, 4, -4), new Vector3(0, -1, 1));
        SkinnedMeshRenderer Ball(string name, float z, float scale)
        {
            var r = OneBoneFigure(
                PrimitiveMeshes.Sphere(32, 16),
                new Vector3(0, 0, z),
                Material.Lit(name, Color.White, 0, 0.4f)
            );
            r.Transform.LocalScale = new Vector3(scale);
            return r;
        }
        // The far ball spans a third of the near one's width on screen and lies wholly behind it.
        SkinnedMeshRenderer near,
            far;
        if (nearMadeFirst)
        {
            near = Ball("Near", 0, 1);
            far = Ball("Far", 1.5f, 0.5f);
        }
        else
        {
            far = Ball("Far", 1.5f, 0.5f);
            near = Ball("Near", 0, 1);
        }
        screen.Pipeline.CountShaded = true;
        try
        {
            NextFrame(screen);
            Assert.Empty(Gpu.Errors);
            Assert.InRange(screen.Pipeline.DrawnAt(near), 0, screen.Pipeline.DrawnAt(far) - 1);
            var counts = screen.Pipeline.FrameShaded[0];
            var kept = counts.Materials.ToDictionary(m => m.Material, m => m.Fragments);
            Assert.True(kept["Near"] > counts.Pixels / 50, $"the near ball kept {kept["Near"]}");
            Assert.Equal(0, kept["Far"]);
        }
        finally
        {
            screen.Pipeline.CountShaded = false;
        }
    }
}
