using System.Globalization;
using System.Text;

namespace Brelvin.Online;

/// <summary>
/// Reads a JSON text into a tree of plain values (string-keyed dictionaries, lists, texts, 64-bit integers, doubles,
/// booleans and null) and reads one key of a parsed object with a default.
/// </summary>
public static class JsonTree
{
    /// <summary>The deepest nesting of objects and arrays that a text may have; deeper input is refused.</summary>
    public const int MaxDepth = 128;

    /// <summary>The first JSON value of <paramref name="json"/>; null for a null or empty text.</summary>
    /// <exception cref="FormatException">The text is not JSON, or nests deeper than <see cref="MaxDepth"/>.</exception>
    public static object? Parse(string? json)
    {
        if (string.IsNullOrEmpty(json))
            return null;
        var reader = new Reader(json);
        return reader.Value(0);
    }

    /// <summary>The parsed text when its top level is an object, else null.</summary>
    public static Dictionary<string, object?>? Object(string? json) =>
        Parse(json) as Dictionary<string, object?>;

    public static long Long(IReadOnlyDictionary<string, object?>? d, string key, long fallback = 0)
    {
        if (d is null || !d.TryGetValue(key, out var v))
            return fallback;
        return v switch
        {
            long l => l,
            double x => RoundToLong(x),
            string s
                when long.TryParse(
                    s,
                    NumberStyles.Integer,
                    CultureInfo.InvariantCulture,
                    out var parsed
                ) => parsed,
            _ => fallback,
        };
    }

    public static double Double(
        IReadOnlyDictionary<string, object?>? d,
        string key,
        double fallback = 0
    )
    {
        if (d is null || !d.TryGetValue(key, out var v))
            return fallback;
        return v switch
        {
            long l => l,
            double x => x,
            string s
                when double.TryParse(
                    s,
                    NumberStyles.Float,
                    CultureInfo.InvariantCulture,
                    out var parsed
                ) => parsed,
            _ => fallback,
        };
    }

    /// <summary>True only for the JSON literal true; the text "true" is not a boolean.</summary>
    public static bool Bool(IReadOnlyDictionary<string, object?>? d, string key) =>
        d is not null && d.TryGetValue(key, out var v) && v is true;

    /// <summary>The value as invariant text (a number in its digits, a boolean as True or False); null when missing or null.</summary>
    public static string? Str(IReadOnlyDictionary<string, object?>? d, string key)
    {
        if (d is null || !d.TryGetValue(key, out var v) || v is null)
            return null;
        return Convert.ToString(v, CultureInfo.InvariantCulture);
    }

    public static List<object?>? List(IReadOnlyDictionary<string, object?>? d, string key) =>
        d is not null && d.TryGetValue(key, out var v) ? v as List<object?> : null;

    public static Dictionary<string, object?>? Obj(
        IReadOnlyDictionary<string, object?>? d,
        string key
    ) => d is not null && d.TryGetValue(key, out var v) ? v as Dictionary<string, object?> : null;

    /// <summary>One value as a whole number: integers as they are, doubles rounded, anything else 0 (texts are not parsed).</summary>
    public static long AsLong(object? value) =>
        value switch
        {
            long l => l,
            double x => RoundToLong(x),
            _ => 0,
        };

    /// <summary>Rounds half to even and saturates at the limits of 64 bits.</summary>
    internal static long RoundToLong(double x)
    {
        var r = Math.Round(x, MidpointRounding.ToEven);
        if (double.IsNaN(r))
            return 0;
        if (r >= 9.2233720368547758E18)
            return long.MaxValue;
        if (r <= -9.2233720368547758E18)
            return long.MinValue;
        return (long)r;
    }

    // Recursive descent over one shared position. Running past the end inside a structure fails with the indexer's
    // own out-of-range error; the messages below name what was expected where one was.
    private sealed class Reader(string text)
    {
        private int pos;

        public object? Value(int depth)
        {
            SkipWhite();
            if (pos >= text.Length)
                throw new FormatException("Unexpected end of JSON");
            return text[pos] switch
            {
                '"' => String(),
                '[' => Array(depth + 1),
                '{' => Object(depth + 1),
                't' => Literal("true", true),
                'f' => Literal("false", false),
                'n' => Literal("null", null),
                _ => Number(),
            };
        }

        private static void CheckDepth(int depth)
        {
            if (depth > MaxDepth)
                throw new FormatException($"JSON nests deeper than {MaxDepth} levels");
        }

        private Dictionary<string, object?> Object(int depth)
        {
            CheckDepth(depth);
            var result = new Dictionary<string, object?>(StringComparer.Ordinal);
            pos++;
            SkipWhite();
            if (text[pos] == '}')
            {
                pos++;
                return result;
            }
            while (true)
            {
                SkipWhite();
                if (pos >= text.Length || text[pos] != '"')
                    throw new FormatException("Expected string in JSON");
                var key = String();
                SkipWhite();
                if (pos >= text.Length || text[pos] != ':')
                    throw new FormatException("Expected ':' in JSON object");
                pos++;
                result[key] = Value(depth);
                SkipWhite();
                var c = text[pos++];
                if (c == '}')
                    return result;
                if (c != ',')
                    throw new FormatException("Expected ',' or '}' in JSON object");
            }
        }

        private List<object?> Array(int depth)
        {
            CheckDepth(depth);
            var result = new List<object?>();
            pos++;
            SkipWhite();
            if (text[pos] == ']')
            {
                pos++;
                return result;
            }
            while (true)
            {
                result.Add(Value(depth));
                SkipWhite();
                var c = text[pos++];
                if (c == ']')
                    return result;
                if (c != ',')
                    throw new FormatException("Expected ',' or ']' in JSON array");
            }
        }

        private string String()
        {
            pos++;
            var sb = new StringBuilder();
            while (true)
            {
                if (pos >= text.Length)
                    throw new FormatException("Unterminated JSON string");
                var c = text[pos++];
                if (c == '"')
                    return sb.ToString();
                if (c != '\\')
                {
                    sb.Append(c);
                    continue;
                }
                var e = text[pos++];
                switch (e)
                {
                    case 'b':
                        sb.Append('\b');
                        break;
                    case 'f':
                        sb.Append('\f');
                        break;
                    case 'n':
                        sb.Append('\n');
                        break;
                    case 'r':
                        sb.Append('\r');
                        break;
                    case 't':
                        sb.Append('\t');
                        break;
                    case 'u':
                        var hex = text.Substring(pos, 4);
                        sb.Append(
                            (char)
                                int.Parse(
                                    hex,
                                    NumberStyles.AllowHexSpecifier,
                                    CultureInfo.InvariantCulture
                                )
                        );
                        pos += 4;
                        break;
                    default:
                        sb.Append(e);
                        break;
                }
            }
        }

        private object? Literal(string word, object? value)
        {
            if (string.CompareOrdinal(text, pos, word, 0, word.Length) != 0)
                throw new FormatException("Invalid JSON literal");
            pos += word.Length;
            return value;
        }

        private object Number()
        {
            var start = pos;
            while (pos < text.Length && "+-0123456789.eE".Contains(text[pos]))
                pos++;
            var run = text.AsSpan(start, pos - start);
            if (
                run.IndexOfAny('.', 'e', 'E') < 0
                && long.TryParse(
                    run,
                    NumberStyles.AllowLeadingSign,
                    CultureInfo.InvariantCulture,
                    out var whole
                )
            )
                return whole;
            return double.Parse(run, NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        private void SkipWhite()
        {
            while (pos < text.Length && char.IsWhiteSpace(text[pos]))
                pos++;
        }
    }
}
