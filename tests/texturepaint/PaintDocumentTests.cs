using System.Numerics;

namespace Brelvin.TexturePaint.Tests;

/// <summary>Paint documents: stored and read back, brought up from older schemas, and opened when a layer is damaged.</summary>
public sealed class PaintDocumentTests : IDisposable
{
    private readonly string folder = Path.Combine(
        Path.GetTempPath(),
        "paint-records-" + Guid.NewGuid().ToString("N")
    );

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    private static TexturePaintDocument Painted()
    {
        var layer = new TexturePaintDocumentLayer
        {
            name = "Jacket",
            kind = TexturePaintLayerKind.Fill,
            opacity = 0.7f,
            blendMode = TexturePaintBlendMode.Multiply,
            fillColor = new Color(0.45f, 0.08f, 0.12f, 1),
            fillSettings = new TexturePaintFillSettings
            {
                color = new Color(0.45f, 0.08f, 0.12f, 1),
                tiling = new Vector2(6, 6),
            },
            hasMask = true,
            maskBaseValue = 0.25f,
            pluginParametersJson = """{"values":[]}""",
        };
        layer.effects!.Add(TexturePaintLayerEffectKind.Stroke).enabled = true;
        var channel = new TexturePaintDocumentLayerChannel
        {
            channel = TexturePaintChannel.Roughness,
        };
        channel.SetSourceSettings(
            new TexturePaintChannelSourceSettings { tiling = new Vector2(3, 2), rotation = 30 }
        );
        channel.pixels = new TexturePaintPixelData
        {
            width = 2,
            height = 1,
            compressedBytes = [1, 2, 3, 250],
        };
        layer.channels!.Add(channel);
        layer.strokes!.Add(new TexturePaintStrokeRecord());
        var surface = new TexturePaintDocumentSurface
        {
            stableId = "00_00_Top_top",
            materialName = "Top",
            slotNames = ["top"],
            activeLayer = 0,
            normalControlStrength = 4,
            normalControlRadius = 2,
        };
        surface.baseChannels!.Add(
            new TexturePaintDocumentChannel { channel = TexturePaintChannel.Normal, sRGB = false }
        );
        surface.layers!.Add(layer);
        return new TexturePaintDocument
        {
            avatarName = "Female",
            launchContext = new TexturePaintLaunchContext
            {
                udimGroupId = "banner",
                resolution = 512,
            },
            surfaces = [surface],
        };
    }

    [Fact]
    public void A_saved_document_reads_back_equal_and_at_the_current_schema()
    {
        var files = new TexturePaintRecordFiles(folder);
        var document = Painted();
        var file = files.Save("lab", document);
        Assert.Equal(Path.Combine(folder, "texturepaint", "lab.json"), file);
        var read = files.LoadDocument("lab")!;
        Assert.Equal(TexturePaintRecordFiles.Write(document), TexturePaintRecordFiles.Write(read));
        var channel = read.surfaces![0]!.layers![0]!.channels![0]!;
        Assert.Equal([1, 2, 3, 250], channel.pixels!.GetCompressedBytes());
        Assert.Equal(new Vector2(3, 2), channel.GetSourceSettings()!.tiling);
        Assert.Equal(TexturePaintDocument.CurrentSchemaVersion, read.schemaVersion);
    }

    [Fact]
    public void The_stored_form_keys_fields_by_name_with_enumerations_as_numbers_and_colours_as_objects()
    {
        var json = TexturePaintRecordFiles.Write(Painted());
        Assert.StartsWith("""{"schemaVersion":26,"documentId":""", json);
        Assert.Contains("\"blendMode\":1", json);
        Assert.Contains("\"fillColor\":{\"r\":0.45,\"g\":0.08,\"b\":0.12,\"a\":1}", json);
        Assert.Contains("\"sourceTiling\":{\"x\":3,\"y\":2}", json);
    }

