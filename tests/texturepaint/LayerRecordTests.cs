/*
 * Checks the records behind a paint layer: the layer itself, its per-channel settings, masks,
 * fills, plug-in parameters and spline settings, and finally the release of its textures. Much of
 * it turns on NormalizeKindPayload, which brings a loaded or half-filled layer into a usable state
 * for its kind, and on lookups and clones that create missing parts as they go. Most tests
 * therefore set a field to null or out of range, make one call and look at what was repaired. The
 * disposal test differs in that it counts live render textures through a diagnostics snapshot, so
 * its order of steps matters.
 */
using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

public sealed class LayerRecordTests
{
    [Fact]
    public void A_new_layer_has_its_defaults_and_a_fresh_id()
    {
        var layer = new TexturePaintLayer();
        // Ids are 32 lowercase hexadecimal digits without dashes, the form Guid gives with its "N"
        // format.
        Assert.Matches("^[0-9a-f]{32}$", layer.id);
        Assert.NotEqual(layer.id, new TexturePaintLayer().id);
        Assert.Equal(
            (TexturePaintLayerKind.Paint, true, 1f, TexturePaintBlendMode.Normal),
            (layer.kind, layer.visible, layer.opacity, layer.blendMode)
        );
        // A new layer starts out stale even though its kind is Paint, so tests that care about
        // pluginStale must set it to false themselves.
        Assert.Equal((true, Color.White), (layer.pluginStale, layer.fillColor));
        Assert.NotNull(layer.effects);
        Assert.NotNull(layer.pluginParameters);
        Assert.Matches("^[0-9a-f]{32}$", new TexturePaintStrokeRecord().id);
    }

    /// <summary>
    /// The second argument decides whether a missing entry is created. Without it the lookup
    /// returns null and leaves the dictionary empty.
    /// </summary>
    [Fact]
    public void Channel_settings_are_made_only_when_asked_and_take_the_blend_mode_of_that_moment()
    {
        var layer = new TexturePaintLayer { blendMode = TexturePaintBlendMode.Screen };
        Assert.Null(layer.GetChannelSettings(TexturePaintChannel.Normal, false));
        Assert.Empty(layer.channelSettings);
        var made = layer.GetChannelSettings(TexturePaintChannel.Normal, true)!;
        // Changing the layer after the settings exist shows that the blend mode was copied on
        // creation: they stay at Screen and do not follow to Multiply.
        layer.blendMode = TexturePaintBlendMode.Multiply;
        Assert.Equal(
            (TexturePaintChannel.Normal, TexturePaintBlendMode.Screen, 1f),
            (made.channel, made.blendMode, made.opacity)
        );
        Assert.NotNull(made.sourceSettings);
        // Later lookups return the stored instance, so edits made through one reference are seen
        // by the next caller.
        Assert.Same(made, layer.GetChannelSettings(TexturePaintChannel.Normal, false));
    }

    [Fact]
    public void Stored_settings_without_a_source_get_one_when_first_asked_for()
    {
        var layer = new TexturePaintLayer();
        // Put straight into the dictionary, this entry skips the creation path of
        // GetChannelSettings and so carries no source settings yet.
        layer.channelSettings[TexturePaintChannel.Roughness] = new TexturePaintLayerChannelSettings
        {
            channel = TexturePaintChannel.Roughness,
        };
        // Passing false only forbids creating the entry; an entry that is found still has its
        // missing source filled in, with Texture as the source.
        var settings = layer.GetChannelSettings(TexturePaintChannel.Roughness, false)!;
        Assert.Equal(TexturePaintBrushSource.Texture, settings.sourceSettings!.source);
        var copy = settings.Clone();
        // The source settings are cloned along with their owner, so changing the copy's source
        // leaves the first one alone.
        Assert.NotSame(settings.sourceSettings, copy.sourceSettings);
    }

