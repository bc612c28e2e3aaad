/*
 * Checks that an avatar definition (race, wardrobe, DNA and colours) survives being written and
 * read back as text, compressed text, ASCII and bytes. Forms holds the round trips, Definitions
 * generates random input for them, and AssertSame compares the two ends within the precision the
 * forms keep. The same round trips are then run through a live avatar by way of Load and
 * GetDefinition. The remaining tests cover what is left out as a default, the sizes of the forms
 * and how unknown or damaged input is read.
 */
using CsCheck;

namespace Brelvin.Avatars.Tests;

public sealed class DefinitionFormsTests : AvatarTest
{
    /// <summary>
    /// Each entry writes a definition and reads it straight back. The reader splits compressed text
    /// at line breaks unless told otherwise, so another separator such as ";" has to be given to
    /// both sides.
    /// </summary>
    private static readonly Func<KavuAvatarDefinition, KavuAvatarDefinition?>[] Forms =
    [
        d => KavuAvatarDefinition.FromText(d.ToText()),
        d => KavuAvatarDefinition.FromCompressed(d.ToCompressed("\n")),
        d => KavuAvatarDefinition.FromCompressed(d.ToCompressed(";"), ";"),
        d => KavuAvatarDefinition.FromAscii(d.ToAscii()),
        d => KavuAvatarDefinition.FromBytes(d.ToBytes()),
    ];

    // A definition of one of the package's races: some of the recipes it may wear, some DNA values and some colours,
    // each with its colour channels on whole bytes, as every form keeps them.
    private static Gen<KavuAvatarDefinition> Definitions()
    {
        var index = KavuIndex.Instance;
        var races = index.Races.Select(r => r.Name).Where(n => n is "Male" or "Female").ToArray();
        var dnaNames = index.DnaNameTable.ToArray();
        var colorNames = index.SharedColorNames.ToArray();
        // The race is drawn first because the recipes to choose from depend on it. The generators
        // draw indices, with both bounds included, hence the Length - 1.
        return Gen.Int[0, races.Length - 1]
            .Select(i => races[i])
            .SelectMany(race =>
            {
                var recipes = index.RecipesFor(race).Select(r => r.Name).ToArray();
                return Gen.Select(
                    Gen.Int[0, recipes.Length - 1].Array[0, 8],
                    Gen.Select(Gen.Int[0, dnaNames.Length - 1], Gen.Float[0, 1]).Array[0, 7],
                    Gen.Select(Gen.Int[0, colorNames.Length - 1], Gen.UInt).Array[0, 3],
                    (w, dna, colors) =>
                    {
                        var d = new KavuAvatarDefinition { Race = race };
                        // An index can be drawn twice. The wardrobe is a list, so repeats are
                        // dropped first; for DNA and colours a later draw simply overwrites the
                        // earlier one under the same name.
                        foreach (var i in w.Distinct())
                            d.Wardrobe.Add(recipes[i]);
                        foreach (var (i, v) in dna)
                            d.Dna[dnaNames[i]] = v;
                        // Unpacks one random number into four bytes, red highest: 0x4F7A4AFF gives
                        // red 0x4F, which is 79 / 255 or about 0.31, and alpha 1.
                        foreach (var (i, rgba) in colors)
                            d.Colors[colorNames[i]] = new Color(
                                (rgba >> 24) / 255f,
                                ((rgba >> 16) & 0xFF) / 255f,
                                ((rgba >> 8) & 0xFF) / 255f,
                                (rgba & 0xFF) / 255f
                            );
                        return d;
                    }
                );
            });
    }

    /// <summary>
    /// The wardrobe must come back in the same order, while DNA and colour names are sorted before
    /// comparing, so their order is free.
    /// </summary>
    private static void AssertSame(KavuAvatarDefinition expected, KavuAvatarDefinition? read)
    {
        Assert.NotNull(read);
        Assert.Equal(expected.Race, read.Race);
        Assert.Equal(expected.Wardrobe, read.Wardrobe);
        Assert.Equal(expected.Dna.Keys.Order(), read.Dna.Keys.Order());
        // DNA is kept in steps of 1/255, so a value may come back up to one step off: 0.3 is 76.5
        // steps and returns as 76 or 77, about 0.298 or 0.302.
        foreach (var (name, value) in expected.Dna)
            Assert.InRange(read.Dna[name], value - 1 / 255f, value + 1 / 255f);
        Assert.Equal(expected.Colors.Keys.Order(), read.Colors.Keys.Order());
        // Colours start on whole bytes and so must return unchanged but for float error; 1e-4 is
        // far below one byte step, about 0.0039, so a channel off by one fails.
        foreach (var (name, c) in expected.Colors)
        {
            var r = read.Colors[name];
            Assert.True(
                MathF.Abs(r.R - c.R) < 1e-4f
                    && MathF.Abs(r.G - c.G) < 1e-4f
                    && MathF.Abs(r.B - c.B) < 1e-4f
                    && MathF.Abs(r.A - c.A) < 1e-4f,
                $"{name}: {c} read back as {r}"
            );
        }
    }

    [Fact]
    public void Every_form_reads_back_the_definition_it_was_written_from()
    {
        Definitions()
            .Sample(d =>
            {
                foreach (var form in Forms)
                    AssertSame(d, form(d));
            });
    }

