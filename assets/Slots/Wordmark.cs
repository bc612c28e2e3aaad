using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots;

/// <summary>
/// What the slot themes' logos share: a word set in its face and stretched into its box, and the raised stack of
/// shadow, dark keyline, rim and face that keeps it readable over any art.
/// </summary>
public static class Wordmark
{
    /// <summary>The design that each mark is drawn on, in its own pixels.</summary>
    public const int Width = 1400,
        Height = 300;

    /// <summary>
    /// The size the marks are served at: the reel screens fit them beside the wallet, and a wider one runs into it.
    /// The design is set into it at its full width, centred top to bottom.
    /// </summary>
    public static class Served
    {
        public const int Width = 1104,
            Height = 276;
    }

    private const float TypeSize = 200;

    /// <summary>
    /// A theme's logo painter: the theme's word set in its face and fitted to its box, handed with the key's random
    /// source to the art that the theme paints around and over it.
    /// </summary>
    public abstract class Logo(string font, string text, float spacing, SKRect box)
        : IPicturePainter
    {
        public void Paint(SKCanvas canvas, PictureJob job)
        {
            var rng = job.Random();
            using var face = job.Typeface(font);
            using var word = Word(face, text, spacing, box);
            var scale = job.Width / (float)Width;
            canvas.Save();
            canvas.Translate(0, (job.Height - Height * scale) / 2);
            canvas.Scale(scale);
            Paint(canvas, word, rng, face);
            canvas.Restore();
        }

        protected abstract void Paint(SKCanvas canvas, SKPath word, Rng rng, SKTypeface face);

        /// <summary>The columns the word's letters stand in; see <see cref="Wordmark.Cells"/>.</summary>
        protected SKRect[] Cells(SKTypeface face) => Wordmark.Cells(face, text, spacing, box);
    }

    /// <summary>
    /// The word's outline scaled to fill <paramref name="box"/> exactly, its letters
    /// <paramref name="spacing"/> of the type size apart.
    /// </summary>
    public static SKPath Word(SKTypeface face, string text, float spacing, SKRect box)
    {
        using var raw = Lettering(face, text, TypeSize, 0, 0, spacing * TypeSize);
        var p = new SKPath(raw);
        p.Transform(Placing(raw, box));
        return p;
    }

    /// <summary>
    /// The columns the letters of <see cref="Word"/> stand in, split halfway through the space between each two, so
    /// that a motif can pass in front of some letters and behind others.
    /// </summary>
    public static SKRect[] Cells(SKTypeface face, string text, float spacing, SKRect box)
    {
        using var raw = Lettering(face, text, TypeSize, 0, 0, spacing * TypeSize);
        var m = Placing(raw, box);
        using var font = new SKFont(face, TypeSize);
        var gap = spacing * TypeSize;
        var widths = text.Select(ch => font.MeasureText(ch.ToString())).ToArray();
        var x = -(widths.Sum() + gap * (text.Length - 1)) / 2;
        var cells = new SKRect[text.Length];
        for (var i = 0; i < text.Length; i++)
        {
            var left = m.MapPoint(x - (i > 0 ? gap / 2 : TypeSize), 0).X;
            var right = m.MapPoint(x + widths[i] + (i < text.Length - 1 ? gap / 2 : TypeSize), 0).X;
            cells[i] = new SKRect(left, 0, right, Height);
            x += widths[i] + gap;
        }
        return cells;
    }

    private static SKMatrix Placing(SKPath raw, SKRect box)
    {
        var b = raw.TightBounds;
        return SKMatrix.Concat(
            SKMatrix.CreateTranslation(box.Left, box.Top),
            SKMatrix.Concat(
                SKMatrix.CreateScale(box.Width / b.Width, box.Height / b.Height),
                SKMatrix.CreateTranslation(-b.Left, -b.Top)
            )
        );
    }

    /// <summary>How the raised word is built up, outside in.</summary>
    public sealed record Stack(
        float Keyline,
        SKColor KeylineColour,
        float Rim,
        Func<SKRect, SKShader> RimShader,
        Func<SKRect, SKShader> FaceShader,
        float ShadowBlur = 9,
        float ShadowDrop = 7,
        byte ShadowAlpha = 190,
        float Bevel = 6,
        SKColor? BevelLight = null,
        SKColor? BevelDark = null,
        float GlossAlpha = 0.4f
    );

    /// <summary>
    /// Paints the word raised off the art: a soft shadow, a dark keyline, a bevelled rim and the face with its own
    /// bevel and gloss. <paramref name="face"/> runs between the rim and the face's lighting, for texture.
    /// </summary>
    public static void Raise(
        SKCanvas canvas,
        SKPath word,
        Stack s,
        Action<SKCanvas, SKPath>? face = null
    )
    {
        using var keyline = Grown(word, s.Keyline);
        using var rim = Grown(word, s.Rim);
        Shadow(
            canvas,
            keyline,
            0,
            s.ShadowDrop,
            s.ShadowBlur,
            SKColors.Black.WithAlpha(s.ShadowAlpha)
        );
        Fill(canvas, keyline, s.KeylineColour);
        Fill(canvas, rim, s.RimShader(rim.TightBounds));
        Bevel(canvas, rim, 2.5f, SKColors.White.WithAlpha(150), SKColors.Black.WithAlpha(120));
        Fill(canvas, word, s.FaceShader(word.TightBounds));
        face?.Invoke(canvas, word);
        Bevel(
            canvas,
            word,
            s.Bevel,
            s.BevelLight ?? SKColors.White.WithAlpha(170),
            s.BevelDark ?? SKColors.Black.WithAlpha(120)
        );
        Gloss(canvas, word, s.GlossAlpha, 0.46f);
    }

    /// <summary>Glints scattered on the word's upper edges, where light would catch it.</summary>
    public static void Glints(
        SKCanvas canvas,
        SKPath word,
        Rng rng,
        int count,
        float size,
        SKColor colour
    )
    {
        var b = word.TightBounds;
        var placed = 0;
        for (var tries = 0; placed < count && tries < count * 60; tries++)
        {
            var x = b.Left + (float)rng.NextDouble() * b.Width;
            var y = b.Top + (float)rng.NextDouble() * b.Height * 0.45f;
            if (!word.Contains(x, y) || word.Contains(x, y - size * 0.3f))
                continue;
            Sparkle(canvas, x, y, size * (0.6f + 0.4f * (float)rng.NextDouble()), colour);
            placed++;
        }
    }
}
