using System.Reflection;
using Brelvin.Assets;
using Brelvin.Assets.BrelvinWeb.Login;
using SkiaSharp;

namespace Brelvin.Bake.Tests;

/// <summary>The login screen's pictures meet the rectangles that the panel lays over them.</summary>
public class LoginPictureTests
{
    private const string Art = "BrelvinWeb/login/";

    private static Dictionary<string, (byte[] Rgba, int W, int H)> Bake(params string[] names)
    {
        using var w = new Workspace();
        var keys = names.Select(n => Art + n).ToHashSet();
        var items = w.Painted(Art).Where(i => keys.Contains(i.Key)).ToList();
        Assert.Equal(keys.Count, items.Count);
        Assert.True(w.Bake(items).Succeeded, w.Log.ToString());
        return names.ToDictionary(
            n => n,
            n => PictureFile.Read(Path.Combine(w.Out, ResourceKey.FileName(Art + n, ".png")))
        );
    }

    private static (int R, int G, int B, int A) At((byte[] Rgba, int W, int H) p, int x, int y)
    {
        var i = (y * p.W + x) * 4;
        return (p.Rgba[i], p.Rgba[i + 1], p.Rgba[i + 2], p.Rgba[i + 3]);
    }

    private static int Luma((int R, int G, int B, int A) c) =>
        (c.R * 3 + c.G * 6 + c.B) / 10 * c.A / 255;

    private static ReadOnlySpan<byte> Row((byte[] Rgba, int W, int H) p, int y) =>
        p.Rgba.AsSpan(y * p.W * 4, p.W * 4);

    /// <summary>The first texel, walking from <paramref name="from"/> by <paramref name="step"/>, that is bright.</summary>
    private static int FirstBright(
        Func<int, (int R, int G, int B, int A)> at,
        int from,
        int step,
        int bright
    )
    {
        for (var i = from; ; i += step)
            if (Luma(at(i)) > bright)
                return i;
    }

    [Fact]
    public void The_card_strips_meet_without_a_seam_with_the_row_or_without_it()
    {
        var p = Bake("card-upper", "card-row", "card-lower");
        var (upper, row, lower) = (p["card-upper"], p["card-row"], p["card-lower"]);
        Assert.Equal((1256, 634, 248, 710), (upper.W, upper.H, row.H, lower.H));
        Assert.True(Row(upper, upper.H - 1).SequenceEqual(Row(row, 0)), "upper and row differ");
        Assert.True(Row(upper, upper.H - 1).SequenceEqual(Row(lower, 0)), "upper and lower differ");
        // Every row of the middle strip is the same, so it also meets the lower part.
        for (var y = 1; y < row.H; y++)
            Assert.True(Row(row, y).SequenceEqual(Row(row, 0)), $"the row strip changes at {y}");
        // The joint carries the card itself: a bright rim at both sides, the dark card between.
        Assert.True(Luma(At(row, 3, 0)) > 120 && Luma(At(row, row.W - 4, 0)) > 120);
        Assert.InRange(Luma(At(row, row.W / 2, 0)), 1, 50);
        Assert.Equal(0, At(upper, 0, 0).A);
        Assert.Equal(0, At(lower, lower.W - 1, lower.H - 1).A);
    }

    [Fact]
    public void The_buttons_face_is_its_central_535_by_82()
    {
        var b = Bake("button")["button"];
        Assert.Equal((1098, 198), (b.W, b.H));
        int midX = b.W / 2,
            midY = b.H / 2;
        // The bezel and the shadow around the face are dark; the face starts where the gold does.
        var left = FirstBright(x => At(b, x, midY), 0, 1, 140);
        var right = FirstBright(x => At(b, x, midY), b.W - 1, -1, 140);
        var top = FirstBright(y => At(b, midX, y), 0, 1, 140);
        var bottom = FirstBright(y => At(b, midX, y), b.H - 1, -1, 140);
        Assert.Equal(
            (14, 1083, 17, 180),
            (Near(left, 14), Near(right, 1083), Near(top, 17), Near(bottom, 180))
        );
    }

