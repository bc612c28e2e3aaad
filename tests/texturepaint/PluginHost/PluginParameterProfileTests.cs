/*
 * Checks how PluginHost stores parameter sets, validates them and carries them from one discovery
 * to the next. The validation tests build a schema and a value set with the helpers and call
 * ValidateParameters directly. The others discover one fake plug-in, edit the set from
 * GetParameters or load profiles with RestoreProfiles, and read the values back. The two ranged
 * specs share one plug-in id but allow different ranges, so swapping them stands for a plug-in
 * whose schema has changed.
 */
using System.Globalization;

namespace Brelvin.TexturePaint.Tests;

/// <summary>Remembered parameter sets, their checks against a schema, and their survival across rediscovery.</summary>
public sealed class PluginParameterProfileTests
{
    private static TexturePaintPluginDescriptor Schema(
        params TexturePaintPluginParameterDefinition[] definitions
    )
    {
        // Starts from a complete generator descriptor, so that only the parameter list differs
        // between tests.
        var descriptor = Specs.Generator("com.kavu.schema");
        descriptor.parameters = [.. definitions];
        return descriptor;
    }

    private static TexturePaintPluginParameterSet Values(
        string id,
        Action<TexturePaintPluginParameterValue> set
    )
    {
        // The true argument makes Get create the missing entry, since the new set is empty and the
        // action needs a value to edit.
        var values = new TexturePaintPluginParameterSet();
        set(values.Get(id, true)!);
        return values;
    }

