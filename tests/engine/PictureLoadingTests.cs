using SkiaSharp;

namespace Brelvin.Engine.Tests;

/// <summary>The bake's pictures decoded on workers while the scene that asks for them is built.</summary>
public sealed class PictureLoadingTests : EngineTest
{
    private static readonly SKColor[] Colours =
    [
        new(200, 30, 30),
        new(30, 200, 30),
        new(30, 30, 200),
        new(200, 200, 30),
        new(30, 200, 200),
        new(200, 30, 200),
    ];

    private readonly string folder = Directory
        .CreateTempSubdirectory("brelvin-picture-loads-")
        .FullName;

    public PictureLoadingTests()
    {
        CanvasRenderer.Install();
        var assets = new List<string>();
        for (var i = 0; i < Colours.Length; i++)
        {
            // Large enough that a decode takes a worker a while, and with a clear top row to bleed into.
            File.WriteAllBytes(Path.Combine(folder, $"wall{i}.png"), Png(300, 200, Colours[i]));
            assets.Add($"\"Wall/{i}\": {{ \"kind\": \"picture\", \"file\": \"wall{i}.png\" }}");
        }
        var broken = Png(64, 64, SKColors.White);
        Corrupt(broken);
        File.WriteAllBytes(Path.Combine(folder, "broken.png"), broken);
        File.WriteAllText(Path.Combine(folder, "text.png"), "not a picture");
        assets.Add("\"Wall/broken\": { \"kind\": \"picture\", \"file\": \"broken.png\" }");
        assets.Add("\"Wall/text\": { \"kind\": \"picture\", \"file\": \"text.png\" }");
        File.WriteAllText(
            Path.Combine(folder, "index.json"),
            $"{{ \"assets\": {{ {string.Join(", ", assets)} }} }}"
        );
        Assets.Open(folder);
    }

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    // A picture in one colour but for a fully transparent top row.
    private static byte[] Png(int w, int h, SKColor fill)
    {
        using var bitmap = new SKBitmap(
            new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul)
        );
        bitmap.Erase(fill);
        for (var x = 0; x < w; x++)
            bitmap.SetPixel(x, 0, SKColors.Transparent);
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    // Overwrites the compressed texels after their chunk's name, leaving the header that gives the size whole.
    private static void Corrupt(byte[] png)
    {
        var at = png.AsSpan().IndexOf("IDAT"u8) + 4;
        for (var i = at + 2; i < Math.Min(at + 40, png.Length - 12); i++)
            png[i] = 0xA5;
    }

    private static (byte R, byte G, byte B, byte A) Texel(Texture t, int x, int y)
    {
        var texel = t.Data.Slice((y * t.Width + x) * 4, 4);
        return (texel[0], texel[1], texel[2], texel[3]);
    }

    [Fact]
    public void A_scene_build_decodes_none_of_its_pictures_on_the_main_thread()
    {
        var sprites = new List<Sprite>();
        Load(scene =>
        {
            for (var i = 0; i < Colours.Length; i++)
                sprites.Add(Assets.Load<Sprite>($"Wall/{i}")!);
        });

        // Each picture's size is known from its header at once; its texels are a worker's to decode.
        Assert.All(sprites, s => Assert.Equal((300, 200), (s.Texture.Width, s.Texture.Height)));
        Assert.DoesNotContain(sprites, s =>
            !s.Texture.AwaitsDecode && s.Texture.DecodedOnMainThread
        );

        for (var i = 0; i < sprites.Count; i++)
        {
            var t = sprites[i].Texture;
            var c = Colours[i];
            Assert.Equal((c.Red, c.Green, c.Blue, (byte)255), Texel(t, 10, 0));
            // The picture's top row is the texture's last, bled with the colour under it.
            Assert.Equal((c.Red, c.Green, c.Blue, (byte)0), Texel(t, 10, 199));
            Assert.False(t.AwaitsDecode);
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_picture_that_fails_to_decode_says_so_by_name_at_its_first_use()
    {
        var texture = Assets.Load<Texture>("Wall/broken")!;
        Assert.Equal((64, 64), (texture.Width, texture.Height));

        var texel = Texel(texture, 5, 5);

        var error = Assert.Single(Errors);
        Assert.Contains("'Wall/broken'", error);
        Assert.Contains("broken.png", error);
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), texel);
    }

    [Fact]
    public void A_file_that_is_no_picture_loads_as_none_and_says_so_at_once()
    {
        Assert.Null(Assets.Load<Texture>("Wall/text"));
        Assert.Contains("'Wall/text'", Assert.Single(Errors));
    }
}
