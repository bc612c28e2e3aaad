using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>
/// A surface whose shading normals lean away from the eye, as a card of hair shaded as the head behind it does where
/// it stands over the outline, is lit as if they leant towards it: it takes no light from behind it.
/// </summary>
public sealed class LeaningNormalTests(DrawingHost screen) : DrawingTest
{
    // A pane facing the camera, wound to be seen from the front or from behind, whose normals lean up and away.
    private static void Pane(bool front)
    {
        var mesh = new Mesh("Leaning pane")
        {
            Positions =
            [
                new(-0.5f, -0.5f, 0),
                new(-0.5f, 0.5f, 0),
                new(0.5f, 0.5f, 0),
                new(0.5f, -0.5f, 0),
            ],
        };
        var away = Vector3.Normalize(new Vector3(0, 0.6f, 0.8f));
        mesh.Normals = [away, away, away, away];
        mesh.SetIndices(front ? [0, 1, 2, 0, 2, 3] : [0, 2, 1, 0, 3, 2], 0);
        var o = new SceneObject("Pane");
        o.Add<MeshHolder>().Mesh = mesh;
        var m = Material.Lit("Pane", new Color(0.8f, 0.8f, 0.8f), 0, 0);
        m.SetFloat("_Cull", 0);
        o.Add<MeshRenderer>().Material = m;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pane_shaded_as_leaning_away_takes_no_light_from_behind_it(bool front)
    {
        var camera = SkinLightTests.Setup();
        Pane(front);
        var behind = AddLight(LightKind.Directional, new Vector3(0, 0, 5), -Vector3.UnitZ);
        var before = AddLight(LightKind.Directional, new Vector3(0, 0, -5), Vector3.UnitZ);

        float Middle()
        {
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
            var pixels = screen.Host.ReadPixels(out var width, out var height);
            Assert.Empty(Gpu.Errors);
            Assert.Empty(Errors);
            var p = camera.WorldToScreenPoint(Vector3.Zero);
            var i = ((height - 1 - (int)p.Y) * width + (int)p.X) * 4;
            return pixels[i];
        }
        behind.Enabled = false;
        var litBefore = Middle();
        behind.Enabled = true;
        before.Enabled = false;
        var litBehind = Middle();

        Assert.True(litBefore > 60, $"lit from the camera's side the pane shows {litBefore}");
        Assert.True(litBehind < 8, $"lit from behind the pane shows {litBehind}");
    }
}
