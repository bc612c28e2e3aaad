/*
 * Feeds PluginHost lists of types chosen by each test, so the outcome of Discover does not depend
 * on what else is loaded; one test uses the default type source instead. Discover turns usable
 * types into Extensions and writes to Diagnostics, and the tests compare the two. The fakes are
 * generic over a spec that supplies the descriptor, so one fake class with two specs counts as two
 * plug-in types. The rules for descriptors, ids, stripes and capabilities are tested without
 * discovery, by calling the static methods of PluginHost.
 */
namespace Brelvin.TexturePaint.Tests;

/// <summary>Finding plug-in classes, refusing broken ones and keeping the log bounded.</summary>
public sealed class PluginDiscoveryTests
{
    /// <summary>
    /// The host calls this delegate at discovery, so a second Discover gets the same types in the
    /// same order.
    /// </summary>
    private static PluginHost Host(params Type[] types) => new(() => types);

    private static string[] Ids(PluginHost host) =>
        host.Extensions.Select(e => e.Descriptor.id!).ToArray();

    [Fact]
    public void The_first_class_to_claim_an_id_wins_and_the_second_is_logged_by_class_name()
    {
        using var host = Host(
            typeof(FakeGenerator<AlphaSpec>),
            typeof(FakeGenerator<AlphaTwinSpec>)
        );
        host.Discover();
        Assert.Equal(["com.kavu.alpha"], Ids(host));
        Assert.Equal("2.1", host.Extensions[0].Descriptor.pluginVersion);
        Assert.Same(host.Extensions[0], Assert.Single(host.Commands));
        // Types are tried in list order, so the load record of the first class comes before the
        // refusal of its twin.
        var (info, error) = (host.Diagnostics[0], host.Diagnostics[1]);
        Assert.Equal("Loaded API v2 plugin 2.1.", info.message);
        Assert.Equal(TexturePaintPluginDiagnosticSeverity.Error, error.severity);
        // The refused class is logged under its full type name, because the id it asked for
        // already belongs to the first class and would point to the wrong plug-in.
        Assert.Equal(typeof(FakeGenerator<AlphaTwinSpec>).FullName, error.pluginId);
        Assert.Equal("Plugin registration failed.", error.message);
        Assert.Contains("Duplicate plugin id: com.kavu.alpha", error.exception);
    }

    [Fact]
    public void Abstract_internal_interface_and_open_generic_classes_are_skipped_silently()
    {
        using var host = Host(
            typeof(FakeAbstractPlugin),
            typeof(FakeInternalPlugin),
            typeof(ITexturePaintGeneratorV2),
            typeof(FakeGenerator<>),
            typeof(FakeGenerator<BetaSpec>)
        );
        host.Discover();
        Assert.Equal(["com.kavu.beta"], Ids(host));
        // The one record is the successful load of the beta plug-in; a skipped type leaves neither
        // an error nor a note.
        Assert.Single(host.Diagnostics);
    }

    [Fact]
    public void A_class_that_fails_is_left_out_and_discovery_goes_on()
    {
        // Four classes fail for different reasons: a throwing constructor, an upper-case id, a
        // command without an extension point and an undeclared GPU capability. Two of them share
        // BetaSpec with the valid class at the end, which still loads, so a failed class does not
        // reserve its id.
        using var host = Host(
            typeof(FakeThrowingConstructor<BetaSpec>),
            typeof(FakeGenerator<UpperCaseSpec>),
            typeof(FakeBareCommand<BetaSpec>),
            typeof(FakeGpuGenerator<GpuSpec>),
            typeof(FakeGenerator<BetaSpec>)
        );
        host.Discover();
        Assert.Equal(["com.kavu.beta"], Ids(host));
        var errors = host.Diagnostics.Where(d =>
            d.severity == TexturePaintPluginDiagnosticSeverity.Error
        );
        Assert.Equal(4, errors.Count());
        // Records follow the order of the types, so index 3 belongs to the fourth class, the GPU
        // generator.
        Assert.Contains(
            "Descriptor capabilities do not declare implemented extension points on "
                + typeof(FakeGpuGenerator<GpuSpec>).FullName
                + ".",
            host.Diagnostics[3].exception
        );
    }

    [Fact]
    public void Rediscovery_destroys_the_engine_assets_it_made_and_starts_a_fresh_log()
    {
        using var host = Host(typeof(FakeAssetGenerator<BetaSpec>));
        host.Discover();
        var first = (FakeAssetGenerator<BetaSpec>)host.Extensions[0];
        // Masking before the comparison ignores other flags but still demands that the whole
        // HideAndDontSave combination is set.
        Assert.Equal(AssetFlags.HideAndDontSave, first.Flags & AssetFlags.HideAndDontSave);
        host.Discover();
        Assert.False(first.IsAlive);
        Assert.NotSame(first, host.Extensions[0]);
        // Two discoveries would leave two load records if the log were carried over.
        Assert.Single(host.Diagnostics);
        // Kept in a local because Dispose empties Extensions, after which the instance could not
        // be reached for the check.
        var second = (EngineAsset)host.Extensions[0];
        host.Dispose();
        Assert.False(second.IsAlive);
        Assert.Empty(host.Extensions);
    }