    /// <summary>The value itself when it is within a texel of <paramref name="expected"/>, so a miss shows both.</summary>
    private static int Near(int value, int expected) =>
        Math.Abs(value - expected) <= 1 ? expected : value;

    private static readonly (float X, float Y)[] Ring =
    [
        .. Enumerable
            .Range(0, 8)
            .Select(i =>
                (0.75f * MathF.Cos(i * MathF.PI / 4), 0.75f * MathF.Sin(i * MathF.PI / 4))
            ),
    ];

    [Fact]
    public void The_logo_mask_covers_the_word_marks_letters_and_nothing_else()
    {
        var p = Bake("logo-mask", "plate");
        var (mask, plate) = (p["logo-mask"], p["plate"]);
        Assert.Equal((1700, 320), (mask.W, mask.H));
        var fonts = new Lettering(
            typeof(Baker).Assembly.GetCustomAttributes<FontAttribute>(),
            new NpmPackages(
                Path.Combine(
                    Path.GetDirectoryName(Workspace.RepositoryAssets)!,
                    "build",
                    "npm-packages"
                )
            )
        );
        using var face = fonts.Typeface(WordMark.Font);
        using var letters = WordMark.Outline(face);
        var inside = 0;
        for (var y = 0; y < mask.H; y++)
        for (var x = 0; x < mask.W; x++)
        {
            float dx = (x + 0.5f) / 2,
                dy = (y + 0.5f) / 2;
            // A texel is in or out when its centre and a ring 0.75 units round it (1.5 texels) agree; a notch in a letter
            // finer than the ring may still take a little of its coverage.
            var hits = letters.Contains(dx, dy) ? 1 : 0;
            foreach (var (ox, oy) in Ring)
                hits += letters.Contains(dx + ox, dy + oy) ? 1 : 0;
            var a = At(mask, x, y).A;
            if (hits == Ring.Length + 1)
            {
                Assert.True(a >= 192, $"the mask has alpha {a} at ({x}, {y}), inside a letter");
                inside++;
                // The same texel of the backdrop shows the lit letter, not the dark wall behind it.
                if (x % 7 == 0 && y % 7 == 0)
                {
                    var g = At(plate, (int)(Plate.MarkAt.X * 2) + x, (int)(Plate.MarkAt.Y * 2) + y);
                    Assert.True(Luma(g) > 60, $"the plate is dark at ({x}, {y}): {g}");
                }
            }
            else if (hits == 0)
                Assert.True(a <= 63, $"the mask has alpha {a} at ({x}, {y}), outside the letters");
        }
        Assert.True(inside > mask.W * mask.H / 5, $"the letters cover only {inside} texels");
    }

    [Fact]
    public void The_game_pills_sit_exactly_on_their_rectangles()
    {
        var plate = Bake("plate")["plate"];
        Assert.Equal((3344, 1882), (plate.W, plate.H));
        foreach (var (box, name) in Plate.Pills)
        {
            var r = SKRectI.Round(
                new SKRect(box.Left * 2, box.Top * 2, box.Right * 2, box.Bottom * 2)
            );
            int midX = r.MidX,
                midY = r.MidY;
            var found = (
                FirstBright(x => At(plate, x, midY), r.Left - 16, 1, 100),
                FirstBright(x => At(plate, x, midY), r.Right + 15, -1, 100),
                FirstBright(y => At(plate, midX, y), r.Top - 16, 1, 100),
                FirstBright(y => At(plate, midX, y), r.Bottom + 15, -1, 100)
            );
            Assert.Equal(
                (name, r.Left, r.Right - 1, r.Top, r.Bottom - 1),
                (
                    name,
                    Near(found.Item1, r.Left),
                    Near(found.Item2, r.Right - 1),
                    Near(found.Item3, r.Top),
                    Near(found.Item4, r.Bottom - 1)
                )
            );
        }
    }
}
