using System.Reflection;
using System.Text;

namespace Brelvin.Bake;

/// <summary>
/// Names the code that makes an item, so that an item is remade exactly when that code changed: the toolkit as a
/// whole, and every asset source file holding code that the item's painter or synthesiser can run. The hashes are
/// taken by the build from what it compiled.
/// </summary>
public sealed class CodeIdentity
{
    private const string SourcePrefix = "BakeSource:";
    private readonly Assembly code;
    private readonly Dictionary<string, string> sources = new(StringComparer.Ordinal);
    private readonly Lazy<CodeReach?> reach;
    private readonly Dictionary<(Type, string), string> known = [];
    private readonly Lock gate = new();

    /// <param name="code">The assembly that holds the painters and its build's source hashes.</param>
    /// <param name="sourceHashes">Hashes to use in place of the build's, by path under assets/.</param>
    public CodeIdentity(Assembly code, IReadOnlyDictionary<string, string>? sourceHashes = null)
    {
        this.code = code;
        foreach (var m in code.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (m.Key == "BakeToolkit")
                Toolkit = m.Value ?? "";
            else if (m.Key.StartsWith(SourcePrefix, StringComparison.Ordinal))
                sources[m.Key[SourcePrefix.Length..]] = m.Value ?? "";
        }
        if (sourceHashes is not null)
        {
            sources.Clear();
            foreach (var (file, hash) in sourceHashes)
                sources[file] = hash;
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
            Toolkit = code.ManifestModule.ModuleVersionId + Toolkit;
        reach = new(() => CodeReach.Open(code));
    }

    /// <summary>The hash of the bake's own sources and of the libraries it draws with.</summary>
    public string Toolkit { get; } = "";

    /// <summary>False when the assembly came without its debug information, so every asset source counts for every item.</summary>
    public bool Traced => reach.Value is not null;

    /// <summary>
    /// The identity of the code that <paramref name="type"/>, declared in <paramref name="sourceFile"/> (as the compiler
    /// saw it), can run. A type from another assembly is known by its name, and changes with the toolkit.
    /// </summary>
    public string Of(Type type, string sourceFile)
    {
        if (type.Assembly != code)
            return Toolkit
                + "|"
                + type.FullName
                + "|"
                + type.Assembly.ManifestModule.ModuleVersionId;
        lock (gate)
        {
            if (known.TryGetValue((type, sourceFile), out var done))
                return done;
            var files = new SortedSet<string>(StringComparer.Ordinal);
            var identity = new StringBuilder(Toolkit);
            if (reach.Value is { } r)
            {
                identity.Append('|').Append(r.Constants);
                foreach (var document in r.Documents(type))
                    if (AssetSource(document) is { } relative)
                        files.Add(relative);
            }
            else
                files.UnionWith(sources.Keys);
            if (AssetSource(sourceFile) is { } declaring)
                files.Add(declaring);
            foreach (var file in files)
                identity.Append('|').Append(file).Append('=').Append(sources[file]);
            return known[(type, sourceFile)] = identity.ToString();
        }
    }

    /// <summary>
    /// The path under assets/ of a compiled file that has a hash, or null. Every "/assets/" in the path is tried, since
    /// the repository itself may sit under a folder of that name.
    /// </summary>
    private string? AssetSource(string file)
    {
        var f = file.Replace('\\', '/');
        for (
            var at = f.IndexOf("/assets/", StringComparison.Ordinal);
            at >= 0;
            at = f.IndexOf("/assets/", at + 1, StringComparison.Ordinal)
        )
        {
            var relative = f[(at + "/assets/".Length)..];
            if (sources.ContainsKey(relative))
                return relative;
        }
        return null;
    }
}
