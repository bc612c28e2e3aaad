using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A head photographed as the tour's figures and faces stops show one in three-quarter view: their photo stage's
/// light, and the picture drawn on the test's clock and read back.
/// </summary>
internal static class HeadPhoto
{
    /// <summary>The stage's three-colour ambient, and its key, fill and rim round a head; the lamps.</summary>
    public static List<SceneObject> Stage(Vector3 head)
    {
        Lighting.Ambient = AmbientMode.ThreeColor;
        Lighting.AmbientColor = new Color(0.34f, 0.33f, 0.36f);
        Lighting.AmbientEquator = new Color(0.26f, 0.25f, 0.26f);
        Lighting.AmbientGround = new Color(0.1f, 0.09f, 0.09f);
        (Vector3 At, Color Color, float Intensity)[] lights =
        [
            (new(-1.8f, 2.6f, 3.4f), new Color(1, 0.93f, 0.82f), 22),
            (new(2.6f, 0.4f, 2.8f), new Color(0.8f, 0.86f, 1), 9f),
            (new(0.6f, 1.4f, -2.6f), new Color(1, 0.8f, 0.48f), 14),
        ];
        var lamps = new List<SceneObject>();
        foreach (var (at, color, intensity) in lights)
        {
            var l = new SceneObject("Lamp").Add<Light>();
            lamps.Add(l.Object);
            l.Type = LightKind.Point;
            l.Transform.Position = head + at;
            l.Range = 12;
            l.Intensity = intensity;
            l.Color = color;
        }
        return lamps;
    }

    /// <summary>
    /// The picture as drawn once three frames have settled it, four bytes a pixel; no drawing error may be seen on
    /// the way, nor any in <paramref name="errors"/>, the test's logged ones.
    /// </summary>
    public static byte[] Take(
        DrawingHost screen,
        ManualClock clock,
        List<string> errors,
        out int width,
        out int height
    )
    {
        for (var i = 0; i < 3; i++)
        {
            clock.Advance(1 / 60.0);
            screen.Host.Step();
        }
        var pixels = screen.Host.ReadPixels(out width, out height);
        Assert.Empty(Gpu.Errors);
        Assert.Empty(errors);
        return pixels;
    }

    /// <summary>The figure's material for the hair of its head.</summary>
    public static Material HairMaterial(KavuAvatar avatar) =>
        avatar.Data!.Materials.First(m => m.Definition.Name == KavuContent.HairMaterial).Material;

    /// <summary>
    /// Where a picture shows the hair, taken with <see cref="HairMaterial"/> lit green: full green, little red.
    /// </summary>
    public static bool[] HairLitGreen(byte[] pixels)
    {
        var at = new bool[pixels.Length / 4];
        for (var i = 0; i < at.Length; i++)
            at[i] = pixels[i * 4 + 1] == 255 && pixels[i * 4] < 200;
        return at;
    }

    /// <summary>
    /// The head as the placed camera draws it, and again once the hair is turned cyan and the look rebuilt by
    /// <paramref name="rebuild"/> (which returns the frames it took): where the hair's colour tints the picture, the
    /// shell, the locks and the hair painted on the skin alike, is where the two part (<see cref="Tinted"/>).
    /// </summary>
    public static (byte[] Drawn, byte[] Cyan, int Width, int Height) WithHairTurnedCyan(
        DrawingHost screen,
        ManualClock clock,
        List<string> errors,
        KavuAvatar avatar,
        Func<int> rebuild
    )
    {
        var drawn = (byte[])Take(screen, clock, errors, out var width, out var height).Clone();
        avatar.SetColor("Hair", new Color(0, 1, 1), default, 0, true);
        Assert.InRange(rebuild(), 1, 600);
        return (drawn, Take(screen, clock, errors, out _, out _), width, height);
    }

    /// <summary>
    /// Whether the hair's colour tints pixel <paramref name="i"/>: between the picture as drawn and the one with the
    /// hair turned cyan, it moved towards cyan by more than 80 levels.
    /// </summary>
    public static bool Tinted(byte[] drawn, byte[] cyan, int i) =>
        (cyan[i * 4 + 1] + cyan[i * 4 + 2]) / 2
            - cyan[i * 4]
            - ((drawn[i * 4 + 1] + drawn[i * 4 + 2]) / 2 - drawn[i * 4])
        > 80;

    /// <summary>Pixel <paramref name="i"/>'s light, in linear terms.</summary>
    public static float Light(byte[] drawn, int i) =>
        0.2126f * Color.ToLinear(drawn[i * 4] / 255f)
        + 0.7152f * Color.ToLinear(drawn[i * 4 + 1] / 255f)
        + 0.0722f * Color.ToLinear(drawn[i * 4 + 2] / 255f);
}
