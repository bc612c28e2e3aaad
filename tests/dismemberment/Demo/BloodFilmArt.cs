using SkiaSharp;

namespace Brelvin.Dismemberment.Tests;

// The blood film's three pictures of the kinds the bake makes them, with their smaller levels, the colour in sRGB
// and the mask and the normals linear (each a state of its own for the composite's samplers), opened as the
// resources until disposed; the test host has no baked art.
internal sealed class BloodFilmArt : IDisposable
{
    private readonly string? before = Assets.Folder;
    private readonly string root = Directory.CreateTempSubdirectory("brelvin-blood-film-").FullName;

    public BloodFilmArt()
    {
        Pictures.RegisterLoaders();
        var assets = new Dictionary<string, object>();
        foreach (
            var (key, linear) in new[]
            {
                ("Dismember/blood-film", false),
                ("Dismember/blood-film_mask", true),
                ("Dismember/blood-film_normal", true),
            }
        )
        {
            using var bitmap = new SKBitmap(
                new SKImageInfo(32, 32, SKColorType.Rgba8888, SKAlphaType.Unpremul)
            );
            bitmap.Erase(new SKColor(180, 40, 40));
            using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            var file = Path.Combine(root, key.Replace('/', '_') + ".png");
            File.WriteAllBytes(file, png.ToArray());
            assets[key] = new
            {
                kind = "picture",
                file,
                meta = new { mipmaps = true, linear },
            };
        }
        WriteIndex(root, assets);
        Assets.Open(root);
    }

    public void Dispose()
    {
        if (before is not null)
        {
            Assets.Open(before);
            Directory.Delete(root, recursive: true);
        }
        else
        {
            // Nothing was open: an empty index leaves none of the film's pictures to be found.
            WriteIndex(root, []);
            Assets.Open(root);
            foreach (var picture in Directory.GetFiles(root, "*.png"))
                File.Delete(picture);
        }
    }

    private static void WriteIndex(string root, Dictionary<string, object> assets) =>
        File.WriteAllBytes(
            Path.Combine(root, "index.json"),
            System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(new { assets })
        );
}
