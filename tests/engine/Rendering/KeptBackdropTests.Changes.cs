using System.Numerics;

namespace Brelvin.Engine.Tests;

// Whatever the kept picture was drawn with changing, the view, the tier, a mesh, a material, a light or a texture
// drawn on the gpu, draws it again.
public sealed partial class KeptBackdropTests
{
    public static TheoryData<string, Action<Hall>> Changes =>
        new()
        {
            { "the view turns", h => h.Camera.Transform.LookAt(new Vector3(0.4f, 1, 3)) },
            { "the field of view narrows", h => h.Camera.FieldOfView = 45 },
            {
                "the tier changes",
                _ =>
                {
                    Quality.Level = 1;
                    Quality.FullHigh = true;
                }
            },
            { "the wall moves", h => h.Wall.Transform.Position += new Vector3(1.5f, 0.5f, 0) },
            {
                "the rug's colour changes",
                h => h.Rug.Material!.SetColor("_BaseColor", new(0.2f, 0.3f, 0.8f))
            },
            {
                "the wall's mesh changes",
                h => h.Wall.Get<MeshHolder>()!.Mesh = Primitives.SphereMesh
            },
            { "the wall's mesh is rewritten", h => Lift(h.Wall.Get<MeshHolder>()!.Mesh!) },
            { "the wall is switched off", h => h.Wall.Enabled = false },
            { "the lamp's colour changes", h => h.Lamp.Color = new Color(0.4f, 0.6f, 1) },
            { "the lamp's range shrinks", h => h.Lamp.Range = 2.5f },
            { "the lamp moves", h => h.Lamp.Transform.Position += new Vector3(2, 0, 0) },
            { "the lamp goes out", h => h.Lamp.Enabled = false },
            {
                "the ambient light changes",
                _ => Lighting.AmbientColor = new Color(0.05f, 0.3f, 0.05f)
            },
            { "the reflection brightens", _ => Lighting.ReflectionIntensity = 2 },
        };

    /// <summary>Raises a mesh's vertices by half a metre in place, so that only its version tells.</summary>
    private static void Lift(Mesh mesh)
    {
        var positions = mesh.Positions;
        for (var i = 0; i < positions.Length; i++)
            positions[i] += new Vector3(0, 0.5f, 0);
        mesh.Positions = positions;
        mesh.RecalculateBounds();
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_change_to_what_the_backdrop_was_drawn_with_draws_it_again(
        string what,
        Action<Hall> change
    )
    {
        Quality.Level = 0;
        var hall = new Hall();
        // A mesh of the wall's own, so that rewriting it leaves the other boxes as they are.
        hall.Wall.Get<MeshHolder>()!.Mesh = PrimitiveMeshes.Cube();
        var before = Draw(KeptBackdrop.HoldFor + 3);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        var builds = Kept(hall).Builds;

        change(hall);
        Draw();
        Assert.True(
            hall.Camera.LastBackdropUse != BackdropUse.Reused,
            $"{what}: drawn from the stale picture"
        );
        var after = Draw(KeptBackdrop.HoldFor + 2);

        Assert.True(Differing(before, after, 8) > 30, $"{what}: the change shows");
        Assert.True(Kept(hall).Builds > builds, $"{what}: kept again");
        Assert.Equal(0, Differing(after, DrawnWhole(hall)));
    }

    [Fact]
    public void A_surface_showing_a_texture_drawn_on_the_gpu_is_kept_only_while_its_material_holds_it()
    {
        Quality.Level = 0;
        var hall = new Hall();
        var drawn = new RenderTarget(4, 4, TextureFormat.Rgba8, name: "Rug picture");
        drawn.Clear(new Color(0.9f, 0.1f, 0.1f));
        hall.Rug.Material!.SetTexture("_BaseMap", drawn);
        var red = Draw(KeptBackdrop.HoldFor + 3);
        // Not held, a drawing into the texture shows in the next frame: the rug is drawn live.
        drawn.Clear(new Color(0.1f, 0.2f, 0.9f));
        var blue = Draw();
        Assert.True(Differing(red, blue, 8) > 30, "the live rug turns blue");

        hall.Rug.Material.HoldsDrawnTextures = true;
        var held = Draw(KeptBackdrop.HoldFor + 3);
        Assert.Equal(0, Differing(blue, held));
        // A drawing its holder promised not to make: the kept picture still shows the blue rug.
        drawn.Clear(new Color(0.9f, 0.1f, 0.1f));
        Assert.Equal(0, Differing(held, Draw()));

        hall.Rug.Material.HoldsDrawnTextures = false;
        var letGo = Draw();
        Assert.True(Differing(held, letGo, 8) > 30, "the rug let go shows red again");
        Assert.Equal(0, Differing(letGo, DrawnWhole(hall)));
        drawn.Destroy();
    }
}
