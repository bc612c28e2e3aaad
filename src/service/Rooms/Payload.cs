using System.Globalization;

namespace Brelvin.Service.Rooms;

/// <summary>
/// The value of a message or of join options, read by key. A key that is missing or of the wrong kind is a
/// <see cref="RoomError"/>, which goes back to the sender and leaves the room as it was.
/// </summary>
public readonly struct Payload(object? value)
{
    public static readonly Payload None = new(null);

    /// <summary>The plain value: a dictionary, a list, a text, a long, a double, a bool, bytes or null.</summary>
    public object? Value { get; } = value;

    public bool IsMap => Value is Dictionary<string, object?>;

    public bool Has(string key) => Value is Dictionary<string, object?> map && map.ContainsKey(key);

    public double Number(string key) =>
        Get(key) switch
        {
            long n => n,
            double d when double.IsFinite(d) => d,
            _ => throw Invalid(key),
        };

    /// <summary>A whole number; a fraction is refused rather than rounded.</summary>
    public long Whole(string key)
    {
        var n = Number(key);
        return n == Math.Floor(n) && Math.Abs(n) <= 9007199254740992.0
            ? (long)n
            : throw Invalid(key);
    }

    /// <summary>
    /// The whole number under the key, or null when it is absent, no number, a fraction, or too large to be a count
    /// of chips.
    /// </summary>
    public long? WholeOrNull(string key) =>
        Value is Dictionary<string, object?> map && map.TryGetValue(key, out var v)
            ? v switch
            {
                long n => n,
                double d when double.IsFinite(d) && d == Math.Floor(d) && Math.Abs(d) < 1e15 =>
                    (long)d,
                _ => null,
            }
            : null;

    public string Text(string key) => Get(key) as string ?? throw Invalid(key);

    public bool Flag(string key) => Get(key) is bool b ? b : throw Invalid(key);

    /// <summary>The text under the key, or null when it is absent or no text.</summary>
    public string? TextOrNull(string key) =>
        Value is Dictionary<string, object?> map && map.TryGetValue(key, out var v)
            ? v as string
            : null;

    public bool FlagOr(string key, bool fallback) =>
        Value is Dictionary<string, object?> map && map.TryGetValue(key, out var v) && v is bool b
            ? b
            : fallback;

    public Payload this[string key] => new(Get(key));

    public override string ToString() =>
        Convert.ToString(Value, CultureInfo.InvariantCulture) ?? "";

    private object? Get(string key) =>
        Value is Dictionary<string, object?> map && map.TryGetValue(key, out var v)
            ? v
            : throw Invalid(key);

    private static RoomError Invalid(string key) => new($"Mesaj invalid: lipsește „{key}”.");
}
