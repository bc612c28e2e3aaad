using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>
/// The gold machine standing in the slot salon: one object at the origin with the machine in its salon form, which
/// builds the room, the cabinets, the camera and the navigation itself.
/// </summary>
public static class GoldSalonScene
{
    public const string Name = SlotScenes.GoldSalon;

    public static void Build(Scene scene)
    {
        // Brass and the cabinets are almost wholly metal: under the flat ambient light alone they would mirror black.
        Lighting.Reflection = CubeMap.FromDirections(48, SalonReflection, "Gold salon reflection");
        new SceneObject("BrelvinGold").Add<BrelvinGoldSlots>();
    }

    /// <summary>A dark room whose walls carry bands of warm light, brighter towards a soft glow overhead.</summary>
    public static Color SalonReflection(Vector3 d)
    {
        var dark = new Color(0.035f, 0.03f, 0.045f);
        var floor = new Color(0.05f, 0.035f, 0.04f);
        var warm = new Color(1, 0.72f, 0.38f);
        var c = d.Y < 0 ? Color.Lerp(dark, floor, MathF.Min(1, -d.Y * 2)) : dark;
        // Strips at three heights all round the room, broken into panels by the pilasters.
        var strips =
            Band(d.Y, 0.12f, 0.035f) * 0.9f
            + Band(d.Y, 0.42f, 0.03f) * 0.7f
            + Band(d.Y, -0.18f, 0.025f) * 0.35f;
        var angle = MathF.Atan2(d.X, d.Z);
        var panels = 0.55f + 0.45f * MathF.Max(0, MathF.Cos(angle * 6));
        var ceiling = MathF.Pow(MathF.Max(0, d.Y), 6) * 0.55f;
        return Color.Lerp(c, warm, MathF.Min(1, strips * panels + ceiling));
    }

    private static float Band(float y, float centre, float width) =>
        MathF.Exp(-MathF.Pow((y - centre) / width, 2));
}
