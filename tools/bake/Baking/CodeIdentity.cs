using System.Reflection;

namespace Brelvin.Bake;

/// <summary>
/// Names the code that makes an item, so that an item is remade exactly when that code changed: the toolkit as a
/// whole, and the one asset source file that declares the item. Both hashes are taken by the build from what it
/// compiled.
/// </summary>
public sealed class CodeIdentity
{
    private const string SourcePrefix = "BakeSource:";
    private readonly Dictionary<string, string> sources = new(StringComparer.Ordinal);

    public CodeIdentity(Assembly toolkit)
    {
        foreach (var m in toolkit.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (m.Key == "BakeToolkit")
                Toolkit = m.Value ?? "";
            else if (m.Key.StartsWith(SourcePrefix, StringComparison.Ordinal))
                sources[m.Key[SourcePrefix.Length..]] = m.Value ?? "";
        }
        // The libraries draw and filter too, so their versions are part of what decides an output.
        Toolkit +=
            "|"
            + typeof(SkiaSharp.SKCanvas).Assembly.GetName().Version
            + "|"
            + typeof(Svg.Skia.SKSvg).Assembly.GetName().Version
            + "|"
            + typeof(NWaves.Signals.DiscreteSignal).Assembly.GetName().Version;
        if (Toolkit.StartsWith('|'))
            Toolkit = toolkit.ManifestModule.ModuleVersionId + Toolkit;
    }

    /// <summary>The hash of the bake's own sources and of the libraries it draws with.</summary>
    public string Toolkit { get; } = "";

    /// <summary>
    /// The identity of the code declared in <paramref name="sourceFile"/> (as the compiler saw it). A type from outside
    /// assets/ is known by its name, and changes with the toolkit.
    /// </summary>
    public string Of(Type type, string sourceFile)
    {
        var relative = AssetsRelative(sourceFile);
        return relative is not null && sources.TryGetValue(relative, out var hash)
            ? Toolkit + "|" + relative + "=" + hash
            : Toolkit + "|" + type.FullName + "|" + type.Assembly.ManifestModule.ModuleVersionId;
    }

    private static string? AssetsRelative(string file)
    {
        var f = file.Replace('\\', '/');
        var at = f.LastIndexOf("/assets/", StringComparison.Ordinal);
        return at < 0 ? null : f[(at + "/assets/".Length)..];
    }
}