    public static TheoryData<
        TexturePaintPluginParameterDefinition,
        Action<TexturePaintPluginParameterValue>,
        string?
    > Cases =>
        new()
        {
            {
                new()
                {
                    // NaN is neither below the minimum nor above the maximum, so two simple
                    // comparisons would let it through; it must be reported as out of range.
                    id = "f",
                    minimum = -1e30f,
                    maximum = 1e30f,
                },
                v => v.number = float.NaN,
                "Parameter must be between -1E+30 and 1E+30."
            },
            {
                new()
                {
                    // A value equal to the maximum is allowed: the range includes its ends.
                    id = "f",
                    minimum = 0,
                    maximum = 2.5f,
                },
                v => v.number = 2.5f,
                null
            },
            {
                new()
                {
                    // An integer parameter is held to its range only, so 3.5 passes under a
                    // maximum of 4 without being a whole number.
                    id = "i",
                    type = TexturePaintPluginParameterType.Integer,
                    maximum = 4,
                },
                v => v.number = 3.5f,
                null
            },
            {
                new()
                {
                    // The number is an index into the options: 2 lies within the range of 0 to 5,
                    // but two options allow only 0 and 1.
                    id = "e",
                    type = TexturePaintPluginParameterType.Enum,
                    maximum = 5,
                    enumOptions = ["a", "b"],
                },
                v => v.number = 2,
                "Enum parameter is outside its schema."
            },
            {
                new()
                {
                    // The range is checked before the options, so -0.5 gets the range message and
                    // not the enum one.
                    id = "e",
                    type = TexturePaintPluginParameterType.Enum,
                    maximum = 5,
                    enumOptions = ["a", "b"],
                },
                v => v.number = -0.5f,
                "Parameter must be between 0 and 5."
            },
            {
                new() { id = "c", type = TexturePaintPluginParameterType.Color },
                v => v.color = new Color(0, float.NaN, 0),
                "Color parameter must contain only finite values."
            },
            {
                new() { id = "s", type = TexturePaintPluginParameterType.StripeList },
                v => v.stripes = [new(), new() { softness = 0.6f }],
                "Stripe 2 contains invalid values."
            },
            {
                new() { id = "b", type = TexturePaintPluginParameterType.Boolean },
                v => v.number = float.NaN,
                null
            },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Stored_values_are_checked_against_their_kind(
        TexturePaintPluginParameterDefinition definition,
        Action<TexturePaintPluginParameterValue> change,
        string? message
    )
    {
        var failure = Record.Exception(() =>
            PluginHost.ValidateParameters(Schema(definition), Values(definition.id!, change))
        );
        // The runtime adds the parameter name to the message of this exception, so the text is cut
        // there before comparing.
        Assert.Equal(
            message,
            (failure as ArgumentOutOfRangeException)?.Message.Split(" (Parameter")[0]
        );
        // An exception of another type reaches the else branch and fails the test, instead of
        // passing as a null message.
        if (failure is ArgumentOutOfRangeException range)
            Assert.Equal(definition.id, range.ParamName);
        else
            Assert.Null(failure);
    }

    [Fact]
    public void The_range_message_is_the_same_under_a_decimal_comma_culture()
    {
        var before = CultureInfo.CurrentCulture;
        // Built by hand: the test host may run without culture data, yet a player's machine writes 0,5.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        // The culture is ambient state, so it has to be put back even when an assertion throws, or
        // later code would format numbers with a comma.
        try
        {
            var schema = Schema(
                new TexturePaintPluginParameterDefinition
                {
                    id = "f",
                    minimum = 0.5f,
                    maximum = 1.5f,
                }
            );
            // 9 is above 1.5, so the message has to print both limits, and each has a fraction
            // that would show a comma.
            var failure = Assert.Throws<ArgumentOutOfRangeException>(() =>
                PluginHost.ValidateParameters(schema, Values("f", v => v.number = 9))
            );
            Assert.StartsWith("Parameter must be between 0.5 and 1.5.", failure.Message);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_remembered_set_is_one_object_and_its_edits_survive_rediscovery()
    {
        using var host = new PluginHost(() => [typeof(FakeGenerator<NarrowSpec>)]);
        host.Discover();
        var plugin = host.Extensions[0];
        var set = host.GetParameters(plugin);
        // Both calls return one object, so an edit made through it is remembered without a
        // separate save.
        Assert.Same(set, host.GetParameters(plugin));
        Assert.Equal(0.25f, set.Float("amount"));
        set.Get("amount")!.number = 0.75f;
        host.Discover();
        var again = host.GetParameters(host.Extensions[0]);
        // Rediscovery makes a new set and carries the values over, so a reference held from before
        // no longer reaches the host.
        Assert.NotSame(set, again);
        Assert.Equal(0.75f, again.Float("amount"));
    }

    [Fact]
    public void A_profile_outside_the_new_schema_is_ignored_with_a_warning_and_one_of_a_missing_plugin_is_dropped()
    {
        var current = typeof(FakeGenerator<WideSpec>);
        // The lambda reads the variable at each discovery, so assigning another type later changes
        // what the same host finds.
        using var host = new PluginHost(() => [current]);
        host.Discover();
        // 7 is accepted by the wide schema but lies outside the narrow one that replaces it.
        host.GetParameters(host.Extensions[0]).Get("amount")!.number = 7;
        current = typeof(FakeGenerator<NarrowSpec>);
        host.Discover();
        var warning = host.Diagnostics[^1];
        Assert.Equal(TexturePaintPluginDiagnosticSeverity.Warning, warning.severity);
        Assert.Equal("com.kavu.ranged", warning.pluginId);
        Assert.Equal(
            "Saved parameter profile was incompatible with the current schema and was ignored.",
            warning.message
        );
        // The whole profile was ignored, so the amount is the schema default of 0.25 and not 7 cut
        // down to the limit.
        Assert.Equal(0.25f, host.GetParameters(host.Extensions[0]).Float("amount"));

        var count = host.Diagnostics.Count;
        // A null entry, an unknown id and an empty id are passed over without a record, unlike the
        // incompatible profile above.
        host.RestoreProfiles([null, new() { pluginId = "com.kavu.gone" }, new() { pluginId = "" }]);
        Assert.Equal(count, host.Diagnostics.Count);
        Assert.DoesNotContain(host.CaptureProfiles(), p => p.pluginId == "com.kavu.gone");
    }

    [Fact]
    public void A_later_profile_for_one_id_wins_and_captures_are_deep_copies()
    {
        using var host = new PluginHost(() => [typeof(FakeGenerator<WideSpec>)]);
        host.Discover();
        var plugin = host.Extensions[0];
        host.RestoreProfiles([
            new()
            {
                pluginId = "com.kavu.ranged",
                parameters = Values("amount", v => v.number = 3),
            },
            new()
            {
                pluginId = "com.kavu.ranged",
                parameters = Values("amount", v => v.number = 4),
            },
        ]);
        // Two profiles went in for one id and one comes out, holding the later value of 4.
        var captured = Assert.Single(host.CaptureProfiles());
        Assert.Equal(4, captured.parameters.Float("amount"));
        // Editing the capture must not reach the set in use, which still reads 4 afterwards.
        captured.parameters.Get("amount")!.number = 9;
        Assert.Equal(4, host.GetParameters(plugin).Float("amount"));
    }

    [Fact]
    public void A_layer_shows_its_own_parameters_only_when_it_was_made_by_that_plugin()
    {
        using var host = new PluginHost(() => [typeof(FakeGenerator<NarrowSpec>)]);
        host.Discover();
        var plugin = host.Extensions[0];
        using var layer = new TexturePaintLayer
        {
            pluginId = "com.kavu.ranged",
            pluginParameters = Values("amount", v => v.number = 0.5f),
        };
        var shown = host.GetLayerParameters(layer, plugin);
        Assert.Equal(0.5f, shown.Float("amount"));
        // The layer's values are handed out as a copy, so editing what is shown does not alter the
        // layer.
        Assert.NotSame(layer.pluginParameters, shown);
        layer.pluginId = "com.kavu.other";
        // Once the ids differ, the layer's 0.5 is ignored and the host's own set for the plug-in
        // is shown, here the default of 0.25.
        Assert.Equal(0.25f, host.GetLayerParameters(layer, plugin).Float("amount"));
        // Without a layer the result is an empty set, not null and not the plug-in's defaults.
        Assert.Empty(host.GetLayerParameters(null, plugin).values!);
        Assert.Same(plugin, host.FindCommand("com.kavu.ranged"));
        // Ids are matched by exact case, so one capital letter is enough to miss.
        Assert.Null(host.FindCommand("com.kavu.Ranged"));
    }
}
