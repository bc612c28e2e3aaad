using System.Runtime.InteropServices;
using SkiaSharp;

namespace Brelvin.Roulette.Tests.Hud;

/// <summary>
/// The HUD drawn in a hidden window over an empty scene, in the states a player meets, each written as a picture to
/// look at. Every element a player points at must put something on the screen.
/// </summary>
public sealed class RouletteHudPictureTests(DrawingHost screen)
    : RouletteHudTest,
        IClassFixture<DrawingHost>
{
    private static readonly string Out = Path.Combine(Path.GetTempPath(), "brelvin-roulette-hud");

    private static readonly string[] Elements =
    [
        "Lobby",
        "Wallet",
        "Rules",
        "Betting view",
        "Phase and timer",
        "Recent results",
        "Music",
        "Command dock",
        "Confirm bets",
    ];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_hud_draws_every_state_of_a_round(int width, int height)
    {
        Directory.CreateDirectory(Out);
        screen.Host.Resize(width, height);
        Screen.SetSize(width, height, 1);
        OpenBakedArt();
        SignUp();
        Wheel.Load(17, 0, 32);
        Open();
        var size = width + "x" + height;

        Table.ChooseChip(100);
        View.Pick("straight:17");
        Table.ChooseChip(25);
        View.Pick("red");
        View.Pick("dozen2");
        var empty = Draw("empty-" + size, hide: true);
        var draft = Draw("draft-" + size);
        foreach (var name in Elements)
        {
            var centre = Drawn(name).Center;
            Assert.NotEqual(
                empty.At((int)centre.X, (int)centre.Y),
                draft.At((int)centre.X, (int)centre.Y)
            );
        }

        Confirm();
        Table.ChooseChip(10);
        View.Pick("black");
        Draw("confirmed-" + size);

        View.BettingView = true;
        Draw("betting-view-" + size);
        View.BettingView = false;

        Press("Rules");
        Draw("rules-" + size);
        Press("Close rules");

        RunUntil(() => Table.State!.Phase == "result", "the result");
        Draw("payout-" + size);
        Assert.True(Shown("Round result"));

        // Two rounds on: red, green and black tiles, the newest first, and a line long enough to wrap.
        for (var round = 0; round < 2; round++)
        {
            RunUntil(() => Table.State!.Phase == "betting", "the next round");
            RunUntil(() => Table.State!.Phase == "result", "its result");
        }
        Table.Toast(RouletteTableTexts.Late + " " + RouletteTableTexts.Confirmed);
        Draw("history-" + size);
        Assert.Equal(
            ["32", "0", "17"],
            Enumerable.Range(0, 3).Select(i => TextOf("History number " + i))
        );
        Assert.True(Texts("Context message")[0].LineCount > 1);
    }

    /// <summary>Draws a few frames, saves the last as a PNG and returns a copy of its pixels.</summary>
    private Picture Draw(string name, bool hide = false)
    {
        var canvas = Hud.Object.GetInChildren<Canvas>()!;
        canvas.Object.SetActive(!hide);
        for (var i = 0; i < 8; i++)
        {
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
        }
        var pixels = screen.Host.ReadPixels(out var width, out var height);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using (var bitmap = new SKBitmap(info))
        {
            Marshal.Copy(pixels, 0, bitmap.GetPixels(), Math.Min(pixels.Length, info.BytesSize));
            using var file = File.Create(Path.Combine(Out, name + ".png"));
            bitmap.Encode(file, SKEncodedImageFormat.Png, 100);
        }
        canvas.Object.SetActive(true);
        return new Picture([.. pixels], width, height);
    }

    /// <summary>RGBA rows from the top.</summary>
    private readonly record struct Picture(byte[] Pixels, int Width, int Height)
    {
        /// <summary>The colour at (x, y), counted from the bottom left like the canvas.</summary>
        public (int R, int G, int B) At(int x, int y)
        {
            var i = ((Height - 1 - y) * Width + x) * 4;
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
        }
    }

    // The baked chip faces and icons where the build made them; the fonts alone otherwise.
    private static void OpenBakedArt()
    {
        for (
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            dir is not null;
            dir = dir.Parent
        )
        {
            var baked = Path.Combine(dir.FullName, "build", "resources");
            if (File.Exists(Path.Combine(baked, "index.json")))
            {
                Assets.Open(baked);
                return;
            }
        }
    }
}
