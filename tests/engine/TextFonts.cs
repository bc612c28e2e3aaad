using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;

namespace Brelvin.Engine.Tests;

/// <summary>
/// The game's fonts in a small resource folder of their own, restored once from their packages, as the bake does, into
/// a folder under the system's temporary one. Nothing of it is committed.
/// </summary>
public static class TextFonts
{
    private static readonly (string Key, string Package, string Entry)[] fonts =
    [
        ("EngineFonts/DejaVuSans", "dejavu-fonts-ttf@2.37.3", "package/ttf/DejaVuSans.ttf"),
        (
            "EngineFonts/DejaVuSans-Bold",
            "dejavu-fonts-ttf@2.37.3",
            "package/ttf/DejaVuSans-Bold.ttf"
        ),
        (
            "EngineFonts/DejaVuSans-Oblique",
            "dejavu-fonts-ttf@2.37.3",
            "package/ttf/DejaVuSans-Oblique.ttf"
        ),
        (
            "EngineFonts/DejaVuSans-BoldOblique",
            "dejavu-fonts-ttf@2.37.3",
            "package/ttf/DejaVuSans-BoldOblique.ttf"
        ),
        (
            "EngineFonts/DejaVuSerif-Bold",
            "dejavu-fonts-ttf@2.37.3",
            "package/ttf/DejaVuSerif-Bold.ttf"
        ),
        (
            "BrelvinFonts/Outfit-SemiBold",
            "@expo-google-fonts/outfit@0.4.3",
            "package/600SemiBold/Outfit_600SemiBold.ttf"
        ),
        (
            "BrelvinFonts/Outfit-Bold",
            "@expo-google-fonts/outfit@0.4.3",
            "package/700Bold/Outfit_700Bold.ttf"
        ),
        (
            "BrelvinFonts/Cinzel-Bold",
            "@expo-google-fonts/cinzel@0.4.2",
            "package/700Bold/Cinzel_700Bold.ttf"
        ),
        (
            "BrelvinFonts/MaterialIcons-Regular",
            "material-design-icons-iconfont@6.7.0",
            "package/dist/fonts/MaterialIcons-Regular.ttf"
        ),
        (
            "EngineFonts/NotoColorEmoji",
            "@expo-google-fonts/noto-color-emoji@0.4.6",
            "package/400Regular/NotoColorEmoji_400Regular.ttf"
        ),
    ];

    private static readonly Lazy<string> folder = new(Restore);

    public static readonly string[] Keys = [.. fonts.Select(f => f.Key)];

    /// <summary>Opens the font folder as the resource index.</summary>
    public static void Open() => Assets.Open(folder.Value);

    private static string Restore()
    {
        // Named by the set of fonts, so that test processes of a tree with another set never rewrite this index.
        var set = Convert.ToHexString(
            System.Security.Cryptography.SHA256.HashData(
                System.Text.Encoding.UTF8.GetBytes(string.Join("\n", fonts.Select(f => f.Entry)))
            )
        )[..12];
        var root = Path.Combine(Path.GetTempPath(), "brelvin-text-fonts-" + set);
        Directory.CreateDirectory(root);
        var index = new List<string>();
        foreach (var group in fonts.GroupBy(f => f.Package))
        {
            var missing = group.Where(f => !File.Exists(Target(root, f.Key))).ToList();
            if (missing.Count > 0)
                Unpack(root, group.Key, missing);
        }
        foreach (var (key, _, _) in fonts)
            index.Add($"\"{key}\":{{\"kind\":\"font\",\"file\":\"{key}.ttf\"}}");
        // Every test process on this machine shares the folder and rewrites the index as it opens it: one that reads
        // it meanwhile must find the whole of it, never a file cut short.
        var part = Path.Combine(root, Part("index.json"));
        File.WriteAllText(part, "{\"assets\":{" + string.Join(",", index) + "}}");
        File.Move(part, Path.Combine(root, "index.json"), overwrite: true);
        return root;
    }

    private static string Target(string root, string key) => Path.Combine(root, key + ".ttf");

    private static string Part(string file) => $"{file}.{Environment.ProcessId}.part";

    private static void Unpack(
        string root,
        string package,
        List<(string Key, string Package, string Entry)> wanted
    )
    {
        // A folder of this process's own: npm writes the package in place, and another test process packing the
        // same one at the same moment would otherwise hand this one a file it is still writing.
        var packs = Directory.CreateTempSubdirectory("brelvin-font-pack-").FullName;
        try
        {
            Extract(root, package, packs, wanted);
        }
        finally
        {
            Directory.Delete(packs, recursive: true);
        }
    }

    private static void Extract(
        string root,
        string package,
        string packs,
        List<(string Key, string Package, string Entry)> wanted
    )
    {
        var run = Process.Start(
            new ProcessStartInfo("npm", ["pack", package, "--silent", "--pack-destination", packs])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            }
        )!;
        var name = run.StandardOutput.ReadToEnd().Trim().Split('\n')[^1].Trim();
        var error = run.StandardError.ReadToEnd();
        run.WaitForExit();
        if (run.ExitCode != 0)
            throw new InvalidOperationException($"npm pack {package} failed: {error}");
        using var gz = new GZipStream(
            File.OpenRead(Path.Combine(packs, name)),
            CompressionMode.Decompress
        );
        using var tar = new TarReader(gz);
        while (tar.GetNextEntry() is { } entry)
            foreach (var w in wanted)
                if (entry.Name == w.Entry)
                {
                    var target = Target(root, w.Key);
                    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                    entry.ExtractToFile(Part(target), overwrite: true);
                    File.Move(Part(target), target, overwrite: true);
                }
    }
}

/// <summary>A test with the fonts open as resources.</summary>
public abstract class TextTest : EngineTest
{
    protected TextTest() => TextFonts.Open();

    /// <summary>A text on a canvas, its rectangle <paramref name="width"/> × <paramref name="height"/>.</summary>
    protected Text MakeText(string value, float width = 400, float height = 100, float size = 20)
    {
        Text? made = null;
        Load(_ =>
        {
            var canvas = SceneObject.Ui("Canvas");
            canvas.Add<Canvas>();
            var o = SceneObject.Ui("Label", canvas.Transform);
            o.Rect!.Place(V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(width, height));
            made = o.Add<Text>();
            made.Value = value;
            made.Size = size;
        });
        return made!;
    }
}
