using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kavu;

/// <summary>
/// A look to save or share: race, wardrobe in order, DNA by name and shared colours by name. It reads and writes four
/// forms, from largest to smallest: JSON text, a compressed text of named fields, ASCII of positions in the index's
/// tables, and bytes. Every form but the text keeps DNA to 1/255; every form keeps colours as 8-bit RGBA.
/// </summary>
public sealed class KavuAvatarDefinition
{
    /// <summary>How an avatar takes a definition in: what it wore, its DNA and its colours are cleared first.</summary>
    public const LoadOptions Filed =
        LoadOptions.ResetDna | LoadOptions.ResetWardrobe | LoadOptions.ResetColors;

    private const byte BytesVersion = 1;

    public string Race { get; set; } = "";

    public List<string> Wardrobe { get; set; } = [];

    public Dictionary<string, float> Dna { get; set; } = new(StringComparer.Ordinal);

    public Dictionary<string, Color> Colors { get; set; } = new(StringComparer.Ordinal);

    // ---- Text ----

    public string ToText() =>
        JsonSerializer.Serialize(
            new TextForm(
                Race,
                Wardrobe,
                Dna,
                Colors.ToDictionary(c => c.Key, c => Hex(c.Value), StringComparer.Ordinal)
            )
        );

    /// <summary>Reads what <see cref="ToText"/> wrote; none, with the reason logged, for text it cannot read.</summary>
    public static KavuAvatarDefinition? FromText(string text)
    {
        try
        {
            var form = JsonSerializer.Deserialize<TextForm>(text);
            if (form is null || string.IsNullOrEmpty(form.Race))
                return Unreadable("text", "it names no race");
            var d = new KavuAvatarDefinition
            {
                Race = form.Race,
                Wardrobe = [.. form.Wardrobe ?? []],
            };
            foreach (var (name, value) in form.Dna ?? [])
                d.Dna[name] = Math.Clamp(value, 0, 1);
            foreach (var (name, hex) in form.Colors ?? [])
                d.Colors[name] = ParseColor(hex)
                    ?? throw new FormatException($"'{hex}' is no RGBA colour");
            return d;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            return Unreadable("text", e.Message);
        }
    }

    private sealed record TextForm(
        string Race,
        List<string>? Wardrobe,
        Dictionary<string, float>? Dna,
        Dictionary<string, string>? Colors
    );

    // ---- Compressed text ----

    /// <summary>
    /// Named fields, one to a <paramref name="separator"/>: <c>R:Female</c>, <c>W:face_f_0,hair_f_4</c>,
    /// <c>D:headSize=E6</c> (the value × 255 in hex) and <c>C:Hair=FF0000FF</c>. Empty fields are left out; the race
    /// is always there.
    /// </summary>
    public string ToCompressed(string separator = "\n")
    {
        var fields = new List<string> { "R:" + Race };
        if (Wardrobe.Count > 0)
            fields.Add("W:" + string.Join(',', Wardrobe));
        if (Dna.Count > 0)
            fields.Add(
                "D:" + string.Join(',', Dna.Select(d => d.Key + "=" + Byte(d.Value).ToString("X2")))
            );
        if (Colors.Count > 0)
            fields.Add("C:" + string.Join(',', Colors.Select(c => c.Key + "=" + Hex(c.Value))));
        return string.Join(separator, fields);
    }