    [Fact]
    public void A_damaged_layer_opens_stale_with_its_text_and_the_parse_error_while_the_rest_opens_whole()
    {
        var document = Painted();
        var damaged = new TexturePaintDocumentLayer
        {
            name = "Crest",
            kind = TexturePaintLayerKind.Plugin,
            pluginId = "lab.crest",
            pluginParametersJson = "{\"values\": [ {\"id\": ",
            pluginParameters = null,
            pluginStale = false,
            maskPluginParametersJson = "not json",
            maskPluginParameters = null,
            maskPluginStale = false,
        };
        document.surfaces![0]!.layers!.Add(damaged);
        document.surfaces[0]!.layers![0]!.pluginParameters = null;
        var files = new TexturePaintRecordFiles(folder);
        files.Save("damaged", document);

        var read = files.LoadDocument("damaged")!;

        var layers = read.surfaces![0]!.layers!;
        var crest = layers[1]!;
        Assert.NotNull(crest.pluginParameters);
        Assert.Empty(crest.pluginParameters.values!);
        Assert.True(crest.pluginStale);
        Assert.Equal("{\"values\": [ {\"id\": ", crest.pluginParametersJson);
        Assert.StartsWith(
            "The stored plug-in parameters could not be read:",
            crest.pluginLastError
        );
        Assert.True(crest.maskPluginStale);
        Assert.Equal("not json", crest.maskPluginParametersJson);
        Assert.NotNull(crest.maskPluginLastError);
        // The layer beside it read its good text.
        Assert.NotNull(layers[0]!.pluginParameters);
        Assert.Null(layers[0]!.pluginLastError);
    }

    [Theory]
    [InlineData(14, 0f, false, 1f)]
    [InlineData(14, 1f, false, 0f)]
    [InlineData(15, 0f, true, 1f)]
    [InlineData(15, 1f, true, 0f)]
    public void A_mask_stored_before_schema_16_is_redrawn_from_a_colour_of_its_old_sense(
        int schema,
        float baseValue,
        bool keepsMask,
        float gray
    )
    {
        var layer = new TexturePaintDocumentLayer { hasMask = true, maskBaseValue = baseValue };
        layer.maskSourceSettings!.source = TexturePaintBrushSource.Texture;
        var document = At(schema, layer);
        document.Migrate();
        Assert.Equal(keepsMask, layer.hasMask);
        Assert.Equal(TexturePaintBrushSource.Color, layer.maskSourceSettings.source);
        Assert.Equal(new Color(gray, gray, gray, 1), layer.maskSourceSettings.color);
    }

    [Fact]
    public void A_schema_16_mask_keeps_its_source()
    {
        var layer = new TexturePaintDocumentLayer { hasMask = true, maskBaseValue = 1 };
        layer.maskSourceSettings!.source = TexturePaintBrushSource.Texture;
        At(16, layer).Migrate();
        Assert.True(layer.hasMask);
        Assert.Equal(TexturePaintBrushSource.Texture, layer.maskSourceSettings.source);
    }

    [Theory]
    [InlineData(19, 5f, 3, true, 2f, 1, false)]
    [InlineData(20, 5f, 3, true, 5f, 3, true)]
    [InlineData(20, 40f, 0, false, 16f, 1, false)]
    public void Normal_control_is_reset_before_schema_20_and_clamped_after(
        int schema,
        float strength,
        int radius,
        bool invert,
        float expectedStrength,
        int expectedRadius,
        bool expectedInvert
    )
    {
        var surface = new TexturePaintDocumentSurface
        {
            normalControlStrength = strength,
            normalControlRadius = radius,
            normalControlInvert = invert,
        };
        var document = new TexturePaintDocument { schemaVersion = schema, surfaces = [surface] };
        document.Migrate();
        Assert.Equal(
            (expectedStrength, expectedRadius, expectedInvert),
            (
                surface.normalControlStrength,
                surface.normalControlRadius,
                surface.normalControlInvert
            )
        );
    }

    [Fact]
    public void A_schema_2_channel_contributes_fully_and_a_schema_13_legacy_source_becomes_authored()
    {
        var old = new TexturePaintDocumentLayerChannel();
        old.settings!.contribution = 0.3f;
        At(2, new TexturePaintDocumentLayer { channels = [old] }).Migrate();
        Assert.Equal(1, old.settings.contribution);

        var tiled = new TexturePaintDocumentLayerChannel();
        tiled.settings!.sourceSettings = new TexturePaintChannelSourceSettings
        {
            tiling = new Vector2(2, 2),
        };
        var plain = new TexturePaintDocumentLayerChannel();
        plain.settings!.sourceSettings = new TexturePaintChannelSourceSettings();
        At(13, new TexturePaintDocumentLayer { channels = [tiled, plain] }).Migrate();
        Assert.True(tiled.hasSourceSettings);
        Assert.Equal(new Vector2(2, 2), tiled.sourceTiling);
        Assert.Equal(TexturePaintBrushSource.Texture, tiled.source);
        Assert.False(plain.hasSourceSettings);
    }

