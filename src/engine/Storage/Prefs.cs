using System.Globalization;
using System.Text.Json;

namespace Brelvin.Engine;

/// <summary>
/// The key-value preferences of the player: whole numbers, decimals and texts. Changes are written at most once a
/// second and at exit, atomically, so a crash loses at most a second and never damages the file. A file that can't be
/// read is set aside with a warning and the game starts from defaults.
/// </summary>
public static class Prefs
{
    private static readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private static string? path;
    private static bool dirty;
    private static float lastSave;

    private readonly record struct Entry(char Kind, string Text);

    /// <summary>Reads the preferences of a data folder; without one, they live in memory only.</summary>
    public static void Open(string? folder)
    {
        values.Clear();
        dirty = false;
        path = folder is null ? null : System.IO.Path.Combine(folder, "prefs.json");
        if (path is null || !File.Exists(path))
            return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var text = p.Value.GetString() ?? "";
                if (text.Length < 2 || text[1] != ':')
                    throw new FormatException($"the entry '{p.Name}' has no type.");
                values[p.Name] = new Entry(text[0], text[2..]);
            }
        }
        catch (Exception e)
            when (e is JsonException or FormatException or InvalidOperationException)
        {
            var aside = path + ".damaged";
            File.Move(path, aside, overwrite: true);
            values.Clear();
            Log.Warn(
                $"The preferences file could not be read ({e.Message}); it was moved to {aside} and defaults apply."
            );
        }
    }

    public static bool Has(string key) => values.ContainsKey(key);

    public static int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var e)
        && e.Kind == 'i'
        && int.TryParse(e.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : fallback;

    public static float GetFloat(string key, float fallback = 0f) =>
        values.TryGetValue(key, out var e)
        && e.Kind == 'f'
        && float.TryParse(e.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v
            : fallback;

    public static string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var e) && e.Kind == 's' ? e.Text : fallback;

    public static void SetInt(string key, int value) =>
        Set(key, new Entry('i', value.ToString(CultureInfo.InvariantCulture)));

    public static void SetFloat(string key, float value) =>
        Set(key, new Entry('f', value.ToString("R", CultureInfo.InvariantCulture)));

    public static void SetString(string key, string value) => Set(key, new Entry('s', value));

    public static void Delete(string key)
    {
        if (values.Remove(key))
            dirty = true;
    }

    public static void DeleteAll()
    {
        values.Clear();
        dirty = true;
    }

    private static void Set(string key, Entry entry)
    {
        if (values.TryGetValue(key, out var old) && old == entry)
            return;
        values[key] = entry;
        dirty = true;
    }

    /// <summary>Writes the preferences now if anything changed.</summary>
    public static void Save()
    {
        if (!dirty || path is null)
            return;
        dirty = false;
        lastSave = Time.Unscaled;
        var sorted = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, e) in values)
            sorted[key] = e.Kind + ":" + e.Text;
        var temp = path + ".tmp";
        File.WriteAllBytes(
            temp,
            JsonSerializer.SerializeToUtf8Bytes(
                sorted,
                new JsonSerializerOptions { WriteIndented = true }
            )
        );
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Called once a frame: saves when something changed and a second has passed.</summary>
    internal static void Tick()
    {
        if (dirty && Time.Unscaled - lastSave >= 1f)
            Save();
    }
}
