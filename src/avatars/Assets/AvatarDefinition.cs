namespace Kavu;

/// <summary>What an avatar is to be: its race, the recipes it wears, and DNA values by name.</summary>
public sealed class AvatarDefinition(string race, IReadOnlyList<string> wardrobe)
{
    public string Race { get; } = race;

    public IReadOnlyList<string> Wardrobe { get; } = wardrobe;

    public IReadOnlyList<string> DnaNames { get; init; } = [];

    public IReadOnlyList<float> DnaValues { get; init; } = [];
}

/// <summary>How <see cref="KavuAvatar.Load"/> takes in a definition.</summary>
[Flags]
public enum LoadOptions
{
    None = 0,
    LoadDefaultWardrobe = 1,
    ResetDna = 1 << 1,
    ResetWardrobe = 1 << 2,
    ResetColors = 1 << 3,
    OptimizeBlendShapes = 1 << 4,
}

/// <summary>How <see cref="KavuAvatar.BuildCharacter"/> asks for a build.</summary>
[Flags]
public enum BuildOptions
{
    None = 0,
    RestoreDna = 1,
    SkipBundleCheck = 1 << 1,
    UseBundleParameter = 1 << 2,
    Force = 1 << 3,
}

/// <summary>
/// The look an avatar was built from, kept with its build data and in what is saved of it: race, recipes by place,
/// DNA and shared colours. Other layers keep their own state in it (texture painting keeps its stage's in
/// <see cref="texturePaintStageState"/>), which every copy and save carries along.
/// </summary>
[Serializable]
public sealed class AvatarRecipe
{
    public string Race { get; set; } = "";

    public List<string> Wardrobe { get; set; } = [];

    public Dictionary<string, float> Dna { get; set; } = new(StringComparer.Ordinal);

    public Dictionary<string, SharedColor> Colors { get; set; } = new(StringComparer.Ordinal);

    // A public field in this spelling, as the painting stage serialises it by name.
#pragma warning disable IDE1006, CA1051
    public string texturePaintStageState = "";
#pragma warning restore IDE1006, CA1051

    public AvatarRecipe Clone() =>
        new()
        {
            Race = Race,
            Wardrobe = [.. Wardrobe],
            Dna = new(Dna, StringComparer.Ordinal),
            Colors = new(Colors, StringComparer.Ordinal),
            texturePaintStageState = texturePaintStageState,
        };

    /// <summary>
    /// Whether two recipes give the same figure: race, wardrobe in order, DNA and painting state, and the colours
    /// too unless <paramref name="withColors"/> is false.
    /// </summary>
    public static bool SameLook(AvatarRecipe a, AvatarRecipe b, bool withColors = true)
    {
        if (
            a.Race != b.Race
            || a.texturePaintStageState != b.texturePaintStageState
            || !a.Wardrobe.SequenceEqual(b.Wardrobe)
            || a.Dna.Count != b.Dna.Count
        )
            return false;
        foreach (var (name, value) in a.Dna)
            if (!b.Dna.TryGetValue(name, out var other) || other != value)
                return false;
        if (!withColors)
            return true;
        if (a.Colors.Count != b.Colors.Count)
            return false;
        foreach (var (name, color) in a.Colors)
            if (!b.Colors.TryGetValue(name, out var other) || other != color)
                return false;
        return true;
    }

    /// <summary>The recipe as text, for saving: one line a field.</summary>
    public string Save()
    {
        var lines = new List<string> { "race=" + Race, "wardrobe=" + string.Join(',', Wardrobe) };
        foreach (var (k, v) in Dna)
            lines.Add(
                "dna."
                    + k
                    + "="
                    + v.ToString("R", System.Globalization.CultureInfo.InvariantCulture)
            );
        foreach (var (k, c) in Colors)
            lines.Add(
                "color."
                    + k
                    + "="
                    + string.Join(
                        ',',
                        new[]
                        {
                            c.Color.R,
                            c.Color.G,
                            c.Color.B,
                            c.Color.A,
                            c.Metallic.R,
                            c.Metallic.G,
                            c.Metallic.B,
                            c.Metallic.A,
                            c.Gloss,
                        }.Select(f =>
                            f.ToString("R", System.Globalization.CultureInfo.InvariantCulture)
                        )
                    )
            );
        lines.Add(
            "texturePaintStageState="
                + Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(texturePaintStageState))
        );
        return string.Join('\n', lines);
    }

    /// <summary>Reads what <see cref="Save"/> wrote; a line it does not know is skipped, a malformed value is an error.</summary>
    public static AvatarRecipe Load(string text)
    {
        var r = new AvatarRecipe();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            var eq = line.IndexOf('=');
            if (eq <= 0)
                continue;
            var key = line[..eq];
            var value = line[(eq + 1)..];
            try
            {
                if (key == "race")
                    r.Race = value;
                else if (key == "wardrobe")
                    r.Wardrobe = [.. value.Split(',', StringSplitOptions.RemoveEmptyEntries)];
                else if (key.StartsWith("dna.", StringComparison.Ordinal))
                    r.Dna[key[4..]] = float.Parse(value, inv);
                else if (key.StartsWith("color.", StringComparison.Ordinal))
                {
                    var f = value.Split(',').Select(s => float.Parse(s, inv)).ToArray();
                    r.Colors[key[6..]] = new SharedColor(
                        new(f[0], f[1], f[2], f[3]),
                        new(f[4], f[5], f[6], f[7]),
                        f[8]
                    );
                }
                else if (key == "texturePaintStageState")
                    r.texturePaintStageState = System.Text.Encoding.UTF8.GetString(
                        Convert.FromBase64String(value)
                    );
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException)
            {
                throw new FormatException(
                    $"The saved avatar's line '{key}' could not be read: {e.Message}",
                    e
                );
            }
        }
        return r;
    }
}
