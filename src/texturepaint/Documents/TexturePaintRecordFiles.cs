using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kavu.TexturePaint;

/// <summary>
/// The painting layer's records as JSON files in the data folder's "texturepaint" folder: field names as keys in
/// declared order, enumerations as numbers, colours and vectors as objects, engine resources and the avatar
/// package's slots, overlays and material definitions by their key (null for one made at run time). Documents,
/// presets and templates are migrated as they are read, so a caller only ever sees the current schema.
/// </summary>
public sealed class TexturePaintRecordFiles(string dataFolder)
{
    public static readonly JsonSerializerOptions Options = MakeOptions();

    public string Folder { get; } = Path.Combine(dataFolder, "texturepaint");

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <exception cref="JsonException">The text is not JSON of that record.</exception>
    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>Writes the record as "<paramref name="name"/>.json", whole or not at all, and returns the file.</summary>
    public string Save<T>(string name, T record)
    {
        var file = FileOf(name);
        Directory.CreateDirectory(Folder);
        var partial = file + ".partial";
        File.WriteAllText(partial, Write(record));
        File.Move(partial, file, overwrite: true);
        return file;
    }

    public bool Exists(string name) => File.Exists(FileOf(name));

    public TexturePaintDocument? LoadDocument(string name)
    {
        var document = Load<TexturePaintDocument>(name);
        document?.Migrate();
        return document;
    }

    public TexturePaintMaterialPreset? LoadPreset(string name)
    {
        var preset = Load<TexturePaintMaterialPreset>(name);
        preset?.Migrate();
        return preset;
    }

    public TexturePaintExportTemplate? LoadTemplate(string name)
    {
        var template = Load<TexturePaintExportTemplate>(name);
        template?.Migrate();
        return template;
    }

    public TexturePaintStageState? LoadStageState(string name) =>
        Load<TexturePaintStageState>(name);

    /// <summary>The record in "<paramref name="name"/>.json", or none when there is no such file.</summary>
    /// <exception cref="JsonException">The file is not JSON of that record.</exception>
    public T? Load<T>(string name)
    {
        var file = FileOf(name);
        return File.Exists(file) ? Read<T>(File.ReadAllText(file)) : default;
    }

    private string FileOf(string name)
    {
        if (
            string.IsNullOrWhiteSpace(name)
            || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || name.Contains("..", StringComparison.Ordinal)
        )
            throw new ArgumentException(
                $"'{name}' is not a record name; use letters, digits, '-' and '_' only.",
                nameof(name)
            );
        return Path.Combine(Folder, name + ".json");
    }

    private static JsonSerializerOptions MakeOptions()
    {
        // Computed views (an effect stack's shortcut to its first stroke) are not stored: they would be written
        // twice over and could never be read back.
        var options = new JsonSerializerOptions(PlainJson.Options)
        {
            IgnoreReadOnlyProperties = true,
        };
        options.Converters.Add(
            new AvatarAssetConverter<SlotAsset>(s => s.Name, n => KavuIndex.Instance.FindSlot(n))
        );
        options.Converters.Add(
            new AvatarAssetConverter<OverlayAsset>(
                o => o.Name,
                n => KavuIndex.Instance.FindOverlay(n)
            )
        );
        options.Converters.Add(
            new AvatarAssetConverter<MaterialDefinition>(
                m => m.Name,
                n => KavuIndex.Instance.FindMaterial(n)
            )
        );
        return options;
    }

    /// <summary>An avatar package asset stored as its name and found again in the package's index.</summary>
    private sealed class AvatarAssetConverter<T>(Func<T, string> nameOf, Func<string, T?> find)
        : JsonConverter<T>
        where T : class
    {
        public override bool HandleNull => true;

        public override T? Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) =>
            r.TokenType switch
            {
                JsonTokenType.Null => null,
                JsonTokenType.String => r.GetString() is { Length: > 0 } name ? find(name) : null,
                _ => throw new JsonException(
                    $"A {typeof(T).Name} is stored as its name, not as {r.TokenType}."
                ),
            };

        public override void Write(Utf8JsonWriter w, T? value, JsonSerializerOptions o)
        {
            if (value is null)
                w.WriteNullValue();
            else
                w.WriteStringValue(nameOf(value));
        }
    }
}
