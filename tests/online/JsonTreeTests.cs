/*
 * Covers the JSON reader and the accessors that take values out of its result. Parse gives null,
 * bool, long, double, string, a list or a dictionary; Object narrows that to a dictionary or null.
 * The accessors look up a key and fall back when the value is missing or of the wrong kind,
 * whereas malformed text throws.
 */
namespace Brelvin.Online.Tests;

public sealed class JsonTreeTests
{
    /// <summary>
    /// Whole numbers become long; a point, an exponent or a size beyond long makes a double, as
    /// with 1.0, 1E2 and twenty nines. The reader is lenient: it takes a leading plus, skips a
    /// no-break space, ignores text after the first value and reads the unknown escape \q as q.
    /// </summary>
    [Theory]
    [InlineData("12", 12L)]
    [InlineData("+7", 7L)]
    [InlineData("-0", 0L)]
    [InlineData("1E2", 100.0)]
    [InlineData("1.0", 1.0)]
    [InlineData("99999999999999999999", 1e20)]
    [InlineData("true", true)]
    [InlineData("false  x", false)]
    [InlineData("\"a\\u00e9\\q\\/\"", "aéq/")]
    [InlineData("\"\\ud83c\\udccf\"", "🃏")]
    [InlineData("\u00a0 \"x\"", "x")]
    [InlineData("null", null)]
    public void A_value_reads_as_its_plain_type(string json, object? value) =>
        Assert.Equal(value, JsonTree.Parse(json));

    [Fact]
    public void Objects_keep_the_last_of_a_repeated_key_and_null_values_are_present()
    {
        var d = JsonTree.Object("{\"a\":1,\"a\":2,\"n\":null,\"l\":[1,{\"x\":[]}]} trailing")!;
        Assert.Equal(2L, d["a"]);
        // A key whose value is null is present in the dictionary, yet the accessors treat it like
        // a missing one and give null, the fallback or false.
        Assert.True(d.ContainsKey("n"));
        Assert.Null(JsonTree.Str(d, "n"));
        Assert.Equal(5, JsonTree.Long(d, "n", 5));
        Assert.False(JsonTree.Bool(d, "n"));
        var list = JsonTree.List(d, "l")!;
        Assert.Equal(1L, list[0]);
        Assert.Empty(JsonTree.List((Dictionary<string, object?>)list[1]!, "x")!);
        // Asking for an object where a list stands gives null and does not throw.
        Assert.Null(JsonTree.Obj(d, "l"));
        Assert.Empty(JsonTree.Object("{}")!);
        Assert.Null(JsonTree.Object("[1]"));
        Assert.Null(JsonTree.Object("3"));
        // Empty and null input read as null, while a text of blanks only is an error, as the
        // malformed cases show.
        Assert.Null(JsonTree.Parse(""));
        Assert.Null(JsonTree.Parse(null));
    }

    /// <summary>
    /// Long also parses text, spaces allowed, and falls back to the 9 given here; AsLong takes no
    /// text and gives 0. Both round halves to the even neighbour, so 2.5 gives 2 and -3.5 gives -4,
    /// and both stop at long.MaxValue for 1e300. Str returns text untrimmed and writes a bool as
    /// "True".
    /// </summary>
    [Theory]
    [InlineData("{\"k\":\"12\"}", 12L, 0L, "12")]
    [InlineData("{\"k\":\" -4 \"}", -4L, 0L, " -4 ")]
    [InlineData("{\"k\":2.5}", 2L, 2L, "2.5")]
    [InlineData("{\"k\":-3.5}", -4L, -4L, "-3.5")]
    [InlineData("{\"k\":-2.5}", -2L, -2L, "-2.5")]
    [InlineData("{\"k\":1e300}", long.MaxValue, long.MaxValue, "1E+300")]
    [InlineData("{\"k\":true}", 9L, 0L, "True")]
    [InlineData("{\"k\":\"x\"}", 9L, 0L, "x")]
    [InlineData("{}", 9L, 0L, null)]
    public void Accessors_convert_or_fall_back(
        string json,
        long asLong,
        long rawLong,
        string? asText
    )
    {
        var d = JsonTree.Object(json);
        Assert.Equal(asLong, JsonTree.Long(d, "k", 9));
        Assert.Equal(rawLong, JsonTree.AsLong(d!.GetValueOrDefault("k")));
        Assert.Equal(asText, JsonTree.Str(d, "k"));
    }

