/*
 * Checks what happens to stored paint records between versions and between copies. Migrate changes
 * a template or preset in place, filling gaps and repairing ids, and it runs after reading because
 * reading alone does not upgrade. Round trips go through TexturePaintRecordFiles and are mostly
 * compared as written text, which takes in nested lists without needing equality on the records.
 */
namespace Brelvin.TexturePaint.Tests;

/// <summary>Export templates, material presets, launch contexts and the stage state: defaults, upgrades and copies.</summary>
public sealed class PaintPresetTests
{
    /// <summary>
    /// The first two rows differ only in bit 64, and only the first gains 128, 256 and 512, so
    /// those three follow that bit. Bit 1024 follows bit 2, as 2 becomes 1026 at version 4 while 1
    /// stays 1. From version 5 on the mask is left alone.
    /// </summary>
    [Theory]
    [InlineData(3, 127, 2047)]
    [InlineData(3, 63, 1087)]
    [InlineData(4, 1, 1)]
    [InlineData(4, 2, 1026)]
    [InlineData(5, 2, 2)]
    [InlineData(7, 127, 127)]
    public void An_old_template_gains_the_channels_added_since_beside_their_kin(
        int version,
        int channels,
        int expected
    )
    {
        var template = new TexturePaintExportTemplate
        {
            version = version,
            channels = (TexturePaintChannelMask)channels,
        };
        template.Migrate();
        Assert.Equal((TexturePaintChannelMask)expected, template.channels);
        // The version ends at 5 even for the row that starts at 7.
        Assert.Equal(5, template.version);
    }

    [Fact]
    public void A_channel_is_its_bit_and_a_new_template_exports_every_channel_uninverted()
    {
        Assert.Equal(
            TexturePaintChannelMask.Thickness,
            TexturePaintExportTemplate.ToMask(TexturePaintChannel.Thickness)
        );
        var template = new TexturePaintExportTemplate();
        // The loop runs over the enum, so a channel added later must also be in the default mask
        // to pass.
        foreach (var channel in Enum.GetValues<TexturePaintChannel>())
        {
            Assert.True(template.Includes(channel));
            Assert.False(template.Inverts(channel));
        }
    }

    [Fact]
    public void A_template_reads_back_equal_after_its_upgrade()
    {
        var template = new TexturePaintExportTemplate
        {
            version = 3,
            channels = (TexturePaintChannelMask)127,
            customPacking = [new TexturePaintPackingRule { outputName = "MaskMap" }],
        };
        // The template is written while still at version 3, so the upgrade works on what was read
        // back. The packing rule names only its output, and its alpha must still arrive with a
        // default value of 1 and source component 3.
        var read = TexturePaintRecordFiles.Read<TexturePaintExportTemplate>(
            TexturePaintRecordFiles.Write(template)
        )!;
        read.Migrate();
        Assert.Equal(TexturePaintChannelMask.All, read.channels);
        Assert.Equal(1, read.customPacking![0]!.alpha!.defaultValue);
        Assert.Equal(3, read.customPacking[0]!.alpha!.sourceComponent);
    }

    [Fact]
    public void A_preset_repair_gives_fresh_ids_to_repeats_and_blanks_and_unbinds_every_layer()
    {
        var first = new TexturePaintDocumentLayer
        {
            id = "same",
            logicalLayerId = "logical",
            paintTargetId = "udim:banner",
        };
        var repeat = new TexturePaintDocumentLayer { id = "same" };
        var blank = new TexturePaintDocumentLayer { id = "" };
        var preset = new TexturePaintMaterialPreset
        {
            presetId = null,
            revision = -3,
            layers = [first, null, repeat, blank],
        };
        // Layers are repaired in place and in order, so the first holder of an id keeps it and the
        // later one gets a new one. The null entry must not stop the pass.
        preset.Migrate();
        Assert.Equal("same", first.id);
        Assert.NotEqual("same", repeat.id);
        Assert.Equal(32, repeat.id!.Length);
        Assert.Equal(32, blank.id!.Length);
        Assert.Null(first.logicalLayerId);
        Assert.Null(first.paintTargetId);
        // A revision below 1, here -3, is raised to 1, while the 7 in the next test is kept.
        Assert.Equal(1, preset.revision);
        Assert.Equal(32, preset.presetId!.Length);
    }

