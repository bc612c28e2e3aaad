namespace Brelvin.Slots.Tests.Gold;

/// <summary>Whether a text reads as the given characters, its markup read or not as the text itself reads it.</summary>
public static class Literal
{
    public static bool Reads(string value, bool rich, string literal) =>
        Text.Measure(value, null, 20, richText: rich)
        == Text.Measure(literal, null, 20, richText: false);

    public static bool Reads(Text text, string literal) =>
        Reads(text.Value, text.RichText, literal);
}
