using System.Text.Json;
using SkiaSharp;

namespace Brelvin.Tests.Support;

/// <summary>
/// A small resource folder that a test makes for itself in a new folder under the system's temporary one: pictures,
/// quiet tones and raw data under their keys, and the index that names them. The folder is new for every one made,
/// so no other test process ever writes into it while this one reads it.
/// </summary>
public sealed class ResourceFolder
{
    private const int Rate = 8000;
    private readonly Dictionary<string, object> assets = [];

    public ResourceFolder(string prefix) =>
        Root = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Root { get; }

    /// <summary>A picture of <paramref name="w"/> × <paramref name="h"/> in one colour.</summary>
    public void Picture(string key, int w, int h, SKColor fill) =>
        Picture(key, w, h, c => c.Clear(fill));

    /// <summary>A picture of <paramref name="w"/> × <paramref name="h"/>, painted with rows counting from the top.</summary>
    public void Picture(string key, int w, int h, Action<SKCanvas> paint)
    {
        using var bitmap = new SKBitmap(
            new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul)
        );
        using (var canvas = new SKCanvas(bitmap))
            paint(canvas);
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        var file = Write(key, ".png", png.ToArray());
        assets[key] = new
        {
            kind = "picture",
            file,
            meta = new { mipmaps = false },
        };
    }

    /// <summary>A quiet 16-bit tone at 8 kHz, <paramref name="seconds"/> long.</summary>
    public void Sound(string key, float seconds, int channels = 1)
    {
        var frames = (int)(seconds * Rate);
        var bytes = frames * channels * 2;
        using var wave = new MemoryStream();
        using (var w = new BinaryWriter(wave))
        {
            w.Write("RIFF"u8);
            w.Write(36 + bytes);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)channels);
            w.Write(Rate);
            w.Write(Rate * channels * 2);
            w.Write((short)(channels * 2));
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(bytes);
            for (var i = 0; i < frames * channels; i++)
                w.Write((short)(MathF.Sin(i * 0.05f) * 3000));
        }
        assets[key] = new { kind = "sound", file = Write(key, ".wav", wave.ToArray()) };
    }

    /// <summary>A raw data file of <paramref name="bytes"/>.</summary>
    public void Data(string key, byte[] bytes) =>
        assets[key] = new { kind = "data", file = Write(key, ".raw", bytes) };

    /// <summary>A font that already lies elsewhere, named in this index.</summary>
    public void Font(string key, string file) => assets[key] = new { kind = "font", file };

    /// <summary>Writes the index of everything added so far; the folder, ready to open.</summary>
    public string WriteIndex()
    {
        File.WriteAllBytes(
            Path.Combine(Root, "index.json"),
            JsonSerializer.SerializeToUtf8Bytes(new { assets })
        );
        return Root;
    }

    private string Write(string key, string extension, byte[] bytes)
    {
        var file = Path.Combine(Root, key.Replace('/', '_') + extension);
        File.WriteAllBytes(file, bytes);
        return file;
    }
}
