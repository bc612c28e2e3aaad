/*
 * Pins down how a TexturePaintPluginParameterSet finds, adds, converts, resets and copies its
 * values, and how a profile that holds such a set passes through JSON. Get returns null for an
 * unknown id unless its second argument is true, in which case it adds a value. The typed readers
 * such as Float, Integer and String look up the same values by id. Each test builds its own set,
 * so no state is shared and the order of the tests does not matter.
 */
namespace Brelvin.TexturePaint.Tests;

public sealed class PluginParameterTests
{
    /// <summary>
    /// The id may be null or blank, so that tests can build entries which a reset has to skip.
    /// </summary>
    private static TexturePaintPluginParameterDefinition Def(
        string? id,
        TexturePaintPluginParameterType type = TexturePaintPluginParameterType.Float,
        float number = 0
    ) =>
        new()
        {
            id = id,
            type = type,
            defaultNumber = number,
        };

    [Fact]
    public void A_reset_keeps_only_named_non_header_entries_in_schema_order()
    {
        var set = new TexturePaintPluginParameterSet();
        // Added first so that there is something for the reset to remove: a reset replaces the old
        // values and does not merge with them.
        set.Get("stale", true);
        // Of the five entries the header, the blank id and the null are dropped. The two left keep
        // their relative order, scale before seed.
        set.ResetToDefaults([
            Def("scale", number: 2),
            Def("Section", TexturePaintPluginParameterType.Header),
            Def("  "),
            null,
            Def("seed", TexturePaintPluginParameterType.Integer, 7),
        ]);
        Assert.Equal(["scale", "seed"], set.values!.Select(v => v!.id));
        Assert.Equal(2, set.Float("scale"));
        Assert.Null(set.Get("stale"));
    }

    /// <summary>
    /// A value halfway between two integers goes to the even one, so 2.5 gives 2 but 3.5 gives 4.
    /// Adding 0.5 and cutting off the fraction would turn 2.5 into 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.6f, 3)]
    public void Integers_round_halves_to_even(float stored, int expected)
    {
        var set = new TexturePaintPluginParameterSet();
        set.Get("n", true)!.number = stored;
        Assert.Equal(expected, set.Integer("n"));
        // No value has this id, so the fallback comes back as it is.
        Assert.Equal(7, set.Integer("missing", 7));
    }

    [Fact]
    public void Null_texts_and_curves_fall_back_and_a_null_id_finds_the_empty_one()
    {
        var set = new TexturePaintPluginParameterSet();
        // The empty string is accepted as an id of its own. The text of this value is never set,
        // so String has to use its fallback.
        var value = set.Get("", true)!;
        // A value added by Get comes with a curve, so it has to be cleared by hand to reach the
        // fallback.
        value.curve = null;
        var fallback = KeyCurve.Linear(0, 1, 1, 0);
        Assert.Equal("none", set.String("", "none"));
        Assert.Same(fallback, set.Curve("", fallback));
        Assert.Same(value, set.Get(null));
    }

    [Fact]
    public void Asking_for_stripes_adds_a_value_whose_list_is_the_sets_own()
    {
        var set = new TexturePaintPluginParameterSet();
        // Unlike Get without its second argument, this read changes the set: it adds a value named
        // "bands" so that the returned list has an owner.
        var stripes = set.Stripes("bands");
        Assert.Empty(stripes);
        Assert.Single(set.values!);
        // The stripe is added to the returned list only. Finding it again through Get shows that
        // the list is not a copy.
        stripes.Add(new TexturePaintStripeDefinition { position = 0.25f });
        Assert.Equal(0.25f, set.Get("bands")!.stripes![0].position);
    }

    [Fact]
    public void The_first_of_two_equal_ids_wins_and_a_lookup_sees_values_added_behind_its_back()
    {
        var set = new TexturePaintPluginParameterSet();
        // These go straight into the list and not through Get, so the set is not told about them.
        set.values!.Add(new TexturePaintPluginParameterValue { id = "a", number = 1 });
        set.values.Add(new TexturePaintPluginParameterValue { id = "a", number = 2 });
        Assert.Equal(1, set.Float("a"));
        // Added after a lookup has already taken place, so any index built for "a" must not hide
        // "b".
        set.values.Add(new TexturePaintPluginParameterValue { id = "b", number = 3 });
        Assert.Equal(3, set.Float("b"));
    }

    [Fact]
    public void A_clone_is_independent_but_shares_its_texture()
    {
        var texture = Texture.FromPixels(1, 1, [new Color32(1, 2, 3, 4)], name: "t");
        var set = new TexturePaintPluginParameterSet();
        var value = set.Get("x", true)!;
        value.number = 1;
        value.texture = texture;
        set.Stripes("x").Add(new TexturePaintStripeDefinition());
        // The null entry is there to be dropped: the copy ends up with one value, not two.
        set.values!.Add(null);

        var copy = set.Clone();
        // Changes the copy at each depth, a plain number, a field of a stripe, the stripe list and
        // the curve, since a shallow copy would leak at least one of them back into the original.
        copy.Get("x")!.number = 5;
        copy.Stripes("x")[0].width = 0.9f;
        copy.Stripes("x").Add(new TexturePaintStripeDefinition());
        copy.Get("x")!.curve!.Add(new CurveKey(0.5f, 0.9f));

        Assert.Single(copy.values!);
        Assert.Equal(1, set.Float("x"));
        // 0.1 is the width a new stripe starts with, and the two curve keys below are those of a
        // new value's curve, so both show the original untouched.
        Assert.Equal(0.1f, set.Stripes("x")[0].width);
        Assert.Single(set.Stripes("x"));
        Assert.Equal(2, set.Curve("x")!.Keys.Count);
        Assert.Same(texture, copy.Texture("x"));
    }

    [Fact]
    public void A_profile_reads_back_from_json_as_written()
    {
        var profile = new TexturePaintPluginProfile { pluginId = "com.kavu.rust" };
        var value = profile.parameters.Get("tint", true)!;
        value.color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        value.text = "Roșu";
        profile
            .parameters.Stripes("tint")
            .Add(
                new TexturePaintStripeDefinition
                {
                    direction = TexturePaintStripeDirection.Horizontal,
                }
            );

        var json = PlainJson.Write(profile);
        var back = PlainJson.Read<TexturePaintPluginProfile>(json)!;

        // A colour is written as an object with named parts and an enum as its number, so
        // renumbering the stripe directions would change the meaning of saved profiles.
        Assert.Contains("\"color\":{\"r\":0.2,\"g\":0.4,\"b\":0.6,\"a\":0.8}", json);
        Assert.Contains("\"direction\":1", json);
        Assert.DoesNotContain("valueLookup", json);
        // Writing the profile that was read back and comparing the texts covers every written
        // field without needing equality on the types.
        Assert.Equal(json, PlainJson.Write(back));
        Assert.Equal("Roșu", back.parameters.String("tint"));
    }
}
