using System.Numerics;
using Brelvin.Engine;
using SkiaSharp;

namespace Brelvin.Blackjack3D;

/// <summary>
/// The salon's pictures of the lagoon city at night, painted once into one sheet: the view out of the arched
/// windows (domes, a bell tower and palaces over black water, lanterns mirrored in it), a painting of two carnival
/// masks, and a gilt medallion of a winged lion with its paw on a book. Each picture has its place on the sheet. The
/// salon being built holds one, whose sheet and material its windows, paintings and medallions share.
/// </summary>
public sealed partial class LagoonArt
{
    public const int Width = 2048,
        Height = 1024;

    /// <summary>Where each picture lies on the sheet, as (left, bottom) and (right, top) in uv.</summary>
    public static readonly (Vector2 Min, Vector2 Max) View = (new(0, 0), new(0.25f, 1));

    public static readonly (Vector2 Min, Vector2 Max) Masks = (new(0.25f, 0.375f), new(0.5f, 1));

    public static readonly (Vector2 Min, Vector2 Max) Lion = (new(0.5f, 0), new(1, 1));

    private Texture? sheet;
    private Material? material;

    /// <summary>
    /// One material for every picture, so that they all draw at once: the window views and the paintings glow by
    /// themselves, as if lit from outside or by their lamps, since the hall's own light hardly reaches the walls.
    /// </summary>
    public Material Material =>
        material is { IsAlive: true }
            ? material
            : material = Make("Salon art", new Color(1, 1, 1), 0.6f);

    private Material Make(string name, Color emission, float smooth)
    {
        var m = Material.Lit(name, Color.White, 0, smooth);
        var t = Sheet();
        m.SetTexture("_BaseMap", t);
        m.SetTexture("_EmissionMap", t);
        m.SetColor("_EmissionColor", emission);
        return m;
    }

    /// <summary>
    /// Begins painting the sheet on a worker, unless it is made: for a salon that builds its hall meanwhile and hands
    /// the task to <see cref="Take"/> before it lays its first picture. None when the sheet is made.
    /// </summary>
    public Task<Color32[]>? PaintAhead() =>
        sheet is { IsAlive: true } ? null : Task.Run(PaintSheet);

    /// <summary>Makes the sheet, unless it is made, from the pixels that <paramref name="painting"/> ends with.</summary>
    public void Take(Task<Color32[]>? painting)
    {
        if (painting is null)
            return;
        // A painting that failed on the worker fails here, loudly.
        var pixels = painting.GetAwaiter().GetResult();
        if (sheet is not { IsAlive: true })
            sheet = SalonSheet.ToTexture(pixels, Width, Height, SheetName);
    }

    private const string SheetName = "Lagoon art";

    private Texture Sheet() =>
        sheet is { IsAlive: true }
            ? sheet
            : sheet = SalonSheet.ToTexture(PaintSheet(), Width, Height, SheetName);

    // The sheet's pixels, bottom row first; it touches nothing shared, so it runs on any thread.
    internal static Color32[] PaintSheet()
    {
        using var bitmap = new SKBitmap(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(0x2A, 0x0B, 0x16));
            Paint(canvas, View, NightView);
            Paint(canvas, Masks, MaskPainting);
            Paint(canvas, Lion, LionMedallion);
        }
        return SalonSheet.Pixels(bitmap);
    }

    // Hands a picture its own canvas of its size in pixels, y running down from its top edge.
    private static void Paint(
        SKCanvas canvas,
        (Vector2 Min, Vector2 Max) place,
        Action<SKCanvas, float, float> draw
    )
    {
        var left = place.Min.X * Width;
        var top = (1 - place.Max.Y) * Height;
        var w = (place.Max.X - place.Min.X) * Width;
        var h = (place.Max.Y - place.Min.Y) * Height;
        canvas.Save();
        canvas.ClipRect(new SKRect(left, top, left + w, top + h));
        canvas.Translate(left, top);
        draw(canvas, w, h);
        canvas.Restore();
    }

    private static void DrawPath(SKCanvas c, SKPathBuilder shape, SKPaint paint)
    {
        using var path = shape.Snapshot();
        c.DrawPath(path, paint);
    }

    private static SKPaint Fill(SKColor c) =>
        new()
        {
            Color = c,
            IsAntialias = true,
            Style = SKPaintStyle.Fill,
        };

    private static SKPaint Stroke(SKColor c, float width) =>
        new()
        {
            Color = c,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };

    private static SKPaint Vertical(float top, float bottom, SKColor from, SKColor to) =>
        new()
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, top),
                new SKPoint(0, bottom),
                [from, to],
                SKShaderTileMode.Clamp
            ),
        };

    private static SKPaint Radial(SKPoint at, float r, SKColor inner, SKColor outer) =>
        new()
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(at, r, [inner, outer], SKShaderTileMode.Clamp),
        };
}