    [Fact]
    public void Only_the_literal_true_is_true_and_doubles_read_from_text()
    {
        var d = JsonTree.Object("{\"t\":true,\"s\":\"true\",\"n\":1,\"x\":\"1.5e1\",\"i\":3}");
        Assert.True(JsonTree.Bool(d, "t"));
        Assert.False(JsonTree.Bool(d, "s"));
        Assert.False(JsonTree.Bool(d, "n"));
        Assert.Equal(15.0, JsonTree.Double(d, "x"));
        Assert.Equal(3.0, JsonTree.Double(d, "i"));
        // A bool is not a number to Double, so the fallback comes back.
        Assert.Equal(-1.0, JsonTree.Double(d, "t", -1));
        Assert.Equal(7, JsonTree.Long(null, "i", 7));
    }

    /// <summary>
    /// A trailing comma in an object is reported as a missing string, since after a comma the
    /// reader expects the next key.
    /// </summary>
    [Theory]
    [InlineData("   ", "Unexpected end of JSON")]
    [InlineData("{\"a\" 1}", "Expected ':' in JSON object")]
    [InlineData("{\"a\":1 \"b\":2}", "Expected ',' or '}' in JSON object")]
    [InlineData("[1 2]", "Expected ',' or ']' in JSON array")]
    [InlineData("{a:1}", "Expected string in JSON")]
    [InlineData("{\"a\":1,}", "Expected string in JSON")]
    [InlineData("\"open", "Unterminated JSON string")]
    [InlineData("nul", "Invalid JSON literal")]
    [InlineData("tru", "Invalid JSON literal")]
    public void Malformed_text_fails_naming_what_was_expected(string json, string message) =>
        Assert.Equal(message, Assert.Throws<FormatException>(() => JsonTree.Parse(json)).Message);

    /// <summary>
    /// Only the failure matters here, not its type or message. In "1-2" the minus is not passed
    /// over as trailing text, though other text after a value is.
    /// </summary>
    [Theory]
    [InlineData("[1,]")]
    [InlineData("[x]")]
    [InlineData("1-2")]
    [InlineData("[")]
    [InlineData("\"\\u12\"")]
    public void Other_broken_text_fails_too(string json) =>
        Assert.ThrowsAny<Exception>(() => JsonTree.Parse(json));

    /// <summary>
    /// The limit exists because running out of stack ends the process and cannot be caught, whereas
    /// a FormatException can.
    /// </summary>
    [Theory]
    [InlineData(128, true)]
    [InlineData(129, false)]
    [InlineData(100_000, false)]
    public void Nesting_beyond_128_levels_is_a_format_error_not_a_crash(int depth, bool reads)
    {
        var json = new string('[', depth) + new string(']', depth);
        // Each repeat opens an object and an array, so a depth of 128 gives 65 pairs, or 130
        // levels. That is past the limit even where the plain arrays still read, which proves that
        // both kinds count towards one total.
        var mixed =
            string.Concat(Enumerable.Repeat("{\"a\":[", depth / 2 + 1))
            + "1"
            + string.Concat(Enumerable.Repeat("]}", depth / 2 + 1));
        if (reads)
        {
            Assert.IsType<List<object?>>(JsonTree.Parse(json));
            Assert.Throws<FormatException>(() => JsonTree.Parse(mixed));
        }
        else
        {
            Assert.Throws<FormatException>(() => JsonTree.Parse(json));
            Assert.Throws<FormatException>(() => JsonTree.Parse(mixed));
        }
    }
}
