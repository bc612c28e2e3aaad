using System.Numerics;
using Brelvin.Engine.Tests;
using SkiaSharp;

namespace Brelvin.App.Tests;

/// <summary>
/// A canvas test with the game's fonts open; <see cref="WithArt"/> adds a few small pictures under the keys the kit
/// loads (a 256 × 40 capsule, a chip, and a blank lobby artwork of its real size).
/// </summary>
public abstract class KitTest : CanvasTest
{
    private static readonly Lazy<string> artFolder = new(MakeArt);

    protected KitTest() => TextFonts.Open();

    protected static void WithArt()
    {
        // Outside a host nothing has taught the index to read pictures yet.
        Assets.RegisterLoader<Texture>(e =>
            Pictures.Decode(File.ReadAllBytes(e.File), e.Key, mipmaps: false)
        );
        Assets.Open(artFolder.Value);
    }

    /// <summary>A scene with one overlay canvas; <paramref name="build"/> puts the widgets on it.</summary>
    protected UiRect OnCanvas(Action<UiRect> build)
    {
        UiRect root = null!;
        Load(_ =>
        {
            var canvas = NewCanvas();
            root = canvas.Rect!;
            build(root);
        });
        Step();
        return root;
    }

    protected static UiRect Holder(UiRect parent, Vector2 size)
    {
        var rt = Brelvin.Online.BrelvinUi.R("Holder", parent);
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return rt;
    }

    protected static string[] ChildNames(Transform t) => [.. t.Children.Select(c => c.Name)];

    private static string MakeArt()
    {
        TextFonts.Open();
        var fonts = Assets.Folder!;
        var root = Path.Combine(Path.GetTempPath(), "brelvin-kit-art");
        Directory.CreateDirectory(root);
        var entries = new List<string>();
        foreach (var key in TextFonts.Keys)
            entries.Add(
                $"\"{key}\":{{\"kind\":\"font\",\"file\":\"{Path.Combine(fonts, key + ".ttf")}\"}}"
            );
        void Picture(string key, int w, int h)
        {
            var file = key.Replace('/', '_') + ".png";
            using var bitmap = new SKBitmap(
                new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul)
            );
            bitmap.Erase(new SKColor(255, 255, 255, 255));
            using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(root, file), png.ToArray());
            entries.Add(
                $"\"{key}\":{{\"kind\":\"picture\",\"file\":\"{file}\",\"meta\":{{\"mipmaps\":false}}}}"
            );
        }
        Picture("BrelvinWeb/premium/badge-gold", 256, 40);
        Picture("BrelvinWeb/chips/chip500", 64, 64);
        Picture("TalmaroLobbyArtwork", 1672, 941);
        File.WriteAllText(
            Path.Combine(root, "index.json"),
            "{\"assets\":{" + string.Join(",", entries) + "}}"
        );
        return root;
    }
}