    [Fact]
    public void A_preset_layer_channel_takes_its_own_channel_and_stored_parameters_stay_unparsed()
    {
        var channel = new TexturePaintDocumentLayerChannel
        {
            channel = TexturePaintChannel.Roughness,
        };
        // The two channel fields are made to disagree so that the repair has to choose: the
        // entry's own channel wins over the one in its settings.
        channel.settings!.channel = TexturePaintChannel.Normal;
        var layer = new TexturePaintDocumentLayer
        {
            channels = [channel],
            pluginParametersJson = """{"values":[{"id":"scale","number":3}]}""",
            pluginParameters = null,
        };
        var preset = new TexturePaintMaterialPreset
        {
            revision = 7,
            layers = [layer],
            channels = null,
        };
        preset.Migrate();
        Assert.Equal(TexturePaintChannel.Roughness, channel.settings.channel);
        // Absent parameters become an empty set; the stored JSON with its scale value is not read
        // into them.
        Assert.Empty(layer.pluginParameters!.values!);
        Assert.Equal(7, preset.revision);
        // This preset has not been migrated, so the lookup itself has to answer false for a null
        // channel list.
        Assert.False(
            new TexturePaintMaterialPreset { channels = null }.ContainsChannel(
                TexturePaintChannel.Albedo
            )
        );
    }

    [Fact]
    public void A_repaired_preset_reads_back_equal()
    {
        var preset = new TexturePaintMaterialPreset
        {
            displayName = "Burgundy tweed",
            tags = ["cloth"],
            portability = TexturePaintPresetPortability.UVDependent,
            channels = [new() { channel = TexturePaintChannel.Albedo, required = true }],
            plugins =
            [
                new() { pluginId = "weave", declaredChannels = TexturePaintChannelMask.Albedo },
            ],
            layers =
            [
                new TexturePaintDocumentLayer { name = "Tweed", kind = TexturePaintLayerKind.Fill },
            ],
        };
        // Repair comes before the first write so that any ids it generates are already in the
        // text. The second repair must then change nothing, or the two texts would differ.
        preset.Migrate();
        var read = TexturePaintRecordFiles.Read<TexturePaintMaterialPreset>(
            TexturePaintRecordFiles.Write(preset)
        )!;
        read.Migrate();
        Assert.Equal(TexturePaintRecordFiles.Write(preset), TexturePaintRecordFiles.Write(read));
        Assert.True(read.ContainsChannel(TexturePaintChannel.Albedo));
    }

    [Fact]
    public void A_launch_context_copy_has_its_own_members_and_keeps_absent_ones_absent()
    {
        var a = new TexturePaintStandaloneMemberContext { tileNumber = 1001 };
        var b = new TexturePaintStandaloneMemberContext { tileNumber = 1003 };
        var context = new TexturePaintLaunchContext
        {
            kind = TexturePaintLaunchKind.StandaloneSlot,
            members = [a, null, b],
        };
        var copy = context.Clone();
        Assert.True(copy.IsStandalone);
        Assert.Equal(3, copy.members!.Count);
        Assert.Null(copy.members[1]);
        // Changing the copy's tile to 1010 must leave the source at 1001, which shows that members
        // are cloned and not just the list around them.
        copy.members[0]!.tileNumber = 1010;
        Assert.Equal(1001, a.tileNumber);
        Assert.NotSame(context.members, copy.members);
        // Having members is not enough: with the default kind a context is not standalone.
        Assert.False(new TexturePaintLaunchContext { members = [a] }.IsStandalone);
    }

    [Fact]
    public void A_new_stage_state_is_stored_with_its_version_modes_budgets_and_every_panel_shown()
    {
        var json = TexturePaintRecordFiles.Write(new TexturePaintStageState());
        // The version must be the first property written, and the pairs below fix both the stored
        // names and the defaults, with sourceMode and paintSource stored as numbers.
        Assert.StartsWith("{\"version\":18,", json);
        foreach (
            var pair in new[]
            {
                "\"sourceMode\":1",
                "\"paintSource\":2",
                "\"historyBudgetMB\":256",
                "\"coverageBudgetMB\":128",
                "\"workspaceShowToolRail\":true",
                "\"workspaceShowTargets\":true",
                "\"workspaceShowLayers\":true",
                "\"workspaceShowProperties\":true",
                "\"workspaceShowAssetShelf\":true",
                "\"workspaceShowUV\":true",
            }
        )
            Assert.Contains(pair, json);
    }

    [Fact]
    public void A_stage_state_reads_back_equal()
    {
        // Values are set inside nested lists as well, such as the layer opacity of 0.5, so one
        // lost in reading would change the second text.
        var state = new TexturePaintStageState
        {
            selectedSlots = ["top"],
            workspaceUVPan = new System.Numerics.Vector2(0.25f, -0.5f),
            exportRecords =
            [
                new() { surfaceId = "00_00_Top_top", channel = TexturePaintChannel.Roughness },
            ],
            pluginProfiles = [new() { pluginId = "weave" }],
            materials =
            [
                new()
                {
                    materialName = "Top",
                    activeLayer = 0,
                    layers = [new() { name = "Jacket", opacity = 0.5f }],
                },
            ],
        };
        var json = TexturePaintRecordFiles.Write(state);
        Assert.Equal(
            json,
            TexturePaintRecordFiles.Write(
                TexturePaintRecordFiles.Read<TexturePaintStageState>(json)
            )
        );
    }
}