    [Fact]
    public void The_default_type_source_finds_no_fake_of_this_test_run()
    {
        var found = TexturePaintTypeDiscovery
            .GetTypesDerivedFrom<ITexturePaintExtensionV2>()
            .ToList();
        // The raw lookup does return the test fakes, even the open generic one, so it is the host
        // that leaves them out afterwards.
        Assert.Contains(typeof(FakeGenerator<>), found);
        using var host = new PluginHost();
        host.Discover();
        // What it finds is the project's own example plug-ins, none of this test run's classes.
        Assert.NotEmpty(host.Extensions);
        Assert.All(host.Extensions, e =>
            Assert.Equal(typeof(PluginHost).Assembly, e.GetType().Assembly)
        );
        // A second lookup reports as many types as the first, so running the host in between has
        // not changed the result for other callers.
        Assert.Equal(
            found.Count,
            TexturePaintTypeDiscovery.GetTypesDerivedFrom<ITexturePaintExtensionV2>().Count()
        );
    }

    public static TheoryData<Action<TexturePaintPluginDescriptor>, string?> Rules =>
        new()
        {
            { d => d.apiVersion = 3, "Unsupported API version 3." },
            {
                d => d.id = "comexample",
                "Plugin id must be a stable lowercase reverse-DNS identifier."
            },
            { d => d.id = "com.example.my-plugin2", null },
            { d => d.displayName = " ", "Display name is required." },
            {
                d => d.pluginVersion = "1",
                "Plugin version must be a numeric version such as 1.0.0."
            },
            { d => d.pluginVersion = "1.0", null },
            { d => d.pluginVersion = "1.0.0.0", null },
            {
                d => d.pluginVersion = "1.-2",
                "Plugin version must be a numeric version such as 1.0.0."
            },
            {
                d => d.capabilities = (TexturePaintPluginCapability)(-1),
                "Descriptor contains unknown capability flags."
            },
            {
                d => d.declaredChannels = (TexturePaintChannelMask)2048,
                "Descriptor contains unknown channel flags."
            },
            {
                d => d.readChannels = (TexturePaintChannelMask)(-1),
                "Descriptor contains unknown read-channel flags."
            },
            { d => d.channelSnapshotMaximumResolution = 16384, null },
            {
                d => d.channelSnapshotMaximumResolution = 16385,
                "Channel snapshot maximum resolution must be 0 (native) or no greater than 16384."
            },
            {
                d => d.channelSnapshotMaximumResolution = -1,
                "Channel snapshot maximum resolution must be 0 (native) or no greater than 16384."
            },
            {
                d => d.requiredMeshMaps = (TexturePaintMeshMapMask)64,
                "Descriptor contains unknown mesh-map flags."
            },
            {
                d => d.supportedTargets = TexturePaintPluginTarget.None,
                "Descriptor contains no valid plugin targets."
            },
            {
                d => d.requiredMeshMaps = TexturePaintMeshMapMask.Thickness,
                "A plugin requesting mesh maps must declare ReadsMeshMaps."
            },
            {
                d => d.declaredChannels = 0,
                "Pixel-producing plugins must declare at least one channel."
            },
            { d => d.parameters = null, "Parameter schema collection cannot be null." },
            {
                d => d.parameters = [new() { id = "a" }, new() { id = "a" }],
                "Parameter ids must be non-empty and unique."
            },
            {
                d =>
                    d.parameters = [
                        new()
                        {
                            // No default can fit a range from 2 down to 1, so the expected message
                            // also shows that the range is checked before the default.
                            id = "r",
                            minimum = 2,
                            maximum = 1,
                        },
                    ],
                "Parameter 'r' has an invalid numeric range."
            },
            {
                d => d.parameters = [new() { id = "n", defaultNumber = float.NaN }],
                "Parameter 'n' has a default outside its numeric range."
            },
            {
                d =>
                    d.parameters = [
                        new() { id = "c", defaultColor = new Color(float.PositiveInfinity, 0, 0) },
                    ],
                "Parameter 'c' has a non-finite default color."
            },
            {
                d =>
                    d.parameters = [
                        new() { id = "e", type = TexturePaintPluginParameterType.Enum },
                    ],
                "Enum parameter 'e' requires options."
            },
            {
                d =>
                    d.parameters = [
                        new()
                        {
                            // The options are present and non-empty, so the repeated x is the only
                            // rule broken here.
                            id = "e",
                            type = TexturePaintPluginParameterType.Enum,
                            enumOptions = ["x", "x"],
                        },
                    ],
                "Enum parameter 'e' options must be non-empty and unique."
            },
        };

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_descriptor_passes_or_fails_on_its_first_broken_rule(
        Action<TexturePaintPluginDescriptor> change,
        string? message
    )
    {
        // The change edits the descriptor in place, so every row starts from a new plug-in.
        var plugin = new FakeGenerator<BetaSpec>();
        change(plugin.Descriptor);
        var failure = Record.Exception(() =>
            PluginHost.ValidateDescriptor(plugin, plugin.GetType())
        );
        // A passing row has no exception, which makes the left and right sides both null.
        Assert.Equal(message, failure?.Message);
        if (failure is not null)
            Assert.IsType<InvalidOperationException>(failure);
    }

