namespace Kavu.TexturePaint;

/// <summary>
/// One brush as a stored asset: its footprint, stamp, size, edge and flow, how dabs blend, and the stroke options.
/// Its values are clamped into their ranges whenever the record is built or loaded.
/// </summary>
public sealed class BrushPreset
{
    public enum Shape
    {
        Circle = 0,
        Square = 1,
        Stamp = 2,
    }

    /// <summary>The asset's name; not copied with the paint settings.</summary>
    public string? name;
    public Shape shape = Shape.Circle;
    public Texture? stampTexture;

    /// <summary>Wins over <see cref="stampTexture"/> when set.</summary>
    public Sprite? stampSprite;
    public float size = 0.05f;
    public float hardness = 0.75f;
    public float flow = 1f;

    /// <summary>Dab distance as a fraction of <see cref="size"/>.</summary>
    public float spacing = 0.2f;

    /// <summary>Degrees.</summary>
    public float rotation;
    public TexturePaintBlendMode blendMode = TexturePaintBlendMode.Normal;
    public bool mirrorStroke;
    public bool alignToStroke;
    public bool randomRotation;
    public bool randomSizeVariation;
    public float randomSizeShrink = 0.3f;
    public float randomSizeGrow = 0.3f;
    public bool splatter;
    public float splatterDistance = 1f;
    public bool randomStrength;
    public bool fade;
    public bool autoFade;
    public bool taper;
    public bool autoTaper;

    /// <summary>0 means automatic: three sizes.</summary>
    public float fadeTaperLength;
    public string? tags;

    /// <summary>False once the asset has been deleted; a library then shows it as an empty entry.</summary>
    public bool IsAlive { get; private set; } = true;

    public void Delete() => IsAlive = false;

    public float StampSpacing => MathF.Max(size * spacing, 0.0001f);

    public float ResolvedFadeTaperLength =>
        fadeTaperLength > 0.000001f ? fadeTaperLength : MathF.Max(3 * size, 0.0001f);

    /// <summary>The stamp sprite's region as a texture of its own, else the stamp texture, else none.</summary>
    public Texture? ResolvedStampTexture =>
        stampSprite is not null
            ? TexturePaintSpriteSource.Resolve(stampTexture, stampSprite)
            : stampTexture;

    /// <summary>Takes every setting of <paramref name="source"/> but its tags and name.</summary>
    public void CopyPaintSettingsFrom(BrushPreset? source)
    {
        if (source is null)
            return;
        shape = source.shape;
        stampTexture = source.stampSprite is not null ? null : source.stampTexture;
        stampSprite = source.stampSprite;
        size = source.size;
        hardness = source.hardness;
        flow = source.flow;
        spacing = source.spacing;
        rotation = source.rotation;
        blendMode = source.blendMode;
        mirrorStroke = source.mirrorStroke;
        alignToStroke = source.alignToStroke;
        randomRotation = source.randomRotation;
        randomSizeVariation = source.randomSizeVariation;
        randomSizeShrink = source.randomSizeShrink;
        randomSizeGrow = source.randomSizeGrow;
        splatter = source.splatter;
        splatterDistance = source.splatterDistance;
        randomStrength = source.randomStrength;
        fade = source.fade;
        autoFade = source.autoFade;
        taper = source.taper;
        autoTaper = source.autoTaper;
        fadeTaperLength = source.fadeTaperLength;
    }

    /// <summary>Brings the stored values into their ranges; runs when the record is built or loaded.</summary>
    public void Validate()
    {
        randomSizeShrink = Math.Clamp(randomSizeShrink, 0, 1);
        randomSizeGrow = Math.Clamp(randomSizeGrow, 0, 1);
        splatterDistance = Math.Clamp(splatterDistance, 0.01f, 2);
        fadeTaperLength = MathF.Max(fadeTaperLength, 0);
    }

    /// <summary>A preset from its stored JSON, with its values brought into range.</summary>
    public static BrushPreset? FromJson(string json)
    {
        var preset = PlainJson.Read<BrushPreset>(json);
        preset?.Validate();
        return preset;
    }

    public string ToJson() => PlainJson.Write(this);
}

/// <summary>An ordered set of brush presets, each once; a deleted preset shows as an empty entry until swept.</summary>
public sealed class BrushLibrary
{
    public List<BrushPreset?> brushes = [];

    public IReadOnlyList<BrushPreset?> Brushes => brushes;

    public bool Add(BrushPreset? preset)
    {
        if (!Acceptable(preset))
            return false;
        brushes.Add(preset);
        return true;
    }

    public bool Insert(int index, BrushPreset? preset)
    {
        if (!Acceptable(preset))
            return false;
        brushes.Insert(Math.Clamp(index, 0, brushes.Count), preset);
        return true;
    }

    public bool Remove(BrushPreset? preset) => preset is not null && brushes.Remove(preset);

    public void RemoveNullEntries() => brushes.RemoveAll(b => b is not { IsAlive: true });

    private bool Acceptable(BrushPreset? preset) =>
        preset is { IsAlive: true } && !brushes.Contains(preset);
}