    /// <summary>
    /// With no fillSettings given, normalising derives them from fillColor: the source becomes
    /// Color and the colour is carried over, while fillColor itself keeps its value. Null effects
    /// and plug-in parameters are replaced by usable objects in the same call.
    /// </summary>
    [Fact]
    public void A_fill_layer_without_settings_normalises_to_a_colour_fill_of_its_colour()
    {
        var colour = new Color(0.2f, 0.4f, 0.6f, 1);
        var layer = new TexturePaintLayer
        {
            kind = TexturePaintLayerKind.Fill,
            fillColor = colour,
            effects = null,
            pluginParameters = null,
        };
        layer.NormalizeKindPayload();
        Assert.Equal(
            (TexturePaintBrushSource.Color, colour),
            (layer.fillSettings!.source, layer.fillSettings.color)
        );
        Assert.Equal(colour, layer.fillColor);
        Assert.NotNull(layer.effects);
        Assert.Empty(layer.pluginParameters!.values!);
    }

    /// <summary>
    /// Normalising strips the spline data from a layer of another kind. The procedural key is
    /// judged by its text: one made of the spline prefix and the layer's id is cleared, while a key
    /// of another form, such as "plugin:crest", survives on a paint layer.
    /// </summary>
    [Fact]
    public void Only_a_spline_layer_keeps_its_spline_and_its_procedural_key()
    {
        var paint = new TexturePaintLayer
        {
            name = "Waist",
            spline = new TexturePaintSpline(),
            splineSettings = new(),
        };
        // Set after construction because the key contains the id that the layer generates for
        // itself.
        paint.proceduralGroupKey = "texture-paint-spline:" + paint.id;
        paint.NormalizeKindPayload();
        Assert.Null(paint.spline);
        Assert.Null(paint.splineSettings);
        Assert.Null(paint.proceduralGroupKey);
        var other = new TexturePaintLayer { proceduralGroupKey = "plugin:crest" };
        other.NormalizeKindPayload();
        Assert.Equal("plugin:crest", other.proceduralGroupKey);
        // In the other direction, a spline layer without a spline gets one that takes the layer's
        // name and lies in world space, together with settings in Ribbon mode.
        var spline = new TexturePaintLayer { name = "Waist", kind = TexturePaintLayerKind.Spline };
        spline.NormalizeKindPayload();
        Assert.Equal(("Waist", true), (spline.spline!.name, spline.spline.worldSpace));
        Assert.True(spline.IsSplineLayer);
        Assert.Equal(TexturePaintPathMode.Ribbon, spline.splineSettings!.pathMode);
    }

    [Fact]
    public void Stored_plugin_parameters_are_read_from_their_text()
    {
        var source = new TexturePaintPluginParameterSet();
        // Passing true makes Get create the parameter, which gives the written text something to
        // hold.
        source.Get("seed", true)!.number = 7;
        // A new layer already has a parameter set, so it is nulled here to make normalising read
        // the text. Staleness is switched off to show that a successful read does not turn it back
        // on.
        var layer = new TexturePaintLayer
        {
            kind = TexturePaintLayerKind.Plugin,
            pluginParameters = null,
            pluginParametersJson = PlainJson.Write(source),
            pluginStale = false,
        };
        layer.NormalizeKindPayload();
        Assert.Equal(7, layer.pluginParameters!.Integer("seed", 0));
        Assert.False(layer.pluginStale);
    }

