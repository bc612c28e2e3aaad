/*
 * Sets up a plain stage for looking at the avatar lineup, with one shadow-casting light, flat
 * ambient light set through the static Lighting class, and a stretched cube as the floor.
 */
using System.Numerics;
using Brelvin.Characters;
using Brelvin.Engine;

namespace Brelvin.TableKit;

/// <summary>"Dev_Lineup": the avatar lineup over a dark floor, in warm light from the front left.</summary>
public static class LineupScene
{
    public static void Build(Scene scene)
    {
        new SceneObject("Lineup").Add<CharacterLineupDev>();
        var sun = new SceneObject("Key").Add<Light>();
        sun.Type = LightKind.Directional;
        sun.Transform.LocalEuler = new Vector3(35, 25, 0);
        sun.Color = new Color(1, 0.9f, 0.78f);
        sun.Intensity = 1.3f;
        sun.CastsShadows = true;
        Lighting.Ambient = AmbientMode.Flat;
        Lighting.AmbientColor = new Color(0.35f, 0.32f, 0.3f);
        var floor = new SceneObject("Floor");
        floor.Add<MeshHolder>().Mesh = Primitives.CubeMesh;
        floor.Add<MeshRenderer>().Material = Material.Lit(
            "Floor",
            new Color(0.08f, 0.07f, 0.065f),
            0,
            0.2f
        );
        // Lowered by half its 0.02 thickness, so that with a unit cube centred on its origin the
        // top face lies at height 0.
        floor.Transform.Position = new Vector3(0, -0.01f, 0);
        floor.Transform.LocalScale = new Vector3(14, 0.02f, 10);
    }
}
