using System.Globalization;

namespace Brelvin.Engine;

/// <summary>One character to lay out, with the style that markup gave it.</summary>
internal struct StyledChar
{
    public int CodePoint;

    /// <summary>Index of its first UTF-16 unit in the (normalised) string.</summary>
    public int Source;

    public bool Bold;
    public bool HasColor;
    public Color32 Color;

    /// <summary>An absolute size in canvas units, or 0 to follow the text's size.</summary>
    public float Size;

    /// <summary>A multiplier on the text's size, from percentage sizes.</summary>
    public float Scale;
}

/// <summary>
/// Reads the small markup that labels may carry: <c>&lt;b&gt;</c>, <c>&lt;color=#RRGGBB[AA]&gt;</c> or a colour name,
/// <c>&lt;size=NN&gt;</c> in canvas units or percent, and <c>&lt;noparse&gt;</c>. Anything else in angle brackets
/// is printed as it is.
/// </summary>
internal static class TextMarkup
{
    private const string NoParseEnd = "</noparse>";

    private static readonly (string Name, Color32 Color)[] named =
    [
        ("white", new Color32(255, 255, 255, 255)),
        ("black", new Color32(0, 0, 0, 255)),
        ("red", new Color32(255, 0, 0, 255)),
        ("green", new Color32(0, 255, 0, 255)),
        ("blue", new Color32(0, 0, 255, 255)),
        ("yellow", new Color32(255, 235, 4, 255)),
        ("orange", new Color32(255, 128, 0, 255)),
        ("purple", new Color32(160, 32, 240, 255)),
        ("grey", new Color32(128, 128, 128, 255)),
        ("gray", new Color32(128, 128, 128, 255)),
    ];

    /// <summary>Makes any text literal under markup: it prints exactly as given.</summary>
    public static string Escape(string text)
    {
        if (!text.Contains('<'))
            return text;
        // Inside a no-parse run only its own closing tag is read; split that tag so each half stays literal.
        var inner = text.Replace(
            NoParseEnd,
            "</" + NoParseEnd + "<noparse>noparse>",
            StringComparison.OrdinalIgnoreCase
        );
        return "<noparse>" + inner + NoParseEnd;
    }

    /// <summary>Splits <paramref name="text"/> into styled characters, reading markup when <paramref name="rich"/>.</summary>
    public static void Parse(string text, bool rich, List<StyledChar> into)
    {
        into.Clear();
        var bold = 0;
        var colors = new Stack<Color32>();
        var sizes = new Stack<(float Size, float Scale)>();
        var noParse = false;
        var i = 0;
        while (i < text.Length)
        {
            if (rich && text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (noParse)
                    {
                        if (tag.Equals("/noparse", StringComparison.OrdinalIgnoreCase))
                        {
                            noParse = false;
                            i = close + 1;
                            continue;
                        }
                    }
                    else if (Apply(tag, ref bold, colors, sizes, ref noParse))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            var cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text, i) : text[i];
            var c = new StyledChar
            {
                CodePoint = cp,
                Source = i,
                Bold = bold > 0,
                HasColor = colors.Count > 0,
                Color = colors.Count > 0 ? colors.Peek() : default,
                Size = sizes.Count > 0 ? sizes.Peek().Size : 0,
                Scale = sizes.Count > 0 ? sizes.Peek().Scale : 1,
            };
            into.Add(c);
            i += cp > 0xFFFF ? 2 : 1;
        }
    }

    private static bool Apply(
        ReadOnlySpan<char> tag,
        ref int bold,
        Stack<Color32> colors,
        Stack<(float, float)> sizes,
        ref bool noParse
    )
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            bold++;
            return true;
        }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (bold == 0)
                return false;
            bold--;
            return true;
        }
        if (tag.Equals("noparse", StringComparison.OrdinalIgnoreCase))
        {
            noParse = true;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            return colors.TryPop(out _);
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
            return sizes.TryPop(out _);
        if (Value(tag, "color") is { } colorText && TryColor(colorText, out var color))
        {
            colors.Push(color);
            return true;
        }
        if (Value(tag, "size") is { } sizeText && TrySize(sizeText, out var size))
        {
            sizes.Push(size);
            return true;
        }
        return false;
    }

    private static string? Value(ReadOnlySpan<char> tag, string name)
    {
        if (
            tag.Length <= name.Length + 1
            || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase)
            || tag[name.Length] != '='
        )
            return null;
        return tag[(name.Length + 1)..].Trim().Trim('"').ToString();
    }

    private static bool TryColor(string text, out Color32 color)
    {
        if (text.StartsWith('#'))
        {
            var ok = Color.TryHex(text, out var c);
            color = c.To32();
            return ok;
        }
        foreach (var (name, value) in named)
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                color = value;
                return true;
            }
        color = default;
        return false;
    }

    private static bool TrySize(string text, out (float Size, float Scale) size)
    {
        var percent = text.EndsWith('%');
        var number = percent ? text[..^1] : text;
        if (
            !float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            || v <= 0
            || !float.IsFinite(v)
        )
        {
            size = default;
            return false;
        }
        size = percent ? (0, v / 100f) : (v, 1);
        return true;
    }
}