    /// <summary>
    /// Unreadable text must not be lost: normalising falls back to an empty parameter set, marks
    /// the owner stale and records an error, but leaves the stored text as it was. The mask carries
    /// the same damage to show that the layer's call reaches its mask too.
    /// </summary>
    [Fact]
    public void Damaged_plugin_parameters_leave_the_layer_stale_with_its_text_kept()
    {
        // Cut off in the middle of an object, so no JSON reader can complete it.
        const string damaged = "{\"values\": [ {\"id\": ";
        var layer = new TexturePaintLayer
        {
            kind = TexturePaintLayerKind.Plugin,
            pluginParameters = null,
            pluginParametersJson = damaged,
            pluginStale = false,
            layerMask = new TexturePaintLayerMask
            {
                pluginParameters = null,
                pluginParametersJson = damaged,
                pluginStale = false,
            },
        };
        layer.NormalizeKindPayload();
        Assert.Empty(layer.pluginParameters!.values!);
        Assert.Equal(damaged, layer.pluginParametersJson);
        Assert.True(layer.pluginStale);
        Assert.StartsWith("The stored plug-in parameters could not be read", layer.pluginLastError);
        Assert.True(layer.layerMask.pluginStale);
        Assert.Equal(damaged, layer.layerMask.pluginParametersJson);
        Assert.NotNull(layer.layerMask.pluginLastError);
    }

    /// <summary>
    /// The result is one of the two extremes, not 1 minus the base: 0.3 gives 1 rather than 0.7,
    /// and 0.7 gives 0 rather than 0.3. A stroke on such a mask thus shows clearly against its
    /// base.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1f)]
    [InlineData(0.7f, 0f)]
    public void Without_a_source_a_mask_paints_the_opposite_of_its_base(
        float baseValue,
        float paint
    ) =>
        Assert.Equal(
            paint,
            new TexturePaintLayerMask { baseValue = baseValue, sourceSettings = null }.PaintValue
        );

    [Fact]
    public void A_mask_paint_value_is_a_plain_gray_held_to_range()
    {
        var mask = new TexturePaintLayerMask { sourceChannel = TexturePaintChannel.Normal };
        // 1.5 is held to 1, which gives white. The call also resets the source channel from Normal
        // to Albedo.
        mask.SetPaintValue(1.5f);
        Assert.Equal(Color.White, mask.sourceSettings!.color);
        Assert.Equal(TexturePaintChannel.Albedo, mask.sourceChannel);
        mask.sourceSettings.color = new Color(1, 0, 0, 1);
        mask.NormalizePaintSource();
        // Colour is reduced to gray by luminance: pure red counts with the weight 0.299, and that
        // number goes into all three components.
        Assert.Equal(new Color(0.299f, 0.299f, 0.299f, 1), mask.sourceSettings.color);
        var textured = new TexturePaintLayerMask();
        // Inversion is dropped by normalising, so a mask source cannot keep it.
        textured.sourceSettings!.invert = true;
        textured.NormalizePaintSource();
        Assert.False(textured.sourceSettings.invert);
        var kept = new TexturePaintLayerMask();
        var settings = kept.sourceSettings;
        kept.NormalizePaintSource();
        // Settings that need no repair are kept as the same object, so references held elsewhere
        // stay valid.
        Assert.Same(settings, kept.sourceSettings);
    }

    /// <summary>
    /// Besides the octaves, each case checks that a contrast of 0 is raised to 0.01 and that only
    /// the zero component of the tiling becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(12, 8)]
    public void Noise_octaves_are_held_to_one_to_eight(int octaves, int held)
    {
        var noise = new TexturePaintLayerMaskNoiseSettings
        {
            octaves = octaves,
            contrast = 0,
            tiling = new(0, 2),
        };
        noise.Normalize();
        Assert.Equal(
            (held, 0.01f, new Vector2(1, 2)),
            (noise.octaves, noise.contrast, noise.tiling)
        );
    }

    [Fact]
    public void Mask_effects_make_missing_settings_and_normalise_both()
    {
        var effects = new TexturePaintLayerMaskEffects
        {
            noise = null,
            textureOverlay = new() { opacity = 3, enabled = true },
        };
        // Noise is still null at this point, so HasEnabled has to cope with a missing part and
        // answer from the overlay alone.
        Assert.True(effects.HasEnabled);
        var copy = effects.Clone();
        // Cloning fills the gap as well, so a copy has noise settings even when its source had
        // none.
        Assert.NotNull(copy.noise);
        effects.Normalize();
        Assert.Equal(1f, effects.textureOverlay!.opacity);
        // Noise settings made by Normalize are disabled, so repairing a record does not change how
        // the mask looks.
        Assert.False(effects.noise!.enabled);
    }

