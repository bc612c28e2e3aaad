using System.Text.Json.Serialization;

namespace Kavu.TexturePaint;

/// <summary>
/// The values a plug-in runs with, in schema order after a reset and in insertion order otherwise, with typed
/// getters. None of the getters clamps: the host validates ranges before a run and plug-ins clamp what they read.
/// A set is used by one thread at a time (its lookup is built lazily).
/// </summary>
public sealed class TexturePaintPluginParameterSet
{
    public List<TexturePaintPluginParameterValue?>? values = [];

    // A run-time cache keyed by id (a null id as ""); it is stale once the number of values changes.
    [JsonIgnore]
    internal Dictionary<string, TexturePaintPluginParameterValue>? valueLookup;

    [JsonIgnore]
    internal int valueLookupCount = -1;

    public void ResetToDefaults(TexturePaintPluginDescriptor? descriptor) =>
        ResetToDefaults(descriptor?.parameters);

    /// <summary>One value per definition with a non-blank id that is not a header, holding its defaults.</summary>
    public void ResetToDefaults(IReadOnlyList<TexturePaintPluginParameterDefinition?>? definitions)
    {
        if (values is null)
            values = [];
        else
            values.Clear();
        valueLookup = null;
        valueLookupCount = -1;
        if (definitions is null)
            return;
        foreach (var definition in definitions)
        {
            if (
                definition is null
                || string.IsNullOrWhiteSpace(definition.id)
                || definition.type == TexturePaintPluginParameterType.Header
            )
                continue;
            values.Add(
                new TexturePaintPluginParameterValue
                {
                    id = definition.id,
                    number = definition.defaultNumber,
                    boolean = definition.defaultBoolean,
                    color = definition.defaultColor,
                    text = definition.defaultText,
                    texture = null,
                    sprite = null,
                    font = null,
                    curve = CloneCurve(definition.defaultCurve),
                    stripes = CloneStripes(definition.defaultStripes),
                }
            );
        }
    }

    /// <summary>The first value with this id; with <paramref name="create"/>, a new default one appended when none.</summary>
    public TexturePaintPluginParameterValue? Get(string? id, bool create = false)
    {
        values ??= [];
        EnsureLookup(values);
        var key = id ?? "";
        if (valueLookup!.TryGetValue(key, out var found))
            return found;
        if (!create)
            return null;
        var value = new TexturePaintPluginParameterValue { id = id };
        values.Add(value);
        valueLookup[key] = value;
        valueLookupCount = values.Count;
        return value;
    }

    private void EnsureLookup(List<TexturePaintPluginParameterValue?> list)
    {
        if (valueLookup is not null && valueLookupCount == list.Count)
            return;
        if (valueLookup is null)
            valueLookup = new Dictionary<string, TexturePaintPluginParameterValue>(
                StringComparer.Ordinal
            );
        else
            valueLookup.Clear();
        foreach (var value in list)
            if (value is not null)
                valueLookup.TryAdd(value.id ?? "", value);
        valueLookupCount = list.Count;
    }

    public float Float(string? id, float fallback = 0) => Get(id)?.number ?? fallback;

    /// <summary>The stored number rounded to the nearest integer, halves to the even neighbour.</summary>
    public int Integer(string? id, int fallback = 0) =>
        Get(id) is { } value ? (int)Math.Round(value.number, MidpointRounding.ToEven) : fallback;

    public bool Boolean(string? id, bool fallback = false) => Get(id)?.boolean ?? fallback;

    /// <summary>The colour as stored, linear RGBA, with no conversion.</summary>
    public Color Color(string? id, Color fallback) => Get(id)?.color ?? fallback;

    public string String(string? id, string fallback = "") => Get(id)?.text ?? fallback;

    public Texture? Texture(string? id) => Get(id)?.texture;

    public Sprite? Sprite(string? id) => Get(id)?.sprite;

    public Font? Font(string? id) => Get(id)?.font;

    public KeyCurve? Curve(string? id, KeyCurve? fallback = null) => Get(id)?.curve ?? fallback;

    /// <summary>
    /// The value's own stripe list, not a copy: edits change the set. An id without a value gets a default value,
    /// and a missing list a new empty one.
    /// </summary>
    public List<TexturePaintStripeDefinition> Stripes(string? id)
    {
        var value = Get(id, true)!;
        return value.stripes ??= [];
    }

    /// <summary>An independent copy: curves and stripes copied, textures, sprites and fonts shared; nulls dropped.</summary>
    public TexturePaintPluginParameterSet Clone()
    {
        var copy = new TexturePaintPluginParameterSet();
        if (values is null)
            return copy;
        foreach (var value in values)
        {
            if (value is null)
                continue;
            copy.values!.Add(
                new TexturePaintPluginParameterValue
                {
                    id = value.id,
                    number = value.number,
                    boolean = value.boolean,
                    color = value.color,
                    text = value.text,
                    texture = value.texture,
                    sprite = value.sprite,
                    font = value.font,
                    curve = CloneCurve(value.curve),
                    stripes = CloneStripes(value.stripes),
                }
            );
        }
        return copy;
    }

    public static KeyCurve? CloneCurve(KeyCurve? curve) => curve?.Clone();

    public static List<TexturePaintStripeDefinition> CloneStripes(
        IReadOnlyList<TexturePaintStripeDefinition?>? list
    )
    {
        var copy = new List<TexturePaintStripeDefinition>();
        if (list is null)
            return copy;
        foreach (var stripe in list)
            if (stripe is not null)
                copy.Add(stripe.Clone());
        return copy;
    }
}
