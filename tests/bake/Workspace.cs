using System.Reflection;

namespace Brelvin.Bake.Tests;

/// <summary>A scratch assets folder and resource folder for one test, removed afterwards.</summary>
public sealed class Workspace : IDisposable
{
    public Workspace()
    {
        Root = Directory.CreateTempSubdirectory("brelvin-bake-").FullName;
        Assets = Path.Combine(Root, "assets");
        Out = Path.Combine(Root, "resources");
        Directory.CreateDirectory(Assets);
    }

    public string Root { get; }
    public string Assets { get; }
    public string Out { get; }
    public StringWriter Log { get; } = new();

    public static readonly CodeIdentity Identity = new(typeof(Baker).Assembly);

    /// <summary>The repository's own assets folder, found upwards from the test's binaries.</summary>
    public static string RepositoryAssets
    {
        get
        {
            for (
                var dir = new DirectoryInfo(AppContext.BaseDirectory);
                dir is not null;
                dir = dir.Parent
            )
                if (File.Exists(Path.Combine(dir.FullName, "Brelvin.slnx")))
                    return Path.Combine(dir.FullName, "assets");
            throw new InvalidOperationException(
                "The repository root was not found above the test binaries."
            );
        }
    }

    public void Write(string relative, string text)
    {
        var path = Path.Combine(Assets, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>The SVGs of this workspace and the pictures and sounds that the tests declare.</summary>
    public List<BakeItem> Items(string? prefix = null) =>
        Catalogue
            .Svgs(Assets, Identity)
            .Concat(
                Catalogue.Declared(
                    typeof(Workspace).Assembly,
                    Identity,
                    new NpmPackages(Path.Combine(Root, "npm"))
                )
            )
            .Where(i => prefix is null || i.Key.StartsWith(prefix, StringComparison.Ordinal))
            .ToList();

    /// <summary>
    /// The game's own painted pictures and sounds under <paramref name="prefix"/>. Pictures that letter read their
    /// fonts from the repository's own package cache, which the bake fills.
    /// </summary>
    public List<BakeItem> Painted(string prefix) =>
        Catalogue
            .Declared(
                typeof(Baker).Assembly,
                Identity,
                new NpmPackages(
                    Path.Combine(Path.GetDirectoryName(RepositoryAssets)!, "build", "npm-packages")
                )
            )
            .Where(i => i.Key.StartsWith(prefix, StringComparison.Ordinal) && i is not FontItem)
            .ToList();

    public BakeResult Bake(List<BakeItem>? items = null, string? into = null) =>
        new Baker(into ?? Out, Log, 2).Run(items ?? Items());

    public static string Square(int size, string colour) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {size} {size}\"><rect x=\"2\" y=\"2\" width=\"{size - 4}\" height=\"{size - 4}\" fill=\"{colour}\"/></svg>";

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