    /// <summary>
    /// The offset stops at 0.49, just short of one half, and the sharpness is raised from 0.1 to
    /// 0.5. A zero tiling component becomes 1, as it does for mask noise.
    /// </summary>
    [Fact]
    public void Fill_settings_hold_their_blend_and_tiling_to_what_can_be_drawn()
    {
        var fill = new TexturePaintFillSettings
        {
            blendOffset = 0.7f,
            blendSharpness = 0.1f,
            tiling = new(0, 2),
        };
        fill.Normalize();
        Assert.Equal(
            (0.49f, 0.5f, new Vector2(1, 2)),
            (fill.blendOffset, fill.blendSharpness, fill.tiling)
        );
    }

    [Fact]
    public void The_first_authored_channel_goes_by_enumeration_order()
    {
        var layer = new TexturePaintLayer();
        Assert.False(layer.TryGetFirstAuthoredChannel(out var none));
        // Albedo is also what the out value holds on failure, so callers must check the returned
        // bool before using it.
        Assert.Equal(TexturePaintChannel.Albedo, none);
        // Roughness goes in first, so returning Normal proves that insertion order has no say.
        // Null targets suffice because a channel counts as authored once its key is present.
        layer.channels[TexturePaintChannel.Roughness] = null!;
        layer.channels[TexturePaintChannel.Normal] = null!;
        Assert.True(layer.TryGetFirstAuthoredChannel(out var first));
        Assert.Equal(TexturePaintChannel.Normal, first);
        layer.channels.Clear();
    }

    /// <summary>
    /// The stamp is a shared reference, so the copy must not be treated as its separate owner;
    /// brushSize is a plain value and changes on one side only.
    /// </summary>
    [Fact]
    public void Settings_clones_share_references_and_copy_numbers()
    {
        var stamp = new Texture(1, 1, name: "Stamp");
        var settings = new TexturePaintLayerSettings { brushStamp = stamp, brushSize = 0.1f };
        var copy = settings.Clone();
        copy.brushSize = 0.4f;
        Assert.Same(stamp, copy.brushStamp);
        Assert.Equal(0.1f, settings.brushSize);
    }
}

/// <summary>
/// Covers the settings of a spline: the versioned migration of the update switch, repair of the
/// edit mode, storage as JSON and cloning.
/// </summary>
public sealed class SplineSettingsTests
{
    /// <summary>
    /// At version 0 a stored false is ignored and AutoUpdateEnabled reports true. Migration writes
    /// true into the field and raises the version to 1; only from then on does false count. Code
    /// that turns the switch off must therefore migrate first, or its value is ignored and then
    /// overwritten.
    /// </summary>
    [Fact]
    public void Settings_stored_before_the_switch_always_update_and_migrate_to_it()
    {
        var settings = new TexturePaintSplineSettings
        {
            editorSettingsVersion = 0,
            autoUpdate = false,
        };
        Assert.True(settings.AutoUpdateEnabled);
        settings.MigrateEditorSettings();
        Assert.True(settings.autoUpdate);
        Assert.Equal(1, settings.editorSettingsVersion);
        settings.autoUpdate = false;
        Assert.False(settings.AutoUpdateEnabled);
    }

    [Fact]
    public void An_unknown_edit_mode_becomes_standard_whatever_the_version()
    {
        // The number 7 has to stay without a member in the enum; giving it one would make the mode
        // known and defeat this test.
        var settings = new TexturePaintSplineSettings { editMode = (TexturePaintPathEditMode)7 };
        settings.MigrateEditorSettings();
        Assert.Equal(TexturePaintPathEditMode.Standard, settings.editMode);
    }

