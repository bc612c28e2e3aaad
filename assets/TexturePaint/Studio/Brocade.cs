using System.Numerics;
using Brelvin.Assets.BrelvinWeb.Premium;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.TexturePaint.Studio;

/// <summary>
/// The studio's brocade source: gold damask on burgundy satin. Fleurs in pointed ogee frames and four-petalled
/// sprigs sit on a diagonal lattice of vines; the gold is woven as raised weft floats, the ground as a fine satin,
/// and one broad sheen crosses both. Every motif is drawn at its wrapped places and every period divides the
/// side, so the picture tiles.
/// </summary>
[Picture("TexturePaint/sources/brocade", 512, 512, Mipmaps = true)]
public sealed class Brocade : IPicturePainter
{
    private const int Size = 512;
    private static readonly Vector3 Lamp = Vector3.Normalize(new Vector3(-0.45f, 0.6f, 0.66f));

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var seed = job.Random().NextULong();
        var gold = LabField.Mask(Size, Wrapped(Damask));
        var tone = LabField.Mask(Size, Wrapped(ToneOnTone));
        var raised = gold.Blurred(2);
        var broad = gold.Blurred(6);
        var height = LabField.From(Size, (x, y) =>
            0.7f * raised[(int)x, (int)y] + 0.4f * broad[(int)x, (int)y]
        );
        Fill(canvas, Size, Size, (x, y) => Cloth(x, y, gold, tone, height, seed));
    }

    private static Vector4 Cloth(
        float x,
        float y,
        LabField gold,
        LabField tone,
        LabField height,
        ulong seed
    )
    {
        int ix = (int)x,
            iy = (int)y;
        // One sheen across the whole cloth, a full period along the diagonal so that it tiles.
        var sheen = 0.5f + 0.5f * MathF.Cos(2 * MathF.PI * (x + y) / Size);
        var slub = TiledNoise(x / 16f, y / 4f, Size / 16, seed);
        var mottle = TiledNoise(x / 64f, y / 64f, Size / 64, seed + 1);

        // Satin ground: warp threads four texels apart, each a little brighter at its crown. Where the tone-on-tone
        // figure is woven the weft floats instead, so it shows darker and across the grain.
        var figure = tone[ix, iy];
        var warp = float.Lerp(
            0.5f + 0.5f * MathF.Sin(2 * MathF.PI * x / 4),
            0.2f + 0.3f * MathF.Sin(2 * MathF.PI * y / 4),
            figure
        );
        var twill = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * (x - 2 * y) / 16);
        var ground = Ramp(
            0.25f + 0.35f * warp + 0.15f * twill + 0.25f * sheen,
            (0, "#3A0812"),
            (0.45f, "#6A1424"),
            (0.8f, "#922538"),
            (1, "#B8475A")
        );
        ground = Mix(ground, Vector3.Zero, 0.12f * mottle);

        // Gold weft floats: horizontal threads four texels apart, raised where the motif is and lit from the upper left.
        var n = height.Normal(ix, iy, 26);
        var diffuse = MathF.Max(Vector3.Dot(n, Lamp), 0);
        var half = Vector3.Normalize(Lamp + Vector3.UnitZ);
        var glint = MathF.Pow(MathF.Max(Vector3.Dot(n, half), 0), 30);
        var weft = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * y / 4);
        var metal = Ramp(
            Math.Clamp(0.55f * diffuse + 0.25f * weft + 0.2f * sheen + 0.1f * slub - 0.05f, 0, 1),
            (0, "#3E2608"),
            (0.35f, "#8A6020"),
            (0.65f, "#C99A3E"),
            (0.88f, "#EED08A"),
            (1, "#FFF4C8")
        );
        metal = Mix(metal, Vector3.One, 0.35f * glint * (0.5f + 0.5f * weft));
        // The gold casts a thin shade on the satin just below and right of it.
        var shade = height[ix - 2, iy - 2] - height[ix, iy];
        ground = Mix(ground, Vector3.Zero, Math.Clamp(-shade * 1.5f, 0, 0.4f));
        var c = Vector4.Lerp(ground, metal, gold[ix, iy]);
        return new Vector4(Rgb(c), 1);
    }

    /// <summary>Draws a motif at each of its nine wrapped places, so nothing stops at an edge.</summary>
    private static Action<SKCanvas> Wrapped(Action<SKCanvas> draw) =>
        canvas =>
        {
            for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                canvas.Save();
                canvas.Translate(dx * Size, dy * Size);
                draw(canvas);
                canvas.Restore();
            }
        };

    private static void Damask(SKCanvas canvas)
    {
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var line = new SKPaint
        {
            IsAntialias = true,
            Color = SKColors.White,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 7,
            StrokeCap = SKStrokeCap.Round,
        };
        Lattice(canvas, line);
        foreach (var (x, y) in new[] { (128f, 128f), (384f, 384f) })
            Medallion(canvas, x, y, white, line);
        foreach (var (x, y) in new[] { (384f, 128f), (128f, 384f) })
            Sprig(canvas, x, y, white, line);
    }

    // Small fleurs and rosettes woven in the ground's own red, in the spaces the gold leaves open.
    private static void ToneOnTone(SKCanvas canvas)
    {
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        foreach (var (x, y) in new[] { (256f, 128f), (0f, 384f) })
        {
            using var fleur = Motifs.At(Motifs.Fleur(), x, y, 64);
            canvas.DrawPath(fleur, white);
        }
        foreach (var (x, y) in new[] { (256f, 384f), (0f, 128f) })
            for (var i = 0; i < 6; i++)
            {
                var a = MathF.PI * i / 3;
                canvas.DrawCircle(x + 14 * MathF.Cos(a), y + 14 * MathF.Sin(a), 9, white);
            }
    }

    // Vines that run from one frame's tip to the next frame's side, swinging out between them.
    private static void Lattice(SKCanvas canvas, SKPaint line)
    {
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        foreach (var (x, y) in new[] { (128f, 128f), (384f, 384f) })
        foreach (var s in new[] { 1f, -1f })
        {
            using var up = new SKPathBuilder();
            up.MoveTo(x, y - 104);
            up.CubicTo(x + s * 30, y - 150, x + s * 110, y - 130, x + s * 128, y - 128);
            canvas.DrawPath(up.Detach(), line);
            using var down = new SKPathBuilder();
            down.MoveTo(x, y + 104);
            down.CubicTo(x + s * 30, y + 150, x + s * 110, y + 130, x + s * 128, y + 128);
            canvas.DrawPath(down.Detach(), line);
            // A curled tendril and a leaf on each vine.
            using var tendril = new SKPathBuilder();
            tendril.MoveTo(x + s * 70, y - 138);
            tendril.CubicTo(x + s * 82, y - 170, x + s * 52, y - 180, x + s * 50, y - 162);
            canvas.DrawPath(tendril.Detach(), line);
            using var leaf = Leaf(x + s * 92, y + 136, s * 26, 30, 10);
            canvas.DrawPath(leaf, white);
        }
    }

    private static void Medallion(SKCanvas canvas, float x, float y, SKPaint white, SKPaint line)
    {
        // The pointed ogee frame, doubled: a heavy outer line and a fine inner one.
        using var frame = Ogee(x, y, 74, 104);
        canvas.DrawPath(frame, line);
        using var inner = Ogee(x, y, 60, 88);
        using var fine = new SKPaint
        {
            IsAntialias = true,
            Color = SKColors.White,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 2.5f,
        };
        canvas.DrawPath(inner, fine);
        using var fleur = Motifs.At(Motifs.Fleur(), x, y + 4, 118);
        canvas.DrawPath(fleur, white);
        // Beads at the frame's tips and its widest points.
        foreach (var (bx, by) in new[] { (0f, -112f), (0f, 112f), (-80f, 0f), (80f, 0f) })
            canvas.DrawCircle(x + bx, y + by, 7, white);
    }

    private static void Sprig(SKCanvas canvas, float x, float y, SKPaint white, SKPaint line)
    {
        for (var i = 0; i < 4; i++)
        {
            canvas.Save();
            canvas.RotateDegrees(90 * i + 45, x, y);
            using var petal = Leaf(x, y - 14, 0, 40, 19);
            canvas.DrawPath(petal, white);
            canvas.Restore();
        }
        using var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        canvas.DrawCircle(x, y, 14, clear);
        canvas.DrawCircle(x, y, 9, white);
        for (var i = 0; i < 4; i++)
        {
            canvas.Save();
            canvas.RotateDegrees(90 * i, x, y);
            using var stem = new SKPathBuilder();
            stem.MoveTo(x, y - 30);
            stem.QuadTo(x + 18, y - 52, x, y - 72);
            canvas.DrawPath(stem.Detach(), line);
            canvas.DrawCircle(x, y - 76, 6, white);
            canvas.Restore();
        }
    }

    /// <summary>A pointed oval standing upright, <paramref name="halfWidth"/> wide and <paramref name="halfHeight"/> tall.</summary>
    private static SKPath Ogee(float x, float y, float halfWidth, float halfHeight)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(x, y - halfHeight);
        b.CubicTo(
            x + halfWidth * 0.2f,
            y - halfHeight * 0.7f,
            x + halfWidth,
            y - halfHeight * 0.55f,
            x + halfWidth,
            y
        );
        b.CubicTo(
            x + halfWidth,
            y + halfHeight * 0.55f,
            x + halfWidth * 0.2f,
            y + halfHeight * 0.7f,
            x,
            y + halfHeight
        );
        b.CubicTo(
            x - halfWidth * 0.2f,
            y + halfHeight * 0.7f,
            x - halfWidth,
            y + halfHeight * 0.55f,
            x - halfWidth,
            y
        );
        b.CubicTo(
            x - halfWidth,
            y - halfHeight * 0.55f,
            x - halfWidth * 0.2f,
            y - halfHeight * 0.7f,
            x,
            y - halfHeight
        );
        b.Close();
        return b.Detach();
    }

    /// <summary>A leaf from (x, y) towards (x + dx, y − length), <paramref name="width"/> at its widest.</summary>
    private static SKPath Leaf(float x, float y, float dx, float length, float width = 12)
    {
        var tip = new Vector2(x + dx, y - length);
        var along = Vector2.Normalize(tip - new Vector2(x, y));
        var across = new Vector2(-along.Y, along.X) * width;
        var a = new Vector2(x, y) + (tip - new Vector2(x, y)) * 0.4f;
        using var b = new SKPathBuilder();
        b.MoveTo(x, y);
        b.QuadTo(a.X + across.X, a.Y + across.Y, tip.X, tip.Y);
        b.QuadTo(a.X - across.X, a.Y - across.Y, x, y);
        b.Close();
        return b.Detach();
    }
}