    [Fact]
    public void A_descriptor_of_a_command_without_marker_is_refused_even_with_right_capabilities()
    {
        // This fake implements neither filter nor generator, and correct capability flags cannot
        // make up for that.
        var plugin = new FakeBareCommand<BetaSpec>();
        var failure = Assert.Throws<InvalidOperationException>(() =>
            PluginHost.ValidateDescriptor(plugin, plugin.GetType())
        );
        Assert.Equal(
            "Command plugins must implement the filter or generator extension point.",
            failure.Message
        );
        // A null plug-in gets the ordinary refusal instead of a null reference error, so discovery
        // can log it like other failures.
        Assert.Equal(
            "Descriptor is required.",
            Assert
                .Throws<InvalidOperationException>(() =>
                    PluginHost.ValidateDescriptor(null, typeof(object))
                )
                .Message
        );
    }

    /// <summary>
    /// The check looks at characters and at the presence of a dot, not at the text between dots, so
    /// a bare pair of dots passes. Lower-case letters outside ASCII are accepted, while an
    /// upper-case letter, an underscore or a missing dot is refused.
    /// </summary>
    [Theory]
    [InlineData("com.kavu.x", true)]
    [InlineData("com.ăşţ.x9", true)]
    [InlineData("..", true)]
    [InlineData("Com.example.x", false)]
    [InlineData("comexample", false)]
    [InlineData("com.example_x", false)]
    public void Stable_ids_are_lower_case_with_a_dot(string id, bool stable) =>
        Assert.Equal(stable, PluginHost.IsStableId(id));

    [Fact]
    public void Sixty_four_stripes_pass_and_the_first_bad_one_is_named_by_its_number()
    {
        var stripes = Enumerable
            .Range(0, 64)
            .Select(_ => new TexturePaintStripeDefinition())
            .ToList();
        // Default stripes are valid and 64 is the inclusive limit, so this call must not throw.
        PluginHost.ValidateStripes("s", stripes);
        // Two stripes are broken, at indexes 1 and 3; the message counts from one and stops at the
        // first, hence Stripe 2.
        stripes[1].width = 0;
        stripes[3].opacity = 2;
        var failure = Assert.Throws<ArgumentOutOfRangeException>(() =>
            PluginHost.ValidateStripes("s", stripes)
        );
        Assert.Equal("s", failure.ParamName);
        Assert.StartsWith("Stripe 2 contains invalid values.", failure.Message);
        stripes[1].width = 1;
        // The stripe at index 3 still has opacity 2, yet the message is about the count, so the 65
        // entries are counted before their values are looked at.
        stripes.Add(new TexturePaintStripeDefinition());
        Assert.StartsWith(
            "A stripe-list parameter cannot contain more than 64 stripes.",
            Assert
                .Throws<ArgumentOutOfRangeException>(() => PluginHost.ValidateStripes("s", stripes))
                .Message
        );
    }

    [Fact]
    public void The_log_keeps_the_newest_256_records()
    {
        // A refused class claims no id, so the same type can fail 300 times in the same way and
        // write 300 records, 44 more than the log holds.
        var types = Enumerable.Repeat(typeof(FakeGenerator<UpperCaseSpec>), 300).ToArray();
        using var host = Host(types);
        host.Discover();
        Assert.Equal(256, host.Diagnostics.Count);
        host.ClearDiagnostics();
        Assert.Empty(host.Diagnostics);
    }

    [Fact]
    public void Capabilities_follow_the_extension_points_implemented()
    {
        // The flags are worked out from the interfaces of the object, which lets validation
        // compare them with what a descriptor declares.
        Assert.Equal(
            TexturePaintPluginCapability.Generator | TexturePaintPluginCapability.GpuAccelerated,
            PluginHost.CapabilitiesOf(new FakeGpuGenerator<BetaSpec>())
        );
        // A command without a marker interface yields None, matching its refusal by the descriptor
        // check.
        Assert.Equal(
            TexturePaintPluginCapability.None,
            PluginHost.CapabilitiesOf(new FakeBareCommand<BetaSpec>())
        );
    }
}