    [Fact]
    public void Migration_creates_what_is_missing_skips_absent_entries_and_fills_ids()
    {
        var layer = new TexturePaintDocumentLayer
        {
            kind = TexturePaintLayerKind.Fill,
            fillColor = new Color(0.2f, 0.4f, 0.6f, 1),
            channels = null,
            strokes = null,
            effects = null,
            maskEffects = null,
            maskSourceSettings = null,
            maskPixels = null,
        };
        var surface = new TexturePaintDocumentSurface
        {
            slotNames = null,
            baseChannels = [null, new() { pixels = null, adjustments = null }],
            layers = [null, layer],
        };
        var document = new TexturePaintDocument
        {
            schemaVersion = 0,
            documentId = "",
            revisionId = null,
            surfaces = [surface],
        };
        document.Migrate();
        Assert.Equal(32, document.documentId!.Length);
        Assert.Equal(32, document.revisionId!.Length);
        Assert.NotNull(surface.slotNames);
        Assert.NotNull(surface.baseChannels[1]!.pixels);
        Assert.NotNull(surface.baseChannels[1]!.adjustments);
        Assert.NotNull(layer.channels);
        Assert.NotNull(layer.effects);
        Assert.Equal(TexturePaintBrushSource.Color, layer.maskSourceSettings!.source);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1), layer.fillSettings!.color);
        Assert.Equal(26, document.schemaVersion);
        var once = TexturePaintRecordFiles.Write(document);
        document.Migrate();
        Assert.Equal(once, TexturePaintRecordFiles.Write(document));
    }

    [Fact]
    public void Find_surface_skips_an_orphaned_match_and_pixel_data_needs_a_size()
    {
        var document = new TexturePaintDocument
        {
            surfaces =
            [
                new()
                {
                    stableId = "a",
                    orphaned = true,
                    materialName = "old",
                },
                null,
                new() { stableId = "a", materialName = "current" },
            ],
        };
        Assert.Equal("current", document.FindSurface("a")!.materialName);
        Assert.Null(document.FindSurface(""));
        Assert.False(new TexturePaintPixelData { height = 4, compressedBytes = [1] }.HasData);
        Assert.True(
            new TexturePaintPixelData
            {
                width = 4,
                height = 4,
                compressedBytes = [1],
            }.HasData
        );
        Assert.Equal(
            TextureFormat.Rgba8,
            TexturePaintPixelData.FormatOf(new TexturePaintPixelData().textureFormat)
        );
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData(" ")]
    public void A_record_name_that_would_leave_the_records_folder_is_refused(string name)
    {
        var files = new TexturePaintRecordFiles(folder);
        Assert.Throws<ArgumentException>(() => files.Save(name, new TexturePaintDocument()));
        Assert.False(File.Exists(Path.Combine(folder, "outside.json")));
    }

    [Fact]
    public void Slots_overlays_and_material_definitions_are_stored_by_name_and_found_again_in_the_package()
    {
        PaintLabBadge.Register(KavuIndex.Instance, PaintLabBadge.LeftBreast, Vector3.UnitZ);
        var context = new TexturePaintLaunchContext
        {
            kind = TexturePaintLaunchKind.StandaloneSlot,
            selectedSlot = KavuIndex.Instance.FindSlot(PaintLabBadge.Name),
            kavuMaterial = KavuIndex.Instance.FindMaterial(PaintLabBadge.MaterialName),
            members =
            [
                new()
                {
                    overlay = KavuIndex.Instance.FindOverlay(PaintLabBadge.Name),
                    tileNumber = 1001,
                },
            ],
        };
        var json = TexturePaintRecordFiles.Write(
            new TexturePaintDocument { launchContext = context }
        );
        Assert.Contains("\"selectedSlot\":\"paint_lab_badge\"", json);
        Assert.Contains("\"kavuMaterial\":\"PaintLab Badge\"", json);
        var read = TexturePaintRecordFiles.Read<TexturePaintDocument>(json)!.launchContext!;
        Assert.Same(context.selectedSlot, read.selectedSlot);
        Assert.Same(context.kavuMaterial, read.kavuMaterial);
        Assert.Same(context.members[0]!.overlay, read.members![0]!.overlay);
    }

    private static TexturePaintDocument At(int schema, TexturePaintDocumentLayer layer) =>
        new()
        {
            schemaVersion = schema,
            surfaces = [new TexturePaintDocumentSurface { layers = [layer] }],
        };
}
