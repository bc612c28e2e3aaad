using System.Numerics;

namespace Brelvin.Engine;

/// <summary>How the light that comes from everywhere is given.</summary>
public enum AmbientMode
{
    /// <summary>One colour from every side.</summary>
    Flat,

    /// <summary>Sky from above, equator from the sides, ground from below, blended by the surface's facing.</summary>
    ThreeColor,
}

/// <summary>
/// The scene's light from everywhere, its fog and the picture that shiny surfaces reflect. Every scene load starts
/// from the defaults: a dim warm ambient, no fog, and a small room-like reflection, brighter above, so that metals
/// never reflect black.
/// </summary>
public static class Lighting
{
    private static CubeMap? room;

    static Lighting()
    {
        // The first scene may load before anything touches this class, so the defaults can't wait for a reset.
        Reset();
        Scenes.SceneReset += _ => Reset();
        Frame.StaticsReset += Reset;
    }

    public static AmbientMode Ambient { get; set; }

    /// <summary>The flat ambient colour, and the sky colour in three-colour mode (sRGB).</summary>
    public static Color AmbientColor { get; set; }

    public static Color AmbientEquator { get; set; }

    public static Color AmbientGround { get; set; }

    /// <summary>Scales the ambient colours.</summary>
    public static float AmbientIntensity { get; set; }

    public static bool Fog { get; set; }

    public static Color FogColor { get; set; }

    /// <summary>Metres from the camera where fog begins and where it is total.</summary>
    public static float FogStart { get; set; }

    public static float FogEnd { get; set; }

    /// <summary>What shiny surfaces reflect; none gives the default room.</summary>
    public static CubeMap? Reflection { get; set; }

    public static float ReflectionIntensity { get; set; }

    /// <summary>Puts everything back to the defaults, as each scene load does.</summary>
    public static void Reset()
    {
        Ambient = AmbientMode.Flat;
        AmbientColor = new Color(0.32f, 0.29f, 0.30f);
        AmbientEquator = new Color(0.25f, 0.22f, 0.22f);
        AmbientGround = new Color(0.12f, 0.10f, 0.10f);
        AmbientIntensity = 1;
        Fog = false;
        FogColor = new Color(0.05f, 0.04f, 0.06f);
        FogStart = 10;
        FogEnd = 60;
        Reflection = null;
        ReflectionIntensity = 1;
    }

    /// <summary>The default reflection: a warm, dim room with a brighter ceiling and soft lamps.</summary>
    internal static CubeMap DefaultRoom
    {
        get
        {
            if (room is { IsAlive: true })
                return room;
            room = CubeMap.FromDirections(32, RoomColor, "DefaultRoom");
            room.Lasting = true;
            return room;
        }
    }

    private static Color RoomColor(Vector3 d)
    {
        var up = d.Y;
        var floor = new Color(0.16f, 0.11f, 0.09f);
        var wall = new Color(0.36f, 0.27f, 0.20f);
        var ceiling = new Color(0.85f, 0.74f, 0.58f);
        var c =
            up < 0
                ? Color.Lerp(wall, floor, MathF.Min(1, -up * 2))
                : Color.Lerp(wall, ceiling, MathF.Pow(up, 0.7f));
        // A band of warm lamps around the walls, a little above the horizon, so edges catch a highlight.
        var angle = MathF.Atan2(d.X, d.Z);
        var lamp = MathF.Max(0, MathF.Cos(angle * 4)) * MathF.Exp(-MathF.Pow((up - 0.25f) * 9, 2));
        return Color.Lerp(c, new Color(1, 0.9f, 0.7f), Math.Min(1, lamp));
    }
}