    [Fact]
    public void An_avatar_loaded_from_any_form_gives_the_same_definition_with_and_without_defaults()
    {
        var source = Spawn("Female", ["face_f_2", "hair_f_4", "top_f_1", "bottom_f_2"]);
        source.SetDna("headSize", 0.9f);
        source.SetDna("belly", 0.2f);
        source.SetColor("Hair", ColorTables.Hair.Colors[4]);
        // The copy is read with the same flag as the source, since the flag decides which DNA and
        // colours are listed and AssertSame compares the names.
        foreach (var defaults in new[] { false, true })
        {
            var definition = source.GetDefinition(defaults);
            foreach (var form in Forms)
            {
                var copy = new SceneObject("Copy").Add<KavuAvatar>();
                copy.Load(form(definition)!);
                AssertSame(definition, copy.GetDefinition(defaults));
            }
        }
    }

    [Fact]
    public void Without_defaults_dna_at_the_mean_and_unset_colours_are_left_out()
    {
        var avatar = Spawn("Male", Man);
        avatar.SetDna("headSize", 0.9f);
        // Set on purpose, but to the mean, so it must still be left out of the bare definition:
        // the value decides, not whether it was set.
        avatar.SetDna("height", 0.5f);
        avatar.SetColor("Eyes", ColorTables.Eyes.Colors[2]);

        var bare = avatar.GetDefinition(includeDefaults: false);
        var full = avatar.GetDefinition(includeDefaults: true);

        Assert.Equal(["headSize"], bare.Dna.Keys);
        Assert.Equal(["Eyes"], bare.Colors.Keys);
        Assert.Equal(DnaNames.All.Order(), full.Dna.Keys.Order());
        Assert.Equal(["Eyes", "Hair", "Skin"], full.Colors.Keys.Order());
        // DNA is written as a byte in hex: 0.9 × 255 is 229.5, rounded to 230, which is E6.
        // Colours take two hex digits a channel, alpha last.
        Assert.Equal(
            "R:Male\nW:face_m_0,underwear_m,brows_m\nD:headSize=E6\nC:Eyes=4F7A4AFF",
            bare.ToCompressed()
        );
    }

    [Fact]
    public void The_forms_grow_from_bytes_to_ascii_to_compressed_to_text()
    {
        var avatar = Spawn("Female", Wardrobe.Defaults("Female"));
        avatar.SetDna("waist", 0.3f);
        avatar.SetColor("Skin", ColorTables.Skin.Colors[5]);
        var d = avatar.GetDefinition(includeDefaults: true);

        int[] sizes =
        [
            d.ToBytes().Length,
            d.ToAscii().Length,
            d.ToCompressed().Length,
            d.ToText().Length,
        ];

        // Equal to its own sorted copy means ascending, which would still allow ties; the distinct
        // count below rules those out.
        Assert.Equal(sizes.Order(), sizes);
        Assert.Equal(sizes.Distinct().Count(), sizes.Length);
    }

    /// <summary>
    /// Names the index does not know are dropped and the rest is kept. 1FF is 511, above the byte's
    /// 255, so the height is clamped to 1; 00 gives 0.
    /// </summary>
    [Theory]
    [InlineData("R:Female\nX:whatever\nW:face_f_0,no_such_recipe\nD:nope=10,height=1FF", 1f)]
    [InlineData("R:Female\nW:face_f_0\nD:height=00", 0f)]
    public void Compressed_text_skips_what_it_does_not_know_and_clamps(string text, float height)
    {
        var d = KavuAvatarDefinition.FromCompressed(text);

        Assert.NotNull(d);
        Assert.Equal(["face_f_0"], d.Wardrobe);
        Assert.Equal(["height"], d.Dna.Keys);
        Assert.Equal(height, d.Dna["height"]);
    }

    /// <summary>
    /// Unlike an unknown recipe or DNA name, a missing or unknown race, or a value that is not hex,
    /// makes the whole text unreadable.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("W:face_f_0")]
    [InlineData("R:Elf")]
    [InlineData("R:Male\nD:height=zz")]
    [InlineData("R:Male\nC:Hair=red")]
    public void Unreadable_compressed_text_gives_none_and_says_why(string text)
    {
        var warnings = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Warning)
                warnings.Add(message);
        }
        // The listener is removed in the finally block, so that it does not stay on the log after
        // a failed assertion.
        Log.Listen(Listen);
        try
        {
            Assert.Null(KavuAvatarDefinition.FromCompressed(text));
        }
        finally
        {
            Log.Unlisten(Listen);
        }
        Assert.Contains(warnings, w => w.Contains("compressed text could not be read"));
    }

    [Fact]
    public void Damaged_bytes_and_ascii_give_none()
    {
        var d = Spawn("Male", Man).GetDefinition(true);
        var bytes = d.ToBytes();

        // One byte short, then a wrong first byte with the rest intact, then ASCII with its '|'
        // marks replaced: each must give null and not a partly filled definition or an exception.
        Assert.Null(KavuAvatarDefinition.FromBytes(bytes.AsSpan(0, bytes.Length - 1)));
        Assert.Null(KavuAvatarDefinition.FromBytes([9, .. bytes[1..]]));
        Assert.Null(KavuAvatarDefinition.FromAscii(d.ToAscii().Replace('|', ',')));
        Assert.Null(KavuAvatarDefinition.FromText("{ not json"));
    }
}
