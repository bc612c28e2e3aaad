namespace Kavu.TexturePaint;

/// <summary>
/// A layer's mask: a gray raster that shows the layer where it is white, the value it starts from, what painting
/// on it deposits, its noise and texture-overlay effects, and the plug-in that generated it, if one did.
/// </summary>
public sealed class TexturePaintLayerMask : IDisposable
{
    /// <summary>0..1, the value the raster starts from; 1 shows the whole layer.</summary>
    public float baseValue = 1f;

    /// <summary>The mask raster (8-bit RGBA, gray), made by the texture set; owned.</summary>
    public EditableTextureTarget? target;
    public TexturePaintLayerMaskEffects effects = new();

    /// <summary>What painting on the mask deposits.</summary>
    public TexturePaintChannelSourceSettings? sourceSettings = DefaultSourceSettings();
    public TexturePaintChannel sourceChannel = TexturePaintChannel.Albedo;
    public string? pluginId;
    public string? pluginVersion;
    public string? pluginParametersJson;
    public TexturePaintPluginParameterSet? pluginParameters = new();
    public bool pluginStale = true;
    public string? pluginLastError;

    public static TexturePaintChannelSourceSettings DefaultSourceSettings() =>
        new() { source = TexturePaintBrushSource.Color, color = Color.White };

    /// <summary>
    /// The gray that painting on the mask deposits: the luminance of the source colour, or without source settings
    /// the opposite of the base (white on a mostly hidden mask, black on a mostly shown one).
    /// </summary>
    public float PaintValue
    {
        get
        {
            if (sourceSettings is null)
                return baseValue < 0.5f ? 1f : 0f;
            var c = sourceSettings.color;
            return Mathx.Clamp01(0.299f * c.R + 0.587f * c.G + 0.114f * c.B);
        }
    }

    public void SetPaintValue(float value)
    {
        var g = Mathx.Clamp01(value);
        var settings = DefaultSourceSettings();
        settings.color = new Color(g, g, g, 1f);
        sourceSettings = settings;
        sourceChannel = TexturePaintChannel.Albedo;
    }

    /// <summary>Keeps a plain gray colour source; anything else becomes one of the current paint value.</summary>
    public void NormalizePaintSource()
    {
        var p = PaintValue;
        if (
            sourceSettings
                is {
                    source: TexturePaintBrushSource.Color,
                    sourceTexture: null,
                    sourceSprite: null,
                    sourceOverlay: null,
                    invert: false,
                } s
            && sourceChannel == TexturePaintChannel.Albedo
            && DistanceSquared(s.color, new Color(p, p, p, 1f)) <= 1e-10f
        )
            return;
        SetPaintValue(p);
    }

    /// <summary>
    /// Reads missing plug-in parameters from their stored text. Text that does not parse leaves an empty set and
    /// the text as it was, and marks the mask stale with the reason, so one damaged mask does not stop a document
    /// from opening.
    /// </summary>
    public void NormalizePluginParameters() =>
        (pluginParameters, pluginStale, pluginLastError) = PluginParameterText.Parse(
            pluginParameters,
            pluginParametersJson,
            pluginStale,
            pluginLastError
        );

    public void Dispose()
    {
        target?.Dispose();
        target = null;
    }

    private static float DistanceSquared(Color a, Color b)
    {
        var (r, g, bl, al) = (a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
        return r * r + g * g + bl * bl + al * al;
    }
}

/// <summary>The effects that shape a mask beyond its raster: noise and a texture overlay.</summary>
public sealed class TexturePaintLayerMaskEffects
{
    public TexturePaintLayerMaskNoiseSettings? noise = new();
    public TexturePaintLayerMaskTextureOverlaySettings? textureOverlay = new();

    public bool HasEnabled => noise is { enabled: true } || textureOverlay is { enabled: true };

    public TexturePaintLayerMaskEffects Clone() =>
        new()
        {
            noise = noise?.Clone() ?? new(),
            textureOverlay = textureOverlay?.Clone() ?? new(),
        };

    public void Normalize()
    {
        noise ??= new();
        textureOverlay ??= new();
        noise.Normalize();
        textureOverlay.Normalize();
    }
}

/// <summary>Procedural noise combined into a mask.</summary>
public sealed class TexturePaintLayerMaskNoiseSettings
{
    public bool enabled;
    public int seed;
    public Vector2 tiling = new(4, 4);
    public Vector2 offset = Vector2.Zero;
    public int octaves = 4;
    public float balance = 0.5f;
    public float contrast = 1f;
    public bool invert;
    public float opacity = 1f;
    public TexturePaintBlendMode combine = TexturePaintBlendMode.Multiply;

    public void Normalize()
    {
        tiling = LayerValues.NonZeroTiling(tiling);
        octaves = Math.Clamp(octaves, 1, 8);
        balance = Mathx.Clamp01(balance);
        contrast = Math.Clamp(contrast, 0.01f, 8f);
        opacity = Mathx.Clamp01(opacity);
    }

    public TexturePaintLayerMaskNoiseSettings Clone() =>
        (TexturePaintLayerMaskNoiseSettings)MemberwiseClone();
}

/// <summary>A texture combined into a mask through one of its channels.</summary>
public sealed class TexturePaintLayerMaskTextureOverlaySettings
{
    public bool enabled;
    public Texture? texture;
    public TexturePaintLayerMaskTextureChannel sourceChannel =
        TexturePaintLayerMaskTextureChannel.Luminance;
    public Vector2 tiling = Vector2.One;
    public Vector2 offset = Vector2.Zero;

    /// <summary>Degrees.</summary>
    public float rotation;
    public bool invert;
    public float opacity = 1f;
    public TexturePaintBlendMode combine = TexturePaintBlendMode.Multiply;

    public void Normalize()
    {
        tiling = LayerValues.NonZeroTiling(tiling);
        opacity = Mathx.Clamp01(opacity);
    }

    /// <summary>A copy; the texture is shared.</summary>
    public TexturePaintLayerMaskTextureOverlaySettings Clone() =>
        (TexturePaintLayerMaskTextureOverlaySettings)MemberwiseClone();
}

internal static class PluginParameterText
{
    /// <summary>
    /// The parameter set to keep: the one present, else the one the text holds, else an empty one. A text that does
    /// not parse gives an empty set, marks the owner stale and names the parse error; the text itself is kept.
    /// </summary>
    public static (TexturePaintPluginParameterSet Set, bool Stale, string? Error) Parse(
        TexturePaintPluginParameterSet? present,
        string? json,
        bool stale,
        string? error
    )
    {
        if (present is not null)
            return (present, stale, error);
        if (string.IsNullOrEmpty(json))
            return (new TexturePaintPluginParameterSet(), stale, error);
        try
        {
            return (
                PlainJson.Read<TexturePaintPluginParameterSet>(json)
                    ?? new TexturePaintPluginParameterSet(),
                stale,
                error
            );
        }
        catch (System.Text.Json.JsonException parseError)
        {
            return (
                new TexturePaintPluginParameterSet(),
                true,
                $"The stored plug-in parameters could not be read: {parseError.Message}"
            );
        }
    }
}
