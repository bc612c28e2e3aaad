using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb.Login;

/// <summary>
/// The club at night behind the login card, in design units from the top left and baked at twice the size. The
/// panel lays its lights over it, so the word mark, the chandelier, the window's city, the lamp and the four game
/// pills stand exactly where those lights fall; right of x 950, under the card, the room stays dark and calm.
/// </summary>
[Picture("BrelvinWeb/login/plate", 3344, 1882, Fonts = [WordMark.Font, Lettering])]
public sealed partial class Plate : IPicturePainter
{
    private const string Lettering = "BrelvinFonts/Outfit-Bold";
    private const float W = 1672,
        H = 941;

    /// <summary>Where the word mark's box stands on the plate.</summary>
    public static readonly SKPoint MarkAt = new(70, 280);

    /// <summary>The game pills, which the panel's shimmer masks cover exactly.</summary>
    public static readonly (SKRect Box, string Name)[] Pills =
    [
        (SKRect.Create(84, 606, 191, 58), "BLACKJACK"),
        (SKRect.Create(289, 606, 172, 58), "RULETĂ"),
        (SKRect.Create(476, 606, 181, 58), "POKER"),
        (SKRect.Create(671, 606, 197, 58), "SLOTURI"),
    ];

    private static readonly SKPoint[] BigFlares = [new(135, 312), new(378, 310), new(832, 300)];
    private static readonly SKPoint[] CityLights =
    [
        new(495, 175),
        new(540, 235),
        new(905, 205),
        new(860, 265),
        new(470, 262),
    ];
    private static readonly SKRect Window = new(460, 165, 910, 270);
    private static readonly SKPoint Bulb = new(185, 770);

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        using var display = job.Typeface(WordMark.Font);
        using var plain = job.Typeface(Lettering);
        canvas.Scale(job.Width / W);
        Room(canvas);
        Skyline(canvas, rng);
        Frame(canvas);
        Curtain(canvas);
        Chandelier(canvas);
        Mark(canvas, display);
        Tagline(canvas, plain);
        foreach (var (box, name) in Pills)
            Pill(canvas, box, name, display);
        Table(canvas);
        Lamp(canvas);
        Hand(canvas, display);
        Chips(canvas);
        Vignette(canvas, (int)W, (int)H, 0.55f, 170);
        // The card's side of the room sinks into the dark.
        using var hush = new SKPaint
        {
            Shader = Linear(
                930,
                0,
                1080,
                0,
                [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(120)]
            ),
        };
        canvas.DrawRect(930, 0, W - 930, H, hush);
    }
}
