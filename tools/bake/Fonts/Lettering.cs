using System.Collections.Concurrent;
using SkiaSharp;

namespace Brelvin.Bake;

/// <summary>
/// The declared fonts as typefaces for painters that letter, read straight from their packages so that a painter never
/// waits for the font items of the same bake. A picture sees only the fonts it declared.
/// </summary>
public sealed class Lettering
{
    private readonly Dictionary<string, FontAttribute> fonts = new(StringComparer.Ordinal);
    private readonly NpmPackages packages;
    private readonly ConcurrentDictionary<string, Lazy<byte[]>> files;
    private readonly HashSet<string>? allowed;

    public Lettering(IEnumerable<FontAttribute> declared, NpmPackages packages)
    {
        foreach (var f in declared)
            fonts[f.Key] = f;
        this.packages = packages;
        files = new(StringComparer.Ordinal);
    }

    private Lettering(Lettering all, IEnumerable<string> keys)
    {
        fonts = all.fonts;
        packages = all.packages;
        files = all.files;
        allowed = new HashSet<string>(keys, StringComparer.Ordinal);
    }

    /// <summary>The same fonts, narrowed to the ones a picture declared.</summary>
    public Lettering Only(IEnumerable<string> keys) => new(this, keys);

    /// <summary>What decides the font's bytes: its package, version and path.</summary>
    public string Identity(string key)
    {
        var f = Find(key);
        return $"{f.Package}@{f.Version}/{f.Path}";
    }

    public SKTypeface Typeface(string key)
    {
        if (allowed is not null && !allowed.Contains(key))
            throw new BakeException(
                $"The font {key} was not declared by the picture that asked for it."
            );
        var f = Find(key);
        var bytes = files
            .GetOrAdd(key, _ => new Lazy<byte[]>(() => packages.Read(f.Package, f.Version, f.Path)))
            .Value;
        using var data = SKData.CreateCopy(bytes);
        return SKTypeface.FromData(data)
            ?? throw new BakeException(
                $"{f.Path} in {f.Package}@{f.Version} is not a font Skia can read."
            );
    }

    private FontAttribute Find(string key) =>
        fonts.TryGetValue(key, out var f)
            ? f
            : throw new BakeException($"No font line declares the key {key}.");
}
