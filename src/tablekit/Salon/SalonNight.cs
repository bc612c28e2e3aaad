using Brelvin.Engine;

namespace Brelvin.TableKit;

/// <summary>
/// The night light of the generated card and roulette rooms: a warm key falling steeply forward and to the left, a
/// three-colour ambient that is coolest from above and darkest from the floor, and a fog that takes the far walls
/// into the dark.
/// </summary>
public static class SalonNight
{
    /// <summary>The warm key under <paramref name="parent"/>, casting no shadow.</summary>
    public static Light Key(Transform? parent, string name, float intensity)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalRotation = Rotations.Euler(48, -28, 0);
        var key = o.Add<Light>();
        key.Type = LightKind.Directional;
        key.Color = new Color(1, 0.91f, 0.79f, 1);
        key.Intensity = intensity;
        key.CastsShadows = false;
        return key;
    }

    /// <summary>The rooms' ambient, and with <paramref name="fog"/> their fog, from 15 to 38 m.</summary>
    public static void Ambient(bool fog)
    {
        Lighting.Ambient = AmbientMode.ThreeColor;
        Lighting.AmbientColor = new Color(0.2f, 0.25f, 0.34f, 1);
        Lighting.AmbientEquator = new Color(0.17f, 0.18f, 0.2f, 1);
        Lighting.AmbientGround = new Color(0.1f, 0.11f, 0.13f, 1);
        if (!fog)
            return;
        Lighting.Fog = true;
        Lighting.FogColor = new Color(0.075f, 0.067f, 0.065f, 1);
        Lighting.FogStart = 15;
        Lighting.FogEnd = 38;
    }
}
