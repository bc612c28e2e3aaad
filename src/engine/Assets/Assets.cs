using System.Text.Json;

namespace Brelvin.Engine;

/// <summary>
/// Resources by key, such as "BrelvinAudio/ui". A key is looked up in the bake's index, never joined onto a path. A
/// key that is not there gives none and is recorded, so the tour can list what a screen asked for and lacked.
/// </summary>
public static class Assets
{
    private static readonly Dictionary<string, AssetEntry> index = new(StringComparer.Ordinal);
    private static readonly Dictionary<(string, Type), object?> cache = [];
    private static readonly Dictionary<Type, Func<AssetEntry, object?>> loaders = [];
    private static readonly HashSet<string> missing = new(StringComparer.Ordinal);
    private static readonly List<string> intendedAbsent = [];
    private static readonly Dictionary<string, Func<object?>> provided = new(
        StringComparer.Ordinal
    );

    /// <summary>The resource folder that the index was read from, or none.</summary>
    public static string? Folder { get; private set; }

    /// <summary>Keys and glyphs that were asked for and not found, less those whose absence is intended.</summary>
    public static IReadOnlyCollection<string> Missing => missing;

    public static IEnumerable<string> Keys => index.Keys;

    /// <summary>Reads the index that the bake wrote in <paramref name="folder"/>.</summary>
    public static void Open(string folder)
    {
        Folder = folder;
        index.Clear();
        cache.Clear();
        var file = Path.Combine(folder, "index.json");
        if (!File.Exists(file))
        {
            Log.Warn($"The resource index {file} is missing; run the bake (./run does it).");
            return;
        }
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        foreach (var p in doc.RootElement.GetProperty("assets").EnumerateObject())
        {
            var v = p.Value;
            index[p.Name] = new AssetEntry
            {
                Key = p.Name,
                Kind = v.GetProperty("kind").GetString()!,
                File = Path.Combine(folder, v.GetProperty("file").GetString()!),
                Meta = v.TryGetProperty("meta", out var meta) ? meta.Clone() : default,
            };
        }
    }

    /// <summary>Teaches the index how to make a <typeparamref name="T"/> from an entry; each subsystem adds its own.</summary>
    public static void RegisterLoader<T>(Func<AssetEntry, T?> loader)
        where T : class => loaders[typeof(T)] = loader;

    /// <summary>Marks a key, or a prefix ending in '*', whose absence is by design and is not recorded.</summary>
    public static void ExpectAbsent(string keyOrPrefix) => intendedAbsent.Add(keyOrPrefix);

    public static bool Exists(string key) => index.ContainsKey(key) || provided.ContainsKey(key);

    /// <summary>
    /// Adds a resource that code makes rather than the bake: <paramref name="make"/> runs on the first load of the
    /// key, and its result is cached like any other. A later call for the same key replaces the maker.
    /// </summary>
    public static void Provide(string key, Func<object?> make)
    {
        provided[key] = make;
        foreach (var k in cache.Keys.Where(k => k.Item1 == key).ToArray())
            cache.Remove(k);
    }

    public static AssetEntry? Entry(string key) => index.GetValueOrDefault(key);

    /// <summary>Whether an earlier load made the key's resource as a <typeparamref name="T"/>, so that a load now costs nothing.</summary>
    public static bool Loaded<T>(string key)
        where T : class =>
        cache.TryGetValue((key, typeof(T)), out var cached)
        && cached is T
        && (cached is not IReleasable r || r.IsAlive);

    /// <summary>The resource as a <typeparamref name="T"/>, loaded once; none, recorded as missing, when absent.</summary>
    public static T? Load<T>(string key)
        where T : class
    {
        if (
            cache.TryGetValue((key, typeof(T)), out var cached)
            && (cached is not IReleasable r || r.IsAlive)
        )
            return (T?)cached;
        if (provided.TryGetValue(key, out var make))
        {
            var made = make() as T;
            cache[(key, typeof(T))] = made;
            return made;
        }
        if (!index.TryGetValue(key, out var entry))
        {
            RecordMissing(key);
            return null;
        }
        if (!loaders.TryGetValue(typeof(T), out var loader))
            throw new InvalidOperationException(
                $"No loader makes a {typeof(T).Name} from a resource."
            );
        T? value;
        try
        {
            value = (T?)loader(entry);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException)
        {
            Log.Error($"The resource '{key}' ({entry.File}) could not be read: {e.Message}");
            value = null;
        }
        cache[(key, typeof(T))] = value;
        return value;
    }

    /// <summary>The raw bytes of a resource, or none.</summary>
    public static byte[]? Bytes(string key)
    {
        if (index.TryGetValue(key, out var entry))
            return File.ReadAllBytes(entry.File);
        RecordMissing(key);
        return null;
    }

    /// <summary>Records something asked for and not found: a key, or a glyph as "glyph U+2639 in Outfit".</summary>
    public static void RecordMissing(string what)
    {
        foreach (var absent in intendedAbsent)
            if (
                absent.EndsWith('*')
                    ? what.StartsWith(absent[..^1], StringComparison.Ordinal)
                    : absent == what
            )
                return;
        if (missing.Add(what))
            Log.Warn($"Missing resource: {what}");
    }

    public static void ClearMissing() => missing.Clear();

    /// <summary>
    /// The key that <paramref name="resource"/> was loaded under, or none for an object made at run time; records
    /// store a resource by this key.
    /// </summary>
    public static string? KeyOf(object? resource)
    {
        if (resource is null)
            return null;
        foreach (var (k, v) in cache)
            if (ReferenceEquals(v, resource))
                return k.Item1;
        return null;
    }

    /// <summary>Drops cached resources that have been destroyed, so the next load makes them again.</summary>
    internal static void Forget(object resource)
    {
        foreach (var (k, v) in cache.ToArray())
            if (ReferenceEquals(v, resource))
                cache.Remove(k);
    }
}

/// <summary>Something that holds memory outside the managed heap and is freed explicitly.</summary>
public interface IReleasable
{
    bool IsAlive { get; }
}
