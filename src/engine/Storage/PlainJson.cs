/*
 * Turns records into JSON text and back through one shared set of serializer options. Write and
 * Read hand the work to System.Text.Json, which lays out plain types by their fields once
 * FieldsOnly has dropped their properties, and calls the nested converters for colours, vectors,
 * curves and resources. Colours and vectors go through ReadFloats and WriteFloats, which pair a
 * list of names with a list of numbers by position. Copy is a write followed by a read, so
 * whatever a converter leaves out of the text is missing from the copy too.
 */
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Brelvin.Engine;

/// <summary>
/// How plain records are written to JSON and read back: public fields, their names as keys in declared order,
/// enumerations as numbers, colours as {r,g,b,a}, vectors as {x,y,…}, curves by their keys and wraps, and textures,
/// sprites and fonts by their resource key (null for one made at run time). A missing key keeps the field's default.
/// </summary>
public static class PlainJson
{
    /// <summary>
    /// The serializer locks these options on first use, so converters must be added here. Each
    /// converter matches its exact type only: a field declared as a subclass of Texture would not
    /// reach the Texture one.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = null,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Encoder = JavaScriptEncoder.Create(System.Text.Unicode.UnicodeRanges.All),
        // A record is its fields; properties are answers worked out from them.
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
        Converters =
        {
            new ColorConverter(),
            new Vector2Converter(),
            new Vector3Converter(),
            new Vector4Converter(),
            new CurveConverter(),
            new ResourceConverter<Texture>(),
            new ResourceConverter<Sprite>(),
            new ResourceConverter<Font>(),
        },
    };

    private static void FieldsOnly(JsonTypeInfo info)
    {
        // Types with a converter of their own, lists and dictionaries are of other kinds and have
        // no member list to trim.
        if (info.Kind != JsonTypeInfoKind.Object)
            return;
        // Runs backwards because RemoveAt shifts later entries down: with a field at 0 and
        // properties at 1 and 2, a forward loop would remove 1 and then step past the other.
        for (var i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider is not System.Reflection.FieldInfo)
                info.Properties.RemoveAt(i);
    }

    /// <summary>
    /// The shape comes from the static type T, so a record passed as its base class is written with
    /// the base's fields only.
    /// </summary>
    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <exception cref="JsonException">The text is not JSON of that shape.</exception>
    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>A copy of <paramref name="record"/> that shares nothing with it but its resources.</summary>
    public static T? Copy<T>(T record) => Read<T>(Write(record));

    /// <summary>
    /// Enters on the opening brace and leaves on the matching closing one, where the serializer
    /// requires a converter to stop.
    /// </summary>
    private static float[] ReadFloats(ref Utf8JsonReader reader, string[] names)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"Expected an object of {string.Join(", ", names)}.");
        // Names absent from the text stay 0, and a repeated name keeps its last value.
        var values = new float[names.Length];
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            var at = Array.IndexOf(names, name);
            if (at < 0)
            {
                // Steps over a whole nested object or array, so that the next Read lands on a name
                // again.
                reader.Skip();
                continue;
            }
            // Text is accepted for the NaN and infinities that WriteFloats writes as strings; the
            // NumberHandling option does not reach a reader used by hand.
            values[at] =
                reader.TokenType == JsonTokenType.String
                    ? float.Parse(
                        reader.GetString()!,
                        System.Globalization.CultureInfo.InvariantCulture
                    )
                    : reader.GetSingle();
        }
        return values;
    }

    private static void WriteFloats(
        Utf8JsonWriter writer,
        string[] names,
        ReadOnlySpan<float> values
    )
    {
        writer.WriteStartObject();
        for (var i = 0; i < names.Length; i++)
        {
            writer.WritePropertyName(names[i]);
            var v = values[i];
            // JSON has no number for NaN or infinity, and WriteNumberValue throws on them.
            if (float.IsFinite(v))
                writer.WriteNumberValue(v);
            else
                writer.WriteStringValue(
                    v.ToString(System.Globalization.CultureInfo.InvariantCulture)
                );
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// The order here must match the constructor arguments and the value lists in the converters.
    /// </summary>
    private static readonly string[] Rgba = ["r", "g", "b", "a"];
    private static readonly string[] Xyzw = ["x", "y", "z", "w"];

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            var v = ReadFloats(ref r, Rgba);
            return new Color(v[0], v[1], v[2], v[3]);
        }

        public override void Write(Utf8JsonWriter w, Color c, JsonSerializerOptions o) =>
            WriteFloats(w, Rgba, [c.R, c.G, c.B, c.A]);
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            // The slice holds only x and y, so {"x":1,"z":5} skips z and gives (1, 0).
            var v = ReadFloats(ref r, Xyzw[..2]);
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter w, Vector2 v, JsonSerializerOptions o) =>
            WriteFloats(w, Xyzw[..2], [v.X, v.Y]);
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            var v = ReadFloats(ref r, Xyzw[..3]);
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter w, Vector3 v, JsonSerializerOptions o) =>
            WriteFloats(w, Xyzw[..3], [v.X, v.Y, v.Z]);
    }

    private sealed class Vector4Converter : JsonConverter<Vector4>
    {
        public override Vector4 Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            var v = ReadFloats(ref r, Xyzw);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        public override void Write(Utf8JsonWriter w, Vector4 v, JsonSerializerOptions o) =>
            WriteFloats(w, Xyzw, [v.X, v.Y, v.Z, v.W]);
    }

    private sealed class CurveConverter : JsonConverter<KeyCurve>
    {
        public override KeyCurve? Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            if (r.TokenType == JsonTokenType.Null)
                return null;
            // ParseValue consumes exactly one value, leaving the reader at its end, while the
            // curve parses its own text.
            using var doc = JsonDocument.ParseValue(ref r);
            try
            {
                return KeyCurve.FromJson(doc.RootElement.GetRawText());
            }
            catch (FormatException e)
            {
                // Rethrown so that callers of Read meet a malformed curve as a JsonException.
                throw new JsonException(e.Message, e);
            }
        }

        public override void Write(Utf8JsonWriter w, KeyCurve curve, JsonSerializerOptions o)
        {
            // Parsed again so that the curve is nested as JSON, not as a quoted string.
            using var doc = JsonDocument.Parse(curve.ToJson());
            doc.RootElement.WriteTo(w);
        }
    }

    private sealed class ResourceConverter<T> : JsonConverter<T>
        where T : class
    {
        /// <summary>
        /// Makes the serializer pass nulls to Read and Write, so KeyOf is also called with null.
        /// </summary>
        public override bool HandleNull => true;

        /// <summary>
        /// An empty key reads as null without a load.
        /// </summary>
        public override T? Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) =>
            r.TokenType switch
            {
                JsonTokenType.Null => null,
                JsonTokenType.String => r.GetString() is { Length: > 0 } key
                    ? Assets.Load<T>(key)
                    : null,
                _ => throw new JsonException(
                    $"A {typeof(T).Name} is stored as its resource key, not as {r.TokenType}."
                ),
            };

        public override void Write(Utf8JsonWriter w, T? value, JsonSerializerOptions o)
        {
            if (Assets.KeyOf(value) is { } key)
                w.WriteStringValue(key);
            else
                w.WriteNullValue();
        }
    }
}