    /// <summary>
    /// Reads what <see cref="ToCompressed"/> wrote with the same separator. Fields and names it does not know are
    /// skipped and values beyond their range clamped; text with no known race, or a value that is not hex, gives
    /// none and logs why.
    /// </summary>
    public static KavuAvatarDefinition? FromCompressed(string text, string separator = "\n")
    {
        if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(separator))
            return Unreadable("compressed text", "it is empty");
        var index = KavuIndex.Instance;
        var d = new KavuAvatarDefinition();
        foreach (var field in text.Split(separator))
        {
            if (field.Length < 2 || field[1] != ':')
                continue;
            var body = field[2..];
            switch (field[0])
            {
                case 'R':
                    d.Race = body.Trim();
                    break;
                case 'W':
                    foreach (var name in body.Split(',', StringSplitOptions.RemoveEmptyEntries))
                        if (index.FindRecipe(name) is not null)
                            d.Wardrobe.Add(name);
                    break;
                case 'D':
                    foreach (var (name, hex) in Pairs(body))
                    {
                        if (!TryHex(hex, out var v))
                            return Unreadable(
                                "compressed text",
                                $"the DNA value '{hex}' is not hex"
                            );
                        if (index.DnaNameTable.Contains(name))
                            d.Dna[name] = Math.Clamp(v, 0, 255) / 255f;
                    }
                    break;
                case 'C':
                    foreach (var (name, hex) in Pairs(body))
                    {
                        if (ParseColor(hex) is not { } c)
                            return Unreadable(
                                "compressed text",
                                $"the colour '{hex}' is not RGBA hex"
                            );
                        if (index.SharedColorNames.Contains(name))
                            d.Colors[name] = c;
                    }
                    break;
            }
        }
        if (index.FindRace(d.Race) is null)
            return Unreadable("compressed text", $"the race '{d.Race}' is not in the package");
        return d;
    }

    private static IEnumerable<(string Name, string Value)> Pairs(string body)
    {
        foreach (var pair in body.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            if (eq > 0)
                yield return (pair[..eq], pair[(eq + 1)..]);
        }
    }

    // ---- ASCII ----

    /// <summary>
    /// The look by positions in the index's tables, in base 36: <c>race|recipe,recipe|dna:HH,dna:HH|colour:RRGGBBAA</c>.
    /// Names the index does not hold are left out. The tables only grow at the end, so a saved text keeps its meaning.
    /// </summary>
    public string ToAscii()
    {
        var index = KavuIndex.Instance;
        var sb = new StringBuilder();
        sb.Append(Base36(IndexIn(index.RaceNames, Race)));
        sb.Append('|');
        sb.AppendJoin(',', Known(index.RecipeNames, Wardrobe).Select(i => Base36(i)));
        sb.Append('|');
        sb.AppendJoin(
            ',',
            Dna.Where(p => index.DnaNameTable.Contains(p.Key))
                .Select(p =>
                    Base36(IndexIn(index.DnaNameTable, p.Key)) + Byte(p.Value).ToString("X2")
                )
        );
        sb.Append('|');
        sb.AppendJoin(
            ',',
            Colors
                .Where(p => index.SharedColorNames.Contains(p.Key))
                .Select(p => Base36(IndexIn(index.SharedColorNames, p.Key)) + Hex(p.Value))
        );
        return sb.ToString();
    }

    /// <summary>Reads what <see cref="ToAscii"/> wrote; none, with the reason logged, for text it cannot read.</summary>
    public static KavuAvatarDefinition? FromAscii(string text)
    {
        var index = KavuIndex.Instance;
        var parts = (text ?? "").Split('|');
        if (
            parts.Length != 4
            || !TryBase36(parts[0], out var race)
            || race >= index.RaceNames.Count
        )
            return Unreadable("ASCII text", "it does not start with a known race");
        var d = new KavuAvatarDefinition { Race = index.RaceNames[race] };
        foreach (var r in parts[1].Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!TryBase36(r, out var i))
                return Unreadable("ASCII text", $"'{r}' is no recipe position");
            if (i < index.RecipeNames.Count)
                d.Wardrobe.Add(index.RecipeNames[i]);
        }
        foreach (var e in parts[2].Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (e.Length < 3 || !TryBase36(e[..^2], out var i) || !TryHex(e[^2..], out var v))
                return Unreadable("ASCII text", $"'{e}' is no DNA entry");
            if (i < index.DnaNameTable.Count)
                d.Dna[index.DnaNameTable[i]] = v / 255f;
        }
        foreach (var e in parts[3].Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (e.Length < 9 || !TryBase36(e[..^8], out var i) || ParseColor(e[^8..]) is not { } c)
                return Unreadable("ASCII text", $"'{e}' is no colour entry");
            if (i < index.SharedColorNames.Count)
                d.Colors[index.SharedColorNames[i]] = c;
        }
        return d;
    }

    // ---- Bytes ----

    /// <summary>
    /// The version, the race's position, the recipes' positions (two bytes each, low first), then (DNA position,
    /// value × 255) pairs and (colour position, R, G, B, A); each list after its count.
    /// </summary>
    public byte[] ToBytes()
    {
        var index = KavuIndex.Instance;
        var bytes = new List<byte>
        {
            BytesVersion,
            (byte)Math.Max(0, IndexIn(index.RaceNames, Race)),
        };
        var recipes = Known(index.RecipeNames, Wardrobe).ToList();
        bytes.Add((byte)recipes.Count);
        foreach (var r in recipes)
        {
            bytes.Add((byte)(r & 0xFF));
            bytes.Add((byte)(r >> 8));
        }
        var dna = Dna.Where(p => index.DnaNameTable.Contains(p.Key)).ToList();
        bytes.Add((byte)dna.Count);
        foreach (var (name, value) in dna)
        {
            bytes.Add((byte)IndexIn(index.DnaNameTable, name));
            bytes.Add((byte)Byte(value));
        }
        var colors = Colors.Where(p => index.SharedColorNames.Contains(p.Key)).ToList();
        bytes.Add((byte)colors.Count);
        foreach (var (name, c) in colors)
        {
            bytes.Add((byte)IndexIn(index.SharedColorNames, name));
            bytes.AddRange([(byte)Byte(c.R), (byte)Byte(c.G), (byte)Byte(c.B), (byte)Byte(c.A)]);
        }
        return [.. bytes];
    }

    /// <summary>Reads what <see cref="ToBytes"/> wrote; none, with the reason logged, for bytes it cannot read.</summary>
    public static KavuAvatarDefinition? FromBytes(ReadOnlySpan<byte> bytes)
    {
        var index = KavuIndex.Instance;
        if (bytes.Length < 5 || bytes[0] != BytesVersion)
            return Unreadable("bytes", "they are not of a version this program writes");
        if (bytes[1] >= index.RaceNames.Count)
            return Unreadable("bytes", "they name no known race");
        var d = new KavuAvatarDefinition { Race = index.RaceNames[bytes[1]] };
        var at = 2;
        int recipes = bytes[at++];
        if (at + recipes * 2 >= bytes.Length)
            return Unreadable("bytes", "they end inside the wardrobe");
        for (var i = 0; i < recipes; i++, at += 2)
            if ((bytes[at] | (bytes[at + 1] << 8)) is var r && r < index.RecipeNames.Count)
                d.Wardrobe.Add(index.RecipeNames[r]);
        int dna = bytes[at++];
        if (at + dna * 2 >= bytes.Length)
            return Unreadable("bytes", "they end inside the DNA");
        for (var i = 0; i < dna; i++, at += 2)
            if (bytes[at] < index.DnaNameTable.Count)
                d.Dna[index.DnaNameTable[bytes[at]]] = bytes[at + 1] / 255f;
        int colors = bytes[at++];
        if (at + colors * 5 != bytes.Length)
            return Unreadable("bytes", "their colours do not fill them");
        for (var i = 0; i < colors; i++, at += 5)
            if (bytes[at] < index.SharedColorNames.Count)
                d.Colors[index.SharedColorNames[bytes[at]]] = new Color(
                    bytes[at + 1] / 255f,
                    bytes[at + 2] / 255f,
                    bytes[at + 3] / 255f,
                    bytes[at + 4] / 255f
                );
        return d;
    }

    // ---- Values, positions and failures ----

    private static KavuAvatarDefinition? Unreadable(string form, string why)
    {
        Log.Warn($"An avatar definition's {form} could not be read: {why}.");
        return null;
    }

    private static int Byte(float v) =>
        (int)MathF.Round(Math.Clamp(v, 0, 1) * 255, MidpointRounding.ToEven);

    private static string Hex(Color c) =>
        $"{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}{Byte(c.A):X2}";

    private static bool TryHex(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);

    private static Color? ParseColor(string hex)
    {
        if (
            hex.Length != 8
            || !uint.TryParse(
                hex,
                NumberStyles.AllowHexSpecifier,
                CultureInfo.InvariantCulture,
                out var v
            )
        )
            return null;
        return new Color(
            ((v >> 24) & 0xFF) / 255f,
            ((v >> 16) & 0xFF) / 255f,
            ((v >> 8) & 0xFF) / 255f,
            (v & 0xFF) / 255f
        );
    }

    private static int IndexIn(IReadOnlyList<string> table, string name)
    {
        for (var i = 0; i < table.Count; i++)
            if (table[i] == name)
                return i;
        return -1;
    }

    private static IEnumerable<int> Known(IReadOnlyList<string> table, IEnumerable<string> names) =>
        names.Select(n => IndexIn(table, n)).Where(i => i >= 0);

    private const string Digits = "0123456789abcdefghijklmnopqrstuvwxyz";

    private static string Base36(int value)
    {
        if (value <= 0)
            return "0";
        var sb = new StringBuilder();
        for (; value > 0; value /= 36)
            sb.Insert(0, Digits[value % 36]);
        return sb.ToString();
    }

    private static bool TryBase36(string s, out int value)
    {
        value = 0;
        if (s.Length == 0 || s.Length > 5)
            return false;
        foreach (var ch in s)
        {
            var d = Digits.IndexOf(char.ToLowerInvariant(ch));
            if (d < 0)
                return false;
            value = value * 36 + d;
        }
        return true;
    }
}

/// <summary>One DNA value of an avatar, to read and set; setting it changes what the next build takes and asks for none.</summary>
public sealed class KavuDnaSetter(KavuAvatar avatar, string name)
{
    public string Name { get; } = name;

    public float Value
    {
        get => avatar.DnaValue(Name);
        set => avatar.SetDna(Name, value);
    }
}