    [Fact]
    public void Settings_read_back_from_their_stored_form_unchanged()
    {
        var settings = new TexturePaintSplineSettings
        {
            pathMode = TexturePaintPathMode.Filled,
            endCap = TexturePaintPathCap.Butt,
            symmetryAxis = Vector3.UnitZ,
            brush = new BrushPreset { size = 0.08f },
        };
        var json = PlainJson.Write(settings);
        // Comparing the two texts checks every stored field at once and needs no equality on the
        // settings type.
        Assert.Equal(json, PlainJson.Write(PlainJson.Read<TexturePaintSplineSettings>(json)));
        var layer = new TexturePaintLayerSettings
        {
            tool = TexturePaintTool.Smear,
            brushSize = 0.3f,
        };
        var stored = PlainJson.Write(layer);
        Assert.Equal(stored, PlainJson.Write(PlainJson.Read<TexturePaintLayerSettings>(stored)));
    }

    [Fact]
    public void A_clone_shares_the_pictures_and_copies_the_numbers()
    {
        var texture = new Texture(1, 1, name: "Ribbon");
        var settings = new TexturePaintSplineSettings
        {
            ribbonEndTexture = texture,
            brushSize = 0.2f,
        };
        var copy = settings.Clone();
        copy.brushSize = 0.5f;
        // The axis is a struct, so changing it on the copy leaves the default UnitY in the source.
        copy.symmetryAxis = Vector3.UnitX;
        Assert.Same(texture, copy.ribbonEndTexture);
        Assert.Equal((0.2f, Vector3.UnitY), (settings.brushSize, settings.symmetryAxis));
    }
}

/// <summary>Layers own their rasters and masks and free them once.</summary>
[Collection("Living textures")]
public sealed class LayerDisposalTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    /// <summary>
    /// As a class fixture, the host is created by xUnit once before the tests of this class and
    /// passed in through the constructor.
    /// </summary>
    private readonly DrawingHost host = screen;

    [Fact]
    public void Disposing_a_layer_frees_its_rasters_and_mask_and_keeps_its_settings()
    {
        // Counts are taken relative to this snapshot, as other textures may already be alive.
        // Sharing a collection keeps xUnit from running this class in parallel with others in it,
        // which could shift the count.
        var before = TexturePaintResourceDiagnostics.Capture();
        var layer = new TexturePaintLayer
        {
            kind = TexturePaintLayerKind.Fill,
            fillSettings = new(),
            layerMask = new TexturePaintLayerMask
            {
                target = new EditableTextureTarget(
                    "Texture Paint Mask",
                    4,
                    4,
                    TextureFormat.Rgba8,
                    null,
                    Color.White
                ),
            },
        };
        layer.channels[TexturePaintChannel.Albedo] = new EditableTextureTarget(
            "Texture Paint Layer",
            4,
            4,
            TextureFormat.Rgba8,
            null,
            Color.Clear
        );
        // Settings and a stroke are added so that the empty collections after Dispose prove
        // something was cleared.
        layer.GetChannelSettings(TexturePaintChannel.Albedo, true);
        layer.strokes.Add(new TexturePaintStrokeRecord());
        // Painted rasters, so both textures of each pair exist.
        Assert.NotNull(layer.channels[TexturePaintChannel.Albedo].Back);
        Assert.NotNull(layer.layerMask.target.Back);
        // Two targets, the mask and the Albedo raster, with a front and a back texture each make
        // four.
        Assert.Equal(4, TexturePaintResourceDiagnostics.Capture().RenderTextureDelta(before));
        layer.Dispose();
        // A delta of 0 means that all four textures are gone, the mask's included, so the layer
        // owns its mask's target.
        Assert.Equal(0, TexturePaintResourceDiagnostics.Capture().RenderTextureDelta(before));
        Assert.Null(layer.layerMask);
        Assert.Empty(layer.channels);
        Assert.Empty(layer.channelSettings);
        Assert.Empty(layer.strokes);
        // Fill settings are plain data and outlive the call, unlike the mask, channels and
        // strokes.
        Assert.NotNull(layer.fillSettings);
    }
}
